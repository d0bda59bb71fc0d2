namespace Roomlight.Engine.UI;

/// <summary>Clips the drawing and the ray casts of its descendants to its own rectangle (the bounds, when rotated).</summary>
public sealed class RectMask2D : UIBehaviour
{
}
