/*
 * Builds the falling beams, pipes and stairs of the dream's scene and supplies the materials its
 * surfaces share. The builders take positions in the parent's space and hang their objects under
 * it, mostly through MeshKit. Each material is made when its property is first read and then held
 * in a static field, so a change to one shows on everything that uses it.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using static Roomlight.Game.Art.RoomLayout;
using static Roomlight.Game.Art.WalkingLevelKit;

namespace Roomlight.Game.Art;

// The dream's building pieces and its materials.
public static partial class Night1Art
{
    // ---- Pieces ---------------------------------------------------------------------------------------------

    private static void Beam(Transform parent, Vector3 from, Vector3 to, Vector3 fromEuler, Vector3 toEuler)
    {
        // The tint sits in the vertex colours and multiplies CharredWood, so the shared material
        // stays untouched.
        var beam = MeshKit.Prop("FallingBeam", parent, MeshKit.Box(new Vector3(2.1f, 0.22f, 0.26f), new Color(0.35f, 0.22f, 0.14f)), CharredWood, from, fromEuler);
        var fall = beam.AddComponent<FallingBeam>();
        fall.FromPosition = from;
        fall.ToPosition = to;
        fall.FromEuler = fromEuler;
        fall.ToEuler = toEuler;
        // Parented to the beam at its local origin, so the flames travel with it as it falls. The
        // mask keeps the hash within 0 to 255, even when it is negative.
        Night1FireArt.Blaze("BeamFlames", beam.Transform, Vector3.Zero, 0.5f, 0.9f, from.GetHashCode() & 255, active: true, smoke: false, light: false);
    }

    /// <summary>
    /// The ends are baked into the mesh, so the object itself stays at zero. Ends closer than
    /// 0.0001 m yield no cylinder.
    /// </summary>
    private static void Pipe(Transform t, Vector3 a, Vector3 b, Material m) =>
        MeshKit.Prop("Pipe", t, MeshKit.Tube([a, b], 0.05f, 10), m, Vector3.Zero);

    private static void Stairs(string name, Transform t, float xTop, float xBottom, float yTop, float yBottom, Material m)
    {
        var root = MeshKit.Node(name, t, Vector3.Zero).Transform;
        float rise = (yTop - yBottom) / STEPS, run = (xBottom - xTop) / STEPS;
        float hw = CORRIDOR_HALF;
        for (int i = 0; i < STEPS; i++)
        {
            // Step i's tread is i + 1 rises below the top, from the top's side.
            float tread = yTop - (i + 1) * rise;
            float xc = xTop + (i + 0.5f) * run;
            // Each step is a solid block reaching 0.05 below yBottom, so the last one, whose tread
            // equals yBottom, still has a height of 0.05 and is drawn.
            float h = tread - yBottom + 0.05f;
            if (h <= 0.01f) continue;
            // A stair may run towards negative x: run keeps its sign for placing, and only the
            // box's width needs Abs.
            MeshKit.Prop("Step" + i, root, MeshBuilder.Box(new Vector3(MathF.Abs(run), h, 2f * hw), 1f), m, new Vector3(xc, yBottom + h * 0.5f - 0.05f, D_Z));
        }
        // The feet take the stair as a ramp along its noses.
        float length = MathF.Sqrt((xBottom - xTop) * (xBottom - xTop) + (yTop - yBottom) * (yTop - yBottom));
        // A drop of 3 over a run of 4 gives length 5 and about -36.9 degrees around z.
        float angle = MathF.Atan2(yBottom - yTop, xBottom - xTop) * 180f / MathF.PI;
        // Props carry no collider, so this ramp alone bears the feet. Lowering it by half its 0.3
        // thickness brings its top close to the noses.
        var ramp = MeshKit.Node(name + "Ramp", root, new Vector3((xTop + xBottom) * 0.5f, (yTop + yBottom) * 0.5f - 0.15f, D_Z), new Vector3(0f, 0f, angle));
        ramp.AddComponent<BoxCollider>().Size = new Vector3(length + 0.4f, 0.3f, 2f * hw);
    }

    // ---- Materials -----------------------------------------------------------------------------------------

    private static Material? wornPlaster, emergencyRed, facade, ground, bark, pine, moonMat, charred;

    private static Material WornPlaster => wornPlaster ??= RoomMaterials.Lit("Night1Plaster", new Color(0.78f, 0.74f, 0.68f), RoomTextures.Plaster, 1.3f, 0.06f);

    private static Material EmergencyRed => emergencyRed ??= RoomMaterials.Emissive("Night1EmergencyRed", new Color(0.5f, 0.08f, 0.06f), new Color(1.4f, 0.15f, 0.1f), null, 0.7f);

    private static Material FacadeMaterial => facade ??= RoomMaterials.Lit("Night1Facade", new Color(0.42f, 0.36f, 0.33f), RoomTextures.Concrete, 2.2f, 0.05f);

    /// <summary>
    /// GroundTexture keeps no copy of its own; this cache is what stops it being painted again.
    /// </summary>
    private static Material GroundMaterial => ground ??= RoomMaterials.Lit("Night1Ground", Color.White, GroundTexture(), 4f, 0.08f);

    private static Material BarkMaterial => bark ??= RoomMaterials.Lit("Night1Bark", new Color(0.28f, 0.22f, 0.18f), RoomTextures.DeskWood, 0.8f, 0.05f);

    private static Material PineMaterial => pine ??= RoomMaterials.Lit("Night1Pine", new Color(0.1f, 0.17f, 0.13f), null, 1f, 0.05f);

    private static Material MoonMaterial => moonMat ??= RoomMaterials.Emissive("Night1Moon", new Color(0.8f, 0.82f, 0.9f), new Color(1.2f, 1.25f, 1.4f), null, 0f);

    private static Material CharredWood => charred ??= RoomMaterials.Emissive("Night1CharredWood", new Color(0.25f, 0.17f, 0.12f), new Color(0.5f, 0.12f, 0.02f), RoomTextures.DeskWood, 0.1f);

    /// <summary>Forest floor: dark earth under needles and moss.</summary>
    private static Texture2D GroundTexture() => FloodArt.Paint("Night1Ground", 256, (u, v) =>
    {
        float n = TileNoise.Fbm(u, v, 6, 4, 401);
        float moss = TileNoise.Fbm(u, v, 3, 3, 402);
        float needles = TileNoise.Fbm(u, v, 48, 2, 403);
        var earth = new Color(0.2f, 0.16f, 0.12f) * (0.75f + n * 0.5f);
        var green = new Color(0.13f, 0.18f, 0.11f);
        var c = Color.Lerp(earth, green, TileNoise.Step(0.45f, 0.7f, moss) * 0.7f);
        // Alpha is set last because the scaling and blending before it may have changed it.
        return (c * (0.9f + needles * 0.2f)) with { a = 1f };
    });
}
