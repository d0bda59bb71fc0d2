namespace Roomlight.Engine.RaylibBackend.Rendering;

/// <summary>
/// The one-pass equivalent of several rounds of the nine-tap Gaussian (taps at 0, ±1.38 and ±3.23 texels times a
/// spread, read bilinearly): the rounds are convolved into one kernel on whole texels, then packed back into a
/// centre tap and mirrored bilinear pairs, so one pass per axis gives the same blur as two.
/// </summary>
internal sealed class BlurKernel
{
    private static readonly (float Offset, float Weight)[] Round =
        [(0f, 0.2270270270f), (1.3846153846f, 0.3162162162f), (3.2307692308f, 0.0702702703f)];

    private readonly float[] offsets = new float[PostShaderSources.MaxBlurTaps];
    private readonly float[] weights = new float[PostShaderSources.MaxBlurTaps];
    private double[] kernel = new double[64], next = new double[64], round = new double[64];
    private float keyA = float.NaN, keyB = float.NaN;

    /// <summary>The centre tap and the pairs, in texels.</summary>
    public ReadOnlySpan<float> Offsets => offsets.AsSpan(0, Taps);

    public ReadOnlySpan<float> Weights => weights.AsSpan(0, Taps);

    public int Taps { get; private set; }

    /// <summary>Works out the kernel of a round of spread <paramref name="a"/> followed by one of <paramref name="b"/>; nothing when they are unchanged.</summary>
    public void Build(float a, float b)
    {
        if (a == keyA && b == keyB) return;
        keyA = a;
        keyB = b;
        int radius = Discrete(a, ref kernel);
        int rb = Discrete(b, ref round);
        int total = radius + rb;
        // The kernels are symmetric: index i holds the weight at texel offset i - radius.
        int size = 2 * total + 1;
        if (next.Length < size) next = new double[size * 2];
        if (kernel.Length < size) Array.Resize(ref kernel, size * 2);
        Array.Clear(next, 0, size);
        for (int i = 0; i <= 2 * radius; i++)
            for (int j = 0; j <= 2 * rb; j++)
                next[i + j] += kernel[i] * round[j];
        (kernel, next) = (next, kernel);
        Pack(total);
    }

    // Spreads the round's bilinear taps over whole texels; returns the radius.
    private static int Discrete(float spread, ref double[] into)
    {
        int radius = (int)MathF.Ceiling(Round[^1].Offset * spread) + 1;
        int size = 2 * radius + 1;
        if (into.Length < size) into = new double[size * 2];
        Array.Clear(into, 0, size);
        for (int t = 0; t < Round.Length; t++)
        {
            var (o, w) = Round[t];
            float x = o * spread;
            for (int side = t == 0 ? 1 : -1; side <= 1; side += 2)
            {
                float p = x * side;
                int lo = (int)MathF.Floor(p);
                float f = p - lo;
                into[lo + radius] += w * (1f - f);
                into[lo + 1 + radius] += w * f;
            }
        }
        return radius;
    }

    // The centre alone, then texels (1,2), (3,4)... as one bilinear read each; a kernel too wide is cut and renormalised.
    private void Pack(int radius)
    {
        int pairs = Math.Min(PostShaderSources.MaxBlurTaps - 1, (radius + 1) / 2);
        double sum = kernel[radius];
        offsets[0] = 0f;
        weights[0] = (float)kernel[radius];
        for (int p = 0; p < pairs; p++)
        {
            int i = 2 * p + 1;
            double wi = kernel[radius + i], wj = i + 1 <= radius ? kernel[radius + i + 1] : 0.0;
            double w = wi + wj;
            offsets[p + 1] = w > 0 ? (float)((i * wi + (i + 1) * wj) / w) : i;
            weights[p + 1] = (float)w;
            sum += 2 * w;
        }
        Taps = pairs + 1;
        for (int t = 0; t < Taps; t++) weights[t] = (float)(weights[t] / sum);
    }
}
