using System.Numerics;

namespace Roomlight.Engine.Rendering;

/// <summary>
/// The scene-wide look: ambient light (flat or sky/equator/ground), fog by view distance, and the sky that
/// cameras clearing to <c>Skybox</c> show (a vertical gradient; equal colours give a flat sky). Colours are sRGB.
/// The math here is the math the renderer's shader uses.
/// </summary>
public static class RenderSettings
{
    private static float fogDensity = 0.01f;
    private static float ambientIntensity = 1f;

    public static AmbientMode AmbientMode { get; set; } = AmbientMode.Flat;

    /// <summary>The flat ambient colour; in trilight mode the same as <see cref="AmbientSkyColor"/>.</summary>
    public static Color AmbientLight { get => AmbientSkyColor; set => AmbientSkyColor = value; }

    public static Color AmbientSkyColor { get; set; } = new(0.21f, 0.23f, 0.26f);
    public static Color AmbientEquatorColor { get; set; } = new(0.11f, 0.12f, 0.13f);
    public static Color AmbientGroundColor { get; set; } = new(0.05f, 0.05f, 0.05f);

    public static float AmbientIntensity
    {
        get => ambientIntensity;
        set => ambientIntensity = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Ambient intensity must be zero or positive");
    }

    public static bool Fog { get; set; }
    public static Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    public static FogMode FogMode { get; set; } = FogMode.ExponentialSquared;

    public static float FogDensity
    {
        get => fogDensity;
        set => fogDensity = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Fog density must be zero or positive");
    }

    public static float FogStartDistance { get; set; }
    public static float FogEndDistance { get; set; } = 300f;

    public static Color SkyTopColor { get; set; } = new(0.08f, 0.09f, 0.11f);
    public static Color SkyHorizonColor { get; set; } = new(0.16f, 0.17f, 0.19f);
    public static Color SkyBottomColor { get; set; } = new(0.06f, 0.06f, 0.07f);

    /// <summary>Sets the whole sky to one colour.</summary>
    public static Color SkyColor
    {
        get => SkyHorizonColor;
        set { SkyTopColor = value; SkyHorizonColor = value; SkyBottomColor = value; }
    }

    /// <summary>How much of a surface's colour survives the fog at a view distance: 1 clear, 0 fully fogged (1 without fog).</summary>
    public static float FogVisibility(float distance)
    {
        if (!Fog) return 1f;
        distance = MathF.Max(0f, distance);
        switch (FogMode)
        {
            case FogMode.Linear:
                float span = FogEndDistance - FogStartDistance;
                if (span <= 1e-6f) return distance < FogEndDistance ? 1f : 0f;
                return Mathf.Clamp01((FogEndDistance - distance) / span);
            case FogMode.Exponential:
                return Mathf.Clamp01(MathF.Exp(-fogDensity * distance));
            default:
                float x = fogDensity * distance;
                return Mathf.Clamp01(MathF.Exp(-x * x));
        }
    }

    /// <summary>The ambient light arriving on a surface facing <paramref name="normal"/> (world space), times the intensity.</summary>
    public static Color AmbientFor(Vector3 normal)
    {
        Color c;
        if (AmbientMode == AmbientMode.Flat) c = AmbientSkyColor;
        else
        {
            float up = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal).Y : 0f;
            c = up >= 0f ? Color.LerpUnclamped(AmbientEquatorColor, AmbientSkyColor, up) : Color.LerpUnclamped(AmbientEquatorColor, AmbientGroundColor, -up);
        }
        var k = ambientIntensity;
        return new Color(c.r * k, c.g * k, c.b * k, 1f);
    }

    /// <summary>The sky seen along a direction: bottom colour below the horizon blending to the top colour overhead.</summary>
    public static Color SkyAt(Vector3 direction)
    {
        float y = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction).Y : 0f;
        return y >= 0f
            ? Color.LerpUnclamped(SkyHorizonColor, SkyTopColor, MathF.Pow(y, 0.6f))
            : Color.LerpUnclamped(SkyHorizonColor, SkyBottomColor, MathF.Pow(-y, 0.6f));
    }

    internal static void Reset()
    {
        AmbientMode = AmbientMode.Flat;
        AmbientSkyColor = new(0.21f, 0.23f, 0.26f);
        AmbientEquatorColor = new(0.11f, 0.12f, 0.13f);
        AmbientGroundColor = new(0.05f, 0.05f, 0.05f);
        ambientIntensity = 1f;
        Fog = false;
        FogColor = new(0.5f, 0.5f, 0.5f);
        FogMode = FogMode.ExponentialSquared;
        fogDensity = 0.01f;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
        SkyTopColor = new(0.08f, 0.09f, 0.11f);
        SkyHorizonColor = new(0.16f, 0.17f, 0.19f);
        SkyBottomColor = new(0.06f, 0.06f, 0.07f);
    }
}
