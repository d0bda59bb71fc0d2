/*
 * Plays the first night's level from the wake-up in the burning room, through the escape, to the
 * outro and the start of the second day. Start loads the level and fills the room and logic
 * fields; PlayToTheEscape goes on to the point where the player can run. From there a test either
 * runs the player through trigger volumes with the key held or calls the fire methods directly,
 * then reads LastStage, the fire counters and which objects are active. Time passes only through
 * host steps, so the waits add up, and changing one shifts every later check in the same test.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Roomlight.Engine.Timeline;
using Roomlight.Game.Art;
using Roomlight.Game.Days.Dream1;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;
using Roomlight.Tests.Room;

namespace Roomlight.Tests.Days;

/// <summary>The real room with the first night's fire dream loaded into it, played headless at 60 frames a second.</summary>
public sealed class Night1LevelTests : IDisposable
{
    private const float FrameS = 1f / 60f;
    private readonly RoomRig rig = RoomRig.ForLevels(FrameS, "night1", rethrow: true);
    /// <summary>
    /// Both fields stay null until Start has run, so a test must call Start or PlayToTheEscape
    /// before it touches them.
    /// </summary>
    private GameRoomController room = null!;
    private LevelLogicNight1 logic = null!;

    private HeadlessBackend host => rig.Host;

    private ScriptedInput input => rig.Input;

    public void Dispose()
    {
        rig.Dispose();
    }

    /// <summary>
    /// Start itself uses up one second after loading. Tests that aim at a moment of the wake-up
    /// take that second off their first wait.
    /// </summary>
    private void Start(bool continueGame = false)
    {
        rig.StartLevel(LevelLogicNight1.SCENE_NAME, continueGame);
        Wait(1f);
        room = GameRoomController.Instance!;
        logic = Assert.IsType<LevelLogicNight1>(room.LevelLogic);
    }

    /// <summary>
    /// Rounding keeps a small float error from costing a frame: Wait(1.2f) runs 72 steps.
    /// </summary>
    private void Wait(float s) => host.Step((int)MathF.Round(s / FrameS));

    /// <summary>
    /// One step passes with the key down and one with it up, so the press is seen for a frame and
    /// the next tap counts as a new press.
    /// </summary>
    private void Tap(Key key)
    {
        input.Press(key);
        host.Step();
        input.Release(key);
        host.Step();
    }

    /// <summary>From the start through the wake-up and the controls' frame to the player on foot.</summary>
    private AIsPlayerMovement PlayToTheEscape()
    {
        Start();
        // Together with the second spent in Start this lands 1.5 seconds after the wake-up's
        // length. The frame may still be sliding in, so both states are accepted.
        Wait(Night1Scene.WAKE_UP_S + 0.5f);
        Assert.True(logic.tutorialFrame!.Shown || logic.tutorialFrame.VisualState == A2DBehaviourShowHide.VisualStateEnum.ToShow);
        Wait(1f);
        // Enter closes the controls' frame. The room needs the following 1.2 seconds to reach
        // Game, and only then is there a movement state to return.
        Tap(Key.Enter);
        Wait(1.2f);
        Assert.Equal(GameRoomController.GameState.Game, room.CurrentGameState);
        return Assert.IsAssignableFrom<AIsPlayerMovement>(room.CurrentInteractiveState);
    }

    /// <summary>
    /// The path is looked up below the level's root and must exist, so a renamed volume fails here
    /// and not as a null further on.
    /// </summary>
    private static Vector3 CentreOf(string path)
    {
        var go = GameObject.Find(GameRoomController.LEVEL_ROOT)!.Transform.Find(path);
        Assert.NotNull(go);
        return go!.Position;
    }

    /// <summary>Puts the player's feet just before a volume and runs them through it along <paramref name="dir"/>.</summary>
    private void RunThrough(AIsPlayerMovement walking, string volume, Vector3 dir, float yaw, Func<bool>? until = null)
    {
        var c = CentreOf(volume);
        // The feet go 1.2 before the centre, against the running direction, and 0.05 above the
        // floor. A centre at height 2 gives feet at 0.85, because 1.2 is taken off first; a centre
        // below 0.5 is taken as floor height already.
        walking.PlayerPos = new Vector3(c.X, c.Y < 0.5f ? c.Y : c.Y - 1.2f, c.Z) - dir * 1.2f + new Vector3(0f, 0.05f, 0f);
        // The yaw has to match the direction, since the W key runs where the player looks: 180
        // goes with +Z, 0 with -Z and -90 with +X.
        walking.PlayerLookRot = new Vector2(yaw, 0f);
        host.Step(2);
        input.Press(Key.W);
        // The run lasts at most 30 frames, half a second, and ends sooner when the condition is
        // met.
        for (int i = 0; i < 30 && until?.Invoke() != true; i++) host.Step();
        input.Release(Key.W);
        // With a condition no extra steps follow, so the caller's next wait counts from the very
        // frame the condition came true.
        if (until == null) host.Step(2);
    }

    [Fact]
    public void TheWakeUpLightsTheComputerFireStepByStepBlowsTheDoorOpenAndEndsOnTheControlsUnderAGreyFilter()
    {
        Start();
        Assert.Equal(GameRoomController.GameState.Intro, room.CurrentGameState);
        Assert.False(GameObject.FindFirstObjectByType<IeDoor>(includeInactive: true)!.GameObject.ActiveSelf);
        Assert.False(logic.fireComputerGo!.ActiveSelf);
        // With the second from Start this is 0.2 seconds after the fire's mark, when only the
        // spark may be on. The next waits move the check to 0.7, 1.9 and 3.5 seconds after it.
        Wait(Night1Scene.START_FIRE_AT_S - 1f + 0.2f);
        Assert.True(logic.sparkComputerGo!.ActiveSelf, "the spark comes first");
        Assert.False(logic.fireComputerGo.ActiveSelf);
        Wait(0.5f);
        Assert.True(logic.fireComputerGo.ActiveSelf);
        Assert.True(logic.explosionComputerGo!.ActiveSelf);
        // The clip's name comes without its folder, so the folder is put in front before it is
        // compared with the sound's full path.
        Assert.Equal(Night1Sounds.FIRE_LOOP, "Audio/Fx/Game/Night1/" + logic.fxGlobal!.Clip!.Name);
        Assert.True(logic.fxGlobal.Loop);
        Wait(1.2f);
        Assert.False(logic.sparkComputerGo.ActiveSelf);
        Assert.False(logic.explosionComputerGo.ActiveSelf);
        Assert.False(logic.fireRoomGo!.ActiveSelf);
        Wait(1.6f);
        Assert.True(logic.fireRoomGo.ActiveSelf);
        // The test stands 3.5 seconds after the fire's mark here. The sum takes it to 0.7 seconds
        // past the end of the wake-up, with the door blown open.
        Wait(Night1Scene.WAKE_UP_S - Night1Scene.START_FIRE_AT_S - 3.3f + 0.5f);
        Assert.Equal(-83.18401f, Signed(logic.doorCutscene!.LocalEulerAngles.Y), 2);
        Assert.True(logic.grayScalePostVolumeGo!.ActiveSelf);
        Assert.False(logic.fxGlobal.IsPlaying, "the fire is not heard over the controls");
        Assert.Equal(GameRoomController.GameState.Intro, room.CurrentGameState);
        Wait(1f);
        Tap(Key.Enter);
        Wait(1.2f);
        Assert.False(logic.grayScalePostVolumeGo.ActiveSelf);
        Assert.True(logic.fxGlobal.IsPlaying);
        Assert.Equal(GameRoomController.GameState.Game, room.CurrentGameState);
        var walking = Assert.IsType<IsPlayerMovementPe>(room.CurrentInteractiveState);
        Assert.Equal(GamePlayerCharControl.PlayerMoveType.Run, walking.MoveType);
        // During the escape the player can run but not interact with things in the room.
        Assert.False(walking.PlayerInteraction);
        Assert.True(Vector3.Distance(walking.PlayerPos, Night1Art.PlayerStartPosition) < 0.1f);
    }

    [Fact]
    public void SkippingTheWakeUpLightsTheWholeFireAtOnceAndOpensTheDoorAnchor()
    {
        Start();
        Wait(1f);
        // The skip comes about two seconds into the level. Everything the timeline would have lit
        // or turned has to be in its final state half a second later.
        logic.SkipWakeUp();
        Wait(0.5f);
        Assert.True(logic.ComputerFireLit);
        Assert.True(logic.fireComputerGo!.ActiveSelf);
        Assert.True(logic.fireRoomGo!.ActiveSelf);
        Assert.False(logic.sparkComputerGo!.ActiveSelf);
        Assert.False(logic.explosionComputerGo!.ActiveSelf);
        Assert.Equal(-83.18401f, Signed(logic.doorCutscene!.LocalEulerAngles.Y), 2);
        // The timeline must stand at its very end, not merely be stopped where the skip found it.
        Assert.Equal(logic.wakeUpCutscene!.Duration, logic.wakeUpCutscene.Time, 3);
        Wait(0.6f);
        Assert.True(logic.tutorialFrame!.VisualState is A2DBehaviourShowHide.VisualStateEnum.Shown or A2DBehaviourShowHide.VisualStateEnum.ToShow, "the controls show after the skip");
        // The timeline's own marks do not light the fire a second time.
        Wait(3f);
        Assert.False(logic.sparkComputerGo.ActiveSelf);
    }

    /// <summary>
    /// Brings an angle read between 0 and 360 into the range around zero, to compare it with the
    /// door's negative turn: 276.816 becomes -83.184, while 180 stays 180.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void TheFireBurnsEachStageBehindThePlayerInTheOrderOfTheEscapeAndTheForestClosesInOnce()
    {
        var walking = PlayToTheEscape();
        Assert.Equal(LevelLogicNight1.FireStageEnum.None, logic.LastStage);
        Assert.False(logic.roomBlockCol!.ActiveSelf);

        RunThrough(walking, "TriggerFireBurnRoom", Vector3.UnitZ, 180f);
        Assert.Equal(LevelLogicNight1.FireStageEnum.Room, logic.LastStage);
        Assert.True(logic.roomBurnGo!.ActiveSelf);
        Assert.True(logic.roomBlockCol.ActiveSelf);
        Assert.True(RenderSettings.Fog);
        // The fog thickens over time, so it is compared with its full density only after 4.2
        // seconds, when the explosions have to be out as well.
        Wait(4.2f);
        Assert.Equal(LevelLogicNight1.SMOKE_FOG_DENSITY, RenderSettings.FogDensity, 3);
        Assert.All(logic.roomBurnExplosionsGos, e => Assert.False(e.ActiveSelf));

        (string volume, Vector3 dir, float yaw, LevelLogicNight1.FireStageEnum stage, Func<GameObject?> fire, Func<GameObject?> block)[] corridors =
        [
            ("TriggerFireFirstCorridor", Vector3.UnitZ, 180f, LevelLogicNight1.FireStageEnum.FirstCorridor, () => logic.firstBurnCorridorGo, () => logic.firstCorridorBlockCol),
            ("TriggerFireUCorridor", -Vector3.UnitZ, 0f, LevelLogicNight1.FireStageEnum.UCorridor, () => logic.uCorridorBurnGo, () => logic.uCorridorBlockCol),
            ("TriggerFireLastCorridor", Vector3.UnitX, -90f, LevelLogicNight1.FireStageEnum.LastCorridor, () => logic.lastCorridorBurnGo, () => logic.lastCorridorBlockCol),
            ("TriggerFireExitBasement", Vector3.UnitX, -90f, LevelLogicNight1.FireStageEnum.ExitBasement, () => logic.exitBasementBurnGo, () => logic.exitBasementBlockCol),
        ];
        // The rows hold functions instead of objects, so each field is read when its own turn
        // comes. The fire is checked before the run as well, which shows that no earlier volume
        // lit it.
        foreach (var (volume, dir, yaw, stage, fire, block) in corridors)
        {
            Assert.False(fire()!.ActiveSelf, stage + " burns before its trigger");
            RunThrough(walking, volume, dir, yaw);
            Assert.Equal(stage, logic.LastStage);
            Assert.True(fire()!.ActiveSelf);
            Assert.True(block()!.ActiveSelf);
        }
        // Leaving the basement brings the outdoors: the fog goes, the ground underfoot changes and
        // the forest is heard quietly, at 0.3.
        Wait(0.4f);
        Assert.False(RenderSettings.Fog);
        Assert.Equal(GamePlayerCharControl.PlayerSurface.Ground, walking.PlayerSurface);
        Assert.True(logic.fxForestEnvironment!.IsPlaying);
        Assert.Equal(0.3f, logic.fxForestEnvironment.Volume, 3);

        RunThrough(walking, "TriggerFireForestStart", Vector3.UnitX, -90f);
        Assert.Equal(1, logic.nForestFireTriggered);
        Assert.True(logic.particlesForestFireStart!.ActiveSelf);
        // The way back through the forest is still open after the first fire and closes with the
        // second.
        Assert.False(logic.returnForestBlockCol!.ActiveSelf);
        RunThrough(walking, "TriggerFireForestLeft", -Vector3.UnitZ, 0f);
        Assert.Equal(2, logic.nForestFireTriggered);
        Assert.True(logic.returnForestBlockCol.ActiveSelf);
        Assert.False(logic.FinaleStarted);
        // The run stops on the frame the finale starts. Running on would move the player off the
        // spot where the jail is expected and spoil the timing below.
        RunThrough(walking, "TriggerFireForestRight", Vector3.UnitZ, 180f, until: () => logic.FinaleStarted);
        Assert.True(logic.FinaleStarted);
        Assert.Equal(LevelLogicNight1.maxForestFireTriggers + 1, logic.nForestFireTriggered);
        // A fourth fire (called again) starts nothing more.
        logic.FireForestLeft();
        logic.FireForestStart();
        Assert.Equal(LevelLogicNight1.maxForestFireTriggers + 1, logic.nForestFireTriggered);

        // The feet are noted at the start of the finale, because the jail has to appear around
        // that place.
        var feet = walking.PlayerPos;
        // The two waits bracket the jail's delay: 0.2 seconds before it is due there is none, 0.1
        // seconds after it there is one.
        Wait(LevelLogicNight1.JAIL_AFTER_S - 0.2f);
        Assert.Null(logic.jailParentGo);
        Wait(0.3f);
        var jail = logic.jailParentGo;
        Assert.NotNull(jail);
        // Heights are set to zero on both sides, so only the distance over the ground counts.
        Assert.True(Vector3.Distance(new Vector3(feet.X, 0f, feet.Z), new Vector3(jail!.Transform.Position.X, 0f, jail.Transform.Position.Z)) < 0.6f);
        var walls = jail.Transform.Children.Where(c => c.GameObject.Name.StartsWith("JailWall")).ToList();
        var fires = jail.Transform.Children.Where(c => c.GameObject.Name.StartsWith("JailFire")).ToList();
        Assert.Equal(4, walls.Count);
        Assert.Equal(8, fires.Count);
        Assert.All(walls, w => Assert.Equal(LevelLogicNight1.JailWallSize, w.GetComponent<BoxCollider>()!.Size));
        // The walls are taken in the order of the jail's children, so the third must stay the one
        // on the +X side.
        Assert.Equal(new Vector3(LevelLogicNight1.JAIL_HALF, 0f, 0f), walls[2].LocalPosition);
        int layer = Math.Max(GameGlobals.LAYER_PLAYER_COLLISION, Layers.Default);
        Assert.All(walls.Append(jail.Transform), t => Assert.Equal(layer, t.GameObject.Layer));
        // Walled in: running any way ends inside the square.
        input.Press(Key.W);
        Wait(0.8f);
        input.Release(Key.W);
        // The position is measured from the jail's centre; on both axes it may not exceed half the
        // jail's width in either direction.
        var inside = walking.PlayerPos - jail.Transform.Position;
        Assert.InRange(MathF.Abs(inside.X), 0f, LevelLogicNight1.JAIL_HALF);
        Assert.InRange(MathF.Abs(inside.Z), 0f, LevelLogicNight1.JAIL_HALF);

        Assert.False(logic.endingFirePostVolume!.GameObject.ActiveSelf);
        // The 0.8 seconds spent running against the wall are taken off, which puts this check 0.2
        // seconds after the filter is due, counted from the jail.
        Wait(LevelLogicNight1.ENDING_FILTER_AFTER_S - 0.8f + 0.1f);
        Assert.True(logic.endingFirePostVolume.GameObject.ActiveSelf);
        Assert.Equal(1f, logic.fxGlobal!.Volume, 3);
        Assert.Equal(1f, logic.fxForestEnvironment.Volume, 3);
        Assert.Equal(GameRoomController.GameState.Game, room.CurrentGameState);
        Wait(LevelLogicNight1.OUTRO_AFTER_S);
        Assert.Equal(GameRoomController.GameState.Outro, room.CurrentGameState);
        // No interactive state may be left on the stack in the outro, or the player could still
        // act during it.
        Assert.Equal(0, room.InteractiveStatesInStack);
    }

    /// <summary>The escape as a player runs it: legs of the run key held, turns between them; the stages burn in order as the feet reach them.</summary>
    [Fact]
    public void TheEscapeIsRunFromTheCellThroughTheCorridorsAndTheBasementToTheForestsFiresInOrder()
    {
        var walking = PlayToTheEscape();
        var seen = new List<LevelLogicNight1.FireStageEnum>();
        var stops = new List<Vector3>();
        // Turns the player, holds the run key for the given time and notes each change of stage.
        // Standing still between legs happens only in the two closing steps, and the stop is kept
        // for the failure messages.
        void Leg(float yaw, float s)
        {
            walking.PlayerLookRot = new Vector2(yaw, 0f);
            host.Step();
            input.Press(Key.W);
            for (int i = 0; i < (int)(s / FrameS); i++)
            {
                host.Step();
                // A stage is added only when it differs from the last one noted, so the list shows
                // the order of the stages and not the number of frames. None comes first, because
                // the run begins before any trigger.
                if (seen.Count == 0 || seen[^1] != logic.LastStage) seen.Add(logic.LastStage);
            }
            input.Release(Key.W);
            host.Step(2);
            stops.Add(walking.PlayerPos);
        }
        // The yaws trace the route: +Z, then +X, back along -Z, and a long +X leg that must end
        // with the forest's first fire lit. The last two legs go to the two sides for the
        // remaining fires.
        Leg(180f, 1.75f);
        Leg(-90f, 1.1f);
        Leg(0f, 1.25f);
        Leg(-90f, 6.3f);
        Assert.True(logic.nForestFireTriggered == 1, $"at {walking.PlayerPos} the forest's first fire is not lit");
        Leg(0f, 1.4f);
        Leg(180f, 2.5f);
        Assert.Equal(
            [LevelLogicNight1.FireStageEnum.None, LevelLogicNight1.FireStageEnum.Room, LevelLogicNight1.FireStageEnum.FirstCorridor,
             LevelLogicNight1.FireStageEnum.UCorridor, LevelLogicNight1.FireStageEnum.LastCorridor, LevelLogicNight1.FireStageEnum.ExitBasement,
             LevelLogicNight1.FireStageEnum.Forest], seen);
        Assert.True(logic.FinaleStarted, "the third forest fire did not close the trap; stops " + string.Join(" ", stops));
        // A player who keeps running ahead is never caught by the fire on this route.
        Assert.Equal(0, logic.FireCatches);
        Console.WriteLine("stops " + string.Join(" ", stops));
    }

    [Fact]
    public void RunningBackIntoTheFireThrowsThePlayerOutOfItAndTheWayBackStaysClosed()
    {
        var walking = PlayToTheEscape();
        RunThrough(walking, "TriggerFireBurnRoom", Vector3.UnitZ, 180f);
        RunThrough(walking, "TriggerFireFirstCorridor", Vector3.UnitZ, 180f);
        Wait(1f);
        var block = logic.firstCorridorBlockCol!.Transform.Position;
        // Turned round and running back at the fire for two seconds.
        walking.PlayerLookRot = new Vector2(0f, 0f);
        host.Step(2);
        int before = logic.FireCatches;
        // Keeps the smallest signed gap along Z between player and block over all frames. The
        // player starts on the +Z side, so zero or less would mean having come through, even if
        // thrown back afterwards.
        float nearest = float.MaxValue;
        input.Press(Key.W);
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            nearest = MathF.Min(nearest, walking.PlayerPos.Z - block.Z);
        }
        input.Release(Key.W);
        Assert.True(logic.FireCatches > before, "the fire never caught the player");
        Assert.True(nearest > 0f, $"the player got through the fire ({nearest:0.00} m past it)");
        // The throw takes some time, so the distance is checked 0.6 seconds after the key is
        // released.
        Wait(0.6f);
        Assert.True(walking.PlayerPos.Z - block.Z > 1f, "the player was not thrown out of the fire");
        Assert.Equal(GameRoomController.GameState.Game, room.CurrentGameState);
        // Being caught must not end the escape: the room stays in Game and the same movement state
        // stays in charge.
        Assert.Same(walking, room.CurrentInteractiveState);
    }

    [Fact]
    public void EachStageBurnsOnceAndTheExplosionsGoOutOnlyWhereThereAreSome()
    {
        var walking = PlayToTheEscape();
        // An empty list stands for a stage without explosions; the corridor's fire has to start
        // all the same.
        logic.firstCorridorBurnExplosionsGos = [];
        logic.FireBurnRoom();
        logic.FireFirstCorridor();
        Wait(1.6f);
        Assert.All(logic.roomBurnExplosionsGos, e => Assert.False(e.ActiveSelf));
        // Touched again, a stage changes nothing: its block and fire stay, no second blast or shake.
        logic.roomBlockCol!.SetActive(false);
        logic.FireBurnRoom();
        Assert.False(logic.roomBlockCol.ActiveSelf);
        Assert.Equal(LevelLogicNight1.FireStageEnum.FirstCorridor, logic.LastStage);
        Assert.Same(walking, room.CurrentInteractiveState);
    }

    [Fact]
    public void TheOutroWakesThePlayerInTheIntactRoomAndHandsOnToTheSecondDay()
    {
        var walking = PlayToTheEscape();
        var status = StatusHandler.Instance!;
        Assert.Equal(LevelLogicNight1.SCENE_NAME, status.Progress.SavedLevel);
        // The night saves its level but no act, so continuing has only the start of the level to
        // return to.
        Assert.True(string.IsNullOrEmpty(status.Progress.SavedActivity));
        // Calling the three forest fires in order starts the finale without running the route. The
        // wait then adds the delays of jail, filter and outro, plus 0.2 seconds.
        logic.FireForestStart();
        logic.FireForestLeft();
        logic.FireForestRight();
        Wait(LevelLogicNight1.JAIL_AFTER_S + LevelLogicNight1.ENDING_FILTER_AFTER_S + LevelLogicNight1.OUTRO_AFTER_S + 0.2f);
        Assert.Equal(GameRoomController.GameState.Outro, room.CurrentGameState);
        Assert.True(GameObject.FindFirstObjectByType<IeDoor>(includeInactive: true)!.GameObject.ActiveSelf, "the cell's door is back");
        // These checks use ActiveInHierarchy, which is also false when only a parent was switched
        // off, so the level may hide the burning room as a group.
        Assert.False(logic.doorCutscene!.GameObject.ActiveInHierarchy);
        Assert.False(logic.fireRoomGo!.ActiveInHierarchy);
        Assert.False(logic.endingFirePostVolume!.GameObject.ActiveInHierarchy);
        Assert.True(logic.outroCutscene!.GameObject.ActiveSelf);
        Assert.Equal(PlayState.Playing, logic.outroCutscene.State);
        // The clean-up comes some time after the outro has begun. Until then the jail, corridor
        // and forest may still exist.
        Wait(LevelLogicNight1.OUTRO_CLEAN_UP_S + 0.1f);
        Assert.Null(logic.jailParentGo);
        Assert.False(logic.corridorGo!.ActiveSelf);
        Assert.False(logic.forestGo!.ActiveSelf);

        // The next level is asked for when the outro has played, but is loaded only after a
        // further delay, so the two are checked in separate steps.
        Wait(Night1Scene.OUTRO_S);
        Assert.True(logic.NextLevelAsked);
        Wait(LevelLogicNight1.NEXT_LEVEL_DELAY_S + 0.5f);
        // The night hands on to the second day in the same room: its level loads and its wake-up begins.
        Assert.False(CommonUI.Shown);
        Assert.IsType<Roomlight.Game.Days.Day2.LevelLogicDay2>(room.LevelLogic);
        // The same room goes on with the second day's logic, so the night's scene must be gone and
        // not lie under the new one.
        Assert.Null(SceneManager.GetSceneByName(LevelLogicNight1.SCENE_NAME));
        Assert.Equal(GameRoomController.GameState.Intro, room.CurrentGameState);
    }

    [Fact]
    public void ContinuingASavedNightStartsItsIntroAgain()
    {
        var status = StatusHandler.Instance!;
        // The saved progress has to be written before Start, which reads it when it continues the
        // game.
        status.Progress.SavedLevel = LevelLogicNight1.SCENE_NAME;
        status.Progress.SavedActivity = null;
        Start(continueGame: true);
        Assert.Equal(GameRoomController.GameState.Intro, room.CurrentGameState);
        Assert.Equal(PlayState.Playing, logic.wakeUpCutscene!.State);
        // With no act to continue from, the logic drops the continue flag and plays the wake-up as
        // in a new game.
        Assert.False(logic.ContinueGame);
    }

    [Fact]
    public void TheControlsFrameShowsAnIconForEveryAction()
    {
        Start();
        // The icons are read 2.5 seconds after the wake-up's length, counting the second in Start,
        // when the frame has had time to appear.
        Wait(Night1Scene.WAKE_UP_S + 1.5f);
        foreach (var icon in logic.tutorialFrame!.GameObject.GetComponentsInChildren<InputActionIconImg>())
        {
            var img = icon.GameObject.GetComponent<Roomlight.Engine.UI.Image>()!;
            Assert.True(img.Sprite != null, $"no icon for action {icon.Category}/{icon.Action}");
            Assert.True(icon.GameObject.ActiveInHierarchy, $"the icon for {icon.Category}/{icon.Action} is hidden");
        }
    }
}
