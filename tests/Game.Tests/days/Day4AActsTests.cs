/*
 * Drives the fourth day's five acts in the room scene without a display, in simulated time,
 * through a fixture that each test builds and disposes. One long test plays the acts in order from
 * the intro to the bed, partly by raising the game's own callbacks, and after each end reads which
 * act was saved. A theory starts instead from a save at each act and checks that the room matches
 * what the earlier acts leave behind. The remaining tests cover the distance rules of the hunt,
 * the meter's refresh, and the attack's levels, which are solved here by brute force.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Computer.Security.Attack;
using Roomlight.Game.Days;
using Roomlight.Game.Days.Day4A;
using Roomlight.Game.Hud;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Days;

/// <summary>Day 4A's acts in the room scene, headless, on the fixed clock of <see cref="Day1Fixture"/>.</summary>
public sealed class Day4AActsTests
{
    private const string Day4A = GameGlobals.SCENE_GAME_ROOM_DAY_4_A;

    /// <summary>
    /// The order matters: the restore test takes an act's index here as the number of acts already
    /// done, so index 2 means that the first two have been applied.
    /// </summary>
    private static readonly string[] Chain = [ActDay4AFirst.ID, ActDay4AChat.ID, ActDay4APoison.ID, ActDay4AFood.ID, ActDay4ALast.ID];

    /// <summary>
    /// With no saved act the day starts at its intro; with one, the room is restored at that act
    /// and goes straight into the game.
    /// </summary>
    private static Day1Fixture Day(string? savedActivity = null, Action<Roomlight.Game.Services.StatusHandler>? prepare = null) =>
        new(savedActivity, prepare, level: Day4A);

    private static LevelLogicDay4A Logic(Day1Fixture f) => Assert.IsType<LevelLogicDay4A>(f.Room.LevelLogic);

    private static CosChat Chat(Day1Fixture f) => DayChat.Program(f.Computer)!;

    /// <summary>
    /// Looked up again at each read, and found even while its object is inactive.
    /// </summary>
    private static IeDodecahedronWall Wall => GameObject.FindFirstObjectByType<IeDodecahedronWall>(includeInactive: true)!;

    private static HudAudioMeter Meter(Day1Fixture f) => f.Room.GamePlayer!.Hud!.AudioMeter!;

    private static bool Fact(Day1Fixture f, string id) => f.Status.ContainsFact(id);

    [Fact]
    public void PlayingTheDayFromTheBuzzToTheBedSavesTheNextActAfterEachEnd()
    {
        using var f = Day();
        Assert.Equal(GameRoomController.GameState.Intro, f.Room.CurrentGameState);
        // The buzz wakes the player in the dark; the eyes open on the intro 3 s later.
        Assert.False(Logic(f).Dodecahedron!.Buzzing);
        float t = 0f;
        // Steps one frame at a time, so the moment of the buzz is known to within a frame. The 4 s
        // cap ends the loop if the buzz never comes.
        for (; !Logic(f).Dodecahedron!.Buzzing && t < 4f; t += Day1Fixture.FrameS) f.Host.Step(1);
        Assert.InRange(t, 0f, LevelLogicDay4A.BUZZ_AT_S);
        float heard = t;
        // The clock runs on from the buzz instead of restarting, so t - heard is the gap between
        // the buzz and the intro, compared to one decimal.
        for (; Logic(f).IntroCutscene!.State != Roomlight.Engine.Timeline.PlayState.Playing && t < 10f; t += Day1Fixture.FrameS) f.Host.Step(1);
        Assert.Equal(LevelLogicDay4A.EYES_OPEN_AFTER_BUZZ_S, t - heard, 1);
        f.Wait(Roomlight.Game.Scenes.Day4ALevelScene.INTRO_S + 3.5f);
        Assert.Equal(GameRoomController.GameState.Game, f.Room.CurrentGameState);
        Assert.True(Logic(f).Dodecahedron!.Buzzing);
        Assert.True(GameObject.Find(GdDaysFlow.SECTION_DODECAHEDRON_WALL)!.GetComponent<GameRoomSection>()!.SectionEnabled);
        Assert.Equal(ActDay4AFirst.ID, f.CurrentAct);
        Assert.False(Logic(f).Food!.GameObject.ActiveSelf);

        // Still for 3.4 s, the thought, and a quarter of a second after it the meter.
        Assert.False(f.RoomState.CheckInput);
        f.Wait(ActDay4AFirst.TIP_AFTER_S + 0.1f);
        Assert.True(f.RoomState.CheckInput);
        Assert.IsType<IsMonologue>(f.Room.CurrentInteractiveState);
        // The monologue is closed before the next wait, which adds the delay after the thought,
        // one refresh period and a margin of 0.3 s.
        f.Room.InteractiveStatePop(1);
        f.Wait(ActDay4AFirst.METER_AFTER_TIP_S + ActDay4AFirst.REFRESH_S + 0.3f);
        Assert.True(Meter(f).Shown);
        Assert.True(Meter(f).Refreshing);
        Assert.NotEqual(0f, ((ActDay4AFirst)f.Room.LevelLogic!.CurrentActivity!).LastDistance);

        // Stored in the inventory, as the wall's close-up does once the device is dug out.
        Logic(f).Dodecahedron!.OnSavedInInventory!.Invoke();
        f.Host.Step(2);
        Assert.Equal(ActDay4AChat.ID, f.SavedAct);

        // The chat a minute later, written for a player who plugged the device in and booted into it.
        f.Computer.ConnectDodecahedron(false);
        f.Status.RecordFact(GameGlobals.FACT_DODECAHEDRON_FIRST_MENU_BOOT, Day4A, "True");
        f.Wait(ActDay4AChat.chatStartDelayS + 0.2f);
        var chat = (ActDay4AChat)f.Room.LevelLogic!.CurrentActivity!;
        Assert.Equal(Day4AChatRewrite.Variant.ConnectedAndBooted, chat.Variant);
        var handler = Chat(f).ConvHandler;
        Assert.Same(chat.ChatSession, handler.Session);
        // Raising the session's end stands for playing every message. The check above first makes
        // sure that the handler holds the act's own session.
        handler.OnSessionEnd!.Invoke(handler.Session!);
        // The pause before the act ends stays below this exclusive maximum, so waiting the whole
        // of it covers any length.
        f.Wait(DayChat.END_WAIT_MAX_EXCLUSIVE_S);
        Assert.Equal(ActDay4APoison.ID, f.SavedAct);

        // The attack's mail, the program with the day's session, its first level paused for the tutorial; a loss.
        f.LogIn();
        f.Wait(ActDay4APoison.poisonEmailDelay + 0.1f);
        // MailRead has three answers: null for a mail that has not come, false for one delivered
        // but unread, true for one read. False here therefore proves the delivery too.
        Assert.Equal(false, f.MailRead(ActDay4APoison.poisonEmailId));
        f.Open(ActDay4APoison.poisonEmailId);
        var program = f.Computer.GetProgram<CosPoison>(GameGlobals.COMPUTER_PROGRAM_ID_POISON)!;
        Assert.Equal(GdCosPoison.Day4ASession!.Target, program.Session?.Target);
        // The start of the level is raised by hand. The act answers a moment later by pausing the
        // program, which stays paused until the tutorial reports that it is completed.
        program.OnLevelStarted!.Invoke(program.Session!, program.Session!.Levels![0]);
        f.Wait(ActDay4APoison.TUTORIAL_AFTER_S + 0.1f);
        Assert.True(program.Paused);
        f.Room.GamePlayer!.Hud!.Tutorial!.OnTutorialCompleted!.Invoke();
        Assert.False(program.Paused);
        var attack = DayPrograms.Attack(f.Computer)!;
        // The false argument reports a lost session, which the act records as its failure decision
        // and which the meal's mail later depends on.
        attack.OnSessionEnded!.Invoke(program.Session!, false);
        Assert.True(f.Status.ContainsDecision(ActDay4APoison.DECISION_FAIL));
        // The grant counts whether it is already in the status or still queued among the pending
        // ones.
        Assert.True(Roomlight.Game.Services.AchievementsHandler.Instance!.HasAchievementInStatus(GameAchievementTypeEnum.SudokuKing)
            || Roomlight.Game.Services.AchievementsHandler.Instance.PendingGrants.Any(g => g.type == GameAchievementTypeEnum.SudokuKing));
        f.Wait(ActDay4APoison.endDelayS + 0.1f);
        Assert.Equal(ActDay4AFood.ID, f.SavedAct);

        // The meal's mail speaks of the loss; once it is read the tray comes in; the choice; the bed.
        f.Wait(ActDay4AFood.endEmailDelay + 0.1f);
        var food = (ActDay4AFood)f.Room.LevelLogic!.CurrentActivity!;
        Assert.Equal(Loomkit.LocalizationExtension.Localize("Day4A.PoisonNokEmail.Content"), food.EndEmail!.Content!());
        f.Open(ActDay4AFood.endEmailId);
        Assert.True(Logic(f).Food!.GameObject.ActiveSelf);
        // Waits past the longest possible delay of the bell. As the maximum is exclusive, the
        // longest delay accepted below is one second short of it.
        f.Wait(DayFood.BELL_MAX_EXCLUSIVE_S + 1.5f);
        Assert.InRange(food.BellAfterOpenS!.Value, DayFood.BELL_MIN_S, DayFood.BELL_MAX_EXCLUSIVE_S - 1);
        Assert.True(Logic(f).Food!.IsUsable);
        Logic(f).Food!.Use(false);
        f.Wait(1.5f);
        // Passing true chooses the chicken, and that decision ends the act.
        Assert.IsType<IsDayFood>(f.Room.CurrentInteractiveState).OnFoodSelected!.Invoke(true);
        f.Wait(0.2f);
        Assert.True(f.Status.ContainsDecision(GameGlobals.DECISION_EAT_CHICKEN));
        Assert.Equal(ActDay4ALast.ID, f.SavedAct);
        // The last act is saved but does not stay current, which is also why the restore test
        // skips its check of the current act for it.
        Assert.Null(f.CurrentAct);
        Assert.True(GameObject.Find("Bed")!.GetComponent<IeBed>()!.IsUsable);
        // Cuts the act's id out of each log line by dropping the text up to the first quote and
        // then the closing quote. Four acts have ended, and the last of the chain is not among
        // them.
        Assert.Equal(Chain[..^1], f.ActLines("Ending").Select(l => l["Ending Activity '".Length..^1]).Take(4));
    }

    /// <summary>
    /// One index for each entry of Chain; an act added there needs its index here.
    /// </summary>
    public static TheoryData<int> ChainIndices() => new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(ChainIndices))]
    public void RestoringAtAnActAppliesTheEarlierActsOnceInOrderAndRebuildsTheRoom(int index)
    {
        using var f = Day(Chain[index]);
        f.Wait(1f);
        // Comparing whole sequences catches an act applied twice, left out or out of order. At
        // index 0 nothing may be applied.
        Assert.Equal(Chain[..index], f.ActLines("Applying").Select(l => l["Applying Activity '".Length..^1]));
        if (Chain[index] != ActDay4ALast.ID) Assert.Equal(Chain[index], f.CurrentAct);
        // Strictly later: at index 2 the first act and the chat are past, while the attack, being
        // the current act, is not.
        bool Past(string id) => index > Array.IndexOf(Chain, id);
        // The buzz starts with the room, as there is no intro on a continue; it is silent once the device is out.
        Assert.Equal(GameRoomController.GameState.Game, f.Room.CurrentGameState);
        // The liveness test comes first because the wall may no longer have a device once it is
        // dug out; the buzz is then not read.
        Assert.Equal(!Past(ActDay4AFirst.ID), EngineObject.IsAlive(Wall.Dodecahedron) && Wall.Dodecahedron!.Buzzing);
        // Dug out it is carried; once the chat is past it sits in the computer's port, out of the inventory.
        Assert.Equal(Past(ActDay4AFirst.ID) && !Past(ActDay4AChat.ID), f.Room.GamePlayer!.Inventory["dodecahedron"] != null);
        Assert.Equal(Past(ActDay4AChat.ID), f.Computer.DodecahedronUsable != null);
        Assert.Null(f.Room.GamePlayer.Inventory[GameGlobals.HOLDABLE_WINDOW_BAR]);
        Assert.Equal(Past(ActDay4AFirst.ID), Wall.SearchState == IeDodecahedronWall.SearchStateEnum.Hole);
        Assert.Equal(Past(ActDay4AChat.ID), Fact(f, GameGlobals.FACT_DODECAHEDRON_CONNECTED) && Fact(f, GameGlobals.FACT_DODECAHEDRON_FIRST_MENU_BOOT));
        if (Past(ActDay4AChat.ID)) Assert.True(Chat(f).ConvHandler.ChatProgress?.SessionCompleted);
        // At the attack's own act the mail has not yet come after one second, so null is expected
        // there, not false.
        Assert.Equal(Past(ActDay4APoison.ID) ? true : null, f.MailRead(ActDay4APoison.poisonEmailId));
        Assert.Equal(Past(ActDay4APoison.ID), f.Computer.IsProgramInstalled(GameGlobals.COMPUTER_PROGRAM_ID_POISON));
        if (Past(ActDay4APoison.ID)) Assert.Null(DayPrograms.Attack(f.Computer)!.Session);
        // The device stays in its port, yet from the attack on the computer boots to the desktop, where the
        // attack's and the meal's mails are (a continued day once booted into the console and could not read them).
        if (Past(ActDay4AChat.ID)) Assert.Equal(BootModeEnum.OS, f.Computer.NextBootMode);
        // The meal's mail, live at its own act, is never read for the player.
        if (Past(ActDay4AFood.ID)) Assert.True(f.MailRead(ActDay4AFood.endEmailId));
        else Assert.NotEqual(true, f.MailRead(ActDay4AFood.endEmailId));
        Assert.Equal(Past(ActDay4AFood.ID), Logic(f).Food!.GameObject.ActiveSelf);
        Assert.Equal(Past(ActDay4AFood.ID), GameObject.Find("Bed")!.GetComponent<IeBed>()!.IsUsable);
        Assert.Empty(f.Log.Errors);
    }

    /// <summary>
    /// The level falls in a straight line from 1 at the device to 0 at FAR. The rumble falls from
    /// 0.5 to 0 at NEAR, so half of NEAR gives 0.25. Twice FAR reads the same as FAR, never below
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.5f)]
    [InlineData(Day4AHunt.NEAR * 0.5f, 1f - Day4AHunt.NEAR * 0.5f / Day4AHunt.FAR, 0.25f)]
    [InlineData(Day4AHunt.NEAR, 1f - Day4AHunt.NEAR / Day4AHunt.FAR, 0f)]
    [InlineData(Day4AHunt.FAR, 0f, 0f)]
    [InlineData(Day4AHunt.FAR * 2f, 0f, 0f)]
    public void TheMeterFillsAndTheRumbleGrowsAsTheViewNearsTheDevice(float d, float level, float rumble)
    {
        float capped = Day4AHunt.Distance(Vector3.Zero, new Vector3(d, 0f, 0f));
        Assert.Equal(level, Day4AHunt.MeterLevel(capped), 4);
        Assert.Equal(rumble, Day4AHunt.Vibration(capped), 4);
        // Scaled to the room as the wall's search is.
        Assert.Equal(15f * DodecahedronWallRules.MAX_SEARCH_DISTANCE / 4f, Day4AHunt.FAR, 4);
    }

    /// <summary>
    /// Three units along z give a distance of 0, while 1.5 units along y count in full.
    /// </summary>
    [Fact]
    public void TheHuntCountsHeightButNotDepth()
    {
        var device = new Vector3(-2f, 1f, -0.3f);
        Assert.Equal(0f, Day4AHunt.Distance(device, device + new Vector3(0f, 0f, 3f)));
        Assert.Equal(1.5f, Day4AHunt.Distance(device, device + new Vector3(0f, 1.5f, 0f)), 4);
    }

    [Fact]
    public void AReadingAtTheSameDistanceLeavesTheMeterAsItWasAndAMoveChangesIt()
    {
        using var f = Day(ActDay4AFirst.ID);
        f.Wait(1f);
        var act = (ActDay4AFirst)f.Room.LevelLogic!.CurrentActivity!;
        act.Refresh();
        f.Wait(0.5f);
        float first = Meter(f).LevelHeight;
        // Plants a level that no reading gave. No frame is stepped before the refresh, so the
        // planted height survives only if a refresh at an unchanged distance leaves the meter
        // alone.
        Meter(f).SetLevel(0.01f, false, false);
        act.Refresh();
        Assert.Equal(0.01f * (HudAudioMeter.maskHeightMax - HudAudioMeter.maskHeightMin) + HudAudioMeter.maskHeightMin, Meter(f).LevelHeight, 3);
        // This step to the side brings the view nearer to the device, so the next refresh has a
        // new distance and must raise the meter above its first height.
        f.Room.GamePlayer!.CameraPos += new Vector3(-0.5f, 0f, 0f);
        act.Refresh();
        f.Wait(0.5f);
        Assert.True(Meter(f).LevelHeight > first);
    }

    [Fact]
    public void TheDaysAttackReadsAndEachOfItsSetLevelsStartsUnsolvedAndCanBeSolved()
    {
        // Comes before the session is read, so that the result does not rest on sessions kept from
        // an earlier test.
        GdCosPoison.ForgetSessions();
        var session = GdCosPoison.Day4ASession!;
        Assert.Null(PoisonPlay.Problem(session));
        var levels = session.Levels!;
        // Compared with its own sorted copy: the percentages may repeat but must not fall.
        Assert.Equal(levels.Select(l => l.BarPercent).OrderBy(p => p), levels.Select(l => l.BarPercent));
        foreach (var level in levels.Where(l => !l.Procedural))
        {
            var board = new PoisonBoard();
            Assert.True(board.Load(level.Cells, level.Name!));
            Assert.False(board.UpdateSums(), level.Name);
            // Tries up to 9! = 362,880 placements of the nine cells and stops at the first that
            // balances.
            Assert.True(Permutations(9).Any(order => Balanced(level, order)), level.Name);
        }
    }

    // Every row adds up to the sum over all its values; every column over each value alone.
    private static bool Balanced(PoisonLevel level, int[] order)
    {
        // order[slot] names the cell lying in a slot, with slots numbered row by row from 0 to 8.
        var cells = level.Cells!;
        int n = cells[0].Values!.Length;
        int V(int slot, int k) => cells[order[slot]].Values![k];
        for (int line = 0; line < 3; line++)
        {
            int row = 0;
            for (int c = 0; c < 3; c++)
                for (int k = 0; k < n; k++) row += V(line * 3 + c, k);
            if (row != level.Sum) return false;
            for (int k = 0; k < n; k++)
                if (V(line, k) + V(3 + line, k) + V(6 + line, k) != level.Sum) return false;
        }
        return true;
    }

    /// <summary>
    /// Heap's algorithm without recursion: each new order differs from the one before by a single
    /// swap. For n = 3 it gives 012, 102, 201, 021, 120, 210. The orders are made lazily, so a
    /// caller that stops early saves the rest.
    /// </summary>
    private static IEnumerable<int[]> Permutations(int n)
    {
        var a = Enumerable.Range(0, n).ToArray();
        var c = new int[n];
        // Hands out a copy, because the working array goes on being swapped in place.
        yield return (int[])a.Clone();
        for (int i = 0; i < n;)
        {
            // c[i] counts the swaps made at position i. Below i there is another to make and the
            // scan restarts at 0; at i the count is cleared and the scan moves up, ending when it
            // reaches n.
            if (c[i] < i)
            {
                int j = i % 2 == 0 ? 0 : c[i];
                (a[j], a[i]) = (a[i], a[j]);
                yield return (int[])a.Clone();
                c[i]++;
                i = 0;
            }
            else c[i++] = 0;
        }
    }
}
