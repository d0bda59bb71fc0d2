using Roomlight.Engine.Rendering;

namespace Roomlight.Bench;

/// <summary>
/// Compares two pictures, or every PNG of one folder with the one of the same name in another, by PSNR over the
/// colour channels (dB; "identical" when no byte differs), with the largest difference of any channel and the share of
/// pixels that differ at all. A speed change that keeps the look stays at the level of rounding noise.
/// </summary>
public static class PictureCompare
{
    public static int Run(TextWriter output, string before, string after)
    {
        var pairs = new List<(string Name, string A, string B)>();
        if (Directory.Exists(before) && Directory.Exists(after))
        {
            foreach (var a in Directory.GetFiles(before, "*.png").Order(StringComparer.Ordinal))
            {
                var b = Path.Combine(after, Path.GetFileName(a));
                if (File.Exists(b)) pairs.Add((Path.GetFileName(a), a, b));
                else output.WriteLine($"{Path.GetFileName(a)}: missing from {after}");
            }
        }
        else if (File.Exists(before) && File.Exists(after)) pairs.Add((Path.GetFileName(after), before, after));
        else
        {
            output.WriteLine($"Give two PNG files or two folders of them ('{before}', '{after}')");
            return 2;
        }
        int failed = 0;
        foreach (var (name, a, b) in pairs)
        {
            var (psnr, maxDiff, changed, error) = Compare(a, b);
            if (error != null) { output.WriteLine($"{name}: {error}"); failed++; continue; }
            string figure = double.IsPositiveInfinity(psnr) ? "identical" : $"{psnr:0.0} dB";
            output.WriteLine($"{name}: {figure}, largest difference {maxDiff}, {changed:0.00}% of pixels differ");
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>PSNR in dB over r, g and b (infinity when equal), the largest channel difference and the percentage
    /// of pixels with any difference; an error text when a file does not read or the sizes differ.</summary>
    public static (double Psnr, int MaxDiff, double ChangedPercent, string? Error) Compare(string a, string b)
    {
        var ta = PngCodec.Decode(File.ReadAllBytes(a));
        var tb = PngCodec.Decode(File.ReadAllBytes(b));
        if (ta == null || tb == null) return (0, 0, 0, "not a readable PNG");
        if (ta.Width != tb.Width || ta.Height != tb.Height) return (0, 0, 0, $"sizes differ ({ta.Width}×{ta.Height} against {tb.Width}×{tb.Height})");
        var pa = ta.GetPixels32();
        var pb = tb.GetPixels32();
        return Compare(pa, pb);
    }

    public static (double Psnr, int MaxDiff, double ChangedPercent, string? Error) Compare(ReadOnlySpan<Color32> pa, ReadOnlySpan<Color32> pb)
    {
        double sum = 0;
        int max = 0;
        long changed = 0;
        for (int i = 0; i < pa.Length; i++)
        {
            int dr = pa[i].r - pb[i].r, dg = pa[i].g - pb[i].g, db = pa[i].b - pb[i].b;
            sum += dr * dr + dg * dg + db * db;
            int m = Math.Max(Math.Abs(dr), Math.Max(Math.Abs(dg), Math.Abs(db)));
            if (m > 0) changed++;
            max = Math.Max(max, m);
        }
        double mse = sum / (3.0 * Math.Max(1, pa.Length));
        double psnr = mse == 0 ? double.PositiveInfinity : 10 * Math.Log10(255.0 * 255.0 / mse);
        return (psnr, max, 100.0 * changed / Math.Max(1, pa.Length), null);
    }
}
