/*
 * Plays a precomputed array of offsets around a start value that is read once. Tween.Shake and
 * Tween.Punch call Validate, build the array with ShakePath or PunchPath, then construct the
 * tween. Capture must store the start before Render adds the interpolated offset to it. Points are
 * evenly spaced in eased progress, so the ease decides their spacing in time.
 */
using System.Numerics;

namespace Roomlight.Engine.Tweening;

/// <summary>
/// Moves a Vector3 along a path of offsets from its start value, evenly spaced in time and ending on no offset,
/// so the value finishes exactly where it started. Shakes and punches differ only in their paths.
/// </summary>
internal sealed class ShakeTween : Tween
{
    // Enough for a minute at a vibrato of 150; more points would not be visible.
    private const int MaxPoints = 10_000;

    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    /// <summary>
    /// path[i] is reached at eased fraction (i + 1) / Length. The zero offset before path[0] is
    /// implied, and the last entry must be zero.
    /// </summary>
    private readonly Vector3[] path;
    private readonly bool snapping;
    private Vector3 start;

    internal ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3[] path, bool snapping)
        : base(duration, TweenEngine.DefaultEase)
    {
        this.getter = getter;
        this.setter = setter;
        this.path = path;
        this.snapping = snapping;
    }

    internal static void Validate(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, int vibrato)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (!float.IsFinite(strength.X) || !float.IsFinite(strength.Y) || !float.IsFinite(strength.Z))
            throw new ArgumentOutOfRangeException(nameof(strength), strength, "Shake and punch strengths must be finite");
        // The negated comparison also rejects NaN, for which every ordering test is false.
        if (!(duration >= 0f) || float.IsPositiveInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "Tween duration must be a finite number of seconds, zero or more");
        if (vibrato < 1) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "Vibrato must be at least 1");
    }

    internal static Vector3[] ShakePath(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, Random random)
    {
        var points = new Vector3[PointCount(duration, vibrato)];
        float maxTurn = randomness * Mathf.Deg2Rad;
        var direction = RandomDirection(random);
        // Stops one short, so the last point keeps its default zero and the shake settles on the
        // start.
        for (int i = 0; i < points.Length - 1; i++)
        {
            // Negating first sends each move across the start; with no randomness the points just
            // alternate along one line.
            if (i > 0) direction = Turn(-direction, maxTurn, random);
            points[i] = direction * strength * Fade(i, points.Length, fadeOut);
        }
        return points;
    }

    internal static Vector3[] PunchPath(float duration, Vector3 punch, int vibrato, float elasticity)
    {
        var points = new Vector3[PointCount(duration, vibrato)];
        // With 5 points and elasticity 1 the factors are 1, -0.75, 0.5, -0.25 and the untouched 0.
        for (int i = 0; i < points.Length - 1; i++)
            points[i] = punch * Fade(i, points.Length, true) * ((i & 1) == 0 ? 1f : -elasticity);
        return points;
    }

    /// <summary>
    /// Clamping as a double before the cast keeps a huge product from overflowing int. The minimum
    /// of 2 leaves one moving point and keeps Fade's divisor above zero.
    /// </summary>
    private static int PointCount(float duration, int vibrato) => (int)Math.Clamp((double)vibrato * duration, 2d, MaxPoints);

    private static float Fade(int index, int count, bool fadeOut) => fadeOut ? 1f - index / (float)(count - 1) : 1f;

    private static Vector3 RandomDirection(Random random)
    {
        // A uniform height plus a uniform angle covers the unit sphere evenly; two uniform angles
        // would crowd the poles.
        float z = random.NextSingle() * 2f - 1f;
        float angle = random.NextSingle() * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    // Swings a direction about a random axis across it by up to maxTurn radians.
    private static Vector3 Turn(Vector3 direction, float maxTurn, Random random)
    {
        if (maxTurn <= 0f) return direction;
        var axis = Vector3.Cross(direction, RandomDirection(random));
        // A nearly parallel random direction gives a cross product too short to normalize, so a
        // coordinate axis well away from the direction replaces it.
        if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(direction, MathF.Abs(direction.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        float angle = (random.NextSingle() * 2f - 1f) * maxTurn;
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }

    internal override bool Capture()
    {
        try { start = getter(); }
        catch (Exception e) when (!World.RethrowCallbackExceptions) { return Fail("its getter", e); }
        return true;
    }

    internal override bool Render(int loop, float at, bool fire)
    {
        try
        {
            var offset = OffsetAt(EasedFraction(loop, at));
            // Rounds the offset, not the sum, so a fractional start keeps its fraction.
            if (snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
            setter(start + offset);
        }
        catch (Exception e) when (!World.RethrowCallbackExceptions)
        {
            return Fail("its setter or ease", e);
        }
        return true;
    }

    internal override void Rewind()
    {
        try { setter(start); }
        catch (Exception e) when (!World.RethrowCallbackExceptions) { Fail("its setter", e); }
    }

    private Vector3 OffsetAt(float f)
    {
        // NaN and eased values outside 0..1 give no offset, so an overshooting ease never indexes
        // outside the path.
        if (!(f > 0f) || f >= 1f) return Vector3.Zero;
        // With 4 points, f = 0.625 scales to 2.5: halfway from path[1] to path[2].
        float scaled = f * path.Length;
        int index = (int)scaled;
        // The float product can round up to Length when f is just below 1.
        if (index >= path.Length) return Vector3.Zero;
        var from = index == 0 ? Vector3.Zero : path[index - 1];
        return Vector3.Lerp(from, path[index], scaled - index);
    }
}
