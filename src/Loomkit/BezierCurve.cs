/*
 * Turns four local points and t into world positions, velocities and unit directions, giving zero
 * vectors when the point count is not four.
 */
using System.Numerics;

namespace Loomkit;

/// <summary>One cubic Bezier curve of four local points, evaluated in world space.</summary>
public class BezierCurve : Line
{
    protected override Vector3[] InitializePoints() =>
        new[] { new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0), new Vector3(4, 0, 0) };

    public virtual Vector3 GetBezierWorldPoint(float t) => NPoints == 4
        ? Transform.TransformPoint(Utils.BezierGetPoint(points[0], points[1], points[2], points[3], t))
        : Vector3.Zero;

    /// <summary>
    /// A derivative is an offset, so the position that TransformPoint adds is subtracted again.
    /// </summary>
    public virtual Vector3 GetVelocity(float t) => NPoints == 4
        ? Transform.TransformPoint(Utils.BezierGetFirstDerivative(points[0], points[1], points[2], points[3], t)) - Transform.Position
        : Vector3.Zero;

    public Vector3 GetDirection(float t)
    {
        var v = GetVelocity(t);
        float len = v.Length();
        // Avoids dividing by a near-zero length; DOFollowBezier skips turning on a zero direction.
        return len <= 1e-5f ? Vector3.Zero : v / len;
    }
}
