/*
 * Checks that a large, steady load of looping tweens and sequences runs without allocating on the
 * managed heap. The load is built and warmed up first, and the thread's allocation counter is then
 * read on both sides of 100 frames.
 */
using Roomlight.Engine.Tweening;

namespace Roomlight.Tests.Tweening;

public class TweenAllocationTests : TweenTestBase
{
    [Fact]
    public void TwoThousandRunningTweensAllocateNothingPerFrame()
    {
        var values = new float[2000];
        var eases = Enum.GetValues<Ease>();
        var loopTypes = Enum.GetValues<LoopType>();
        TweenEngine.SetCapacity(2100, 10);
        for (int i = 0; i < values.Length; i++)
        {
            // Each lambda needs its own copy, because the loop variable is shared and would have
            // moved on.
            int slot = i;
            // Short endless loops of every kind, so loop boundaries are crossed while measuring.
            Tween.To(() => values[slot], v => values[slot] = v, 1f, 0.05f + i % 40 * 0.05f)
                .SetEase(eases[i % eases.Length])
                .SetLoops(-1, loopTypes[i % loopTypes.Length])
                .SetUnscaled(i % 2 == 0);
        }

        // And some yoyo sequences with callbacks, nesting a few more of the tweens above.
        int beats = 0;
        for (int i = 0; i < 10; i++)
        {
            float local = 0f;
            Tween.Sequence()
                .Append(Tween.To(() => local, v => local = v, 1f, 0.2f))
                .Join(Tween.Virtual(0f, 1f, 0.3f, v => local = v).SetDelay(0.1f))
                .AppendCallback(() => beats++)
                .SetLoops(-1, LoopType.Yoyo);
        }

        // Five seconds of warm-up take even the two-second tweens through a full loop before the
        // counter is read.
        Frames(300, 1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(100, 1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Empty(Problems);
        Assert.Equal(0, allocated);
        // The 2000 tweens and 10 sequences count, but the 20 tweens nested in sequences do not.
        Assert.Equal(2010, TweenEngine.ActiveCount);
        Assert.True(beats > 0);
    }
}
