using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// The word list of the word-choice field: one button per available word. A click reports the word and closes the
/// list; the back action closes it without a choice. While it is up the player cannot leave the current state, and
/// its own cursor picture stands in for the virtual pointer it covers.
/// </summary>
public class HudThink : AHudPanel
{
    public delegate void WordSelectedCallback(string word);

    public const string WORDS_PATH = "ScrollWords/Viewport/Words";
    public const string FAKE_CURSOR_NAME = "FakeCosCursor";
    public const float EXIT_LOCK_RESTORE_S = 0.25f;
    public const string CLOSE_PATH = "ScrollWords/InputClose";
    public const string CARD_PATH = "ScrollWords";

    private Transform? wordsParent;
    private GameObject? fakeCosCursorGo;
    private string[]? words;
    private bool lastIsCanExitState = true;
    private bool exitLockTaken;
    private readonly List<HudThinkWord> buttons = new();
    private Button? closeInputBtn;
    private CanvasGroup? closeInputCg;
    private SettingsHandler? subscribedSettings;

    public WordSelectedCallback? OnWordSelected { get; set; }

    public IReadOnlyList<string>? Words => words;

    /// <summary>The word buttons of the last <see cref="SetWords"/>, in order.</summary>
    public IReadOnlyList<HudThinkWord> Buttons => buttons;

    protected override float ShowHideDuration => 0.35f;

    protected override bool BlocksPointerWhenShown => true;

    /// <summary>The touch close control's button; present only with touch input.</summary>
    public Button? CloseInputButton => IsAlive(closeInputBtn) ? closeInputBtn : null;

    protected override void Awake()
    {
        FindParts();
        ApplyTouchMode();
        base.Awake();
        subscribedSettings = SettingsHandler.Exists ? SettingsHandler.Instance : null;
        if (subscribedSettings != null) subscribedSettings.OnSettingsApplied += OnSettingsApplied;
    }

    protected override void OnDestroy()
    {
        closeInputBtn?.OnClick.RemoveListener(OnCloseInput);
        if (subscribedSettings != null && SettingsHandler.Exists) subscribedSettings.OnSettingsApplied -= OnSettingsApplied;
        subscribedSettings = null;
        base.OnDestroy();
    }

    private void OnSettingsApplied(GameSettings settings) => ApplyTouchMode();

    /// <summary>
    /// With touch input the close control under the list is a button of its own and its icon shows; without, it is
    /// only the back key's picture.
    /// </summary>
    public void ApplyTouchMode()
    {
        var close = Transform.Find(CLOSE_PATH)?.GameObject;
        if (close == null) return;
        var icon = close.Transform.Find("Icon")?.GameObject.GetComponent<InputActionIconImg>();
        bool touch = GameGlobals.GAME_VAR_TOUCH_INPUT;
        if (icon != null) icon.ForceShow = touch;
        if (!touch)
        {
            if (closeInputCg != null) { closeInputCg.Interactable = false; closeInputCg.BlocksRaycasts = false; }
            if (IsAlive(closeInputBtn))
            {
                closeInputBtn!.OnClick.RemoveListener(OnCloseInput);
                Destroy(closeInputBtn);
            }
            closeInputBtn = null;
            icon?.UpdateTouchMode();
            return;
        }
        closeInputCg ??= close.GetComponent<CanvasGroup>() ?? close.AddComponent<CanvasGroup>();
        closeInputCg.Interactable = true;
        closeInputCg.BlocksRaycasts = true;
        if (!IsAlive(closeInputBtn))
        {
            closeInputBtn = close.GetComponent<Button>() ?? close.AddComponent<Button>();
            closeInputBtn.TargetGraphic = null;
            closeInputBtn.OnClick.AddListener(OnCloseInput);
        }
        icon?.UpdateTouchMode();
    }

    // The list closes itself, as the back action closes it: going through the touch back button would depend on
    // that button being up and on the input mapper's next steps.
    private void OnCloseInput()
    {
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && Shown) Hide(true);
    }

    private void FindParts()
    {
        wordsParent ??= Transform.Find(WORDS_PATH);
        fakeCosCursorGo ??= Transform.Find(FAKE_CURSOR_NAME)?.GameObject;
    }

    public void SetWords(string[]? newWords)
    {
        FindParts();
        words = newWords;
        foreach (var b in buttons) if (IsAlive(b)) Destroy(b.GameObject);
        buttons.Clear();
        if (wordsParent == null || newWords == null) return;
        foreach (var word in newWords)
        {
            var button = TemplateCache.NewCopy<HudThinkWord>(GameGlobals.PLAYER_HUD_THINK_WORD_TEMPLATE);
            if (button == null) return;
            button.GameObject.Name = "think_word_" + word;
            button.Transform.SetParent(wordsParent, false);
            button.ResetTransform();
            button.Text = word;
            button.OnWordSelected = w =>
            {
                OnWordSelected?.Invoke(w);
                Hide(true);
            };
            button.Show(true);
            buttons.Add(button);
        }
        FitCardToWords();
    }

    /// <summary>The tallest the word card grows before its list scrolls.</summary>
    public const float MAX_CARD_HEIGHT = 520f;

    // The card is as tall as its words (up to the most it holds before scrolling), so two words sit in a small card.
    private void FitCardToWords()
    {
        if (wordsParent is not RectTransform list || Transform.Find(CARD_PATH) is not RectTransform card || list.Parent is not RectTransform view) return;
        float insets = card.Size.Y - view.Size.Y;
        float spacing = list.GameObject.GetComponent<VerticalLayoutGroup>()?.Spacing ?? 0f;
        float rows = 0f;
        foreach (var b in buttons) if (b.Transform is RectTransform r) rows += r.Size.Y;
        rows += spacing * Math.Max(0, buttons.Count - 1);
        card.SizeDelta = card.SizeDelta with { Y = Math.Clamp(insets + rows, insets + 64f, MAX_CARD_HEIGHT) };
    }

    protected override void Update()
    {
        if (Shown && InputMapper.Instance?.GameSecondary(false) == true) Hide(true);
    }

    protected override void BeforeShow(bool animate)
    {
        var canExit = ThinkHooks.GetCanExitState?.Invoke();
        if (canExit != null && !exitLockTaken)
        {
            lastIsCanExitState = canExit.Value;
            exitLockTaken = true;
        }
        ThinkHooks.SetCanExitState?.Invoke(false);
        ThinkHooks.SetPointerTransparent?.Invoke(true);
        FindParts();
        fakeCosCursorGo.RequestActive(true);
    }

    protected override void BeforeHide(bool animate)
    {
        fakeCosCursorGo.RequestActive(false);
        ThinkHooks.SetPointerTransparent?.Invoke(false);
        // Only a lock this list took is given back (the first hide at creation took none).
        if (!exitLockTaken) return;
        exitLockTaken = false;
        if (ThinkHooks.GetCanExitState?.Invoke() == null) return;
        bool restore = lastIsCanExitState;
        Tween.DelayedCall(EXIT_LOCK_RESTORE_S, () => ThinkHooks.SetCanExitState?.Invoke(restore), unscaled: true);
    }
}
