using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>
/// The title screen's menu, and the same panel as the pause menu over the game. It decides which entries the state
/// of the saved status offers, moves the focus with keys, gamepad and pointer, opens its sub-menus (progress slots,
/// chapters, options, achievements) and asks before leaving.
/// </summary>
public class GameMenu : A2DBehaviourShowHide, IPauseMenu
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
    private const float entryStepS = 0.08f;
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

    public ActionsTipsEnum CurrentActionsTips { get; set; } = ActionsTipsEnum.Pause;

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
        base.Awake();
        if (Localization.Instance is { } loc) loc.OnLanguageChanged += OnLanguageChanged;
    }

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
    }

    protected override void OnDestroy()
    {
        tweenDelay?.Kill();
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

    public void Focus() => Focused = true;

    public void UnFocus() => Focused = false;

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

    protected override void Update()
    {
        if (VisualState != VisualStateEnum.Shown || !Focused) return;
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

    // ---- Entry operations ----

    public void NewGame()
    {
        UnFocus();
        if (GameGlobals.InRatDLC)
        {
            Ask("MainMenu.ExistsSavedGameQuestion", "MainMenu.ExistsSavedGameTitle", () =>
            {
                StatusHandler.Instance?.ClearCurrentProgress(clearTimes: true, fromChapterMenu: true);
                progressMenu?.StartLoadChapter(GameGlobals.SCENE_GAME_ROOM_RAT);
            });
            return;
        }
        OpenProgress(ProgressMenu.ProgressMenuActionEnum.NewGame, null);
    }

    public void ContinueGame()
    {
        UnFocus();
        if (GameGlobals.InRatDLC)
        {
            progressMenu?.StartLoadChapter(GameGlobals.SCENE_GAME_ROOM_RAT);
            return;
        }
        OpenProgress(ProgressMenu.ProgressMenuActionEnum.ContinueGame, null);
    }

    /// <summary>Called by the chapters list: the slots open to load that chapter.</summary>
    public void LoadChapter(string scene) => OpenProgress(ProgressMenu.ProgressMenuActionEnum.LoadChapter, scene);

    private void OpenProgress(ProgressMenu.ProgressMenuActionEnum action, string? scene)
    {
        UnFocus();
        if (progressMenu == null) { Focus(); return; }
        progressMenu.GameObject.SetActive(true);
        progressMenu.ProgressMenuAction = action;
        progressMenu.SceneToLoad = scene;
        progressMenu.Show(true);
        CurrentActionsTips = ActionsTipsEnum.Progress;
    }

    public void Chapters()
    {
        UnFocus();
        if (GameGlobals.InRatDLC)
        {
            Ask("MainMenu.ReturnToMainMenuQuestion", "MainMenu.DLCTitle", () => progressMenu?.LoadMainMenu());
            return;
        }
        if (chaptersMenu == null) { Focus(); return; }
        chaptersMenu.GameObject.SetActive(true);
        chaptersMenu.Show(true);
    }

    public void Options()
    {
        UnFocus();
        if (configMenu == null) { Focus(); return; }
        configMenu.GameObject.SetActive(true);
        configMenu.Show(true);
    }

    public void Achievements()
    {
        UnFocus();
        if (achievementsMenu == null) { Focus(); return; }
        achievementsMenu.GameObject.SetActive(true);
        BuildPendingAchievements();
        achievementsMenu.Show(true);
    }

    public void Credits()
    {
        UnFocus();
        if (OnCreditsClick == null) { Focus(); return; }
        OnCreditsClick();
    }

    /// <summary>The pause menu's way out of the game to the title screen, after a question.</summary>
    public void ReturnToMainMenu()
    {
        UnFocus();
        Ask("MainMenu.ReturnToMainMenuQuestion", "MainMenu.ReturnToMainMenu", () => progressMenu?.LoadMainMenu());
    }

    public void Exit()
    {
        UnFocus();
        Ask("MainMenu.ExitQuestion", "MainMenu.ExitTitle", () =>
        {
            UnFocus();
            FadeUI.FadeOut(exitFadeS, -1f, new Color(0f, 0f, 0f, 1f), true, Application.Quit);
        });
    }

    public void Xmas() => StartBonus(GameGlobals.PROGRESS_ID_XMAS, checkReset: true);

    public void Rat() => StartBonus(GameGlobals.PROGRESS_ID_RAT, checkReset: false);

    private void StartBonus(int progressId, bool checkReset)
    {
        UnFocus();
        if (!IngameMode)
        {
            LoadDLC(progressId, checkReset);
            return;
        }
        // Leaving a running game for a bonus chapter asks first, like every other way out.
        CommonUI.ShowPanelYesNo("MainMenu.DLCStartIngame".Localize(), "MainMenu.DLCTitle".Localize(), () =>
        {
            InputMapper.Instance?.AvoidKeysByS(BONUS_QUESTION_AVOID_KEYS_S);
            tweenDelay = Tween.DelayedCall(BONUS_QUESTION_AVOID_KEYS_S, () => LoadDLC(progressId, checkReset), unscaled: true);
        }, () =>
        {
            InputMapper.Instance?.AvoidKeysByS(ANSWER_AVOID_KEYS_S);
            Focus();
        });
    }

    public void LoadDLC(int dlcProgressId, bool checkReset)
    {
        UnFocus();
        if (progressMenu == null) { Focus(); return; }
        progressMenu.LoadDLC(dlcProgressId, checkReset, Focus, null);
    }

    /// <summary>Back to the game; with no way back the menu keeps its focus.</summary>
    public void Return()
    {
        if (onReturn == null) return;
        if (onReturn()) UnFocus();
    }

    private void Ask(string textKey, string titleKey, Action onYes)
    {
        CommonUI.ShowPanelYesNo(textKey.Localize(), titleKey.Localize(), () =>
        {
            InputMapper.Instance?.AvoidKeysByS(ANSWER_AVOID_KEYS_S);
            onYes();
        }, () =>
        {
            InputMapper.Instance?.AvoidKeysByS(ANSWER_AVOID_KEYS_S);
            Focus();
        });
    }

    // ---- Sub-menu returns ----

    public void OnCloseOptionsMenu()
    {
        configMenu?.GameObject.SetActive(false);
        Focus();
    }

    public void OnCloseAchievementsMenu()
    {
        achievementsMenu?.GameObject.SetActive(false);
        Focus();
    }

    public void OnCloseProgressMenu()
    {
        progressMenu?.GameObject.SetActive(false);
        CurrentActionsTips = IngameMode ? ActionsTipsEnum.Pause : ActionsTipsEnum.Basic;
        if (progressMenu == null || !progressMenu.LeavingScene) Focus();
    }

    public void OnCloseChaptersMenu()
    {
        chaptersMenu?.GameObject.SetActive(false);
        // Loading a chapter opens the slots while the list closes: the focus stays with them.
        if (progressMenu == null || !progressMenu.GameObject.ActiveSelf || !progressMenu.Shown) Focus();
    }

    // ---- Showing ----

    public override Promise Show(bool animate)
    {
        IngameMode = false;
        onReturn = null;
        CatchMouse();
        configMenu?.OnEnterMenu(false);
        // The list's icons take a moment to paint: on the title screen it is built once the menu takes keys.
        achievementsPending = achievementsMenu != null;
        return base.Show(animate);
    }

    public override Promise Hide(bool animate)
    {
        ReleaseMouse();
        return base.Hide(animate);
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        RefreshAvailableOptions();
        if (back != null) back.Enabled = false;
        pauseTitle?.SetActive(false);
        if (group != null) { group.Interactable = true; group.BlocksRaycasts = true; }
        if (!animate || group == null)
        {
            if (group != null) group.Alpha = 1f;
            if (titleCG != null) titleCG.Alpha = 1f;
            foreach (var option in menuOptions) option.Show(false);
            ResetInput();
            BuildPendingAchievements();
            promise.Resolve();
            return;
        }
        group.Alpha = 0f;
        if (titleCG != null) titleCG.Alpha = 0f;
        var seq = Tween.Sequence()
            .AppendInterval(0.1f * showS)
            .Append(group.DOFade(1f, 0.45f * showS).SetEase(Ease.OutCubic));
        if (titleCG != null) seq.Append(titleCG.DOFade(1f, 0.45f * showS).SetEase(Ease.OutCubic));
        var shown = menuOptions.ToArray();
        float entriesAt = seq.Duration;
        // Each inserted step lengthens the sequence to its own time, so the last entry's start ends it.
        for (int i = 0; i < shown.Length; i++)
        {
            var option = shown[i];
            seq.InsertCallback(entriesAt + i * entryStepS, () => option.Show(true));
        }
        tweenMain = seq.SetUnscaled().Configure(this, () =>
        {
            ReportInteractive();
            // The focus shows the moment the menu takes keys: a key never lands on an entry the player cannot see.
            ResetInput();
            BuildPendingAchievements();
            promise.Resolve();
        });
    }

    private void BuildPendingAchievements()
    {
        if (!achievementsPending) return;
        achievementsPending = false;
        achievementsMenu?.OnEnterMenu(false);
    }

    // The first frame the title menu reads keys, printed once for the start-up benchmark.
    private static void ReportInteractive()
    {
        if (reportedInteractive) return;
        reportedInteractive = true;
        Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[Menu] The title menu takes input at {0:0.000} s",
            (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds));
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        pauseTitle?.SetActive(false);
        foreach (var option in options) option.Interactable = false;
        if (!animate || group == null)
        {
            if (group != null) { group.Interactable = false; group.BlocksRaycasts = false; group.Alpha = 0f; }
            if (titleCG != null) titleCG.Alpha = 0f;
            foreach (var option in options) option.Hide(false);
            if (progressMenu != null) progressMenu.OnFadeToScene = null;
            promise.Resolve();
            return;
        }
        float half = showS * 0.5f;
        tweenMain = Tween.Sequence()
            .AppendInterval(half * 0.25f)
            .Append(group.DOFade(0f, half * 0.75f).SetEase(Ease.InSine))
            .SetUnscaled()
            .Configure(this, () =>
            {
                group.Interactable = false;
                group.BlocksRaycasts = false;
                if (progressMenu != null) progressMenu.OnFadeToScene = null;
                promise.Resolve();
            });
    }

    public Promise ShowInGame(Func<bool>? onReturn)
    {
        var promise = new Promise();
        if (VisualState is VisualStateEnum.Shown or VisualStateEnum.ToShow)
        {
            promise.Resolve();
            return promise;
        }
        IngameMode = true;
        this.onReturn = onReturn;
        if (back != null) back.Enabled = true;
        pauseTitle?.SetActive(true);
        if (progressMenu != null) progressMenu.OnFadeToScene = onReturn;
        RefreshAvailableOptions();
        configMenu?.OnEnterMenu(true);
        achievementsMenu?.OnEnterMenu(true);
        CurrentActionsTips = ActionsTipsEnum.Pause;
        if (group != null) { group.Interactable = true; group.BlocksRaycasts = true; }
        CatchMouse();
        VisualState = VisualStateEnum.ToShow;
        KillTween();
        if (titleCG != null) titleCG.Alpha = 1f;
        foreach (var option in menuOptions) option.Show(false);
        ResetInput();
        if (group == null)
        {
            VisualState = VisualStateEnum.Shown;
            promise.Resolve();
            return promise;
        }
        tweenMain = group.DOFade(1f, pauseShowS).SetEase(Ease.InOutSine).SetUnscaled().Configure(this, () =>
        {
            if (VisualState == VisualStateEnum.ToShow) VisualState = VisualStateEnum.Shown;
            promise.Resolve();
        });
        return promise;
    }

    public Promise HideInGame()
    {
        var promise = new Promise();
        pauseTitle?.SetActive(false);
        if (!Shown)
        {
            promise.Resolve();
            return promise;
        }
        foreach (var option in options) option.Interactable = false;
        CommonUI.HidePanelOk();
        CommonUI.HidePanelYesNo(false);
        if (chaptersMenu != null && chaptersMenu.Shown) chaptersMenu.Hide(true);
        if (progressMenu != null && progressMenu.Shown) progressMenu.Hide(true);
        if (achievementsMenu != null && achievementsMenu.Shown) achievementsMenu.Hide(true);
        if (configMenu != null && configMenu.Shown) configMenu.ForceHide();
        ReleaseMouse();
        VisualState = VisualStateEnum.ToHide;
        KillTween();
        if (group == null)
        {
            VisualState = VisualStateEnum.Hidden;
            promise.Resolve();
            return promise;
        }
        tweenMain = group.DOFade(0f, pauseHideS).SetEase(Ease.InSine).SetUnscaled().Configure(this, () =>
        {
            group.Interactable = false;
            group.BlocksRaycasts = false;
            if (progressMenu != null) progressMenu.OnFadeToScene = null;
            onReturn = null;
            if (VisualState == VisualStateEnum.ToHide) VisualState = VisualStateEnum.Hidden;
            foreach (var option in options) option.Hide(false);
            promise.Resolve();
        });
        return promise;
    }

    public void CatchMouse()
    {
        Focus();
        CommonUI.CheckInputWithPauseActions = true;
        if (InputMapper.Instance is { } input)
        {
            wasMouseLocked = input.LockMouse;
            input.LockMouse = false;
        }
    }

    public void ReleaseMouse()
    {
        UnFocus();
        CommonUI.CheckInputWithPauseActions = false;
        if (InputMapper.Instance is { } input) input.LockMouse = wasMouseLocked && RunningRoom.Current != null;
    }

    private static void PlayFx(string path)
    {
        var source = Main.Instance?.UiFxSource;
        if (source == null || !EngineObject.IsAlive(source)) return;
        if (AudioCache.GetClip(path) is { } clip) source.PlayOneShot(clip, FX_VOL);
    }
}
