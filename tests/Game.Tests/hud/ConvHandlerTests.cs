/*
 * Drives a ConvHandler with a small made-up conversation and checks the rows it asks its view to
 * draw, the choices it offers and the progress it saves. The fake view logs each draw as text and
 * answers with a promise, which either resolves at once or is held so that a test can stop the
 * play halfway. Real-time play moves on only as the headless host is stepped, while RestoreSession
 * draws the saved part inside the call. Saved progress is read back through the status fixture, so
 * the replay tests first play a session and then feed its record to a second handler.
 */
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Host;
using Roomlight.Tests.Services;
using Loomkit;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;

namespace Roomlight.Tests.Hud;

/// <summary>The conversation player: real-time play, recording, choices, pauses, replay and its guards.</summary>
public sealed class ConvHandlerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in this order before the constructor body, so the status services and
    /// the host are set up when the handler is built.
    /// </summary>
    private readonly StatusFixture status = new();
    private readonly HeadlessBackend host = new(0.1f);
    private readonly View view = new();
    private readonly ConvHandler handler;

    public ConvHandlerTests()
    {
        handler = new ConvHandler(view);
        // The closing delay varies between 2 and 3 s; a fixed seed keeps the runs alike.
        Utils.Random = new Random(3);
        host.Step();
    }

    public void Dispose()
    {
        // The generator is static and outlives this test, so a fresh unseeded one replaces the
        // seeded one.
        Utils.Random = new Random();
        status.Dispose();
    }

    /// <summary>A view that writes down what it is asked to draw; its promises resolve at once or when released.</summary>
    private sealed class View : IConvRenderer
    {
        public readonly List<string> Rows = new();
        public readonly List<Promise> Held = new();
        public bool Instant = true;
        public bool Focused = true;
        /// <summary>
        /// Null means that no choice is open; PlayChoosing waits on this.
        /// </summary>
        public string[]? Offered;
        public Action<string, Promise>? Choose;
        public readonly List<string[]> Hidden = new();

        public AudioSource? FxSource => null;
        public AudioSource? MusicSource => null;
        public Transform? ScreenT => null;

        public void ClearConv() => Rows.Clear();

        /// <summary>
        /// With Instant off, the promise stays pending in Held, and the handler can't get past that
        /// row until a test resolves it.
        /// </summary>
        private Promise Drawn()
        {
            var p = new Promise();
            if (Instant) p.Resolve();
            else Held.Add(p);
            return p;
        }

        public Promise? AddConnection(bool connected, int timestampS, bool animate)
        {
            Rows.Add((connected ? "connected " : "disconnected ") + timestampS);
            return Drawn();
        }

        public Promise? AddMsg(GameConvMsg msg, bool animate)
        {
            // The row has three words, sender, key and time, as in "You Conv.hi 36100"; Texts and
            // the replay tests rely on the spaces between them.
            Rows.Add(msg.Sender + " " + msg.MsgKey + " " + msg.TimestampS);
            return Drawn();
        }

        public Promise? AddSilence(float silenceS, bool animate)
        {
            Rows.Add("silence " + silenceS);
            return Drawn();
        }

        public Promise? AddWait(bool animate)
        {
            Rows.Add("wait");
            return Drawn();
        }

        public void EndCurrentWait() { }

        public bool IsConvFocused() => Focused;

        public void ClearUserInput() => Offered = null;

        public void ShowUserInput(string[] options, Action<string, Promise> onOptionSelected)
        {
            Offered = options;
            Choose = onOptionSelected;
        }

        public void HideUserInput(string[] newOptions) => Hidden.Add(newOptions);

        public void Release()
        {
            var held = Held.ToArray();
            Held.Clear();
            foreach (var p in held) p.Resolve();
        }
    }

    /// <summary>
    /// The key is the id with "Conv." in front, so a choice can be found by the step id at the end
    /// of its option text.
    /// </summary>
    private static GameConvStep Msg(string id, GameConvMsgSender sender) =>
        new() { Id = id, Type = GameConvStepType.Msg, Msg = new GameConvMsg { MsgKey = "Conv." + id, Sender = sender } };

    // 10:00 start; "hi" from the other side, a choice of three branches (A and B exclude each other), then "bye".
    private static GameConvSession Session(bool groups)
    {
        // Each branch is offered by the key of its first step, so the first choice shows Conv.a1,
        // Conv.b1 and Conv.c1. When a branch has played, the ones still open are offered again,
        // until none is left.
        var steps = new List<GameConvStep>
        {
            Msg("hi", GameConvMsgSender.You),
            new()
            {
                Id = "seq", Type = GameConvStepType.Sequence, Branches =
                [
                    new GameConvBranch { Id = "A", StepsIds = ["a1", "a2"] },
                    new GameConvBranch { Id = "B", StepsIds = ["b1", "b2"] },
                    new GameConvBranch { Id = "C", StepsIds = ["c1"] },
                ],
            },
            Msg("a1", GameConvMsgSender.Me), Msg("a2", GameConvMsgSender.You),
            Msg("b1", GameConvMsgSender.Me), Msg("b2", GameConvMsgSender.You),
            Msg("c1", GameConvMsgSender.Me),
            new() { Id = "quiet", Type = GameConvStepType.Silence, SilenceS = 2f },
            Msg("bye", GameConvMsgSender.You),
        };
        var session = new GameConvSession
        {
            Id = "test_chat", InitialHour = 10, InitialMinute = 0, StepsSeq = ["hi", "seq", "quiet", "bye"], StepsDef = steps.ToArray(),
            OptBranches = groups ? [new GameOptBranches { Ids = ["A", "B"] }] : null,
        };
        // The session is built in code and not read from JSON, so the step that follows
        // deserializing has to be called by hand before StepsDict is used.
        session.OnAfterDeserialize();
        return session;
    }

    /// <summary>
    /// Plays from the start and takes the given options in order, each named by the first step of
    /// its branch, then lets the rest run out. The list must cover every choice the session will
    /// ask for, or the play stops at an open one.
    /// </summary>
    private void PlayChoosing(params string[] choices)
    {
        handler.CheckContinueSession();
        foreach (var choice in choices)
        {
            // The bound of 50 steps turns a choice that never comes into a failed test instead of
            // an endless loop.
            for (int i = 0; i < 50 && view.Offered == null; i++) host.Step();
            var offered = view.Offered!;
            // Cleared before the callback runs, because the callback may offer the next choice at
            // once and clearing afterwards would wipe that one.
            view.ClearUserInput();
            view.Choose!(offered.First(o => o.EndsWith(choice, StringComparison.Ordinal)), new Promise());
        }
        host.Step(5);
    }

    /// <summary>
    /// Drops the time of message rows, which depends on the stepping, and keeps sender and key. A
    /// "disconnected 36012" row has only two words and so keeps its time.
    /// </summary>
    private List<string> Texts() => view.Rows.Select(r => string.Join(' ', r.Split(' ').Take(2))).ToList();

    [Fact]
    public void RealTimePlayDrawsEveryStepRecordsItAndEndsOnce()
    {
        var session = Session(groups: false);
        int ends = 0;
        handler.Session = session;
        handler.OnSessionEnd = s => ends++;
        // Without option groups no branch closes another, so all three are taken, in an order that
        // differs from the one they are defined in.
        PlayChoosing("b1", "c1", "a1");

        Assert.Equal(
            ["connected 36000", "You Conv.hi", "Me Conv.b1", "You Conv.b2", "Me Conv.c1", "Me Conv.a1", "You Conv.a2", "silence 2", "You Conv.bye", "disconnected"],
            Texts().Select(t => t.StartsWith("disconnected") ? "disconnected" : t));
        Assert.Equal(1, ends);
        Assert.Null(handler.Session);
        Assert.True(session.Completed);
        // The closing line comes 2 to 3 s after the last step, in whole seconds.
        int last = session.StepsDict["bye"].TimestampS;
        Assert.InRange(int.Parse(view.Rows[^1].Split(' ')[1]), last + 2, last + 3);

        var saved = status.Handler.GetSavedChat("test_chat")!;
        Assert.True(saved.SessionCompleted);
        // The record holds the first step id of each chosen branch, in the order of choice, and
        // not the branch ids A, B and C.
        Assert.Equal(["b1", "c1", "a1"], saved.Branches!.Single(b => b.SequenceId == "seq").SelectedStepIds);
        // The choice step "seq" is recorded once, before the steps of its branches, although it
        // draws no row of its own.
        Assert.Equal(["hi", "seq", "b1", "b2", "c1", "a1", "a2", "quiet", "bye"], saved.Steps!.Select(p => p.StepId));
        // Each recorded time is the chat clock when the step was drawn: 10:00 plus the game time since the start.
        Assert.All(saved.Steps!, p => Assert.InRange(p.StepTimestampS, 36000, 36010));
    }

    [Fact]
    public void AnOptionGroupClosesTheBranchesThatExcludeTheChosenOne()
    {
        handler.Session = Session(groups: true);
        // Two choices are enough here: a1 closes B, so only C is left for the second one.
        PlayChoosing("a1", "c1");
        Assert.DoesNotContain("Me Conv.b1", Texts());
        Assert.Contains(view.Hidden, h => h.SequenceEqual(new[] { "Conv.b1", "Conv.c1" }));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReplayOfTheSavedProgressDrawsTheSameRowsAsThePlay(bool groups)
    {
        handler.Session = Session(groups);
        // With groups, c1 leaves both A and B open and b1 then closes A, so two choices end the
        // sequence; without groups it takes three.
        PlayChoosing(groups ? ["c1", "b1"] : ["c1", "a1", "b1"]);
        // The last row is the disconnection, whose time depends on a varying delay, so it is left
        // out of the comparison.
        var played = view.Rows.Take(view.Rows.Count - 1).ToList();
        var saved = status.Handler.GetSavedChat("test_chat")!;
        // This record comes straight from memory, so the step done after loading is called by hand
        // before the replay uses it.
        saved.OnAfterDeserialize();

        var replayed = new View();
        var again = new ConvHandler(replayed);
        int ends = 0;
        again.OnSessionEnd = _ => ends++;
        // A fresh session is needed, since the played one has its steps already marked as
        // completed.
        again.RestoreSession(Session(groups), saved);
        // Drawn inside the call: the rows and their times are those of the play.
        Assert.Equal(played, replayed.Rows.Take(played.Count));
        // After the saved current step ("bye", the last one) only the end runs, in real time.
        Assert.Equal(1, ends);
        // The session is over, so a further call must add nothing after the single closing row.
        again.CheckContinueSession();
        Assert.Equal(played.Count + 1, replayed.Rows.Count);
    }

    [Fact]
    public void AReplayedProgressLackingChoicesAndTimesStillEndsWithAWarning()
    {
        var progress = new GameConvProgress { SessionId = "test_chat", CurrentStepId = "bye", Steps = [new GameConvStepProgress { StepId = "hi", StepTimestampS = 36100 }] };
        // With no saved choice, the first open branch is taken, hence a1. Times run on from 36100:
        // "seq" gets 36105 without drawing a row, a1 gets 36110 and a2 gets 36115.
        handler.RestoreSession(Session(groups: false), progress);
        // The choice step "seq" and every later step without a time follow 5 s after the one before.
        Assert.Equal(["connected 36000", "You Conv.hi 36100", "Me Conv.a1 36110", "You Conv.a2 36115"], view.Rows.Take(4));
        Assert.Contains(status.Warnings, w => w.Contains("no saved choice 0 for sequence 'seq'"));
        Assert.Contains(status.Warnings, w => w.Contains("no time for step 'a1'"));
        Assert.Equal("You Conv.bye", Texts()[^2]);
    }

    [Fact]
    public void AReplayOfThousandsOfStepsRunsWithoutNesting()
    {
        // Large enough that even one small stack frame per step would overflow the thread's stack.
        const int n = 20000;
        var steps = Enumerable.Range(0, n).Select(i => Msg("m" + i, GameConvMsgSender.You)).ToArray();
        var session = new GameConvSession { Id = "long", InitialHour = 9, StepsSeq = steps.Select(s => s.Id!).ToArray(), StepsDef = steps };
        session.OnAfterDeserialize();
        var progress = new GameConvProgress
        {
            SessionId = "long", CurrentStepId = "m" + (n - 1),
            Steps = steps.Select((s, i) => new GameConvStepProgress { StepId = s.Id, StepTimestampS = 32400 + i }).ToList(),
        };
        progress.OnAfterDeserialize();
        // The stack is only 256 KB, so a replay in which each step calls the next would bring down
        // the test process rather than pass by luck on a larger stack.
        var thread = new Thread(() => handler.RestoreSession(session, progress), 256 * 1024);
        thread.Start();
        thread.Join();
        // One row for each message, plus the connected and disconnected rows.
        Assert.Equal(n + 2, view.Rows.Count);
    }

    [Fact]
    public void AnUnseenChatWaitsBeforeThePlayersTurnAndResumesWhenLookedAt()
    {
        view.Focused = false;
        handler.Session = Session(groups: false);
        handler.CheckContinueSession();
        host.Step(3);
        // The other side's greeting arrives unseen; the choice waits.
        Assert.Equal(["connected 36000", "You Conv.hi"], Texts());
        Assert.True(handler.WaitingToResume);
        Assert.Null(view.Offered);
        // Asking again while the chat is still out of focus must not open the choice.
        handler.CheckContinueSession();
        Assert.Null(view.Offered);

        view.Focused = true;
        handler.CheckContinueSession();
        Assert.NotNull(view.Offered);
    }

    [Fact]
    public void ANewSessionSilencesTheContinuationsOfTheOldOne()
    {
        // Promises are held, so the old session stops at its opening row with a continuation still
        // pending.
        view.Instant = false;
        var old = Session(groups: false);
        handler.Session = old;
        handler.CheckContinueSession();
        var opening = view.Held.Single();

        var progressBefore = new GameConvProgress { SessionId = "other" };
        handler.RestoreSession(Session(groups: false), progressBefore);
        handler.Session = Session(groups: false);
        // Setting Session starts a play with no record behind it, so the progress left by the
        // restore just before must be gone.
        Assert.Null(handler.ChatProgress);
        view.Rows.Clear();
        // This fires the old session's continuation late. The handler must notice that its session
        // has been replaced: no row is drawn and "hi" stays uncompleted.
        opening.Resolve();
        Assert.Empty(view.Rows);
        Assert.False(old.StepsDict["hi"].Completed);
    }

    [Fact]
    public void StepHooksRunInRealTimeOnlyOnTheirSteps()
    {
        var session = Session(groups: false);
        var heard = new List<string>();
        session.StepsDict["quiet"].OnStepStart = (r, animate) => heard.Add("start quiet " + animate);
        session.StepsDict["quiet"].OnStepEnd = (r, animate) => heard.Add("end quiet " + animate);
        handler.Session = session;
        PlayChoosing("a1", "b1", "c1");
        // The hooks sit on "quiet" alone and run once each, with animate true because the step is
        // played in real time.
        Assert.Equal(["start quiet True", "end quiet True"], heard);

        var replay = Session(groups: false);
        replay.StepsDict["quiet"].OnStepStart = (r, animate) => heard.Add("replay start");
        var saved = status.Handler.GetSavedChat("test_chat")!;
        saved.OnAfterDeserialize();
        // The saved play went past "quiet", so the replay does draw that step, but without calling
        // its start hook.
        new ConvHandler(new View()).RestoreSession(replay, saved);
        Assert.DoesNotContain("replay start", heard);
    }
}
