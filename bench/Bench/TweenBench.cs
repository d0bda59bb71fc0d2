using System.Diagnostics;
using Roomlight.Engine.Tweening;

namespace Roomlight.Bench;

/// <summary>
/// Frame cost of the tween engine: 2,000 endless value tweens of mixed eases and loop types plus 50 yoyo sequences,
/// updated at 60 frames a second. Reports time and managed bytes allocated per frame; leaves the engine reset.
/// </summary>
public static class TweenBench
{
    public static void Run(TextWriter output, int frames = 6000)
    {
        TweenEngine.Reset();
        TweenEngine.SetCapacity(2200, 60);
        var values = new float[2100];
        var eases = Enum.GetValues<Ease>();
        var loopTypes = Enum.GetValues<LoopType>();
        for (int i = 0; i < 2000; i++)
        {
            int slot = i;
            Tween.To(() => values[slot], v => values[slot] = v, 1f, 0.25f + i % 16 * 0.125f)
                .SetEase(eases[i % eases.Length])
                .SetLoops(-1, loopTypes[i % loopTypes.Length]);
        }
        for (int i = 0; i < 50; i++)
        {
            int a = 2000 + 2 * i, b = a + 1;
            Tween.Sequence()
                .Append(Tween.To(() => values[a], v => values[a] = v, 1f, 0.5f))
                .Join(Tween.To(() => values[b], v => values[b] = v, 1f, 0.75f).SetDelay(0.25f))
                .AppendInterval(0.25f)
                .AppendCallback(() => values[a] = 0f)
                .SetLoops(-1, LoopType.Yoyo);
        }

        const float dt = 1f / 60f;
        for (int i = 0; i < 300; i++) TweenEngine.Update(dt, dt);

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) TweenEngine.Update(dt, dt);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        output.WriteLine($"tweens: 2,000 tweens + 50 sequences, {frames} frames: " +
            $"{clock.Elapsed.TotalMilliseconds * 1000.0 / frames:0.0} µs a frame, {(double)bytes / frames:0.#} bytes allocated a frame");
        TweenEngine.Reset();
    }
}
