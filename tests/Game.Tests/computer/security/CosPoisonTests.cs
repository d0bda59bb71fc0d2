using Roomlight.Game.Computer.Security.Attack;
using Roomlight.Game.Records;
using Roomlight.Tests.Computer;

namespace Roomlight.Tests.Computer.Security;

/// <summary>The attack program installed on the room's computer by its id: a session played to a win and one let run out.</summary>
public sealed class CosPoisonTests : IDisposable
{
    private readonly ComputerRoomFixture f = new();
    private readonly CosPoison poison;
    private readonly List<string> heard = new();

    public CosPoisonTests()
    {
        // The game's sounds, as the desktop program installs them at its start.
        Roomlight.Game.Art.SoundLibrary.InstallAll();
        f.Computer.TurnOn(false, false, null);
        f.Computer.LoggedIn = true;
        f.Computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_POISON);
        poison = f.Computer.GetProgram<CosPoison>(GameGlobals.COMPUTER_PROGRAM_ID_POISON)!;
        poison.OnLevelStarted = (s, l) => heard.Add("level " + l.Name);
        poison.OnSessionEnded = (s, w) => heard.Add("end " + w);
        f.Computer.OpenProgram(poison.Id, null);
        f.Host.Step();
    }

    public void Dispose() => f.Dispose();

    // 5 7 6 / 9 2 1 / 4 3 8: swapping the 5 and the 2 gives a square of 15s.
    private static PoisonSession Session(int durationS, int levels = 1) => new()
    {
        Target = "T",
        Ip = "10.10.0.9",
        DurationS = durationS,
        Levels = Enumerable.Range(0, levels).Select(k => new PoisonLevel
        {
            Name = "GATE" + k,
            Description = "d",
            Sum = 15,
            BarPercent = (k + 1f) / levels,
            Cells = new[] { 5, 7, 6, 9, 2, 1, 4, 3, 8 }.Select((v, i) => new PoisonCell { Row = i / 3, Col = i % 3, Values = [v] }).ToArray(),
        }).ToArray(),
    };

    private void Start(PoisonSession session)
    {
        poison.Session = session;
        poison.OnPlayClick();
        Assert.True(f.Computer.UiCommonBasic!.Shown);
        f.Computer.UiCommonBasic.HidePanelYesNo(true);
        Assert.True(poison.OnGamePage);
        f.Wait(1f);
    }

    [Fact]
    public void TwoLevelsSolvedBySwapsWinTheSessionAndTheFirewallsFall()
    {
        Assert.Equal("Poison/CosPoison", poison.Id);
        Assert.NotNull(poison.Icon);
        var state = f.Room.CurrentInteractiveState!;
        state.CanExitState = true;
        Start(Session(60, 2));
        Assert.False(state.CanExitState);
        Assert.Equal(["level GATE0"], heard);
        Assert.Equal(2, poison.FirewallsUp);
        Assert.Equal("15", poison.RowSumText(2));
        Assert.Equal("12", poison.RowSumText(1));
        poison.ClickSlot(0);
        Assert.NotNull(poison.Play.Board.Carried);
        Assert.True(poison.CarriedMark!.GameObject.ActiveSelf);
        poison.ClickSlot(4);
        Assert.Equal(PoisonPlay.PoisonLevelState.Outro, poison.Play.LevelState);
        Assert.Equal(1, poison.FirewallsUp);
        f.Wait(2.6f);
        Assert.Equal("level GATE1", heard[^1]);
        poison.ClickSlot(0);
        poison.ClickSlot(4);
        f.Wait(2f);
        Assert.True(poison.Play.Won);
        Assert.Equal(0, poison.FirewallsUp);
        Assert.NotNull(poison.EndBanner);
        f.Wait(3.2f);
        Assert.Equal("end True", heard[^1]);
        Assert.True(state.CanExitState);
        // A session that has ended stays on its page until another session is given.
        poison.OnUnFocus(true);
        poison.OnFocus();
        Assert.True(poison.OnGamePage);
    }

    [Fact]
    public void ASessionLetRunOutIsLostAtItsLastSecondAndNothingCanBePlacedAfterwards()
    {
        Start(Session(2));
        poison.ClickSlot(0);
        f.Wait(1.05f);
        Assert.False(poison.Play.Won);
        Assert.Equal(poison.Play.TotalTimeS, poison.Play.ElapsedTimeS);
        Assert.Null(poison.Play.Board.Carried);
        poison.ClickSlot(3);
        Assert.Equal(5, poison.Play.Board[0]!.Values![0]);
        Assert.Equal("00:00", poison.TimeText);
        f.Wait(3.2f);
        Assert.Equal("end False", heard[^1]);
    }

    [Fact]
    public void APauseDuringACompletionKeepsTheCellsStillAndTheResumeGivesTheirFlagsBack()
    {
        Start(Session(60, 2));
        Assert.True(poison.CellInteractable(0));
        Assert.True(poison.MusicPlaying, "the session music does not play");
        poison.Paused = true;
        Assert.False(poison.MusicPlaying);
        Assert.False(poison.CellInteractable(0));
        poison.ClickSlot(0);
        Assert.Null(poison.Play.Board.Carried);
        poison.Paused = false;
        Assert.True(poison.CellInteractable(0));
        poison.ClickSlot(0);
        poison.ClickSlot(4);
        poison.Paused = true;
        f.Wait(3f);
        Assert.Equal(PoisonPlay.PoisonLevelState.Outro, poison.Play.LevelState);
        poison.Paused = false;
        Assert.False(poison.CellInteractable(0));
        f.Wait(2.6f);
        Assert.Equal(PoisonPlay.PoisonLevelState.Game, poison.Play.LevelState);
        Assert.True(poison.CellInteractable(0));
    }

    [Fact]
    public void WithoutAPlayableSessionThereIsNoPlayButtonNothingStartsAndNothingLocks()
    {
        var state = f.Room.CurrentInteractiveState!;
        state.CanExitState = true;
        poison.Session = null;
        Assert.False(poison.PlayShown);
        poison.OnPlayClick();
        Assert.False(f.Computer.UiCommonBasic!.Shown);
        poison.Session = new PoisonSession { DurationS = 0, Levels = Session(1).Levels };
        Assert.False(poison.PlayShown);
        Assert.False(poison.AnswerYes());
        poison.Session = new PoisonSession { DurationS = 60, Levels = [] };
        Assert.False(poison.AnswerYes());
        Assert.False(poison.OnGamePage);
        Assert.True(state.CanExitState);
        Assert.Equal(PoisonPlay.PoisonSessionState.Idle, poison.Play.SessionState);
        // The setter refreshes the open program at once.
        poison.Session = Session(60);
        Assert.True(poison.PlayShown);
    }

    [Fact]
    public void CellsOfTwoAndFourValuesReadAsRowsOfTheGrid()
    {
        Assert.Equal("5  -2", CosPoison.Values([5, -2]));
        Assert.Equal("1  2\n3  4", CosPoison.Values([1, 2, 3, 4]));
        Assert.Equal("7", CosPoison.Values([7]));
    }
}
