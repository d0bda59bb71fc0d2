using Roomlight.Game.Art;

namespace Roomlight.Bench;

/// <summary>
/// Renders every clip the game makes to 16-bit mono WAV files in a folder, one file per resource path (slashes
/// become folders), with a line per clip of its length, peak and loudness against its target, so anyone can listen
/// to the whole set: <c>dotnet run -c Release --project bench/Bench -- sounds OUTDIR</c>.
/// </summary>
public static class SoundsRender
{
    public static int Run(TextWriter output, string folder)
    {
        Directory.CreateDirectory(folder);
        var clips = SoundBank.Paths.Select(p => (Path: p, Kind: SoundBank.KindOf(p), Loop: SoundBank.IsLoop(p), Clip: SoundBank.Get(p)))
            .Concat(UiSounds.Names.Select(n => UiSounds.PREFIX + n).Select(p => (Path: p, Kind: SoundKind.Interface, Loop: false, Clip: UiSounds.Get(p))));
        output.WriteLine($"{"clip",-52} {"kind",-12} {"s",6} {"peak dB",8} {"LUFS",7} {"target",7}");
        int count = 0;
        foreach (var (path, kind, loop, clip) in clips)
        {
            if (clip == null) { output.WriteLine($"{path}: not made"); continue; }
            var file = Path.Combine(folder, path.Replace('/', Path.DirectorySeparatorChar) + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var data = clip.Data;
            WriteWav(file, data, clip.SampleRate);
            float peak = 0f;
            foreach (float v in data) peak = MathF.Max(peak, MathF.Abs(v));
            output.WriteLine($"{path + (loop ? " (loop)" : ""),-52} {kind,-12} {clip.Length,6:0.00} {20 * MathF.Log10(peak),8:0.0} "
                + $"{SoundLoudness.Measure(data, loop),7:0.0} {SoundLoudness.Target(kind),7:0.0}");
            count++;
        }
        output.WriteLine($"{count} clips written to {Path.GetFullPath(folder)}");
        return 0;
    }

    private static void WriteWav(string file, ReadOnlySpan<float> data, int rate)
    {
        using var w = new BinaryWriter(File.Create(file));
        w.Write("RIFF"u8); w.Write(36 + data.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data.Length * 2);
        foreach (float v in data) w.Write((short)Math.Round(Math.Clamp(v, -1f, 1f) * 32767f));
    }
}
