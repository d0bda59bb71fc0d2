using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text.RegularExpressions;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Host;
using Roomlight.Engine.Resources;
using Roomlight.Game.Art;

namespace Roomlight.Bench;

/// <summary>
/// Renders every clip the game makes to 16-bit mono WAV files in a folder, one file per resource path (slashes
/// become folders), with a line per clip of its length, peak and loudness against its target, so anyone can listen
/// to the whole set: <c>dotnet run -c Release --project bench/Bench -- sounds OUTDIR</c>. The set is every clip path
/// the game can ask for: the sound bank's own list, the interface's, and every "Audio/…" text written in the game's code
/// or its content files, each loaded through the providers the game installs; a named clip no provider makes is listed
/// as "not made" and counted, so a sound the game would play as silence shows up here.
/// </summary>
public static class SoundsRender
{
    public static int Run(TextWriter output, string folder)
    {
        Directory.CreateDirectory(folder);
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        SoundLibrary.InstallAll();
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        paths.UnionWith(SoundBank.Paths);
        paths.UnionWith(UiSounds.Names.Select(n => UiSounds.PREFIX + n));
        paths.UnionWith(NamedInCode());
        paths.UnionWith(NamedInContent());
        output.WriteLine($"{"clip",-52} {"kind",-12} {"s",6} {"peak dB",8} {"LUFS",7} {"target",7}");
        int count = 0, missing = 0;
        foreach (var path in paths)
        {
            var kind = SoundBank.Paths.Contains(path) ? SoundBank.KindOf(path) : KindOf(path);
            var clip = Resources.Load<AudioClip>(path);
            bool loop = SoundBank.Paths.Contains(path) ? SoundBank.IsLoop(path) : path.Contains("loop", StringComparison.OrdinalIgnoreCase);
            if (clip == null)
            {
                output.WriteLine($"{path}: not made");
                missing++;
                continue;
            }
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
        output.WriteLine($"{count} clips written to {Path.GetFullPath(folder)}; {missing} named but not made");
        return 0;
    }

    /// <summary>Every literal of the game's code that is a whole clip path (prefixes that code completes are left out).</summary>
    private static IEnumerable<string> NamedInCode()
    {
        using var stream = File.OpenRead(typeof(SoundBank).Assembly.Location);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var found = new List<string>();
        for (var h = MetadataTokens.UserStringHandle(1); !h.IsNil; h = md.GetNextHandle(h))
        {
            string s = md.GetUserString(h);
            if (IsClipPath(s)) found.Add(s);
        }
        return found;
    }

    private static readonly Regex QuotedAudioPath = new("\"(Audio/[^\"]+)\"", RegexOptions.Compiled);

    /// <summary>Every clip path quoted in the content files (level data, sessions) beside the program.</summary>
    private static IEnumerable<string> NamedInContent()
    {
        var root = Resources.ContentRoot;
        if (!Directory.Exists(root)) return [];
        return Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .SelectMany(f => QuotedAudioPath.Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .Where(IsClipPath);
    }

    // A numbered family's stem ("…_step_wet_") and a folder are completed by code, so they are not clips themselves.
    private static bool IsClipPath(string s) =>
        s.StartsWith("Audio/", StringComparison.Ordinal) && s.Count(c => c == '/') >= 2 && !s.EndsWith('/') && !s.EndsWith('_')
        && !s.Contains('{') && !s.Contains(' ');

    private static SoundKind KindOf(string path) =>
        path.Contains("/Music/", StringComparison.Ordinal) ? SoundKind.Music
        : path.Contains("/UI/", StringComparison.Ordinal) || path.Contains("/Computer/", StringComparison.Ordinal) ? SoundKind.Interface
        : SoundKind.SmallObject;

    private static void WriteWav(string file, ReadOnlySpan<float> data, int rate)
    {
        using var w = new BinaryWriter(File.Create(file));
        w.Write("RIFF"u8); w.Write(36 + data.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data.Length * 2);
        foreach (float v in data) w.Write((short)Math.Round(Math.Clamp(v, -1f, 1f) * 32767f));
    }
}
