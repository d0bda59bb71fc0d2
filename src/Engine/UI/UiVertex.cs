using System.Numerics;

namespace Roomlight.Engine.UI;

/// <summary>A polygon vertex: position in canvas pixels and texture coordinate (origin bottom-left).</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;

    public UiVertex(Vector2 position, Vector2 uv) { Position = position; Uv = uv; }
}
