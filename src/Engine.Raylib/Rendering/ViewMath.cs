/*
 * Builds a camera's view and projection matrices and tests boxes against the frustum they enclose.
 * For fills the struct and finishes by deriving six planes from view times projection, which Sees
 * then checks one by one. Assigning View or Projection afterwards does not refresh those planes.
 */
using System.Numerics;
using Roomlight.Engine.Cameras;

namespace Roomlight.Engine.RaylibBackend.Rendering;

/// <summary>
/// The matrices of a camera in OpenGL's clip conventions (depth −1..1), in System.Numerics row-vector form,
/// and the frustum planes used to skip what a camera cannot see. Raylib takes the transposes.
/// </summary>
internal struct ViewMath
{
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Vector3 Position;
    public Vector3 Right, Up, Forward;
    public float TanHalfFov, Aspect, Near;
    private Vector4 p0, p1, p2, p3, p4, p5;

    public static ViewMath For(Camera cam, float aspect)
    {
        var m = new ViewMath();
        var t = cam.Transform;
        m.View = cam.ViewMatrix;
        m.Position = t.Position;
        var rot = t.Rotation;
        m.Right = Vector3.Transform(Vector3.UnitX, rot);
        m.Up = Vector3.Transform(Vector3.UnitY, rot);
        m.Forward = Vector3.Transform(-Vector3.UnitZ, rot);
        m.Aspect = aspect;
        // With both clip distances 0, n becomes 0.0001 and f 0.0011, so the divisions by their
        // difference stay finite.
        float n = MathF.Max(1e-4f, cam.NearClip), f = MathF.Max(n + 1e-3f, cam.FarClip);
        m.Near = n;
        var p = new Matrix4x4();
        if (cam.Orthographic)
        {
            float hh = MathF.Max(1e-4f, cam.OrthographicSize), hw = hh * aspect;
            p.M11 = 1f / hw; p.M22 = 1f / hh; p.M33 = -2f / (f - n); p.M43 = -(f + n) / (f - n); p.M44 = 1f;
            // Zero marks a view without perspective; SkyPass substitutes 0.001 for it.
            m.TanHalfFov = 0f;
        }
        else
        {
            float tan = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * 0.5f * Mathf.Deg2Rad);
            // M34 makes clip w the distance ahead (-z), so a point at z = -n gets depth -n / n =
            // -1.
            p.M11 = 1f / (tan * aspect); p.M22 = 1f / tan; p.M33 = (f + n) / (n - f); p.M34 = -1f; p.M43 = 2f * f * n / (n - f);
            m.TanHalfFov = tan;
        }
        m.Projection = p;
        m.ExtractPlanes(m.View * p);
        return m;
    }

    private void ExtractPlanes(Matrix4x4 vp)
    {
        // With row vectors, each clip coordinate is a dot product with a column, so -w <= x <= w
        // becomes c4 + c1 >= 0 and c4 - c1 >= 0, with normals facing inwards.
        var c1 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c2 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c3 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c4 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        p0 = c4 + c1; p1 = c4 - c1; p2 = c4 + c2; p3 = c4 - c2; p4 = c4 + c3; p5 = c4 - c3;
    }

    /// <summary>False only when the box is wholly outside one of the six planes.</summary>
    public readonly bool Sees(in Engine.Rendering.Bounds b)
    {
        return Inside(p0, b) && Inside(p1, b) && Inside(p2, b) && Inside(p3, b) && Inside(p4, b) && Inside(p5, b);
    }

    private static bool Inside(Vector4 plane, in Engine.Rendering.Bounds b)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        // The box's reach along the normal carries the normal's length, as the distance does, so
        // planes need no normalising. Distance -2 with reach 2.5 gives 0.5: kept.
        float r = b.Extents.X * MathF.Abs(n.X) + b.Extents.Y * MathF.Abs(n.Y) + b.Extents.Z * MathF.Abs(n.Z);
        return Vector3.Dot(n, b.Center) + plane.W + r >= 0f;
    }
}
