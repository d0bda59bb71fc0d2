/*
 * Plays the bar's level in a headless engine and checks how a run looks and behaves for a given
 * set of saved facts. The constructor builds the rig, and `Play` drives it from the main scene
 * through the saved status into the game room until the player can walk. The tests then act on the
 * returned level logic and move simulated time on with `host.Step`, since timed effects show only
 * after enough frames. A second `Play` within a test clears the progress and starts another run,
 * so objects taken from the first run belong to the earlier level.
 */
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Loomkit;
using Roomlight.Game.Chapters;
using Roomlight.Game.Chapters.Bar;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Chapters.Bar;

/// <summary>The bar's level in the real room, headless: each run rebuilt from the bar slot's facts.</summary>
public sealed class BarLevelTests : IDisposable
{
    /// <summary>
    /// Simulated seconds per step, so a wait of n seconds takes n / FrameS steps and 20 steps make
    /// one second. The rig is given the same value, which keeps the step counts below true.
    /// </summary>
    private const float FrameS = 0.05f;
    private readonly ChapterRig rig;
    private readonly HeadlessBackend host;
    private readonly ScriptedInput input;

    public BarLevelTests()
    {
        // Scripted input is asked for because `rig.Input!` relies on it and `Play` presses Enter
        // through it.
        rig = new ChapterRig("bar", FrameS, scriptedInput: true);
        host = rig.Host;
        input = rig.Input!;
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Returns the level logic of a fresh run once the walking state is current. Without facts the
    /// run is a first evening; each fact passed is stored as "True" under the rat scene before the
    /// room loads.
    /// </summary>
    private LevelLogicRat Play(params string[] facts)
    {
        // The saved status is read as "Main" starts; the slot is filled after that.
        SceneManager.LoadScene(GameGlobals.SCENE_MAIN);
        host.Step(2);
        var status = StatusHandler.Instance!;
        status.ProgressId = GameGlobals.PROGRESS_ID_RAT;
        // Clearing comes before recording, so a second `Play` in the same test sees only its own
        // facts and none the first run earned.
        status.ClearCurrentProgress(clearTimes: true, fromChapterMenu: true);
        foreach (var fact in facts) status.RecordFact(fact, GameGlobals.SCENE_GAME_ROOM_RAT, "True");
        status.Save(true);
        host.Step(10);
        // These statics outlive a scene, so they are set again for each run, before the room that
        // is to use them is loaded.
        GameRoomController.INITIAL_LEVEL_SCENE = GameGlobals.SCENE_GAME_ROOM_RAT;
        GameRoomController.CONTINUE_GAME = false;
        SceneManager.LoadScene(GameGlobals.SCENE_GAME_ROOM);
        // The room of an earlier test may still answer until this one's has started.
        static bool Walking() => GameRoomController.Instance is { } room && EngineObject.IsAlive(room) && room.LevelLogic is LevelLogicRat logic &&
            EngineObject.IsAlive(logic) && room.CurrentInteractiveState is IsRatPlayerMovementIe;
        host.Step();
        // A first evening opens with the son's lines, each waiting for the player to go on.
        for (int i = 0; i < 1500 && !Walking(); i++)
        {
            // Enter goes down on frames 0, 10, 20 and up on 2, 12, 22, giving a new press every
            // half second instead of one long hold. After 1500 frames, 75 simulated seconds, the
            // loop gives up and leaves the asserts below to report it.
            if (i % 10 == 0) input.Press(Key.Enter);
            else if (i % 10 == 2) input.Release(Key.Enter);
            host.Step();
        }
        // The loop can end between a press and its release, which would leave Enter held during
        // the test itself.
        input.Release(Key.Enter);
        var logic = Assert.IsType<LevelLogicRat>(GameRoomController.Instance!.LevelLogic);
        Assert.IsType<IsRatPlayerMovementIe>(GameRoomController.Instance.CurrentInteractiveState);
        host.Step(5);
        return logic;
    }

    /// <summary>
    /// The facts that together make the basement ready to open. Passing them all to `Play` starts
    /// the run at the basement door.
    /// </summary>
    private static readonly string[] Keys = { GameGlobals.FACT_RAT_COCKTAIL_OK, GameGlobals.FACT_RAT_BAR_MAGIC_BOX_OK, GameGlobals.FACT_RAT_KITCHEN_EXTRACTOR_OK };

    /// <summary>
    /// Each row holds the facts, whether the kitchen door is open, and whether the run starts at
    /// the basement. The third row has two of the three keys, which must not be enough.
    /// </summary>
    public static TheoryData<string[], bool, bool> FactSets => new()
    {
        { new string[0], false, false },
        { new[] { GameGlobals.FACT_RAT_BAR_GYM_DOOR_UNLOCKED }, true, false },
        { new[] { GameGlobals.FACT_RAT_COCKTAIL_OK, GameGlobals.FACT_RAT_KITCHEN_EXTRACTOR_OK }, false, false },
        { new[] { GameGlobals.FACT_RAT_BAR_GYM_DOOR_UNLOCKED, GameGlobals.FACT_RAT_COCKTAIL_OK, GameGlobals.FACT_RAT_BAR_MAGIC_BOX_OK, GameGlobals.FACT_RAT_KITCHEN_EXTRACTOR_OK }, true, true },
    };

    /// <summary>
    /// The saved facts alone must decide the door, the start position and the basement objects. An
    /// open door shows twice: as the unlocked flag and as an inactive collider object.
    /// </summary>
    [Theory]
    [MemberData(nameof(FactSets))]
    public void ARunIsRebuiltFromTheSlotsFactsAndStartsAtTheBasementDoorOnceAllKeysAreHeld(string[] facts, bool doorsOpen, bool atBasement)
    {
        var logic = Play(facts);
        var walking = logic.Walking!;
        Assert.Equal(doorsOpen, logic.BarKitchenDoor!.Unlocked);
        Assert.Equal(!doorsOpen, logic.BarKitchenDoor.DoorColGo!.ActiveSelf);
        Assert.Equal(atBasement, logic.IsPlayerInsideBar);
        var start = atBasement ? logic.PlayerStartBasementDoorT! : logic.PlayerStartT!;
        Assert.True(System.Numerics.Vector3.Distance(start.Position, walking.PlayerPos) < 1f, $"the player stands at {walking.PlayerPos}, not at {start.Position}");
        foreach (var go in logic.PerformanceBasementGos) Assert.Equal(atBasement, go.ActiveSelf);
        Assert.True(StatusHandler.Instance!.ContainsFact(GameGlobals.FACT_RAT_STARTED));
        // The expected value is worked out from the row's facts, so readiness is checked against
        // all three keys and not only through the start position.
        Assert.Equal(Keys.All(facts.Contains), LevelLogicRat.IsBasementReadyToOpen);
    }

    [Fact]
    public void TheBarsFogIsTheChaptersOwnAndGoesWithTheLevel()
    {
        Play();
        Assert.True(RenderSettings.Fog);
        Assert.Equal((LevelLogicRat.FOG_COLOR, LevelLogicRat.FOG_DENSITY, FogMode.ExponentialSquared), (RenderSettings.FogColor, RenderSettings.FogDensity, RenderSettings.FogMode));
        Assert.True(LevelLogicRat.IsChapterRunning);
        // The unload is asynchronous, so a few frames pass before the chapter's flag and the fog
        // are read again.
        SceneLoader.UnloadLevelAsync(GameGlobals.SCENE_GAME_ROOM_RAT, null);
        host.Step(3);
        Assert.False(LevelLogicRat.IsChapterRunning);
        Assert.NotEqual((LevelLogicRat.FOG_COLOR, LevelLogicRat.FOG_DENSITY), (RenderSettings.FogColor, RenderSettings.FogDensity));
    }

    /// <summary>
    /// Follows the box through a wrong code, the right code and the taking of the fuse, then starts
    /// a second run from the fact the first one earned. The steps share one pad, so each begins
    /// with the digits the last one left.
    /// </summary>
    [Fact]
    public void TheLockedBoxOpensOnItsDigitsInAnyOrderAndARunAfterFindsItOpen()
    {
        var box = Play().LockedBox!;
        var room = GameRoomController.Instance!;
        box.Use(false);
        host.Step(10);
        var state = Assert.IsType<IsRatBarLockedBox>(room.CurrentInteractiveState);
        var pad = box.PuzzleControlPad!;
        Assert.Equal(9, pad.Keys.Count);
        Assert.True(pad.Keys[0].IsUsable);
        Assert.Equal(GameGlobals.GAMEPLAY_RAT_BAR_LOCKED_BOX_DEFAULT_CODE, pad.CodeTxt);
        void Push(string keys)
        {
            // `Single` throws unless exactly one key carries the digit, so a missing or doubled
            // key fails here and not later as a wrong code.
            foreach (char c in keys) pad.Keys.Single(k => k.Value == c.ToString()).Push(false, true);
        }
        // Turns seconds into steps, rounded up with four frames to spare: 0.12 s is 2.4 frames, so
        // 3 + 4 = 7 steps.
        int Frames(float s) => (int)MathF.Ceiling(s / FrameS) + 4;

        // The untouched default is wrong: keys and the way back are held while it is judged, then the default returns.
        pad.specialPad!.KeyOk!.Push(false, true);
        Assert.False(state.CanExitState);
        Assert.False(pad.Keys[0].IsUsable);
        // The wait adds up the judging delay, the failure clip and the pause after it; the keys
        // and the way out are checked as free only when all three have passed.
        host.Step(Frames(KeypadJudge.CHECK_DELAY_S + TheBoxFx.ClipLength(box.FxFailure) + KeypadJudge.FAILURE_AFTER_S));
        Assert.True(state.CanExitState);
        Assert.True(pad.Keys[0].IsUsable);
        Assert.Equal(GameGlobals.GAMEPLAY_RAT_BAR_LOCKED_BOX_DEFAULT_CODE, pad.CodeTxt);
        Assert.False(box.Completed);

        // Emptied, the pad lights the right digits in any order and keeps them ascending.
        for (int i = 0; i < 9; i++) pad.specialPad.KeyDelete!.Push(false, true);
        Assert.Equal("", pad.CodeTxt);
        // The code grows as 8, 78, 578, 3578, 35678, so it ends ascending although the keys were
        // not pushed that way.
        Push("87536");
        Assert.Equal(GameGlobals.GAMEPLAY_RAT_BAR_LOCKED_BOX_CODE, pad.CodeTxt);
        pad.specialPad.KeyOk.Push(false, true);
        // The 4.5 s on top of the judging time cover what follows success, up to the fuse state
        // asserted below.
        host.Step(Frames(KeypadJudge.CHECK_DELAY_S + TheBoxFx.ClipLength(box.FxSuccess) + KeypadJudge.SUCCESS_AFTER_S + 4.5f));
        Assert.True(box.Completed);
        Assert.False(box.IsUsable);
        Assert.True(StatusHandler.Instance!.ContainsFact(GameGlobals.FACT_RAT_BAR_BOX_OK));
        Assert.Equal(IeRatBarLockedBox.lidUnlockedLocalRot.X, box.LidAnchorT!.LocalEulerAngles.X, 1);
        // Opened, the lid lies folded back behind the case.
        Assert.True((box.LidAnchorT.Find("Lid/Board")!.Position - box.LidAnchorT.Position).Z < -0.05f);
        // The opened box gives its fuse to the player, who saves it and walks on.
        var fuse = Assert.IsType<IsRatFuse>(room.CurrentInteractiveState);
        host.Step(30);
        fuse.Save();
        host.Step(Frames(IsRatFuse.SAVE_DELAY_S + IsRatFuse.SINK_S + IsRatFuse.AFTER_SINK_S + 1.5f));
        Assert.IsType<IsRatPlayerMovementIe>(room.CurrentInteractiveState);

        // Only the box's fact is carried over, which shows that the fact alone restores the opened
        // box, with no fuse left to take.
        var again = Play(GameGlobals.FACT_RAT_BAR_BOX_OK).LockedBox!;
        Assert.True(again.Completed);
        Assert.False(again.IsUsable);
        Assert.Null(again.FuseT);
    }

    [Fact]
    public void TheBasementBelowTheStreetIsDryWhereTheCellWouldFlood()
    {
        // The basement lies below the cell's floor, where the room's flood would take the view for under water.
        var logic = Play(Keys);
        var room = GameRoomController.Instance!;
        var flood = GameObject.Find(GameRoomScene.FLOOD_PATH)!.GetComponent<Roomlight.Game.Room.OnFoot.RoomWindowFlood>()!;
        Assert.True(room.GamePlayer!.CameraTransform!.Position.Y < flood.WaterY, "the view stands below the cell's floor");
        // The wait outlasts the gasp time by two seconds, so a flood that wrongly took the player
        // for under water would have had time to act.
        host.Step((int)((Roomlight.Game.Room.OnFoot.RoomWindowFlood.UNDERWATER_GASP_S + 2f) / FrameS));
        Assert.False(flood.PlayerUnderwater);
        // The pattern also passes when there is no volume at all; only an enabled one fails. The
        // audio filter is checked the same way.
        Assert.False(flood.UnderwaterPostVol is { Enabled: true }, "the under-water blur is on");
        Assert.False(flood.PlayerAudioFilter is { Enabled: true }, "the sound is muffled");
        Assert.Same(logic.Walking, room.CurrentInteractiveState);
    }

    [Fact]
    public void TheFirstEveningsRatBoltsRoundTheCornerWhenApproachedAndLaterEveningsHaveNone()
    {
        var logic = Play();
        var rat = logic.RatFrontBar!;
        Assert.True(rat.GameObject.ActiveInHierarchy);
        Assert.All(logic.RatFrontTriggersGos, t => Assert.True(t.ActiveSelf));
        var turned = rat.LocalEulerAngles.Y;
        logic.HideFrontRat();
        // Half the running time: the rat must still be visible while it runs.
        host.Step((int)(LevelLogicRat.RAT_RUN_S / 2 / FrameS));
        Assert.True(rat.GameObject.ActiveSelf, "the rat vanished before it ran");
        // Together with the half already stepped this makes one and a half running times, enough
        // for the run to end and the rat to be hidden.
        host.Step((int)(LevelLogicRat.RAT_RUN_S / FrameS) + 2);
        Assert.False(rat.GameObject.ActiveSelf);
        Assert.True(System.Numerics.Vector3.Distance(rat.Position, logic.RatBasementEnd!.Position) < 0.01f, "the rat did not reach the corner");
        // The measured angle is brought into 0 to 360 before comparing, since the same heading can
        // read as -90 or 270.
        Assert.Equal((turned + LevelLogicRat.RatRunTurn.Y) % 360f, (rat.LocalEulerAngles.Y + 360f) % 360f, 1);
        Assert.All(logic.RatFrontTriggersGos, t => Assert.False(t.ActiveSelf));
        // Once gone, coming near again does nothing.
        logic.HideFrontRat();
        host.Step(2);
        Assert.False(rat.GameObject.ActiveSelf);

        var later = Play(GameGlobals.FACT_RAT_STARTED, GameGlobals.FACT_RAT_FALLING_INTRO_SHOWN);
        Assert.False(later.RatFrontBar!.GameObject.ActiveSelf);
        Assert.All(later.RatFrontTriggersGos, t => Assert.False(t.ActiveSelf));
    }

    [Fact]
    public void ARunAtTheBasementDoorWakesUnderAHazeThatLiftsAsTheWalkBegins()
    {
        var logic = Play(Keys);
        var haze = logic.PlayerStartBasementDoorPost!;
        var volume = haze.GetComponent<ScreenEffectVolume>()!;
        Assert.True(haze.ActiveSelf);
        Assert.True(volume.Weight > 0.9f, $"the haze starts at {volume.Weight}");
        var clip = Loomkit.AudioCache.GetClip(LevelLogicRat.CLIP_BASEMENT_INTRO);
        // The fade lasts a share of the intro clip's length; if no clip is found, one second
        // stands in for that length.
        float fade = LevelLogicRat.BASEMENT_POST_FADE_SHARE * (clip?.Length ?? 1f);
        // Stops about halfway through the fade, where the weight must lie clearly between full and
        // none. The next wait covers the other half and half a second more.
        host.Step((int)((LevelLogicRat.BASEMENT_POST_DELAY_S + fade * 0.5f) / FrameS));
        Assert.InRange(volume.Weight, 0.05f, 0.95f);
        host.Step((int)((fade * 0.5f + 0.5f) / FrameS));
        Assert.False(haze.ActiveSelf);
        // A run in the street has no haze at all.
        Assert.False(Play(GameGlobals.FACT_RAT_STARTED, GameGlobals.FACT_RAT_FALLING_INTRO_SHOWN).PlayerStartBasementDoorPost!.ActiveSelf);
    }

    /// <summary>
    /// A first evening holds the walk until the controls frame is closed. The frame is kept in a
    /// local because the logic drops its own reference once it is hidden.
    /// </summary>
    [Fact]
    public void TheFirstEveningShowsTheWalkingControlsOverAGreyStreetAndTheWalkWaitsForThem()
    {
        var logic = Play();
        var frame = logic.TutorialFrame!;
        var walking = logic.Walking!;
        // The frame is due only after the camera blend and a further pause, so both runs wait this
        // long plus one second. In the later run the same wait shows that the frame stays away.
        float after = GameRoomController.Instance!.GamePlayer!.CameraBlendDuration + LevelLogicRat.TUTORIAL_AFTER_BLEND_S;
        host.Step((int)((after + 1f) / FrameS));
        Assert.True(frame.Shown);
        Assert.True(frame.Mute);
        Assert.True(logic.GrayScalePostVolumeGo!.ActiveSelf);
        Assert.False(walking.CanMove);
        frame.Hide(true);
        host.Step(20);
        Assert.False(logic.GrayScalePostVolumeGo.ActiveSelf);
        Assert.True(walking.CanMove && walking.CanLook);
        Assert.Null(logic.TutorialFrame);

        // A later evening of the chapter played on its own walks at once.
        var later = Play(GameGlobals.FACT_RAT_STARTED, GameGlobals.FACT_RAT_FALLING_INTRO_SHOWN);
        host.Step((int)((after + 1f) / FrameS));
        Assert.False(later.TutorialFrame!.Shown);
        Assert.False(later.GrayScalePostVolumeGo!.ActiveSelf);
        Assert.True(later.Walking!.CanMove);
    }
}
