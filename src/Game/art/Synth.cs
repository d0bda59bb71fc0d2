namespace Roomlight.Game.Art;

/// <summary>
/// The sound workshop the room's effects are made in: seeded noise, one-pole and biquad filters, envelopes, and
/// the finishing steps every clip goes through (DC removed, peak set, edges faded; loops cross-faded into their own
/// start so they repeat without a seam). Buffers are mono float samples at 44.1 kHz.
/// </summary>
internal static class Synth
{
    public const int RATE = 44100;

    public static int Samples(float seconds) => Math.Max(1, (int)(seconds * RATE));

    /// <summary>White noise in −1..1 from a fixed seed.</summary>
    public static float[] Noise(int n, int seed)
    {
        var r = new Random(seed);
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = (float)(r.NextDouble() * 2.0 - 1.0);
        return x;
    }

    /// <summary>A one-pole low-pass at <paramref name="hz"/>, in place.</summary>
    public static float[] LowPass(float[] x, float hz)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * hz / RATE), y = 0f;
        for (int i = 0; i < x.Length; i++) x[i] = y += a * (x[i] - y);
        return x;
    }

    /// <summary>A one-pole high-pass at <paramref name="hz"/>, in place.</summary>
    public static float[] HighPass(float[] x, float hz)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * hz / RATE), y = 0f;
        for (int i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] -= y; }
        return x;
    }

    /// <summary>A resonant band-pass (constant peak gain) at <paramref name="hz"/> with quality <paramref name="q"/>, in place.</summary>
    public static float[] BandPass(float[] x, float hz, float q) => Biquad(x, hz, q, bandPass: true);

    /// <summary>A resonant low-pass at <paramref name="hz"/>, in place.</summary>
    public static float[] ResonantLowPass(float[] x, float hz, float q) => Biquad(x, hz, q, bandPass: false);

    private static float[] Biquad(float[] x, float hz, float q, bool bandPass)
    {
        float w = MathF.Tau * Math.Clamp(hz, 10f, RATE * 0.45f) / RATE, cs = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * q);
        float b0, b1, b2;
        if (bandPass) { b0 = alpha; b1 = 0f; b2 = -alpha; }
        else { b0 = (1f - cs) * 0.5f; b1 = 1f - cs; b2 = b0; }
        float a0 = 1f + alpha, a1 = -2f * cs, a2 = 1f - alpha;
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float xi = x[i];
            float y = (b0 * xi + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2) / a0;
            x2 = x1; x1 = xi; y2 = y1; y1 = y;
            x[i] = y;
        }
        return x;
    }

    /// <summary>A band-pass whose centre follows <paramref name="hz"/>(t in seconds): scrapes and creaks.</summary>
    public static float[] SweptBandPass(float[] x, Func<float, float> hz, float q)
    {
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float w = MathF.Tau * Math.Clamp(hz(i / (float)RATE), 20f, RATE * 0.45f) / RATE, alpha = MathF.Sin(w) / (2f * q);
            float a0 = 1f + alpha, a1 = -2f * MathF.Cos(w), a2 = 1f - alpha;
            float xi = x[i];
            float y = (alpha * xi - alpha * x2 - a1 * y1 - a2 * y2) / a0;
            x2 = x1; x1 = xi; y2 = y1; y1 = y;
            x[i] = y;
        }
        return x;
    }

    /// <summary>Rises in <paramref name="attack"/> seconds, then decays with time constant <paramref name="decay"/>.</summary>
    public static float Percussive(float t, float attack, float decay) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>A smooth bump from 0 at <paramref name="start"/> to 1 in the middle and 0 at <paramref name="end"/>.</summary>
    public static float Window(float t, float start, float end)
    {
        if (t <= start || t >= end) return 0f;
        float u = (t - start) / (end - start);
        return 0.5f - 0.5f * MathF.Cos(u * MathF.Tau);
    }

    /// <summary>A decaying sine ring: the resonance of a struck object.</summary>
    public static void AddRing(float[] x, float at, float hz, float amp, float decay, float detune = 0f)
    {
        int start = (int)(at * RATE);
        int len = Math.Min(x.Length - start, (int)(decay * 7f * RATE));
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)RATE;
            float f = hz * (1f + detune * MathF.Exp(-t / 0.02f));
            x[start + i] += amp * MathF.Sin(MathF.Tau * f * t) * MathF.Exp(-t / decay) * MathF.Min(1f, t / 0.0015f);
        }
    }

    /// <summary>Adds a short filtered noise burst: a knock, tick or footfall.</summary>
    public static void AddBurst(float[] x, float at, float length, float hz, float q, float amp, int seed)
    {
        int n = Samples(length);
        var b = BandPass(Noise(n, seed), hz, q);
        int start = (int)(at * RATE);
        for (int i = 0; i < n && start + i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[start + i] += b[i] * amp * Percussive(t, 0.0015f, length * 0.25f);
        }
    }

    /// <summary>A simple room: a few feedback delays mixed under the dry sound (the corridor, the cell).</summary>
    public static float[] Reverb(float[] x, float mix, float size)
    {
        var delays = new[] { 0.0297f, 0.0371f, 0.0411f, 0.0437f }.Select(d => Samples(d * size)).ToArray();
        var wet = new float[x.Length];
        foreach (int d in delays)
        {
            var line = new float[x.Length];
            for (int i = 0; i < x.Length; i++) line[i] = x[i] + (i >= d ? line[i - d] * 0.72f : 0f);
            for (int i = 0; i < x.Length; i++) wet[i] += line[i] * 0.25f;
        }
        LowPass(wet, 3500f);
        for (int i = 0; i < x.Length; i++) x[i] += wet[i] * mix;
        return x;
    }

    /// <summary>A one-shot finished: DC removed, peak set to <paramref name="peak"/>, 2 ms fades at both ends.</summary>
    public static float[] FinishShot(float[] x, float peak)
    {
        HighPass(x, 25f);
        RemoveMean(x);
        int fade = Math.Min(x.Length / 2, Samples(0.002f));
        for (int i = 0; i < fade; i++)
        {
            float g = i / (float)fade;
            x[i] *= g;
            x[^(i + 1)] *= g;
        }
        return Normalize(x, peak);
    }

    /// <summary>
    /// A loop made from a buffer that is <paramref name="crossfade"/> samples longer than the loop: the tail is faded
    /// into the start with equal power, so the last sample runs on into the first. DC removed, peak set.
    /// </summary>
    public static float[] FinishLoop(float[] x, int crossfade, float peak)
    {
        int n = x.Length - crossfade;
        if (n <= crossfade) throw new ArgumentException($"A loop needs more than twice the cross-fade ({x.Length} samples, {crossfade} to fade)", nameof(x));
        HighPass(x, 25f);
        var loop = new float[n];
        Array.Copy(x, loop, n);
        for (int i = 0; i < crossfade; i++)
        {
            float w = i / (float)crossfade;
            loop[i] = x[i] * MathF.Sqrt(w) + x[n + i] * MathF.Sqrt(1f - w);
        }
        RemoveMean(loop);
        return Normalize(loop, peak);
    }

    private static void RemoveMean(float[] x)
    {
        double sum = 0;
        foreach (float v in x) sum += v;
        float mean = (float)(sum / x.Length);
        for (int i = 0; i < x.Length; i++) x[i] -= mean;
    }

    private static float[] Normalize(float[] x, float peak)
    {
        float max = 0f;
        foreach (float v in x) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-9f) return x;
        float k = peak / max;
        for (int i = 0; i < x.Length; i++) x[i] *= k;
        return x;
    }
}
