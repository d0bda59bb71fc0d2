/*
 * Keeps the points in local space and converts through the Transform on each world read or write,
 * so world positions follow the object. SetPoints keeps the caller's own array, so later edits to
 * it move the line.
 */
using System.Numerics;
using Roomlight.Engine;

namespace Loomkit;

/// <summary>A polyline of points in the component's local space.</summary>
public class Line : Behaviour
{
    protected Vector3[] points;

    /// <summary>
    /// Calls a virtual method, so an override runs before the derived constructor's body.
    /// </summary>
    public Line() => points = InitializePoints();

    public virtual Vector3 this[int i]
    {
        get => points[i];
        set => points[i] = value;
    }

    public int NPoints => points?.Length ?? 0;

    /// <summary>Back to the default points.</summary>
    public virtual void ResetPoints() => points = InitializePoints();

    protected virtual Vector3[] InitializePoints() => new[] { Vector3.Zero, Vector3.Zero };

    /// <summary>Replaces every point (the authored path of a scene).</summary>
    public virtual void SetPoints(Vector3[] newPoints) => points = newPoints;

    /// <summary>
    /// A bad index gives the world origin, where the indexer would throw.
    /// </summary>
    public Vector3 GetWorldPoint(int i) =>
        points == null || i < 0 || i >= points.Length ? Vector3.Zero : Transform.TransformPoint(points[i]);

    public void SetWorldPoint(int i, Vector3 p)
    {
        if (points == null || i < 0 || i >= points.Length) return;
        points[i] = Transform.InverseTransformPoint(p);
    }

    public Vector3[]? WorldPoints
    {
        get
        {
            // No points gives null, not an empty array; otherwise each read builds a new one.
            if (points == null || points.Length == 0) return null;
            var result = new Vector3[points.Length];
            for (int i = 0; i < points.Length; i++) result[i] = GetWorldPoint(i);
            return result;
        }
    }
}
