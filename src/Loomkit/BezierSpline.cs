/*
 * Evaluates a chain of cubic curves as one path for t from 0 to 1 and keeps handles consistent
 * while points are edited. The inherited points array and controlPointModes must stay in step: n
 * curves need 3n + 1 points and n + 1 modes. An edit stores its point or mode first and then calls
 * EnforceMode, which moves the handle opposite the edited one. A closed spline holds its start
 * junction twice, at both ends of the arrays, so edits to one copy are written to the other.
 */
using System.Numerics;

namespace Loomkit;

/// <summary>
/// Cubic curves joined end to end (points 0, 3, 6, … are junctions, the others handles), optionally closed;
/// each junction keeps its handles free, aligned or mirrored.
/// </summary>
public class BezierSpline : BezierCurve
{
    public enum ControlPointMode { Free = 0, Aligned = 1, Mirrored = 2 }

    private ControlPointMode[] controlPointModes = { ControlPointMode.Free, ControlPointMode.Free };
    private bool loop;

    public override void ResetPoints()
    {
        base.ResetPoints();
        controlPointModes = new[] { ControlPointMode.Free, ControlPointMode.Free };
    }

    public override void SetPoints(Vector3[] newPoints)
    {
        base.SetPoints(newPoints);
        // Seven points give (7 - 1) / 3 + 1 = 3 junctions. Resize keeps the existing modes, and
        // added entries start as Free, the enum's zero value.
        int junctions = Math.Max(1, (newPoints.Length - 1) / 3 + 1);
        if (controlPointModes.Length != junctions) Array.Resize(ref controlPointModes, junctions);
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (value && points.Length > 0)
            {
                controlPointModes[^1] = controlPointModes[0];
                // Writing point 0 to itself has a zero delta, but with loop already set the
                // indexer copies it onto the last point and applies the mode.
                this[0] = points[0];
            }
        }
    }

    public int NCurves => points == null || points.Length == 0 ? 0 : (points.Length - 1) / 3;

    public override Vector3 this[int i]
    {
        get => points[i];
        set
        {
            int last = points.Length - 1;
            if (i % 3 == 0)
            {
                // Taken before the point is overwritten; adding it to the neighbouring handles
                // keeps their offsets from the junction.
                var delta = value - points[i];
                if (loop && i == 0)
                {
                    points[1] += delta;
                    points[last - 1] += delta;
                    points[last] = value;
                }
                else if (loop && i == last)
                {
                    points[0] = value;
                    points[1] += delta;
                    points[i - 1] += delta;
                }
                else
                {
                    if (i > 0) points[i - 1] += delta;
                    if (i + 1 < points.Length) points[i + 1] += delta;
                }
            }
            points[i] = value;
            EnforceMode(i);
        }
    }

    /// <summary>
    /// Integer division maps a junction and its two handles to one mode: points 2, 3 and 4 all give
    /// 1.
    /// </summary>
    public ControlPointMode GetControlPointMode(int i) => controlPointModes[(i + 1) / 3];

    public void SetControlPointMode(int i, ControlPointMode mode)
    {
        int m = (i + 1) / 3;
        controlPointModes[m] = mode;
        if (loop)
        {
            if (m == 0) controlPointModes[^1] = mode;
            else if (m == controlPointModes.Length - 1) controlPointModes[0] = mode;
        }
        EnforceMode(i);
    }

    private void EnforceMode(int i)
    {
        int m = (i + 1) / 3;
        if (m >= controlPointModes.Length) return;
        var mode = controlPointModes[m];
        // The end junctions of an open spline have a single handle, so there is no opposite one to
        // adjust.
        if (mode == ControlPointMode.Free || (!loop && (m == 0 || m == controlPointModes.Length - 1))) return;

        int middle = m * 3;
        int fixedIndex, enforced;
        // Editing the junction or the handle before it keeps that earlier handle and moves the
        // later one; editing the later handle does the reverse. On a closed spline of 7 points,
        // junction 0 has middle - 1 = -1, which wraps to 5 because point 6 repeats point 0.
        if (i <= middle)
        {
            fixedIndex = middle - 1;
            if (fixedIndex < 0) fixedIndex = points.Length - 2;
            enforced = middle + 1;
            if (enforced >= points.Length) enforced = 1;
        }
        else
        {
            fixedIndex = middle + 1;
            if (fixedIndex >= points.Length) fixedIndex = 1;
            enforced = middle - 1;
            if (enforced < 0) enforced = points.Length - 2;
        }

        var tangent = points[middle] - points[fixedIndex];
        // Aligned keeps the enforced handle's distance, Mirrored copies the fixed one's. With the
        // middle at x = 3, the fixed handle at 2 and the enforced one 2 away, Aligned puts it at 5
        // and Mirrored at 4.
        if (mode == ControlPointMode.Aligned)
        {
            float len = tangent.Length();
            tangent = (len <= 1e-5f ? Vector3.Zero : tangent / len) * Vector3.Distance(points[middle], points[enforced]);
        }
        points[enforced] = points[middle] + tangent;
    }

    public void AddCurve()
    {
        var p = points[^1];
        Array.Resize(ref points, points.Length + 3);
        for (int k = 1; k <= 3; k++) points[^(4 - k)] = p + new Vector3(k, 0, 0);
        Array.Resize(ref controlPointModes, controlPointModes.Length + 1);
        controlPointModes[^1] = controlPointModes[^2];
        // When 4 points grow to 7 this is index 3, the former end; unless its mode is Free, its
        // new outgoing handle is set from the incoming one.
        EnforceMode(points.Length - 4);
        if (loop)
        {
            points[^1] = points[0];
            controlPointModes[^1] = controlPointModes[0];
            EnforceMode(0);
        }
    }

    /// <summary>
    /// Returns the index of the curve's first point and rewrites t as the position within that
    /// curve. With 2 curves, 0.75 scales to 1.5, giving index 3 and t = 0.5. The end is handled
    /// apart because scaling t = 1 would select a curve past the last.
    /// </summary>
    private int CurveStart(ref float t)
    {
        if (t >= 1f)
        {
            t = 1f;
            return points.Length - 4;
        }
        t = Math.Clamp(t, 0f, 1f) * NCurves;
        int i = (int)t;
        t -= i;
        return i * 3;
    }

    public override Vector3 GetBezierWorldPoint(float t)
    {
        if (points == null || points.Length < 4) return Vector3.Zero;
        int i = CurveStart(ref t);
        return Transform.TransformPoint(Utils.BezierGetPoint(points[i], points[i + 1], points[i + 2], points[i + 3], t));
    }

    public override Vector3 GetVelocity(float t)
    {
        if (points == null || points.Length < 4) return Vector3.Zero;
        int i = CurveStart(ref t);
        return Transform.TransformPoint(Utils.BezierGetFirstDerivative(points[i], points[i + 1], points[i + 2], points[i + 3], t)) - Transform.Position;
    }
}
