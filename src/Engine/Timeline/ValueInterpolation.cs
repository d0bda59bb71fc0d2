/*
 * Blends between two neighbouring keyframes of an animation track. Segment handles quaternions
 * directly; other types travel through a Vector4, so one set of formulas serves them, and are
 * converted back at the end. Supports and both conversions must accept matching types, or a type
 * that passes the check throws while blending.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Roomlight.Engine.Timeline;

/// <summary>Linear and smooth blends of the value types an animation track animates. The type tests fold away per instantiation.</summary>
internal static class ValueInterpolation
{
    public static bool Supports(Type t) =>
        t == typeof(float) || t == typeof(Vector3) || t == typeof(Quaternion) || t == typeof(Color);

    /// <summary>The value of keys[i]..keys[i+1] at fraction s of the segment.</summary>
    public static T Segment<T>(Keyframe<T>[] keys, int i, float s, KeyInterpolation mode) where T : struct
    {
        // Key i + 1 must exist, so i stops at the second-last key.
        var a = keys[i].Value;
        var b = keys[i + 1].Value;
        if (typeof(T) == typeof(Quaternion))
        {
            // Smooth rotations get no slopes from their neighbours; the weight eases in and out of
            // every key instead, so s = 0.25 becomes 0.15625.
            float w = mode == KeyInterpolation.Smooth ? s * s * (3f - 2f * s) : s;
            var q = Quaternion.Slerp(Unsafe.As<T, Quaternion>(ref a), Unsafe.As<T, Quaternion>(ref b), w);
            return Unsafe.As<Quaternion, T>(ref q);
        }
        var va = ToVector(a);
        var vb = ToVector(b);
        if (mode == KeyInterpolation.Linear) return FromVector<T>(Vector4.Lerp(va, vb, s));

        // Cubic Hermite with Catmull-Rom slopes (per second) at inner keys and flat ends.
        float h = keys[i + 1].Time - keys[i].Time;
        var ma = i > 0 ? Slope(keys, i) : Vector4.Zero;
        var mb = i + 2 < keys.Length ? Slope(keys, i + 1) : Vector4.Zero;
        float s2 = s * s, s3 = s2 * s;
        // Slopes are per second but s is a fraction, so h rescales them. At s = 0 only va remains,
        // at s = 1 only vb.
        var v = va * (2f * s3 - 3f * s2 + 1f) + ma * (h * (s3 - 2f * s2 + s)) + vb * (-2f * s3 + 3f * s2) + mb * (h * (s3 - s2));
        return FromVector<T>(v);
    }

    private static Vector4 Slope<T>(Keyframe<T>[] keys, int i) where T : struct
    {
        // Values 0 and 6 at times 1 and 3 give a slope of 3. Neighbours sharing one time would
        // divide by zero, so they count as flat.
        float span = keys[i + 1].Time - keys[i - 1].Time;
        return span > 0f ? (ToVector(keys[i + 1].Value) - ToVector(keys[i - 1].Value)) / span : Vector4.Zero;
    }

    private static Vector4 ToVector<T>(T v) where T : struct
    {
        // Reinterpreting the bits is valid only because the type test has just matched T; unused
        // components stay zero.
        if (typeof(T) == typeof(float)) return new Vector4(Unsafe.As<T, float>(ref v), 0f, 0f, 0f);
        if (typeof(T) == typeof(Vector3)) return new Vector4(Unsafe.As<T, Vector3>(ref v), 0f);
        if (typeof(T) == typeof(Color)) return Unsafe.As<T, Color>(ref v).ToVector4();
        throw new NotSupportedException($"Cannot interpolate {typeof(T).Name}");
    }

    private static T FromVector<T>(Vector4 v) where T : struct
    {
        if (typeof(T) == typeof(float)) { float f = v.X; return Unsafe.As<float, T>(ref f); }
        if (typeof(T) == typeof(Vector3)) { var x = new Vector3(v.X, v.Y, v.Z); return Unsafe.As<Vector3, T>(ref x); }
        if (typeof(T) == typeof(Color)) { var c = new Color(v.X, v.Y, v.Z, v.W); return Unsafe.As<Color, T>(ref c); }
        throw new NotSupportedException($"Cannot interpolate {typeof(T).Name}");
    }
}
