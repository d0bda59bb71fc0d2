namespace Roomlight.Engine.Rendering;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws. The mesh is shared, not copied.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>The same mesh as <see cref="Mesh"/>; both names are used by scene code.</summary>
    public Mesh? SharedMesh { get => Mesh; set => Mesh = value; }
}
