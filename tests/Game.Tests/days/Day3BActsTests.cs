using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Security.Antivirus;
using Roomlight.Game.Days.Day3B;
using Roomlight.Game.Hud;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Days;

/// <summary>The storm day's level and acts in the room scene, headless, on the fixed clock of <see cref="Day1Fixture"/>.</summary>
public sealed class Day3BActsTests
{
    private const string Day3B = GameGlobals.SCENE_GAME_ROOM_DAY_3_B;

    private static readonly string[] Chain =
        [ActDay3BFirst.ID, ActDay3BScanEnd.ID, ActDay3BLightsOut.ID, ActDay3BFloodStart.ID, ActDay3BLast.ID];

    private static Day1Fixture Day(string? savedActivity = null) => new(savedActivity, level: Day3B);

    private static LevelLogicDay3B Logic(Day1Fixture f) => Assert.IsType<LevelLogicDay3B>(f.Room.LevelLogic);

    /// <summary>Presses accept until the intro has ended <paramref name="texts"/> of its lines.</summary>
    private static void ReadIntroLines(Day1Fixture f, int texts)
    {
        for (int guard = 0; Logic(f).IntroMonologueN < texts && guard < 200; guard++) Press(f, Key.Enter);
        Assert.Equal(texts, Logic(f).IntroMonologueN);
    }

    private static void Press(Day1Fixture f, Key key)
    {
        f.Input.Press(key);
        f.Host.Step(1);
        f.Input.Release(key);
        f.Wait(0.3f);
    }

    private static void HoldToSkip(Day1Fixture f)
    {
        f.Input.Press(Key.Enter);
        f.Wait(2f);
        f.Input.Release(Key.Enter);
        f.Host.Step(1);
    }

    private static AInteractiveElement Element(Day1Fixture f, string id) => f.Room.RoomInteractiveElements![id];

    /// <summary>From the lightning act: the 33 s until its first check finds the room, the strikes and the cut scene, the title.</summary>
    private static void ReachTheFlood(Day1Fixture f, bool skipCutscene = false)
    {
        f.Wait(ActDay3BLightsOut.endTimeoutS + ActDay3BLightsOut.endDelayS + 0.2f);
        Assert.Equal(ActDay3BFloodStart.ID, f.CurrentAct);
        if (skipCutscene)
        {
            f.Wait(2.2f);
            HoldToSkip(f);
            f.Wait(3.5f);
        }
        else f.Wait(1.3f + 7.5f + 3.2f);
    }

    [Fact]
    public void ThePlayedDaySavesTheNextActAfterEachEndAndLeavesForTheOtherThirdDay()
    {
        using var f = Day();
        var logic = Logic(f);
        Assert.True(f.Status.ContainsDecision(GameGlobals.DECISION_INTERLUDE_WATER));
        // Four lines over black; the storm comes with the second.
        f.Wait(1.5f);
        ReadIntroLines(f, 1);
        Assert.False(logic.StormStarted);
        Assert.True(logic.Storm!.Paused);
        ReadIntroLines(f, 2);
        Assert.True(logic.StormStarted);
        Assert.False(logic.Storm.Paused);
        ReadIntroLines(f, LevelLogicDay3B.INTRO_MONOLOGUES);
        f.Wait(LevelLogicDay3B.INTRO_GAME_AFTER_S + 0.2f);
        Assert.Equal(GameRoomController.GameState.Game, f.Room.CurrentGameState);
        Assert.Equal("window", f.RoomState.Sections[f.RoomState.SectionCurrentIndex].Id);

        // The storm morning: the machine on, the map with only "alpaka" open and its 12 files, the window's storm.
        Assert.Equal(ActDay3BFirst.ID, f.CurrentAct);
        Assert.True(f.Computer.On && f.Computer.LoggedIn);
        Assert.Equal(GdCosVpn.VpnAlpakaId, Assert.Single(f.Vpn.Map.Nodes, n => n.Model.AllowConnection).Model.Id);
        Assert.Equal(ActDay3BFirst.nAntivirusSessionFiles, f.MachineOf(GdCosVpn.VpnAlpakaId).Files!.Length);
        var window = (IeWindow)Element(f, IeWindow.ID);
        Assert.Equal(ActDay3BFirst.WINDOW_STORM_KEY, window.DescriptionKey);
        // The act began with the room, under the last line's press.
        f.Wait(ActDay3BFirst.firstEmailDelay - 1f);
        Assert.False(f.HasMail(ActDay3BFirst.firstEmailId));
        f.Wait(1f);
        Assert.Equal(false, f.MailRead(ActDay3BFirst.firstEmailId));
        Assert.True(f.Vpn.Attempt(GdCosVpn.VpnAlpakaId, GdCosVpn.VpnAlpakaOkCode!));
        f.Wait(0.1f);
        Assert.Equal(ActDay3BScanEnd.ID, f.SavedAct);
        Assert.Equal(window.DefaultDescriptionKey, window.DescriptionKey);

        // A won scan: its decision at once, its mail 5 s later, the act's end 3 s after the mail is opened.
        f.Scan(win: true, f.MachineOf(GdCosVpn.VpnAlpakaId));
        Assert.True(f.Status.ContainsDecision(GameGlobals.DECISION_DAY3_B_ANTIVIRUS_WIN));
        f.Wait(ActDay3BScanEnd.emailScanCompletedDelay + 0.1f);
        Assert.Equal(false, f.MailRead(ActDay3BScanEnd.emailScanCompletedId));
        Assert.Equal("Day3B.ScanOkEmail.Subject".Localize(), f.Email.IncomeEmails.First(m => m.Id == ActDay3BScanEnd.emailScanCompletedId).Subject);
        f.Open(ActDay3BScanEnd.emailScanCompletedId);
        f.Wait(ActDay3BScanEnd.delayBeforeEnd - 0.2f);
        Assert.Equal(ActDay3BScanEnd.ID, f.CurrentAct);
        f.Wait(0.3f);
        Assert.Equal(ActDay3BLightsOut.ID, f.SavedAct);

        // The strike half a second in, two seconds without power, the computer set to check its disk.
        f.Wait(ActDay3BLightsOut.lightsOutDelayS + 0.1f);
        Assert.False(f.Room.PowerAvailable);
        Assert.False(f.Computer.On);
        Assert.Equal(BootModeEnum.ScanDisk, f.Computer.NextBootMode);
        f.Wait(ActDay3BLightsOut.lightsOutS);
        Assert.True(f.Room.PowerAvailable);

        // Never at the computer: the checks start at 30 s and the first, at 33 s, finds the room and ends the act.
        ReachTheFlood(f);
        Assert.Equal(ActDay3BFloodStart.ID, f.SavedAct);
        var flood = logic.Flood!;
        Assert.True(flood.IncreaseFlood);
        Assert.Equal(ActDay3BFloodStart.WATER_V, flood.WaterFloodV);
        Assert.Equal(AIeSink.SinkStateEnum.Locked, logic.SinkRoom!.State);
        Assert.Equal(AIeSink.SinkStateEnum.Locked, logic.SinkBath!.State);
        Assert.True(logic.StopCock!.Unlocked);
        Assert.Equal("day3b_flood_theme", logic.MusicSource!.Clip?.Name);
        Assert.IsType<IsRoom>(f.Room.CurrentInteractiveState);
        // The water puts the eight out of reach; the stop cock and the computer's desk stay.
        foreach (var id in ActDay3BFloodStart.FloodedIds)
        {
            var element = Element(f, id);
            Assert.False(element.IsUsable, id);
            Assert.Equal(ActDay3BFloodStart.FLOOD_DESCRIPTION_KEY, element.NoInteractionKey);
        }
        Assert.True(logic.StopCock.IsUsable);
        // Turning right round the flooded room passes every section and comes back to the window.
        int start = f.RoomState.SectionCurrentIndex;
        var seen = new HashSet<string>();
        for (int i = 0; i < f.RoomState.Sections.Count; i++)
        {
            f.RoomState.GoToRightSection(false);
            f.Wait(0.6f);
            seen.Add(f.RoomState.Sections[f.RoomState.SectionCurrentIndex].Id);
        }
        Assert.Equal(start, f.RoomState.SectionCurrentIndex);
        Assert.Equal(f.RoomState.Sections.Count, seen.Count);

        // The stop cock: the first level's tutorial holds the close-up and the water; the second speeds the water up.
        var cock = logic.StopCock;
        var puzzle = new IsStopCockPuzzle(cock, null, false);
        f.Room.InteractiveStatePush(puzzle);
        f.Wait(0.5f);
        cock.OnAddPuzzleState!.Invoke();
        Assert.False(puzzle.CanExitState);
        Assert.False(puzzle.CheckInput);
        cock.PuzzleOnLevelStart!.Invoke(0, 0);
        Assert.False(flood.IncreaseFlood);
        var hud = f.Room.GamePlayer!.Hud!;
        Assert.True(hud.Tutorial!.Shown);
        Assert.Equal([true, true, false, false, false, false], hud.PrismInfo!.Items.Select(i => i!.ActiveSelf));
        hud.Tutorial.OnTutorialCompleted!.Invoke();
        Assert.True(flood.IncreaseFlood);
        Assert.True(puzzle.CanExitState && puzzle.CheckInput);
        cock.PuzzleOnLevelSolved!.Invoke(0, 0);
        Assert.Equal(ActDay3BFloodStart.WATER_V, flood.WaterFloodV);
        cock.PuzzleOnLevelSolved!.Invoke(0, 1);
        Assert.Equal(ActDay3BFloodStart.WATER_V_FAST, flood.WaterFloodV);
        cock.PuzzleOnLevelStart!.Invoke(0, 3);
        Assert.Equal([true, true, true, true, true, false], hud.PrismInfo.Items.Select(i => i!.ActiveSelf));

        // The first section frees the shower's drain, seen from its camera for 3 s.
        cock.PuzzleOnSectionSolvedStart!.Invoke(0);
        Assert.False(flood.CheckPlayerBreath);
        cock.PuzzleOnSectionSolved!.Invoke(0);
        Assert.IsType<IsWait>(f.Room.CurrentInteractiveState);
        Assert.True(logic.SolvedBathSinkVc!.GameObject.ActiveSelf);
        f.Wait(ActDay3BFloodStart.SINK_UNLOCK_AFTER_S + 0.1f);
        Assert.Equal(AIeSink.SinkStateEnum.Unlocked, logic.SinkBath.State);
        Assert.Equal(AIeSink.SinkStateEnum.Locked, logic.SinkRoom.State);
        f.Wait(ActDay3BFloodStart.BATH_SINK_VIEW_S);
        Assert.False(logic.SolvedBathSinkVc.GameObject.ActiveSelf);
        Assert.Same(puzzle, f.Room.CurrentInteractiveState);
        Assert.True(flood.CheckPlayerBreath);
        f.Wait(1.2f);
        Assert.True(puzzle.CanExitState);

        // The second frees the room's: the drain 2.75 s later, the room after the flood, the elements back, the act's end.
        cock.PuzzleOnLevelStart!.Invoke(1, 1);
        Assert.True(hud.PrismInfo.ItemRGB!.ActiveSelf);
        Assert.Null(cock.PuzzleOnLevelStart);
        cock.PuzzleOnSectionSolved!.Invoke(1);
        Assert.True(logic.SolvedRoomSinkVc!.GameObject.ActiveSelf);
        f.Wait(ActDay3BFloodStart.SINK_UNLOCK_AFTER_S + ActDay3BFloodStart.DRAIN_AFTER_UNLOCK_S - 0.1f);
        Assert.Equal(ActDay3BFloodStart.ID, f.CurrentAct);
        f.Wait(0.2f);
        Assert.Equal(ActDay3BLast.ID, f.SavedAct);
        Assert.False(flood.IncreaseFlood);
        Assert.Equal(AIeSink.SinkStateEnum.Opened, logic.SinkRoom.State);
        Assert.Equal(AIeSink.SinkStateEnum.Opened, logic.SinkBath.State);
        Assert.True(f.Room.RoomState.HasFlag(GameRoomController.RoomStateEnum.AfterFlood));
        Assert.Equal(BootModeEnum.OS, f.Computer.NextBootMode);
        Assert.True(AchievementsHandler.Instance!.HasAchievementInStatus(GameAchievementTypeEnum.PlumbingCourse));
        foreach (var id in ActDay3BFloodStart.FloodedIds) Assert.NotEqual(ActDay3BFloodStart.FLOOD_DESCRIPTION_KEY, Element(f, id).NoInteractionKey);
        Assert.True(Element(f, GameGlobals.INTERACTIVE_ELEMENT_ID_DOOR).IsUsable);

        // The act has ended under the drain's view, which holds on: the outro waits for the room, kept off by it.
        f.Wait(1f);
        Assert.True(logic.SolvedRoomSinkVc.GameObject.ActiveSelf);
        Assert.IsType<IsWait>(f.Room.CurrentInteractiveState);
        Assert.NotEqual(Roomlight.Engine.Timeline.PlayState.Playing, logic.OutroCutscene!.State);

        // Back in the room when the view and the close-up are left: the outro, then its line, then the day 3A level.
        f.Wait(flood.WaterDrainS + ActDay3BFloodStart.ROOM_SINK_VIEW_EXTRA_S - 1f);
        Assert.False(logic.SolvedRoomSinkVc.GameObject.ActiveSelf);
        Assert.Same(puzzle, f.Room.CurrentInteractiveState);
        f.Room.InteractiveStatePop(1);
        f.Wait(1f);
        Assert.Null(f.CurrentAct);
        Assert.Equal(Roomlight.Engine.Timeline.PlayState.Playing, logic.OutroCutscene!.State);
        f.Wait(Roomlight.Game.Scenes.Day3BCutscenes.OUTRO_S + LevelLogicDay3B.OUTRO_STATE_AFTER_S + LevelLogicDay3B.OUTRO_TEXT_AT_S + 0.3f);
        Assert.Equal(GameRoomController.GameState.Outro, f.Room.CurrentGameState);
        Assert.True(logic.Storm.Paused);
        f.ReadTheNarration();
        f.Wait(LevelLogicDay3B.NEXT_LEVEL_AFTER_S + 1f);
        Assert.Equal(GameGlobals.SCENE_GAME_ROOM_DAY_3_A, f.Room.LastLevelSceneName);
        Assert.Equal(Chain[..^1], f.ActLines("Ending").Select(l => l["Ending Activity '".Length..^1]).Take(4));
    }

    public static TheoryData<int> ChainIndices() => new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(ChainIndices))]
    public void RestoringAtAnActAppliesTheEarlierActsInOrderAndRebuildsTheRoom(int index)
    {
        using var f = Day(Chain[index]);
        // Past the lightning's two seconds when it is the act restored.
        f.Wait(3f);
        Assert.Equal(Chain[..index], f.ActLines("Applying").Select(l => l["Applying Activity '".Length..^1]));
        // The last act ends as it starts the outro.
        Assert.Equal(Chain[index] == ActDay3BLast.ID ? null : Chain[index], f.CurrentAct);
        bool Past(string id) => index > Array.IndexOf(Chain, id);
        var logic = Logic(f);
        // A continue skips the intro: the first act's set-up starts the storm whatever act is restored.
        Assert.True(logic.StormStarted);
        Assert.True(f.Room.PowerAvailable);
        Assert.Equal(Past(ActDay3BFirst.ID), f.Vpn.ConnectedNodes.Any(n => n.Id == GdCosVpn.VpnAlpakaId));
        Assert.Equal(Past(ActDay3BFirst.ID) ? true : null, f.MailRead(ActDay3BFirst.firstEmailId));
        Assert.Equal(Past(ActDay3BScanEnd.ID) ? true : null, f.MailRead(ActDay3BScanEnd.emailScanCompletedId));
        Assert.Equal(Past(ActDay3BScanEnd.ID),
            f.MachineOf(GdCosVpn.VpnAlpakaId).Files!.All(file => file.VirusProposedState == GameNetFileVirusState.Skipped));
        // The disk check from the lightning until the flood is drained.
        Assert.Equal(index >= Array.IndexOf(Chain, ActDay3BLightsOut.ID) && !Past(ActDay3BFloodStart.ID) ? BootModeEnum.ScanDisk : BootModeEnum.OS, f.Computer.NextBootMode);
        if (Past(ActDay3BLightsOut.ID)) Assert.False(f.Computer.On);
        Assert.Equal(Past(ActDay3BFloodStart.ID), f.Room.RoomState.HasFlag(GameRoomController.RoomStateEnum.AfterFlood));
        if (Past(ActDay3BFirst.ID) && Chain[index] != ActDay3BLast.ID)
            Assert.Equal("computer", f.RoomState.Sections[f.RoomState.SectionCurrentIndex].Id);
        // The last act, restored in the room, plays the outro at once.
        if (Chain[index] == ActDay3BLast.ID) Assert.Equal(Roomlight.Engine.Timeline.PlayState.Playing, logic.OutroCutscene!.State);
    }

    // When the lightning act ends: the first check after the player leaves the computer (or after the 30 s
    // timeout) that finds the room state on top.
    [Theory]
    [InlineData(null, null, 33f)]
    [InlineData(10f, null, 13f)]
    [InlineData(10f, 14f, 16f)]
    public void TheLightningActEndsAtTheFirstCheckThatFindsTheRoom(float? leaveComputerAtS, float? backInRoomAtS, float endsAtS)
    {
        using var f = Day(ActDay3BLightsOut.ID);
        f.Host.Step(1);
        float t = 0f;
        void Until(float s)
        {
            f.Wait(s - t);
            t = s;
        }
        IsWait? away = null;
        if (leaveComputerAtS is { } leave)
        {
            // Sat down again once the power is back (the cut itself sends the player away from the computer).
            Until(3f);
            f.Room.InteractiveStatePush(new IsComputer(f.Computer, false));
            Until(leave);
            Assert.IsType<IsComputer>(f.Room.CurrentInteractiveState);
            // Off the computer into another close-up first, when the room comes later.
            if (backInRoomAtS != null) f.Room.InteractiveStatePush(away = new IsWait());
            else f.Room.InteractiveStatePop(1);
        }
        if (backInRoomAtS is { } back)
        {
            Until(back);
            f.Room.InteractiveStatePop(2);
        }
        // The act started in the fixture's first frames, a third of a second before this test's clock.
        Until(endsAtS - 0.5f);
        Assert.Equal(ActDay3BLightsOut.ID, f.CurrentAct);
        Until(endsAtS + 0.3f);
        Assert.Equal(ActDay3BFloodStart.ID, f.CurrentAct);
    }

    [Fact]
    public void SkippingTheFloodsCutSceneStillGivesTheTitleTheMusicAndTheFloodAndShutsBothDrainsSilently()
    {
        using var f = Day(ActDay3BLightsOut.ID);
        var logic = Logic(f);
        ReachTheFlood(f, skipCutscene: true);
        Assert.Equal(Roomlight.Engine.Timeline.PlayState.Stopped, logic.FloodStartCutscene!.State);
        Assert.Equal(AIeSink.SinkStateEnum.Locked, logic.SinkRoom!.State);
        Assert.Equal(AIeSink.SinkStateEnum.Locked, logic.SinkBath!.State);
        Assert.True(logic.StopCock!.Unlocked);
        Assert.Equal("day3b_flood_theme", logic.MusicSource!.Clip?.Name);
        Assert.True(logic.Flood!.IncreaseFlood);
        Assert.IsType<IsRoom>(f.Room.CurrentInteractiveState);
        Assert.False(Element(f, GameGlobals.INTERACTIVE_ELEMENT_ID_BED).IsUsable);
    }
}
