namespace Roomlight.Engine.UI;

/// <summary>
/// Scales a canvas with its target's size against a reference resolution, matching the width (0), the height (1)
/// or a blend in between (in log space, so halving one axis and doubling the other cancel out at 0.5).
/// The canvas's root rect is then the target size divided by the scale factor.
/// </summary>
public sealed class CanvasScaler : UIBehaviour
{
    private System.Numerics.Vector2 referenceResolution = new(1920f, 1080f);
    private float matchWidthOrHeight;

    public System.Numerics.Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Reference resolution must be positive");
            referenceResolution = value;
            Refresh();
        }
    }

    /// <summary>0: match the width, 1: match the height.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Match must be in 0..1");
            matchWidthOrHeight = value;
            Refresh();
        }
    }

    public float ComputeScaleFactor(int width, int height)
    {
        if (width <= 0 || height <= 0) return 1f;
        float lw = MathF.Log2(width / referenceResolution.X);
        float lh = MathF.Log2(height / referenceResolution.Y);
        return MathF.Pow(2f, lw + (lh - lw) * matchWidthOrHeight);
    }

    protected override void OnEnable() { base.OnEnable(); Refresh(); }
    protected override void OnDisable() { base.OnDisable(); Refresh(); }

    private void Refresh()
    {
        if (!IsDestroyed && GetComponent<Canvas>() is { } c) c.UpdateRoot();
    }
}
