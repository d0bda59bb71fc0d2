using System.Numerics;

namespace Roomlight.Engine.Rendering;

/// <summary>
/// A flat ribbon through a list of points, always turned towards the camera, drawn unlit in one colour
/// (times the material's main texture when set). Points are world positions, or local to the object when
/// <see cref="UseWorldSpace"/> is off. Every change bumps <see cref="Version"/>.
/// </summary>
public sealed class LineRenderer : Renderer
{
    internal int registrySlot = -1;
    private readonly List<Vector3> points = new();
    private float startWidth = 0.05f;
    private float endWidth = 0.05f;
    private Color startColor = Color.White;
    private Color endColor = Color.White;

    public int Version { get; private set; }

    public int PositionCount => points.Count;

    public IReadOnlyList<Vector3> Points => points;

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Sets both ends' width.</summary>
    public float Width { get => startWidth; set { StartWidth = value; EndWidth = value; } }

    public float StartWidth { get => startWidth; set { startWidth = CheckWidth(value); Version++; } }
    public float EndWidth { get => endWidth; set { endWidth = CheckWidth(value); Version++; } }

    /// <summary>Sets both ends' colour (sRGB, alpha blends).</summary>
    public Color Color { get => startColor; set { startColor = value; endColor = value; Version++; } }
    public Color StartColor { get => startColor; set { startColor = value; Version++; } }
    public Color EndColor { get => endColor; set { endColor = value; Version++; } }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        points.Clear();
        foreach (var p in positions) points.Add(p);
        Version++;
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)points.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"Line '{Name}' has {points.Count} points");
        points[index] = position;
        Version++;
    }

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)points.Count ? points[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"Line '{Name}' has {points.Count} points");

    public void AddPosition(Vector3 position) { points.Add(position); Version++; }

    public void ClearPositions() { points.Clear(); Version++; }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? points[index] : Transform.TransformPoint(points[index]);

    public override Bounds Bounds
    {
        get
        {
            if (points.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(WorldPoint(0), Vector3.Zero);
            for (int i = 1; i < points.Count; i++) b.Encapsulate(WorldPoint(i));
            float w = MathF.Max(startWidth, endWidth) * 0.5f;
            b.Extents += new Vector3(w);
            return b;
        }
    }

    private float CheckWidth(float w) =>
        w >= 0f && float.IsFinite(w) ? w : throw new ArgumentOutOfRangeException(nameof(w), w, $"Line '{Name}' width must be zero or positive");

    protected override void OnEnable() => RenderRegistry.LineRenderers.Add(this);
    protected override void OnDisable() => RenderRegistry.LineRenderers.Remove(this);
}
