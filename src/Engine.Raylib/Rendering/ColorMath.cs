/*
 * Colour conversion channel by channel: the vector overload runs the scalar curve and drops alpha,
 * while the byte path only quantises.
 */
using System.Numerics;

namespace Roomlight.Engine.RaylibBackend.Rendering;

/// <summary>sRGB to linear light, for colours handed to the lit shader.</summary>
internal static class ColorMath
{
    public static float ToLinear(float c)
    {
        if (c <= 0f) return 0f;
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    /// <summary>
    /// Scale multiplies the linear result, so it may exceed 1.
    /// </summary>
    public static Vector3 ToLinear(Color c, float scale = 1f) => new(ToLinear(c.r) * scale, ToLinear(c.g) * scale, ToLinear(c.b) * scale);

    public static Raylib_cs.Color ToBytes(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Adding 0.5 makes the truncating cast round: 0.5 becomes 128.
    /// </summary>
    public static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);
}
