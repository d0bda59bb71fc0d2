using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>
/// The title screen's menu, and the same panel as the pause menu over the game. It decides which entries the state
/// of the saved status offers, moves the focus with keys, gamepad and pointer, opens its sub-menus (progress slots,
/// chapters, options, achievements) and asks before leaving.
/// </summary>
public partial class GameMenu : A2DBehaviourShowHide, IPauseMenu
{
    public const string fxHoverPath = "Audio/Fx/Game/UI/ui_button_daiko";
    public const string fxClickPath = "Audio/Fx/Game/UI/ui_button_click";
    public const float FX_VOL = 0.3f;
    public const float ACCEPT_AVOID_KEYS_S = 0.35f;
    public const float ANSWER_AVOID_KEYS_S = 0.15f;
    public const float BONUS_QUESTION_AVOID_KEYS_S = 0.5f;
    private const float showS = 1.25f;
    private const float pauseShowS = 0.8f;
    private const float pauseHideS = 0.35f;
    // The title show: the panel, then the title over it, the entries in a quick cascade; keys are taken once the
    // first entry is up, while the rest still arrive (only shown entries can be focused).
    private const float showDelayS = 0.1f;
    private const float groupFadeS = 0.45f;
    private const float titleDelayS = 0.1f;
    private const float titleFadeS = 0.5f;
    private const float entriesDelayS = 0.25f;
    private const float entryStepS = 0.06f;
    private const float inputAfterFirstEntryS = 0.15f;
    private const float exitFadeS = 0.5f;

    public enum ActionsTipsEnum { None = 0, Basic = 1, Pause = 2, Progress = 3 }

    // Set in the scene, in screen order.
    public GameMenuOption[] options = Array.Empty<GameMenuOption>();
    public Text? continueGameTxt;
    public Text? newTxt;
    public Text? chaptersTxt;
    public Image? back;
    public GameObject? pauseTitle;
    public CanvasGroup? titleCG;
    public ProgressMenu? progressMenu;
    /// <summary>The chapters list, options and achievements panels; an entry whose panel is missing is not offered.</summary>
    public IMenuPanel? chaptersMenu;
    public IMenuPanel? configMenu;
    public IMenuPanel? achievementsMenu;
    /// <summary>The hint switch, and the touch-mode switch where the platform offers it in the menu.</summary>
    public HintPanel? hintPanel;
    public TouchPanel? touchPanel;
    public const float SWITCH_SCALE_SMALL_SCREEN = 1.5f;

    private CanvasGroup? group;
    private GameMenuOption[] menuOptions = Array.Empty<GameMenuOption>();
    private int focusedOptionIndex;
    private Func<bool>? onReturn;
    private bool wasMouseLocked;
    private string continueGameKey = "MainMenu.LoadCheckpoint";
    private string newKey = "MainMenu.NewGame";
    private string chaptersKey = "MainMenu.Chapters";
    private Tween? tweenDelay;
    private static bool reportedInteractive;
    private bool achievementsPending;

    public bool Focused { get; private set; }

    public bool IngameMode { get; private set; }

    public ActionsTipsEnum CurrentActionsTips
    {
        get => currentActionsTips;
        set
        {
            currentActionsTips = value;
            RefreshActionsTips();
        }
    }

    private ActionsTipsEnum currentActionsTips = ActionsTipsEnum.Pause;

    /// <summary>The strip of the keys the menu answers to, along the bottom; set in the scene.</summary>
    public HudPlayerActions? hudPlayerActions;

    /// <summary>
    /// Fills the prompt strip with the current set: Accept and Cancel; on the slots first Back in the pause menu, or
    /// Delete on the title screen. Shown only off touch, and only while the menu is up.
    /// </summary>
    public void RefreshActionsTips()
    {
        var strip = hudPlayerActions;
        if (strip == null) return;
        strip.ClearActions();
        if (currentActionsTips == ActionsTipsEnum.None) return;
        if (currentActionsTips == ActionsTipsEnum.Progress)
        {
            if (IngameMode) strip.AddPauseAction(InputMapper.PauseActions.Unpause, "Common.Back", false);
            else strip.AddPauseAction(InputMapper.PauseActions.Apply, "Common.Delete", false);
        }
        strip.AddPauseAction(InputMapper.PauseActions.Accept, "Common.Accept", false);
        strip.AddPauseAction(InputMapper.PauseActions.Cancel, "Common.Cancel", false);
    }

    /// <summary>Shows or hides the prompt strip with the menu; never in touch mode, where the keys are not at hand.</summary>
    private void ShowActionsTips(bool shown, bool animate)
    {
        var strip = hudPlayerActions;
        if (strip == null) return;
        if (shown && !GameGlobals.GAME_VAR_TOUCH_INPUT) strip.Show(animate);
        else strip.Hide(animate);
    }

    /// <summary>What the credits entry does; the main-menu scene sets it.</summary>
    public Action? OnCreditsClick { get; set; }

    /// <summary>The entries shown now, in screen order.</summary>
    public IReadOnlyList<GameMenuOption> MenuOptions => menuOptions;

    public int FocusedOptionIndex => focusedOptionIndex;

    public GameMenuOption? FocusedOption =>
        focusedOptionIndex >= 0 && focusedOptionIndex < menuOptions.Length ? menuOptions[focusedOptionIndex] : null;

    public string ContinueGameKey { get => continueGameKey; set { continueGameKey = value; Relabel(); } }

    public string NewKey { get => newKey; set { newKey = value; Relabel(); } }

    public string ChaptersKey { get => chaptersKey; set { chaptersKey = value; Relabel(); } }

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => showS;

    public GameMenuOption? Option(GameMenuEntry kind) => options.FirstOrDefault(o => o.Kind == kind);

    protected override void Awake()
    {
        group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        foreach (var option in options)
        {
            option.GameMenu = this;
            option.OnClick = ActionOf(option.Kind);
        }
        if (progressMenu != null) progressMenu.GameMenu = this;
        foreach (var panel in new[] { chaptersMenu, configMenu, achievementsMenu }) if (panel != null) panel.GameMenu = this;
        if (touchPanel != null) touchPanel.GameMenu = this;
        base.Awake();
        if (Localization.Instance is { } loc) loc.OnLanguageChanged += OnLanguageChanged;
        deviceSubscribedTo = InputMapper.Instance;
        if (deviceSubscribedTo != null) deviceSubscribedTo.OnCurrentDeviceChange += UpdateSwitches;
        screenSubscribedTo = PlatformHandler.Exists ? PlatformHandler.Instance : null;
        screenSubscribedTo?.AddOnScreenSizeChangedCallback(OnScreenSizeChanged);
    }

    private InputMapper? deviceSubscribedTo;
    private PlatformHandler? screenSubscribedTo;

    protected override void Start()
    {
        RefreshAvailableOptions();
        progressMenu?.GameObject.SetActive(false);
        chaptersMenu?.GameObject.SetActive(false);
        configMenu?.GameObject.SetActive(false);
        achievementsMenu?.GameObject.SetActive(false);
        foreach (var bonus in new[] { Option(GameMenuEntry.Rat), Option(GameMenuEntry.Xmas) })
        {
            if (bonus == null) continue;
            bonus.UnactiveColorText = GameGlobals.COLOR_YOU;
            bonus.UpdateColorsAsUnactive();
            bonus.DoBreath();
        }
        Relabel();
        UpdateSwitches();
        SyncSwitches();
    }

    protected override void OnDestroy()
    {
        tweenDelay?.Kill();
        if (deviceSubscribedTo != null && InputMapper.Exists) deviceSubscribedTo.OnCurrentDeviceChange -= UpdateSwitches;
        if (screenSubscribedTo != null && PlatformHandler.Exists) screenSubscribedTo.RemoveOnScreenSizeChangedCallback(OnScreenSizeChanged);
        if (Localization.Instance is { } loc) loc.OnLanguageChanged -= OnLanguageChanged;
        base.OnDestroy();
    }

    private Action ActionOf(GameMenuEntry kind) => kind switch
    {
        GameMenuEntry.Return => Return,
        GameMenuEntry.Continue => ContinueGame,
        GameMenuEntry.NewGame => NewGame,
        GameMenuEntry.Chapters => Chapters,
        GameMenuEntry.Options => Options,
        GameMenuEntry.Achievements => Achievements,
        GameMenuEntry.Credits => Credits,
        GameMenuEntry.MainMenu => ReturnToMainMenu,
        GameMenuEntry.Exit => Exit,
        GameMenuEntry.Rat => Rat,
        GameMenuEntry.Xmas => Xmas,
        _ => () => { },
    };

    // ---- Which entries ----

    /// <summary>
    /// The entries a state offers. Continue needs a saved status and a main slot that is valid and was started;
    /// chapters need a finished story in some main slot. The pause menu trades credits and exit for the way back to
    /// the main menu; inside the bar chapter its own entries replace the bonus ones.
    /// </summary>
    public static GameMenuEntry AvailableEntries(StatusHandler? status, bool ingame, bool hasReturn, bool inRat)
    {
        var entries = GameMenuEntry.NewGame | GameMenuEntry.Options | GameMenuEntry.Achievements;
        if (ingame && hasReturn) entries |= GameMenuEntry.Return;
        if (inRat) return entries | GameMenuEntry.Continue | GameMenuEntry.Chapters;
        if (status != null)
        {
            if (status.GlobalContainsFact(GameGlobals.FACT_GAME_COMPLETED)) entries |= GameMenuEntry.Chapters;
            if (status.ExistsSavedStatus && status.AnyMainProgressValid && status.GlobalContainsFact(GameGlobals.FACT_GAME_STARTED))
                entries |= GameMenuEntry.Continue;
        }
        entries |= GameMenuEntry.Rat | GameMenuEntry.Xmas;
        entries |= ingame ? GameMenuEntry.MainMenu : GameMenuEntry.Credits | GameMenuEntry.Exit;
        return entries;
    }

    public GameMenuEntry ShownEntries => menuOptions.Aggregate(GameMenuEntry.None, (all, o) => all | o.Kind);

    public void RefreshAvailableOptions()
    {
        var remembered = FocusedOption;
        bool inRat = GameGlobals.InRatDLC;
        var available = AvailableEntries(StatusHandler.Instance, IngameMode, onReturn != null, inRat);
        // An entry whose sub-menu is not in this scene is not offered.
        if (configMenu == null) available &= ~GameMenuEntry.Options;
        if (achievementsMenu == null) available &= ~GameMenuEntry.Achievements;
        if (chaptersMenu == null && !inRat) available &= ~GameMenuEntry.Chapters;
        if (progressMenu == null) available &= ~(GameMenuEntry.NewGame | GameMenuEntry.Continue);
        if (OnCreditsClick == null) available &= ~GameMenuEntry.Credits;
        newKey = inRat ? "MainMenu.NewGameDLC" : "MainMenu.NewGame";
        chaptersKey = inRat ? "MainMenu.ReturnToMainMenu" : "MainMenu.Chapters";
        var list = new List<GameMenuOption>();
        foreach (var option in options)
        {
            bool on = (available & option.Kind) != 0;
            option.GameObject.SetActive(on);
            if (!on)
            {
                option.Unfocus();
                option.Hide(false);
            }
            else list.Add(option);
        }
        menuOptions = list.ToArray();
        if (remembered != null && Array.IndexOf(menuOptions, remembered) is >= 0 and var i) focusedOptionIndex = i;
        if (focusedOptionIndex >= menuOptions.Length) focusedOptionIndex = Math.Max(0, menuOptions.Length - 1);
        Relabel();
    }

    private void Relabel()
    {
        if (continueGameTxt != null) continueGameTxt.Content = continueGameKey.Localize() ?? continueGameKey;
        if (newTxt != null) newTxt.Content = newKey.Localize() ?? newKey;
        if (chaptersTxt != null) chaptersTxt.Content = chaptersKey.Localize() ?? chaptersKey;
    }

    private void OnLanguageChanged(string code, string name) => Relabel();

    // ---- Focus ----

    public void Focus()
    {
        Focused = true;
        SyncSwitches();
    }

    public void UnFocus()
    {
        Focused = false;
        SyncSwitches();
    }

    // The switches take the pointer and their keys only while the menu itself takes keys.
    private void SyncSwitches() => SetSwitchesEnabled(TakesInput);

    private void SetSwitchesEnabled(bool enabled)
    {
        if (hintPanel != null) hintPanel.ControlEnabled = enabled;
        if (touchPanel != null && TouchPanel.Offered) touchPanel.ControlEnabled = enabled;
    }

    /// <summary>The touch switch shows only where the platform offers it; on small screens both switches grow.</summary>
    public void UpdateSwitches()
    {
        // The prompts follow the device in hand.
        RefreshActionsTips();
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) hudPlayerActions?.Hide(false);
        else if (Shown || VisualState == VisualStateEnum.ToShow) hudPlayerActions?.Show(false);
        if (touchPanel != null)
        {
            bool offered = TouchPanel.Offered;
            touchPanel.GameObject.RequestActive(offered);
            if (offered) touchPanel.ControlEnabled = TakesInput;
        }
        var size = PlatformHandler.Exists ? PlatformHandler.Instance!.ScreenSizeType : PlatformHandler.ScreenSizeEnum.Default;
        OnScreenSizeChanged(size);
    }

    private void OnScreenSizeChanged(PlatformHandler.ScreenSizeEnum size)
    {
        float scale = size < PlatformHandler.ScreenSizeEnum.Default ? SWITCH_SCALE_SMALL_SCREEN : 1f;
        hintPanel?.SetControlScale(scale);
        touchPanel?.SetControlScale(scale);
    }

    /// <summary>Saves the settings once when a switch changed them since the last save.</summary>
    public void SaveBeforeHideIfNeeded()
    {
        bool changed = hintPanel is { HasChanges: true } || touchPanel is { HasChanges: true };
        if (hintPanel != null) hintPanel.HasChanges = false;
        if (touchPanel != null) touchPanel.HasChanges = false;
        if (changed && SettingsHandler.Exists) SettingsHandler.Instance!.Save();
    }

    public void FocusOption(int index)
    {
        if (index < 0 || index >= menuOptions.Length) return;
        var option = menuOptions[index];
        if (!option.Shown) return;
        if (index != focusedOptionIndex) PlayFx(fxHoverPath);
        focusedOptionIndex = index;
        foreach (var other in menuOptions)
            if (other != option) other.Unfocus();
        option.Focus();
    }

    public void FocusOption(GameMenuOption option)
    {
        int index = Array.IndexOf(menuOptions, option);
        if (index >= 0) FocusOption(index);
    }

    /// <summary>Every entry interactable again; the first one focused unless the player uses touch.</summary>
    public void ResetInput()
    {

        foreach (var option in menuOptions) option.Interactable = true;
        if (MenuInput.IsTouch) return;
        int first = Array.FindIndex(menuOptions, o => o.Shown);
        focusedOptionIndex = -1;
        FocusOption(first < 0 ? 0 : first);
    }

    /// <summary>Chooses an entry as the accept key does: keys rest a moment so one press is not read twice.</summary>
    public void ChooseOption(GameMenuOption option)
    {
        if (!option.Shown || !option.Interactable) return;
        InputMapper.Instance?.AvoidKeysByS(ACCEPT_AVOID_KEYS_S);
        PlayFx(fxClickPath);
        option.Click();
    }

    /// <summary>The menu reads keys: fully shown, or far enough into its title show.</summary>
    public bool TakesInput => (VisualState == VisualStateEnum.Shown || inputOpen) && Focused;

    private bool inputOpen;

    protected override void Update()
    {
        StepRatLoad();
        bool takes = TakesInput;
        if (hintPanel != null && hintPanel.ControlEnabled != takes) SyncSwitches();
        if (!takes) return;
        var input = InputMapper.Instance;
        if (input == null) return;
        if (input.PauseAccept(false))
        {
            if (FocusedOption is { } option) ChooseOption(option);
        }
        else if (input.PauseDown(false) || input.PauseRight(false)) FocusOption(NextShown(+1));
        else if (input.PauseUp(false) || input.PauseLeft(false)) FocusOption(NextShown(-1));
        else if (IngameMode && (input.PauseCancel(false) || input.PauseUnpause(false))) Return();
    }

    private int NextShown(int step)
    {
        for (int i = focusedOptionIndex + step; i >= 0 && i < menuOptions.Length; i += step)
            if (menuOptions[i].Shown && menuOptions[i].Interactable) return i;
        return focusedOptionIndex;
    }

}
