namespace Roomlight.Engine.Scenes;

/// <summary>A loaded (or loading) named scene and its root objects, in creation order.</summary>
public sealed class Scene
{
    private static int nextHandle = 1;

    internal readonly List<GameObject> roots = new();

    internal Scene(string name)
    {
        Name = name;
        Handle = nextHandle++;
    }

    public string Name { get; }

    /// <summary>Distinguishes two loads of the same scene name.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => roots.Where(r => !r.IsDestroyed).ToArray();

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!roots.Remove(go)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    /// <summary>A root object by name, or a descendant by a path from a root ("Room/StaticLights/OutdoorLight"), active or not.</summary>
    public GameObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.Name != rootName || r.IsDestroyed) continue;
            if (slash < 0) return r;
            var t = r.Transform.Find(path[(slash + 1)..]);
            if (t != null) return t.GameObject;
        }
        return null;
    }

    public override string ToString() => $"Scene '{Name}'";
}
