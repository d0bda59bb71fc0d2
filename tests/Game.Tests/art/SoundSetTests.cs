using Roomlight.Game.Art;

namespace Roomlight.Tests.Art;

/// <summary>Every clip the game makes, the bank's and the interface's, measured as a sound designer would.</summary>
public sealed class SoundSetTests
{
    private sealed record Clip(string Path, SoundKind Kind, bool Loop, float[] Data);

    private static readonly Lazy<IReadOnlyList<Clip>> all = new(() =>
        SoundBank.Paths.Select(p => new Clip(p, SoundBank.KindOf(p), SoundBank.IsLoop(p), SoundBank.Get(p)!.Data.ToArray()))
            .Concat(UiSounds.Names.Select(n => UiSounds.PREFIX + n).Select(p => new Clip(p, SoundKind.Interface, false, UiSounds.Get(p)!.Data.ToArray())))
            .ToList());

    private static Clip Get(string path) => all.Value.Single(c => c.Path == path);

    public static TheoryData<string> AllPaths()
    {
        var data = new TheoryData<string>();
        foreach (var c in all.Value) data.Add(c.Path);
        return data;
    }

    public static TheoryData<string> LoopPaths()
    {
        var data = new TheoryData<string>();
        foreach (var c in all.Value.Where(c => c.Loop)) data.Add(c.Path);
        return data;
    }

    private static double Db(double v) => 20 * Math.Log10(Math.Max(v, 1e-12));

    private static double Rms(ReadOnlySpan<float> x)
    {
        double s = 0;
        foreach (float v in x) s += (double)v * v;
        return Math.Sqrt(s / Math.Max(1, x.Length));
    }

    private static float Peak(float[] x) => x.Max(MathF.Abs);

    /// <summary>Levels in dB of consecutive windows of <paramref name="seconds"/>.</summary>
    private static double[] Levels(float[] x, float seconds)
    {
        int w = Synth.Samples(seconds);
        return Enumerable.Range(0, x.Length / w).Select(k => Db(Rms(x.AsSpan(k * w, w)))).ToArray();
    }

    private static double Percentile(double[] sorted, double p) => sorted[(int)Math.Round(p * (sorted.Length - 1))];

    // ---- The meter -----------------------------------------------------------------------------------------

    [Theory]
    [InlineData(997f, 1f, -3.01f)]     // the reference: a full-scale 1 kHz tone reads −3.01 LUFS on one channel
    [InlineData(997f, 0.1f, -23.01f)]
    [InlineData(100f, 1f, -4.83f)]     // the weighting's low cut takes 1.8 dB off 100 Hz against 1 kHz ...
    [InlineData(8000f, 1f, 0.34f)]     // ... and its head shelf adds 3.35 dB up high
    public void MeterReadsSteadyTonesAsTheBroadcastWeightingDoes(float hz, float amp, float lufs)
    {
        var tone = new float[Synth.RATE * 2];
        for (int i = 0; i < tone.Length; i++) tone[i] = amp * MathF.Sin(MathF.Tau * hz * i / Synth.RATE);
        Assert.InRange(SoundLoudness.Measure(tone, loop: true), lufs - 0.25f, lufs + 0.25f);
        Assert.InRange(SoundLoudness.Measure(tone, loop: false), lufs - 0.25f, lufs + 0.25f);
    }

    [Fact]
    public void MeterHearsAShortSoundOverItsMomentaryWindow()
    {
        // 40 ms of tone is a tenth of the 400 ms window: 10 dB under the same tone held.
        var blip = new float[Synth.Samples(0.04f)];
        for (int i = 0; i < blip.Length; i++) blip[i] = MathF.Sin(MathF.Tau * 997f * i / Synth.RATE);
        Assert.InRange(SoundLoudness.Measure(blip, loop: false), -13.3f, -12.7f);
    }

    // ---- Every clip ----------------------------------------------------------------------------------------

    [Theory]
    [MemberData(nameof(AllPaths))]
    public void EveryClipPlaysAtItsKindsLoudness(string path)
    {
        var c = Get(path);
        float target = SoundLoudness.Target(c.Kind), measured = SoundLoudness.Measure(c.Data, c.Loop);
        Assert.True(Math.Abs(measured - target) <= SoundLoudness.TOLERANCE_LU,
            $"{path} ({c.Kind}) measures {measured:0.0} LUFS; its target is {target:0.0} ± {SoundLoudness.TOLERANCE_LU} LU");
        Assert.True(Peak(c.Data) <= SoundLoudness.PEAK_CEILING + 0.01f, $"{path} peaks at {Peak(c.Data):0.000}");
        // The interface never shouts: no click peaks within 3 dB of full scale.
        if (c.Kind == SoundKind.Interface) Assert.True(Peak(c.Data) <= 0.7f, $"{path} peaks at {Peak(c.Data):0.000}");
    }

    [Fact]
    public void LoudnessFollowsTheObject()
    {
        float T(SoundKind k) => SoundLoudness.Target(k);
        Assert.True(T(SoundKind.RoomTone) < T(SoundKind.Weather) && T(SoundKind.Weather) <= T(SoundKind.SmallObject) + 3f);
        Assert.True(T(SoundKind.SmallObject) < T(SoundKind.Furniture) && T(SoundKind.Furniture) < T(SoundKind.DoorOrImpact));
        // The light switch sits well under the door slam even over the 50 ms the ear takes a click in.
        double Loudest50ms(string p) => Levels(Get(p).Data, 0.05f).Max();
        Assert.True(Loudest50ms("Audio/Fx/Game/Room/door_close") - Loudest50ms("Audio/Fx/Game/Room/light_switch") >= 8,
            $"switch {Loudest50ms("Audio/Fx/Game/Room/light_switch"):0.0} dB, door {Loudest50ms("Audio/Fx/Game/Room/door_close"):0.0} dB");
    }

    [Theory]
    [MemberData(nameof(AllPaths))]
    public void OneShotsFadeToSilence(string path)
    {
        var c = Get(path);
        if (c.Loop) return;
        double peak = Peak(c.Data);
        int ms = Synth.Samples(0.005f);
        double last = Rms(c.Data.AsSpan(c.Data.Length - ms)), first = Math.Abs(c.Data[0]);
        Assert.True(Db(last / peak) <= -60, $"{path}'s last 5 ms sit {Db(last / peak):0.0} dB under its peak");
        Assert.True(first < peak * 0.01, $"{path} starts on {first:0.0000}");
    }

    [Theory]
    [MemberData(nameof(LoopPaths))]
    public void LoopsWrapWithoutAClickOrALevelJump(string path)
    {
        var x = Get(path).Data;
        // Circular levels: 100 ms windows round the whole loop, one of them centred on the wrap.
        int w = Synth.Samples(0.1f), n = x.Length;
        double Level(int centre)
        {
            double s = 0;
            for (int i = centre - w / 2; i < centre + w / 2; i++) { float v = x[(i % n + n) % n]; s += (double)v * v; }
            return Db(Math.Sqrt(s / w));
        }
        var around = Enumerable.Range(1, n / w - 1).Select(k => Level(k * w)).Order().ToArray();
        double atWrap = Level(0);
        Assert.InRange(atWrap, around[0] - 1.5, around[^1] + 1.5);
        // And the last sample runs on into the first no harder than the loop steps anywhere inside itself.
        double step = 0;
        for (int i = 1; i < n; i++) step = Math.Max(step, Math.Abs(x[i] - x[i - 1]));
        Assert.True(Math.Abs(x[0] - x[^1]) <= step, $"{path} jumps {Math.Abs(x[0] - x[^1]):0.0000} at the wrap; inside at most {step:0.0000}");
    }

    [Fact]
    public void NoTwoClipsAreTheSame()
    {
        var clips = all.Value;
        for (int a = 0; a < clips.Count; a++)
            for (int b = a + 1; b < clips.Count; b++)
                Assert.False(clips[a].Data.AsSpan().SequenceEqual(clips[b].Data), $"{clips[a].Path} and {clips[b].Path} are the same sound");
    }

    // ---- The loop seam -------------------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CrossFadedLoopsHoldTheirLevelThroughTheFade(bool periodic)
    {
        // A steady tone meets itself in phase at the seam (equal power would swell it 3 dB); noise meets unrelated noise.
        const float seconds = 2f, fade = 0.25f;
        var x = periodic ? new float[Synth.Samples(seconds + fade)] : Synth.Noise(Synth.Samples(seconds + fade), 5);
        if (periodic) for (int i = 0; i < x.Length; i++) x[i] = MathF.Sin(MathF.Tau * 100f * i / Synth.RATE);
        var loop = Synth.FinishLoop(x, Synth.Samples(fade), -20f);
        var levels = Levels(loop, 0.05f);
        double median = levels.Order().ElementAt(levels.Length / 2);
        Assert.All(levels, l => Assert.InRange(l, median - (periodic ? 0.2 : 1.0), median + (periodic ? 0.2 : 1.0)));
    }

    // ---- What the sounds are made of ---------------------------------------------------------------------

    private static double ShareAbove(float[] x, float hz) => Math.Pow(Rms(Synth.SteepHighPass((float[])x.Clone(), hz)) / Rms(x), 2);

    private static double ShareBelow(float[] x, float hz) => Math.Pow(Rms(Synth.SteepLowPass((float[])x.Clone(), hz)) / Rms(x), 2);

    [Theory]
    [InlineData("Audio/Fx/Game/Room/rain_window")]
    [InlineData("Audio/Fx/Game/Prologue/prologue_rain_inside")]
    public void RainIsLoudDropsOverADarkBedInALongLoop(string path)
    {
        var x = Get(path).Data;
        Assert.True(x.Length >= Synth.RATE * 12, $"{path} repeats every {x.Length / (float)Synth.RATE:0.0} s");
        var levels = Levels(x, 0.005f).Order().ToArray();
        // Drops stand clear of the bed: the loudest 5 ms are far above the typical ones.
        Assert.True(Percentile(levels, 0.995) - Percentile(levels, 0.5) >= 12,
            $"{path}: median 5 ms level {Percentile(levels, 0.5):0.0} dB, loudest {Percentile(levels, 0.995):0.0} dB");
        Assert.True(ShareAbove(x, 4000f) < 0.15, $"{path} has {ShareAbove(x, 4000f):P0} of its energy above 4 kHz");
    }

    [Fact]
    public void RainOnTheCarRoofDrumsLowerThanRainOnTheWindow()
    {
        double roof = ShareBelow(Get("Audio/Fx/Game/Prologue/prologue_rain_inside").Data, 800f);
        double window = ShareBelow(Get("Audio/Fx/Game/Room/rain_window").Data, 800f);
        Assert.True(roof > window + 0.15, $"below 800 Hz: roof {roof:P0}, window {window:P0}");
    }

    [Fact]
    public void FlickerStuttersInHardBurstsAndSettlesOnTheHum()
    {
        var x = Get("Audio/Fx/Game/Room/room_fluorescent_flicker").Data;
        var levels = Levels(x, 0.005f);
        double max = levels.Max();
        // Bursts: runs of windows within 25 dB of the loudest, parted by at least 15 ms of near silence.
        int bursts = 0, quiet = 99;
        foreach (double l in levels)
        {
            if (l > max - 25) { if (quiet >= 3) bursts++; quiet = 0; }
            else quiet++;
        }
        Assert.InRange(bursts, 4, 7); // three to six stutters, then the tube that holds
        // The held tube hums at 100 Hz before the clip hands over to the loop.
        var held = x.AsSpan(Synth.Samples(1.2f), Synth.Samples(0.3f)).ToArray();
        Assert.True(ShareBelow(held, 350f) > 0.3, $"the held tube has {ShareBelow(held, 350f):P0} of its energy below 350 Hz");
    }

    [Fact]
    public void DoorCloseIsAShortThudWithADiffuseTail()
    {
        var levels = Levels(Get("Audio/Fx/Game/Room/door_close").Data, 0.01f);
        int top = Array.IndexOf(levels, levels.Max());
        int down20 = Array.FindIndex(levels, top, l => l < levels[top] - 20), down40 = Array.FindIndex(levels, top, l => l < levels[top] - 40);
        Assert.InRange(down20 - top, 1, 15); // the slam is over within 150 ms ...
        Assert.InRange(down40 - top, 10, 70); // ... the room carries it a little longer, not a gong's second
    }

    [Fact]
    public void DaikoReadsOnSmallSpeakers()
    {
        var x = Get("Audio/Fx/Game/UI/ui_button_daiko").Data;
        Assert.True(ShareAbove(x, 400f) > 0.25, $"the daiko has {ShareAbove(x, 400f):P0} of its energy above 400 Hz");
        // Its attack is the stick: a click of noise well above the drum's body.
        var attack = x.AsSpan(0, Synth.Samples(0.004f)).ToArray();
        Assert.True(ShareAbove(attack, 2000f) > 0.2, $"the stick's click has {ShareAbove(attack, 2000f):P0} above 2 kHz");
    }

    [Theory]
    [InlineData("Audio/Fx/Game/Room/chair_rotate")]
    [InlineData("Audio/Fx/Game/Room/tray_drag")]
    [InlineData("Audio/Fx/Game/Room/bed_creak")]
    [InlineData("Audio/Fx/Game/Room/door_open")]
    [InlineData("Audio/Fx/Game/Player/player_footstep_snow_1")]
    public void FrictionStuttersInsteadOfSwelling(string path)
    {
        var x = Get(path).Data;
        // Over its loudest 200 ms a stick-slip sound is a train of jolts: far more peaked than noise, whose kurtosis is 3.
        int span = Synth.Samples(0.2f), best = 0;
        double sum = 0, bestSum = -1;
        for (int i = 0; i < x.Length; i++)
        {
            sum += (double)x[i] * x[i];
            if (i >= span) sum -= (double)x[i - span] * x[i - span];
            if (i >= span - 1 && sum > bestSum) { bestSum = sum; best = i - span + 1; }
        }
        var body = x.AsSpan(best, Math.Min(span, x.Length - best)).ToArray();
        double mean = body.Average(v => (double)v), m2 = body.Average(v => Math.Pow(v - mean, 2)), m4 = body.Average(v => Math.Pow(v - mean, 4));
        Assert.True(m4 / (m2 * m2) >= 4, $"{path}'s body has a kurtosis of {m4 / (m2 * m2):0.00}");
    }
}
