namespace Roomlight.Engine.Rendering;

/// <summary>
/// Base of components that draw with a material. <see cref="SharedMaterial"/> is the material as assigned, possibly
/// used by many renderers; reading <see cref="Material"/> first replaces it with a private copy, so changes made
/// through it affect this renderer alone (the copy is destroyed with the renderer).
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material? sharedMaterial;
    private Material? instance;

    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            if (ReferenceEquals(value, sharedMaterial)) return;
            sharedMaterial = value;
            if (!ReferenceEquals(value, instance)) instance = null;
        }
    }

    /// <summary>This renderer's own copy of its material, made on first access; null when it has none.</summary>
    public Material? Material
    {
        get
        {
            if (instance == null && sharedMaterial != null)
            {
                instance = new Material(sharedMaterial) { Name = sharedMaterial.Name + " (Instance)" };
                sharedMaterial = instance;
            }
            return instance;
        }
        set
        {
            sharedMaterial = value;
            instance = value;
        }
    }

    /// <summary>Recorded for the scene's sake; the renderer draws no shadows.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Breaks ties between transparent renderers at the same distance: higher draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The world-space box around what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    protected override void OnDestroy()
    {
        if (instance != null && !instance.IsDestroyed) Destroy(instance);
        instance = null;
    }
}
