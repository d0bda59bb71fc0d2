namespace Roomlight.Engine.Audio;

/// <summary>
/// A resonant low-pass (a second-order biquad) on the sound of the <see cref="AudioSource"/> of the same object,
/// its one-shots included. A disabled filter leaves the sound untouched; re-enabling starts from silence so stale
/// history cannot click.
/// </summary>
public sealed class AudioLowPassFilter : Behaviour
{
    public const float MinCutoff = 10f;
    public const float MaxCutoff = 22000f;

    private float cutoff = 5000f;
    private float resonanceQ = 1f;
    private bool dirty = true;

    // Coefficients normalised by a0, and the transposed direct form II state per channel. Double precision keeps
    // low cut-offs stable: their poles sit very close to the unit circle.
    private double b0, b1, b2, a1, a2;
    private double z1L, z2L, z1R, z2R;

    /// <summary>Cut-off frequency in Hz, clamped to 10..22000.</summary>
    public float CutoffFrequency
    {
        get => cutoff;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Low-pass cut-off must be a frequency in Hz");
            value = Math.Clamp(value, MinCutoff, MaxCutoff);
            if (value == cutoff) return;
            cutoff = value;
            dirty = true;
        }
    }

    /// <summary>Resonance (the biquad's Q), clamped to 1..10; higher values ring at the cut-off.</summary>
    public float LowpassResonanceQ
    {
        get => resonanceQ;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Low-pass resonance Q must be a number in 1..10");
            value = Math.Clamp(value, 1f, 10f);
            if (value == resonanceQ) return;
            resonanceQ = value;
            dirty = true;
        }
    }

    protected override void OnEnable() => ResetState();

    internal void ResetState() => z1L = z2L = z1R = z2R = 0;

    /// <summary>Filters interleaved stereo frames in place at the output sample rate.</summary>
    internal void Process(float[] stereo, int frames)
    {
        if (dirty) ComputeCoefficients(AudioEngine.OutputSampleRate);
        double c0 = b0, c1 = b1, c2 = b2, d1 = a1, d2 = a2;
        double l1 = z1L, l2 = z2L, r1 = z1R, r2 = z2R;
        for (int f = 0, k = 0; f < frames; f++, k += 2)
        {
            double x = stereo[k];
            double y = c0 * x + l1;
            l1 = c1 * x - d1 * y + l2;
            l2 = c2 * x - d2 * y;
            stereo[k] = (float)y;

            x = stereo[k + 1];
            y = c0 * x + r1;
            r1 = c1 * x - d1 * y + r2;
            r2 = c2 * x - d2 * y;
            stereo[k + 1] = (float)y;
        }
        // A decaying tail would sink into denormals, which are very slow on most CPUs; a non-finite input must not
        // poison the filter for good.
        z1L = Flush(l1); z2L = Flush(l2); z1R = Flush(r1); z2R = Flush(r2);
    }

    private static double Flush(double v) => double.IsFinite(v) && Math.Abs(v) >= 1e-18 ? v : 0;

    private void ComputeCoefficients(int sampleRate)
    {
        // Low-pass of the audio EQ cookbook. Keep the design frequency below Nyquist, where the formula degenerates.
        double f0 = Math.Min(cutoff, 0.49 * sampleRate);
        double w0 = 2 * Math.PI * f0 / sampleRate;
        double cos = Math.Cos(w0);
        double alpha = Math.Sin(w0) / (2 * resonanceQ);
        double a0 = 1 + alpha;
        b0 = (1 - cos) / 2 / a0;
        b1 = (1 - cos) / a0;
        b2 = b0;
        a1 = -2 * cos / a0;
        a2 = (1 - alpha) / a0;
        dirty = false;
    }
}
