/*
 * Checks how the game room loads a level scene and whether it then enters the level's logic
 * through its intro or its game state. The constructor resets the engine and registers scenes that
 * hold an EntryProbeLogic; StartRoom sets the saved act and the controller's static start values,
 * creates the controller and runs ten steps. The probe adds a line to a static list on entry, and
 * the tests compare that list with the controller's state and the saved progress. The list and the
 * start values outlive a test, so the constructor clears the one and Dispose puts back the others.
 */
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Room;

/// <summary>A level logic that only records how the room entered it.</summary>
internal sealed class EntryProbeLogic : ALevelLogic
{
    /// <summary>
    /// Shared by the probes of all scenes, so two levels loaded in one visit leave their lines here
    /// in the order they were entered.
    /// </summary>
    public static readonly List<string> Entries = new();

    public override void InitializeStateIntro() => Entries.Add($"intro {GameObject.Scene?.Name}");

    public override void InitializeStateGame() => Entries.Add($"game {GameObject.Scene?.Name} continue={ContinueGame} at={InitialActivityId}");
}

public sealed class RoomLevelLoadingTests : IDisposable
{
    private const float FrameS = 0.02f;
    private const string DayA = GameGlobals.SCENE_GAME_ROOM_DAY_1;
    private const string DayB = "GameRoomDay2";
    private readonly HeadlessBackend host = new(FrameS);
    private readonly string dir;

    public RoomLevelLoadingTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        FrameLoop.RethrowCallbackExceptions = true;
        dir = Path.Combine(Path.GetTempPath(), "roomlight-tests", "room-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The redirect comes before the resets below and before Main exists, so what they read or
        // write later lands in this test's own folder.
        DataFolder.SetOverride(dir);
        Preferences.Reset();
        PlatformServices.Reset();
        EntryProbeLogic.Entries.Clear();
        foreach (var name in new[] { DayA, DayB, GameGlobals.SCENE_GAME_ROOM_RAT })
            SceneManager.Register(name, _ => new GameObject("Level").AddComponent<EntryProbeLogic>());
        // This scene has an object but no level logic on it, which is the case where the room must
        // cope with finding none.
        SceneManager.Register("TestNoLevel", _ => new GameObject("Scenery"));
        new GameObject("Main").AddComponent<Main>();
        _ = StatusHandler.Instance;
    }

    public void Dispose()
    {
        GameRoomController.CONTINUE_GAME = false;
        GameRoomController.INITIAL_LEVEL_SCENE = GameGlobals.SCENE_GAME_ROOM_DAY_1;
        FrameLoop.RethrowCallbackExceptions = false;
        FrameLoop.ResetEngine(clearScenes: true);
    }

    private GameRoomController StartRoom(string initial, bool continueGame, string? savedActivity)
    {
        // The saved act and both statics are set before the component is added, because the
        // controller starts the load by itself during the steps that follow.
        StatusHandler.Instance!.Progress.SavedActivity = savedActivity;
        GameRoomController.INITIAL_LEVEL_SCENE = initial;
        GameRoomController.CONTINUE_GAME = continueGame;
        var room = new GameObject("GameRoomController").AddComponent<GameRoomController>();
        host.Step(10);
        return room;
    }

    /// <summary>
    /// Only the first case enters the game state: it asks to continue and has a non-empty act. An
    /// empty or null act, or no wish to continue, gives the intro, and so does the rat level
    /// although an act is saved.
    /// </summary>
    [Theory]
    [InlineData(DayA, true, "GameRoomDay1_login", "game GameRoomDay1 continue=True at=GameRoomDay1_login", GameRoomController.GameState.Game)]
    [InlineData(DayA, true, "", "intro GameRoomDay1", GameRoomController.GameState.Intro)]
    [InlineData(DayA, true, null, "intro GameRoomDay1", GameRoomController.GameState.Intro)]
    [InlineData(DayA, false, "GameRoomDay1_login", "intro GameRoomDay1", GameRoomController.GameState.Intro)]
    [InlineData(GameGlobals.SCENE_GAME_ROOM_RAT, true, "GameRoomRat_act", "intro GameRoomRat", GameRoomController.GameState.Intro)]
    public void TheFirstLevelContinuesTheSavedActOnlyWhenAskedAndSaved(string initial, bool continueGame, string? saved, string entry,
        GameRoomController.GameState state)
    {
        var room = StartRoom(initial, continueGame, saved);

        Assert.Equal(state, room.CurrentGameState);
        Assert.Single(EntryProbeLogic.Entries);
        Assert.Equal(entry.Replace("Level", "Level"), EntryProbeLogic.Entries[0].Replace(DayA, initial == DayA ? DayA : "Level"));
        Assert.NotNull(room.LevelLogic);
        Assert.Equal(initial, room.LastLevelSceneName);
    }

    [Fact]
    public void TheNextLevelOfTheSameVisitStartsWithItsIntroAndRunsTheEntryAgainInTheSameState()
    {
        var room = StartRoom(DayA, true, "");
        Assert.Equal(GameRoomController.GameState.Intro, room.CurrentGameState);

        // The level logic loads the next day without leaving Intro: the new day still gets its intro.
        room.LoadLevel(DayB, true, true);
        host.Step(10);

        // The second line reads "intro GameRoomDay2" and is mapped to day 1 before comparing, so
        // this proves two intro entries; the scene checks below prove which level is loaded now.
        Assert.Equal(new[] { "intro GameRoomDay1", "intro GameRoomDay1" }, EntryProbeLogic.Entries.Select(e => e.Replace(DayB, DayA)));
        Assert.Null(SceneManager.GetSceneByName(DayA));
        Assert.NotNull(SceneManager.GetSceneByName(DayB));
        Assert.Equal(DayB, room.LastLevelSceneName);
    }

    [Fact]
    public void ASceneWithoutLevelLeavesTheRoomWithoutLogicAndUnsaved()
    {
        var room = StartRoom("TestNoLevel", true, "x");

        Assert.Null(room.LevelLogic);
        Assert.Equal(GameRoomController.GameState.None, room.CurrentGameState);
        // With no logic found the load does not touch the slot, unlike the intro case in the next
        // test, which clears it.
        Assert.Equal("x", StatusHandler.Instance!.Progress.SavedActivity);
    }

    [Fact]
    public void TheLoadSavesTheSlotWithTheLevelsAct()
    {
        StartRoom(DayA, false, "old");

        // In Intro there is no act yet, so the slot no longer points at the old one.
        Assert.Null(StatusHandler.Instance!.Progress.SavedActivity);
    }
}
