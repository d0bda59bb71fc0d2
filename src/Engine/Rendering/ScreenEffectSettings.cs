namespace Roomlight.Engine.Rendering;

/// <summary>
/// The full-screen effects of one frame. <see cref="Neutral"/> changes nothing; the renderer skips every effect
/// whose value is neutral, so an unused effect costs nothing.
/// </summary>
public struct ScreenEffectSettings
{
    /// <summary>Blur radius in pixels of a 1080-line screen (scaled to the actual size).</summary>
    public float BlurRadius;
    public float BloomIntensity;
    /// <summary>Brightness (0..1) above which pixels glow.</summary>
    public float BloomThreshold;
    public float GrainIntensity;
    public float VignetteIntensity;
    public float ChromaticAberration;
    /// <summary>Multiplies the picture (sRGB); white leaves it alone.</summary>
    public Color Tint;
    /// <summary>1 unchanged, 0 grey.</summary>
    public float Saturation;
    /// <summary>1 unchanged.</summary>
    public float Contrast;

    public static ScreenEffectSettings Neutral => new()
    {
        BloomThreshold = 0.8f,
        Tint = Color.White,
        Saturation = 1f,
        Contrast = 1f,
    };

    public readonly bool HasBlur => BlurRadius > 0.05f;
    public readonly bool HasBloom => BloomIntensity > 0.001f;
    public readonly bool HasGrain => GrainIntensity > 0.001f;
    public readonly bool HasVignette => VignetteIntensity > 0.001f;
    public readonly bool HasChromaticAberration => ChromaticAberration > 0.001f;

    public readonly bool HasColorGrading =>
        MathF.Abs(Tint.r - 1f) > 0.002f || MathF.Abs(Tint.g - 1f) > 0.002f || MathF.Abs(Tint.b - 1f) > 0.002f ||
        MathF.Abs(Saturation - 1f) > 0.002f || MathF.Abs(Contrast - 1f) > 0.002f;

    /// <summary>Nothing to do: the scene can go to the screen as it is.</summary>
    public readonly bool IsNeutral => !HasBlur && !HasBloom && !HasGrain && !HasVignette && !HasChromaticAberration && !HasColorGrading;
}
