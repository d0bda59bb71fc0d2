/*
 * Checks how a later day rebuilds what the earlier days left behind, and how level and act names
 * are accepted or refused. The replay tests put a ProbeDay with a chosen level id into a running
 * first-day room and call GdDaysFlow.DayForLevelLogic, then read damage, facts and inventory. The
 * others start a Day1Fixture from a saved act or call LoadLevel, and read the game state, the log,
 * the guard's message and the saved progress. A decision has to be applied before the replay,
 * because the replay branches on it.
 */
using Roomlight.Engine;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Days;
using Roomlight.Game.Days.Day1;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;
using Roomlight.Tests.Room;

namespace Roomlight.Tests.Days;

/// <summary>The catch-up of the earlier days, the start forms every act shares, and how the story's levels are guarded.</summary>
public sealed class DaysFlowTests
{
    /// <summary>
    /// Stands in the room as the logic of whatever level the test names, so the replay can be run
    /// for a day without loading that day's scene.
    /// </summary>
    private sealed class ProbeDay : ALevelLogic
    {
        public string? Level;

        public override string? LevelId => Level;
    }

    /// <summary>
    /// Short names for the damage flags, which the rows join with |. W | F | D expects a broken
    /// window, the flood's traces and the hole together, and 0 expects an undamaged room.
    /// </summary>
    private const GameRoomController.RoomStateEnum W = GameRoomController.RoomStateEnum.WindowBroken;
    private const GameRoomController.RoomStateEnum F = GameRoomController.RoomStateEnum.AfterFlood;
    private const GameRoomController.RoomStateEnum D = GameRoomController.RoomStateEnum.DodecahedronHole;
    private const GameRoomController.RoomStateEnum S = GameRoomController.RoomStateEnum.ComputerScreenHit;
    private const GameRoomController.RoomStateEnum C = GameRoomController.RoomStateEnum.CameraFallDown;

    /// <summary>
    /// A row without a decision shows the path the replay takes by itself. Day 3 A expects no
    /// damage that way, but AfterFlood once the water decision is recorded. The facts and ids are
    /// those that must be present; others may be there too.
    /// </summary>
    public static TheoryData<string, string?, GameRoomController.RoomStateEnum, string[], string[]> Rows() => new()
    {
        // level, decision recorded before, damage, facts recorded, inventory ids
        { GameGlobals.SCENE_GAME_ROOM_DAY_2, null, 0, [], [GdGeneral.LETTER_ID] },
        { GameGlobals.SCENE_GAME_ROOM_DAY_3_A, null, 0, ["light_box_unlocked"], [GdGeneral.LETTER_ID] },
        { GameGlobals.SCENE_GAME_ROOM_DAY_3_A, GdDaysFlow.DECISION_INTERLUDE_WATER, F, ["light_box_unlocked"], [] },
        { GameGlobals.SCENE_GAME_ROOM_DAY_3_B, null, 0, ["light_box_unlocked"], [] },
        { GameGlobals.SCENE_GAME_ROOM_DAY_3_B, GdDaysFlow.DECISION_INTERLUDE_EXPLOSION, W, ["window_exploded_observed"], ["card_the_box_day_3_a"] },
        { GameGlobals.SCENE_GAME_ROOM_DAY_4_B, null, W | F, ["window_exploded_observed"], ["card_the_box_day_3_a"] },
        { GameGlobals.SCENE_GAME_ROOM_DAY_4_B, GdDaysFlow.DECISION_INTERLUDE_BZZZ, W | F | D, ["window_bar_taken", "dodecahedron_connected", "dodecahedron_first_menu_boot"], [] },
        { GameGlobals.SCENE_GAME_ROOM_DAY_5, null, W | F | D, ["dodecahedron_connected"], ["card_the_box_day_4_b_not_eat"] },
        { GameGlobals.SCENE_GAME_ROOM_DAY_6_2, null, W | F | D | S | C, ["server_room_completed", "thebox_completed"], ["card_the_box_day_5", "card_the_box_day_6_1"] },
    };

    [Theory, MemberData(nameof(Rows))]
    public void EachLevelReplaysTheEarlierDaysInStoryOrderAndSkipsWhatTheGameLacks(string level, string? decided,
        GameRoomController.RoomStateEnum damage, string[] facts, string[] inventory)
    {
        using var f = new Day1Fixture(ActDay1Login.ID);
        // The decision goes in before the replay, which reads it to choose between the versions of
        // an earlier day.
        if (decided != null) f.Status.ApplyDecision(decided, level);
        var probe = f.Room.GameObject.AddComponent<ProbeDay>();
        probe.Level = level;
        // The room scene builds the meal tray standing by the door, where an earlier day left it.
        var tray = GameObject.FindFirstObjectByType<IeDayFood>(includeInactive: true)!;
        // The tray is switched on first, so that finding it inactive afterwards is the work of the
        // replay.
        tray.GameObject.SetActive(true);
        GdDaysFlow.DayForLevelLogic(probe);
        // Damage is compared as a whole value, so a flag too many fails just as a missing one
        // does.
        Assert.Equal(damage, f.Room.RoomState);
        foreach (var fact in facts) Assert.True(f.Status.ContainsFact(fact), fact);
        foreach (var id in inventory) Assert.NotNull(f.Room.GamePlayer!.Inventory[id]);
        Assert.False(f.Room.RoomIeBed!.IsUsable);
        Assert.False(tray.GameObject.ActiveSelf, "an earlier day's tray waits by the door");
        // Day 1 puts its letter in once, however many days replay it.
        Assert.Single(f.Room.GamePlayer!.Inventory.GetElementsByType(), h => h.Id == GdGeneral.LETTER_ID);
        // The sixth day's second part must not find the syringe in the inventory, even after all
        // the days replayed before it.
        if (level == GameGlobals.SCENE_GAME_ROOM_DAY_6_2) Assert.Null(f.Room.GamePlayer.Inventory["the_box_syringe"]);
        // A day never replays itself: the second day's fact comes only with a later day.
        if (level == GameGlobals.SCENE_GAME_ROOM_DAY_2) Assert.False(f.Status.ContainsFact("light_box_unlocked"));
        // With no decision given, the replay of day 4 B records the choice of not eating itself,
        // in line with the card the day 5 row expects.
        if (level == GameGlobals.SCENE_GAME_ROOM_DAY_5) Assert.True(f.Status.ContainsDecision("day4b_card_not_eat"));
    }

    [Fact]
    public void FactValuesAreKeptAsTheyWereWrittenThroughASaveAndALoad()
    {
        using var f = new Day1Fixture(ActDay1Login.ID);
        Assert.Equal("True", f.Status.GetFactValueJson(GameGlobals.FACT_GAME_STARTED));
        // The value is the text True with a capital, while JSON writes a boolean as true. Reading
        // it again after Save and Load shows that the text was not turned into a boolean on the
        // way.
        f.Status.RecordFact("probe_fact", GameGlobals.SCENE_GAME_ROOM_DAY_1, "True");
        f.Status.Save(false);
        f.Status.Load();
        Assert.Equal("True", f.Status.GetFactValueJson(GameGlobals.FACT_GAME_STARTED));
        Assert.Equal("True", f.Status.GetFactValueJson("probe_fact"));
    }

    /// <summary>
    /// An act counts only when it belongs to exactly the level asked for. GameRoomDay1_login is
    /// kept for day 1, but gives null once the level's name has an x added. A level name with no
    /// act behind it, an empty string and null all give null as well.
    /// </summary>
    [Theory]
    [InlineData("GameRoomDay1_login", GameGlobals.SCENE_GAME_ROOM_DAY_1, "GameRoomDay1_login")]
    [InlineData("GameRoomDay2_first_scan", GameGlobals.SCENE_GAME_ROOM_DAY_1, null)]
    [InlineData("GameRoomDay1", GameGlobals.SCENE_GAME_ROOM_DAY_1, null)]
    [InlineData("GameRoomDay1_login", GameGlobals.SCENE_GAME_ROOM_DAY_1 + "x", null)]
    [InlineData("", GameGlobals.SCENE_GAME_ROOM_DAY_1, null)]
    [InlineData(null, GameGlobals.SCENE_GAME_ROOM_DAY_1, null)]
    public void ASavedActOfAnotherLevelCountsAsNone(string? saved, string level, string? expected) =>
        Assert.Equal(expected, GameRoomController.SavedActivityOf(saved, level));

    [Fact]
    public void ContinuingWithAnotherLevelsActStartsTheDayFromItsBeginningWithAWarning()
    {
        // The fixture continues from an act of the second day while the first day is loaded. The
        // day must fall back to its intro, name the act in a warning and apply no act.
        using var f = new Day1Fixture("GameRoomDay2_first_scan");
        Assert.Equal(GameRoomController.GameState.Intro, f.Room.CurrentGameState);
        Assert.Contains(f.Log.Warnings, w => w.Contains("GameRoomDay2_first_scan"));
        Assert.Empty(f.ActLines("Applying"));
    }

    [Fact]
    public void ARoomWithoutItsComputerRefusesTheFirstDayAtOnceAndGoesBackToTheMenu()
    {
        using var f = new Day1Fixture(withoutComputer: true);
        // The error must name the missing object by its id, so that the log tells which part of
        // the room stopped the day.
        Assert.Contains(f.Log.Errors, e => e.Contains("cannot be played") && e.Contains(IeComputer.ID));
        Assert.NotNull(f.Logic.RefusedBecause);
        Assert.Null(f.Logic.CurrentActivity);
        Assert.NotNull(DayLevelGuard.LastMessage);
    }

    [Fact]
    public void AskingForALevelTheGameLacksSaysSoAndKeepsTheCheckpoint()
    {
        using var f = new Day1Fixture(ActDay1EmailVpn1.ID);
        // Saving first gives a checkpoint to compare with: the refused load must leave both the
        // act and the level of this save as they are.
        f.Status.Save(false);
        // Every story level is in the game now: a build without the last day stands for one that lacks a level.
        SceneManager.Unregister(GameGlobals.SCENE_GAME_ROOM_DAY_6_2);
        f.Room.LoadLevel(GameGlobals.SCENE_GAME_ROOM_DAY_6_2, true, true);
        f.Wait(0.5f);
        // In the player's words: the part of the story, never the scene's name.
        Assert.Contains(DayLevelGuard.PartName(GameGlobals.SCENE_GAME_ROOM_DAY_6_2), DayLevelGuard.LastMessage);
        Assert.DoesNotContain(GameGlobals.SCENE_GAME_ROOM_DAY_6_2, DayLevelGuard.LastMessage);
        Assert.Equal(ActDay1EmailVpn1.ID, f.SavedAct);
        Assert.Equal(GameGlobals.SCENE_GAME_ROOM_DAY_1, f.Status.Progress.SavedLevel);
        Roomlight.Game.Services.InputMapper.Instance!.AvoidKeysByS(0f);
        // The key stays down for one step and is then released, which answers the message. Three
        // seconds later the main menu's scene has to exist.
        f.Input.Press(Roomlight.Engine.Input.Key.Enter);
        f.Host.Step(1);
        f.Input.Release(Roomlight.Engine.Input.Key.Enter);
        f.Wait(3f);
        Assert.NotNull(SceneManager.GetSceneByName(GameGlobals.SCENE_MAIN_MENU));
        // The checkpoint is read a second time because the way back to the menu could overwrite it
        // too.
        Assert.Equal(ActDay1EmailVpn1.ID, f.SavedAct);
    }

    [Fact]
    public void ALevelNameOutsideTheStoryIsAPlainErrorNotAnnouncedAsToCome()
    {
        using var f = new Day1Fixture(ActDay1Login.ID);
        f.Room.LoadLevel("NoSuchLevel", true, true);
        f.Wait(1f);
        // The message may be null when nothing was announced; the empty text lets the check run in
        // that case as well.
        Assert.DoesNotContain("NoSuchLevel", DayLevelGuard.LastMessage ?? "");
        Assert.Contains(f.Log.Errors, e => e.Contains("NoSuchLevel"));
    }

    [Fact]
    public void TheRoomCatchesTheMouseTheMenusFreedWhenTheDayEntersPlay()
    {
        using var f = new Day1Fixture(ActDay1EmailVpn1.ID);
        // As the title menu leaves it: its pointer free.
        InputMapper.Instance!.LockMouse = false;
        // Loading the day again makes the room enter play after the pointer was freed, so the lock
        // seen below comes from that entry and not from the fixture's start.
        f.Room.LoadLevel(GameGlobals.SCENE_GAME_ROOM_DAY_1, true, true);
        f.Wait(1f);
        Assert.Equal(GameRoomController.GameState.Game, f.Room.CurrentGameState);
        Assert.True(InputMapper.Instance.LockMouse);
    }

    [Fact]
    public void ThePuzzleBoxIsNotInTheRoomBeforeTheSecondDay()
    {
        using var f = new Day1Fixture(ActDay1Login.ID);
        // The search has to include inactive objects, because the box is expected to exist in the
        // room but be switched off.
        var box = GameObject.FindFirstObjectByType<Roomlight.Game.Puzzles.IeTheBox>(includeInactive: true)!;
        Assert.False(box.GameObject.ActiveSelf);
    }

    [Fact]
    public void ALaterDayFindsTheDeviceOutOfTheWallTheHoleOpenAndTheAttackProgramWithNothingToPlay()
    {
        using var f = new Day1Fixture(ActDay1Login.ID);
        f.Computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_POISON);
        var poison = f.Computer.GetProgram<Roomlight.Game.Computer.Security.Attack.CosPoison>(GameGlobals.COMPUTER_PROGRAM_ID_POISON)!;
        // The program gets a session of its own first; without it, the null check after the replay
        // would prove nothing.
        poison.Session = Roomlight.Game.Computer.Security.Attack.GdCosPoison.Day5Session;
        Assert.NotNull(poison.Session);
        var wall = GameObject.FindFirstObjectByType<Roomlight.Game.Puzzles.IeDodecahedronWall>(includeInactive: true)!;
        Assert.NotNull(wall.Dodecahedron);
        // A second device without a parent lies outside the wall. It shows that the replay removes
        // the one the wall holds and not every device it can find.
        var loose = new GameObject("LooseDevice").AddComponent<Roomlight.Game.Puzzles.PeDodecahedron>();
        var probe = f.Room.GameObject.AddComponent<ProbeDay>();
        probe.Level = GameGlobals.SCENE_GAME_ROOM_DAY_5;
        GdDaysFlow.DayForLevelLogic(probe);
        f.Host.Step(1);
        Assert.Equal(Roomlight.Game.Puzzles.IeDodecahedronWall.SearchStateEnum.Hole, wall.SearchState);
        // Only the device in the wall goes; one without a parent is left alone.
        Assert.False(EngineObject.IsAlive(wall.Dodecahedron));
        Assert.True(EngineObject.IsAlive(loose));
        Assert.Null(poison.Session);
        // The replay opens the hole without the info line about the dodecahedron's parts appearing
        // in the log.
        Assert.DoesNotContain(f.Log.Of(LogLevel.Info), l => l.Contains("dodecahedron parts"));
    }
}
