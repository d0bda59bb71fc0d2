namespace Roomlight.Game.Art;

/// <summary>What a clip is, which sets how loud it plays: the room breathes under the objects, the interface never shouts.</summary>
public enum SoundKind
{
    /// <summary>Clicks, hovers, cards, the puzzle's answers: present but soft.</summary>
    Interface,
    /// <summary>A switch, a plug, a footstep: small things close by.</summary>
    SmallObject,
    /// <summary>The chair, the drawer, the bed, the tray: things the body moves.</summary>
    Furniture,
    /// <summary>The cell door, the latch, the bars, thunder: the loudest events of the room.</summary>
    DoorOrImpact,
    /// <summary>Rain and wind: a bed the room sits in.</summary>
    Weather,
    /// <summary>The lamp's hum, a sleeper's breath: barely there, heard when the room is still.</summary>
    RoomTone,
    /// <summary>Music beds.</summary>
    Music,
}

/// <summary>
/// The loudness every clip is made to, by its kind, and the meter that measures it. Loudness is K-weighted (the
/// broadcast meter's weighting: a 4 dB shelf above 1.7 kHz, a high-pass at 38 Hz), in LUFS on a mono clip. A one-shot
/// is measured by its loudest 400 ms (its momentary maximum, which is how a short sound strikes the ear); a loop by
/// its mean over the whole loop. Clips are normalised to their target; none may peak above <see cref="PEAK_CEILING"/>.
/// </summary>
public static class SoundLoudness
{
    /// <summary>How far from its target a finished clip may measure, in LU.</summary>
    public const float TOLERANCE_LU = 1f;

    /// <summary>The highest sample a clip may hold (−1 dBFS): a loud transient is softly limited under it.</summary>
    public const float PEAK_CEILING = 0.89f;

    public const float MOMENTARY_WINDOW_S = 0.4f;

    /// <summary>The target of each kind, in LUFS.</summary>
    public static float Target(SoundKind kind) => kind switch
    {
        SoundKind.Interface => -24.5f,
        SoundKind.SmallObject => -30f,
        SoundKind.Furniture => -24f,
        SoundKind.DoorOrImpact => -19f,
        SoundKind.Weather => -27f,
        SoundKind.RoomTone => -34f,
        SoundKind.Music => -24f,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>The loudness of <paramref name="x"/> in LUFS: momentary maximum for a one-shot, mean over the loop for a loop.</summary>
    public static float Measure(ReadOnlySpan<float> x, bool loop)
    {
        if (x.Length == 0) return float.NegativeInfinity;
        float[] k;
        if (loop)
        {
            // Measure the loop as it repeats: the filters start from the state the loop's own end leaves. Both
            // filters run a sample at a time, once round the loop to settle and once to measure, with no copy.
            var (shelf, cut) = KSections();
            double sum = 0;
            for (int round = 0; round < 2; round++)
                for (int i = 0; i < x.Length; i++)
                {
                    float v = (float)cut.Step((float)shelf.Step(x[i]));
                    if (round == 1) sum += (double)v * v;
                }
            return Lufs(sum / x.Length);
        }
        int win = Synth.Samples(MOMENTARY_WINDOW_S), hop = Synth.Samples(0.01f);
        k = new float[x.Length + win];
        x.CopyTo(k);
        KWeight(k);
        var prefix = new double[k.Length + 1];
        for (int i = 0; i < k.Length; i++) prefix[i + 1] = prefix[i] + (double)k[i] * k[i];
        double best = 0;
        // Windows slide from one ending at the first sample to one starting at the last: the clip padded with silence.
        for (int end = 1; end <= k.Length + win - 1; end += hop)
        {
            int a = Math.Max(0, end - win), b = Math.Min(k.Length, end);
            best = Math.Max(best, (prefix[b] - prefix[a]) / win);
        }
        return Lufs(best);
    }

    private static float Lufs(double meanSquare) => meanSquare <= 0 ? float.NegativeInfinity : (float)(-0.691 + 10 * Math.Log10(meanSquare));

    /// <summary>
    /// The K-weighting filter pair, in place: the standard's shelf and high-pass mapped to 44.1 kHz through the bilinear
    /// transform (the same design gives the standard's published 48 kHz coefficients).
    /// </summary>
    public static void KWeight(float[] x)
    {
        var (shelf, cut) = KSections();
        for (int i = 0; i < x.Length; i++) x[i] = (float)shelf.Step(x[i]);
        for (int i = 0; i < x.Length; i++) x[i] = (float)cut.Step(x[i]);
    }

    private static (Synth.SectionState Shelf, Synth.SectionState Cut) KSections()
    {
        const double rate = Synth.RATE;
        Synth.SectionState shelf, cut;
        {
            // Head shelf: +4 dB above about 1.7 kHz.
            double f0 = 1681.974450955533, g = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / rate), vh = Math.Pow(10, g / 20), vb = Math.Pow(vh, 0.4996667741545416);
            shelf = new Synth.SectionState(vh + vb * k / q + k * k, 2 * (k * k - vh), vh - vb * k / q + k * k, 1 + k / q + k * k, 2 * (k * k - 1), 1 - k / q + k * k);
        }
        {
            // The low cut.
            double f0 = 38.13547087602444, q = 0.5003270373238773, k = Math.Tan(Math.PI * f0 / rate), a0 = 1 + k / q + k * k;
            cut = new Synth.SectionState(a0, -2 * a0, a0, a0, 2 * (k * k - 1), 1 - k / q + k * k);
        }
        return (shelf, cut);
    }

    /// <summary>
    /// Scales <paramref name="x"/> to <paramref name="lufs"/>. Where that would peak past <see cref="PEAK_CEILING"/> the
    /// peaks are rounded off by a soft knee and the level set again, so the clip still measures its target.
    /// </summary>
    public static float[] Normalize(float[] x, float lufs, bool loop)
    {
        for (int round = 0; round < 6; round++)
        {
            float now = Measure(x, loop);
            if (float.IsNegativeInfinity(now)) return x;
            float k = MathF.Pow(10f, (lufs - now) / 20f), peak = 0f;
            for (int i = 0; i < x.Length; i++) { x[i] *= k; peak = MathF.Max(peak, MathF.Abs(x[i])); }
            if (peak <= PEAK_CEILING && MathF.Abs(lufs - now) < 0.05f) return x;
            if (peak > PEAK_CEILING) SoftLimit(x, PEAK_CEILING * 0.97f);
        }
        SoftLimit(x, PEAK_CEILING);
        return x;
    }

    private static void SoftLimit(float[] x, float ceiling)
    {
        float knee = ceiling * 0.6f, room = ceiling - knee;
        for (int i = 0; i < x.Length; i++)
        {
            float a = MathF.Abs(x[i]);
            if (a <= knee) continue;
            x[i] = MathF.Sign(x[i]) * (knee + room * MathF.Tanh((a - knee) / room));
        }
    }
}
