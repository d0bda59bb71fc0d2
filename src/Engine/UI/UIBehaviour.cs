namespace Roomlight.Engine.UI;

/// <summary>
/// Base of every interface component: it lives on an object with a <see cref="Engine.RectTransform"/>, and changes
/// that can move the layout (enabling, disabling, settings) are counted so canvases know to lay out again.
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    internal int layoutVersion;
    private Canvas? canvas;
    private int canvasHierarchy = -1, canvasStructure = -1;

    /// <summary>The rect transform of this element's object.</summary>
    public Engine.RectTransform RectTransform => Transform as Engine.RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a RectTransform (create the object with GameObject.CreateUI)");

    /// <summary>The canvas this element is under (or on), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (canvasHierarchy != Transform.HierarchyVersion || canvasStructure != UiSystem.StructureVersion)
            {
                canvas = IsDestroyed ? null : GetComponentInParent<Canvas>(includeInactive: true);
                canvasHierarchy = Transform.HierarchyVersion;
                canvasStructure = UiSystem.StructureVersion;
            }
            return IsAlive(canvas) ? canvas : null;
        }
    }

    internal override void OnAttached()
    {
        if (GameObject.Transform is not Engine.RectTransform)
            throw new InvalidOperationException($"{GetType().Name} needs a RectTransform, but '{GameObject.Name}' has a plain Transform (create it with GameObject.CreateUI)");
        UiSystem.StructureVersion++;
        layoutVersion++;
    }

    internal override void OnDetached() => UiSystem.StructureVersion++;

    protected override void OnEnable() => layoutVersion++;

    protected override void OnDisable() => layoutVersion++;

    /// <summary>Tells the layout that this element's sizes or settings changed.</summary>
    protected void SetLayoutDirty() => layoutVersion++;

    /// <summary>Sets a field and marks the layout dirty when the value changes.</summary>
    protected bool SetLayoutField<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return false;
        field = value;
        layoutVersion++;
        return true;
    }
}
