namespace Roomlight.Engine.UI;

/// <summary>
/// Clips the drawing and the ray casts of its descendants to its rectangle, as <see cref="RectMask2D"/> does; the
/// graphic on the same object is drawn only when <see cref="ShowMaskGraphic"/> is set, and still catches the pointer.
/// </summary>
public sealed class Mask : UIBehaviour
{
    public bool ShowMaskGraphic { get; set; } = true;
}
