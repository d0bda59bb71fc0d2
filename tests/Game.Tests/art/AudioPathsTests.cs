using System.Text.RegularExpressions;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Host;
using Roomlight.Engine.Resources;
using Roomlight.Game.Art;

namespace Roomlight.Tests.Art;

/// <summary>
/// Every sound the game's code or data names must load. The paths are read from the source tree itself (the game's
/// C# files and its Content folder, found from the repository root), so a clip named by code added later is checked
/// as soon as it lands. Besides whole literals ("Audio/Fx/Game/Room/light_switch") the scan follows the forms the code
/// builds paths with: a folder constant joined to a name (ROOM_FX + "bed_creak", $"{ROOM_FX}bed_creak"), a format
/// whose {0} is the file's audio folder (its first take, {1} = 1), and names in a file with an audio folder constant
/// that carry that folder's own prefix ("day3a_ok_platform_over" beside "Audio/Fx/Game/Day3A/").
/// </summary>
public sealed class AudioPathsTests
{
    private static readonly Regex literal = new(@"\$?@?""((?:[^""\\\r\n]|\\.)*)""", RegexOptions.Compiled);
    private static readonly Regex folderConstant = new(@"\b(\w+)\s*=\s*""(Audio/[A-Za-z0-9_/]*/)""\s*;", RegexOptions.Compiled);
    // Any constant that starts an audio path, with or without its last slash ("Audio/Music" + "/prologue_intro").
    private static readonly Regex pathConstant = new(@"\b(\w+)\s*=\s*""(Audio/[A-Za-z0-9_/]*)""\s*;", RegexOptions.Compiled);
    private static readonly Regex joined = new(@"\b(\w+)\s*\+\s*""([A-Za-z0-9_/]+)""", RegexOptions.Compiled);
    private static readonly Regex interpolated = new("""\{(\w+)\}([A-Za-z0-9_/]+)""", RegexOptions.Compiled);
    private static readonly Regex wholePath = new("""^Audio/[A-Za-z0-9_/]+$""", RegexOptions.Compiled);
    private static readonly Regex dataPath = new("""Audio/[A-Za-z0-9_/]+""", RegexOptions.Compiled);
    private static readonly Regex clipName = new("""^[a-z0-9]+_[a-z0-9_]*[a-z0-9]$""", RegexOptions.Compiled);

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Roomlight.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"No repository root above {AppContext.BaseDirectory}");
    }

    private static IEnumerable<string> SourceFiles(string folder, params string[] patterns) =>
        !Directory.Exists(folder) ? [] : patterns.SelectMany(p => Directory.EnumerateFiles(folder, p, SearchOption.AllDirectories))
            .Where(f => !f.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar).Any(s => s is "bin" or "obj"));

    // The scan reads the whole source tree: done once for the class, not once for each of its hundreds of cases.
    private static readonly Lazy<SortedDictionary<string, string>> scanned = new(NamedPaths);

    /// <summary>Every clip path the game's code and data name, with the file that names it.</summary>
    internal static SortedDictionary<string, string> NamedPaths()
    {
        var root = RepositoryRoot();
        var code = SourceFiles(Path.Combine(root, "src", "Game"), "*.cs").ToDictionary(f => f, File.ReadAllText);
        // Folder constants by name, with the file of each (two classes may each have a MUSIC_FOLDER of their own).
        var folders = new Dictionary<string, List<(string File, string Folder)>>(StringComparer.Ordinal);
        foreach (var (file, text) in code)
            foreach (Match m in pathConstant.Matches(text))
            {
                if (!folders.TryGetValue(m.Groups[1].Value, out var list)) folders[m.Groups[1].Value] = list = new();
                list.Add((file, m.Groups[2].Value));
            }
        static string ClassOf(string file) => Path.GetFileName(file).Split('.')[0];
        var found = new SortedDictionary<string, string>(StringComparer.Ordinal);
        void Add(string path, string file)
        {
            if (!path.EndsWith('/') && !path.EndsWith('_')) found.TryAdd(path, Path.GetRelativePath(root, file));
        }
        foreach (var (file, text) in code)
        {
            var own = folderConstant.Matches(text).Select(m => m.Groups[2].Value).Distinct().ToList();
            // The file's own constant first, then one of the same class (its other partial files), then the only one there is.
            bool Folder(string name, out string folder)
            {
                folder = "";
                if (!folders.TryGetValue(name, out var all)) return false;
                var pick = all.FirstOrDefault(c => c.File == file);
                if (pick.File == null) pick = all.FirstOrDefault(c => ClassOf(c.File) == ClassOf(file));
                if (pick.File == null && all.Count == 1) pick = all[0];
                folder = pick.Folder ?? "";
                return pick.File != null;
            }
            foreach (Match m in literal.Matches(text))
            {
                string s = m.Groups[1].Value;
                if (wholePath.IsMatch(s)) Add(s, file);
                foreach (Match i in interpolated.Matches(s))
                    if (Folder(i.Groups[1].Value, out var folder)) Add(folder + i.Groups[2].Value, file);
                if (own.Count == 1 && s.StartsWith("{0}", StringComparison.Ordinal))
                    Add(own[0] + Regex.Replace(s[3..], """\{\d+\}""", "1"), file);
                foreach (var folder in own)
                {
                    string prefix = folder.TrimEnd('/')[(folder.TrimEnd('/').LastIndexOf('/') + 1)..].ToLowerInvariant() + "_";
                    if (clipName.IsMatch(s) && s.StartsWith(prefix, StringComparison.Ordinal)) Add(folder + s, file);
                }
            }
            foreach (Match m in joined.Matches(text))
                if (Folder(m.Groups[1].Value, out var folder)) Add(folder + m.Groups[2].Value, file);
        }
        foreach (var file in SourceFiles(Path.Combine(root, "src", "Game", "Content"), "*.json", "*.txt", "*.csv"))
            foreach (Match m in dataPath.Matches(File.ReadAllText(file))) Add(m.Value, file);
        // A path that others continue ("Audio/Fx" for a provider's prefix) is a folder, not a clip.
        foreach (var folder in found.Keys.Where(p => found.Keys.Any(q => q.StartsWith(p + "/", StringComparison.Ordinal))).ToList()) found.Remove(folder);
        return found;
    }

    public static TheoryData<string> Named()
    {
        var data = new TheoryData<string>();
        foreach (var path in scanned.Value.Keys) data.Add(path);
        return data;
    }

    [Theory]
    [MemberData(nameof(Named))]
    public void EveryClipTheGameNamesLoads(string path)
    {
        FrameLoop.ResetEngine(clearScenes: true);
        // The providers the game registers at start-up (the desktop host) and in its persistent scene.
        RoomArt.Install();
        SoundLibrary.InstallAll();
        var clip = Resources.Load(path);
        if (clip is not AudioClip) Assert.Fail($"{path}, named in {scanned.Value[path]}, does not load as a sound");
    }

    [Fact]
    public void ScanFindsEveryWayTheCodeBuildsAPath()
    {
        var paths = scanned.Value;
        Assert.Contains("Audio/Fx/Game/UI/ui_button_daiko", paths.Keys);                  // a whole literal
        Assert.Contains("Audio/Fx/Game/Room/bed_creak", paths.Keys);                      // ROOM_FX + "bed_creak"
        Assert.Contains("Audio/Fx/Game/Player/player_footstep_snow_1", paths.Keys);       // a format over the folder
        Assert.Contains("Audio/Fx/Game/Day3A/day3a_color_cube_quarantine", paths.Keys);   // a name beside its folder
        Assert.DoesNotContain(paths.Keys, p => p.EndsWith('/'));
        Assert.True(paths.Count >= 30, $"only {paths.Count} paths found: {string.Join(", ", paths.Keys)}");
    }
}
