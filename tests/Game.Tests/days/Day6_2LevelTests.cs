/*
 * Covers the last day's second half: the corridor puzzles, the lab, its fire, the ambush and the
 * ways the game can end. Lab continues straight in the lab act, while tests of the corridor and
 * the opening build the fixture without a saved act. InTheLab replaces the credits with a counter
 * before time runs, so tests can prove that an ending happens once. Most steps invoke the hooks
 * which the level and its acts attach to doors, puzzles and the gun, so their order in a test
 * follows the order of play.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Roomlight.Game.Days;
using Roomlight.Game.Days.Day6_2;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;
using Roomlight.Game.SetPieces;

namespace Roomlight.Tests.Days;

/// <summary>The last day in the real room, headless: the lab continued, its fire, the son's ambush and the three endings.</summary>
public sealed class Day6_2LevelTests
{
    private static Day1Fixture Lab() => new(ActDay6_2Lab.ID, level: GameGlobals.SCENE_GAME_ROOM_DAY_6_2);

    /// <summary>
    /// The exact type is required, so a fixture that loaded another level fails at this point.
    /// </summary>
    private static LevelLogicDay6_2 Logic(Day1Fixture f) => Assert.IsType<LevelLogicDay6_2>(f.Room.LevelLogic);

    /// <summary>Into the lab and past its entry scare, with the credits counted instead of rolled.</summary>
    private static (LevelLogicDay6_2 logic, Func<int> credits) InTheLab(Day1Fixture f)
    {
        var logic = Logic(f);
        // The counter is captured by both lambdas. Callers get a function and not a number because
        // an int returned here would stay at zero, while the function reads the count at the time
        // of asking.
        int rolls = 0;
        logic.ShowCredits = () => rolls++;
        f.Wait(5f);
        Assert.Equal(ActDay6_2Lab.ID, f.CurrentAct);
        return (logic, () => rolls);
    }

    private static void Dismiss(Day1Fixture f, int lines = 1)
    {
        for (int i = 0; i < lines; i++)
        {
            // Gives the line time to appear, then ends it through its callback. When there is no
            // monologue or no callback the call does nothing, so this does not prove that a line
            // was shown.
            f.Wait(1.5f);
            LabPlayer.Monologue?.OnMonologueEnd?.Invoke();
        }
    }

    [Fact]
    public void ContinuingInTheLabShutsTheRoomBehindAndWalksDownFree()
    {
        using var f = Lab();
        var (logic, _) = InTheLab(f);
        Assert.True(logic.RoomDoorClosed);
        Assert.True(logic.FakeRoomGo!.ActiveSelf);
        Assert.True(logic.LevelLabGo!.ActiveSelf);
        var walk = Assert.IsType<IsDay6_2PlayerMovementPe>(f.Room.CurrentInteractiveState);
        Assert.True(walk.CanMove && walk.CanLook && walk.PlayerInteraction);
        // The five seconds in InTheLab have to outlast the entry scare, after which its figure is
        // hidden again.
        Assert.False(logic.SheEntry!.GameObject.ActiveSelf);
        // Closing again changes nothing; the lab was opened from the corridor act's restore.
        logic.CloseRoomDoor(true);
        Assert.True(logic.RoomDoorClosed);
        // Continuing must keep a single open record; a second NotEndedYet entry would mean that
        // the restore began another playthrough.
        Assert.Equal(1, f.Status.Status.Endings!.Count(e => e.Ending == GameEndingEnum.NotEndedYet));
        // The corridor behind stands as it was left.
        Assert.True(logic.CorridorDoor!.Unlocked);
        Assert.True(logic.CorridorRobot!.Power && logic.CorridorCableBox!.Power);
        Assert.Same(AudioCache.GetClip(ActDay6_2First.MUSIC_LAB), logic.MusicSource!.Clip);
    }

    [Fact]
    public void TheCorridorChainRunsFromTheRefusedCodeThroughTheCutPowerToTheLab()
    {
        using var f = new Day1Fixture(level: GameGlobals.SCENE_GAME_ROOM_DAY_6_2);
        var logic = Logic(f);
        // Long enough for the opening to finish and hand over to walking, which the state check
        // below confirms.
        f.Wait(16f);
        Assert.Equal(ActDay6_2First.ID, f.CurrentAct);
        var walk = Assert.IsType<Roomlight.Game.Room.OnFoot.IsPlayerMovementIe>(f.Room.CurrentInteractiveState);
        Assert.True(walk.CanMove);
        Assert.False(logic.LevelLabGo!.ActiveSelf);
        var (door, box, robot, cable) = (logic.CorridorDoor!, logic.CorridorLightBox!, logic.CorridorRobot!, logic.CorridorCableBox!);
        Assert.False(box.IsUsable || cable.IsUsable);
        // From here each puzzle is completed through its hook, in the order in which the corridor
        // opens them: refused code, light box, robot, cable box, door.
        door.OnDoorInvalidCode!();
        // Power still on 0.1 s before the cut and off 0.1 s after it, so the delay is pinned from
        // both sides.
        f.Wait(ActDay6_2First.POWER_CUT_S - 0.1f);
        Assert.True(robot.Power);
        f.Wait(0.2f);
        Assert.False(robot.Power || cable.Power);
        Assert.True(box.IsUsable);
        // The hook is dropped after the first refusal, so further wrong codes cannot cut the power
        // again.
        Assert.Null(door.OnDoorInvalidCode);
        // Brings power back to the robot but leaves its PowerFailure flag set; the cable box
        // becomes usable after the robot's own puzzle.
        box.OnPuzzleCompleted!();
        Assert.True(robot.Power && robot.PowerFailure);
        robot.OnPuzzleCompleted!();
        Assert.True(cable.IsUsable && cable.Power);
        // The code is readable exactly under the ultraviolet light.
        cable.OnSwitchChange!(true, Color.White);
        Assert.True(logic.CorridorDoorValidNumbersGo!.ActiveSelf);
        cable.OnSwitchChange!(false, Color.White);
        Assert.False(logic.CorridorDoorValidNumbersGo.ActiveSelf);
        // Unlocking and opening are separate steps. Unlocking brings in the stairs, and opening
        // leads on to the lab act and its checkpoint.
        door.OnDoorUnlocked!();
        Assert.True(logic.LevelLabStairsGo!.ActiveSelf);
        door.OnDoorOpened!();
        f.Wait(2f);
        Assert.Equal(ActDay6_2Lab.ID, f.CurrentAct);
        Assert.Equal(ActDay6_2Lab.ID, f.SavedAct);
        Assert.True(logic.RoomDoorClosed);
    }

    [Fact]
    public void TheOpeningDoorsLeafSlidesWhollyIntoTheWallAndIsPutAwayBeforeThePictureFades()
    {
        using var f = new Day1Fixture(level: GameGlobals.SCENE_GAME_ROOM_DAY_6_2);
        var anim = Logic(f).IntroAnim2d!;
        var leaf = anim.FrontRightImg!.RectTransform!;
        var wall = Assert.IsType<RectTransform>(anim.Transform.Find("WallRight"));
        var group = anim.GameObject.GetComponent<CanvasGroup>()!;
        // Stays null if the leaf is never seen, and the NotNull check below then fails instead of
        // comparing an empty rectangle.
        Rect? lastShown = null;
        // Steps until the first moment the picture is less than opaque, or gives up after about
        // ten seconds. The active check keeps a group that is not shown from counting as fading.
        for (float t = 0f; t < 10f && !(anim.GameObject.ActiveSelf && group.Alpha < 1f); t += 0.05f)
        {
            // Taken before time moves on, so when the leaf is put away this still holds the last
            // place where it was seen.
            if (leaf.GameObject.ActiveInHierarchy) lastShown = leaf.RectInParent;
            f.Wait(0.05f);
        }
        Assert.True(group.Alpha < 1f, "the opening never faded");
        // Under the fading wall a leaf still drawn would show through as a brighter panel.
        Assert.False(leaf.GameObject.ActiveInHierarchy);
        var last = Assert.NotNull(lastShown);
        var pocket = wall.RectInParent;
        Assert.True(pocket.Width > 0f);
        // Both edges must lie inside the wall, with half a unit of tolerance. For a wall at 100
        // that is 300 wide and a leaf 200 wide, X may run from 99.5 to 200.5.
        Assert.InRange(last.X, pocket.X - 0.5f, pocket.X + pocket.Width - last.Width + 0.5f);
    }

    [Fact]
    public void TheServersHumWheneverTheLabIsShownAndTheHiddenLabAsksNothingOfThem()
    {
        // Opened before the fixture so that warnings logged while the room loads are caught too.
        // Being declared first, it is also disposed last.
        using var log = new Roomlight.Tests.Framework.LogTap();
        using var f = new Day1Fixture(level: GameGlobals.SCENE_GAME_ROOM_DAY_6_2);
        var logic = Logic(f);
        var hum = logic.ServerAudioSource!;
        f.Wait(16f);
        Assert.False(logic.LevelLabGo!.ActiveSelf);
        Assert.False(hum.IsPlaying);
        Assert.DoesNotContain(log.Warnings, w => w.Contains("ServerHum", StringComparison.Ordinal));
        // Shown, hidden and shown again by either trigger, as the walk between corridor and lab does.
        foreach (var show in new Action[] { logic.TriggerShowFakeLab, logic.TriggerHideFakeLab })
        {
            // Both triggers must leave the lab showing and the servers humming, whatever the
            // second one's name suggests.
            show();
            Assert.True(hum.IsPlaying);
            Assert.Same(AudioCache.GetClip(Day6_2LabPieces.FX_SERVER_HUM), hum.Clip);
            // Hiding the lab by hand stops the hum and gives the next trigger a hidden lab to
            // start from.
            logic.LevelLabGo.SetActive(false);
            Assert.False(hum.IsPlaying);
        }
        Assert.DoesNotContain(log.Warnings, w => w.Contains("ServerHum", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(GameEndingEnum.Suicide, GameAchievementTypeEnum.Euthanasia)]
    [InlineData(GameEndingEnum.Escape, GameAchievementTypeEnum.Escape)]
    [InlineData(GameEndingEnum.BurnedAlive, GameAchievementTypeEnum.Burn)]
    public void EachEndingClosesTheRecordGrantsItsAchievementAndRollsTheCreditsOnce(GameEndingEnum ending, GameAchievementTypeEnum achievement)
    {
        using var f = Lab();
        var (logic, credits) = InTheLab(f);
        switch (ending)
        {
            case GameEndingEnum.Suicide:
                // The preparation comes before the shot, and the ending music must be in place by
                // the time both have run.
                logic.SheGun!.OnPrepareShot!();
                logic.SheGun.OnShoot!();
                Assert.Same(Loomkit.AudioCache.GetClip(ActDay6_2Lab.MUSIC_ENDING), logic.MusicSource!.Clip);
                break;
            case GameEndingEnum.Escape:
                // As with the gun, a preparing call comes first and the second call is the one
                // that ends the game.
                logic.ExitDoor!.DoorPrepareEscape();
                logic.ExitDoor.DoorEscape();
                break;
            default:
                logic.StartServerFire();
                // Three seconds beyond the fire's length, so that the explosion and what follows
                // it are over before the shared checks.
                f.Wait(LevelLogicDay6_2.FIRE_S + 3f);
                break;
        }
        Assert.True(logic.GameEnded);
        Assert.Equal(1, credits());
        // A second ending, however it comes, is not another end.
        logic.EndGame(GameEndingEnum.Escape);
        // Repeats the escape even when the game ended another way. The credits count stays at one,
        // and the record below must still name the first ending.
        logic.ExitDoor!.DoorEscape();
        Assert.Equal(1, credits());
        var record = f.Status.EndingRecord!;
        Assert.Equal(ending, record.Ending);
        Assert.True(StatusHandler.ProgressContainsFact(record.Progress, LevelLogicDay6_2.FACT_GAME_COMPLETED));
        // The explosion is recorded for the burned ending and must be missing from the other two.
        Assert.Equal(ending == GameEndingEnum.BurnedAlive, f.Status.EndingRecordContainsFact(LevelLogicDay6_2.FACT_LAB_EXPLOSION));
        Assert.True(AchievementsHandler.Instance!.HasAchievementInStatus(achievement));
        Assert.False(logic.LevelLabGo!.ActiveSelf);
        Assert.False(logic.ServerAudioSource!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(24.9f)]
    [InlineData(null)]
    public void TheFireBurnsOnceAndOnlyTheButtonInTimePutsItOut(float? pushAtS)
    {
        // A null pushAtS means the button is left alone; 24.9 is just inside the 25 s the fire
        // takes.
        using var f = Lab();
        var (logic, credits) = InTheLab(f);
        var button = logic.FireButton!;
        // Pressed before any fire, the button must change nothing, and it must still arm itself
        // when the fire begins.
        button.Use(true);
        Assert.Equal(ServerFireState.None, logic.FireState);
        logic.StartServerFire();
        Assert.Equal(ServerFireState.Burning, logic.FireState);
        Assert.True(f.Status.EndingRecordContainsFact(LevelLogicDay6_2.FACT_LAB_FIRE));
        // While the servers burn, the other ways to an ending are closed, and so is the ambush
        // trigger. That leaves the button or the explosion.
        Assert.False(logic.SheGun!.IsUsable || logic.ExitDoor!.IsUsable || logic.EndingChair!.IsUsable || logic.PcDos!.IsUsable);
        Assert.False(logic.TriggerLabSonServerGo!.ActiveSelf);
        Assert.True(button.Armed);
        f.Wait(10f);
        // A second start neither restarts the 25 s nor runs a second timer.
        logic.StartServerFire();
        if (pushAtS is { } at)
        {
            // Ten seconds have gone, so 14.9 more puts the press at 24.9 s. The eight seconds
            // after it run past 25 s and show that the press really stopped the timer.
            f.Wait(at - 10f);
            button.Use(true);
            f.Wait(8f);
            Assert.Equal(ServerFireState.PutOut, logic.FireState);
            Assert.False(logic.FireTimerRunning);
            Assert.True(logic.AfterFireGo!.ActiveSelf && !logic.ServerFireGo!.ActiveSelf);
            Assert.True(logic.SheGun.IsUsable && logic.ExitDoor!.IsUsable && logic.EndingChair!.IsUsable);
            Dismiss(f);
            // Longer than a whole fire, so a timer left running anywhere would have ended the game
            // by now.
            f.Wait(30f);
            Assert.False(logic.GameEnded);
            Assert.False(f.Status.EndingRecordContainsFact(LevelLogicDay6_2.FACT_LAB_EXPLOSION));
            Assert.IsType<IsDay6_2PlayerMovementPe>(f.Room.CurrentInteractiveState);
        }
        else
        {
            // Reaches 24.8 s since the first start, and the wait below reaches 27.8 s. Had the
            // second start at 10 s restarted the timer, the explosion would come at 35 s and the
            // check would fail.
            f.Wait(LevelLogicDay6_2.FIRE_S - 10f - 0.2f);
            Assert.False(logic.GameEnded);
            f.Wait(3f);
            Assert.Equal(ServerFireState.Exploded, logic.FireState);
            Assert.Equal(GameEndingEnum.BurnedAlive, logic.Ending);
            Assert.Equal(1, credits());
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSonsAmbushEndsOnceAndALostOneSetsTheServersOnFire(bool pullTheRealRope)
    {
        using var f = Lab();
        var (logic, _) = InTheLab(f);
        var attack = logic.ServerSonAttack!;
        // Pulling the real rope has to be unambiguous, so exactly one may be marked as real. The
        // Single call further down relies on it.
        Assert.Single(attack.PuzzleRopes, r => r.RealRope);
        logic.TriggerLabSonServer();
        // Advances frame by frame and stops on the frame where the attack's state appears, so the
        // intro times below are counted from its true start.
        for (float t = 0f; t < 5f && f.Room.CurrentInteractiveState is not IsServerSonAttack; t += Day1Fixture.FrameS) f.Host.Step();
        var state = Assert.IsType<IsServerSonAttack>(f.Room.CurrentInteractiveState);
        Assert.False(state.CanExitState);
        f.Wait(IsServerSonAttack.sonIntroS + IsServerSonAttack.chokeIntroS + IsServerSonAttack.ropesShowS + 0.1f);
        var wrong = attack.PuzzleRopes.First(r => !r.RealRope);
        Assert.True(wrong.IsUsable);
        // A wrong rope is spent but does not decide the attack; the real one can still be pulled
        // afterwards.
        wrong.Use(true);
        Assert.False(attack.PuzzleOk);
        Assert.False(wrong.IsUsable);
        if (pullTheRealRope) attack.PuzzleRopes.Single(r => r.RealRope).Use(true);
        // Outlasts the whole window, so in the case without the real rope the attack has been lost
        // by running out of time.
        f.Wait(IsServerSonAttack.WINDOW_S + 1f);
        Assert.True(state.Ended);
        Assert.Equal(pullTheRealRope, attack.PuzzleOk);
        Assert.IsType<IsDay6_2PlayerMovementPe>(f.Room.CurrentInteractiveState);
        Assert.Equal(pullTheRealRope ? ServerFireState.None : ServerFireState.Burning, logic.FireState);
        // The madness rose once for the attack, whatever its end.
        var act = Assert.IsType<ActDay6_2Lab>(logic.CurrentActivity);
        // Counts the rise itself, so an attack that both ended and timed out could not raise the
        // madness twice unnoticed.
        Assert.Equal(1, act.MadnessN);
        Assert.False(logic.SonAsPlayerT!.GameObject.ActiveSelf);
    }

    [Fact]
    public void EachEndingObjectMakesTheLabMoreWrongAndOpensTheLastChoices()
    {
        using var f = Lab();
        var (logic, _) = InTheLab(f);
        var act = Assert.IsType<ActDay6_2Lab>(logic.CurrentActivity);
        var chair = logic.EndingChair!;
        chair.OnUsed!();
        Assert.Null(chair.OnUsed);
        Assert.True(logic.IsChairUsed);
        // The chair by itself is not enough. OthersUsed turns true once the exit door has been
        // used as well.
        Assert.False(logic.SheGun!.OthersUsed!());
        logic.ExitDoor!.OnUsed!();
        Assert.True(logic.SheGun.OthersUsed!());
        logic.CamScreen!.OnUsed!();
        Assert.Equal(3, act.MadnessN);
        f.Wait(ActDay6_2Lab.MADNESS_TWEEN_S + 0.5f);
        // The first check compares the picture with the formula, the second compares the formula
        // with a fixed 0.25. Without the second, a changed formula would still agree with itself.
        Assert.Equal(ActDay6_2Lab.MadnessWeight(3), logic.PostVolWeird!.Weight, 3);
        Assert.Equal(0.25f, ActDay6_2Lab.MadnessWeight(3), 4);
    }

    [Theory]
    [InlineData("gun", false)]
    [InlineData("gun", true)]
    [InlineData("exit", false)]
    [InlineData("exit", true)]
    [InlineData("escape", false)]
    [InlineData("escape", true)]
    public void EveryLabCutSceneReachesItsLastSignalEvenWhenItStopsEarly(string which, bool stopEarly)
    {
        using var f = Lab();
        var (logic, credits) = InTheLab(f);
        var gun = logic.SheGun!;
        var door = logic.ExitDoor!;
        // Checks that the scene is playing 0.6 s after it was triggered, then stops it or lets it
        // run its length. The last 0.2 s gives the end signal time to arrive, which has to happen
        // either way.
        void Run(Roomlight.Engine.Timeline.PlayableDirector director, float s)
        {
            f.Wait(0.6f);
            Assert.Equal(Roomlight.Engine.Timeline.PlayState.Playing, director.State);
            if (stopEarly) director.Stop();
            else f.Wait(s);
            f.Wait(0.2f);
        }
        switch (which)
        {
            case "gun":
                gun.Use(true);
                Run(gun.sheGunCutscene!, Roomlight.Game.Scenes.Day6_2LevelScene.GUN_DISCOVERY_S);
                // The gun's first line appears when its scene ends, so its text shows that the
                // signal came.
                Assert.Equal("Day6_2.SheGunMonologue.1".Localize(), LabPlayer.Monologue!.Text);
                break;
            case "exit":
                door.Use(true);
                Run(door.exitCutscene!, Roomlight.Game.Scenes.Day6_2LevelScene.EXIT_CUTSCENE_S);
                Assert.True(door.SheSonT!.GameObject.ActiveSelf);
                break;
            default:
                door.Use(true);
                // The exit scene is cut short in both variants here, because stopEarly concerns
                // the escape scene that follows.
                door.exitCutscene!.Stop();
                f.Wait(4f);
                Dismiss(f);
                // The second choice leads to the escape. Three lines and 7.2 s lie between it and
                // the scene that Run then expects to be playing.
                door.Choices[1]!.OnSelected!();
                Dismiss(f, 3);
                f.Wait(7.2f);
                Run(door.escapeCutscene!, Roomlight.Game.Scenes.Day6_2LevelScene.ESCAPE_CUTSCENE_S);
                Assert.Equal(GameEndingEnum.Escape, logic.Ending);
                // The ending comes with the escape scene's last signal, so a scene stopped early
                // must still roll the credits, and roll them once.
                Assert.Equal(1, credits());
                break;
        }
    }
}
