/*
 * Holds the four paddings as a small value; LayoutGroup takes the per-axis sums off its available
 * space and uses Left and Top as the point where content starts.
 */
namespace Roomlight.Engine.UI;

/// <summary>Padding inside a layout group's rectangle, in interface units.</summary>
public struct RectOffset : IEquatable<RectOffset>
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    /// <summary>
    /// The order is left, right, top, bottom, not clockwise, and four floats swapped by mistake
    /// still compile.
    /// </summary>
    public RectOffset(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }

    /// <summary>The same padding on all four sides.</summary>
    public static RectOffset All(float p) => new(p, p, p, p);

    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;

    /// <summary>
    /// Exact comparison without tolerance, so the slightest change to a side makes the paddings
    /// unequal.
    /// </summary>
    public readonly bool Equals(RectOffset o) => Left == o.Left && Right == o.Right && Top == o.Top && Bottom == o.Bottom;
    public override readonly bool Equals(object? obj) => obj is RectOffset o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(Left, Right, Top, Bottom);
    public static bool operator ==(RectOffset a, RectOffset b) => a.Equals(b);
    public static bool operator !=(RectOffset a, RectOffset b) => !a.Equals(b);
    public override readonly string ToString() => $"(L{Left} R{Right} T{Top} B{Bottom})";
}
