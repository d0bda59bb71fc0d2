using System.Numerics;

namespace Roomlight.Engine.Rendering;

/// <summary>One mesh and the transform it is placed with when meshes are merged by <see cref="MeshBuilder.Combine"/>.</summary>
public readonly record struct CombineInstance(Mesh Mesh, Matrix4x4 Transform);
