using System.Numerics;
using Roomlight.Engine;

namespace Loomkit;

/// <summary>A framework component laid out as a screen rectangle.</summary>
public abstract class A2DBehaviour : AExtraBehaviour<RectTransform>
{
}

/// <summary>
/// Shortcuts for the rectangle's values of every framework component laid out on the screen, whichever base it
/// grew from (plain, tweenable or shown and hidden).
/// </summary>
public static class RectBehaviourShortcuts
{
    extension(AExtraBehaviour<RectTransform> b)
    {
        public Vector2 AnchoredPosition { get => b.CacheTransform.AnchoredPosition; set => b.CacheTransform.AnchoredPosition = value; }
        public float AnchoredPositionX { get => b.AnchoredPosition.X; set => b.AnchoredPosition = b.AnchoredPosition with { X = value }; }
        public float AnchoredPositionY { get => b.AnchoredPosition.Y; set => b.AnchoredPosition = b.AnchoredPosition with { Y = value }; }

        public Vector2 SizeDelta { get => b.CacheTransform.SizeDelta; set => b.CacheTransform.SizeDelta = value; }
        public float SizeDeltaX { get => b.SizeDelta.X; set => b.SizeDelta = b.SizeDelta with { X = value }; }
        public float SizeDeltaY { get => b.SizeDelta.Y; set => b.SizeDelta = b.SizeDelta with { Y = value }; }

        public Vector2 Pivot { get => b.CacheTransform.Pivot; set => b.CacheTransform.Pivot = value; }
        public float PivotX { get => b.Pivot.X; set => b.Pivot = b.Pivot with { X = value }; }
        public float PivotY { get => b.Pivot.Y; set => b.Pivot = b.Pivot with { Y = value }; }
    }
}
