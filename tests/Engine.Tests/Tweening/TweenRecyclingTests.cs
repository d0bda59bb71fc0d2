/*
 * Checks the pooling of tweens: a recyclable tween that has died is handed out again as a new one,
 * with nothing left of its earlier life. The tests compare PooledCount before and after a death
 * and use reference equality to see whether a new request got the old object. The count is first
 * read after the tweens are made, because asking an empty pool also fills it with spares. A dead
 * tween is given a further update to reach the pool, so the tests run a zero-length frame before
 * counting.
 */
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Tweening;

namespace Roomlight.Tests.Tweening;

public class TweenRecyclingTests : TweenTestBase
{
    public enum Death { Completes, Killed, KilledCompleting, KilledById, TargetDestroyed }

    private static void End(Tween tween, Death death, Prop target)
    {
        // Killing acts at once, but completion and the loss of a target are only noticed during an
        // update, so those two cases run a frame of their own.
        switch (death)
        {
            case Death.Completes: Frame(1f); break;
            case Death.Killed: tween.Kill(); break;
            case Death.KilledCompleting: tween.Kill(complete: true); break;
            case Death.KilledById: TweenEngine.Kill("fade"); break;
            case Death.TargetDestroyed: target.Destroy(); Frame(0.01f); break;
        }
        Frame(0f);
    }

    [Theory]
    [InlineData(Death.Completes)]
    [InlineData(Death.Killed)]
    [InlineData(Death.KilledCompleting)]
    [InlineData(Death.KilledById)]
    [InlineData(Death.TargetDestroyed)]
    public void ADeadRecyclableTweenIsHandedOutAgainWithNoneOfItsOldLife(Death death)
    {
        var old = new List<string>();
        var target = new Prop();
        float a = 0f;
        // Many settings are given values unlike the defaults, so any that survive recycling show
        // up in the second life. The whole run is 0.1 + 2 * 0.5 = 1.1 seconds, which the frames of
        // 0.2 and 1 second in the completing case exceed.
        var first = Tween.Virtual(0f, 1f, 0.5f, v => { a = v; old.Add("value"); }).SetRecyclable().SetId("fade").SetTarget(target)
            .SetLoops(2, LoopType.Yoyo).SetDelay(0.1f).SetEase(Ease.OutBack).OnComplete(() => old.Add("complete")).OnKill(() => old.Add("kill"));
        int spares = TweenEngine.PooledCount; // made when the empty pool was first asked
        Frame(0.2f);
        End(first, death, target);
        Assert.Equal(1, old.Count(c => c == "kill"));
        Assert.Equal(spares + 1, TweenEngine.PooledCount);

        // The old holder's late calls reach a dead tween: nothing runs, nothing comes back to life.
        int before = old.Count;
        first.Kill();
        first.Complete();
        first.Restart();
        first.Play();
        Assert.False(first.IsActive);
        Assert.Equal(before, old.Count);

        float b = 0f;
        var calls = new List<string>();
        var second = Tween.Virtual(2f, 4f, 1f, v => b = v).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        // Getting the same object although spares are waiting shows that the last tween returned
        // is the first handed out.
        Assert.Same(first, second);
        Assert.Equal(spares, TweenEngine.PooledCount);
        Assert.True(second.IsActive && second.IsPlaying && !second.IsComplete);
        Assert.Null(second.Id);
        Assert.Null(second.Target);
        Assert.Equal(1f, second.Duration);

        Frame(0.5f);
        // Out-quad at half time is 0.75, so the value is 2 + 2 * 0.75 = 3.5.
        Assert.Equal(3.5f, b, 3); // the default ease again (out-quad), from its own start, no delay
        Frame(0.5f);
        Assert.Equal(4f, b);
        Assert.Equal(["complete", "kill"], calls);
        Assert.Equal(before, old.Count);
        Assert.False(second.IsActive);
        // Not made recyclable this time: it is left to the collector.
        Frame(0f);
        Assert.Equal(spares, TweenEngine.PooledCount);
        Assert.Empty(Problems);
    }

    [Fact]
    public void KillsDuringCompleteReturnTheTweenOnce()
    {
        Tween? tween = null;
        int kills = 0;
        // Kill is called again from inside both final callbacks, by reference and by id. The tween
        // may still report one kill and enter the pool one time.
        tween = Tween.Virtual(0f, 1f, 0.1f, _ => { }).SetRecyclable().SetId("x")
            .OnComplete(() => { tween!.Kill(); TweenEngine.Kill("x", complete: true); })
            .OnKill(() => { kills++; tween!.Kill(); });
        int spares = TweenEngine.PooledCount;
        Frame(1f);
        tween.Kill();
        // Two more updates give a doubled return the chance to show in the count.
        Frame(0f);
        Frame(0f);

        Assert.Equal(1, kills);
        Assert.Equal(spares + 1, TweenEngine.PooledCount);
        var reused = Tween.DelayedCall(1f, () => { });
        var made = Tween.Virtual(0f, 1f, 1f, _ => { });
        var again = Tween.Virtual(0f, 1f, 1f, _ => { });
        Assert.NotSame(tween, reused); // pools are kept by kind
        Assert.Same(tween, made);
        // If the tween had been pooled twice, two requests in a row would have received the same
        // object and shared its state.
        Assert.NotSame(made, again);
        Assert.Empty(Problems);
    }

    [Fact]
    public void AnEmptyPoolMakesItsSparesOnceAndTheyAreHandedOutNew()
    {
        Assert.Equal(0, TweenEngine.PooledCount);
        var made = new List<ValueTween<float>>();
        // The first request finds the pool empty and makes one tween plus SparesOnMiss spares. The
        // remaining requests use up exactly those spares, which is why the count is zero again
        // afterwards.
        var x = new float[Tween.SparesOnMiss + 1];
        for (int i = 0; i < x.Length; i++)
        {
            int slot = i;
            made.Add(Tween.To(() => x[slot], v => x[slot] = v, 1f, 0.1f).SetEase(Ease.Linear));
        }
        Assert.Equal(0, TweenEngine.PooledCount);
        Assert.Equal(made.Count, made.Distinct().Count());
        Assert.All(made, t => Assert.True(t.IsActive && t.IsPlaying && t.Id == null));
        Frame(0.05f);
        Assert.All(x, v => Assert.Equal(0.5f, v, 3)); // the spares play like the one made new
        Frame(0.1f);
        Assert.All(x, v => Assert.Equal(1f, v));
        Assert.Empty(Problems);
    }

    [Fact]
    public void SilentKillsAndPlainTweensAreNeverPooled()
    {
        var scene = new Scene("Recycling");
        // Tweens made inside this scope belong to the scene, so KillScene below finds this one. It
        // is recyclable, but ending it that way must still keep it out of the pool.
        using (TweenEngine.InScene(scene)) Tween.Virtual(0f, 1f, 1f, _ => { }).SetRecyclable();
        Tween.Virtual(0f, 1f, 0.1f, _ => { });
        var notAnyMore = Tween.DelayedCall(0.1f, () => { }).SetRecyclable().SetRecyclable(false);
        int spares = TweenEngine.PooledCount;
        Frame(0f);
        TweenEngine.KillScene(scene);
        Frame(1f);
        Frame(0f);

        Assert.False(notAnyMore.IsActive);
        Assert.Equal(spares, TweenEngine.PooledCount);
        // The setting can no longer be changed once the tween is dead.
        Assert.Throws<InvalidOperationException>(() => notAnyMore.SetRecyclable());
    }

    [Fact]
    public void ARecycledSequenceReturnsItsNestedTweensAndForgetsItsSteps()
    {
        float x = 0f, y = 0f;
        int beats = 0;
        var fade = Tween.To(() => x, v => x = v, 1f, 0.2f).SetRecyclable();
        var slide = Tween.To(() => y, v => y = v, 1f, 0.3f).SetRecyclable();
        var sequence = Tween.Sequence().Append(fade).Join(slide).AppendCallback(() => beats++).SetRecyclable();
        int spares = TweenEngine.PooledCount;
        Frame(1f);
        Frame(0f);
        Assert.Equal(1, beats);
        // The three returned are the sequence and its two nested tweens, each of which was marked
        // recyclable itself.
        Assert.Equal(spares + 3, TweenEngine.PooledCount);

        var empty = Tween.Sequence();
        Assert.Same(sequence, empty);
        Assert.Equal(0f, empty.Duration);
        float z = 0f;
        var nested = Tween.To(() => z, v => z = v, 5f, 0.5f).SetEase(Ease.Linear);
        // The order in which the nested tweens return to the pool is left open, so either one is
        // accepted.
        Assert.True(ReferenceEquals(nested, fade) || ReferenceEquals(nested, slide));
        empty.Append(nested);
        Frame(0.25f);
        Assert.Equal(2.5f, z, 3);
        Frame(1f);
        Assert.Equal(5f, z);
        // An unchanged beat count and unchanged x and y show that the old callback and setters are
        // no longer attached to the reused objects.
        Assert.Equal(1, beats);
        Assert.Equal(1f, x);
        Assert.Equal(1f, y);
        Assert.Empty(Problems);
    }

    [Fact]
    public void RecyclableTweensMadeAndEndedEveryFrameAllocateNothing()
    {
        float alpha = 0f, y = 0f;
        int ends = 0;
        // The delegates are created once out here, because a capturing lambda inside Replace would
        // allocate on each call and spoil the measurement.
        Func<float> getAlpha = () => alpha;
        Action<float> setAlpha = v => alpha = v, setY = v => y = v;
        Action ended = () => ends++;
        Sequence? running = null;
        // Clearing the reference when the sequence dies keeps Replace from killing a recycled
        // object that may already be serving as another tween.
        Action forget = () => running = null;
        void Replace(float to)
        {
            running?.Kill();
            running = Tween.Sequence().SetUnscaled().SetRecyclable();
            running.Append(Tween.To(getAlpha, setAlpha, to, 0.05f).SetEase(Ease.OutSine).SetRecyclable())
                .Join(Tween.Virtual(y, to * 10f, 0.05f, setY).SetRecyclable())
                .AppendCallback(ended)
                .OnKill(forget);
        }
        for (int i = 0; i < 3000; i++)
        {
            // Three frames of 1/60 second equal the length of 0.05 seconds, so each sequence is
            // replaced right around its own end.
            if (i % 3 == 0) Replace(i % 2);
            Frame(1f / 60f);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            if (i % 3 == 0) Replace(i % 2);
            Frame(1f / 60f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(ends > 0);
        // About 1200 replacements run in total, so a pool that grew with each of them would far
        // exceed this bound.
        Assert.True(TweenEngine.PooledCount <= 2 * (4 + Tween.SparesOnMiss));
        Assert.Empty(Problems);
    }
}
