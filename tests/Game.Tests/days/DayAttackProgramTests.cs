/*
 * Plays one session of the attack program through the adapter that DayPrograms.Attack returns,
 * from the lookup before installation to a loss on the clock. Session and handler are set on the
 * adapter and read back on the program, so the two must share them. The steps run in order: turn
 * the computer on, log in, install, set session and handler, open, answer yes, then step frames
 * until the session ends.
 */
using Roomlight.Game.Computer.Security.Attack;
using Roomlight.Game.Days;
using Roomlight.Game.Records;
using Roomlight.Tests.Computer;

namespace Roomlight.Tests.Days;

/// <summary>The days reach the real attack program through its adapter: the session they set is offered and its end is told back.</summary>
public sealed class DayAttackProgramTests
{
    [Fact]
    public void TheRealProgramIsFoundOnlyOnceInstalledAndASessionSetThroughItEndsInTheDaysHandler()
    {
        Roomlight.Game.Art.SoundLibrary.InstallAll();
        using var f = new ComputerRoomFixture();
        f.Computer.TurnOn(false, false, null);
        f.Computer.LoggedIn = true;
        Assert.Null(DayPrograms.Attack(f.Computer));
        Assert.Null(DayPrograms.Attack(null));

        f.Computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_POISON);
        var real = f.Computer.GetProgram<CosPoison>(GameGlobals.COMPUTER_PROGRAM_ID_POISON)!;
        var attack = DayPrograms.Attack(f.Computer)!;
        Assert.Same(real, Assert.IsType<DayAttackAdapter>(attack).Program);
        Assert.Same(attack, DayPrograms.Attack(f.Computer));

        // One level of nine cells, lost by the clock a second after the yes.
        var session = new PoisonSession
        {
            Target = "T", Ip = "10.10.0.9", DurationS = 1,
            Levels = [new PoisonLevel
            {
                // The cells fill row by row from the index: i = 5 gives row 1, column 2 and the
                // value 1.
                Name = "GATE", Description = "d", Sum = 15, BarPercent = 1f,
                Cells = new[] { 5, 7, 6, 9, 2, 1, 4, 3, 8 }.Select((v, i) => new PoisonCell { Row = i / 3, Col = i % 3, Values = [v] }).ToArray(),
            }],
        };
        var ended = new List<(PoisonSession, bool)>();
        Action<PoisonSession, bool> handler = (s, won) => ended.Add((s, won));
        attack.Session = session;
        attack.OnSessionEnded = handler;
        Assert.Same(session, real.Session);
        Assert.Same(handler, attack.OnSessionEnded);

        f.Computer.OpenProgram(real.Id, null);
        f.Host.Step();
        Assert.True(real.AnswerYes());
        Assert.True(attack.SessionRunning);
        // The guard stops after 1000 steps, so a session that never ends fails the next assert
        // instead of hanging the run.
        for (int guard = 0; attack.SessionRunning && guard < 1000; guard++) f.Host.Step();
        Assert.False(attack.SessionRunning);
        // Comparing the whole list shows that the handler ran once, with this very session and a
        // loss.
        Assert.Equal([(session, false)], ended);

        attack.OnSessionEnded = null;
        Assert.Null(real.OnSessionEnded);
    }
}
