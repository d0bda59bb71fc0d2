using Roomlight.Engine.Scenes;

namespace Roomlight.Engine;

/// <summary>
/// A named object in a scene: a transform, an active flag, a tag, a layer and components.
/// A new object goes into the scene being built, otherwise into the active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    internal bool activeInHierarchy = true;
    internal bool destroyQueued;
    internal Scene? scene;

    public GameObject(string name = "GameObject") : this(name, rect: false) { }

    /// <summary>An object with a <see cref="RectTransform"/> when <paramref name="rect"/> is set (interface elements).</summary>
    public GameObject(string name, bool rect)
    {
        Name = name;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        World.Register(this);
    }

    /// <summary>An interface element: an object with a rect transform, optionally under a parent.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null)
    {
        var go = new GameObject(name, rect: true);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    public Transform Transform { get; }

    public RectTransform? RectTransform => Transform as RectTransform;

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number 0..31, used by ray cast masks and cameras' culling.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layer must be 0..31");
            layer = value;
        }
    }
    private int layer;

    public Scene Scene => scene ?? throw new InvalidOperationException($"'{Name}' is in no scene");

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        if (!IsDestroyed) World.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        World.AddComponent(this, c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a concrete component type", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException($"An object has exactly one transform; cannot add '{type.Name}'", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        World.AddComponent(this, c);
        return c;
    }

    internal void AttachComponent(Component c) => components.Add(c);
    internal void DetachComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components) if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>First component of T on this object or a descendant, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(this, list, includeInactive);
        return list.ToArray();
    }

    private static void CollectInChildren<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.ActiveInHierarchy) return;
        foreach (var c in go.components) if (c is T t && !c.IsDestroyed) list.Add(t);
        var tr = go.Transform;
        for (int i = 0; i < tr.ChildCount; i++) CollectInChildren(tr.GetChild(i).GameObject, list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Keeps a root object (and its children) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => World.DontDestroyOnLoad(go);

    /// <summary>An active object by name, or by a path from a root ("Room/StaticLights"), in the loaded scenes.</summary>
    public static GameObject? Find(string nameOrPath) => World.Find(nameOrPath);

    public static T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class => World.FindFirst<T>(includeInactive);

    public static T[] FindObjectsByType<T>(bool includeInactive = false) where T : class => World.FindAll<T>(includeInactive);

    /// <summary>
    /// Defers Awake and OnEnable of everything created inside the returned scope until it ends, so code that
    /// builds an object can wire its components first (scene builders and templates run inside one).
    /// </summary>
    public static IDisposable DeferLifecycle() => World.BeginBatch();
}
