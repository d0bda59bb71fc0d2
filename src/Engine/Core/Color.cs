/*
 * Holds four unclamped floats and converts them to and from bytes, hex text, HSV and Vector4, with
 * blending and arithmetic on top. Hex parsing goes through FromBytes, and Lerp clamps its factor
 * before handing over to LerpUnclamped. Values above 1 survive arithmetic and the HSV round trip
 * by default, but ToHex cuts them to the byte range.
 */
using System.Numerics;

namespace Roomlight.Engine;

/// <summary>
/// A linear RGBA colour with float components, usually 0..1 (HDR values above 1 are allowed).
/// Serialises as {r,g,b,a}.
/// </summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>From 0..255 components.</summary>
    public static Color FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional); false on anything else.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // Set first so that each failing return leaves opaque black in the out parameter.
        color = Black;
        if (string.IsNullOrEmpty(text)) return false;
        var s = text[0] == '#' ? text.AsSpan(1) : text.AsSpan();
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        // Six digits get an opaque alpha byte, so both lengths unpack alike: "#FF8000" becomes
        // 0xFF8000FF, giving bytes 255, 128, 0, 255.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((int)(v >> 24) & 255, (int)(v >> 16) & 255, (int)(v >> 8) & 255, (int)v & 255);
        return true;
    }

    public readonly string ToHex(bool withAlpha = false)
    {
        // Rounds to the nearest byte, then clamps, so 1.5 gives FF and -0.2 gives 00. The text has
        // no leading '#', which TryParseHex accepts.
        static int B(float c) => Math.Clamp((int)MathF.Round(c * 255f), 0, 255);
        return withAlpha ? $"{B(r):X2}{B(g):X2}{B(b):X2}{B(a):X2}" : $"{B(r):X2}{B(g):X2}{B(b):X2}";
    }

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Perceived brightness, 0..1 for LDR colours.</summary>
    public readonly float Grayscale => 0.299f * r + 0.587f * g + 0.114f * b;

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(x, y, t);
    }

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0 to 1 at t = 1.5 a component reaches 1.5. Alpha is
    /// blended like the others.
    /// </summary>
    public static Color LerpUnclamped(Color x, Color y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    /// <summary>Hue, saturation and value, each 0..1.</summary>
    public static void RGBToHSV(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        float min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float d = max - min;
        v = max;
        // Black has no saturation, and the test also avoids dividing by zero.
        s = max <= 0f ? 0f : d / max;
        // Greys have no hue, so 0 is reported before d is used as a divisor.
        if (d <= 0f) { h = 0f; return; }
        // Hue is measured in sixths of the circle from the largest component: red at 0, green at
        // 2, blue at 4. Adding 6 keeps reds that lean to blue positive: (1, 0, 0.5) gives -0.5 + 6
        // = 5.5, then about 0.917.
        if (max == c.r) h = (c.g - c.b) / d + (c.g < c.b ? 6f : 0f);
        else if (max == c.g) h = (c.b - c.r) / d + 2f;
        else h = (c.r - c.g) / d + 4f;
        h /= 6f;
    }

    /// <summary>Back from HSV; hue wraps, and with <paramref name="hdr"/> the result is not clamped to 0..1.</summary>
    public static Color HSVToRGB(float h, float s, float v, bool hdr = true)
    {
        h -= MathF.Floor(h);
        float hh = h * 6f;
        // A tiny negative hue can round up to exactly 1 above, making hh 6; the remainder brings
        // it back to sector 0.
        int i = (int)MathF.Floor(hh) % 6;
        float f = hh - MathF.Floor(hh);
        // Within a sector p is the floor, q falls from v to p and t rises from p to v. For h =
        // 0.5, s = 1, v = 1: sector 3, f = 0, p = 0, q = 1, giving cyan (0, 1, 1).
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        Color c = i switch
        {
            0 => new(v, t, p),
            1 => new(q, v, p),
            2 => new(p, v, t),
            3 => new(p, q, v),
            4 => new(t, p, v),
            _ => new(v, p, q),
        };
        if (!hdr) { c.r = Math.Clamp(c.r, 0, 1); c.g = Math.Clamp(c.g, 0, 1); c.b = Math.Clamp(c.b, 0, 1); }
        return c;
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Alpha is scaled too, so halving an opaque colour also halves its alpha; use WithAlpha
    /// afterwards to keep it.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    public readonly Vector4 ToVector4() => new(r, g, b, a);
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public readonly bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
