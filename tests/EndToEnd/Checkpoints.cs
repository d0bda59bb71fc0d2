using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Roomlight.Tests;

/// <summary>
/// Saved games to start a route from, so a day's route does not replay the days before it. A checkpoint is the data
/// folder a short run of the game itself leaves: started at the level (the game catches up the days before it as it
/// does for any level start), let play until the room has saved its slot there, then quit. A route copies it
/// (<see cref="GameRun"/>) and continues it from the title menu (<see cref="StoryLegs.Continue"/>). Each checkpoint
/// is made once per test run, whichever class asks first.
/// </summary>
internal static class Checkpoints
{
    private static readonly ConcurrentDictionary<string, Lazy<string>> made = new();

    static Checkpoints()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            foreach (var checkpoint in made.Values.Where(l => l.IsValueCreated))
                try { Directory.Delete(checkpoint.Value, recursive: true); }
                catch (IOException) { }
        };
    }

    /// <summary>A data folder whose saved game continues at the start of <paramref name="level"/>: the checkpoint of the day before it. Do not write to it.</summary>
    public static string Before(string level) => made.GetOrAdd(level, l => new Lazy<string>(() => Make(l))).Value;

    /// <summary>
    /// A data folder whose saved game continues at <paramref name="act"/> of <paramref name="level"/>: the checkpoint
    /// before the level with the act as its slot's saved act, as the game saves it when the act before ends (so a
    /// continue restores the level at that act). Do not write to it.
    /// </summary>
    public static string At(string level, string act) => made.GetOrAdd(level + "#" + act, _ => new Lazy<string>(() =>
    {
        var dir = Directory.CreateTempSubdirectory("roomlight-e2e-checkpoint-").FullName;
        CopyFolder(Before(level), dir);
        AtAct(dir, level, act);
        return dir;
    })).Value;

    /// <summary>
    /// A data folder whose saved game continues <paramref name="level"/> with <paramref name="facts"/> recorded in its
    /// slot, as the level records them when they happen (a level without acts, such as a chapter, rebuilds what was
    /// done from its facts). Do not write to it.
    /// </summary>
    public static string WithFacts(string level, params string[] facts) => made.GetOrAdd(level + "+" + string.Join("+", facts), _ => new Lazy<string>(() =>
    {
        var dir = Directory.CreateTempSubdirectory("roomlight-e2e-checkpoint-").FullName;
        CopyFolder(Before(level), dir);
        AddFacts(dir, level, facts);
        return dir;
    })).Value;

    /// <summary>Records <paramref name="facts"/> in the current slot of the saved game in <paramref name="data"/>, as the game records a fact of <paramref name="level"/>.</summary>
    public static void AddFacts(string data, string level, IEnumerable<string> facts)
    {
        var prefs = Path.Combine(data, "prefs.json");
        var root = JsonNode.Parse(File.ReadAllText(prefs))!.AsObject();
        // The status is stored as a JSON text inside prefs.json.
        var status = JsonNode.Parse(root["status_progress"]!.GetValue<string>())!.AsObject();
        int current = status["currentProgressId"]!.GetValue<int>();
        var slot = status["progressSlots"]!.AsArray().Single(n => n!["progressId"]!.GetValue<int>() == current)!;
        var recorded = slot["facts"]!.AsArray();
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        foreach (var fact in facts)
            recorded.Add(new JsonObject { ["id"] = fact, ["level"] = level, ["valueJson"] = "True", ["timestampS"] = now });
        // Written as the game writes it, quotes escaped as \", so the text reads as a saved game does.
        var options = new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        root["status_progress"] = status.ToJsonString(options);
        File.WriteAllText(prefs, root.ToJsonString(options));
        File.Delete(prefs + ".bak");
        // The cloud copy, which the game reads first, goes: the next save writes it again.
        var cloud = Path.Combine(data, "cloud");
        if (Directory.Exists(cloud)) Directory.Delete(cloud, recursive: true);
        var saved = Saved(data, "id");
        Assert.True(facts.All(saved.Contains), $"the checkpoint of {level} does not hold its facts: {string.Join(", ", saved)}");
    }

    private static string Make(string level)
    {
        var dir = Directory.CreateTempSubdirectory("roomlight-e2e-checkpoint-").FullName;
        var script = Path.Combine(dir, "..", Path.GetFileName(dir) + "-input.txt");
        // The room saves its slot as the level comes up; a few seconds in, the save is on disk.
        File.WriteAllLines(script, [$"1 wait [Room] {level}", "+3.0s quit"]);
        try
        {
            // Nothing is pictured: 30 steps a second reach the save in the same seconds for half the frames.
            var run = DesktopProgram.Run(VirtualScreen.XvfbRun, ["--level", level, "--input-script", script, "--frames", "1500", "--fixed-step", "30", "--data-dir", dir], GameRun.Stall);
            Assert.True(run.ExitCode == 0, $"the checkpoint before {level} was not made (exit {run.ExitCode}): {run.Errors}");
        }
        finally
        {
            File.Delete(script);
        }
        var saved = Saved(dir, "savedLevel");
        Assert.True(saved.FirstOrDefault() == level, $"the checkpoint before {level} saved {string.Join(", ", saved)}");
        return dir;
    }

    /// <summary>Each value of <paramref name="field"/> in the saved game of <paramref name="data"/>, in the order stored.</summary>
    public static List<string> Saved(string data, string field)
    {
        string prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        var values = new List<string>();
        for (int at = prefs.IndexOf(field + "\\\"", StringComparison.Ordinal); at >= 0; at = prefs.IndexOf(field + "\\\"", at + 1, StringComparison.Ordinal))
        {
            int start = prefs.IndexOf(':', at) + 1;
            values.Add(prefs[start..prefs.IndexOf(',', start)].Replace("\\\"", "").Replace("\"", "").Trim());
        }
        return values;
    }

    /// <summary>
    /// Points the level-start checkpoint copied into <paramref name="data"/> at <paramref name="act"/> of
    /// <paramref name="level"/>, as a save made when the act before it ended names it. A level saves its start with
    /// no act or with its first act named (day 5's "_first"); either is moved on.
    /// </summary>
    public static void AtAct(string data, string level, string act)
    {
        var prefs = Path.Combine(data, "prefs.json");
        string text = File.ReadAllText(prefs);
        // The JSON of the slots is stored as a string inside prefs.json: its quotes read \".
        const string q = "\\\"";
        string head = $"savedLevel{q}:{q}{level}{q},{q}savedActivity{q}:{q}";
        var start = new Regex(Regex.Escape(head) + "(?:" + Regex.Escape(level + "_first") + ")?" + Regex.Escape(q));
        Assert.True(start.IsMatch(text), $"the checkpoint of {data} is not at the start of {level}");
        File.WriteAllText(prefs, start.Replace(text, head + act + q, 1));
        File.Delete(prefs + ".bak");
        // The cloud copy, which the game reads first, goes: the next save writes it again.
        var cloud = Path.Combine(data, "cloud");
        if (Directory.Exists(cloud)) Directory.Delete(cloud, recursive: true);
        var saved = Saved(data, "savedActivity");
        Assert.True(saved.FirstOrDefault() == act, $"the checkpoint at {act} saved {string.Join(", ", saved)}");
    }

    public static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // The lock belongs to the run that made the checkpoint, not to the copy.
            if (Path.GetFileName(file) == "roomlight.lock") continue;
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
