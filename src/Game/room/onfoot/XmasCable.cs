using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Room.OnFoot;

/// <summary>
/// A cable strung with coloured beads: one bead on every fifth point of the cable's line (from the second point, never
/// on the last), kept on its point as the cable moves, all changing colour at random every <see cref="LightChangeIntervalS"/>.
/// </summary>
public class XmasCable : Behaviour
{
    public sealed class XmasCableLight
    {
        public Transform T = null!;
        public MeshRenderer Renderer = null!;
        public int CablePointI;
    }

    public LineRenderer? cable;
    public Material[] cableLightMats = [];
    public bool UpdateLightsWithCable = true;
    public float LightOffsetY = -30f;
    public Vector3 CableLightScale = new(0.25f, 0.25f, 0.25f);
    public float LightChangeIntervalS = 1f;

    /// <summary>The bead's shape; the scene gives a sphere.</summary>
    public Mesh? BeadMesh;

    /// <summary>Where the bead colours are drawn from; scenes and tests may seed it.</summary>
    public Random Random = new();

    protected readonly List<XmasCableLight> cableLights = new();
    protected float totalLightChangeS;

    public IReadOnlyList<XmasCableLight> CableLights => cableLights;

    protected override void Start()
    {
        var line = cable;
        if (line == null) return;
        for (int i = 1; i < line.PositionCount - 1; i += 5)
        {
            var go = new GameObject(string.Format(System.Globalization.CultureInfo.InvariantCulture, "CableLight_{0}", i));
            go.Transform.SetParent(Transform, false);
            go.Transform.LocalScale = CableLightScale;
            go.Transform.Position = line.WorldPoint(i);
            if (BeadMesh != null) go.AddComponent<MeshFilter>().Mesh = BeadMesh;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.CastShadows = false;
            renderer.SharedMaterial = RandomMaterial();
            cableLights.Add(new XmasCableLight { T = go.Transform, Renderer = renderer, CablePointI = i });
        }
    }

    private Material? RandomMaterial() => cableLightMats.Length == 0 ? null : cableLightMats[Random.Next(cableLightMats.Length)];

    protected override void Update()
    {
        var line = cable;
        if (UpdateLightsWithCable && line != null)
            foreach (var light in cableLights)
                if (light.CablePointI < line.PositionCount) light.T.Position = line.WorldPoint(light.CablePointI);
        if (!(LightChangeIntervalS > 0f)) return;
        totalLightChangeS += Time.DeltaTime;
        if (totalLightChangeS < LightChangeIntervalS) return;
        foreach (var light in cableLights) light.Renderer.SharedMaterial = RandomMaterial();
        totalLightChangeS = 0f;
    }
}
