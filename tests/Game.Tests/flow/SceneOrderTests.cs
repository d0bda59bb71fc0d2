/*
 * Checks the order in which the story's scenes follow one another: the successor of a scene, the
 * exits from the bar, the reset made by the intro and the set-up of the interludes. The tests call
 * GameGlobals or GameSceneOrder directly, then compare the returned scene and mode and the static
 * fields those calls write on InterludeController and GameRoomController. Static fields keep their
 * values between calls, so several tests plant a known value first to tell a fresh write from a
 * leftover. Decisions and facts go into StatusHandler.Instance beforehand, since the branching
 * results depend on them.
 */
using Roomlight.Engine.Scenes;

using Roomlight.Tests.Services;
using Roomlight.Tests.Framework;
using Roomlight.Game.Flow;
using Roomlight.Game.Hud;
using Roomlight.Game.Menus;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Flow;

public sealed class SceneOrderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// fixture and disposes it afterwards.
    /// </summary>
    private readonly AppFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Short names keep the table rows on one line; S also serves as the expected mode in the tests
    /// further down.
    /// </summary>
    private const LoadSceneMode S = LoadSceneMode.Single, A = LoadSceneMode.Additive;

    /// <summary>Current scene, decisions recorded in the slot (comma separated), next scene, mode, interlude configured (or null).</summary>
    public static TheoryData<string, string, string, LoadSceneMode, string?> Successors => new()
    {
        { "Splash", "", "MainMenu", S, null },
        { "GameRoomPrologue", "", "GameIntro", S, null },
        { "GameIntro", "", "GameRoom", S, null },
        { "GameRoomDay1", "", "GameRoomAfternoon1", A, null },
        { "GameRoomAfternoon1", "", "GameRoomNight1", A, null },
        { "GameRoomNight1", "", "GameRoomDay2", A, null },
        { "GameRoomDay2", "", "GameInterlude", S, "interlude_hospital" },
        // Hospital interlude, water chosen first: 3B, then 3A, then the travel interlude.
        { "GameRoomDay3B", "interlude_water", "GameRoomDay3A", A, null },
        { "GameRoomDay3A", "interlude_water", "GameInterlude", S, "interlude_travel" },
        // Explosion chosen first: 3A, then 3B, then the travel interlude.
        { "GameRoomDay3A", "interlude_explosion", "GameRoomDay3B", A, null },
        { "GameRoomDay3B", "interlude_explosion", "GameInterlude", S, "interlude_travel" },
        // Travel interlude, bzzz chosen first: 4A, then 4B, then the place interlude.
        { "GameRoomDay4A", "interlude_bzzz", "GameRoomDay4B", A, null },
        { "GameRoomDay4B", "interlude_bzzz", "GameInterlude", S, "interlude_place" },
        // Sin chosen first: 4B, then 4A, then the place interlude.
        { "GameRoomDay4B", "interlude_sin", "GameRoomDay4A", A, null },
        { "GameRoomDay4A", "interlude_sin", "GameInterlude", S, "interlude_place" },
        // A replayed slot holding both: each day leads to the place interlude.
        { "GameRoomDay4A", "interlude_bzzz,interlude_sin", "GameInterlude", S, "interlude_place" },
        { "GameRoomDay4B", "interlude_bzzz,interlude_sin", "GameInterlude", S, "interlude_place" },
        { "GameRoomDay5", "", "GameRoomDay6_1", A, null },
        { "GameRoomDay6_1", "", "GameRoomDay6_2", A, null },
        { "GameRoomDay6_2", "", "GameEpilogue", S, null },
        { "GameRoomXmas", "", "GameRoomXmasEpilogue", A, null },
        { "MainMenu", "", "GameEpilogue", S, null },
        { "GameRoomRat", "", "GameEpilogue", S, null },
        { "WarningHints", "", "GameEpilogue", S, null },
        { "gameroomday1", "", "GameEpilogue", S, null },
    };

    /// <summary>
    /// The same scene can lead to different places depending on the decisions. GameRoomDay3B with
    /// interlude_water goes on to GameRoomDay3A, but with interlude_explosion it goes to
    /// GameInterlude with interlude_travel configured. The last rows show where names without a
    /// successor of their own end up: GameEpilogue, which is also the result for "gameroomday1", so
    /// the match is case-sensitive.
    /// </summary>
    [Theory]
    [MemberData(nameof(Successors))]
    public void NextSceneFollowsTheStoryOrder(string current, string decisions, string next, LoadSceneMode mode, string? interlude)
    {
        var status = StatusHandler.Instance!;
        // Empty entries are dropped, so a row with "" applies no decision at all, while
        // "interlude_bzzz,interlude_sin" applies two in that order.
        foreach (var id in decisions.Split(',', StringSplitOptions.RemoveEmptyEntries)) status.ApplyDecision(id, "GameInterlude");
        // Cleared so that a null expectation proves the call configured no interlude, and a named
        // one proves that this call wrote it.
        InterludeController.INTERLUDE_ID = null;

        // This call must come before the next assertion, because the interlude id is a side effect
        // of asking for the next scene.
        Assert.Equal((next, mode), GameGlobals.GetNextScene(current));
        Assert.Equal(interlude, InterludeController.INTERLUDE_ID);
    }

    [Fact]
    public void TheFirstStretchOfTheStoryMeetsABuiltSceneAtEveryStepToTheFirstInterlude()
    {
        // The walk stops at the first scene that is not registered, so without this the list of
        // visited scenes would depend on what was registered earlier.
        Roomlight.Game.Scenes.GameScenes.RegisterAll();
        var walked = new List<string>();
        string scene = GameGlobals.SCENE_GAME_ROOM_PROLOGUE;
        // The walk ends at a scene nobody built, at the interlude, or after ten scenes, so that a
        // loop in the order fails the comparison below instead of hanging the test.
        while (SceneManager.IsRegistered(scene) && scene != GameGlobals.SCENE_GAME_INTERLUDE && walked.Count < 10)
        {
            walked.Add(scene);
            // For GameIntro the call also writes INITIAL_LEVEL_SCENE, so it has to run before that
            // field is read below. The intro answers GameRoom, which the walk replaces with
            // GameRoomDay1; that is why GameRoom itself is absent from the expected list.
            var (next, _) = GameGlobals.GetNextScene(scene);
            // The room itself plays the level the intro set up for it.
            scene = next == GameGlobals.SCENE_GAME_ROOM ? GameRoomController.INITIAL_LEVEL_SCENE : next;
        }
        Assert.Equal([GameGlobals.SCENE_GAME_ROOM_PROLOGUE, GameGlobals.SCENE_GAME_INTRO, GameGlobals.SCENE_GAME_ROOM_DAY_1,
            GameGlobals.SCENE_GAME_ROOM_AFTERNOON_1, GameGlobals.SCENE_GAME_ROOM_NIGHT_1, GameGlobals.SCENE_GAME_ROOM_DAY_2], walked);
        // The second day's bed leads to the interlude, which chooses the next day.
        Assert.Equal(GameGlobals.SCENE_GAME_INTERLUDE, scene);
    }

    private const string Ok3 = "rat_cocktail_ok,rat_bar_magic_box_ok,rat_kitchen_extractor_ok";
    /// <summary>
    /// Starts with a comma so that it can be appended straight to Ok3.
    /// </summary>
    private const string Used3 = ",rat_key_cocktail_used,rat_key_magic_box_used,rat_key_kitchen_extractor_used";

    /// <summary>Play mode, the bar slot's facts, the scene loaded and the level the room was given (or null).</summary>
    public static TheoryData<bool, string, string, string?> BarExits => new()
    {
        { true, "", "GameRoom", "GameRoomRat" },
        { true, Ok3, "GameRoom", "GameRoomRat" },
        { true, Ok3 + ",rat_key_cocktail_used,rat_key_magic_box_used", "GameRoom", "GameRoomRat" },
        { true, Ok3 + Used3, "MainMenu", null },
        { false, Ok3 + Used3, "GameRoom", "GameRoomDay5" },
        { false, Ok3, "GameRoom", "GameRoomRat" },
        { false, "rat_bar_magic_box_ok", "GameRoom", "GameRoomDay1" },
        { false, "rat_cocktail_ok,rat_kitchen_extractor_ok", "GameInterlude", null },
        { false, "", "GameInterlude", null },
    };

    /// <summary>
    /// In continuous mode the bar is played again until all six facts are present: with only two of
    /// the three keys used it is still GameRoomRat, with the third it is MainMenu. Outside that
    /// mode the six facts lead to GameRoomDay5, the three ok facts alone to the bar again, the
    /// magic box alone to GameRoomDay1, and the other two without it to the interlude.
    /// </summary>
    [Theory]
    [MemberData(nameof(BarExits))]
    public void LeavingTheBarFollowsItsSlotsFacts(bool continuous, string facts, string scene, string? level)
    {
        // Empty builders are enough here, as only the name of the active scene is checked.
        foreach (var name in new[] { "GameRoom", "MainMenu", "GameInterlude" }) SceneManager.Register(name, _ => { });
        var status = StatusHandler.Instance!;
        // The slot is chosen before the facts are recorded, so that they belong to the bar's
        // progress.
        status.ProgressId = GameGlobals.PROGRESS_ID_RAT;
        foreach (var fact in facts.Split(',', StringSplitOptions.RemoveEmptyEntries)) status.RecordFact(fact, GameGlobals.SCENE_GAME_ROOM_RAT, "True");
        // The mode is static, so the old value is kept and put back in the finally block even when
        // the call throws; otherwise later tests would run in this case's mode.
        bool before = Roomlight.Game.Chapters.LevelLogicRat.CONTINUOUS_MODE;
        Roomlight.Game.Chapters.LevelLogicRat.CONTINUOUS_MODE = continuous;
        // A marker no level uses: if it is still there afterwards, the exit gave the room no
        // level, which is what a null in the table stands for.
        GameRoomController.INITIAL_LEVEL_SCENE = "none";
        try
        {
            GameGlobals.RatLoadNextLevel();
            // The load is only requested by the call above; the frames let it happen before the
            // active scene is read.
            fx.Host.Step(3);
        }
        finally
        {
            Roomlight.Game.Chapters.LevelLogicRat.CONTINUOUS_MODE = before;
        }
        Assert.Equal(scene, SceneManager.ActiveScene?.Name);
        Assert.Equal(level ?? "none", GameRoomController.INITIAL_LEVEL_SCENE);
    }

    [Fact]
    public void TheIntroResetsTheRoomToANewRunAtDayOne()
    {
        // Both fields start with the opposite of what is expected, so the assertions pass only if
        // asking for the intro's successor rewrites them.
        GameRoomController.CONTINUE_GAME = true;
        GameRoomController.INITIAL_LEVEL_SCENE = "GameRoomDay5";
        GameGlobals.GetNextScene("GameIntro");
        Assert.False(GameRoomController.CONTINUE_GAME);
        Assert.Equal("GameRoomDay1", GameRoomController.INITIAL_LEVEL_SCENE);
    }

    [Fact]
    public void ABlankSceneMeansTheCurrentOneSkippingMain()
    {
        SceneManager.Register("Splash", _ => { });
        SceneManager.Register("Main", _ => { });
        SceneManager.LoadScene("Splash");
        // Main is loaded last and on top of Splash. The expected answer, MainMenu, is the
        // successor of Splash, which shows that Main was passed over when the current scene was
        // looked up.
        SceneManager.LoadScene("Main", LoadSceneMode.Additive);
        fx.Host.Step();
        Assert.Equal(("MainMenu", S), GameGlobals.GetNextScene(""));
        Assert.Equal(("MainMenu", S), GameGlobals.GetNextScene(null));
        Assert.Equal(("MainMenu", S), GameGlobals.GetNextScene("   "));
    }

    /// <summary>
    /// The place interlude offers no choice: both sides lead to GameRoomDay5, with no decisions and
    /// the options hidden. An unknown id gets the same levels and decisions as the hospital
    /// interlude.
    /// </summary>
    [Theory]
    [InlineData("interlude_hospital", "GameRoomDay3B", "GameRoomDay3A", "interlude_water", "interlude_explosion", true)]
    [InlineData("interlude_travel", "GameRoomDay4A", "GameRoomDay4B", "interlude_bzzz", "interlude_sin", true)]
    [InlineData("interlude_place", "GameRoomDay5", "GameRoomDay5", null, null, false)]
    [InlineData("not_an_interlude", "GameRoomDay3B", "GameRoomDay3A", "interlude_water", "interlude_explosion", true)]
    public void InterludesOfferTheirTwoLevels(string id, string left, string right, string? decisionLeft, string? decisionRight, bool options)
    {
        Assert.Equal(("GameInterlude", S), GameGlobals.PrepareInterlude(id));
        Assert.Equal(left, InterludeController.SCENE_LEVEL_LEFT);
        Assert.Equal(right, InterludeController.SCENE_LEVEL_RIGHT);
        Assert.Equal(decisionLeft, InterludeController.DECISION_LEFT);
        Assert.Equal(decisionRight, InterludeController.DECISION_RIGHT);
        Assert.Equal(options, InterludeController.SHOW_LEVEL_OPTIONS);
    }

    [Fact]
    public void InterludeConfigurationsCarryTheirMedia()
    {
        // The game's own content, read afresh: an earlier test may have pointed the resources elsewhere.
        Roomlight.Engine.Resources.Resources.ContentRoot = Roomlight.Engine.Resources.Resources.DefaultContentRoot;
        // Both caches are emptied, so that neither an asset nor a conversation read under another
        // content root is handed back.
        Roomlight.Engine.Resources.Resources.ClearCache();
        GdConv.ClearCache();
        new GameSceneOrder().PrepareInterludeTravel();
        Assert.Equal(0.5f, InterludeController.INTRO_TO_LOOP_DELAY_S);
        Assert.True(InterludeController.VIDEO_LOOP_MUTE);
        // The interlude's session when the game ships its file; none (with a log line) where it does not.
        bool shipped = Roomlight.Engine.Resources.Resources.Load<Roomlight.Engine.Resources.TextAsset>(GdConv.ResourcePathOf(GdConv.Interlude2ConvId)!) != null;
        // The expectation follows the file's presence: a loaded conversation must carry the
        // interlude's id, and without the file CONV must be null.
        Assert.Equal(shipped ? GdConv.Interlude2ConvId : null, InterludeController.CONV?.Id);
        Assert.Equal(2, InterludeController.OUTRO_N_LINES);
        // Runs on the same static fields right after the travel interlude, so a conversation left
        // over from it would fail the null check.
        new GameSceneOrder().PrepareInterludePlace();
        Assert.Null(InterludeController.VIDEO_LOOP);
        Assert.Null(InterludeController.CONV);
        Assert.Equal("Interlude3.Place.", InterludeController.OUTRO_LINES_LOC_ID);
        new GameSceneOrder().PrepareInterludeHospital();
        Assert.Equal(0.15f, InterludeController.VIDEO_LOOP_VOL);
        Assert.Equal("Sprites/Interludes/interlude_explosion", InterludeController.COVER_RIGHT);
    }
}
