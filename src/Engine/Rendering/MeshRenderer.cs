using System.Numerics;

namespace Roomlight.Engine.Rendering;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with its material while enabled and active.
/// Its world bounds and matrix are cached against the transform's and the mesh's versions.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    internal int registrySlot = -1;
    private MeshFilter? filter;
    private int cachedTransformVersion = -1;
    private Mesh? cachedMesh;
    private Bounds cachedLocalBounds;
    private Bounds worldBounds;
    private Matrix4x4 localToWorld;

    /// <summary>The mesh drawn, from the object's mesh filter; null when there is none.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (filter == null || filter.IsDestroyed) filter = GetComponent<MeshFilter>();
            return filter?.Mesh;
        }
    }

    public override Bounds Bounds
    {
        get { Refresh(); return worldBounds; }
    }

    /// <summary>The object's local-to-world matrix, cached.</summary>
    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return localToWorld; }
    }

    private void Refresh()
    {
        var mesh = Mesh;
        var t = Transform;
        var local = mesh?.Bounds ?? default;
        if (t.Version == cachedTransformVersion && ReferenceEquals(mesh, cachedMesh) && local == cachedLocalBounds) return;
        cachedTransformVersion = t.Version;
        cachedMesh = mesh;
        cachedLocalBounds = local;
        localToWorld = t.LocalToWorldMatrix;
        worldBounds = local.Transformed(localToWorld);
    }

    protected override void OnEnable() => RenderRegistry.MeshRenderers.Add(this);
    protected override void OnDisable() => RenderRegistry.MeshRenderers.Remove(this);
}
