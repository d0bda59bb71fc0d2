/*
 * Drives the level logic of the first day and its afternoon inside a Day1Fixture, which holds the
 * room, computer, status and log. Each test starts the fixture at a level or act, lets simulated
 * time pass with Wait, and then reads the state of the room and the logic. The afternoon runs from
 * the narrator's texts to the interlude, then the montage, and leaves through GoToNextLevel into
 * the night. Several waits are tied to the length of a cutscene or fade, so changing those lengths
 * can move a check to the wrong moment.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Timeline;
using Roomlight.Game.Days;
using Roomlight.Game.Days.Day1;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Days;

/// <summary>The first day's and the afternoon's level logic in the real room: their intros, pauses and ways on.</summary>
public sealed class DayLevelsTests
{
    [Fact]
    public void TheDaysIntroEndsOnTheTitleWithTheDoorBackTheFoodHiddenAndNoTypingLeft()
    {
        using var f = new Day1Fixture();
        var logic = f.Logic;
        Assert.Equal(GameRoomController.GameState.Intro, f.Room.CurrentGameState);
        Assert.False(logic.GhostGos[LevelLogicDay1.GHOST_DOOR].ActiveSelf);
        Assert.True(logic.TypingRunning);
        // Left to itself the get-up ends on its last mark; twenty seconds on, nothing of the intro runs.
        f.Wait(20f);
        Assert.Equal(GameRoomController.GameState.Game, f.Room.CurrentGameState);
        Assert.False(logic.TypingRunning);
        // The step count is taken after the typing has stopped and compared six seconds later,
        // which catches typing that still advances while the flag says it does not.
        int steps = logic.TypingSteps;
        f.Wait(6f);
        Assert.Equal(steps, logic.TypingSteps);
        Assert.True(logic.GhostGos[LevelLogicDay1.GHOST_DOOR].ActiveSelf);
        Assert.False(logic.DayFoodGo!.ActiveSelf);
        Assert.False(logic.DoorCutscene!.ActiveSelf);
    }

    [Fact]
    public void TheAfternoonsInterludeFreezesWithThePauseAndGoesOnOnceToTheFirstNight()
    {
        using var f = new Day1Fixture(level: GameGlobals.SCENE_GAME_ROOM_AFTERNOON_1);
        var logic = Assert.IsType<LevelLogicAfternoon1>(f.Room.LevelLogic);
        var narrator = Roomlight.Game.Hud.NarratorUI.Instance!;
        Assert.True(narrator.HasTexts || narrator.OnTextEnd != null);
        Assert.True(narrator.Covering && !FadeUI.IsFading, "the thoughts are not read over the narrator's own black");
        f.ReadTheNarration();
        Assert.False(narrator.Covering);
        var director = logic.InterludeCutscene!;
        Assert.Equal(PlayState.Playing, director.State);
        // The director gets 1.2 seconds to move on before the pause, so its frozen time can be
        // told from its start.
        f.Wait(1.2f);
        var pause = PauseHandler.Instance!;
        pause.Pause();
        // Time read after the pause must be exactly the same three seconds later; after the resume
        // it has to grow again from there.
        float at = director.Time;
        f.Wait(3f);
        Assert.Equal(at, director.Time);
        Assert.True(pause.Resume(force: true));
        f.Wait(1f);
        Assert.Equal(PlayState.Playing, director.State);
        Assert.True(director.Time > at);

        // Its last mark and a skip arriving together leave once, into the first night's dream, and nothing says
        // the night is still to come.
        string? messageBefore = DayLevelGuard.LastMessage;
        // The first call moves the room to Outro. The second must change nothing, which the single
        // load line in the debug log confirms further down.
        logic.GoToNextLevel();
        Assert.Equal(GameRoomController.GameState.Outro, f.Room.CurrentGameState);
        logic.GoToNextLevel();
        Assert.False(logic.MontageRunning);
        f.Wait(1.5f);
        Assert.IsType<Roomlight.Game.Days.Dream1.LevelLogicNight1>(f.Room.LevelLogic);
        Assert.Single(f.Log.Of(Roomlight.Engine.LogLevel.Debug), l => l.Contains("Loading Level '" + GameGlobals.SCENE_GAME_ROOM_NIGHT_1 + "'"));
        Assert.DoesNotContain(f.Log.Errors, e => e.Contains(GameGlobals.SCENE_GAME_ROOM_NIGHT_1));
        // The guard's message is read from the class and not from the fixture, so it is compared
        // with its earlier value and not with null.
        Assert.Equal(messageBefore, DayLevelGuard.LastMessage);
        Assert.Equal(GameGlobals.SCENE_GAME_ROOM_NIGHT_1, f.Status.Progress.SavedLevel);
    }

    [Fact]
    public void SleepingAtTheEndOfTheFirstDayGoesOnIntoTheAfternoon()
    {
        using var f = new Day1Fixture(Roomlight.Game.Days.Day1.ActDay1Food.ID);
        var bed = Assert.IsType<IeBed>(f.Room.RoomIeBed);
        var sleep = new IsBed(bed, false);
        f.Room.InteractiveStatePush(sleep);
        f.Wait(0.5f);
        sleep.EndCutsceneSleep();
        // The wait adds the bed's three phases, closing the eyes, fading to black and the pause
        // before the next scene, then 1.5 seconds for the afternoon to load.
        f.Wait(IsBed.EYES_CLOSE_S + IsBed.BLACK_FADE_S + IsBed.BEFORE_NEXT_SCENE_S + 1.5f);
        Assert.IsType<LevelLogicAfternoon1>(f.Room.LevelLogic);
        Assert.Equal(GameGlobals.SCENE_GAME_ROOM_AFTERNOON_1, f.Status.Progress.SavedLevel);
        Assert.DoesNotContain(f.Log.Errors, e => e.Contains(GameGlobals.SCENE_GAME_ROOM_AFTERNOON_1));
    }

    [Fact]
    public void TheMontageOpensTheDaysProgramsAtRandomAndRunsTheLampToRed()
    {
        using var f = new Day1Fixture(level: GameGlobals.SCENE_GAME_ROOM_AFTERNOON_1);
        var logic = Assert.IsType<LevelLogicAfternoon1>(f.Room.LevelLogic);
        var lamp = f.Room.RoofLampLight!;
        var before = lamp.Color;
        logic.FadeToWorkInComputer();
        Assert.True(f.Computer.LoggedIn && f.Computer.On);
        // At 2.25 seconds the montage is still running: the lamp has lost green but no red. By
        // 4.75 seconds it must be over and the lamp pure red.
        f.Wait(2.25f);
        Assert.True(logic.MontageRunning);
        Assert.Contains(logic.MontageProgram, logic.ProgramIds);
        Assert.True(lamp.Color.r >= before.r && lamp.Color.g < before.g);
        f.Wait(2.5f);
        Assert.False(logic.MontageRunning);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), lamp.Color);
        // Leaving the level has to give the lamp its first colour back, since the red was set on
        // the room's own lamp.
        logic.GoToNextLevel();
        Assert.Equal(before, lamp.Color);
    }
}
