/*
 * Supplies ValueTween with the arithmetic for its value type, so the tween code itself stays free
 * of type checks. Create picks one implementation per T, and Instance keeps it for all tweens of
 * that type; the implementations hold no state. When a tween starts, Capture uses Add to resolve a
 * relative end and Subtract to get the change over one loop. Render then calls Lerp for each shown
 * value, and for incremental loops first shifts both ends with Repeat and Add.
 */
using System.Numerics;

namespace Roomlight.Engine.Tweening;

/// <summary>
/// The arithmetic a value tween needs for one value type. Lerp returns exactly <c>a</c> at 0 and exactly <c>b</c> at 1
/// and extrapolates outside (overshooting eases). Add applies a change; Subtract gives the change from b to a.
/// </summary>
internal abstract class ValueMath<T> where T : struct
{
    /// <summary>
    /// Built once per T on first use. For an unsupported T the exception from Create arrives
    /// wrapped in a TypeInitializationException, and later uses of that T fail the same way.
    /// </summary>
    public static readonly ValueMath<T> Instance = Create();

    public abstract T Lerp(T a, T b, float t);
    public abstract T Add(T value, T change);
    public abstract T Subtract(T a, T b);
    /// <summary>
    /// Gives the change applied the given number of times in a row: Render passes the loop index,
    /// so loop 3 begins three changes after the start.
    /// </summary>
    public abstract T Repeat(T change, int times);

    private static ValueMath<T> Create()
    {
        // Held as object because the compiler will not cast a concrete class such as FloatMath
        // straight to ValueMath of an open T.
        object math =
            typeof(T) == typeof(float) ? new FloatMath() :
            typeof(T) == typeof(int) ? new IntMath() :
            typeof(T) == typeof(Vector2) ? new Vector2Math() :
            typeof(T) == typeof(Vector3) ? new Vector3Math() :
            typeof(T) == typeof(Vector4) ? new Vector4Math() :
            typeof(T) == typeof(Quaternion) ? new QuaternionMath() :
            typeof(T) == typeof(Color) ? new ColorMath() :
            throw new NotSupportedException($"Tweens of {typeof(T).Name} values are not supported");
        return (ValueMath<T>)math;
    }
}

// a·(1−t) + b·t rather than a + (b−a)·t: the latter misses b at t = 1 by a rounding step.
internal sealed class FloatMath : ValueMath<float>
{
    public override float Lerp(float a, float b, float t) => a * (1f - t) + b * t;
    public override float Add(float value, float change) => value + change;
    public override float Subtract(float a, float b) => a - b;
    public override float Repeat(float change, int times) => change * times;
}

internal sealed class IntMath : ValueMath<int>
{
    /// <summary>
    /// The difference is taken in double, so distant ends cannot overflow int. Halves round to the
    /// even number: 0 to 5 at 0.5 is 2.5 and gives 2.
    /// </summary>
    public override int Lerp(int a, int b, float t) => t == 1f ? b : (int)Math.Round(a + ((double)b - a) * t);
    public override int Add(int value, int change) => value + change;
    public override int Subtract(int a, int b) => a - b;
    public override int Repeat(int change, int times) => change * times;
}

internal sealed class Vector2Math : ValueMath<Vector2>
{
    public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a * (1f - t) + b * t;
    public override Vector2 Add(Vector2 value, Vector2 change) => value + change;
    public override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public override Vector2 Repeat(Vector2 change, int times) => change * times;
}

internal sealed class Vector3Math : ValueMath<Vector3>
{
    public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;
    public override Vector3 Add(Vector3 value, Vector3 change) => value + change;
    public override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public override Vector3 Repeat(Vector3 change, int times) => change * times;
}

internal sealed class Vector4Math : ValueMath<Vector4>
{
    public override Vector4 Lerp(Vector4 a, Vector4 b, float t) => a * (1f - t) + b * t;
    public override Vector4 Add(Vector4 value, Vector4 change) => value + change;
    public override Vector4 Subtract(Vector4 a, Vector4 b) => a - b;
    public override Vector4 Repeat(Vector4 change, int times) => change * times;
}

internal sealed class ColorMath : ValueMath<Color>
{
    public override Color Lerp(Color a, Color b, float t) => a * (1f - t) + b * t;
    public override Color Add(Color value, Color change) => value + change;
    public override Color Subtract(Color a, Color b) => a - b;
    public override Color Repeat(Color change, int times) => change * times;
}

// Rotations compose instead of adding: a change is applied in the frame of the value it changes (value · change).
internal sealed class QuaternionMath : ValueMath<Quaternion>
{
    public override Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        // Slerp takes the shorter way and may end on -b, the same rotation with other components,
        // so both ends are returned untouched.
        if (t == 0f) return a;
        if (t == 1f) return b;
        return Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    }

    public override Quaternion Add(Quaternion value, Quaternion change) => Quaternion.Normalize(value * change);

    /// <summary>
    /// The inverse goes on the left so that Add(b, change) is b · b⁻¹ · a, which is a again;
    /// swapping the factors breaks that.
    /// </summary>
    public override Quaternion Subtract(Quaternion a, Quaternion b) => Quaternion.Normalize(Quaternion.Inverse(b) * a);

    public override Quaternion Repeat(Quaternion change, int times)
    {
        var q = Quaternion.Normalize(change);
        // q and -q are the same rotation; a W of zero or more selects the turn of at most 180°. A
        // 270° change therefore repeats as 90° the other way.
        if (q.W < 0f) q = -q;
        float sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - q.W * q.W));
        // With almost no turn there is no usable axis, and the division below would blow up.
        if (sinHalf < 1e-7f) return Quaternion.Identity;
        float angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        var axis = new Vector3(q.X, q.Y, q.Z) / sinHalf;
        // The angle is multiplied, not the quaternion, so the cost is the same for any loop count:
        // 90° three times is one turn of 270°.
        return Quaternion.CreateFromAxisAngle(axis, angle * times);
    }
}
