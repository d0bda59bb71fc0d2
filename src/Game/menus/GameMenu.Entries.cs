/*
 * Carries out the menu's entries and shows or hides the menu, on the title screen through Show and
 * Hide and over a running game through ShowInGame and HideInGame. An entry first drops the focus,
 * so the menu takes no keys while a question or sub-menu is up; the focus comes back through the
 * No answer, through the sub-menu's OnClose method, or at once when there is nothing to open. The
 * bar chapter has a start of its own, which reads its content frame by frame before the level
 * loads. The ways of showing share IngameMode, onReturn, tweenMain and the remembered mouse lock,
 * so CatchMouse and ReleaseMouse have to stay paired.
 */
using System.Collections;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Chapters;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

// What each entry does, and the returns from the sub-menus.
public partial class GameMenu
{
    // ---- Entry operations ----

    public void NewGame()
    {
        UnFocus();
        // Inside the bar chapter no slots are opened: a Yes clears the progress and starts its
        // room directly.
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

    /// <summary>
    /// Opens the slots for one of three actions; scene is set only for LoadChapter and null for the
    /// others. The focus returns through OnCloseProgressMenu.
    /// </summary>
    private void OpenProgress(ProgressMenu.ProgressMenuActionEnum action, string? scene)
    {
        UnFocus();
        // Without the panel nothing would ever report its closing, so the focus is given back
        // here.
        if (progressMenu == null) { Focus(); return; }
        progressMenu.GameObject.SetActive(true);
        // The action and the scene are set before Show, so the panel never opens with those of an
        // earlier call.
        progressMenu.ProgressMenuAction = action;
        progressMenu.SceneToLoad = scene;
        progressMenu.Show(true);
        CurrentActionsTips = ActionsTipsEnum.Progress;
    }

    public void Chapters()
    {
        UnFocus();
        // Inside the bar chapter this entry is the way back to the main menu, and the chapter's
        // content is unloaded with it.
        if (GameGlobals.InRatDLC)
        {
            Ask("MainMenu.ReturnToMainMenuQuestion", "MainMenu.DLCTitle", () =>
            {
                progressMenu?.LoadMainMenu();
                LevelLogicRat.UnloadDLC();
            });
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
        // The panel may be opened before the title menu's fade has ended and built it; the pending
        // flag keeps it from being built twice.
        BuildPendingAchievements();
        achievementsMenu.Show(true);
    }

    public void Credits()
    {
        UnFocus();
        // With a handler set the focus stays off when this method ends; only a missing handler
        // gives it back here.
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
            // Quitting goes through neither Hide nor HideInGame, which save on the other ways out,
            // so the save is made here, before the fade whose end step quits.
            SaveBeforeHideIfNeeded();
            FadeUI.FadeOut(exitFadeS, -1f, new Color(0f, 0f, 0f, 1f), true, Application.Quit);
        });
    }

    public void Xmas() => StartBonus(GameGlobals.PROGRESS_ID_XMAS, checkReset: true);

    public void Rat() => StartBonus(GameGlobals.PROGRESS_ID_RAT, checkReset: false);

    /// <summary>
    /// From the title screen the chapter loads at once; from a running game a question comes first.
    /// It does not use Ask, because its Yes has to wait before going on.
    /// </summary>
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
            // The wait is as long as the time in which keys are ignored, so the key that gave the
            // answer is not read again by what LoadDLC opens.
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
        // The progress menu gets Focus as the way back to this menu. Only the bar chapter also
        // passes a start step, StartRatChapter, since its content has to be read first; other
        // chapters pass null.
        progressMenu.LoadDLC(dlcProgressId, checkReset, Focus, dlcProgressId == GameGlobals.PROGRESS_ID_RAT ? StartRatChapter : null);
    }

    // ---- The bar chapter's start: its content read across frames, then the level ----

    private const float RAT_LOAD_MIN_S = 1.75f;
    /// <summary>
    /// The read in progress, or null when none is; StepRatLoad moves it on and clears it at its
    /// end.
    /// </summary>
    private IEnumerator? ratLoad;
    private float ratLoadStartS;
    private Tween? tweenRatStart;

    /// <summary>The bar chapter's content is being read before the chapter starts.</summary>
    public bool LoadingRatContent => ratLoad != null || tweenRatStart is { IsActive: true };

    private void StartRatChapter()
    {
        // A second start is ignored both during the read and during the wait after it, which
        // LoadingRatContent covers together.
        if (LoadingRatContent) return;
        ratLoadStartS = (float)Time.UnscaledTime;
        ratLoad = LevelLogicRat.LoadDLCAsync();
    }

    // Stepped once a frame, whatever the menu's focus.
    private void StepRatLoad()
    {
        // One MoveNext a frame keeps the menu drawing during the read. The yielded values are not
        // looked at, so an enumerator yielded from inside would not be run.
        if (ratLoad == null || ratLoad.MoveNext()) return;
        ratLoad = null;
        // Keeps the loading phase from only flashing by: a read of 0.5 s is followed by a wait of
        // 1.25 s, one of 3 s by no further wait.
        float rest = Math.Max(0f, RAT_LOAD_MIN_S - ((float)Time.UnscaledTime - ratLoadStartS));
        tweenRatStart = Tween.DelayedCall(rest, OnRatContentRead, unscaled: true);
    }

    private void OnRatContentRead()
    {
        // Cleared first, so LoadingRatContent is false again and the chapter can be tried once
        // more after a failure.
        tweenRatStart = null;
        // The enumerator ends in the same way whether the read worked or not, so success is judged
        // by this flag.
        if (!LevelLogicRat.IsLoadedDLC)
        {
            // A missing or damaged file is the player's to fix: say which and what to do, and stay in the menu.
            string file = LevelLogicRat.LastLoadFailedFile ?? LevelLogicRat.RAT_ASSET_BUNDLE_FILENAME;
            CommonUI.ShowPanelOk("MainMenu.DLCContentMissing".Localize(("file", file)), "MainMenu.DLCTitle".Localize(), () =>
            {
                InputMapper.Instance?.AvoidKeysByS(ANSWER_AVOID_KEYS_S);
                Focus();
            });
            return;
        }
        progressMenu?.StartLoadChapter(GameGlobals.SCENE_GAME_ROOM_RAT);
    }

    /// <summary>Back to the game; with no way back the menu keeps its focus.</summary>
    public void Return()
    {
        // There is no way back on the title screen, where Show clears onReturn. In a game the
        // callback may refuse by returning false, and then the focus stays.
        if (onReturn == null) return;
        if (onReturn()) UnFocus();
    }

    /// <summary>
    /// Asks a yes/no question for an entry that has already dropped the focus. No gives it back;
    /// Yes does not, so an onYes that stays in the menu has to call Focus itself. Both answers
    /// ignore keys for a moment, so the answering key does not act on the menu as well.
    /// </summary>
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
        // Undoes the tips set by OpenProgress, choosing the set for the way the menu is shown.
        CurrentActionsTips = IngameMode ? ActionsTipsEnum.Pause : ActionsTipsEnum.Basic;
        // When the panel closes because a scene is being left, the menu must not take keys again.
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
        // The title screen's way in: it drops the mode and the way back that an earlier ShowInGame
        // may have left behind.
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
        SaveBeforeHideIfNeeded();
        ReleaseMouse();
        return base.Hide(animate);
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        // Comes before the entries are shown, since both branches below go through menuOptions.
        RefreshAvailableOptions();
        ShowActionsTips(true, animate);
        if (back != null) back.Enabled = false;
        pauseTitle?.SetActive(false);
        if (group != null) { group.Interactable = true; group.BlocksRaycasts = true; }
        // Without animation the end state is set in one go, and the achievements are built now
        // because no fade would be disturbed.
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
        inputOpen = false;
        // Inserted times count from the start of the sequence, not from the end of the group's
        // fade, so the title, the entries and the input can overlap it.
        var seq = Tween.Sequence()
            .AppendInterval(showDelayS)
            .Append(group.DOFade(1f, groupFadeS).SetEase(Ease.OutCubic));
        if (titleCG != null) seq.Insert(showDelayS + titleDelayS, titleCG.DOFade(1f, titleFadeS).SetEase(Ease.OutCubic));
        // A copy, so a later change to menuOptions does not alter which entries this sequence
        // shows.
        var shown = menuOptions.ToArray();
        float entriesAt = showDelayS + entriesDelayS;
        for (int i = 0; i < shown.Length; i++)
        {
            // A local of its own for each pass: the callbacks run after the loop, when i already
            // equals the length and shown[i] would be out of range.
            var option = shown[i];
            seq.InsertCallback(entriesAt + i * entryStepS, () => option.Show(true));
        }
        // Input opens at a set time after the first entry, without waiting for the last one or for
        // the fade to finish.
        seq.InsertCallback(entriesAt + inputAfterFirstEntryS, OpenInput);
        tweenMain = seq.SetUnscaled().Configure(this, () =>
        {
            // Usually open by now; this call covers a sequence shorter than the input's time, and
            // OpenInput does nothing the second time.
            OpenInput();
            BuildPendingAchievements();
            promise.Resolve();
        });
    }

    // The focus shows the moment the menu takes keys: a key never lands on an entry the player cannot see.
    private void OpenInput()
    {
        if (inputOpen) return;
        inputOpen = true;
        ReportInteractive();
        ResetInput();
        SyncSwitches();
    }

    private void BuildPendingAchievements()
    {
        // Built at most once for each Show, by whichever comes first: the end of the fade or the
        // player opening the panel.
        if (!achievementsPending) return;
        achievementsPending = false;
        achievementsMenu?.OnEnterMenu(false);
    }

    // The first frame the title menu reads keys, printed once for the start-up benchmark.
    private static void ReportInteractive()
    {
        // The flag is static, so coming back to the title screen prints nothing. The time counts
        // from the start of the process, not of the scene.
        if (reportedInteractive) return;
        reportedInteractive = true;
        Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[Menu] The title menu takes input at {0:0.000} s",
            (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds));
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        inputOpen = false;
        ShowActionsTips(false, animate);
        pauseTitle?.SetActive(false);
        // The entries stop reacting at once, while the fade is still to be seen.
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
        // The hide takes half of showS, a quarter of it waiting and the rest fading: for a showS
        // of 1 s that is 0.125 s and 0.375 s.
        float half = showS * 0.5f;
        tweenMain = Tween.Sequence()
            .AppendInterval(half * 0.25f)
            .Append(group.DOFade(0f, half * 0.75f).SetEase(Ease.InSine))
            .SetUnscaled()
            .Configure(this, () =>
            {
                group.Interactable = false;
                // Raycasts are blocked until the fade ends, so a click during it does not reach
                // what lies behind the menu.
                group.BlocksRaycasts = false;
                if (progressMenu != null) progressMenu.OnFadeToScene = null;
                promise.Resolve();
            });
    }

    /// <summary>
    /// Shows the menu over a running game. It sets VisualState and the tween itself instead of
    /// going through Show, and the promise resolves when the fade ends.
    /// </summary>
    public Promise ShowInGame(Func<bool>? onReturn)
    {
        var promise = new Promise();
        // A menu already up or on its way keeps its old onReturn; the new one is not taken over.
        // Returning here also keeps CatchMouse from running twice.
        if (VisualState is VisualStateEnum.Shown or VisualStateEnum.ToShow)
        {
            promise.Resolve();
            return promise;
        }
        IngameMode = true;
        this.onReturn = onReturn;
        if (back != null) back.Enabled = true;
        pauseTitle?.SetActive(true);
        // The progress menu gets the same way back for when it fades to a scene; the hiding
        // methods clear it again.
        if (progressMenu != null) progressMenu.OnFadeToScene = onReturn;
        RefreshAvailableOptions();
        configMenu?.OnEnterMenu(true);
        achievementsMenu?.OnEnterMenu(true);
        CurrentActionsTips = ActionsTipsEnum.Pause;
        ShowActionsTips(true, false);
        if (group != null) { group.Interactable = true; group.BlocksRaycasts = true; }
        CatchMouse();
        VisualState = VisualStateEnum.ToShow;
        // Stops a hide that is still fading: its end step would clear the onReturn just set and
        // hide the entries again.
        KillTween();
        if (titleCG != null) titleCG.Alpha = 1f;
        // The entries are shown whole at once; only the group fades, from whatever alpha it has
        // now.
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
            // Checked again so that a state changed during the fade is not overwritten.
            if (VisualState == VisualStateEnum.ToShow) VisualState = VisualStateEnum.Shown;
            promise.Resolve();
        });
        return promise;
    }

    public Promise HideInGame()
    {
        var promise = new Promise();
        pauseTitle?.SetActive(false);
        ShowActionsTips(false, false);
        // A menu that is not shown has nothing to save or fade, so the promise resolves at once;
        // the title and tips above are put away in either case.
        if (!Shown)
        {
            promise.Resolve();
            return promise;
        }
        foreach (var option in options) option.Interactable = false;
        SaveBeforeHideIfNeeded();
        // The game can be resumed with a question or a sub-menu still open, so these are closed
        // along with the menu.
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
            // The way back is kept until the menu is gone, and the entries are hidden only now, so
            // they fade with the group instead of vanishing first.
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
            // Remembers the lock for ReleaseMouse. A second call before the release would remember
            // the unlocked state and lose the game's own.
            wasMouseLocked = input.LockMouse;
            input.LockMouse = false;
        }
    }

    public void ReleaseMouse()
    {
        UnFocus();
        CommonUI.CheckInputWithPauseActions = false;
        // The mouse is locked again only if it was before and a room is running: after leaving a
        // game for the title screen it stays free.
        if (InputMapper.Instance is { } input) input.LockMouse = wasMouseLocked && RunningRoom.Current != null;
    }

    private static void PlayFx(string path)
    {
        var source = Main.Instance?.UiFxSource;
        // The source can be destroyed while Main still refers to it, hence both checks; a missing
        // clip simply plays nothing.
        if (source == null || !EngineObject.IsAlive(source)) return;
        if (AudioCache.GetClip(path) is { } clip) source.PlayOneShot(clip, FX_VOL);
    }
}
