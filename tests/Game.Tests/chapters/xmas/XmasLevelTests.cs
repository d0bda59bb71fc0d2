/*
 * Plays the Christmas level and its epilogue on a headless host, checking how recorded facts shape
 * the room, how showers, triggers and walking change it, and how the outro leads through the
 * credits to the menu. xUnit builds a new instance, and with it a new rig, for each case. Load
 * comes first in each test: it writes the facts to the Christmas slot, then loads the room that is
 * built from them. After that, time passes only as frames are stepped, by Wait or by bounded
 * polling loops, and the checks read live objects, the status in memory and the file on disk.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Roomlight.Game.Art;
using Roomlight.Game.Chapters.Xmas;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Chapters.Xmas;

/// <summary>The Christmas chapter's level and epilogue in the real room, headless: each load rebuilt from the Christmas slot's facts.</summary>
public sealed class XmasLevelTests : IDisposable
{
    private const float FrameS = 1f / 30f;
    private readonly ChapterRig rig;
    private readonly HeadlessBackend host;
    /// <summary>
    /// Non-null only because the constructor asks the rig for scripted input; the corridor test
    /// holds down a key through it.
    /// </summary>
    private readonly ScriptedInput input;

    public XmasLevelTests()
    {
        rig = new ChapterRig("xmas", FrameS, scriptedInput: true);
        host = rig.Host;
        input = rig.Input!;
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Rounds up and adds a frame, so at least the asked time passes: 0.5 s at 30 frames a second
    /// is 15 frames, plus one makes 16.
    /// </summary>
    private void Wait(float s) => host.Step((int)MathF.Ceiling(s / FrameS) + 1);

    /// <summary>The room loaded at <paramref name="level"/> in the Christmas slot holding <paramref name="facts"/>, as the chapter's menu entry loads it.</summary>
    private T Load<T>(string level, params string[] facts) where T : ALevelLogic
    {
        // The main scene goes first because the status handler used below is taken from its static
        // Instance, and the slot must be chosen and emptied before any fact is recorded into it.
        SceneManager.LoadScene(GameGlobals.SCENE_MAIN);
        host.Step(2);
        var status = StatusHandler.Instance!;
        status.ProgressId = GameGlobals.PROGRESS_ID_XMAS;
        status.ClearCurrentProgress(clearTimes: true, fromChapterMenu: true);
        foreach (var fact in facts) status.RecordFact(fact, GameGlobals.SCENE_GAME_ROOM_XMAS, "True");
        status.Save(true);
        host.Step(10);
        // Both statics have to be set before the room scene loads. CONTINUE_GAME is deliberately
        // true here, so that the load test can see the level turn it off.
        GameRoomController.INITIAL_LEVEL_SCENE = level;
        GameRoomController.CONTINUE_GAME = true;
        SceneManager.LoadScene(GameGlobals.SCENE_GAME_ROOM);
        static bool Ready() => GameRoomController.Instance is { } room && EngineObject.IsAlive(room) && room.LevelLogic is T logic && EngineObject.IsAlive(logic);
        host.Step();
        // Polls for up to 200 frames, about 6.7 s, and then goes on regardless; the exact type
        // check at the end is what fails if the level never came up.
        for (int i = 0; i < 200 && !Ready(); i++) host.Step();
        host.Step(3);
        return Assert.IsType<T>(GameRoomController.Instance!.LevelLogic);
    }

    private static GameRoomController Room => GameRoomController.Instance!;

    /// <summary>
    /// The green row guards a mix-up: that fact must leave both bulbs hanging, although the blue
    /// bulb's own fact string contains "green". The last row, with the full fact list, is the one
    /// expected to start outdoors.
    /// </summary>
    public static TheoryData<string[], bool, bool, bool> FactSets => new()
    {
        // facts, red bulb left, blue bulb left, outdoors
        { [], true, true, false },
        { [GameGlobals.FACT_XMAS_BULB_GREEN_TAKEN], true, true, false },
        { [GameGlobals.FACT_XMAS_BULB_RED_TAKEN, GameGlobals.FACT_XMAS_BULB_BLUE_TAKEN], false, false, false },
        { [GameGlobals.FACT_XMAS_DOOR_OPENED], true, true, false },
        { LevelLogicXmas.allXmasFacts, false, false, true },
    };

    [Theory]
    [MemberData(nameof(FactSets))]
    public void ALoadIsRebuiltFromTheFactsAnyFactSkipsTheIntroAndTheCollapseStartsOutdoors(string[] facts, bool redLeft, bool blueLeft, bool outdoors)
    {
        var logic = Load<LevelLogicXmas>(LevelLogicXmas.SCENE_NAME, facts);
        // The chapter never continues a saved act, whatever the menu asked.
        Assert.False(GameRoomController.CONTINUE_GAME);
        Wait(0.5f);
        // One fact of whatever kind is enough: the row holding only the green fact changes no
        // bulb, yet still expects the intro to be skipped.
        bool skipped = facts.Length > 0;
        Assert.Equal(skipped, logic.IntroSkipped);
        Assert.Equal(skipped ? GameRoomController.GameState.Game : GameRoomController.GameState.Intro, Room.CurrentGameState);
        Assert.Equal(redLeft, EngineObject.IsAlive(logic.XmasBulbRed));
        Assert.Equal(blueLeft, EngineObject.IsAlive(logic.XmasBulbBlue));
        if (redLeft) Assert.Equal(GameGlobals.FACT_XMAS_BULB_RED_TAKEN, logic.XmasBulbRed!.PuzzleFact);
        // The blue bulb's fact carries the word "green": saved files rely on it.
        if (blueLeft) Assert.Equal("xmas_bulb_green_taken", logic.XmasBulbBlue!.PuzzleFact);
        Assert.Equal(outdoors, logic.IsOutdoor);
        Assert.Equal(!outdoors, logic.CorridorParentGo!.ActiveSelf);
        Assert.Equal(outdoors, logic.TerrainCorridorBlockGo!.ActiveSelf);
        // With no facts the intro is still running, so the walking state, start position and music
        // checked below do not apply yet.
        if (!skipped) return;
        var walking = Assert.IsType<IsPlayerMovementIe>(Room.CurrentInteractiveState);
        Assert.Equal(GameGlobals.TAG_XMAS, walking.InteractOnlyWithTag);
        var start = outdoors ? logic.TerrainPlayerStartT! : logic.PlayerStartT!;
        Assert.True(Vector3.Distance(start.Position, walking.PlayerPos) < 0.6f, $"the player stands at {walking.PlayerPos}, not at {start.Position}");
        Assert.Equal(outdoors ? GamePlayerCharControl.PlayerSurface.Snow : GamePlayerCharControl.PlayerSurface.Normal, walking.PlayerSurface);
        // The snowman holds the player's transform only outdoors; indoors it must be null.
        Assert.Equal(outdoors ? walking.PlayerT : null, logic.XmasSnowman!.PuzzlePlayerT);
        // Music plays indoors only.
        Assert.Equal(!outdoors, logic.musicGlobal!.IsPlaying);
    }

    [Fact]
    public void TheSkysSnowStopsWhileTheShowersRainAndFallsAgainOnceTheySnow()
    {
        var logic = Load<LevelLogicXmas>(LevelLogicXmas.SCENE_NAME, LevelLogicXmas.allXmasFacts);
        Wait(0.5f);
        var sky = logic.OutdoorSnowGo!.GetComponentInChildren<SnowFall>()!;
        Assert.True(sky.GameObject.ActiveInHierarchy);
        // The full flake count is taken before any warmth is applied, as the measure for the
        // snow's return at the end.
        int all = sky.flakes.Length;
        Assert.Equal(all, sky.FlakesShown);
        // The right arm's warmth, charged to full: the showers rain and the sky lets its last flakes fall out.
        var warmth = logic.XmasArmRight!;
        warmth.SetPressureV(1f);
        warmth.ApplyPressure = true;
        Wait(3f);
        Assert.True(warmth.Pressure > IeXmasDesertShowerArm.TEMP_RAIN_ABOVE);
        Assert.True(warmth.ParticlesRain!.IsPlaying && !warmth.ParticlesSnow!.IsPlaying);
        Wait(25f);
        Assert.Equal(0, sky.FlakesShown);
        // Let out: lukewarm changes nothing, cold snows again, in the showers and from the sky.
        warmth.SetPressureV(0f);
        warmth.ApplyPressure = false;
        // Two seconds of cooling leaves the pressure between the two thresholds. Neither is
        // crossed, so the last state holds and the sky stays empty; only falling below the lower
        // one brings snow back.
        Wait(2f);
        Assert.InRange(warmth.Pressure, IeXmasDesertShowerArm.TEMP_SNOW_BELOW, IeXmasDesertShowerArm.TEMP_RAIN_ABOVE);
        Assert.Equal(0, sky.FlakesShown);
        Wait(3f);
        Assert.True(warmth.ParticlesSnow!.IsPlaying);
        Wait(8f);
        Assert.Equal(all, sky.FlakesShown);
        // FlakesShown alone would also count flakes outside the view, so this counts those within
        // half the height either side of zero and wants more than a third of them there.
        Assert.True(sky.flakes.Count(f => Math.Abs(f.AnchoredPosition.Y) < sky.height * 0.5f) > all / 3, "the snow did not come back into view");
    }

    [Fact]
    public void TheCorridorsEndBringsItDownAndLeavesThePlayerInTheSnowAndTheVolumesSwitchTheWorldsBothWays()
    {
        var logic = Load<LevelLogicXmas>(LevelLogicXmas.SCENE_NAME, GameGlobals.FACT_XMAS_DOOR_OPENED);
        Wait(0.5f);
        var walking = Assert.IsType<IsPlayerMovementIe>(Room.CurrentInteractiveState);
        // Walking back and forth across the two volumes shows one world, then the other.
        logic.OnTriggerShowOutdoor();
        Assert.True(logic.IsOutdoor);
        logic.OnTriggerShowRoom();
        Assert.False(logic.IsOutdoor);

        var exit = GameObject.Find(GameRoomController.LEVEL_ROOT)!.Transform.Find("Corridor/TriggerExitCorridor")!;
        // Starts 1.5 short of the trigger along Z, so the player enters it by walking, as in play,
        // and is not placed inside it.
        walking.PlayerPos = new Vector3(exit.Position.X, 0.05f, exit.Position.Z - 1.5f);
        walking.PlayerLookRot = new Vector2(180f, 0f);
        Wait(0.2f);
        input.Press(Key.W);
        // W stays down for at most 150 frames, 5 s, and is let go as soon as the fact appears, so
        // that held input does not carry the player away from the outdoor start checked below.
        for (int i = 0; i < 150 && !LevelLogicXmas.Fact(GameGlobals.FACT_XMAS_CORRIDOR_COLLAPSED); i++) host.Step();
        input.Release(Key.W);
        Assert.True(LevelLogicXmas.Fact(GameGlobals.FACT_XMAS_CORRIDOR_COLLAPSED), $"the player got to {walking.PlayerPos}, short of {exit.Position}");
        // The collapse puts a waiting state over the walk, which keeps control from the player
        // while it plays.
        Assert.IsType<IsWait>(Room.CurrentInteractiveState);
        Wait(XmasLevelScene.EXIT_CORRIDOR_S + 1.5f);
        // Standing in the snow, the fall is on disk: nothing later in the field saves.
        Assert.Contains(GameGlobals.FACT_XMAS_CORRIDOR_COLLAPSED, StatusStorage.LoadLocal(StatusHandler.StatusFilePath) ?? "");
        // Compares identity, not type: the earlier walking state must come back, not a new one.
        Assert.Same(walking, Room.CurrentInteractiveState);
        Assert.True(logic.IsOutdoor);
        Assert.False(logic.CorridorParentGo!.ActiveSelf);
        Assert.True(Vector3.Distance(logic.TerrainPlayerStartT!.Position, walking.PlayerPos) < 0.6f, $"the player stands at {walking.PlayerPos}");
        Assert.Equal(GamePlayerCharControl.PlayerSurface.Snow, walking.PlayerSurface);
        Assert.Same(walking.PlayerT, logic.XmasSnowman!.PuzzlePlayerT);
    }

    [Fact]
    public void TheOutroGrantsTheChaptersAchievementAndLoadsTheEpilogueWhichEmptiesTheSlotAndSavesBeforeTheCreditsThenOpensTheMenu()
    {
        Load<LevelLogicXmas>(LevelLogicXmas.SCENE_NAME, LevelLogicXmas.allXmasFacts);
        Wait(0.5f);
        // Setting the state directly starts the outro without playing the level through to its
        // end.
        Room.CurrentGameState = GameRoomController.GameState.Outro;
        Wait(2.15f + 2.25f + 0.5f + 0.5f);
        static bool Epilogue() => GameRoomController.Instance?.LevelLogic is LevelLogicXmasEpilogue e && EngineObject.IsAlive(e);
        for (int i = 0; i < 200 && !Epilogue(); i++) host.Step();
        var epilogue = Assert.IsType<LevelLogicXmasEpilogue>(Room.LevelLogic);
        Assert.True(AchievementsHandler.Instance!.HasAchievementInStatus(GameAchievementTypeEnum.MerryChristmas));
        Assert.Equal(GameRoomController.GameState.Intro, Room.CurrentGameState);

        string? savedAtCredits = null;
        Action? endCredits = null;
        // Replaces the credits with a stub that reads the save file at the moment they are
        // requested and keeps the callback, so the test decides when they end. It must be in place
        // before the last line is dismissed.
        epilogue.ShowCredits = onEnd =>
        {
            savedAtCredits = StatusStorage.LoadLocal(StatusHandler.StatusFilePath);
            endCredits = onEnd;
        };
        // The drive runs from 42 s into its timeline to the car's ending; then three lines, each dismissed.
        Wait(LevelLogicXmasEpilogue.INTRO_HOLD_S + XmasEpilogueScene.CAR_ENDING_AT_S - LevelLogicXmasEpilogue.CUTSCENE_START_S + 2.5f);
        var monologue = Room.GamePlayer!.Hud!.Monologue!;
        for (int line = 0; line < LevelLogicXmasEpilogue.OUTRO_LINES; line++)
        {
            Assert.Equal(line, epilogue.LineIndex);
            // A line can be dismissed once the monologue is waiting, so each gets up to 5 s to
            // reach that point.
            for (int i = 0; i < 150 && !monologue.Waiting; i++) host.Step();
            Assert.Equal(("Xmas.Outro." + line).Localize(), monologue.Text);
            // Credits must not start while a line is still showing, the last one included.
            Assert.Null(endCredits);
            monologue.Dismiss();
            Wait(LevelLogicXmasEpilogue.LINE_PAUSE_S + 0.2f);
        }
        Wait(1f + 2f + LevelLogicXmasEpilogue.WHITE_FADE_S + 1f);
        Assert.NotNull(endCredits);
        Assert.NotNull(savedAtCredits);
        Assert.DoesNotContain("xmas_bulb_red_taken", savedAtCredits);
        Assert.DoesNotContain(GameGlobals.FACT_XMAS_CORRIDOR_COLLAPSED, savedAtCredits);
        // The slot must be empty in memory as well as on disk; a null fact list counts as empty.
        Assert.Empty(StatusHandler.Instance!.Progress.Facts ?? []);

        endCredits!();
        Wait(1f + 1f + 0.5f);
        // The lookup gives null until the menu scene is there, which keeps the loop going for up
        // to 100 frames; the assertion after it reports a menu that never came.
        for (int i = 0; i < 100 && SceneManager.GetSceneByName(GameGlobals.SCENE_MAIN_MENU)?.Name != GameGlobals.SCENE_MAIN_MENU; i++) host.Step();
        Assert.NotNull(SceneManager.GetSceneByName(GameGlobals.SCENE_MAIN_MENU));
        // Load selected the Christmas slot, so this shows that leaving the epilogue selects slot
        // 1.
        Assert.Equal(1, StatusHandler.Instance!.ProgressId);
    }
}
