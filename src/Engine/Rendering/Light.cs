namespace Roomlight.Engine.Rendering;

/// <summary>
/// A light source while enabled and active. Point and spot lights fade smoothly to zero at <see cref="Range"/>;
/// a spot light's cone is <see cref="SpotAngle"/> degrees wide, full strength inside <see cref="InnerSpotAngle"/>.
/// Directional and spot lights shine along the object's forward axis (−Z).
/// </summary>
public sealed class Light : Behaviour
{
    internal int registrySlot = -1;
    private float range = 10f;
    private float intensity = 1f;
    private float spotAngle = 30f;
    private float innerSpotAngle = 21.8f;

    public LightType Type { get; set; } = LightType.Point;

    /// <summary>As it looks on screen (sRGB).</summary>
    public Color Color { get; set; } = Color.White;

    public float Intensity
    {
        get => intensity;
        set => intensity = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"Light '{SafeName}' intensity must be zero or positive");
    }

    /// <summary>Distance in metres at which a point or spot light has faded to nothing.</summary>
    public float Range
    {
        get => range;
        set => range = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"Light '{SafeName}' range must be positive");
    }

    /// <summary>Full width of a spot light's cone in degrees (1..179).</summary>
    public float SpotAngle
    {
        get => spotAngle;
        set => spotAngle = value is >= 1f and <= 179f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"Light '{SafeName}' spot angle must be 1..179 degrees");
    }

    /// <summary>Full width of the fully lit core of a spot cone, at most <see cref="SpotAngle"/>.</summary>
    public float InnerSpotAngle
    {
        get => MathF.Min(innerSpotAngle, spotAngle);
        set => innerSpotAngle = value is >= 0f and <= 179f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"Light '{SafeName}' inner spot angle must be 0..179 degrees");
    }

    /// <summary>Recorded for the scene's sake; the renderer draws no shadows.</summary>
    public bool Shadows { get; set; }

    private string SafeName => IsDestroyed ? "?" : GameObject.Name;

    protected override void OnEnable() => RenderRegistry.Lights.Add(this);
    protected override void OnDisable() => RenderRegistry.Lights.Remove(this);
}
