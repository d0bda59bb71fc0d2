using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Computer.Security.Antivirus;
using Roomlight.Game.Days;
using Roomlight.Game.Days.Day2;
using Roomlight.Game.Hud;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Days;

/// <summary>The second day's acts in the room scene, headless, on the fixed clock of <see cref="Day1Fixture"/>.</summary>
public sealed class Day2ActsTests
{
    private const string Day2 = GameGlobals.SCENE_GAME_ROOM_DAY_2;

    private static readonly string[] Chain =
    [
        ActDay2FirstScan.ID, ActDay2FirstScanEnd.ID, ActDay2LightsOut.ID, ActDay2LightBoxPuzzle.ID,
        ActDay2ChatInstall.ID, ActDay2ChatSession.ID, ActDay2Food.ID, ActDay2Last.ID,
    ];

    private static Day1Fixture Day(string? savedActivity = null) => new(savedActivity, level: Day2);

    private static LevelLogicDay2 Logic(Day1Fixture f) => Assert.IsType<LevelLogicDay2>(f.Room.LevelLogic);

    private static void ReachTheRoom(Day1Fixture f)
    {
        Logic(f).GoToStateGame();
        f.Wait(3.5f);
    }

    private static IeLightBox Box(Day1Fixture f) => (IeLightBox)f.Room.RoomInteractiveElements![IeLightBox.ID];

    private static CosChat Chat(Day1Fixture f) => DayChat.Program(f.Computer)!;

    private static void SolveTheBox(Day1Fixture f)
    {
        Box(f).Use(false);
        f.Wait(0.5f);
        Assert.NotNull(Box(f).OnPuzzleResolved);
        Box(f).OnPuzzleResolved!.Invoke();
    }

    private static IeDayFood Tray(Day1Fixture f) => Logic(f).Food!;

    [Fact]
    public void PlayingTheDaySavesTheNextActAfterEachEndFromTheScanToTheBed()
    {
        using var f = Day();
        Assert.Equal(GameRoomController.GameState.Intro, f.Room.CurrentGameState);
        ReachTheRoom(f);
        Assert.Equal(ActDay2FirstScan.ID, f.CurrentAct);
        Assert.False(f.Computer.On);
        Assert.Equal(GdCosVpn.VpnOffice17Id, Assert.Single(f.Vpn.Map.Nodes, n => n.Model.AllowConnection).Model.Id);
        Assert.Equal(ActDay2FirstScan.nAntivirusSessionFiles, f.MachineOf(GdCosVpn.VpnOffice17Id).Files!.Length);

        // The code mail comes 5 s after the login.
        f.LogIn();
        f.Wait(ActDay2FirstScan.firstEmailDelay - 0.3f);
        Assert.False(f.HasMail(ActDay2FirstScan.firstEmailId));
        f.Wait(0.6f);
        Assert.Equal(false, f.MailRead(ActDay2FirstScan.firstEmailId));
        Assert.True(f.Vpn.Attempt(GdCosVpn.VpnOffice17Id, GdCosVpn.VpnOffice17OkCode!));
        f.Wait(0.1f);
        Assert.Equal(ActDay2FirstScanEnd.ID, f.SavedAct);

        // The scan's decision at once; the power goes 2.5 s later, which is where a continue starts the puzzle.
        f.Scan(win: false, f.MachineOf(GdCosVpn.VpnOffice17Id));
        Assert.True(f.Status.ContainsDecision(GameGlobals.DECISION_DAY2_ANTIVIRUS_FAIL));
        Assert.False(f.Status.ContainsDecision(GameGlobals.DECISION_DAY2_ANTIVIRUS_WIN));
        f.Wait(ActDay2FirstScanEnd.delayBeforeEnd - 0.3f);
        Assert.True(f.Room.PowerAvailable);
        f.Wait(0.5f);
        Assert.False(f.Room.PowerAvailable);
        Assert.False(f.Computer.On);
        Assert.Equal(ActDay2LightBoxPuzzle.ID, f.SavedAct);
        Assert.Equal(ActDay2LightBoxPuzzle.MUSIC_INTRO, "Audio/Music/Game/Day2/" + Logic(f).MusicSource!.Clip?.Name);

        // The power comes back 0.35 s after the solution, the box is left and the act ends 1 s after it.
        SolveTheBox(f);
        f.Wait(ActDay2LightBoxPuzzle.POWER_BACK_AFTER_S - 0.1f);
        Assert.False(f.Room.PowerAvailable);
        f.Wait(0.2f);
        Assert.True(f.Room.PowerAvailable);
        Assert.IsType<IsLightBox>(f.Room.CurrentInteractiveState);
        f.Wait(ActDay2LightBoxPuzzle.LEAVE_AFTER_POWER_S);
        Assert.IsType<IsRoom>(f.Room.CurrentInteractiveState);
        Assert.Equal(ActDay2ChatInstall.ID, f.SavedAct);
        f.Wait(ActDay2LightBoxPuzzle.MUSIC_FADE_S + 0.1f);
        Assert.Null(Logic(f).MusicSource!.Clip);

        // The install mail after the next login; installing the chat brings the day in and ends the act.
        f.LogIn();
        f.Wait(ActDay2ChatInstall.installEmailDelay + 0.1f);
        Assert.Equal(false, f.MailRead(ActDay2ChatInstall.installEmailId));
        f.Computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_CHAT);
        f.Host.Step(2);
        Assert.Equal(ActDay2ChatSession.ID, f.SavedAct);
        Assert.Equal(GdConv.Day2ConvId, Chat(f).ConvHandler.Session?.Id);

        // The chat's end, then 4 to 6 whole seconds.
        var handler = Chat(f).ConvHandler;
        handler.OnSessionEnd!.Invoke(handler.Session!);
        Assert.Null(handler.OnSessionEnd);
        f.Wait(DayChat.END_WAIT_MIN_S - 0.2f);
        Assert.Equal(ActDay2ChatSession.ID, f.CurrentAct);
        f.Wait(DayChat.END_WAIT_MAX_EXCLUSIVE_S - DayChat.END_WAIT_MIN_S);
        Assert.Equal(ActDay2Food.ID, f.SavedAct);

        // The food mail, the bell 5 to 7 s after it is read, the tray in, the choice; the bed, and no further save.
        f.Wait(ActDay2Food.foodEmailDelay + 0.1f);
        Assert.False(Tray(f).GameObject.ActiveSelf);
        var landing = Tray(f).Transform.Position;
        f.Open(ActDay2Food.foodEmailId);
        Assert.True(Tray(f).GameObject.ActiveSelf);
        Assert.False(Tray(f).IsUsable);
        // It waits outside, beyond the door, and comes in through it.
        var door = f.Room.RoomInteractiveElements![GameGlobals.INTERACTIVE_ELEMENT_ID_DOOR].Transform.Position;
        Assert.True(System.Numerics.Vector3.Dot(Tray(f).Transform.Position - landing, door - landing) > 0f);
        f.Wait(ActDay2Food.BELL_MAX_EXCLUSIVE_S + 1.5f);
        Assert.True(Tray(f).IsUsable);
        Assert.True(System.Numerics.Vector3.Distance(landing, Tray(f).Transform.Position) < 0.01f);
        var food = (ActDay2Food)f.Room.LevelLogic!.CurrentActivity!;
        Assert.InRange(food.BellAfterOpenS!.Value, ActDay2Food.BELL_MIN_S, ActDay2Food.BELL_MAX_EXCLUSIVE_S - 1);
        Tray(f).Use(false);
        f.Wait(1.5f);
        var state = Assert.IsType<IsDayFood>(f.Room.CurrentInteractiveState);
        state.OnFoodSelected!.Invoke(false);
        f.Wait(0.2f);
        Assert.True(f.Status.ContainsDecision(GameGlobals.DECISION_NOT_EAT_RICE));
        Assert.Equal(ActDay2Last.ID, f.SavedAct);
        Assert.Null(f.CurrentAct);
        Assert.True(GameObject.Find("Bed")!.GetComponent<IeBed>()!.IsUsable);
        Assert.Equal(Chain[..^1], f.ActLines("Ending").Select(l => l["Ending Activity '".Length..^1]).Take(7));
    }

    public static TheoryData<int> ChainIndices() => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(ChainIndices))]
    public void RestoringAtAnActAppliesTheEarlierActsOnceInOrderAndRebuildsTheRoom(int index)
    {
        using var f = Day(Chain[index]);
        f.Wait(1f);
        Assert.Equal(Chain[..index], f.ActLines("Applying").Select(l => l["Applying Activity '".Length..^1]));
        // The two acts whose whole step is a state change have ended at once.
        if (Chain[index] is not (ActDay2LightsOut.ID or ActDay2Last.ID)) Assert.Equal(Chain[index], f.CurrentAct);
        bool Past(string id) => index > Array.IndexOf(Chain, id);
        // What each act leaves behind, as the room shows it.
        Assert.Equal(Past(ActDay2FirstScan.ID), f.Vpn.ConnectedNodes.Any(n => n.Id == GdCosVpn.VpnOffice17Id));
        Assert.Equal(Past(ActDay2FirstScan.ID) ? true : null, f.MailRead(ActDay2FirstScan.firstEmailId));
        Assert.Equal(Past(ActDay2FirstScanEnd.ID),
            f.MachineOf(GdCosVpn.VpnOffice17Id).Files!.All(file => file.VirusProposedState == GameNetFileVirusState.Skipped));
        // Dark from the cut (live at its own id) until the light box is solved.
        Assert.Equal(index < Array.IndexOf(Chain, ActDay2LightsOut.ID) || Past(ActDay2LightBoxPuzzle.ID), f.Room.PowerAvailable);
        Assert.Equal(Past(ActDay2ChatInstall.ID), f.Computer.IsProgramInstalled(GameGlobals.COMPUTER_PROGRAM_ID_CHAT));
        Assert.Equal(Past(ActDay2ChatInstall.ID) ? true : null, f.MailRead(ActDay2ChatInstall.installEmailId));
        if (Past(ActDay2ChatSession.ID)) Assert.True(Chat(f).ConvHandler.ChatProgress?.SessionCompleted);
        Assert.Equal(Past(ActDay2Food.ID), Tray(f).GameObject.ActiveSelf);
        Assert.Equal(Past(ActDay2Food.ID), GameObject.Find("Bed")!.GetComponent<IeBed>()!.IsUsable);
        // At the puzzle the power cut is rebuilt silently and the puzzle runs live: its music and its hook.
        if (index == Array.IndexOf(Chain, ActDay2LightBoxPuzzle.ID))
        {
            Assert.NotNull(Box(f).OnPuzzleResolved);
            Assert.NotNull(Logic(f).MusicSource!.Clip);
            // The elements heard the cut: the box is lit and open to the puzzle.
            Assert.True(Box(f).Unlocked);
        }
    }

    // The theme starts at the intro's next half: its half when not there yet, its end after it.
    [Theory]
    [InlineData(0.4f, 0.1f)]
    [InlineData(0.6f, 0.4f)]
    [InlineData(0f, 0.5f)]
    [InlineData(0.5f, 0.5f)]
    public void TheThemeWaitsForTheIntrosNextHalf(float at, float waitPart)
    {
        const float length = 16f;
        Assert.Equal(waitPart * length, ActDay2LightBoxPuzzle.MusicSwitchWaitS(at * length, length), 3);
    }

    [Fact]
    public void AThemeAskedForBeforeTheSolutionNeverStartsAfterTheActAndASecondOpeningDoesNotRetimeIt()
    {
        using var f = Day(ActDay2LightBoxPuzzle.ID);
        f.Wait(1f);
        var act = (ActDay2LightBoxPuzzle)f.Room.LevelLogic!.CurrentActivity!;
        var music = Logic(f).MusicSource!;
        Assert.Equal("lights_out_intro", music.Clip?.Name);
        Box(f).Use(false);
        f.Wait(0.5f);
        Assert.True(act.MainMusicAsked);
        f.Room.InteractiveStatePop(1);
        f.Wait(0.5f);
        Box(f).Use(false);
        f.Wait(0.5f);
        Assert.Equal("lights_out_intro", music.Clip?.Name);
        // Solved long before the intro's half: the fade ends the music, and the switch still pending stays silent.
        Box(f).OnPuzzleResolved!.Invoke();
        f.Wait(ActDay2LightBoxPuzzle.POWER_BACK_AFTER_S + ActDay2LightBoxPuzzle.LEAVE_AFTER_POWER_S + ActDay2LightBoxPuzzle.MUSIC_FADE_S + 0.3f);
        Assert.Equal(ActDay2ChatInstall.ID, f.CurrentAct);
        Assert.Null(music.Clip);
        f.Wait(10f);
        Assert.Null(music.Clip);
    }

    [Fact]
    public void TheCodeMailComesOnceWhateverTheLoginsAndAnotherNodeOrAWrongCodeLeavesTheActWaiting()
    {
        using var f = Day();
        ReachTheRoom(f);
        f.LogIn();
        f.Wait(ActDay2FirstScan.firstEmailDelay + 0.2f);
        f.Computer.LoggedIn = false;
        f.LogIn();
        f.Wait(ActDay2FirstScan.firstEmailDelay + 0.2f);
        Assert.Single(f.Email.IncomeEmails, r => r.Id == ActDay2FirstScan.firstEmailId);
        f.Vpn.Map.Find("depot")!.Model.AllowConnection = true;
        f.Vpn.Attempt("depot", f.Vpn.Map.Find("depot")!.Model.Codes!);
        Assert.False(f.Vpn.Attempt(GdCosVpn.VpnOffice17Id, [GameVpnNodeCode.UpR, GameVpnNodeCode.UpR, GameVpnNodeCode.UpR, GameVpnNodeCode.UpR]));
        f.Wait(0.2f);
        Assert.Equal(ActDay2FirstScan.ID, f.CurrentAct);
    }

    [Fact]
    public void TheInstallMailWaitsForALoginAfterTheCutAndAnotherProgramsInstallIsIgnored()
    {
        using var f = Day(ActDay2ChatInstall.ID);
        f.Wait(1f);
        Assert.False(f.HasMail(ActDay2ChatInstall.installEmailId));
        f.Wait(10f);
        Assert.False(f.HasMail(ActDay2ChatInstall.installEmailId));
        // The shots came and the player's thought waits to be read.
        Assert.True(f.Room.GamePlayer!.Hud!.Monologue!.Shown);
        f.LogIn();
        f.Wait(ActDay2ChatInstall.installEmailDelay + 0.1f);
        Assert.True(f.HasMail(ActDay2ChatInstall.installEmailId));
        f.Computer.OnProgramInstalled!.Invoke(f.Vpn);
        Assert.Equal(ActDay2ChatInstall.ID, f.CurrentAct);
    }

    [Fact]
    public void TheRememberingSceneLightsTheNightLightAndPutsItOutWithoutEverDrivingItBelowOff()
    {
        using var f = Day(ActDay2ChatSession.ID);
        var scene = Logic(f).ChatRememberCutscene!;
        var light = scene.GetComponentInChildren<Light>()!;
        var seen = new List<float>();
        // Every frame of the scene at 60 steps a second, as the timeline plays it.
        int frames = (int)MathF.Ceiling(scene.Duration * 60f);
        for (int k = 0; k <= frames; k++)
        {
            scene.SetTime(MathF.Min(k / 60f, scene.Duration), false);
            seen.Add(light.Intensity);
        }
        Assert.All(seen, i => Assert.True(i >= 0f, $"intensity {i}"));
        Assert.Equal(0f, seen[0]);
        Assert.True(seen.Max() > 1f, "the night-light never came on");
        Assert.Equal(0f, seen[^1], 3);
    }
}
