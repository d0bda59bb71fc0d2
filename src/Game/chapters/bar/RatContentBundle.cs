using System.Text.Json;
using System.Text.Json.Nodes;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>A bundle file of the bar chapter the player's copy could not provide: missing, unreadable or not ours.</summary>
public sealed class RatContentException : Exception
{
    public RatContentException(string message, Exception? inner = null) : base(message, inner) { }

    /// <summary>The file at fault, when the failure came from reading one.</summary>
    public string? File { get; init; }
}

/// <summary>
/// One of the bar chapter's two content files: a JSON object naming itself (<c>bundle</c>), its format
/// <c>version</c>, and its content. The main bundle carries the chapter's assets (the extractor's layout among them);
/// the scene bundle names the scenes it makes loadable and the bundle it needs. Content conditions are checked when
/// the file is read, so a broken file fails in the menu and never half-way through a run.
/// </summary>
public sealed class RatContentBundle
{
    public const int FORMAT_VERSION = 1;

    public string Name { get; }
    public JsonObject Content { get; }
    public IReadOnlyList<string> Scenes { get; }
    public RatExtractorLayout? Extractor { get; }

    private RatContentBundle(string name, JsonObject content, IReadOnlyList<string> scenes, RatExtractorLayout? extractor)
    {
        Name = name;
        Content = content;
        Scenes = scenes;
        Extractor = extractor;
    }

    public static RatContentBundle Read(string path, string expectedName)
    {
        try { return ReadUnnamed(path, expectedName); }
        catch (RatContentException e) when (e.File == null) { throw new RatContentException(e.Message, e.InnerException) { File = expectedName }; }
    }

    private static RatContentBundle ReadUnnamed(string path, string expectedName)
    {
        if (!System.IO.File.Exists(path)) throw new RatContentException("The file '" + expectedName + "' is missing from " + Path.GetDirectoryName(path) + ".");
        string text;
        try { text = System.IO.File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RatContentException("The file '" + expectedName + "' cannot be read.", e);
        }
        return Parse(text, expectedName);
    }

    /// <summary>Bytes read per frame when the file is read across frames.</summary>
    public const int STEP_BYTES = 16 * 1024;

    /// <summary>
    /// Reads the file a piece per step, on the calling thread, then tells <paramref name="done"/> the bundle or why
    /// there is none.
    /// </summary>
    public static IEnumerable<object?> ReadInSteps(string path, string expectedName, Action<RatContentBundle?, RatContentException?> done)
    {
        FileStream? stream = null;
        RatContentException? error = null;
        if (!System.IO.File.Exists(path)) error = Missing(path, expectedName);
        else
        {
            try { stream = System.IO.File.OpenRead(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = Unreadable(expectedName, e); }
        }
        if (stream == null)
        {
            done(null, error);
            yield break;
        }
        using var bytes = new MemoryStream();
        var buffer = new byte[STEP_BYTES];
        using (stream)
        {
            while (true)
            {
                int n;
                try { n = stream.Read(buffer, 0, buffer.Length); }
                catch (IOException e)
                {
                    done(null, Unreadable(expectedName, e));
                    yield break;
                }
                if (n <= 0) break;
                bytes.Write(buffer, 0, n);
                yield return null;
            }
        }
        RatContentBundle? bundle = null;
        try { bundle = Parse(System.Text.Encoding.UTF8.GetString(bytes.ToArray()), expectedName); }
        catch (RatContentException e) { error = Named(e, expectedName); }
        done(bundle, error);
    }

    private static RatContentException Missing(string path, string expectedName) =>
        new("The file '" + expectedName + "' is missing from " + Path.GetDirectoryName(path) + ".") { File = expectedName };

    private static RatContentException Unreadable(string expectedName, Exception e) =>
        new("The file '" + expectedName + "' cannot be read.", e) { File = expectedName };

    private static RatContentException Named(RatContentException e, string expectedName) =>
        e.File != null ? e : new RatContentException(e.Message, e.InnerException) { File = expectedName };

    public static RatContentBundle Parse(string text, string expectedName)
    {
        JsonObject root;
        try
        {
            root = JsonNode.Parse(text) as JsonObject ?? throw new RatContentException("The file '" + expectedName + "' is damaged: it holds no content object.");
        }
        catch (JsonException e)
        {
            throw new RatContentException("The file '" + expectedName + "' is damaged: " + e.Message, e);
        }
        string? name = Str(root, "bundle");
        if (name != expectedName) throw new RatContentException("The file '" + expectedName + "' is damaged: it names itself '" + (name ?? "nothing") + "'.");
        int version = Int(root, "version", -1);
        if (version != FORMAT_VERSION) throw new RatContentException("The file '" + expectedName + "' has format " + version + "; this game reads format " + FORMAT_VERSION + ".");
        var content = root["content"] as JsonObject ?? throw new RatContentException("The file '" + expectedName + "' is damaged: it has no content.");
        var scenes = new List<string>();
        if (content["scenes"] is JsonArray list)
            foreach (var item in list)
                if (item is JsonValue v && v.TryGetValue<string>(out var s) && !string.IsNullOrEmpty(s)) scenes.Add(s);
        RatExtractorLayout? extractor = null;
        if (content["extractor"] is JsonObject ex)
        {
            extractor = new RatExtractorLayout(Int(ex, "pillars", 0), Int(ex, "linesPerPillar", 0), Int(ex, "tipLabels", 0), Float(ex, "railLength", 0f));
            if (extractor.Problem() is { } problem) throw new RatContentException("The file '" + expectedName + "' is damaged: " + problem);
        }
        return new RatContentBundle(name, content, scenes, extractor);
    }

    private static string? Str(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    private static int Int(JsonObject o, string key, int fallback) => o[key] is JsonValue v && v.TryGetValue<int>(out var i) ? i : fallback;

    private static float Float(JsonObject o, string key, float fallback) =>
        o[key] is JsonValue v && (v.TryGetValue<float>(out var f) || (v.TryGetValue<int>(out var i) && (f = i) == i)) ? f : fallback;
}

/// <summary>How the kitchen extractor is laid out: its pillars, the light lines each carries, its tip labels, its rails.</summary>
public sealed record RatExtractorLayout(int Pillars, int LinesPerPillar, int TipLabels, float RailLength)
{
    /// <summary>Why the layout cannot be played, or null: every pillar needs a line and a tip label of its own.</summary>
    public string? Problem()
    {
        if (Pillars < 1) return "the extractor has no pillars.";
        if (LinesPerPillar < Pillars) return "the extractor has " + LinesPerPillar + " lines for " + Pillars + " pillars.";
        if (TipLabels < Pillars) return "the extractor has " + TipLabels + " tip labels for " + Pillars + " pillars.";
        if (RailLength <= 0f) return "the extractor's rails have no length.";
        return null;
    }
}
