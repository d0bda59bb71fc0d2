using System.Numerics;
using Roomlight.Engine.Rendering;

namespace Roomlight.Engine.Cameras;

/// <summary>
/// A view into the scene: perspective (vertical field of view in degrees) or orthographic (half height in units),
/// drawn to the screen or into a render texture. Screen points are pixels from the bottom-left of the target.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> all = new();

    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.05f;
    public float FarClip { get; set; } = 200f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.05f, 0.05f, 0.06f, 1f);

    /// <summary>Bit mask of the layers this camera draws.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Cameras draw in increasing depth; a later one draws over an earlier one.</summary>
    public float Depth { get; set; }

    /// <summary>When set the camera draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The camera tagged "MainCamera" that is enabled, or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in all) if (c.IsActiveAndEnabled && c.GameObject.CompareTag("MainCamera")) return c;
            return null;
        }
    }

    /// <summary>Enabled cameras, sorted by depth.</summary>
    public static IReadOnlyList<Camera> AllEnabled
    {
        get
        {
            var list = all.Where(c => c.IsActiveAndEnabled).ToList();
            list.Sort((a, b) => a.Depth.CompareTo(b.Depth));
            return list;
        }
    }

    /// <summary>Fills <paramref name="results"/> with the enabled cameras sorted by depth, without allocating (the renderer's form of <see cref="AllEnabled"/>).</summary>
    public static void GetAllEnabled(List<Camera> results)
    {
        results.Clear();
        foreach (var c in all) if (c.IsActiveAndEnabled) results.Add(c);
        // Insertion sort: stable for equal depths, and the list is tiny.
        for (int i = 1; i < results.Count; i++)
        {
            var c = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Depth > c.Depth) { results[j + 1] = results[j]; j--; }
            results[j + 1] = c;
        }
    }

    protected override void OnEnable() { if (!all.Contains(this)) all.Add(this); }
    protected override void OnDisable() => all.Remove(this);

    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;
    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;
    public float Aspect => PixelHeight > 0 ? PixelWidth / (float)PixelHeight : 1f;

    /// <summary>World to view: the camera at the origin looking down −Z.</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocalMatrixUnscaled();

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographic(OrthographicSize * 2f * Aspect, OrthographicSize * 2f, NearClip, FarClip)
        : Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(FieldOfView, 1f, 179f) * Mathf.Deg2Rad, Aspect, NearClip, FarClip);

    /// <summary>The ray from the camera through a pixel of its target (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        float nx = screenPoint.X / Math.Max(1, PixelWidth) * 2f - 1f;
        float ny = screenPoint.Y / Math.Max(1, PixelHeight) * 2f - 1f;
        return ViewportToRay(nx, ny);
    }

    /// <summary>The ray through a viewport point (0..1 on both axes, bottom-left origin).</summary>
    public Ray ViewportPointToRay(Vector2 viewport) => ViewportToRay(viewport.X * 2f - 1f, viewport.Y * 2f - 1f);

    private Ray ViewportToRay(float nx, float ny)
    {
        var t = Transform;
        var rot = t.Rotation;
        if (Orthographic)
        {
            var local = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, -NearClip);
            return new Ray(t.Position + Vector3.Transform(local, rot), Vector3.Transform(Rotation.Forward, rot));
        }
        float tanHalf = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * 0.5f * Mathf.Deg2Rad);
        var dir = new Vector3(nx * tanHalf * Aspect, ny * tanHalf, -1f);
        return new Ray(t.Position, Vector3.Transform(dir, rot));
    }

    /// <summary>Pixel position (bottom-left origin) and depth along the view (z, positive in front) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        float nx = clip.X / w, ny = clip.Y / w;
        return new Vector3((nx * 0.5f + 0.5f) * PixelWidth, (ny * 0.5f + 0.5f) * PixelHeight, -view.Z);
    }

    internal static void ResetAll() => all.Clear();
}
