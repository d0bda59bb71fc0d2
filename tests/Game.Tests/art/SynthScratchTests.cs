using Roomlight.Game.Art;

namespace Roomlight.Tests.Art;

/// <summary>The loop maker's memory savings change no sample: shortcuts against the plain way, and the scratch's buffers never shared.</summary>
public sealed class SynthScratchTests
{
    private static float[] Tune(int n)
    {
        var x = Synth.Noise(n, 5);
        Synth.AddRing(x, 0.01f, 330f, 0.8f, 0.05f);
        return x;
    }

    [Fact]
    public void AReverbRoundALoopRingsInPlaceWithTheSamplesOfItsGrownBuffer()
    {
        var x = Tune(Synth.Samples(0.3f));
        int n = x.Length;
        // The plain way: three copies, a reverb that grows the buffer, a low-pass, the last copy kept.
        var three = new float[3 * n];
        for (int k = 0; k < 3; k++) Array.Copy(x, 0, three, k * n, n);
        var grown = Synth.SteepLowPass(Synth.Reverb(three, 0.5f, 2.2f, 0.5f), 5000f);
        Assert.True(grown.Length > 3 * n);

        var loop = Synth.Circular(x, y => Synth.SteepLowPass(Synth.Reverb(y, 0.5f, 2.2f, 0.5f), 5000f));

        Assert.Equal(grown.AsSpan(2 * n, n).ToArray(), loop);
        // Out of a loop the reverb still leaves its tail.
        Assert.True(Synth.Reverb(x, 0.5f, 2.2f).Length > n);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4410)]
    [InlineData(44100)]
    public void TheLoopMeterMeasuresTheLoopAsItRepeats(int n)
    {
        var x = Tune(n);
        var two = new float[2 * n];
        x.CopyTo(two, 0);
        x.CopyTo(two, n);
        SoundLoudness.KWeight(two);
        double sum = 0;
        for (int i = n; i < 2 * n; i++) sum += (double)two[i] * two[i];

        Assert.Equal((float)(-0.691 + 10 * Math.Log10(sum / n)), SoundLoudness.Measure(x, loop: true));
    }

    [Fact]
    public void AScratchBufferIsHandedToOneHolderAtATimeAndNoneOutlivesTheScratch()
    {
        const int N = 1 << 15;
        using (Synth.Scratch.Open())
        {
            var a = Synth.Scratch.Take(N, zeroed: false);
            a[7] = 3f;
            Synth.Scratch.GiveBack(a);
            Synth.Scratch.GiveBack(a);
            Assert.Equal(1, Synth.Scratch.Count);

            var first = Synth.Scratch.Take(N, zeroed: true);
            var second = Synth.Scratch.Take(N, zeroed: true);
            Assert.Same(a, first);
            Assert.NotSame(first, second);
            Assert.All(first, v => Assert.Equal(0f, v));
            Assert.Equal(N + 1, Synth.Scratch.Take(N + 1, zeroed: false).Length);
        }
        // Closed (and on any other thread) nothing is kept.
        Synth.Scratch.GiveBack(new float[N]);
        Assert.Equal(0, Synth.Scratch.Count);
    }
}
