using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Chapters;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>
/// The row of save slots the game menu opens to start a new game, continue one or load a chapter. The current slot
/// of the saved status changes only when the player commits to a scene change; every way back keeps the slot that
/// was current. It also starts the bonus chapters in their own slots and owns the loaders into the room.
/// </summary>
public class ProgressMenu : A2DBehaviourShowHide
{
    public enum ProgressMenuActionEnum { None = 0, NewGame = 1, ContinueGame = 2, LoadChapter = 3 }

    public const string fxHoverPath = "Audio/Fx/Game/UI/ui_button_daiko";
    public const string fxClickPath = "Audio/Fx/Game/UI/ui_button_click";
    public const string fxCancelPath = "Audio/Fx/Game/UI/ui_button_hover";
    public const float lineHiddenY = -1080f;
    public const float fadeS = 0.2f;
    public const float fadeLineDelayS = 0.25f;
    public const float lineMoveS = 0.3f;
    public const float lineBtnsDelayS = 0f;
    public const float slotShowDelayS = 0.1f;
    private const float answerAvoidKeysS = 0.15f;
    private const float sceneFadeDelayS = 0.5f;
    private const float sceneFadeS = 0.25f;
    private const float afterHideS = 0.75f;

    // Set in the scene.
    public RectTransform? lineParentT;
    public ProgressSlot[] slots = Array.Empty<ProgressSlot>();
    /// <summary>The picture of a level or interlude when the slot has no screenshot of its own.</summary>
    public Func<string, Texture?>? ScenePictures;

    private CanvasGroup? group;
    private int focusedSlotIndex;
    private Tween? tweenDelay;

    public GameMenu? GameMenu { get; set; }

    public ProgressMenuActionEnum ProgressMenuAction { get; set; }

    public string? SceneToLoad { get; set; }

    public bool Focused { get; private set; }

    public int FocusedSlotIndex => focusedSlotIndex;

    /// <summary>Set by the pause menu: called when leaving to another scene; answers whether the game resumed.</summary>
    public Func<bool>? OnFadeToScene { get; set; }

    /// <summary>A scene change was committed; the menus stay unfocused until the next scene.</summary>
    public bool LeavingScene { get; private set; }

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => slots.Length * 0.1f + 0.75f;

    /// <summary>Keys ignored after the slots open, as after any menu choice.</summary>
    public const float OPEN_AVOID_KEYS_S = 0.25f;

    protected override void Awake()
    {
        group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        foreach (var slot in slots) slot.ProgressMenu = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        tweenDelay?.Kill();
        base.OnDestroy();
    }

    public Texture? GetScreenshotForScene(string scene) => ScenePictures?.Invoke(scene);

    /// <summary>A slot holds a game when it has any fact, any decision or a level to continue.</summary>
    public static bool IsSlotStarted(GameProgress? progress) =>
        progress != null && (progress.Facts is { Count: > 0 } || progress.Decisions is { Count: > 0 } || progress.IsValid);

    public void RefreshSlots()
    {
        bool ingame = GameMenu?.IngameMode ?? false;
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i].ProgressMenu = this;
            slots[i].ConfigProgress(i + 1, ingame, ProgressMenuAction);
        }
    }

    // ---- Focus and keys ----

    private bool Choosable(int i) => i >= 0 && i < slots.Length && slots[i].Shown && slots[i].Interactable;

    /// <summary>The next choosable slot from <paramref name="from"/> in <paramref name="step"/>, skipping every slot that cannot be chosen; -1 when none.</summary>
    public int NextChoosable(int from, int step)
    {
        for (int i = from + step; i >= 0 && i < slots.Length; i += step)
            if (Choosable(i)) return i;
        return -1;
    }

    public void FocusSlot(int index, bool force)
    {
        if (index < 0 || index >= slots.Length) return;
        var slot = slots[index];
        if (!force && !Choosable(index)) return;
        if (force && !slot.Interactable) return;
        if (!force && index != focusedSlotIndex) PlayFx(fxHoverPath);
        focusedSlotIndex = index;
        foreach (var other in slots)
            if (other != slot) other.Unfocus(true);
        if (!MenuInput.IsTouch) slot.Focus(true);
    }

    public void FocusSlot(ProgressSlot slot) => FocusSlot(Array.IndexOf(slots, slot), false);

    protected override void Update()
    {
        var input = InputMapper.Instance;
        if (input == null || !Focused) return;
        // The slots take two seconds to come in; backing out of them never waits for that.
        if (VisualState == VisualStateEnum.ToShow)
        {
            if (input.PauseCancel(false)) Back();
            return;
        }
        if (!Shown) return;
        if (input.PauseUp(false) || input.PauseLeft(false))
        {
            int target = NextChoosable(focusedSlotIndex, -1);
            if (target >= 0) FocusSlot(target, false);
        }
        else if (input.PauseDown(false) || input.PauseRight(false))
        {
            int target = NextChoosable(focusedSlotIndex, +1);
            if (target >= 0) FocusSlot(target, false);
        }
        else if (input.PauseAccept(false)) ClickSlot();
        else if (input.PauseApply(false))
        {
            if (!(GameMenu?.IngameMode ?? false) && focusedSlotIndex >= 0 && focusedSlotIndex < slots.Length) DeleteSlot(slots[focusedSlotIndex]);
        }
        else if (input.PauseCancel(false)) Back();
    }

    // ---- Choosing ----

    /// <summary>Chooses the focused slot for the menu's action; nothing when it cannot be chosen.</summary>
    public void ClickSlot()
    {
        if (!Choosable(focusedSlotIndex) || LeavingScene) return;
        var slot = slots[focusedSlotIndex];
        PlayFx(fxClickPath);
        switch (ProgressMenuAction)
        {
            case ProgressMenuActionEnum.NewGame:
                AskOverwrite(slot, () => Commit(slot.ProgressId, clear: (true, false), LoadWarningHints));
                break;
            case ProgressMenuActionEnum.ContinueGame:
                ContinueSlot(slot);
                break;
            case ProgressMenuActionEnum.LoadChapter:
                string scene = SceneToLoad ?? GameGlobals.SCENE_GAME_ROOM_PROLOGUE;
                bool prologue = scene == GameGlobals.SCENE_GAME_ROOM_PROLOGUE;
                AskOverwrite(slot, () => Commit(slot.ProgressId, clear: (prologue, !prologue), () => LoadGameRoom(false, scene), chapter: scene));
                break;
        }
    }

    private void AskOverwrite(ProgressSlot slot, Action start)
    {
        Focused = false;
        if (!IsSlotStarted(slot.Progress))
        {
            start();
            return;
        }
        CommonUI.ShowPanelYesNo("MainMenu.ExistsSavedGameQuestion".Localize(), "MainMenu.ExistsSavedGameTitle".Localize(),
            () => { InputMapper.Instance?.AvoidKeysByS(answerAvoidKeysS); start(); },
            () => { InputMapper.Instance?.AvoidKeysByS(answerAvoidKeysS); Focused = true; });
    }

    private void ContinueSlot(ProgressSlot slot)
    {
        Focused = false;
        var progress = slot.Progress;
        if (progress == null || !progress.IsValid)
        {
            CommonUI.ShowPanelOk("MainMenu.NoSavedGame".Localize(), "MainMenu.ContinueGame".Localize(), () => Focused = true);
            return;
        }
        LevelLogicRat.CONTINUOUS_MODE = progress.RatContinuousMode;
        Commit(slot.ProgressId, clear: null, () =>
        {
            if (progress.SavedLevel == GameGlobals.SCENE_GAME_INTERLUDE) LoadInterlude(progress.SavedActivity);
            else LoadGameRoom(true, progress.SavedLevel!);
        });
    }

    /// <summary>
    /// The one place the current slot changes for a main slot: the chosen slot becomes current, is cleared when the
    /// action starts a run over it (a used slot is always cleared first), and the scene change begins.
    /// </summary>
    private void Commit(int progressId, (bool clearTimes, bool fromChapterMenu)? clear, Action load, string? chapter = null)
    {
        var status = StatusHandler.Instance;
        if (status != null)
        {
            status.ProgressId = progressId;
            if (clear is { } c && IsSlotStarted(status.Status.GetProgress(progressId)))
                status.ClearCurrentProgress(c.clearTimes, c.fromChapterMenu);
            else if (clear is { fromChapterMenu: true }) status.Progress.LoadedFromChapterMenu = true;
        }
        if (chapter != null) StartLoadChapterAfterCommit(chapter, load);
        else FadeToScene(load);
    }

    private void StartLoadChapterAfterCommit(string scene, Action load)
    {
        if (scene == GameGlobals.SCENE_GAME_ROOM_RAT)
        {
            // The slot's flag and the class-wide switch together, or the chapter's end would read a stale mode.
            LevelLogicRat.CONTINUOUS_MODE = true;
            if (StatusHandler.Instance is { } status) status.Progress.RatContinuousMode = true;
        }
        FadeToScene(load);
    }

    /// <summary>Fades to the room with <paramref name="scene"/> as a fresh run in the current slot.</summary>
    public void StartLoadChapter(string scene) => StartLoadChapterAfterCommit(scene, () => LoadGameRoom(false, scene));

    // ---- Bonus chapters ----

    public void LoadDLC(int dlcProgressId, bool checkReset, Action? onCanceled, Action? onOk)
    {
        var status = StatusHandler.Instance;
        string scene = dlcProgressId == GameGlobals.PROGRESS_ID_XMAS ? GameGlobals.SCENE_GAME_ROOM_XMAS : GameGlobals.SCENE_GAME_ROOM_RAT;
        // The bonus slots are kept apart from the main ones, so they are read from their own places.
        var progress = dlcProgressId == GameGlobals.PROGRESS_ID_XMAS ? status?.Status.XmasProgress : status?.Status.RatProgress;
        bool hasFacts = progress?.Facts is { Count: > 0 };
        void Launch(bool clear)
        {
            InputMapper.Instance?.AvoidKeysByS(answerAvoidKeysS);
            if (status != null)
            {
                status.ProgressId = dlcProgressId;
                if (clear) status.ClearCurrentProgress(clearTimes: true, fromChapterMenu: true);
            }
            if (onOk != null) onOk();
            else StartLoadChapter(scene);
        }
        if (hasFacts && checkReset)
        {
            CommonUI.ShowPanelYesNo("MainMenu.DLCSavedQuestion".Localize(), "MainMenu.DLCTitle".Localize(), () => Launch(false), () => Launch(true));
            return;
        }
        if (hasFacts || (status?.GlobalContainsFact(GameGlobals.FACT_GAME_COMPLETED) ?? false))
        {
            Launch(false);
            return;
        }
        CommonUI.ShowPanelYesNo("MainMenu.DLCBeforeMainQuestion".Localize(), "MainMenu.DLCTitle".Localize(), () => Launch(false), () =>
        {
            InputMapper.Instance?.AvoidKeysByS(answerAvoidKeysS);
            onCanceled?.Invoke();
        });
    }

    // ---- Deleting ----

    public void DeleteSlot(ProgressSlot? slot)
    {
        if (slot == null || !slot.AllowDelete || !IsSlotStarted(slot.Progress)) return;
        Focused = false;
        PlayFx(fxClickPath);
        CommonUI.ShowPanelYesNo("ProgressMenu.DeleteSlot.Question".Localize(), "ProgressMenu.DeleteSlot.Title".Localize(), () =>
        {
            InputMapper.Instance?.AvoidKeysByS(answerAvoidKeysS);
            tweenDelay = Tween.DelayedCall(answerAvoidKeysS, () => ConfirmDelete(slot), unscaled: true);
        }, () =>
        {
            InputMapper.Instance?.AvoidKeysByS(answerAvoidKeysS);
            tweenDelay = Tween.DelayedCall(answerAvoidKeysS, () => Focused = true, unscaled: true);
        });
    }

    private void ConfirmDelete(ProgressSlot slot)
    {
        Focused = true;
        var status = StatusHandler.Instance;
        if (status == null) return;
        int current = status.ProgressId;
        status.DeleteProgress(slot.ProgressId);
        RefreshSlots();
        // The current slot moves only when the deleted one was current.
        if (current == slot.ProgressId || current < 0)
        {
            int first = Array.FindIndex(slots, s => s.Valid);
            status.ProgressId = first >= 0 ? slots[first].ProgressId : 1;
        }
        status.Save(onlyStatus: true);
        int focus = Array.FindIndex(slots, s => s.Valid);
        if (focus >= 0) FocusSlot(focus, true);
        if (focus < 0 && ProgressMenuAction == ProgressMenuActionEnum.ContinueGame)
        {
            GameMenu?.RefreshAvailableOptions();
            Hide(true);
        }
    }

    public void Back()
    {
        if (LeavingScene) return;
        PlayFx(fxCancelPath);
        Hide(true);
    }

    // ---- Leaving ----

    /// <summary>Fades out and loads the title screen.</summary>
    public void LoadMainMenu() => FadeToScene(() => CheckUnloadGameRoom(() =>
    {
        TweenEngine.KillAll();
        SceneLoader.LoadSync(GameGlobals.SCENE_MAIN_MENU, LoadSceneMode.Single);
    }));

    /// <summary>
    /// Covers the screen, closes the menus, records that the game was started in the current slot and saves the
    /// status alone (never the running level into another slot), then runs <paramref name="callback"/>. The pause
    /// lifts only when the next scene loads, so the room never runs again in between.
    /// </summary>
    public void FadeToScene(Action callback)
    {
        LeavingScene = true;
        Focused = false;
        GameMenu?.UnFocus();
        FadeUI.FadeOut(sceneFadeS, sceneFadeDelayS, new Color(0f, 0f, 0f, 1f), true, () =>
        {
            if (Shown) Hide(true);
            var menu = GameMenu;
            var hidden = menu != null && menu.IngameMode ? Promise.Resolved() : menu?.Hide(true) ?? Promise.Resolved();
            hidden.Then(_ =>
            {
                InputMapper.Instance?.AvoidKeysByS(afterHideS);
                var status = StatusHandler.Instance;
                if (status != null && !status.ContainsFact(GameGlobals.FACT_GAME_STARTED))
                {
                    status.RecordFact(GameGlobals.FACT_GAME_STARTED, GameGlobals.SCENE_MAIN_MENU, "True");
                    status.Save(onlyStatus: true);
                }
                tweenDelay = Tween.DelayedCall(afterHideS, () =>
                {
                    ForceResume();
                    callback();
                }, unscaled: true);
            });
        });
    }

    // A scene change lifts the pause at once, past its cool-down: the next scene must not start paused.
    private static void ForceResume()
    {
        if (PauseHandler.Instance is { Paused: true } pause) pause.Resume(force: true);
    }

    // ---- Loaders ----

    public static void CheckUnloadGameRoom(Action onSceneUnloaded)
    {
        CommonUI.ClearHoldToSkip();
        InputTouchHandler.Instance?.ClearAll();
        onSceneUnloaded();
    }

    public static void LoadGameRoom(bool continueGame, string initialLevelScene)
    {
        ForceResume();
        CheckUnloadGameRoom(() =>
        {
            GameRoomController.CONTINUE_GAME = continueGame;
            GameRoomController.INITIAL_LEVEL_SCENE = initialLevelScene;
            SceneLoader.LoadSync(GameGlobals.SCENE_GAME_ROOM, LoadSceneMode.Single);
        });
    }

    public static void LoadInterlude(string? interludeId)
    {
        ForceResume();
        CheckUnloadGameRoom(() =>
        {
            var (scene, mode) = GameGlobals.PrepareInterlude(interludeId);
            SceneLoader.LoadSync(scene, mode);
        });
    }

    public static void LoadWarningHints()
    {
        ForceResume();
        CheckUnloadGameRoom(() => SceneLoader.LoadSync(GameGlobals.SCENE_WARNING_HINTS, LoadSceneMode.Single));
    }

    // ---- Showing ----

    protected override void InternalShow(bool animate, Promise promise)
    {
        LeavingScene = false;
        // Only long enough for the press that opened the slots to pass; the back key works while they slide in.
        InputMapper.Instance?.AvoidKeysByS(OPEN_AVOID_KEYS_S);
        Focused = true;
        if (group != null) { group.Interactable = true; group.BlocksRaycasts = true; }
        RefreshSlots();
        if (StatusHandler.Instance is { } status)
        {
            // After a bonus chapter the first main slot is the current one again.
            int current = status.ProgressId < 0 ? 1 : status.ProgressId;
            if (status.ProgressId < 0) status.Status.CurrentProgressId = 1;
            if (Choosable0(current - 1)) focusedSlotIndex = current - 1;
            else if (Array.FindIndex(slots, s => s.Interactable) is >= 0 and var first) focusedSlotIndex = first;
        }
        if (!animate || group == null || lineParentT == null)
        {
            if (group != null) group.Alpha = 1f;
            if (lineParentT != null) lineParentT.AnchoredPosition = lineParentT.AnchoredPosition with { Y = 0f };
            foreach (var slot in slots) slot.Show(false);
            FocusSlot(focusedSlotIndex, true);
            promise.Resolve();
            return;
        }
        var seq = Tween.Sequence()
            .Append(group.DOFade(1f, fadeS).SetEase(Ease.OutSine))
            .AppendInterval(fadeLineDelayS)
            .Append(lineParentT.DOAnchorPosY(0f, lineMoveS).SetEase(Ease.OutCubic))
            .AppendInterval(lineBtnsDelayS);
        foreach (var slot in slots)
        {
            var s = slot;
            seq.AppendCallback(() => s.Show(true)).AppendInterval(slotShowDelayS);
        }
        seq.AppendCallback(() => FocusSlot(focusedSlotIndex, true));
        tweenMain = seq.SetUnscaled().Configure(this, promise.Resolve);
    }

    private bool Choosable0(int i) => i >= 0 && i < slots.Length && slots[i].Interactable;

    protected override void InternalHide(bool animate, Promise promise)
    {
        Focused = false;
        if (group != null) { group.Interactable = false; group.BlocksRaycasts = false; }
        if (!animate || group == null || lineParentT == null)
        {
            if (group != null) group.Alpha = 0f;
            if (lineParentT != null) lineParentT.AnchoredPosition = lineParentT.AnchoredPosition with { Y = lineHiddenY };
            foreach (var slot in slots) slot.Hide(false);
            promise.Resolve();
            GameMenu?.OnCloseProgressMenu();
            return;
        }
        var seq = Tween.Sequence();
        for (int i = slots.Length - 1; i >= 0; i--)
        {
            var s = slots[i];
            seq.AppendCallback(() => s.Hide(true)).AppendInterval(0.1f);
        }
        seq.Append(lineParentT.DOAnchorPosY(lineHiddenY, 0.3f).SetEase(Ease.InCubic))
            .AppendInterval(0.25f)
            .Append(group.DOFade(0f, 0.2f).SetEase(Ease.InSine));
        tweenMain = seq.SetUnscaled().Configure(this, () =>
        {
            promise.Resolve();
            GameMenu?.OnCloseProgressMenu();
        });
    }

    private static void PlayFx(string path)
    {
        var source = Main.Instance?.UiFxSource;
        if (source == null || !EngineObject.IsAlive(source)) return;
        if (AudioCache.GetClip(path) is { } clip) source.PlayOneShot(clip, GameMenu.FX_VOL);
    }
}
