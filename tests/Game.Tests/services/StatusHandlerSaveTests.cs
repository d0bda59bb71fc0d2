/*
 * Checks what StatusHandler.Save writes and where: version and time stamps, played time, the
 * pruning of open endings, and the level and activity to resume from. Save takes that checkpoint
 * from the current scene, so tests call Enter first and then compare the slot in memory or the
 * text read back through Stored. Save(false) is a full save, while Save(true) stores the status
 * but leaves the slot's own data alone. The last test removes both stored copies.
 */
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Json;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Services;

public sealed class StatusHandlerSaveTests : IDisposable
{
    private readonly StatusFixture fx = new();
    private readonly HeadlessBackend host = new(0.05f);

    public StatusHandlerSaveTests()
    {
        // Each scene is registered with nothing but a root object, so Enter can load it by name
        // without real content.
        foreach (var name in new[] { "GameRoomDay1", "GameRoomDay3A", "GameInterlude", "GameSummary", "GameEpilogue", "MainMenu", "GameRoom" })
            SceneManager.Register(name, _ => new GameObject(name + "Root"));
    }

    public void Dispose() => fx.Dispose();

    private StatusHandler H => fx.Handler;

    private void Enter(string scene)
    {
        SceneLoader.LoadSync(scene, LoadSceneMode.Single);
        // One step follows the load, and the check after it makes a scene that did not load fail
        // here and not as a puzzling checkpoint later.
        host.Step();
        Assert.Equal(scene, SceneLoader.LastSceneName);
    }

    /// <summary>
    /// Parses the stored text into a new object, so tests see what was written and not what is
    /// still in memory.
    /// </summary>
    private GameStatus Stored() => JsonRecord.FromJson<GameStatus>(Preferences.GetString(StatusHandler.StatusFilePath));

    [Fact]
    public void SaveStampsAndStoresLocallyAndInTheCloud()
    {
        // Outdated values that the save must replace with the present ones; without them the
        // checks below could pass on defaults.
        H.Status.GameVersion = "1.0";
        H.Status.GamePlatform = "old";
        H.Status.GameDemo = true;
        H.Progress.GameBuild = "1";
        H.Progress.GameTimeS = 42f;
        // Taken before the save and compared with >=, so a clock tick during the save does no
        // harm.
        long before = Utils.GetUnixTimestampS();

        H.Save(false);

        string local = Preferences.GetString(StatusHandler.StatusFilePath);
        Assert.Equal(local, fx.CloudText());
        var stored = JsonRecord.FromJson<GameStatus>(local);
        Assert.Equal(("2.1.6", "2422024", GameGlobals.GAME_PLATFORM_NAME, false), (stored.GameVersion, stored.GameBuild, stored.GamePlatform, stored.GameDemo));
        Assert.True(stored.SavedTimestampS >= before);
        Assert.Equal("2422024", stored.CurrentProgressSlot!.GameBuild);
        Assert.True(stored.CurrentProgressSlot.SavedTimestampS >= before);

        // Written to disk at once: a new run finds it without any further save.
        Preferences.Reload();
        Assert.Equal(local, Preferences.GetString(StatusHandler.StatusFilePath));

        SavedGameMetadata? meta = null;
        // The answer must arrive before the next line, which reads meta at once.
        PlatformServices.GameServices.OpenSavedGame(StatusHandler.StatusFilePath, (_, m) => meta = m);
        Assert.Equal(42f, meta!.PlayedTimeS);
        Assert.StartsWith("Saved game at ", meta.Description);
        Assert.EndsWith(" UTC", meta.Description);
    }

    [Fact]
    public void SaveWithoutSignInStoresOnlyLocally()
    {
        PlatformServices.Reset();
        H.Save(false);
        Assert.True(Preferences.HasKey(StatusHandler.StatusFilePath));
        Assert.False(File.Exists(fx.CloudFile));
    }

    [Fact]
    public void OnlyStatusSaveLeavesTheSlotButCreatesAMissingOne()
    {
        H.ProgressId = 7;
        Enter("GameRoomDay1");
        H.Save(true);
        var slot = H.Status.GetProgress(7)!;
        // The slot was created but has no stamp and no level, although a level scene is loaded,
        // because this save covers the status alone.
        Assert.Equal(0, slot.SavedTimestampS);
        Assert.Null(slot.SavedLevel);
        Assert.NotEqual(0, H.Status.SavedTimestampS);
        Assert.NotNull(Stored().GetProgress(7));
    }

    [Fact]
    public void EachSaveAddsThePlayTimeSinceThePreviousSave()
    {
        var main = new GameObject("Main").AddComponent<Main>();
        // The first save adds 10 - 4 = 6 to 1 and gives 7, then moves the mark to 10. The second
        // adds 15 - 10 = 5 and gives 12.
        H.Progress.GameTimeS = 1f;
        main.GameTimeS = 10f;
        main.LastSavedGameTimeS = 4f;
        H.Save(false);
        Assert.Equal(7f, H.Progress.GameTimeS);
        Assert.Equal(10f, main.LastSavedGameTimeS);

        main.GameTimeS = 15f;
        H.Save(false);
        Assert.Equal(12f, H.Progress.GameTimeS);
        H.Save(true);
        Assert.Equal(12f, H.Progress.GameTimeS);
    }

    /// <summary>
    /// O is an open ending and the other letters are finished ones. An open ending survives if it
    /// is last: in O,E,O the first O goes, while in S,O,B the O goes because B comes after it.
    /// </summary>
    [Theory]
    [InlineData("O,E,O", "E,O")]
    [InlineData("E,O", "E,O")]
    [InlineData("O,O", "O")]
    [InlineData("S,O,B", "S,B")]
    [InlineData("O", "O")]
    public void SavePrunesOpenEndingsButTheLast(string before, string after)
    {
        static GameEndingEnum Of(string c) => c switch
        {
            "E" => GameEndingEnum.Escape, "S" => GameEndingEnum.Suicide, "B" => GameEndingEnum.BurnedAlive, _ => GameEndingEnum.NotEndedYet,
        };
        var records = before.Split(',').Select(c => new GameEndingRecord { Ending = Of(c) }).ToList();
        // A copy of the list, so that pruning it leaves records whole for the second half of the
        // test.
        H.Status.Endings = new List<GameEndingRecord>(records);
        H.Save(false);
        Assert.Equal(after.Split(',').Select(Of), H.Status.Endings.Select(e => e.Ending));
        Assert.Same(records[^1], H.Status.Endings[^1]);

        H.Status.Endings = new List<GameEndingRecord>(records);
        // A status-only save prunes nothing, so the full count remains.
        H.Save(true);
        Assert.Equal(records.Count, H.Status.Endings.Count);
    }

    [Fact]
    public void InterludeSavesItsIdAsTheActivity()
    {
        // Must come before the save, which takes the interlude's id as the activity.
        GameGlobals.PrepareInterlude("interlude_travel");
        Enter("GameInterlude");
        H.Save(false);
        Assert.Equal(("GameInterlude", "interlude_travel"), (Stored().CurrentProgressSlot!.SavedLevel, Stored().CurrentProgressSlot!.SavedActivity));
    }

    private sealed class TestLevelLogic : ALevelLogic
    {
        public string? Activity;
        public Dictionary<string, string> Params = new();

        public override string? CurrentActivityId => Activity;

        /// <summary>
        /// Returns a new dictionary, so clearing Params later in the test cannot empty one that was
        /// already handed out.
        /// </summary>
        public override Dictionary<string, string> GetSaveParams() => new(Params);

        // Stays in Intro like a level with an intro cut scene (the base intro goes straight on to Game).
        public override void InitializeStateIntro() { }
    }

    [Fact]
    public void RoomSavesTheActAndMergesTheLevelParameters()
    {
        Enter("GameRoomDay1");
        var room = new GameObject("GameRoom").AddComponent<GameRoomController>();
        var logic = new GameObject("Level").AddComponent<TestLevelLogic>();
        logic.Activity = "GameRoomDay1_2";
        logic.Params["level_params_computer_on"] = "true";
        room.LevelLogic = logic;
        // One key that the level does not supply and one that it does, to tell merging from
        // replacing.
        H.Progress.SavedLevelParams = new SerializableStringDictionary { ["kept"] = "1", ["level_params_computer_on"] = "false" };

        // During the intro no activity is stored, even though the level logic already names one.
        room.CurrentGameState = GameRoomController.GameState.Intro;
        H.Save(false);
        var slot = H.Progress;
        Assert.Equal("GameRoomDay1", slot.SavedLevel);
        Assert.Null(slot.SavedActivity);
        Assert.Equal("true", slot.SavedLevelParams!["level_params_computer_on"]);
        Assert.Equal("1", slot.SavedLevelParams["kept"]);

        room.CurrentGameState = GameRoomController.GameState.Game;
        // With nothing supplied by the level, the parameters merged earlier must remain, so the
        // count stays at 2.
        logic.Params.Clear();
        H.Save(false);
        Assert.Equal("GameRoomDay1_2", slot.SavedActivity);
        Assert.Equal(2, slot.SavedLevelParams.Count);
    }

    [Theory]
    [InlineData("GameSummary")]
    [InlineData("GameEpilogue")]
    [InlineData("MainMenu")]
    [InlineData("GameRoom")]
    public void SavesOutsideALevelKeepTheCheckpoint(string scene)
    {
        var slot = H.Progress;
        // A checkpoint from an earlier level. These scenes are not levels to resume from, so a
        // save in them must not overwrite it, though it still stamps the slot.
        slot.SavedLevel = "GameRoomDay3A";
        slot.SavedActivity = "GameRoomDay3A_4";
        Enter(scene);
        H.Save(false);
        var stored = Stored().CurrentProgressSlot!;
        Assert.Equal(("GameRoomDay3A", "GameRoomDay3A_4"), (stored.SavedLevel, stored.SavedActivity));
        Assert.True(stored.IsValid);
        Assert.NotEqual(0, stored.SavedTimestampS);
    }

    [Fact]
    public void LevelWithoutRoomSavesNoActivity()
    {
        // An activity belongs to its level, so with no room to supply one the old value must be
        // cleared and not paired with the new level.
        H.Progress.SavedActivity = "old";
        Enter("GameRoomDay1");
        H.Save(false);
        Assert.Equal("GameRoomDay1", H.Progress.SavedLevel);
        Assert.Null(H.Progress.SavedActivity);
    }

    [Fact]
    public void DeleteSavedStatusRemovesBothCopies()
    {
        H.Save(false);
        Assert.NotNull(fx.CloudText());
        H.DeleteSavedStatus();
        Assert.False(Preferences.HasKey(StatusHandler.StatusFilePath));
        Assert.Null(fx.CloudText());
        // Reading from disk again shows that the deletion was written out and would survive a
        // restart.
        Preferences.Reload();
        Assert.False(Preferences.HasKey(StatusHandler.StatusFilePath));
    }
}
