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
            var r = Compare(a, b);
            if (r.Error != null) { output.WriteLine($"{name}: {r.Error}"); failed++; continue; }
            string figure = double.IsPositiveInfinity(r.Psnr) ? "identical" : $"{r.Psnr:0.0} dB";
            string where = r.MaxDiff > 0 ? $", the largest at ({r.Worst.X}, {r.Worst.Y}) from the top left" : "";
            output.WriteLine($"{name}: {figure}, largest difference {r.MaxDiff}{where}, "
                + $"{r.ChangedPercent:0.00}% of pixels differ");
        }
        return failed == 0 ? 0 : 1;
    }

    public readonly record struct Result(double Psnr, int MaxDiff, (int X, int Y) Worst, double ChangedPercent, string? Error);

    /// <summary>PSNR in dB over r, g and b (infinity when equal), the largest channel difference and where it is, and
    /// the percentage of pixels with any difference; an error text when a file does not read or the sizes differ.</summary>
    public static Result Compare(string a, string b)
    {
        var ta = PngCodec.Decode(File.ReadAllBytes(a));
        var tb = PngCodec.Decode(File.ReadAllBytes(b));
        if (ta == null || tb == null) return new(0, 0, default, 0, "not a readable PNG");
        if (ta.Width != tb.Width || ta.Height != tb.Height) return new(0, 0, default, 0, $"sizes differ ({ta.Width}×{ta.Height} against {tb.Width}×{tb.Height})");
        return Compare(ta.GetPixels32(), tb.GetPixels32(), ta.Width);
    }

    // Rows run bottom-up, as the decoded textures hold them.
    public static Result Compare(ReadOnlySpan<Color32> pa, ReadOnlySpan<Color32> pb, int width)
    {
        double sum = 0;
        int max = 0, worst = 0;
        long changed = 0;
        for (int i = 0; i < pa.Length; i++)
        {
            int dr = pa[i].r - pb[i].r, dg = pa[i].g - pb[i].g, db = pa[i].b - pb[i].b;
            sum += dr * dr + dg * dg + db * db;
            int m = Math.Max(Math.Abs(dr), Math.Max(Math.Abs(dg), Math.Abs(db)));
            if (m > 0) changed++;
            if (m > max) { max = m; worst = i; }
        }
        double mse = sum / (3.0 * Math.Max(1, pa.Length));
        double psnr = mse == 0 ? double.PositiveInfinity : 10 * Math.Log10(255.0 * 255.0 / mse);
        int rows = pa.Length / Math.Max(1, width);
        return new(psnr, max, (worst % width, rows - 1 - worst / width), 100.0 * changed / Math.Max(1, pa.Length), null);
    }
}
