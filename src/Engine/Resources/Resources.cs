using Roomlight.Engine.Json;
using Roomlight.Engine.Storage;

namespace Roomlight.Engine.Resources;

/// <summary>
/// Assets by path without extension ("Localization/en", "LevelData/Day2/day2_chat_session", "Audio/Fx/switch").
/// A path is looked up in the providers registered by path prefix, longest prefix first, then among the text files
/// (.json, .txt, .csv, in that order of preference) under <see cref="ContentRoot"/>, answered as <see cref="TextAsset"/>.
/// Results are cached by path. Paths use '/', match case-sensitively and can never leave the Content folder: a path
/// with "..", ".", empty segments, a root, a drive or a backslash is refused with a warning. Nothing found answers null.
/// A Content file that is not a regular file or is above <see cref="BoundedFile.Limits.ContentFile"/> is refused with an error.
/// </summary>
public static class Resources
{
    private sealed record Provider(string Prefix, Func<string, object?> Load, bool CacheResults, Func<string, IEnumerable<string>>? List);

    private static readonly string[] textExtensions = [".json", ".txt", ".csv"];
    private static readonly object gate = new();
    private static readonly List<Provider> providers = new();
    private static readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);
    private static string contentRoot = DefaultContentRoot;
    private static Dictionary<string, string>? contentFiles;

    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The folder of the game's text files. Setting it drops the cache.</summary>
    public static string ContentRoot
    {
        get { lock (gate) return contentRoot; }
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            lock (gate)
            {
                contentRoot = Path.GetFullPath(value);
                ClearCache();
            }
        }
    }

    /// <summary>
    /// Serves every path equal to <paramref name="prefix"/> or below it ("Audio/Fx" serves "Audio/Fx/switch"; "" serves
    /// all). <paramref name="load"/> gets the whole path and answers null when it has nothing there, which lets shorter
    /// prefixes and the Content folder try. <paramref name="list"/>, when given, answers the whole paths of the entries
    /// of a folder. Registering a prefix again replaces its provider.
    /// </summary>
    public static void RegisterProvider(string prefix, Func<string, object?> load, bool cacheResults = true,
        Func<string, IEnumerable<string>>? list = null)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        ArgumentNullException.ThrowIfNull(load);
        prefix = prefix.TrimEnd('/');
        if (PathProblem(prefix, allowEmpty: true) is { } problem)
            throw new ArgumentException($"Provider prefix '{prefix}' is not a resource folder: {problem}", nameof(prefix));
        lock (gate)
        {
            providers.RemoveAll(p => p.Prefix == prefix);
            providers.Add(new Provider(prefix, load, cacheResults, list));
            providers.Sort((a, b) => a.Prefix.Length != b.Prefix.Length
                ? b.Prefix.Length.CompareTo(a.Prefix.Length)
                : string.CompareOrdinal(a.Prefix, b.Prefix));
            foreach (var key in cache.Keys.Where(k => Serves(prefix, k)).ToList()) cache.Remove(key);
        }
    }

    /// <summary>The asset at <paramref name="path"/> when it is a <typeparamref name="T"/>; null otherwise.</summary>
    public static T? Load<T>(string path) where T : class
    {
        object? asset = Load(path);
        if (asset is null or T) return (T?)asset;
        Log.Warning($"Resource '{path}' is a {asset.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    /// <summary>
    /// The record held by the JSON text resource at <paramref name="path"/> (level data, conversations, rules), or null
    /// when there is none or it does not read as a <typeparamref name="T"/>, which is logged with the resource and the
    /// place in the text. The file is read within <see cref="BoundedFile.Limits.ContentFile"/> and its nesting within
    /// the record reader's limit.
    /// </summary>
    public static T? LoadRecord<T>(string path) where T : class
    {
        var asset = Load<TextAsset>(path);
        if (asset is null) return null;
        try
        {
            return JsonRecord.FromJson<T>(asset.Text);
        }
        catch (JsonFormatException e)
        {
            Log.Error($"Resource '{path}' is not a readable {typeof(T).Name}: {e.Message}");
            return null;
        }
    }

    public static object? Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (PathProblem(path, allowEmpty: false) is { } problem)
        {
            Log.Warning($"Resource path '{path}' refused: {problem}");
            return null;
        }
        lock (gate)
        {
            if (cache.TryGetValue(path, out var cached)) return cached;
            foreach (var provider in providers)
            {
                if (!Serves(provider.Prefix, path)) continue;
                object? asset;
                try
                {
                    asset = provider.Load(path);
                }
                catch (Exception e)
                {
                    Log.Error($"Resource provider '{provider.Prefix}' failed on '{path}': {e}");
                    continue;
                }
                if (asset is null) continue;
                if (provider.CacheResults) cache[path] = asset;
                return asset;
            }
            var text = LoadContentFile(path);
            if (text is not null) cache[path] = text;
            else Log.Debug($"No resource at '{path}'");
            return text;
        }
    }

    /// <summary>
    /// The entries directly inside <paramref name="folder"/> ("" for the top), as whole paths without extension, from the
    /// Content files and the providers that can list, without duplicates, in ordinal order.
    /// </summary>
    public static IReadOnlyList<string> List(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        folder = folder.TrimEnd('/');
        if (PathProblem(folder, allowEmpty: true) is { } problem)
        {
            Log.Warning($"Resource folder '{folder}' refused: {problem}");
            return [];
        }
        lock (gate)
        {
            var entries = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var path in ContentFiles().Keys)
                if (ParentOf(path) == folder) entries.Add(path);
            foreach (var provider in providers)
            {
                if (provider.List is null || !Serves(provider.Prefix, folder)) continue;
                try
                {
                    foreach (var path in provider.List(folder))
                        if (path is not null && ParentOf(path) == folder && PathProblem(path, allowEmpty: false) is null) entries.Add(path);
                }
                catch (Exception e)
                {
                    Log.Error($"Resource provider '{provider.Prefix}' failed to list '{folder}': {e}");
                }
            }
            return entries.ToArray();
        }
    }

    /// <summary>Forgets the cached asset of <paramref name="path"/>; answers whether there was one.</summary>
    public static bool Unload(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        lock (gate) return cache.Remove(path);
    }

    /// <summary>Forgets every cached asset and rescans the Content folder on next use.</summary>
    public static void ClearCache()
    {
        lock (gate)
        {
            cache.Clear();
            contentFiles = null;
        }
    }

    /// <summary>Back to the start: no providers, an empty cache, the default Content folder.</summary>
    public static void Reset()
    {
        lock (gate)
        {
            providers.Clear();
            contentRoot = DefaultContentRoot;
            ClearCache();
        }
    }

    private static bool Serves(string prefix, string path) =>
        prefix.Length == 0 || path == prefix || (path.Length > prefix.Length && path[prefix.Length] == '/' && path.StartsWith(prefix, StringComparison.Ordinal));

    private static string ParentOf(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? "" : path[..slash];
    }

    /// <summary>Why <paramref name="path"/> is not a resource path, or null when it is one.</summary>
    private static string? PathProblem(string path, bool allowEmpty)
    {
        if (path.Length == 0) return allowEmpty ? null : "it is empty";
        if (path.Contains('\\')) return "it holds a backslash (paths use '/')";
        if (path.Contains(':') || path.Contains('\0')) return "it holds a drive or control character";
        if (path[0] == '/' || Path.IsPathRooted(path)) return "it is rooted";
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0) return "it has an empty segment";
            if (segment is "." or "..") return $"it has a '{segment}' segment";
        }
        return null;
    }

    private static TextAsset? LoadContentFile(string path)
    {
        if (!ContentFiles().TryGetValue(path, out var file)) return null;
        try
        {
            return new TextAsset(path[(path.LastIndexOf('/') + 1)..], BoundedFile.ReadAllBytes(file, BoundedFile.Limits.ContentFile));
        }
        catch (RefusedFileException e)
        {
            // The game's own files are never moved: refusing them is enough, and the install stays as it was shipped.
            Log.Error($"Resource file '{file}' is refused: {e.Reason}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resource file '{file}' cannot be read: {e.Message}");
            return null;
        }
    }

    // The index of the Content folder: resource path -> file. Built from a listing, so a lookup matches names exactly
    // (also on file systems that ignore case) and can only ever reach files inside the folder.
    private static Dictionary<string, string> ContentFiles()
    {
        if (contentFiles is not null) return contentFiles;
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(contentRoot))
        {
            Log.Debug($"Content folder '{contentRoot}' does not exist");
            return contentFiles = files;
        }
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseSensitive };
        foreach (var file in Directory.EnumerateFiles(contentRoot, "*", options))
        {
            int rank = Array.IndexOf(textExtensions, Path.GetExtension(file));
            if (rank < 0) continue;
            string relative = Path.GetRelativePath(contentRoot, file);
            string path = relative[..^Path.GetExtension(file).Length].Replace(Path.DirectorySeparatorChar, '/');
            if (PathProblem(path, allowEmpty: false) is not null) continue;
            if (files.TryGetValue(path, out var other) && Array.IndexOf(textExtensions, Path.GetExtension(other)) <= rank) continue;
            files[path] = file;
        }
        // A folder named like a text file stands where a file was meant to be: listed, so loading it is refused and logged.
        foreach (var folder in Directory.EnumerateDirectories(contentRoot, "*", options))
        {
            if (Array.IndexOf(textExtensions, Path.GetExtension(folder)) < 0) continue;
            string path = Path.GetRelativePath(contentRoot, folder)[..^Path.GetExtension(folder).Length].Replace(Path.DirectorySeparatorChar, '/');
            if (PathProblem(path, allowEmpty: false) is null) files.TryAdd(path, folder);
        }
        return contentFiles = files;
    }
}
