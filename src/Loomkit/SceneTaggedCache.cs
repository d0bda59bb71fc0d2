using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Resources;

namespace Loomkit;

/// <summary>
/// The logic shared by the resource caches: load once by path, tag each entry with the scene that was current
/// then, remove by path, by scene or all. Missing resources are not cached, so a later request tries again.
/// </summary>
internal sealed class SceneTaggedCache<T> where T : class
{
    private readonly Dictionary<string, CacheDataStruct<T>> entries = new(StringComparer.Ordinal);
    private readonly string owner;
    private readonly string noun;
    private readonly bool warnOnBlankPath;

    /// <param name="owner">The cache's type name, which opens its log entries.</param>
    /// <param name="noun">What it holds, as its log entries name it ("Audio clip").</param>
    public SceneTaggedCache(string owner, string noun, bool warnOnBlankPath = true)
    {
        this.owner = owner;
        this.noun = noun;
        this.warnOnBlankPath = warnOnBlankPath;
        FrameLoop.AddResetHandler(entries.Clear);
    }

    public T? Get(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            if (warnOnBlankPath) Utils.LogWarning(owner + ": Can't get " + noun + " with null or empty path.");
            return null;
        }
        // A resource destroyed since (a released texture) is loaded afresh rather than handed out dead.
        if (entries.TryGetValue(path, out var entry) && EngineObject.IsAlive(entry.Data)) return entry.Data;
        var data = Resources.Load<T>(path);
        if (data == null) return null;
        entries[path] = new CacheDataStruct<T>(SceneLoader.CurrentSceneName, data);
        return data;
    }

    public void Remove(string? path)
    {
        if (path != null && entries.Remove(path)) return;
        Utils.LogWarning(owner + ": Can't remove cache. " + noun + " with path " + path + " is not in cache.");
    }

    public void ClearFromScene(string? scene)
    {
        var paths = entries.Where(e => e.Value.LoadedInScene == scene).Select(e => e.Key).ToList();
        foreach (var path in paths) entries.Remove(path);
    }

    public void Clear() => entries.Clear();
}
