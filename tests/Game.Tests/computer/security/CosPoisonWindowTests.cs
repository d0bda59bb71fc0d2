/*
 * Runs the attack window without a computer around it, on a bare canvas with a headless host that
 * steps fixed frames. The constructor resets the engine before it builds the window, then records
 * level starts and session ends as text. Tests set a session, press play, answer the window's own
 * question and click slots, with waits counted in frames. They cover a win, a loss by time and
 * sessions that cannot start.
 */
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Game.Computer.Security.Attack;
using Roomlight.Game.Records;

namespace Roomlight.Tests.Computer.Security;

/// <summary>The attack window on the current OS, headless: a session played to a win and one let run out.</summary>
public sealed class CosPoisonWindowTests : IDisposable
{
    private const float FrameS = 0.02f;
    private readonly HeadlessBackend host = new(FrameS);
    private readonly CosPoisonWindow poison;
    private readonly List<string> heard = new();

    /// <summary>
    /// The reset comes first so that no scene from an earlier test remains, and the systems are
    /// installed before any object is made. Rethrowing makes an exception inside a callback fail
    /// the test.
    /// </summary>
    public CosPoisonWindowTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        FrameLoop.RethrowCallbackExceptions = true;
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Roomlight.Engine.UI.Canvas>();
        poison = GameObject.CreateUI("Poison", canvas.Transform).AddComponent<CosPoisonWindow>();
        poison.OnLevelStarted = (s, l) => heard.Add("level " + l.Name);
        poison.OnSessionEnded = (s, w) => heard.Add("end " + w);
        host.Step();
    }

    /// <summary>
    /// The flag is static and would otherwise stay on for tests that run later.
    /// </summary>
    public void Dispose() => FrameLoop.RethrowCallbackExceptions = false;

    /// <summary>
    /// Rounds up and adds one frame so that the time has surely passed: Wait(1f) steps 50 + 1 = 51
    /// frames of 0.02 s.
    /// </summary>
    private void Wait(float s) => host.Step((int)MathF.Ceiling(s / FrameS) + 1);

    private static PoisonSession Session(int durationS)
    {
        int[] square = { 5, 7, 6, 9, 2, 1, 4, 3, 8 };
        return new PoisonSession
        {
            Target = "T", Ip = "10.10.0.9", DurationS = durationS,
            Levels = new[]
            {
                new PoisonLevel
                {
                    // The index runs along the rows, so i = 4 gives row 1, column 1, the 2 in the
                    // middle.
                    Name = "GATE", Description = "d", Sum = 15,
                    Cells = square.Select((v, i) => new PoisonCell { Row = i / 3, Col = i % 3, Values = new[] { v } }).ToArray(),
                },
            },
        };
    }

    [Fact]
    public void ALevelSolvedBySwappingTwoCellsWinsTheSession()
    {
        poison.Session = Session(60);
        poison.OnPlayClick();
        Assert.True(poison.QuestionShown);
        poison.AnswerYes();
        Assert.True(poison.OnGamePage);
        Wait(1f);
        Assert.Equal(new[] { "level GATE" }, heard);
        // 5 7 6 / 9 2 1 / 4 3 8: swapping the 5 and the 2 gives a square of 15s.
        poison.ClickSlot(0);
        Assert.NotNull(poison.Play.Board.Carried);
        poison.ClickSlot(4);
        Assert.Equal(PoisonPlay.PoisonLevelState.Outro, poison.Play.LevelState);
        Wait(2f);
        Assert.True(poison.Play.Won);
        Assert.NotNull(poison.EndBanner);
        // The end callback comes some time after the banner, so the win alone is not enough to
        // expect it.
        Wait(3.2f);
        Assert.Equal("end True", heard[^1]);
        // A session that has ended stays on its page until another session is given.
        poison.OnFocus();
        Assert.True(poison.OnGamePage);
    }

    [Fact]
    public void ASessionLetRunOutIsLostAndNothingCanBePlacedAfterwards()
    {
        poison.Session = Session(2);
        poison.OnPlayClick();
        poison.AnswerYes();
        Wait(1f);
        poison.ClickSlot(0);
        // Together with the second before it this makes 2.2 s, just past the session's two.
        Wait(1.2f);
        Assert.False(poison.Play.Won);
        Assert.Null(poison.Play.Board.Carried);
        poison.ClickSlot(3);
        Assert.Equal(5, poison.Play.Board[0]!.Values![0]);
        Wait(3.2f);
        Assert.Equal("end False", heard[^1]);
    }

    [Fact]
    public void WithoutAPlayableSessionThereIsNoPlayButtonAndNothingStarts()
    {
        poison.Session = null;
        poison.OnPlayClick();
        Assert.False(poison.QuestionShown);
        poison.Session = new PoisonSession { DurationS = 0, Levels = Session(1).Levels };
        // Answering without a question shown must be refused as well when the session has no time.
        poison.AnswerYes();
        Assert.False(poison.OnGamePage);
        Assert.Equal(PoisonPlay.PoisonSessionState.Idle, poison.Play.SessionState);
    }
}
