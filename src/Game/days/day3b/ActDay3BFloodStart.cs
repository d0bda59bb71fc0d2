/*
 * Runs the flood from the last lightning to the drained room. OnActivityStart hooks the stop cock,
 * then a timed sequence flashes the screen, plays the cut scene and starts the water. The cut
 * scene's end, played or skipped, leads through the title to the music and to blocking the flooded
 * elements. From there the stop cock's callbacks drive the act: level starts set the legend and
 * the tutorial, and solved sections free the drains until the second one empties the room and ends
 * the act. Wait states pushed over the current state hold the player during the views, and each is
 * popped only while still on top.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Hud;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days.Day3B;

/// <summary>
/// The flood: two more strikes flash the screen white, the cut scene shows the window give way and the drains shut,
/// the day's title, the flood's music; the water rises while most of the room is out of reach. The stop cock's prism
/// puzzle is the way out: its first section frees the shower's drain, its second the room's, and the water goes.
/// </summary>
public sealed class ActDay3BFloodStart : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_3_B + "_flood_start";
    public const string TOP_TITLE_KEY = "Day3B.TopTitle";
    public const string FLOOD_DESCRIPTION_KEY = "Day3B.FloodIeDescription";
    public const string TUTORIAL_PATH = "LevelData/Day3B/day3b_prisms_tutorial";
    public const string MUSIC_FLOOD = "Audio/Music/Game/Day3B/day3b_flood_theme";
    public const float floodStartDelayS = 0.5f;
    public const float rayIntervalS = 0.05f;
    public const float FLOOD_AFTER_CUTSCENE_S = 0.5f;
    public const float SKIP_FADE_S = 0.25f;
    public const float BLEND_RESTORE_S = 0.5f;
    public const float WATER_V = 0.00275f;
    /// <summary>
    /// About seven times WATER_V (0.02 / 0.00275); it takes over once level 1 of section 0 is
    /// solved.
    /// </summary>
    public const float WATER_V_FAST = 0.02f;
    public const float MUSIC_VOLUME = 0.9f;
    public const float MUSIC_FADE_S = 2f;
    public const float SINK_UNLOCK_AFTER_S = 0.75f;
    public const float BATH_SINK_VIEW_S = 3f;
    /// <summary>
    /// Added to the flood's WaterDrainS. The drain opens 0.75 + 2 = 2.75 s into the view, so
    /// WaterDrainS plus 1.5 s of view remain after that.
    /// </summary>
    public const float ROOM_SINK_VIEW_EXTRA_S = 4.25f;
    public const float DRAIN_AFTER_UNLOCK_S = 2f;
    public const float SINK_VIEW_RELEASE_S = 1f;
    public const int SINK_VIEW_PRIORITY = 999999;
    /// <summary>The flood's title leaves soon after its callback: two words read at a glance and the water is rising.</summary>
    public const float TITLE_HIDE_AT_S = 3.6f;

    /// <summary>The elements the water puts out of reach, in order.</summary>
    public static readonly string[] FloodedIds =
    [
        GameGlobals.INTERACTIVE_ELEMENT_ID_CAMERA, GameGlobals.INTERACTIVE_ELEMENT_ID_BED, GameGlobals.INTERACTIVE_ELEMENT_ID_DOOR,
        GameGlobals.INTERACTIVE_ELEMENT_ID_LIGHT_BOX, GameGlobals.INTERACTIVE_ELEMENT_ID_SHOWER, GameGlobals.INTERACTIVE_ELEMENT_ID_WC,
        GameGlobals.INTERACTIVE_ELEMENT_ID_WINDOW, GameGlobals.INTERACTIVE_ELEMENT_ID_WASHBASIN,
    ];

    /// <summary>What an element was before the water: usable, takeable and what it said when it could not be used.</summary>
    public sealed record IeFloodData(bool WasUsable, bool WasTakeable, string LastNoInteractionKey);

    /// <summary>
    /// Holds a key for every flooded id from the start, so lookups by id cannot miss; a null value
    /// means there is nothing to restore.
    /// </summary>
    private readonly Dictionary<string, IeFloodData?> ieIdsFloodDescription = FloodedIds.ToDictionary(id => id, _ => (IeFloodData?)null);
    private readonly AudioClip? musicFlood = AudioCache.GetClip(MUSIC_FLOOD);
    private bool stopCockTutorialShown;
    /// <summary>
    /// Set by the first end of the cut scene, so that a second one is ignored.
    /// </summary>
    private bool cutsceneStopped;

    public override string Id => ID;

    /// <summary>Whether the stop cock's tutorial has been read to its end.</summary>
    public bool StopCockTutorialShown => stopCockTutorialShown;

    /// <summary>The remembered state of each flooded element (null until the water came).</summary>
    public IReadOnlyDictionary<string, IeFloodData?> IeIdsFloodDescription => ieIdsFloodDescription;

    private static LevelLogicDay3B? Day => Level<LevelLogicDay3B>();

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        SetStopCockHooks();
        var storm = Day?.Storm;
        var sequence = LevelSequence();
        // Counted from the start: the strike at 0.5 s, white at 1.0 and 1.1 s, clear at 1.05 and
        // 1.15 s, the cut scene at 1.2 s and the water at 1.7 s.
        sequence.AppendInterval(floodStartDelayS)
            .AppendCallback(() => storm?.LaunchRay())
            .AppendInterval(floodStartDelayS)
            .AppendCallback(() => FadeUI.CutTo(Color.White))
            .AppendInterval(rayIntervalS)
            .AppendCallback(() => FadeUI.CutTo(Color.Clear))
            .AppendInterval(rayIntervalS)
            .AppendCallback(() => FadeUI.CutTo(Color.White))
            .AppendInterval(rayIntervalS)
            .AppendCallback(() => FadeUI.CutTo(Color.Clear))
            .AppendInterval(rayIntervalS)
            .AppendCallback(PlayFloodCutscene)
            .AppendInterval(FLOOD_AFTER_CUTSCENE_S)
            .AppendCallback(() =>
            {
                // The water starts before the skip is offered, because SkipFloodCutscene only ends
                // the cut scene and shuts the drains; it does not start the flood.
                StartFlood();
                CommonUI.ClearHoldToSkip();
                CommonUI.HoldToSkip(SkipFloodCutscene);
            });
    }

    // ---- The stop cock ----------------------------------------------------------------------------------------------

    private void SetStopCockHooks()
    {
        var cock = Day?.StopCock;
        if (cock == null)
        {
            Utils.LogWarning(Id + ": the room has no stop cock; the flood has no way out.");
            return;
        }
        cock.OnAddPuzzleState = () =>
        {
            // With the tutorial read, the next puzzle state removes this hook and keeps its exit
            // and input.
            if (stopCockTutorialShown)
            {
                cock.OnAddPuzzleState = null;
                return;
            }
            // Held until the tutorial frees it.
            if (Room?.CurrentInteractiveState is { } state) state.CanExitState = state.CheckInput = false;
        };
        cock.PuzzleOnLevelStart = (section, level) => OnLevelStart(cock, section, level);
        cock.PuzzleOnSectionSolvedStart = _ =>
        {
            // Breath is not checked while a solved section plays out; SinkOpenAnimation turns the
            // check on again when its view ends.
            if (Day?.Flood is { } flood) flood.CheckPlayerBreath = false;
        };
        cock.PuzzleOnSectionSolved = section => OnSectionSolved(cock, section);
    }

    /// <summary>
    /// Shows in the legend only the pieces the level uses. In section 0, level 2 adds the 90 item
    /// and level 3 adds the block and the 45 item; section 1 starts with those three, and level 1
    /// adds the RGB item.
    /// </summary>
    private void OnLevelStart(IeStopCock cock, int section, int level)
    {
        var info = Room?.GamePlayer?.Hud?.PrismInfo;
        void Items(bool block, bool d90, bool d45, bool rgb)
        {
            if (info == null) return;
            info.ItemEmitter.RequestActive(true);
            info.ItemReceiver.RequestActive(true);
            info.ItemBlock.RequestActive(block);
            info.Item90.RequestActive(d90);
            info.Item45.RequestActive(d45);
            info.ItemRGB.RequestActive(rgb);
        }
        var state = Room?.CurrentInteractiveState;
        switch (section)
        {
            case 0:
                Items(level >= 3, level >= 2, level >= 3, false);
                if (level == 0) ShowTutorial();
                break;
            case 1:
                if (state != null) state.CanExitState = true;
                Items(true, true, true, level >= 1);
                // By now every item of the legend is shown, so the hook has no more to change and
                // removes itself.
                if (level >= 1) cock.PuzzleOnLevelStart = null;
                break;
            default:
                if (state != null) state.CanExitState = true;
                break;
        }
    }

    private void ShowTutorial()
    {
        var hud = Room?.GamePlayer?.Hud;
        var tutorial = hud?.Tutorial;
        var flood = Day?.Flood;
        var state = Room?.CurrentInteractiveState;
        if (tutorial == null)
        {
            // With no tutorial to show it counts as read, so OnAddPuzzleState does not hold later
            // puzzle states.
            stopCockTutorialShown = true;
            return;
        }
        hud!.Cursor?.Hide(true);
        if (state != null) state.CanExitState = state.CheckInput = false;
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) InputTouchHandler.Instance?.HideBack(true);
        // The water stands still while the player reads; OnTutorialCompleted lets it rise again.
        if (flood != null) flood.IncreaseFlood = false;
        tutorial.OnTutorialCompleted += OnTutorialCompleted;
        tutorial.ShowTutorial(HudTutorial.Load(TUTORIAL_PATH));

        void OnTutorialCompleted()
        {
            // Unsubscribes first, so that a later tutorial on the same HUD does not run this
            // handler.
            tutorial.OnTutorialCompleted -= OnTutorialCompleted;
            // The flood may have been destroyed or drained in the meantime, and a drained room
            // must not fill again.
            if (EngineObject.IsAlive(flood) && !flood!.Drained) flood.IncreaseFlood = true;
            if (!GameGlobals.GAME_VAR_TOUCH_INPUT) hud.Cursor?.Show(true);
            // Frees the state captured when the tutorial opened, which need not be the current
            // one.
            if (state != null) state.CanExitState = state.CheckInput = true;
            if (GameGlobals.GAME_VAR_TOUCH_INPUT) InputTouchHandler.Instance?.ShowBackForGameSecondaryWithLastUi(true);
            stopCockTutorialShown = true;
        }
    }

    private void OnSectionSolved(IeStopCock cock, int section)
    {
        var day = Day;
        // Section 0 only unlocks the bath's drain, 0.75 s into its 3 s view. The hook stays in
        // place, since the next section needs it for the ending.
        if (section == 0)
        {
            SinkOpenAnimation(day?.SolvedBathSinkVc, BATH_SINK_VIEW_S);
            Delay(SINK_UNLOCK_AFTER_S, () => day?.SinkBath?.Unlock(true));
            return;
        }
        // Removed before the ending is scheduled, so the drain, the achievement and End are not
        // started twice.
        cock.PuzzleOnSectionSolved = null;
        var flood = day?.Flood;
        // The view must outlast the water, so its length follows the flood's own drain time;
        // without a flood it is 4.25 s.
        SinkOpenAnimation(day?.SolvedRoomSinkVc, (flood?.WaterDrainS ?? 0f) + ROOM_SINK_VIEW_EXTRA_S);
        var sequence = LevelSequence();
        // Runs alongside the view, not after it: the unlock falls at 0.75 s, and the draining and
        // the act's end at 2.75 s, while the camera still looks at the drain.
        sequence.AppendInterval(SINK_UNLOCK_AFTER_S)
            .AppendCallback(() => day?.SinkRoom?.Unlock(true))
            .AppendInterval(DRAIN_AFTER_UNLOCK_S)
            .AppendCallback(() =>
            {
                flood?.DrainFlood();
                day?.SinkRoom?.Open(true);
                day?.SinkBath?.Open(true);
                EndFloodMusic();
                Room?.ApplyRoomStateAfterFlood();
                RestoreIesDescriptionsAfterFlood();
                EndComputerScanDisk(true);
                AchievementsHandler.Instance?.Achieve(GameAchievementTypeEnum.PlumbingCourse);
                End();
            });
    }

    /// <summary>
    /// A look at a freed drain: the view cuts to <paramref name="camera"/> for <paramref name="duration"/> s while a
    /// wait state holds the puzzle; then the puzzle is the player's again. Runs to its end even after the act.
    /// </summary>
    private void SinkOpenAnimation(VirtualCamera? camera, float duration)
    {
        var room = Room;
        var player = room?.GamePlayer;
        var flood = Day?.Flood;
        // Leaves before anything is changed. The callers time the unlocking and draining
        // themselves, so those go on without the view.
        if (room == null || camera == null) return;
        if (flood != null) flood.CheckPlayerBreath = false;
        // Remembered before the switch to a hard cut, and given back only after the view.
        var blend = player?.CameraBlend;
        if (player != null) player.CameraBlend = CameraBlendDefinition.Cut;
        var puzzle = room.CurrentInteractiveState;
        if (puzzle != null) puzzle.CanExitState = puzzle.AnimateEnter = puzzle.AnimateExit = false;
        var wait = new IsWait();
        // Set before the push, so it is in place whenever the wait state leaves. The puzzle and
        // the blend come back 1 s after that: for the bath's drain, 3 + 1 = 4 s after the view
        // began.
        wait.OnStateExit = _ => Delay(SINK_VIEW_RELEASE_S, () =>
        {
            if (puzzle != null) puzzle.CanExitState = puzzle.AnimateEnter = puzzle.AnimateExit = true;
            if (EngineObject.IsAlive(player) && blend != null) player!.CameraBlend = blend.Value;
        });
        room.InteractiveStatePush(wait);
        int priority = camera.Priority;
        camera.Priority = SINK_VIEW_PRIORITY;
        camera.GameObject.SetActive(true);
        Delay(duration, () =>
        {
            // The camera may be destroyed during the delay; otherwise it gets back the priority it
            // had before the view.
            if (EngineObject.IsAlive(camera))
            {
                camera.GameObject.SetActive(false);
                camera.Priority = priority;
            }
            // Pops only if the wait state is still on top; otherwise this would remove a state
            // that someone else pushed.
            if (Room?.CurrentInteractiveState == wait) Room.InteractiveStatePop(1);
            if (EngineObject.IsAlive(flood)) flood!.CheckPlayerBreath = true;
        });
    }

    // ---- The opening --------------------------------------------------------------------------------------------------

    private void PlayFloodCutscene()
    {
        // The wait state and the old blend are handed to OnFloodCutsceneStopped, which undoes
        // both.
        var room = Room;
        var player = room?.GamePlayer;
        var director = Day?.FloodStartCutscene;
        var wait = new IsWait();
        room?.InteractiveStatePush(wait);
        var blend = player?.CameraBlend;
        if (player != null) player.CameraBlend = CameraBlendDefinition.Cut;
        // A level without the cut scene goes straight to its ending, so the title, the music and
        // the blocked elements still come.
        if (director == null)
        {
            OnFloodCutsceneStopped(wait, player, blend);
            return;
        }
        SetCutsceneCameras(director, true);
        director.Stopped += Stopped;
        director.Play();

        void Stopped(PlayableDirector d)
        {
            d.Stopped -= Stopped;
            OnFloodCutsceneStopped(wait, player, blend);
        }
    }

    private static void SetCutsceneCameras(PlayableDirector director, bool active)
    {
        // Inactive children are included, as the cameras to be switched on may be inactive and
        // would otherwise be missed.
        foreach (var vc in director.GameObject.GetComponentsInChildren<VirtualCamera>(includeInactive: true)) vc.GameObject.SetActive(active);
    }

    // Played out or skipped, the cut scene ends here once: the title, then the music and the room under water.
    private void OnFloodCutsceneStopped(IsWait wait, GamePlayer? player, CameraBlendDefinition? blend)
    {
        if (cutsceneStopped) return;
        cutsceneStopped = true;
        CommonUI.ClearHoldToSkip();
        if (Day?.FloodStartCutscene is { } director) SetCutsceneCameras(director, false);
        // Called by the title, or directly when there is none. If the wait state is no longer on
        // top, a resolved promise stands in for the pop, so the elements are still blocked and the
        // blend still restored.
        void AfterTitle()
        {
            StartFloodMusic();
            var room = Room;
            var pop = room != null && room.CurrentInteractiveState == wait ? room.InteractiveStatePop(1) : Promise.Resolved();
            pop.Then(_ =>
            {
                ChangeIesDescriptionsForFlood();
                // The hard cut is kept for another 0.5 s after the pop, so the return to the
                // room's view is not blended.
                Delay(BLEND_RESTORE_S, () =>
                {
                    if (EngineObject.IsAlive(player) && blend != null) player!.CameraBlend = blend.Value;
                });
            });
        }
        var title = Room?.HudLevelTitle;
        if (!EngineObject.IsAlive(title))
        {
            AfterTitle();
            return;
        }
        title!.TopTitle = TOP_TITLE_KEY.Localize() ?? TOP_TITLE_KEY;
        title.BottomTitle = "";
        title.ShowHide(AfterTitle, TITLE_HIDE_AT_S);
    }

    private void SkipFloodCutscene()
    {
        var day = Day;
        // The jump to the end happens in the fade's callback, behind the black screen, which is
        // cleared only after the director has stopped.
        FadeUI.FadeOut(SKIP_FADE_S, Color.Black, () =>
        {
            if (day?.FloodStartCutscene is { } director && EngineObject.IsAlive(director))
            {
                director.Pause();
                // Moves to the last frame before stopping; the stop then reaches
                // OnFloodCutsceneStopped through the Stopped event, as when the scene plays out.
                director.SetTime(director.Duration, false);
                director.Stop();
            }
            FadeUI.CutTo(Color.Clear);
            // Shuts both drains directly, since a skipped cut scene may not have reached that
            // moment.
            day?.RealCloseSinkRoom(false);
            day?.RealCloseSinkBath(false);
        });
    }

    private void StartFlood()
    {
        var day = Day;
        var flood = day?.Flood;
        var cock = day?.StopCock;
        if (cock != null)
            cock.PuzzleOnLevelSolved = (section, level) =>
            {
                // Only level 1 of section 0 speeds up the water; other levels leave the hook
                // waiting.
                if (section != 0 || level != 1) return;
                if (EngineObject.IsAlive(flood)) flood!.WaterFloodV = WATER_V_FAST;
                cock.PuzzleOnLevelSolved = null;
            };
        if (flood == null) return;
        flood.WaterFloodV = WATER_V;
        flood.StartFlood();
    }

    private void StartFloodMusic()
    {
        var source = Day?.MusicSource;
        if (!EngineObject.IsAlive(source)) return;
        source!.Stop();
        source.Clip = musicFlood;
        source.Loop = true;
        source.Volume = MUSIC_VOLUME;
        source.Play();
    }

    private void EndFloodMusic()
    {
        var day = Day;
        var source = day?.MusicSource;
        if (!EngineObject.IsAlive(source)) return;
        // Fades from the current volume over 2 s, then stops and lets go of the clip. The volume
        // stays at 0, so whoever plays on this source next must set it, as StartFloodMusic does.
        Tween.To(() => source!.Volume, v => source!.Volume = v, 0f, MUSIC_FADE_S).SetTarget(day).OnComplete(() =>
        {
            if (!EngineObject.IsAlive(source)) return;
            source!.Stop();
            source.Clip = null;
        });
    }

    // ---- The room under water -------------------------------------------------------------------------------------------

    private void ChangeIesDescriptionsForFlood()
    {
        foreach (var id in FloodedIds)
        {
            var element = Element<AInteractiveElement>(id);
            if (element == null) continue;
            // The old state must be taken before the lines below overwrite it. A second run before
            // the restore would remember the blocked state as the original; cutsceneStopped keeps
            // this to one run.
            ieIdsFloodDescription[id] = new IeFloodData(element.IsUsable, element.IsTakeable, element.NoInteractionKey);
            element.IsUsable = false;
            element.IsTakeable = false;
            element.NoInteractionKey = FLOOD_DESCRIPTION_KEY;
        }
    }

    private void RestoreIesDescriptionsAfterFlood()
    {
        foreach (var id in FloodedIds)
        {
            var element = Element<AInteractiveElement>(id);
            // An element that was missing when the water came has no remembered state and is left
            // as it is.
            if (element == null || ieIdsFloodDescription[id] is not { } data) continue;
            element.IsUsable = data.WasUsable;
            element.IsTakeable = data.WasTakeable;
            element.NoInteractionKey = data.LastNoInteractionKey;
            // Forgotten once given back, so a second restore cannot overwrite later changes to the
            // element.
            ieIdsFloodDescription[id] = null;
        }
    }

    /// <summary>The disk check set by the lightning undone: the computer off if on, and back to its desktop at the next boot.</summary>
    public static void EndComputerScanDisk(bool animate)
    {
        var computer = Computer;
        if (computer == null) return;
        if (computer.On) computer.TurnOff(false, animate, null);
        // Set even when the computer is already off, so the next boot does not return to the disk
        // check.
        computer.NextBootMode = BootModeEnum.OS;
    }

    protected override void _Apply()
    {
        // Sets up only the aftermath. The flooded elements need no restoring, because this path
        // never blocked them.
        EndComputerScanDisk(false);
        Room?.ApplyRoomStateAfterFlood();
    }
}
