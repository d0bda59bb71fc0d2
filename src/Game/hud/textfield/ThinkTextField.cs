/*
 * Fills a text field with words supplied by its owner. OnClick takes the only word, opens the word
 * list with SelectWord as its callback, or flashes a message when there is no word. SelectWord
 * remembers the word, hands it to TypeText and raises OnWordSelected with a promise. TypeText
 * writes through the Text property, at once or step by step through ProgressStep, and ApplyText
 * turns the stored value into what the label shows. Typing runs on tweenMain and the background
 * pulse on tweenBlink; KillTween stops both.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;

namespace Roomlight.Game.Hud;

/// <summary>
/// The only text entry of the game: the player fills it by choosing one of the words made available, never by
/// typing freely. A chosen word is typed into the field (or set at once) and reported with a promise of the
/// typing's end. Password fields mask every character; an empty field shows its localised placeholder.
/// </summary>
public class ThinkTextField : ThinkComponent
{
    public delegate void WordSelectedCallback(string word, Promise typing);

    public const float S_PER_KEY = 0.06f;
    public const float BLINK_S = 1f;
    public const string FX_WORD_DRUM = "Audio/Fx/Game/UI/ui_button_hover";
    public const string LONG_TYPING_FORMAT = "{0}Game/UI/mehcanical_typing_{1}";
    public const string KEY_FORMAT = "{0}Game/UI/mechanical_key_{1}";
    public const string UNKNOWN_SYMBOL_KEY = "Common.UnknownSymbol";
    public const float KEY_VOLUME = 0.35f;

    public Text? inputText;
    public Image? background;
    public Image? backBlink;
    public Button? inputButton;
    public AudioSource? audioSource;

    private AudioClip? fxWordDrum;
    private readonly AudioClip?[] longTypingClips = new AudioClip?[2];
    private readonly AudioClip?[] typingClips = new AudioClip?[3];
    private readonly List<AudioSource> keyFxs = new(3);
    private int currentKeyFx;
    /// <summary>
    /// The unmasked value behind the label; null means nothing is entered and the placeholder
    /// shows.
    /// </summary>
    private string? realText;
    private bool interactable = true;
    private bool lastInteractable = true;
    /// <summary>
    /// The colour of entered text, kept apart from the label because the placeholder paints the
    /// label in its own colour.
    /// </summary>
    private Color standardColor = new(0f, 0f, 0f, 1f);
    private string[]? wordsAvailable;
    private string? wordSelected;
    private Tween? tweenBlink;
    private LanguageFollower? languageFollower;

    public event WordSelectedCallback? OnWordSelected;

    /// <summary>
    /// Read when the text is applied, so set it before Text; a later change does not redraw the
    /// label.
    /// </summary>
    public bool IsPassword { get; set; }

    public bool TypeOnSelectWord { get; set; } = true;

    /// <summary>
    /// When true, an animated entry appears whole with one long typing sound; letters come one by
    /// one only when it is false.
    /// </summary>
    public bool InstantTyping { get; set; } = true;

    public string? PlaceholderTextKey { get; set; } = "Common.Input";

    public Color PlaceholderColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    public string? WordSelected => wordSelected;

    protected override bool InitiallyShown => true;

    protected override float ShowHideDuration => 0.3f;

    public string? Text
    {
        get => realText;
        set => ApplyText(value);
    }

    /// <summary>
    /// Writes through to the button. TypeText switches the button alone, so this value survives the
    /// typing and can be given back at its end.
    /// </summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            lastInteractable = interactable;
            interactable = value;
            if (inputButton != null) inputButton.Interactable = value;
        }
    }

    /// <summary>
    /// A new set of words forgets the previous choice but leaves the text in the field as it is.
    /// </summary>
    public string[]? WordsAvailable
    {
        get => wordsAvailable;
        set
        {
            wordsAvailable = value;
            wordSelected = null;
        }
    }

    public Color TextColor
    {
        get => inputText?.Color ?? standardColor;
        set
        {
            standardColor = value;
            if (inputText != null) inputText.Color = value;
        }
    }

    public Color BackgroundColor
    {
        get => background?.Color ?? Color.Clear;
        set { if (background != null) background.Color = value; }
    }

    /// <summary>The typing tween is running (not paused).</summary>
    public bool IsTyping => tweenMain != null && tweenMain.IsActive && tweenMain.IsPlaying;

    /// <summary>A typing is under way, running or paused.</summary>
    public bool IsWriting => tweenMain != null && tweenMain.IsActive;

    /// <summary>The key-click sources, in rotation order.</summary>
    public IReadOnlyList<AudioSource> KeyFxs => keyFxs;

    protected override void Awake()
    {
        base.Awake();
        audioSource ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        fxWordDrum = AudioCache.GetClip(FX_WORD_DRUM);
        for (int i = 0; i < longTypingClips.Length; i++)
            longTypingClips[i] = AudioCache.GetClip(string.Format(LONG_TYPING_FORMAT, "Audio/Fx/", i + 1));
        for (int i = 0; i < typingClips.Length; i++)
            typingClips[i] = AudioCache.GetClip(string.Format(KEY_FORMAT, "Audio/Fx/", i + 1));
        for (int i = 0; i < typingClips.Length; i++)
        {
            var go = new GameObject(string.Format("KeyAudioSource_{0}", i));
            go.Transform.SetParent(Transform, false);
            var source = go.AddComponent<AudioSource>();
            source.Volume = KEY_VOLUME;
            source.Clip = typingClips[i];
            source.Loop = false;
            keyFxs.Add(source);
        }
        // A button wired beforehand is kept; otherwise the one on this object is used, and with
        // neither the field gets no clicks.
        inputButton ??= GetComponent<Button>();
        inputButton?.OnClick.AddListener(OnClick);
        // Draws the placeholder in the current language; the follower below redraws it when the
        // language changes.
        Text = null;
        languageFollower = LanguageFollower.Follow(OnLanguageChanged);
    }

    protected override void OnDestroy()
    {
        inputButton?.OnClick.RemoveListener(OnClick);
        // Stopped here so that a language change no longer calls into a destroyed field.
        languageFollower?.Stop();
        languageFollower = null;
        KillBlink();
        base.OnDestroy();
    }

    /// <summary>
    /// Resolves at once, with no animation of its own, which leaves tweenMain to the typing.
    /// </summary>
    protected override void InternalShow(bool animate, Promise promise) => promise.Resolve();

    protected override void InternalHide(bool animate, Promise promise) => promise.Resolve();

    private void ApplyText(string? value)
    {
        realText = value;
        if (inputText == null) return;
        // Only null brings the placeholder. An empty string counts as entered text, so the first
        // step of a typing shows a blank field and not the placeholder.
        if (value == null)
        {
            inputText.Content = PlaceholderTextKey == null ? "" : PlaceholderTextKey.Localize() ?? "";
            inputText.Color = PlaceholderColor;
            return;
        }
        inputText.Color = standardColor;
        // One asterisk for each character: a word of 4 letters shows as ****, while Text still
        // returns the word.
        inputText.Content = IsPassword ? new string('*', value.Length) : value;
    }

    /// <summary>A click of the field: one word is chosen at once, several open the word list, none says so.</summary>
    public void OnClick()
    {
        // Asks the button and not the field's flag, so a click is also refused while TypeText has
        // the button switched off.
        if (inputButton != null && !inputButton.Interactable) return;
        var words = wordsAvailable;
        if (words is { Length: 1 })
        {
            SelectWord(words[0]);
            return;
        }
        if (words is { Length: > 1 })
        {
            var list = ThinkHooks.WordList?.Invoke();
            if (list == null) return;
            list.SetWords(words);
            // Assigned and not added, so the list answers to the field that was clicked last.
            list.OnWordSelected = SelectWord;
            list.Show(true);
            return;
        }
        ShowUnknownSymbol();
    }

    private void ShowUnknownSymbol()
    {
        var panel = ThinkHooks.FullscreenText?.Invoke();
        // A panel already showing is left alone, so repeated clicks neither restart the shake nor
        // stack up delayed hides.
        if (panel == null || panel.Shown) return;
        // Through the panel's own text, whatever its label is called; light ink, since the room behind is dark.
        panel.Title = UNKNOWN_SYMBOL_KEY.Localize() ?? "";
        panel.TitleColor = UiStyle.TextPrimary;
        panel.Show(true);
        if (audioSource != null && fxWordDrum != null) audioSource.PlayOneShot(fxWordDrum);
        panel.ShakeTitle(1f, 8f, 20, 90f);
        Tween.DelayedCall(1f, () =>
        {
            // The panel may have been destroyed during the second of waiting.
            if (IsAlive(panel)) panel.Hide(true);
        }, unscaled: true);
    }

    /// <summary>Chooses <paramref name="word"/>: types it (when asked) and tells the listeners.</summary>
    public void SelectWord(string word)
    {
        wordSelected = word;
        var chosen = new Promise();
        if (TypeOnSelectWord) TypeText(word, true).Then(_ => chosen.Resolve());
        else chosen.Resolve();
        // Raised as soon as the typing has started, not when it ends; listeners that need the
        // finished text wait for the promise, which is already resolved when TypeOnSelectWord is
        // false.
        OnWordSelected?.Invoke(word, chosen);
    }

    /// <summary>Types <paramref name="typeText"/> into the field, or sets it at once; the promise ends with the text complete.</summary>
    public Promise TypeText(string? typeText, bool animate)
    {
        var result = new Promise();
        bool blank = string.IsNullOrWhiteSpace(typeText);
        if (animate && InstantTyping)
        {
            // Blank text makes no sound, and falls through to be set at once like any entry that
            // is not animated.
            if (!blank) LongKeystroke();
        }
        else if (animate && !blank)
        {
            if (inputButton != null) inputButton.Interactable = false;
            // Ends an earlier typing before tweenMain is replaced, so two tweens do not write to
            // the field in turn; the override stops the background pulse as well.
            KillTween();
            string text = typeText!;
            float progress = 0f;
            var tween = Tween.To(() => progress, p =>
            {
                progress = p;
                ProgressStep(text, p);
            }, 1f, text.Length * S_PER_KEY).SetEase(Ease.Linear);
            // The whole text is put in place by the last step, at progress 1; this callback only
            // restores the button and resolves the promise.
            tweenMain = tween.Configure(this, () =>
            {
                // The button takes the value it has now, not the one before the latest change.
                if (inputButton != null) inputButton.Interactable = interactable;
                result.Resolve();
            });
            return result;
        }
        Text = typeText;
        result.Resolve();
        return result;
    }

    /// <summary>How many characters of a text of <paramref name="length"/> show at progress <paramref name="p"/>: halves go to even.</summary>
    public static int TypedLength(int length, float p) => (int)MathF.Round(length * p, MidpointRounding.ToEven);

    /// <summary>
    /// Runs at each tween step, not once a letter. The clamp keeps Substring within the text should
    /// the progress overshoot.
    /// </summary>
    private void ProgressStep(string text, float p)
    {
        int n = Math.Clamp(TypedLength(text.Length, p), 0, text.Length);
        Text = text.Substring(0, n);
        // Asks for a click at each step until the text is whole; sources still playing thin these
        // out, and the completing step is silent.
        if (n != text.Length) Keystroke();
    }

    private void Keystroke()
    {
        if (keyFxs.Count == 0) return;
        var source = keyFxs[currentKeyFx];
        // With no hook set the comparison with true fails, so the keys stay silent outside a room.
        if (!source.IsPlaying && ThinkHooks.KeyClicksAllowed?.Invoke() == true)
        {
            // A pitch between 0.95 and 1.05 keeps repeated clips from sounding identical.
            source.Pitch = 0.95f + (float)Random.Shared.NextDouble() * 0.1f;
            source.PlayAudio(typingClips[Random.Shared.Next(typingClips.Length)], false);
        }
        // The turn passes on even when nothing was played, so one busy source does not hold up the
        // others.
        currentKeyFx = (currentKeyFx + 1) % keyFxs.Count;
    }

    private void LongKeystroke()
    {
        if (audioSource == null) return;
        audioSource.PlayAudio(longTypingClips[Random.Shared.Next(longTypingClips.Length)], false);
    }

    /// <summary>
    /// Jumps a running typing to its end; a paused one, or none, is left untouched.
    /// </summary>
    public void EndTyping()
    {
        if (tweenMain != null && tweenMain.IsActive && tweenMain.IsPlaying) tweenMain.Complete();
    }

    /// <summary>
    /// Replaces the inherited method so that whatever stops the main tween stops the pulse too.
    /// </summary>
    public override void KillTween()
    {
        base.KillTween();
        KillBlink();
    }

    private void KillBlink()
    {
        if (tweenBlink != null && tweenBlink.IsActive) tweenBlink.Kill();
        tweenBlink = null;
    }

    /// <summary>
    /// Starts an endless pulse behind the field: in each one-second round the image grows from
    /// nothing to 1.5 times its size while its alpha rises to 0.3.
    /// </summary>
    public void ShowBlink()
    {
        if (!HasBlink()) return;
        KillBlink();
        var blink = backBlink!;
        var t = blink.Transform;
        var seq = Tween.Sequence();
        // Resets the image inside the sequence, so that each round begins from nothing.
        seq.AppendCallback(() =>
        {
            blink.Color = blink.Color.WithAlpha(0f);
            t.LocalScale = System.Numerics.Vector3.Zero;
        });
        seq.Append(blink.DOFade(0.3f, BLINK_S).SetEase(Ease.OutCubic));
        seq.Join(t.DOScale(1.5f, BLINK_S).SetEase(Ease.OutCubic));
        seq.SetLoops(-1);
        seq.OnKill(() => tweenBlink = null);
        tweenBlink = seq;
    }

    /// <summary>
    /// Shrinks and fades the pulse from wherever it stands, in half a second.
    /// </summary>
    public void HideBlink()
    {
        if (!HasBlink()) return;
        KillBlink();
        var blink = backBlink!;
        var t = blink.Transform;
        // Scale 0 means the pulse is already gone, so there is nothing to animate.
        if (t.LocalScale.X == 0f) return;
        void End()
        {
            if (!IsAlive(blink)) return;
            blink.Color = blink.Color.WithAlpha(0f);
            t.LocalScale = System.Numerics.Vector3.Zero;
            tweenBlink = null;
        }
        var seq = Tween.Sequence();
        seq.Append(blink.DOFade(0f, 0.5f).SetEase(Ease.InCubic));
        seq.Join(t.DOScale(0f, 0.5f).SetEase(Ease.InCubic));
        // Tied to the kill so that a hide cut short still leaves the image invisible; End checks
        // that the image exists because the kill can come during destruction.
        seq.OnKill(End);
        tweenBlink = seq;
    }

    private bool HasBlink()
    {
        if (backBlink != null) return true;
        Utils.LogError("ThinkTextField '" + GameObject.Name + "' doesn't have defined 'backBlink'");
        return false;
    }

    private void OnLanguageChanged()
    {
        // Only the placeholder depends on the language. IsWriting covers a typing that has begun
        // but not yet taken its first step, when the stored text is still null.
        if (inputText == null || realText != null || IsWriting) return;
        inputText.Content = PlaceholderTextKey == null ? "" : PlaceholderTextKey.Localize() ?? "";
    }
}
