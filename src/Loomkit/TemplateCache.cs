using Roomlight.Engine;
using Roomlight.Engine.Host;

namespace Loomkit;

/// <summary>
/// Object templates by resource path, kept for the whole run without a scene tag, and the one way the game makes
/// copies of them. The cached template is a dormant object (inactive, kept across loads, never woken) that callers
/// may read but must not change; copies are fresh objects in the current scene. Blank paths and missing templates
/// answer null.
/// </summary>
public static class TemplateCache
{
    private static readonly Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);

    static TemplateCache() => FrameLoop.AddResetHandler(templates.Clear);

    /// <summary>The cached template itself, not a copy.</summary>
    public static GameObject? GetCache(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            Utils.LogWarning(nameof(TemplateCache) + ": Can't get Template with null or empty path.");
            return null;
        }
        if (templates.TryGetValue(path, out var cached) && !cached.IsDestroyed) return cached;
        if (!Templates.Exists(path)) return null;
        GameObject? template;
        // Built inside one batch and switched off before the batch ends, so none of its behaviours ever wakes.
        using (GameObject.DeferLifecycle())
        {
            template = Templates.Instantiate(path);
            if (template == null) return null;
            template.SetActive(false);
            GameObject.DontDestroyOnLoad(template);
        }
        templates[path] = template;
        return template;
    }

    /// <summary>The T of the cached template itself (for measuring before copies are made), or null.</summary>
    public static T? GetCache<T>(string? path) where T : class => GetCache(path)?.GetComponent<T>();

    /// <summary>A new, awake copy of the template without a parent, or null when there is no such template.</summary>
    public static GameObject? NewCopy(string? path) => GetCache(path) == null ? null : Templates.Instantiate(path!);

    /// <summary>The T of a new copy; a copy without a T is destroyed at once and null is answered.</summary>
    public static T? NewCopy<T>(string? path) where T : class
    {
        var copy = NewCopy(path);
        if (copy == null) return null;
        var component = copy.GetComponent<T>();
        if (component != null) return component;
        Utils.LogError(nameof(TemplateCache) + ": template " + path + " has no " + typeof(T).Name + "; its copy is destroyed.");
        Component.DestroyImmediate(copy);
        return null;
    }

    /// <summary>Forgets the template of <paramref name="path"/> and destroys its dormant object; copies stay.</summary>
    public static void RemoveCache(string? path)
    {
        if (path != null && templates.Remove(path, out var template))
        {
            Component.Destroy(template);
            return;
        }
        Utils.LogWarning(nameof(TemplateCache) + ": Can't remove cache. Template with path " + path + " is not in cache.");
    }

    public static void ClearCache()
    {
        foreach (var template in templates.Values) Component.Destroy(template);
        templates.Clear();
    }
}
