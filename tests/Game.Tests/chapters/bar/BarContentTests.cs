/*
 * Checks how the bar chapter's content is loaded, at once or across frames, and how its completion
 * queries read the recorded facts. The loader's folder and loaded content are static on
 * LevelLogicRat, so the constructor points it at a fresh folder and unloads, and Dispose unloads
 * and resets it. In between, a test puts in the files its case needs, copied from the shipped ones
 * or written from its own text. One test goes through the scene loader instead, where the content
 * must outlast an unload asked for while the level runs.
 */
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Scenes;
using Loomkit;
using Roomlight.Game.Chapters;
using Roomlight.Game.Records;
using Roomlight.Game.Services;
using Roomlight.Tests.Framework;
using Roomlight.Tests.Services;

namespace Roomlight.Tests.Chapters.Bar;

/// <summary>The bar chapter's two content files and the completion queries over its slot.</summary>
public sealed class BarContentTests : IDisposable
{
    private readonly StatusFixture fx = new();
    /// <summary>
    /// A new name for each test instance, so files left by one case cannot satisfy another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomlight-tests", "rat-" + Guid.NewGuid().ToString("N"));

    public BarContentTests()
    {
        Directory.CreateDirectory(folder);
        LevelLogicRat.ContentFolder = folder;
        // Loaded content is static and would outlive an earlier test; without this a case could
        // start with IsLoadedDLC already true over an empty folder.
        LevelLogicRat.UnloadDLC();
    }

    public void Dispose()
    {
        LevelLogicRat.UnloadDLC();
        // With no folder set the loader reads the shipped files, as the shipped-files test relies
        // on.
        LevelLogicRat.ContentFolder = null;
        fx.Dispose();
    }

    private static string Shipped(string file) => Path.Combine(GameGlobals.GAME_DLC_PARENT_PATH, file);

    /// <summary>
    /// With no text the shipped file is copied under the same name; with a text that text becomes
    /// the whole file. An earlier file of that name is overwritten.
    /// </summary>
    private void Put(string file, string? text = null) =>
        File.WriteAllText(Path.Combine(folder, file), text ?? File.ReadAllText(Shipped(file)));

    /// <summary>
    /// Drives the loading routine by hand, one MoveNext per frame and ignoring what it yields. A
    /// routine that does not finish fails at its hundredth yield instead of hanging the run.
    /// </summary>
    private static bool RunAsync()
    {
        var routine = LevelLogicRat.LoadDLCAsync();
        int frames = 0;
        while (routine.MoveNext()) Assert.True(++frames < 100, "the load never ends");
        return LevelLogicRat.IsLoadedDLC;
    }

    /// <summary>
    /// Main file present, scene file present, load expected: only the row with both expects a load.
    /// </summary>
    public static TheoryData<bool, bool, bool> FileSets => new()
    {
        { false, false, false }, { true, false, false }, { false, true, false }, { true, true, true },
    };

    [Theory]
    [MemberData(nameof(FileSets))]
    public void TheChapterLoadsOnlyWithBothFilesAtOnceOrAcrossFrames(bool main, bool scene, bool loaded)
    {
        if (main) Put(LevelLogicRat.RAT_ASSET_BUNDLE_FILENAME);
        if (scene) Put(LevelLogicRat.RAT_SCENE_ASSET_BUNDLE_FILENAME);
        LevelLogicRat.LoadDLC();
        Assert.Equal(loaded, LevelLogicRat.IsLoadedDLC);
        Assert.Equal(loaded, LevelLogicRat.LastLoadError == null);
        // With neither file there the main one is named, so it is the first to be missed; the
        // scene file is named only when the main one is present.
        if (!loaded) Assert.Contains(main ? LevelLogicRat.RAT_SCENE_ASSET_BUNDLE_FILENAME : LevelLogicRat.RAT_ASSET_BUNDLE_FILENAME, LevelLogicRat.LastLoadFailedFile);
        // Dropped in between, so that the load across frames has to succeed by itself and cannot
        // pass on the content of the first one.
        LevelLogicRat.UnloadDLC();
        Assert.False(LevelLogicRat.IsLoadedDLC);
        Assert.Equal(loaded, RunAsync());
        LevelLogicRat.UnloadDLC();
        Assert.False(LevelLogicRat.IsLoadedDLC);
    }

    /// <summary>
    /// Each row is the main file's text and a piece of the error it must give. The last two rows
    /// set 3 for the one count their reason names and 5 for the other, so just that count can be
    /// what is refused.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "damaged")]
    [InlineData("[1, 2]", "no content object")]
    [InlineData("{\"bundle\": \"ratassetbundle_scene\", \"version\": 1, \"content\": {}}", "names itself 'ratassetbundle_scene'")]
    [InlineData("{\"bundle\": \"ratassetbundle\", \"version\": 2, \"content\": {}}", "has format 2")]
    [InlineData("{\"bundle\": \"ratassetbundle\", \"version\": 1}", "has no content")]
    [InlineData("{\"bundle\": \"ratassetbundle\", \"version\": 1, \"content\": {\"extractor\": {\"pillars\": 4, \"linesPerPillar\": 3, \"tipLabels\": 5, \"railLength\": 30}}}", "3 lines for 4 pillars")]
    [InlineData("{\"bundle\": \"ratassetbundle\", \"version\": 1, \"content\": {\"extractor\": {\"pillars\": 4, \"linesPerPillar\": 5, \"tipLabels\": 3, \"railLength\": 30}}}", "3 tip labels for 4 pillars")]
    public void ADamagedMainFileIsRefusedWithItsReason(string text, string reason)
    {
        Put(LevelLogicRat.RAT_ASSET_BUNDLE_FILENAME, text);
        // The scene file is the shipped one, so the refusal can only come from the main file.
        Put(LevelLogicRat.RAT_SCENE_ASSET_BUNDLE_FILENAME);
        LevelLogicRat.LoadDLC();
        Assert.False(LevelLogicRat.IsLoadedDLC);
        Assert.Contains(reason, LevelLogicRat.LastLoadError);
        Assert.Equal(LevelLogicRat.RAT_ASSET_BUNDLE_FILENAME, LevelLogicRat.LastLoadFailedFile);
        // The load across frames must refuse the same text for the same reason as the load at
        // once.
        Assert.False(RunAsync());
        Assert.Contains(reason, LevelLogicRat.LastLoadError);
    }

    [Fact]
    public void ASceneFileWithoutTheLevelIsRefused()
    {
        Put(LevelLogicRat.RAT_ASSET_BUNDLE_FILENAME);
        // The name, version and content object are in order here, so it is the scene list without
        // the bar's level that gets the file refused.
        Put(LevelLogicRat.RAT_SCENE_ASSET_BUNDLE_FILENAME, "{\"bundle\": \"ratassetbundle_scene\", \"version\": 1, \"content\": {\"scenes\": [\"Other\"]}}");
        LevelLogicRat.LoadDLC();
        Assert.False(LevelLogicRat.IsLoadedDLC);
        Assert.Equal(LevelLogicRat.RAT_SCENE_ASSET_BUNDLE_FILENAME, LevelLogicRat.LastLoadFailedFile);
    }

    [Fact]
    public void TheShippedFilesLoadAndCarryAPlayableExtractor()
    {
        LevelLogicRat.ContentFolder = null;
        LevelLogicRat.LoadDLC();
        Assert.True(LevelLogicRat.IsLoadedDLC, LevelLogicRat.LastLoadError);
        Assert.Null(LevelLogicRat.MainBundle!.Extractor!.Problem());
    }

    [Fact]
    public void TheLevelLoadsByNameOnlyWithItsContentAndKeepsItWhileItRuns()
    {
        var host = new HeadlessBackend(0.05f);
        // Registers a builder under the level's name, so the scene loader can create the level
        // without the whole game room.
        SceneManager.Register(GameGlobals.SCENE_GAME_ROOM_RAT, _ => new GameObject("Bar").AddComponent<LevelLogicRat>());
        using (var log = new LogTap())
        {
            // The folder is still empty, so this request must end in a logged error and no scene.
            SceneLoader.LoadSync(GameGlobals.SCENE_GAME_ROOM_RAT, LoadSceneMode.Additive);
            host.Step();
            Assert.Null(SceneManager.GetSceneByName(GameGlobals.SCENE_GAME_ROOM_RAT));
            Assert.Contains(log.Errors, e => e.Contains("content of scene GameRoomRat could not be loaded"));
        }

        Put(LevelLogicRat.RAT_ASSET_BUNDLE_FILENAME);
        Put(LevelLogicRat.RAT_SCENE_ASSET_BUNDLE_FILENAME);
        SceneLoader.LoadSync(GameGlobals.SCENE_GAME_ROOM_RAT, LoadSceneMode.Additive);
        host.Step();
        Assert.NotNull(SceneManager.GetSceneByName(GameGlobals.SCENE_GAME_ROOM_RAT));
        Assert.True(LevelLogicRat.IsChapterRunning);

        // Leaving for the menu asks for the unload while the level still stands: it waits for the level to go.
        LevelLogicRat.UnloadDLC();
        Assert.True(LevelLogicRat.IsLoadedDLC);
        SceneLoader.UnloadLevelAsync(GameGlobals.SCENE_GAME_ROOM_RAT, null);
        // Within these three steps the level goes, and the unload that was put off while it stood
        // must then be carried out.
        host.Step(3);
        Assert.Null(SceneManager.GetSceneByName(GameGlobals.SCENE_GAME_ROOM_RAT));
        Assert.False(LevelLogicRat.IsChapterRunning);
        Assert.False(LevelLogicRat.IsLoadedDLC);
    }

    /// <summary>
    /// The facts, then the answers expected for cocktail, magic box, extractor, basement ready and
    /// basement opened. Ready needs all three puzzles: two of them still give false. Opened needs
    /// all three used keys as well: the row with two used keys is ready but not opened.
    /// </summary>
    public static TheoryData<string[], bool, bool, bool, bool, bool> FactSets => new()
    {
        { new string[0], false, false, false, false, false },
        { new[] { GameGlobals.FACT_RAT_COCKTAIL_OK }, true, false, false, false, false },
        { new[] { GameGlobals.FACT_RAT_BAR_MAGIC_BOX_OK, GameGlobals.FACT_RAT_KITCHEN_EXTRACTOR_OK }, false, true, true, false, false },
        { new[] { GameGlobals.FACT_RAT_COCKTAIL_OK, GameGlobals.FACT_RAT_BAR_MAGIC_BOX_OK, GameGlobals.FACT_RAT_KITCHEN_EXTRACTOR_OK }, true, true, true, true, false },
        {
            new[] { GameGlobals.FACT_RAT_COCKTAIL_OK, GameGlobals.FACT_RAT_BAR_MAGIC_BOX_OK, GameGlobals.FACT_RAT_KITCHEN_EXTRACTOR_OK, GameGlobals.FACT_RAT_KEY_COCKTAIL_USED, GameGlobals.FACT_RAT_KEY_MAGIC_BOX_USED },
            true, true, true, true, false
        },
        {
            new[] { GameGlobals.FACT_RAT_COCKTAIL_OK, GameGlobals.FACT_RAT_BAR_MAGIC_BOX_OK, GameGlobals.FACT_RAT_KITCHEN_EXTRACTOR_OK, GameGlobals.FACT_RAT_KEY_COCKTAIL_USED, GameGlobals.FACT_RAT_KEY_MAGIC_BOX_USED, GameGlobals.FACT_RAT_KEY_KITCHEN_EXTRACTOR_USED },
            true, true, true, true, true
        },
    };

    [Theory]
    [MemberData(nameof(FactSets))]
    public void TheCompletionQueriesReadTheBarSlotsFacts(string[] facts, bool cocktail, bool magicBox, bool extractor, bool ready, bool opened)
    {
        var h = fx.Handler;
        // The slot is chosen before anything is recorded, because facts go into the current slot
        // and the queries read them from there.
        h.ProgressId = GameGlobals.PROGRESS_ID_RAT;
        foreach (var fact in facts) h.RecordFact(fact, GameGlobals.SCENE_GAME_ROOM_RAT, "True");
        Assert.Equal((cocktail, magicBox, extractor, ready, opened),
            (LevelLogicRat.IsCocktailCompleted, LevelLogicRat.IsMagicBoxCompleted, LevelLogicRat.IsKitchenExtractorCompleted, LevelLogicRat.IsBasementReadyToOpen, LevelLogicRat.IsBasementOpened));
        // Another slot's facts are not the chapter's.
        h.ProgressId = 1;
        Assert.False(LevelLogicRat.IsCocktailCompleted || LevelLogicRat.IsBasementOpened);
    }
}
