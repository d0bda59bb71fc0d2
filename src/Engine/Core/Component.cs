namespace Roomlight.Engine;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. A component lives and dies with its object and
/// can reach the object's other components.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    internal void Attach(GameObject owner) => gameObject = owner;

    public Transform Transform => GameObject.Transform;

    public override string Name { get => GameObject.Name; set => GameObject.Name = value; }

    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Called once when the component is attached, before any lifecycle step; engine components set themselves up here.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called once when the component is removed for good (its object destroyed, or the component itself).</summary>
    internal virtual void OnDetached() { }

    /// <summary>Destroys an object or component at the end of the frame, or an asset at once.</summary>
    public static void Destroy(EngineObject? obj) => World.Destroy(obj, immediate: false);

    /// <summary>Destroys an object, component or asset now.</summary>
    public static void DestroyImmediate(EngineObject? obj) => World.Destroy(obj, immediate: true);
}
