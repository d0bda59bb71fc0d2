using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Loomkit;

/// <summary>
/// Base of the button sound components: on pointer enter and on click it plays its hover and click clips on the
/// shared interface sound source at volume 0.3, each at most once per cool-down (unscaled, so it works while
/// paused), and only while the panel it belongs to, when it has one, is shown.
/// </summary>
public abstract class ABtnInputAudio : Behaviour, IPointerEnterHandler, IPointerClickHandler
{
    private const float hoverVol = 0.3f;
    private const float clickVol = 0.3f;

    public Button? Button { get; private set; }

    private AudioClip? hoverFxClip;
    private AudioClip? clickFxClip;
    private bool hoverCool = true;
    private bool clickCool = true;
    private IShowHideObject? showHide;

    public virtual void OnPointerEnter(PointerEventData eventData) => TryPlay(hoverFxClip, hoverVol, ref hoverCool, () => hoverCool = true);

    public virtual void OnPointerClick(PointerEventData eventData) => TryPlay(clickFxClip, clickVol, ref clickCool, () => clickCool = true);

    public abstract string? HoverFxPath { get; }

    public abstract string? ClickFxPath { get; }

    public abstract float FxCooldownS { get; }

    protected override void Awake()
    {
        Button = GameObject.GetComponent<Button>();
        if (!string.IsNullOrWhiteSpace(HoverFxPath)) hoverFxClip = AudioCache.GetClip(HoverFxPath);
        if (!string.IsNullOrWhiteSpace(ClickFxPath)) clickFxClip = AudioCache.GetClip(ClickFxPath);
        // The owner is the nearest show/hide object: the button itself or the panel it sits on.
        showHide = GameObject.GetComponentInParent<IShowHideObject>(includeInactive: true);
    }

    private void TryPlay(AudioClip? clip, float volume, ref bool cool, Action coolAgain)
    {
        if (showHide != null && !showHide.Shown) return;
        if (!cool || clip == null) return;
        var source = UiServices.Current?.UiFxSource;
        if (source == null) return;
        source.PlayOneShot(clip, volume);
        cool = false;
        Tween.DelayedCall(FxCooldownS, coolAgain, unscaled: true).SetTarget(this);
    }
}
