using System.Numerics;
using Roomlight.Engine;

namespace Loomkit;

/// <summary>A framework component laid out as a screen rectangle, with shortcuts for its rectangle's values.</summary>
public abstract class A2DBehaviour : AExtraBehaviour<RectTransform>
{
    protected override RectTransform GetTransform() =>
        GameObject.RectTransform ?? throw new InvalidOperationException($"'{GameObject.Name}' has no rect transform; create it with GameObject.CreateUI");

    public override void ResetTransform()
    {
        base.ResetTransform();
        CacheTransform.AnchoredPosition = Vector2.Zero;
    }

    public Vector2 AnchoredPosition { get => CacheTransform.AnchoredPosition; set => CacheTransform.AnchoredPosition = value; }
    public float AnchoredPositionX { get => AnchoredPosition.X; set => AnchoredPosition = AnchoredPosition with { X = value }; }
    public float AnchoredPositionY { get => AnchoredPosition.Y; set => AnchoredPosition = AnchoredPosition with { Y = value }; }

    public Vector2 SizeDelta { get => CacheTransform.SizeDelta; set => CacheTransform.SizeDelta = value; }
    public float SizeDeltaX { get => SizeDelta.X; set => SizeDelta = SizeDelta with { X = value }; }
    public float SizeDeltaY { get => SizeDelta.Y; set => SizeDelta = SizeDelta with { Y = value }; }

    public Vector2 Pivot { get => CacheTransform.Pivot; set => CacheTransform.Pivot = value; }
    public float PivotX { get => Pivot.X; set => Pivot = Pivot with { X = value }; }
    public float PivotY { get => Pivot.Y; set => Pivot = Pivot with { Y = value }; }
}
