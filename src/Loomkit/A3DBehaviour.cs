using Roomlight.Engine;

namespace Loomkit;

/// <summary>A framework component placed in the 3D scene.</summary>
public abstract class A3DBehaviour : AExtraBehaviour<Transform>
{
}
