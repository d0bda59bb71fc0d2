namespace Roomlight.Engine.Rendering;

/// <summary>The shape of a light's reach.</summary>
public enum LightType
{
    /// <summary>Parallel rays along the light's forward axis, everywhere (sun, moon).</summary>
    Directional = 0,
    /// <summary>From the light's position in every direction, fading to nothing at its range.</summary>
    Point = 1,
    /// <summary>A point light limited to a cone around its forward axis.</summary>
    Spot = 2,
}
