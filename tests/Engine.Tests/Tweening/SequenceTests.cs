/*
 * Tests how a sequence places its steps in time and plays them forwards, backwards, in loops and
 * in one jump. Most tests build a sequence from tweens and callbacks, advance it with Frame, and
 * compare the driven values or a log of callback names. Frame lengths are chosen either to land on
 * the steps' starts or to leap over several at once, since both must give the same order of
 * events. The last tests cover ownership: a nested tween is controlled through its sequence, and
 * steps cannot be added once it has started.
 */
using Roomlight.Engine.Tweening;

namespace Roomlight.Tests.Tweening;

public class SequenceTests : TweenTestBase
{
    // Every step lasts 1 s; frames of a quarter second land exactly on every start below.
    [Theory]
    [InlineData("A", 0.5f)]   // Append                              0     (+0.5 prepended)
    [InlineData("B", 1.0f)]   // Join, delay 0.5: with A, shifted     0.5
    [InlineData("C", 1.25f)]  // Join, delay 0.25: with B's shifted start    0.75
    [InlineData("D", 2.25f)]  // Append at the end, C's end          1.75
    [InlineData("E", 2.75f)]  // Join, delay 0.5                     2.25
    [InlineData("F", 1.0f)]   // Insert at 0.25, delay 0.25          0.5
    [InlineData("G", 1.0f)]   // Join: with F's shifted start        0.5
    [InlineData("H", 3.75f)]  // Join after AppendInterval: with the interval (at E's end)  3.25
    [InlineData("I", 0f)]     // Join after PrependInterval: with the prepended interval
    [InlineData("J", 5.0f)]   // Append, delay 0.25, after the interval's end 4.75
    [InlineData("end", 6.0f)]
    public void StepsStartWhereAppendJoinInsertAndIntervalsPlaceThem(string name, float expectedStart)
    {
        var starts = new Dictionary<string, float>();
        float now = 0f;
        // Makes a one-second step that notes the test's clock when it starts, after its delay. The
        // clock is moved on before each frame, so it already shows the time that frame reaches.
        Tween Step(string id, float delay = 0f) =>
            Tween.Virtual(0f, 1f, 1f, _ => { }).SetDelay(delay).OnStart(() => starts[id] = now);

        // Append counts from the furthest end so far and not from the last step: D starts at 1.75,
        // where C ends, though A ended at 1. The inserted F and G end at 1.5 and move nothing. The
        // total is 0.5 prepended, 3.25 up to E's end, 1 of interval, and J's delay and length of
        // 1.25, which makes 6.
        var sequence = Tween.Sequence()
            .Append(Step("A"))
            .Join(Step("B", 0.5f))
            .Join(Step("C", 0.25f))
            .Append(Step("D"))
            .Join(Step("E", 0.5f))
            .Insert(0.25f, Step("F", 0.25f))
            .Join(Step("G"))
            .AppendInterval(1f)
            .Join(Step("H"))
            .PrependInterval(0.5f)
            .Join(Step("I"))
            .Append(Step("J", 0.25f));
        sequence.OnComplete(() => starts["end"] = now);
        Assert.Equal(6f, sequence.Duration);

        Frame(0f);
        // Ends because a completed sequence is no longer active unless automatic killing is
        // switched off.
        while (sequence.IsActive)
        {
            now += 0.25f;
            Frame(0.25f);
        }
        Assert.Equal(expectedStart, starts[name]);
    }

    /// <summary>
    /// Two loops of one second are over after 8 of the 12 frames, and the rest must add nothing.
    /// Going back and forth meets "end" once, at the turn, and "start" again at the finish.
    /// Incremental looping starts the second pass from 10, so the relative tween ends at 20.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, "start mid end start mid end", 10f)]
    [InlineData(LoopType.Yoyo, "start mid end mid start", 0f)]
    [InlineData(LoopType.Incremental, "start mid end start mid end", 20f)]
    public void CallbacksRunOnceEachTimeThePlayheadMeetsThem(LoopType type, string expected, float last)
    {
        var calls = new List<string>();
        float x = 0f;
        Tween.Sequence()
            .InsertCallback(0f, () => calls.Add("start"))
            .Append(Tween.To(() => x, v => x = v, 10f, 1f).SetRelative().SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => calls.Add("mid"))
            .AppendCallback(() => calls.Add("end"))
            .SetLoops(2, type);

        Frame(0f);
        Frames(12, 0.25f);
        Assert.Equal(expected, string.Join(" ", calls));
        Assert.Equal(last, x);
    }

    /// <summary>
    /// The second step on x starts at 0.5 from the value found there, 5, and overrides the first
    /// while both run: at 0.75 it shows 5 + 15 x 0.25 = 8.75. The way back must mirror this, so an
    /// undone step has to hand the value back to the one below it.
    /// </summary>
    [Fact]
    public void OverlappingStepsShowTheSameValuesWhicheverWayThePlayheadMoves()
    {
        float x = 0f, y = 0f;
        Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear))
            .Insert(0.5f, Tween.To(() => x, v => x = v, 20f, 1f).SetEase(Ease.Linear))
            .Insert(0.625f, Tween.To(() => y, v => y = v, 1f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        var xs = new List<float>();
        var ys = new List<float>();
        Frame(0f);
        // Takes 13 samples: one at 0, six up to the turn at 1.5 and six back.
        for (int i = 0; i <= 12; i++)
        {
            if (i > 0) Frame(0.25f);
            xs.Add(x);
            ys.Add(y);
        }
        Assert.Equal(new[] { 0f, 2.5f, 5f, 8.75f, 12.5f, 16.25f, 20f, 16.25f, 12.5f, 8.75f, 5f, 2.5f, 0f }, xs);
        Assert.Equal(new[] { 0f, 0f, 0f, 0.25f, 0.75f, 1f, 1f, 1f, 0.75f, 0.25f, 0f, 0f, 0f }, ys);
    }

    [Fact]
    public void ALaterStepStartsFromTheValueTheEarlierOneLeft()
    {
        float x = 0f;
        Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 4f, 1f).SetEase(Ease.Linear))
            .Append(Tween.To(() => x, v => x = v, 2f, 1f).SetRelative().SetEase(Ease.Linear))
            .SetLoops(2);

        // One frame jumps over the whole first step. The second must still start from that step's
        // end value, so it shows 4 + 2 x 0.5 = 5.
        Frame(1.5f);
        Assert.Equal(5f, x);
        // The time is now 2.5, half a second into the second pass, and x is 4 x 0.5 = 2. The pass
        // starts from 0 again and does not build on the 6 reached before.
        Frame(1f);
        Assert.Equal(2f, x, 1e-5f);
        Frame(2f);
        Assert.Equal(6f, x);
    }

    [Fact]
    public void RestartRewindsTheStepsAndCompletePlaysTheRestAtOnce()
    {
        var calls = new List<string>();
        float x = 0f;
        var sequence = Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => calls.Add("mid"))
            .AppendCallback(() => calls.Add("end"))
            .SetAutoKill(false);

        Frame(0.75f);
        // The rewind shows in x at once, without a frame, and does not run "mid" on the way back.
        sequence.Restart();
        Assert.Equal(0f, x);
        Frame(0.25f);
        Assert.Equal(2.5f, x);
        // Passes "mid" a second time because the restart put it ahead of the playhead again, then
        // runs "end".
        sequence.Complete();
        Assert.Equal(10f, x);
        Assert.Equal("mid mid end", string.Join(" ", calls));
        Assert.True(sequence.IsActive && sequence.IsComplete);
    }

    /// <summary>
    /// The callback completes the sequence while a frame is still playing it. The frame itself
    /// reaches 0.3, so "later" and "end" can come just from that call. Each entry must appear once
    /// and in time order, which a second walk over the same steps would break.
    /// </summary>
    [Fact]
    public void ASequenceCallbackCompletingItsSequenceRunsEveryLaterStepOnce()
    {
        var calls = new List<string>();
        float x = 0f;
        // Declared before it is built so that the callback can capture it. It has its value by the
        // time a frame runs the callback.
        Sequence? sequence = null;
        sequence = Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => { calls.Add("skip"); sequence!.Complete(); })
            .InsertCallback(0.25f, () => calls.Add("same time"))
            .InsertCallback(0.5f, () => calls.Add("later"))
            .AppendCallback(() => calls.Add("end"))
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));

        Frame(0.3f);
        Assert.Equal("skip same time later end complete kill", string.Join(" ", calls));
        Assert.Equal(10f, x);
    }

    [Fact]
    public void NestedTweensBelongToTheirSequence()
    {
        float x = 0f;
        int childKills = 0;
        var child = Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetId("child").OnKill(() => childKills++);
        var sequence = Tween.Sequence().Append(child);

        sequence.Pause();
        // The child would run by itself if it were still independent; x staying at 0 shows that
        // the paused sequence holds it back.
        Frame(0.5f);
        Assert.Equal(0f, x);
        Assert.Equal(0, TweenEngine.CountPlaying("child"));
        // Killing by id reports 0 because a nested tween is not reached that way, and direct calls
        // on it throw. Otherwise a step could vanish from a sequence that still counts on it.
        Assert.Equal(0, TweenEngine.Kill("child"));
        Assert.Throws<InvalidOperationException>(() => child.Kill());
        Assert.Throws<InvalidOperationException>(() => child.Pause());

        sequence.Play();
        Frame(0.5f);
        Assert.Equal(5f, x);
        Assert.True(child.IsPlaying);

        // Killing the sequence kills its child too and runs the child's own kill callback once.
        sequence.Kill();
        Assert.False(child.IsActive);
        Assert.Equal(1, childKills);
        Assert.Equal(0, TweenEngine.ActiveCount);
    }

    [Fact]
    public void NestedCallbacksRunAsTheSequencePlaysThem()
    {
        var calls = new List<string>();
        var child = Tween.Virtual(0f, 1f, 0.5f, _ => { }).SetLoops(2)
            .OnStart(() => calls.Add("start")).OnStepComplete(() => calls.Add("step")).OnComplete(() => calls.Add("complete"));
        Tween.Sequence().AppendInterval(0.5f).Append(child).OnComplete(() => calls.Add("sequence"));

        // The child starts at 0.5, so a frame to 0.25 must not touch its callbacks.
        Frame(0.25f);
        Assert.Empty(calls);
        // A single long frame covers the rest. The child's two loops each report a step, and its
        // completion comes before that of the sequence around it.
        Frame(5f);
        Assert.Equal("start step step complete sequence", string.Join(" ", calls));
    }

    [Fact]
    public void MisusingASequenceFailsLoudly()
    {
        var sequence = Tween.Sequence();
        Assert.Throws<InvalidOperationException>(() => sequence.Append(sequence));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(Tween.Virtual(0f, 1f, 1f, _ => { }).SetLoops(-1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => sequence.Insert(-1f, Tween.Virtual(0f, 1f, 1f, _ => { })));

        // Once it belongs to a sequence, a tween cannot join another one, and its delay is fixed,
        // since its place in time was worked out from it.
        var child = Tween.Virtual(0f, 1f, 1f, _ => { });
        sequence.Append(child);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(child));
        Assert.Throws<InvalidOperationException>(() => child.SetDelay(1f));

        var running = Tween.Virtual(0f, 1f, 1f, _ => { });
        // This frame starts both the sequence and the separate tween. The same sequence accepted a
        // step just before, so the refusals that follow come from having started.
        Frame(0.1f);
        Assert.Throws<InvalidOperationException>(() => sequence.Append(Tween.Virtual(0f, 1f, 1f, _ => { })));
        var error = Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(running));
        Assert.Contains("already started", error.Message);
    }
}
