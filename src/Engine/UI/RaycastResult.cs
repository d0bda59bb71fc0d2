using System.Numerics;

namespace Roomlight.Engine.UI;

/// <summary>A graphic hit by a ray cast: its object, the graphic, its canvas, its draw-order index there and the point cast (canvas pixels).</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic, Canvas Canvas, int Depth, Vector2 Position)
{
    public bool IsValid => GameObject != null;
}
