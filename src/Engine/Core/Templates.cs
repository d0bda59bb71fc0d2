namespace Roomlight.Engine;

/// <summary>
/// Object templates registered by path: each <see cref="Instantiate"/> builds a fresh copy with the template's
/// builder, with Awake deferred until the copy is complete (as a loaded scene is).
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, Func<GameObject>> builders = new(StringComparer.Ordinal);

    public static void Register(string path, Func<GameObject> builder) =>
        builders[path] = builder ?? throw new ArgumentNullException(nameof(builder));

    public static bool Exists(string path) => builders.ContainsKey(path);

    /// <summary>A new copy of the template at <paramref name="path"/>, or null (with a warning) when there is none.</summary>
    public static GameObject? Instantiate(string path, Transform? parent = null, bool worldPositionStays = false)
    {
        if (!builders.TryGetValue(path, out var build))
        {
            Log.Warning($"No object template at '{path}'");
            return null;
        }
        GameObject go;
        using (GameObject.DeferLifecycle())
        {
            go = build();
            if (parent != null) go.Transform.SetParent(parent, worldPositionStays);
        }
        return go;
    }

    internal static void Reset() => builders.Clear();
}
