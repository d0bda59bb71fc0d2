/*
 * Runs each test on its own PrologueFixture, which loads the prologue into the room and moves it
 * on in frames of 0.05 s, so waits are counted in game time and not by the wall clock. RunUntil
 * steps until a condition holds and fails past its limit. Each step also notes a change of phase
 * and the time a card, the other car or the title first shows, and the order checks read those
 * notes. Tests of the opening play it from its start; the others jump to the car with ToTheCar,
 * and StartDrive then takes the wheel.
 */
using System.Numerics;
using Roomlight.Engine;
using Loomkit;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Art;
using Roomlight.Game.Chapters;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.SetPieces;
using Phase = Roomlight.Game.Chapters.LevelLogicPrologue.PhaseEnum;

namespace Roomlight.Tests.Chapters;

/// <summary>The prologue played headless in the real room: its beats in order, the drive, its skip, the crash and the title.</summary>
public sealed class PrologueTests : IDisposable
{
    /// <summary>
    /// Built anew for each test, as xUnit makes one instance per test, so phases, clock and first
    /// showings start empty.
    /// </summary>
    private readonly PrologueFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void TheOpeningPlaysEveryBeatInOrderThenTheSkippedDriveEndsInOneTitleAndTheIntro()
    {
        // One viewpoint is switched off first, so that an outro which merely turned them all on
        // could not match the saved flags.
        var roomSections = fx.Room.SectionsT!;
        roomSections.GetChild(1).GameObject.SetActive(false);
        var before = roomSections.Children.Select(c => c.GameObject.ActiveSelf).ToList();

        // Waits for both the phase and the seat's state, because the checks below need the player
        // in control. Enter is tapped every 20 frames, once a second, to get past lines that wait
        // for a key.
        fx.RunUntil(() => fx.Logic?.Phase == Phase.Parked && fx.Room.CurrentInteractiveState is IsRoom, 170f, tapAccept: true, what: "in the car");
        // Leading None entries are dropped, then the whole list must match, so a missing, repeated
        // or swapped phase fails.
        Assert.Equal(new[] { Phase.Black, Phase.Typing, Phase.SonLines, Phase.TimeTitle, Phase.Rain, Phase.PlayerLines, Phase.IntroCutscene, Phase.Parked },
            fx.Phases.SkipWhile(p => p == Phase.None).ToArray());
        // The walk from the house into the car ran every one of its marks once, in order, from the cut scene's twelfth second.
        Assert.Equal(PrologueWalkTests.WalkMarks, fx.Logic!.IntroMarks);
        var seat = (IsRoom)fx.Room.CurrentInteractiveState!;
        Assert.Equal(LevelLogicPrologue.SECTION_CAR, seat.SectionCurrent?.Id);
        Assert.All(roomSections.Children, s => Assert.False(s.GameObject.ActiveSelf));
        Assert.True(fx.Logic!.windshieldWiperL!.IsOn);
        Assert.True(fx.Room.InteractiveStateRoom!.InteractiveElements.ContainsKey(IeCarSteeringWheel.ID));
        Assert.True(fx.Room.InteractiveStateRoom.InteractiveElements.ContainsKey(IeCarBag.ID));

        // The view rests on the wheel: a click where the cursor starts turns the key.
        fx.RunUntil(() => seat.CurrentCollisionElement is IeCarSteeringWheel, 3f, what: "on the wheel");
        fx.Input.Press(Roomlight.Engine.Input.MouseButton.Left);
        fx.Step();
        fx.Input.Release(Roomlight.Engine.Input.MouseButton.Left);
        fx.RunUntil(() => fx.Room.CurrentInteractiveState is IsCarSteeringWheel, 2f, what: "starting the engine");
        fx.RunUntil(() => fx.Drive is { CurrentLogicState: AInteractiveState<IeCarSteeringWheel>.LogicState.Active }, 8f, what: "driving");
        var drive = fx.Drive!;
        // Forty frames are two seconds of road; the hold of Enter that follows is what skips the
        // drive.
        fx.Step(40);
        fx.Hold(1.2f);
        fx.RunUntil(() => fx.Logic!.Phase == Phase.Title, 3f, what: "at the title");
        Assert.True(drive.Skipped);
        // A skip carries the path to its end, yet no crash may begin and neither its first credits
        // nor the other car may have shown.
        Assert.Equal(1f, drive.PathProgress, 4);
        Assert.Equal(0, fx.Logic.CrashesBegun);
        Assert.False(fx.FirstShown.ContainsKey("FirstCredits"));
        Assert.False(fx.FirstShown.ContainsKey("CarCrash"));
        // No blow was driven to, so no flash.
        Assert.False(fx.Logic.impactFlash!.GameObject.ActiveSelf);

        fx.RunUntil(() => fx.Phases.Contains(Phase.Outro), 20f, what: "leaving");
        Assert.Single(fx.FirstShown, kv => kv.Key == "GameTitle");
        // The room's own viewpoints come back as they were before the prologue.
        Assert.Equal(before, fx.SectionsAtOutro);

        fx.RunUntil(() => GameGlobals.GetCurrentSceneName() == GameGlobals.SCENE_GAME_INTRO, 5f, what: "in the intro");
        fx.RunUntil(() => GameGlobals.GetCurrentSceneName() != GameGlobals.SCENE_GAME_INTRO, 40f, tapAccept: true, what: "past the intro");
        // Leaving the room for the intro is no level load that failed to continue.
        Assert.Empty(fx.Log.Warnings);
        Assert.Equal(GameGlobals.SCENE_GAME_ROOM_DAY_1, GameRoomController.INITIAL_LEVEL_SCENE);
        Assert.False(GameRoomController.CONTINUE_GAME);
        // Which way this goes depends on whether the first day's scene is registered; without it,
        // the error log must name the scene.
        if (!SceneManager.IsRegistered(GameGlobals.SCENE_GAME_ROOM_DAY_1))
        {
            // Until the first day exists, asking for it leads plainly back to the main menu.
            fx.RunUntil(() => GameGlobals.GetCurrentSceneName() == GameGlobals.SCENE_MAIN_MENU, 10f, what: "back at the menu");
            Assert.Contains(fx.Log.Errors, e => e.Contains(GameGlobals.SCENE_GAME_ROOM_DAY_1));
        }
    }

    [Fact]
    public void TheDrivenRoadRaisesItsCreditsAndTheCrashOnceInOrderAndTheTitleOnce()
    {
        fx.ToTheCar();
        var drive = fx.StartDrive();
        // Steering waits ten seconds; free look stops at its limits and keeps the roll.
        float bodyX = fx.Wheel.CarT!.LocalPosition.X;
        // AllowSteering is not yet on, so the call must leave the car body exactly where it was.
        drive.Steer(1f);
        Assert.Equal(bodyX, fx.Wheel.CarT.LocalPosition.X);
        drive.FreeLook(new Vector2(1000f, 1000f));
        Assert.Equal(IsCarDrive.lookRotHorMaxAbs, drive.TotalRotX);
        Assert.Equal(IsCarDrive.lookRotVerMax, drive.TotalRotY);
        // This pull starts from the upper limits, so it has to cross the whole range before the
        // lower ones stop it.
        drive.FreeLook(new Vector2(-5000f, -5000f));
        Assert.Equal(-IsCarDrive.lookRotHorMaxAbs, drive.TotalRotX);
        Assert.Equal(IsCarDrive.lookRotVerMin, drive.TotalRotY);
        Assert.Equal(0f, fx.Wheel.CarDriveVc!.Transform.LocalEulerAngles.Z, 2);

        fx.RunUntil(() => drive.AllowSteering, 11f, what: "steering");
        // A positive steer moves the body towards negative X. No frame passes between the calls,
        // so each one moves the car by itself, and ten are enough to reach the limit.
        for (int i = 0; i < 10; i++) drive.Steer(1f);
        Assert.Equal(-IsCarDrive.moveXMaxAbs, fx.Wheel.CarT.LocalPosition.X, 3);
        for (int i = 0; i < 10; i++) drive.Steer(-1f);
        Assert.Equal(IsCarDrive.moveXMaxAbs, fx.Wheel.CarT.LocalPosition.X, 3);

        float initialY = drive.InitialY;
        float minY = float.MaxValue, maxY = float.MinValue;
        // RunUntil evaluates its condition before every frame, so this one also samples the car's
        // height on the way. Only heights past the start of the bumps count, and it ends once the
        // fixture has noted the crash.
        fx.RunUntil(() =>
        {
            if (drive.PathProgress > IsCarDrive.BUMP_START_T)
            {
                float y = fx.Wheel.CarParentT!.Position.Y;
                minY = MathF.Min(minY, y);
                maxY = MathF.Max(maxY, y);
            }
            return fx.Phases.Contains(Phase.Crash);
        }, 70f, what: "at the crash");
        // The offsets are measured from InitialY, with a thousandth to spare for rounding. Had no
        // height been sampled, minY would still be float.MaxValue and fail here.
        Assert.InRange(minY, initialY + IsCarDrive.bumpMinOffsetY - 1e-3f, initialY + IsCarDrive.bumpMaxOffsetY + 1e-3f);
        Assert.InRange(maxY, initialY + IsCarDrive.bumpMinOffsetY - 1e-3f, initialY + IsCarDrive.bumpMaxOffsetY + 1e-3f);
        // A car held at one constant height could pass both ranges, so the two extremes must also
        // differ.
        Assert.True(maxY > minY, "the car never rode a bump");

        fx.RunUntil(() => !drive.AllowFreeLook, 2f, what: "looking at the crash");
        fx.RunUntil(() => fx.Logic!.Phase == Phase.Title, 5f, what: "at the title");
        // Free look is over for good.
        var look = fx.Wheel.CarDriveVc.Transform.LocalEulerAngles;
        drive.FreeLook(new Vector2(300f, 0f));
        Assert.Equal(look, fx.Wheel.CarDriveVc.Transform.LocalEulerAngles);
        // The blow flashes white over the title; the skid's shake has let the eye back to its seat.
        var flash = fx.Logic!.impactFlash!;
        // Read as soon as the title phase is seen, before the flash has had time to fade.
        Assert.True(flash.GameObject.ActiveSelf && flash.Alpha > 0.8f, $"flash {flash.GameObject.ActiveSelf} at {flash.Alpha}");
        Assert.Equal(PrologueArt.EyeLocal, fx.Wheel.CarDriveVc.Transform.LocalPosition);
        fx.RunUntil(() => !flash.GameObject.ActiveSelf, LevelLogicPrologue.IMPACT_FLASH_S + 0.5f, what: "the flash dying");

        // Held in a local because fx.Logic turns null once the room's level has gone, while the
        // counters are read after the outro.
        var logic = fx.Logic!;
        fx.RunUntil(() => fx.Phases.Contains(Phase.Outro), 20f, what: "leaving");
        // Times come from the frame clock, so a strict comparison needs each item to show at least
        // one frame after the last.
        Assert.True(fx.FirstShown["FirstCredits"] < fx.FirstShown["SecondCredits"]);
        Assert.True(fx.FirstShown["SecondCredits"] < fx.FirstShown["CarCrash"]);
        Assert.True(fx.FirstShown["CarCrash"] < fx.FirstShown["GameTitle"]);
        Assert.Equal(1, logic.CrashesBegun);
        Assert.Equal(1, logic.TitleShows);
        Assert.False(drive.Skipped);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void ASkipBeforeTheRoadStartsStillPutsTheCarAtItsEndAndShowsTheTitleOnce(float afterS)
    {
        fx.ToTheCar();
        var drive = fx.StartDrive();
        // Gives 0 frames for 0 s and 6 for 0.3 s.
        fx.Step((int)(afterS / PrologueFixture.FrameS));
        drive.Skip();
        // A repeated skip must change nothing; the title count below would show a second staging.
        drive.Skip();
        fx.RunUntil(() => fx.Logic!.Phase == Phase.Title, 3f, what: "at the title");
        var end = fx.Wheel.CarBezierPath!.GetBezierWorldPoint(1f);
        var at = fx.Wheel.CarParentT!.Position;
        // Height is left out, since the road's bumps move this same transform up and down.
        Assert.Equal(end.X, at.X, 2);
        Assert.Equal(end.Z, at.Z, 2);
        // The road's end lies past the crash: a late crash mark must not stage a second title either.
        fx.Logic!.BeginCarCrash();
        // Eighty frames, four seconds, give a second title or a late crash time to appear before
        // the counts are read.
        fx.Step(80);
        Assert.Equal(1, fx.Logic.TitleShows);
        Assert.Equal(0, fx.Logic.CrashesBegun);
        Assert.False(fx.FirstShown.ContainsKey("SecondCredits"));
    }

    [Fact]
    public void BothOfThePlayersLinesInTheRainAreDrawnAboveWhateverCoversTheScreen()
    {
        var monologue = fx.Room.GamePlayer!.Hud!.Monologue!;
        var linesCanvas = monologue.GameObject.Transform.Parent!.GameObject.GetComponent<Roomlight.Engine.UI.Canvas>()!;
        var fadeCanvas = FadeUI.Instance!.GameObject.GetComponent<Roomlight.Engine.UI.Canvas>()!;
        var seen = new List<string>();
        // Tapping ends with this wait, so that the test itself dismisses the lines and can read
        // each one first.
        fx.RunUntil(() => fx.Logic?.Phase == Phase.PlayerLines, 120f, tapAccept: true, what: "at the player's lines");
        while (fx.Logic?.Phase == Phase.PlayerLines)
        {
            fx.RunUntil(() => monologue.Waiting || fx.Logic?.Phase != Phase.PlayerLines, 10f, what: "a line read");
            // The wait ends either on a line or on a change of phase; without this check the
            // second case would record a line that is not there.
            if (!monologue.Waiting) break;
            // The rain plays over its window film, or over black while the film is not up: above either.
            var order = Roomlight.Engine.UI.Canvas.ScreenCanvases.ToList();
            // A later place in ScreenCanvases means drawn on top, so the lines' canvas must come
            // after the fade's. While nothing fades there is no cover to compare with.
            if (FadeUI.IsFading) Assert.True(order.IndexOf(linesCanvas) > order.IndexOf(fadeCanvas), $"line '{monologue.Text}' drawn under the fade");
            Assert.Equal(1f, monologue.Alpha, 2);
            seen.Add(monologue.Text);
            monologue.Dismiss();
            fx.Step();
        }
        // Comparing the whole list catches a line that is missing, out of order or seen twice.
        Assert.Equal(new[] { "Intro.PlayerLines.1".Localize(), "Intro.PlayerLines.2".Localize() }, seen);
    }

    [Fact]
    public void TheTimeTitleStaysForExactlyTheLengthOfItsMusic()
    {
        fx.RunUntil(() => fx.Logic?.Phase == Phase.TimeTitle, 60f, tapAccept: true, what: "at the time title");
        var title = fx.Logic!.fullscreenColorTitle!;
        fx.RunUntil(() => title.GameObject.ActiveSelf, 4f, what: "title shown");
        float shown = fx.Clock;
        fx.RunUntil(() => !title.GameObject.ActiveSelf, 10f, what: "title hidden");
        float length = Loomkit.AudioCache.GetClip(LevelLogicPrologue.SONG_COLOR_TITLE_ME)!.Length;
        // The showing and the hiding are each noticed only on a frame boundary, so the measured
        // time may be off by two frames, 0.1 s, either way.
        Assert.InRange(fx.Clock - shown, length - 2 * PrologueFixture.FrameS, length + 2 * PrologueFixture.FrameS);
        Assert.Equal(Phase.Rain, fx.Logic.Phase);
    }

    [Fact]
    public void TheBagOnTheSeatSaysItsLineAndGivesTheCarBack()
    {
        fx.ToTheCar();
        var bag = (IeCarBag)fx.Room.InteractiveStateRoom!.InteractiveElements[IeCarBag.ID];
        bag.Use(true);
        var monologue = fx.Room.GamePlayer!.Hud!.Monologue!;
        fx.RunUntil(() => monologue.Waiting, 6f, what: "saying the bag's line");
        Assert.Equal(IeCarBag.DESCRIPTION_KEY.Localize(), monologue.Text);
        // The tapped Enter dismisses the line, after which the room's own state must return.
        fx.RunUntil(() => fx.Room.CurrentInteractiveState is IsRoom, 6f, tapAccept: true, what: "back in the seat");
        // Looking at the bag must not move the story on; the phase is still the one in which the
        // drive can be started.
        Assert.Equal(Phase.Parked, fx.Logic!.Phase);
    }
}
