/*
 * Shows one line of text whose visibility is carried by the alpha of the label's colour: the fades
 * write the alpha, and the colour property leaves it as it is. The owner sets text, colour and
 * side, then shows the line. The show and hide overrides settle the promise at once when there is
 * no label or no animation, and otherwise leave that to the fade.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Hud;

/// <summary>The single line of the interlude's conversation: faded in and out, its colour and side set per speaker.</summary>
public class TalkText : A2DBehaviourShowHide
{
    public const float FADE_S = 0.35f;

    // Set in the scene.
    public Text? label;

    private AudioSource? audioSource;

    public string Text
    {
        get => label?.Content ?? "";
        set
        {
            if (label != null) label.Content = value;
        }
    }

    public Color Color
    {
        get => label?.Color ?? Color.White;
        set
        {
            // The alpha of the given value is ignored: assigning opaque white to a faded-out line
            // leaves it at alpha 0 until it is shown.
            if (label != null) label.Color = value.WithAlpha(label.Color.a);
        }
    }

    public TextAnchor Alignment
    {
        get => label?.Alignment ?? TextAnchor.LowerLeft;
        set
        {
            if (label != null) label.Alignment = value;
        }
    }

    public AudioSource? AudioSource => audioSource;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => FADE_S;

    protected override void Awake()
    {
        label ??= GameObject.GetComponent<Text>();
        audioSource = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        // Transparent from the start, to agree with InitiallyShown being false.
        if (label != null) label.Color = label.Color.WithAlpha(0f);
        base.Awake();
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        if (label == null)
        {
            promise.Resolve();
            return;
        }
        if (!animate)
        {
            label.Color = label.Color.WithAlpha(1f);
            promise.Resolve();
            return;
        }
        label.Color = label.Color.WithAlpha(0f);
        tweenMain = label.DOFade(1f, FADE_S).SetEase(Ease.InSine).Configure(this, promise.Resolve);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        if (label == null)
        {
            promise.Resolve();
            return;
        }
        if (!animate)
        {
            label.Color = label.Color.WithAlpha(0f);
            promise.Resolve();
            return;
        }
        // Fades from the current alpha, so a half-visible line does not jump to full first.
        tweenMain = label.DOFade(0f, FADE_S).SetEase(Ease.OutSine).Configure(this, promise.Resolve);
    }
}
