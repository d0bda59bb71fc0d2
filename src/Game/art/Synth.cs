namespace Roomlight.Game.Art;

/// <summary>
/// The sound workshop the game's effects are made in: seeded noise, filters, envelopes, struck and rubbed
/// resonances, a small room, and the finishing steps every clip goes through (DC removed, loudness set from
/// <see cref="SoundLoudness"/>, tails faded to silence; loops joined without a seam). Buffers are mono float
/// samples at 44.1 kHz.
/// </summary>
public static partial class Synth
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
        float a = OnePole(hz), y = 0f;
        for (int i = 0; i < x.Length; i++) x[i] = y += a * (x[i] - y);
        return x;
    }

    /// <summary>A one-pole high-pass at <paramref name="hz"/>, in place.</summary>
    public static float[] HighPass(float[] x, float hz)
    {
        float a = OnePole(hz), y = 0f;
        for (int i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] -= y; }
        return x;
    }

    /// <summary>
    /// The high-pass as it runs round a loop, in place: its state first carried twice round <paramref name="x"/>
    /// unwritten, the same samples a pass over three copies leaves in the last, without the copies.
    /// </summary>
    internal static void HighPassRound(float[] x, float hz)
    {
        float a = OnePole(hz), y = 0f;
        for (int round = 0; round < 2; round++)
            for (int i = 0; i < x.Length; i++) y += a * (x[i] - y);
        for (int i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] -= y; }
    }

    private static float OnePole(float hz) => 1f - MathF.Exp(-MathF.Tau * hz / RATE);

    /// <summary>A resonant band-pass (constant peak gain) at <paramref name="hz"/> with quality <paramref name="q"/>, in place.</summary>
    public static float[] BandPass(float[] x, float hz, float q) => Biquad(x, BiquadKind.BandPass, hz, q);

    /// <summary>A resonant low-pass at <paramref name="hz"/>, in place.</summary>
    public static float[] ResonantLowPass(float[] x, float hz, float q) => Biquad(x, BiquadKind.LowPass, hz, q);

    /// <summary>A fourth-order Butterworth low-pass (24 dB an octave): darkens noise where a one-pole only tilts it.</summary>
    public static float[] SteepLowPass(float[] x, float hz) =>
        Biquad(Biquad(x, BiquadKind.LowPass, hz, 0.5412f), BiquadKind.LowPass, hz, 1.3066f);

    /// <summary>A fourth-order Butterworth high-pass (24 dB an octave).</summary>
    public static float[] SteepHighPass(float[] x, float hz) =>
        Biquad(Biquad(x, BiquadKind.HighPass, hz, 0.5412f), BiquadKind.HighPass, hz, 1.3066f);

    public enum BiquadKind { LowPass, HighPass, BandPass }

    /// <summary>One second-order section (the usual cookbook forms), in place.</summary>
    public static float[] Biquad(float[] x, BiquadKind kind, float hz, float q)
    {
        float w = MathF.Tau * Math.Clamp(hz, 10f, RATE * 0.45f) / RATE, cs = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * q);
        float b0, b1, b2;
        switch (kind)
        {
            case BiquadKind.BandPass: b0 = alpha; b1 = 0f; b2 = -alpha; break;
            case BiquadKind.HighPass: b0 = (1f + cs) * 0.5f; b1 = -(1f + cs); b2 = b0; break;
            default: b0 = (1f - cs) * 0.5f; b1 = 1f - cs; b2 = b0; break;
        }
        Section(x, b0, b1, b2, 1f + alpha, -2f * cs, 1f - alpha);
        return x;
    }

    internal static void Section(float[] x, double b0, double b1, double b2, double a0, double a1, double a2)
    {
        var f = new SectionState(b0, b1, b2, a0, a1, a2);
        for (int i = 0; i < x.Length; i++) x[i] = (float)f.Step(x[i]);
    }

    /// <summary>One second-order section's coefficients and state, a sample at a time: sections chained sample by sample.</summary>
    internal struct SectionState
    {
        private readonly double b0, b1, b2, a1, a2;
        private double x1, x2, y1, y2;

        public SectionState(double b0, double b1, double b2, double a0, double a1, double a2)
        {
            this.b0 = b0 / a0; this.b1 = b1 / a0; this.b2 = b2 / a0; this.a1 = a1 / a0; this.a2 = a2 / a0;
        }

        public double Step(double xi)
        {
            double y = b0 * xi + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = xi; y2 = y1; y1 = y;
            return y;
        }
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

    /// <summary>Rises smoothly over <paramref name="attack"/>, holds, and falls smoothly over <paramref name="release"/> before <paramref name="end"/>.</summary>
    public static float Gate(float t, float start, float attack, float end, float release)
    {
        if (t <= start || t >= end) return 0f;
        float up = MathF.Min(1f, (t - start) / attack), down = MathF.Min(1f, (end - t) / release);
        float g = MathF.Min(up, down);
        return g * g * (3f - 2f * g);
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

    /// <summary>One resonance of a body: its frequency, its decay time constant in seconds and its gain.</summary>
    public readonly record struct Mode(float Hz, float Decay, float Gain);

    /// <summary>
    /// <paramref name="count"/> inharmonic modes spread between <paramref name="lowHz"/> and <paramref name="highHz"/>
    /// (log-spaced with jitter), decaying in <paramref name="decayLow"/>..<paramref name="decayHigh"/> seconds from the
    /// lowest to the highest, each weaker the higher it sits by <paramref name="tilt"/> (1 = −6 dB an octave).
    /// </summary>
    public static Mode[] Modes(Random rnd, int count, float lowHz, float highHz, float decayLow, float decayHigh, float tilt = 0.7f)
    {
        var modes = new Mode[count];
        for (int k = 0; k < count; k++)
        {
            float u = (k + 0.2f + 0.6f * (float)rnd.NextDouble()) / count;
            float hz = lowHz * MathF.Pow(highHz / lowHz, u);
            float decay = decayLow + (decayHigh - decayLow) * u;
            decay *= 0.75f + 0.5f * (float)rnd.NextDouble();
            float gain = MathF.Pow(lowHz / hz, tilt) * (0.5f + (float)rnd.NextDouble());
            modes[k] = new Mode(hz, decay, gain);
        }
        return modes;
    }

    /// <summary>
    /// Drives each mode's two-pole resonator with <paramref name="excite"/> placed at <paramref name="at"/> seconds and
    /// adds the ringing into <paramref name="x"/>: a body struck or rubbed by whatever the excitation is.
    /// </summary>
    public static void Resonate(float[] x, float at, float[] excite, IEnumerable<Mode> modes, float gain = 1f)
    {
        int start = (int)(at * RATE);
        foreach (var m in modes)
        {
            double w = Math.Tau * Math.Clamp(m.Hz, 20f, RATE * 0.45f) / RATE, r = Math.Exp(-1.0 / (m.Decay * RATE));
            double c1 = 2 * r * Math.Cos(w), c2 = -r * r, g = m.Gain * gain * Math.Sin(w);
            int len = Math.Min(x.Length - start, Math.Max(excite.Length, 0) + (int)(m.Decay * 9f * RATE));
            double y1 = 0, y2 = 0;
            for (int i = 0; i < len; i++)
            {
                double e = i < excite.Length ? excite[i] : 0;
                double y = c1 * y1 + c2 * y2 + g * e;
                y2 = y1; y1 = y;
                x[start + i] += (float)y;
            }
        }
    }

    /// <summary>A click of noise <paramref name="seconds"/> long, hard at its start and gone at its end: what strikes a body.</summary>
    public static float[] Strike(float seconds, int seed, float brightness = 1f)
    {
        var e = Noise(Samples(seconds), seed);
        if (brightness < 1f) LowPass(e, 500f + 12000f * brightness);
        for (int i = 0; i < e.Length; i++)
        {
            float u = i / (float)e.Length;
            e[i] *= (1f - u) * (1f - u);
        }
        return e;
    }

    /// <summary>
    /// Stick-slip: the irregular train of slips a rubbing contact makes. <paramref name="rate"/>(t) is the slips a second
    /// (from the sliding speed, 0 while the contact holds), <paramref name="force"/>(t) their strength; each slip comes
    /// early or late by up to <paramref name="jitter"/> of its interval and varies in strength, and the first slip of
    /// every run is the breakaway, stronger than the rest. Each slip is a short grain of noise <paramref name="grain"/> long.
    /// </summary>
    public static float[] SlipPulses(int n, Func<float, float> rate, Func<float, float> force, float jitter, float grain, Random rnd)
    {
        var x = new float[n];
        int g = Math.Max(2, Samples(grain));
        float phase = 0f, target = 1f;
        bool held = true;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE, r = rate(t);
            if (r <= 0f) { held = true; phase = 0f; continue; }
            phase += r / RATE;
            if (phase < target && !held) continue;
            float a = held ? 2.2f * MathF.Max(force(t), force(t + 0.05f)) : force(t) * (0.45f + 0.9f * (float)rnd.NextDouble());
            held = false;
            phase = 0f;
            target = 1f + jitter * ((float)rnd.NextDouble() * 2f - 1f);
            for (int k = 0; k < g && i + k < n; k++)
            {
                float u = k / (float)g;
                x[i + k] += a * ((float)rnd.NextDouble() * 2f - 1f) * (1f - u) * (1f - u);
            }
        }
        return x;
    }

    /// <summary>
    /// A small room: eight damped feedback delays through two diffusing all-passes, mixed under the dry sound. The
    /// buffer grows by the tail, so a reverberant sound is never cut at its last sample; inside a
    /// <see cref="Circular"/> chain, where no tail is kept, it rings in place and answers <paramref name="x"/>.
    /// </summary>
    public static float[] Reverb(float[] x, float mix, float size, float damp = 0.35f)
    {
        ReadOnlySpan<float> lengths = [0.0253f, 0.0269f, 0.0290f, 0.0307f, 0.0322f, 0.0338f, 0.0353f, 0.0367f];
        const float feedback = 0.78f;
        // RT60 of the longest comb: the time its feedback takes to fall 60 dB.
        float rt60 = -3f * lengths[^1] * size / MathF.Log10(feedback);
        // Round a loop the tail past the copies is never read (see Circular), so the room rings in place there.
        float[] y = x;
        if (roundLoop == 0)
        {
            y = new float[x.Length + Samples(rt60 * 0.8f)];
            Array.Copy(x, y, x.Length);
        }
        // Every stage is causal and reads the dry sound only at the sample it writes, so the whole room runs in one
        // pass over the buffer: no wet copy of a long loop is ever held. Each delay keeps only its own length of past
        // samples, in a ring, and the sums keep the order a stage-by-stage pass would, so the samples are the same.
        Span<int> len = stackalloc int[10], at = stackalloc int[10], k = stackalloc int[10];
        Span<float> lp = stackalloc float[8];
        int total = 0;
        for (int c = 0; c < 10; c++)
        {
            len[c] = Samples((c < 8 ? lengths[c] : c == 8 ? 0.0051f : 0.0017f) * size);
            at[c] = total;
            total += len[c];
            k[c] = 0;
        }
        lp.Clear();
        var ring = new float[total];
        float low = OnePole(4200f), high = OnePole(90f), lowY = 0f, highY = 0f, keep = 1f - damp;
        for (int i = 0; i < y.Length; i++)
        {
            float dry = y[i], w = 0f;
            for (int c = 0; c < 8; c++)
            {
                int slot = at[c] + k[c];
                float back = ring[slot];
                lp[c] += keep * (back - lp[c]);
                float v = dry + lp[c] * feedback;
                ring[slot] = v;
                w += v * 0.125f;
                if (++k[c] == len[c]) k[c] = 0;
            }
            for (int c = 8; c < 10; c++)
            {
                int slot = at[c] + k[c];
                float delayed = ring[slot];
                float v = w + 0.5f * delayed;
                ring[slot] = v;
                w = delayed - 0.5f * v;
                if (++k[c] == len[c]) k[c] = 0;
            }
            w = lowY += low * (w - lowY);
            highY += high * (w - highY);
            w -= highY;
            y[i] = dry + w * mix;
        }
        return y;
    }

    /// <summary>
    /// Runs <paramref name="chain"/> over three copies of <paramref name="x"/> end to end and keeps the last: every filter
    /// and echo in the chain has reached the state it would have in an endless repeat (an echo shorter than two
    /// copies), so the result loops exactly.
    /// </summary>
    public static float[] Circular(float[] x, Func<float[], float[]> chain)
    {
        int n = x.Length;
        var three = Scratch.Take(n * 3, zeroed: false);
        for (int k = 0; k < 3; k++) Array.Copy(x, 0, three, k * n, n);
        float[] y;
        roundLoop++;
        try { y = chain(three); }
        finally { roundLoop--; }
        var loop = new float[n];
        // The last copy already holds the echoes of the two before it; whatever a chain let ring past the end (a
        // reverb's tail) would be the next repeat's, which the last copy's start already carries. Every stage is
        // causal, so a reverb here rings in place instead of growing the buffer: the copies' samples are the same.
        Array.Copy(y, 2 * n, loop, 0, n);
        // A chain only filters what it is given, so the copies are held nowhere else.
        if (ReferenceEquals(y, three)) Scratch.GiveBack(three);
        return loop;
    }

    // Inside a chain Circular runs: its filters see only the three copies, and only their samples are kept.
    [ThreadStatic] private static int roundLoop;

    /// <summary>Adds <paramref name="src"/> into the loop <paramref name="x"/> at <paramref name="start"/>, wrapping round its end.</summary>
    public static void AddWrapped(float[] x, int start, float[] src, float gain = 1f)
    {
        for (int i = 0; i < src.Length; i++) x[((start + i) % x.Length + x.Length) % x.Length] += src[i] * gain;
    }

    /// <summary>A slow drift 0..1 through <paramref name="points"/> random values round a loop of <paramref name="n"/> samples, smooth across the wrap.</summary>
    public static float[] Drift(int n, int points, Random rnd)
    {
        var v = new float[points];
        for (int k = 0; k < points; k++) v[k] = (float)rnd.NextDouble();
        var y = new float[n];
        for (int i = 0; i < n; i++)
        {
            float p = i * points / (float)n;
            int k = (int)p;
            float u = p - k, s = u * u * (3f - 2f * u);
            y[i] = v[k % points] + (v[(k + 1) % points] - v[k % points]) * s;
        }
        return y;
    }

    /// <summary>
    /// The loudness of a clip of <paramref name="kind"/> that should sit <paramref name="relative"/> as loud as the
    /// kind's usual clip (0.7): a family's softer and louder members keep their order, within 6 dB of the kind.
    /// </summary>
    public static float Level(SoundKind kind, float relative = 0.7f) =>
        SoundLoudness.Target(kind) + Math.Clamp(20f * MathF.Log10(Math.Max(relative, 1e-3f) / 0.7f), -6f, 6f);

    /// <summary>
    /// A one-shot finished: DC removed, loudness set to <paramref name="lufs"/> (see <see cref="SoundLoudness"/>), the
    /// start eased in over 1 ms and the tail faded from where it falls 30 dB under its peak to silence, so it never
    /// ends on a cut.
    /// </summary>
    public static float[] FinishShot(float[] x, float lufs)
    {
        HighPass(x, 25f);
        x = FadeTail(x);
        int fade = Math.Min(x.Length / 2, Samples(0.001f));
        for (int i = 0; i < fade; i++) x[i] *= i / (float)fade;
        RemoveMeanKeepingEnds(x);
        x = SoundLoudness.Normalize(x, lufs, loop: false);
        RemoveMeanKeepingEnds(x);
        return x;
    }

    /// <summary>Takes out a one-shot's DC along a raised cosine over its length, so its silent ends stay silent.</summary>
    private static void RemoveMeanKeepingEnds(float[] x)
    {
        double sum = 0;
        foreach (float v in x) sum += v;
        float k = (float)(sum / x.Length) * 2f;
        for (int i = 0; i < x.Length; i++) x[i] -= k * (0.5f - 0.5f * MathF.Cos(MathF.Tau * i / x.Length));
    }

    /// <summary>
    /// Ends <paramref name="x"/> where its level (2 ms RMS) has fallen 60 dB under its peak, the last stretch (from where
    /// it is 30 dB down, at least 20 ms, at most half the sound) faded out on a squared raised cosine: the tail's own
    /// decay carried to silence, never a cut.
    /// </summary>
    public static float[] FadeTail(float[] x)
    {
        float peak = 0f;
        foreach (float v in x) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak < 1e-9f) return x;
        int w = Samples(0.002f);
        var env = new float[x.Length];
        double sum = 0;
        for (int i = 0; i < x.Length; i++)
        {
            sum += (double)x[i] * x[i];
            if (i >= w) sum -= (double)x[i - w] * x[i - w];
            env[i] = (float)Math.Sqrt(Math.Max(0, sum) / w);
        }
        int end = Math.Min(x.Length, LastAbove(env, peak * 0.001f) + w);
        int from = Math.Clamp(Math.Min(LastAbove(env, peak * 0.0316f), end - Samples(0.02f)), end / 2, end - 1);
        var y = new float[end];
        Array.Copy(x, y, end);
        int len = end - from;
        for (int i = 0; i < len; i++)
        {
            float g = 0.5f + 0.5f * MathF.Cos(MathF.PI * (i + 1) / len);
            y[from + i] *= g * g;
        }
        return y;
    }

    private static int LastAbove(float[] x, float level)
    {
        for (int i = x.Length - 1; i >= 0; i--) if (MathF.Abs(x[i]) > level) return i;
        return 0;
    }

    /// <summary>
    /// A loop made from a buffer that is <paramref name="crossfade"/> samples longer than the loop: its overrun is faded
    /// into its start. The fade's law follows how alike the two overlapping stretches are: equal power for unrelated
    /// noise, equal gain for a periodic tone (which equal power would swell by 3 dB), and between for anything between.
    /// DC removed, loudness set to <paramref name="lufs"/>. Without a cross-fade <paramref name="x"/> itself is finished and answered.
    /// </summary>
    public static float[] FinishLoop(float[] x, int crossfade, float lufs)
    {
        int n = x.Length - crossfade;
        if (n <= crossfade) throw new ArgumentException($"A loop needs more than twice the cross-fade ({x.Length} samples, {crossfade} to fade)", nameof(x));
        // With nothing to fold in, the buffer is the loop and is finished in place.
        var loop = x;
        if (crossfade > 0)
        {
            loop = new float[n];
            Array.Copy(x, loop, n);
        }
        if (crossfade > 0)
        {
            double ab = 0, aa = 0, bb = 0;
            for (int i = 0; i < crossfade; i++) { ab += x[i] * x[n + i]; aa += x[i] * x[i]; bb += x[n + i] * x[n + i]; }
            float r = aa > 0 && bb > 0 ? (float)Math.Clamp(ab / Math.Sqrt(aa * bb), -0.5, 1.0) : 0f;
            for (int i = 0; i < crossfade; i++)
            {
                // Even and odd parts of the gain pair: a² + b² + 2r·a·b = 1 all through the fade.
                float o = (i + 0.5f) / crossfade - 0.5f;
                float e = MathF.Sqrt(MathF.Max(0f, 1f / (2f * (1f + r)) - (1f - r) / (1f + r) * o * o));
                loop[i] = x[i] * (e + o) + x[n + i] * (e - o);
            }
        }
        // The rumble filter runs round the joined loop, so it leaves no settling at the start.
        HighPassRound(loop, 25f);
        RemoveMean(loop);
        return SoundLoudness.Normalize(loop, lufs, loop: true);
    }

    internal static void RemoveMean(float[] x)
    {
        double sum = 0;
        foreach (float v in x) sum += v;
        float mean = (float)(sum / x.Length);
        for (int i = 0; i < x.Length; i++) x[i] -= mean;
    }
}
