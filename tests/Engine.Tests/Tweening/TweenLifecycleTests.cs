/*
 * Pins down when a tween starts, pauses, completes and dies, and which callbacks fire in what
 * order. Most tests attach callbacks that add words to a list, drive the engine with hand-fed
 * frames and compare the joined words with an expected sentence. Others let a callback kill,
 * complete, restart or create tweens while the engine is in the middle of an update. The rest
 * cover the engine-wide operations: pausing, acting by id, capacity and reset.
 */
using Roomlight.Engine;
using Roomlight.Engine.Tweening;

namespace Roomlight.Tests.Tweening;

public class TweenLifecycleTests : TweenTestBase
{
    /// <summary>
    /// OnUpdate is left out of the record, so tests can add their own update hook without changing
    /// the expected words.
    /// </summary>
    private static Tween Record(List<string> calls, Tween tween) => tween
        .OnStart(() => calls.Add("start")).OnPlay(() => calls.Add("play")).OnPause(() => calls.Add("pause"))
        .OnStepComplete(() => calls.Add("step")).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));

    [Fact]
    public void ACompletedTweenReportsCompleteThenKillOnce()
    {
        var calls = new List<string>();
        float x = 0f;
        var tween = Record(calls, Tween.To(() => x, v => x = v, 1f, 0.5f).SetDelay(0.25f));

        // The delay of 0.25 seconds is still running, so not even the start is reported. The four
        // frames after it reach 1.0 second, past the end at 0.75.
        Frame(0.2f);
        Assert.Empty(calls);
        Frames(4, 0.2f);
        Assert.Equal("start play step complete kill", string.Join(" ", calls));
        Assert.False(tween.IsActive);

        // Auto-kill has already ended the tween, so both calls must do nothing and the count stays
        // at five.
        tween.Kill();
        tween.Complete();
        Assert.Equal(5, calls.Count);
    }

    [Fact]
    public void ATweenKeptAliveAfterCompletingCanBeReplayed()
    {
        var calls = new List<string>();
        float x = 0f;
        var tween = Record(calls, Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false));

        Frame(1f);
        Assert.True(tween.IsActive && tween.IsComplete && !tween.IsPlaying);
        // Restart writes the start value at once, without waiting for a frame. It reports play but
        // not a second start, as the expected words below show.
        tween.Restart();
        Assert.Equal(0f, x);
        Frame(0.25f);
        Assert.Equal(0.5f, x);
        tween.Kill();
        Assert.Equal("start play step complete play kill", string.Join(" ", calls));
    }

    /// <summary>
    /// At half time the linear value is 0.5. A plain kill leaves it there, while kill with complete
    /// first moves it to 1 and reports complete before kill.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, "kill")]
    [InlineData(true, 1f, "complete kill")]
    public void KillLeavesTheValueOrCompletesFirst(bool complete, float value, string callbacks)
    {
        var calls = new List<string>();
        float x = 0f;
        var tween = Tween.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        Frame(0.5f);

        tween.Kill(complete);
        Assert.Equal(value, x);
        Assert.Equal(callbacks, string.Join(" ", calls));
    }

    [Fact]
    public void PlayAllResumesOnlyWhatPauseAllPaused()
    {
        float a = 0f, b = 0f, c = 0f;
        var playing = Tween.To(() => a, v => a = v, 1f, 1f);
        var ownerPaused = Tween.To(() => b, v => b = v, 1f, 1f);
        var laterPausedByOwner = Tween.To(() => c, v => c = v, 1f, 1f).SetDelay(0.5f);
        ownerPaused.Pause();

        // The count is 2 and not 3, because a tween its owner had already paused is not claimed by
        // PauseAll.
        Assert.Equal(2, TweenEngine.PauseAll());
        // Pausing a tween that PauseAll has stopped makes the pause the owner's, so PlayAll must
        // now leave it alone and resume one tween only.
        laterPausedByOwner.Pause();
        Frame(0.25f);
        Assert.Equal(0f, a);

        Assert.Equal(1, TweenEngine.PlayAll());
        Assert.True(playing.IsPlaying);
        Assert.False(ownerPaused.IsPlaying);
        Assert.False(laterPausedByOwner.IsPlaying);
        // The first PlayAll used up the record of what was paused, so nothing is left to resume.
        Assert.Equal(0, TweenEngine.PlayAll());
    }

    [Fact]
    public void OperationsByIdTouchOnlyThatId()
    {
        float door = 0f, lamp = 0f;
        var calls = new List<string>();
        Tween.To(() => door, v => door = v, 1f, 1f).SetId("door").OnKill(() => calls.Add("door killed"));
        Tween.To(() => door, v => door = v, 1f, 1f).SetId("door");
        var lampTween = Tween.To(() => lamp, v => lamp = v, 1f, 1f).SetId(7).OnComplete(() => calls.Add("lamp complete"));

        // The operations by id return how many tweens they changed, and ids may be of different
        // types, here a string and an integer.
        Assert.Equal(2, TweenEngine.Pause("door"));
        Assert.Equal(0, TweenEngine.CountPlaying("door"));
        Assert.Equal(1, TweenEngine.CountPlaying(7));
        Assert.Equal(2, TweenEngine.Play("door"));
        Assert.Equal(2, TweenEngine.CountPlaying("door"));
        // Completing by id takes effect immediately: the end value is written and the tween dies
        // without a frame being run.
        Assert.Equal(1, TweenEngine.Complete(7));
        Assert.Equal(1f, lamp);
        Assert.False(lampTween.IsActive);
        Assert.Equal(2, TweenEngine.Kill("door"));
        Assert.Equal(0, TweenEngine.ActiveCount);
        Assert.Equal("lamp complete door killed", string.Join(" ", calls));
    }

    [Fact]
    public void ACallbackMayKillItsOwnTweenMidUpdate()
    {
        var calls = new List<string>();
        float x = 0f, other = 0f;
        Tween? tween = null;
        int updates = 0;
        // The kill comes from inside the tween's own update. The second tween, made later, must
        // still get all four frames and reach 0.4, so the engine's pass over its tweens is not
        // disturbed.
        tween = Record(calls, Tween.To(() => x, v => x = v, 1f, 1f))
            .OnUpdate(() => { if (++updates == 2) tween!.Kill(); });
        Tween.To(() => other, v => other = v, 1f, 1f).SetEase(Ease.Linear);

        Frames(4, 0.1f);
        Assert.Equal("start play kill", string.Join(" ", calls));
        Assert.Equal(2, updates);
        Assert.Equal(0.4f, other, 1e-5f);
        Assert.Empty(Problems);
    }

    [Fact]
    public void ALoopCallbackThatKillsStopsTheRemainingLoopsOfALongFrame()
    {
        int steps = 0;
        Tween? tween = null;
        tween = Tween.Virtual(0f, 1f, 0.1f, _ => { }).SetLoops(10).OnStepComplete(() => { if (++steps == 3) tween!.Kill(); });

        // Five seconds would cover all ten loops of 0.1 seconds in one update, so the engine has
        // to notice the kill between loop callbacks.
        Frame(5f);
        Assert.Equal(3, steps);
    }

    [Fact]
    public void CallbacksMayKillAndCreateOtherTweensSafely()
    {
        float later = 0f, spawned = 0f;
        Tween? victim = null;
        int victimKills = 0;
        Tween.Virtual(0f, 1f, 1f, _ => { }).OnStart(() =>
        {
            // The victim was created after this tween, so it is killed before its turn in the same
            // pass and must not write a value.
            victim!.Kill();
            Tween.To(() => spawned, v => spawned = v, 1f, 1f).SetEase(Ease.Linear);
        });
        victim = Tween.To(() => later, v => later = v, 1f, 1f).OnKill(() => victimKills++);

        Frame(0.5f);
        Assert.Equal(0f, later);
        Assert.Equal(1, victimKills);
        // A tween created during an update waits for the next one, so after two half-second frames
        // it has played only 0.5 seconds.
        Assert.Equal(0f, spawned);
        Frame(0.5f);
        Assert.Equal(0.5f, spawned);
    }

    [Fact]
    public void ACallbackCompletingItsOwnTweenCompletesItOnce()
    {
        var calls = new List<string>();
        float x = 0f;
        Tween? tween = null;
        tween = Record(calls, Tween.To(() => x, v => x = v, 1f, 1f).SetLoops(3)).OnUpdate(() => tween!.Complete());

        Frame(0.1f);
        Assert.Equal(1f, x);
        // Complete passes through all three loops, so step is reported three times, but complete
        // and kill only once although the call came from inside an update.
        Assert.Equal("start play step step step complete kill", string.Join(" ", calls));
    }

    [Fact]
    public void RestartingFromTheCompleteCallbackKeepsTheTweenAlive()
    {
        float x = 0f;
        int rounds = 0, kills = 0;
        Tween? tween = null;
        // Automatic killing must look at the state after OnComplete has run: the first two rounds
        // restart the tween and keep it alive, and only the third lets it die.
        tween = Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear)
            .OnComplete(() => { if (++rounds < 3) tween!.Restart(); })
            .OnKill(() => kills++);

        // Eight frames give 2.4 seconds, more than the three rounds of 0.5 seconds need.
        Frames(8, 0.3f);
        Assert.Equal(3, rounds);
        Assert.Equal(1, kills);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void ATweenOnADestroyedTargetIsDroppedQuietly()
    {
        var calls = new List<string>();
        var prop = new Prop();
        float x = 0f, y = 0f;
        Record(calls, Tween.To(() => x, v => x = v, 1f, 1f).SetTarget(prop));
        // The nested step would begin at 0.5 seconds, after its target is gone, so it must report
        // its kill without having written a value.
        var step = Tween.To(() => y, v => y = v, 1f, 1f).SetTarget(prop).OnKill(() => calls.Add("step kill"));
        var sequence = Tween.Sequence().AppendInterval(0.5f).Append(step);

        Frame(0.25f);
        prop.Destroy();
        float before = x;
        Frame(0.5f);
        Assert.Equal(before, x);
        Assert.Equal(0f, y);
        Assert.Equal("start play kill step kill", string.Join(" ", calls));
        // Losing a nested tween does not end the sequence around it.
        Assert.True(sequence.IsActive);
        Assert.Empty(Problems);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADelayedCallRunsOnceAfterItsDelay(bool unscaled)
    {
        int calls = 0;
        Tween.DelayedCall(1f, () => calls++, unscaled);

        // Three frames add up to 0.9 seconds, just short of the delay, and the fourth passes it.
        // In the unscaled case the scaled time is zero, so only real time can fire the call.
        for (int i = 0; i < 3; i++) TweenEngine.Update(unscaled ? 0f : 0.3f, 0.3f);
        Assert.Equal(0, calls);
        TweenEngine.Update(unscaled ? 0f : 0.3f, 0.3f);
        Assert.Equal(1, calls);
        Frames(10, 1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void GotoShowsAMomentSilentlyAndCompletesAtTheEnd()
    {
        var calls = new List<string>();
        float x = 0f;
        var tween = Record(calls, Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetDelay(5f));

        tween.Pause();
        // Goto positions are measured after the delay. 1.25 seconds is a quarter into the backward
        // loop, which gives 10 - 2.5 = 7.5.
        tween.Goto(1.25f);
        Assert.Equal(7.5f, x);
        Assert.False(tween.IsPlaying);
        tween.Goto(0.5f, andPlay: true);
        Assert.Equal(5f, x);
        // The five-second delay is skipped after Goto, and start and play are reported only now
        // that the tween runs.
        Frame(0.25f);
        Assert.Equal(7.5f, x);
        // Reaching the end this way reports complete and kill, but no step for the loops that were
        // jumped over.
        tween.Goto(2f);
        Assert.Equal(0f, x);
        Assert.Equal("pause start play complete kill", string.Join(" ", calls));
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndKillsOnlyItsTween()
    {
        float x = 0f;
        var bad = Tween.Virtual(0f, 1f, 1f, _ => { }).OnUpdate(() => throw new InvalidOperationException("boom"));
        var good = Tween.To(() => x, v => x = v, 1f, 1f);

        Frame(0.5f);
        // The second frame shows that the failed tween is not called again, since a second throw
        // would log a second error.
        Frame(0.5f);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, x);
        var error = Assert.Single(Logged, e => e.Level == LogLevel.Error);
        Assert.Contains("boom", error.Message);
    }

    [Fact]
    public void GoingPastTheCapacityWarnsOnceAndKeepsWorking()
    {
        TweenEngine.SetCapacity(2, 1);
        float sum = 0f;
        for (int i = 0; i < 5; i++) Tween.Virtual(0f, 1f, 1f, v => sum += v);
        Tween.Sequence();
        Tween.Sequence();

        // Both limits are exceeded, yet one warning is expected in total. Each of the five tweens
        // writes its end value 1 once in this long frame, which makes the sum 5.
        Frame(2f);
        Assert.Single(Problems);
        Assert.Contains("capacity", Problems.Single());
        Assert.Equal(5f, sum);
    }

    [Fact]
    public void ResetKillsEverythingWithoutCallbacks()
    {
        int calls = 0;
        var tween = Tween.Virtual(0f, 1f, 1f, _ => { }).OnKill(() => calls++).OnComplete(() => calls++);
        // The nested tween has its own kill callback, so the test also covers silence inside a
        // sequence.
        var sequence = Tween.Sequence().Append(Tween.Virtual(0f, 1f, 1f, _ => { }).OnKill(() => calls++));
        TweenEngine.TimeScale = 0f;

        TweenEngine.Reset();
        Assert.False(tween.IsActive);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, calls);
        Assert.Equal(0, TweenEngine.ActiveCount);
        Assert.Equal(1f, TweenEngine.TimeScale);
    }
}
