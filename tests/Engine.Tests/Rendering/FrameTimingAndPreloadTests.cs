/*
 * Covers three parts of rendering without drawing a frame: the history of frame timings, the queue
 * of textures to preload, and the bloom's blur. The first two are static state, which the
 * constructor resets before each test. For the blur, Round and Bilinear work out on the CPU what
 * the earlier two-round blur gave, and the tests hold the single-pass kernel and the present bloom
 * settings against it.
 */
using Roomlight.Engine.Host;
using Roomlight.Engine.RaylibBackend.Rendering;
using Roomlight.Engine.Rendering;

namespace Roomlight.Tests.Rendering;

public class FrameTimingAndPreloadTests
{
    public FrameTimingAndPreloadTests()
    {
        FrameLoop.ResetEngine();
        RenderRegistry.Install();
    }

    private static FrameTimingSample Sample(double gpuMs) => new(gpuMs + 1, gpuMs, 10, 20, GpuMeasured: false);

    [Fact]
    public void FrameTimingsComeBackLatestFirstAndOnlyTheNewestFewAreKept()
    {
        for (int i = 1; i <= 11; i++) FrameTimingManager.Report(Sample(i));
        Assert.Equal(11, FrameTimingManager.Reported);
        Span<FrameTimingSample> three = stackalloc FrameTimingSample[3];
        Assert.Equal(3, FrameTimingManager.GetLatestTimings(three));
        Assert.Equal([11.0, 10.0, 9.0], three.ToArray().Select(t => t.GpuFrameTimeMs));
        var all = new FrameTimingSample[20];
        int kept = FrameTimingManager.GetLatestTimings(all);
        Assert.InRange(kept, 3, 10);
        // Timings run from 11 downwards, so the oldest one kept follows from the count: with 10
        // kept it is 11 - 10 + 1 = 2.
        Assert.Equal(11 - kept + 1, all[kept - 1].GpuFrameTimeMs);

        FrameLoop.ResetEngine();
        Assert.Equal(0, FrameTimingManager.GetLatestTimings(all));
        Assert.Equal(0, FrameTimingManager.Reported);
    }

    [Fact]
    public void TexturesAskedForAheadAreHandedOutOnceInOrderAndDroppedByAReset()
    {
        var a = new Texture2D(4, 4, name: "a");
        var b = new Texture2D(4, 4, name: "b");
        Graphics.Preload(a);
        Graphics.Preload(b);
        Assert.Equal(2, Graphics.PendingPreloads);
        Assert.True(Graphics.TryTakePreload(out var first));
        Assert.Same(a, first);
        Assert.True(Graphics.TryTakePreload(out var second));
        Assert.Same(b, second);
        Assert.False(Graphics.TryTakePreload(out _));

        Graphics.Preload(a);
        FrameLoop.ResetEngine();
        RenderRegistry.Install();
        Assert.Equal(0, Graphics.PendingPreloads);
    }

    // The old bloom: the nine-tap kernel along each axis at a spread, read bilinearly, run as two rounds.
    private static double[] Round(double[] signal, float spread)
    {
        (float o, float w)[] taps = [(0f, 0.2270270270f), (1.3846153846f, 0.3162162162f), (1.3846153846f * -1, 0.3162162162f),
            (3.2307692308f, 0.0702702703f), (-3.2307692308f, 0.0702702703f)];
        // The weights add up to 1 (0.2270 + 2 × 0.3162 + 2 × 0.0703), so a round spreads the light
        // without brightening or dimming it.
        var result = new double[signal.Length];
        for (int x = 0; x < signal.Length; x++)
            foreach (var (o, w) in taps) result[x] += w * Bilinear(signal, x + o * spread);
        return result;
    }

    private static double Bilinear(double[] s, double at)
    {
        // Floor, not a plain cast, keeps positions left of the start right: -0.3 gives lo = -1 and
        // f = 0.7, and both reads then clamp to the first sample.
        int lo = (int)Math.Floor(at);
        double f = at - lo;
        double Get(int i) => s[Math.Clamp(i, 0, s.Length - 1)];
        return Get(lo) * (1 - f) + Get(lo + 1) * f;
    }

    [Theory]
    [InlineData(1f, 2.5f)]
    [InlineData(0.5f, 0.3f)]
    [InlineData(1.8f, 1.08f)]
    [InlineData(0.5f, 1.25f)]
    public void OneBlurPassDoesWhatTwoRoundsOfTheSmallKernelDid(float first, float second)
    {
        var rng = new Random(3);
        // Sparse peaks of up to 4 on black, from a fixed seed, so each run blurs the same signal.
        var signal = Enumerable.Range(0, 96).Select(_ => rng.NextDouble() < 0.15 ? rng.NextDouble() * 4 : 0.0).ToArray();
        var expected = Round(Round(signal, first), second);

        var kernel = new BlurKernel();
        kernel.Build(first, second);
        Assert.True(kernel.Taps <= PostShaderSources.MaxBlurTaps);
        // The centre tap is read once and each other tap on both sides, hence the factor 2.
        Assert.Equal(1.0, kernel.Weights[0] + 2 * kernel.Weights[1..].ToArray().Sum(w => (double)w), 4);
        // Away from the edges, where clamping differs, the one pass matches the two rounds.
        for (int x = 24; x < signal.Length - 24; x++)
        {
            double got = signal.Length > 0 ? kernel.Weights[0] * Bilinear(signal, x) : 0;
            for (int t = 1; t < kernel.Taps; t++)
                got += kernel.Weights[t] * (Bilinear(signal, x + kernel.Offsets[t]) + Bilinear(signal, x - kernel.Offsets[t]));
            Assert.Equal(expected[x], got, 3);
        }
    }

    // The glow's width on the screen, in scene pixels: the blur's standard deviation times the bloom's divisor.
    private static double GlowWidth(float first, float second, int divisor)
    {
        var impulse = new double[129];
        // A single 1 in the middle turns into the blur's own profile. Its sum stays 1, so the
        // weighted squared distances below are the variance with no division.
        impulse[64] = 1;
        var spread = Round(Round(impulse, first), second);
        double variance = spread.Select((w, x) => w * (x - 64) * (x - 64)).Sum();
        return Math.Sqrt(variance) * divisor;
    }

    [Fact]
    public void TheBloomWorkedOutSmallerKeepsTheGlowAsWideOnTheScreen()
    {
        // The glow the room was lit with: spreads 1 and 2.5 at a quarter of the size.
        double before = GlowWidth(1f, 2.5f, 4);
        double now = GlowWidth(PostEffects.BloomSpreads.First, PostEffects.BloomSpreads.Second, PostEffects.BloomDivisor);
        // Compares the ratio, so the tolerance is 5% of the earlier width whatever that width is.
        Assert.InRange(now / before, 0.95, 1.05);
    }
}
