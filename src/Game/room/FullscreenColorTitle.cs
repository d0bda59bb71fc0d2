using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;

namespace Roomlight.Game.Room;

/// <summary>
/// A title over a full-screen coloured card. Shown animated, it starts its music at once and after 0.15 s of real
/// time appears and keeps trembling; shown without animation it simply appears. Hiding is always immediate.
/// It starts hidden.
/// </summary>
public class FullscreenColorTitle : A2DBehaviourShowHide
{
    public const float SHOW_DELAY_S = 0.15f;

    public Text? title;
    public Image? background;
    /// <summary>Light and shade laid over the card's colour, so it reads as a lit surface and not a flat fill; optional.</summary>
    public RawImage? shade;
    public AudioSource? musicSource;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0f;

    public AudioClip? MusicClip { get; set; }

    public string TitleText
    {
        get => title?.Content ?? "";
        set { if (title != null) title.Content = value; }
    }

    /// <summary>The card's colour; its alpha stays with showing and hiding, so a hidden card stays hidden.</summary>
    public Color BackColor
    {
        get => background?.Color ?? Color.Clear;
        set { if (background != null) background.Color = value with { a = background.Color.a }; }
    }

    public override Promise Hide(bool animate) => base.Hide(false);

    protected override void InternalShow(bool animate, Promise promise)
    {
        if (!animate)
        {
            SetAlpha(1f);
            promise.Resolve();
            return;
        }
        if (MusicClip != null && musicSource != null)
        {
            musicSource.Clip = MusicClip;
            musicSource.Loop = false;
            musicSource.Volume = 1f;
            musicSource.Play();
        }
        tweenMain = Tween.DelayedCall(SHOW_DELAY_S, () =>
        {
            SetAlpha(1f);
            StartShake();
            promise.Resolve();
        }, unscaled: true).SetTarget(GameObject);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        SetAlpha(0f);
        promise.Resolve();
    }

    private void StartShake()
    {
        if (title?.Transform is not RectTransform rect) return;
        tweenMain = Tween.Shake(() => new Vector3(rect.AnchoredPosition, 0f), v => rect.AnchoredPosition = new Vector2(v.X, v.Y), 1.6f, 0.25f, 20, 90f, true)
            .SetLoops(-1, LoopType.Incremental).SetTarget(GameObject).SetTimeScale(TimeScale);
    }

    private void SetAlpha(float a)
    {
        if (title != null) title.Color = title.Color with { a = a };
        if (background != null) background.Color = background.Color with { a = a };
        if (shade != null) shade.Color = shade.Color with { a = a };
    }
}
