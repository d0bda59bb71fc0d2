/*
 * Types one narration line on screen, then blinks a prompt until the reader moves on. NarratorUI
 * sets Text and the label's style, calls Show, and watches ButtonShown to decide whether an accept
 * completes the typing or hides the line. InternalShow drives TextPct from 0 to 1 through
 * SetTyped, which cuts the text and sounds the keys; its end callback starts BlinkPrompt and
 * resolves the promise. InternalHide stops the blinking, fades line and prompt, and calls Rest to
 * clear the state. Typing and fading share tweenMain, while the endless blink has tweenButton to
 * itself.
 */
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// The narration's line on screen: typed letter by letter with mechanical key sounds, then a blinking prompt that
/// waits for the accept action; hiding fades the line and the prompt out.
/// </summary>
public class NarratorText : A2DBehaviourShowHide
{
    public const float S_PER_KEY = 0.06f;
    public const int N_TYPING_CLIPS = 3;
    public const float PROMPT_BLINK_S = 0.6f;
    public const float HIDE_FADE_S = 0.35f;
    public const float HIDE_REST_S = 0.15f;
    public const float PROMPT_OUTLINE = 2f;

    // Set in the scene.
    public NarratorUI? NarratorUI;
    public Text? label;
    public Image? NextButtonImg;
    public Roomlight.Game.Services.InputActionIconImg? nextButton;

    private readonly AudioSource?[] keyFxs = new AudioSource?[N_TYPING_CLIPS];
    private readonly AudioClip?[] typingClips = new AudioClip?[N_TYPING_CLIPS];
    private int currentKeyFx;
    private int shownChars;
    private Tween? tweenButton;

    /// <summary>
    /// Set before Show: InternalShow takes the typing time from its length, and SetTyped reads it
    /// again at each step.
    /// </summary>
    public string Text { get; set; } = "";

    public float TextPct { get; private set; }

    /// <summary>
    /// True once the line stands whole. NarratorUI clears it on accept, so a second press during
    /// the fade does not count as another answer to the prompt.
    /// </summary>
    public bool ButtonShown { get; set; }

    /// <summary>The prompt carries a black outline (for a black solid line).</summary>
    public bool PromptOutlined => NextButtonImg != null && NextButtonImg.OutlineWidth > 0f;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.35f;

    protected override void Awake()
    {
        label ??= GameObject.GetComponent<Text>();
        if (nextButton != null) nextButton.ForceShow = true;
        for (int i = 0; i < N_TYPING_CLIPS; i++)
        {
            // Clip names count from 1 while the arrays count from 0, so index 0 loads
            // mechanical_key_1.
            typingClips[i] = AudioCache.GetClip(string.Format("{0}Game/UI/mechanical_key_{1}", "Audio/Fx/", i + 1));
            var go = new GameObject(string.Format("KeyAudioSource_{0}", i));
            go.Transform.SetParent(Transform, false);
            var source = go.AddComponent<AudioSource>();
            source.Volume = 0.35f;
            source.Loop = false;
            source.Clip = typingClips[i];
            keyFxs[i] = source;
        }
        base.Awake();
    }

    protected override void OnDestroy()
    {
        tweenButton?.Kill();
        base.OnDestroy();
    }

    /// <summary>Adds or removes the black outline of the prompt.</summary>
    public void SetPromptOutline(bool on)
    {
        if (NextButtonImg == null) return;
        NextButtonImg.OutlineColor = Color.Black;
        NextButtonImg.OutlineWidth = on ? PROMPT_OUTLINE : 0f;
    }

    /// <summary>Shows the whole line at once and starts the prompt, as the end of the typing does.</summary>
    public void CompleteTyping() => tweenMain?.Complete();

    protected override void InternalShow(bool animate, Promise promise)
    {
        if (label == null)
        {
            promise.Resolve();
            return;
        }
        // An earlier hide leaves the label at alpha 0, so the line would be typed invisibly
        // without this.
        label.Color = label.Color.WithAlpha(1f);
        if (!animate)
        {
            SetPromptAlpha(1f);
            TextPct = 1f;
            label.Content = Text;
            ButtonShown = true;
            promise.Resolve();
            return;
        }
        SetPromptAlpha(0f);
        label.Content = "";
        TextPct = 0f;
        shownChars = 0;
        int n = Text.Length;
        // Linear at S_PER_KEY a letter: a line of 50 letters takes 3 seconds.
        tweenMain = Tween.To(() => TextPct, SetTyped, 1f, S_PER_KEY * n).SetEase(Ease.Linear).Configure(this, () =>
        {
            // Ended, completed or killed: the line stands whole and the prompt blinks.
            if (EngineObject.IsAlive(label)) label!.Content = Text;
            TextPct = 1f;
            BlinkPrompt();
            ButtonShown = true;
            promise.Resolve();
        });
    }

    private void SetTyped(float pct)
    {
        TextPct = pct;
        // Halves round to the even number: 5 letters at 0.5 give 2.5, which shows 2.
        int chars = (int)Math.Round(Text.Length * pct, MidpointRounding.ToEven);
        if (label != null) label.Content = Text[..Math.Clamp(chars, 0, Text.Length)];
        // Compared with the last count, so a frame that adds no letter is silent and one that adds
        // several sounds once.
        if (chars != shownChars) Keystroke();
        shownChars = chars;
    }

    // A key source still sounding is passed over rather than cut.
    private void Keystroke()
    {
        var source = keyFxs[currentKeyFx];
        if (source != null && !source.IsPlaying)
        {
            source.Pitch = 0.95f + (float)Utils.Random.NextDouble() * 0.1f;
            var clip = typingClips[Utils.Random.Next(N_TYPING_CLIPS)];
            if (clip != null) source.PlayOneShot(clip);
        }
        // Moves on even when the source was busy, so the next key tries another one.
        currentKeyFx = (currentKeyFx + 1) % N_TYPING_CLIPS;
    }

    private void BlinkPrompt()
    {
        tweenButton?.Kill();
        if (NextButtonImg == null) return;
        var img = NextButtonImg;
        // Swings between the alpha 0 set by InternalShow and 1, taking 0.6 seconds each way, until
        // tweenButton is killed.
        tweenButton = img.DOFade(1f, PROMPT_BLINK_S).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    private void SetPromptAlpha(float alpha)
    {
        if (NextButtonImg != null) NextButtonImg.Color = NextButtonImg.Color.WithAlpha(alpha);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        // The blink never ends by itself and would fight the fade over the prompt's alpha.
        tweenButton?.Kill();
        if (!animate || label == null)
        {
            if (label != null) label.Color = label.Color.WithAlpha(0f);
            SetPromptAlpha(0f);
            Rest();
            promise.Resolve();
            return;
        }
        var s = Tween.Sequence();
        s.Append(label.DOFade(0f, HIDE_FADE_S).SetEase(Ease.OutSine));
        if (NextButtonImg != null) s.Join(NextButtonImg.DOFade(0f, HIDE_FADE_S).SetEase(Ease.OutSine));
        // The promise waits for the fade and this rest, 0.35 + 0.15 = 0.5 seconds, and NarratorUI
        // shows the next line only after it.
        s.AppendInterval(HIDE_REST_S);
        tweenMain = s.Configure(this, () =>
        {
            Rest();
            promise.Resolve();
        });
    }

    private void Rest()
    {
        ButtonShown = false;
        TextPct = 0f;
        if (EngineObject.IsAlive(label)) label!.Content = "";
    }
}
