using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

public static partial class XmasLevelArt
{
    public const float FIELD_HALF_WIDTH = 16f, FIELD_FAR_Z = 36f, FIELD_NEAR_Z = 11.2f;

    private static (GameObject probe, GameObject block, Transform start, Light sun) BuildField(Transform terrain)
    {
        WalkingLevelKit.Slab("Ground", terrain, -40f, 40f, -30f, 60f, Snow, -0.001f);
        // The field is fenced by the pines and the drifts; these keep the player inside them.
        WalkingLevelKit.Collider("EdgeLeft", terrain, new Vector3(DOOR_X - FIELD_HALF_WIDTH, 1.5f, 24f), new Vector3(0.5f, 3f, 30f));
        WalkingLevelKit.Collider("EdgeRight", terrain, new Vector3(DOOR_X + FIELD_HALF_WIDTH, 1.5f, 24f), new Vector3(0.5f, 3f, 30f));
        WalkingLevelKit.Collider("EdgeFar", terrain, new Vector3(DOOR_X, 1.5f, FIELD_FAR_Z), new Vector3(FIELD_HALF_WIDTH * 2f, 3f, 0.5f));
        WalkingLevelKit.Collider("EdgeNear", terrain, new Vector3(DOOR_X, 1.5f, FIELD_NEAR_Z), new Vector3(FIELD_HALF_WIDTH * 2f, 3f, 0.5f));

        BuildHouse(terrain);
        var rubble = MeshKit.Node("CorridorRubble", terrain, new Vector3(DOOR_X, 0f, CORRIDOR_Z1 + 0.3f));
        var rnd = new Random(1225);
        var stones = new List<CombineInstance>();
        for (int i = 0; i < 26; i++)
        {
            var size = new Vector3(0.25f + (float)rnd.NextDouble() * 0.5f, 0.15f + (float)rnd.NextDouble() * 0.3f, 0.2f + (float)rnd.NextDouble() * 0.4f);
            var at = new Vector3(((float)rnd.NextDouble() - 0.5f) * 2.2f, size.Y * 0.4f + (float)rnd.NextDouble() * 0.5f, ((float)rnd.NextDouble() - 0.5f) * 0.8f);
            stones.Add(MeshKit.Part(MeshBuilder.Box(size), at, new Vector3((float)rnd.NextDouble() * 40f, (float)rnd.NextDouble() * 90f, (float)rnd.NextDouble() * 40f)));
        }
        MeshKit.Prop("Stones", rubble.Transform, MeshKit.Combine("XmasRubble", stones), Rubble, Vector3.Zero);
        MeshKit.Prop("SnowOnRubble", rubble.Transform, MeshBuilder.Sphere(1f, 10, 16), Snow, new Vector3(0f, 0.1f, 0.2f)).Transform.LocalScale = new Vector3(1.4f, 0.45f, 0.6f);
        rubble.AddComponent<BoxCollider>().Size = new Vector3(2.6f, 2.4f, 1.2f);
        rubble.SetActive(false);

        // Pines round the field, thicker further off; none in the clearing between the house and the snowman.
        var trees = MeshKit.Node("Pines", terrain, Vector3.Zero).Transform;
        var cone = PineMesh();
        for (int i = 0; i < 70; i++)
        {
            float a = (float)rnd.NextDouble() * MathF.Tau;
            float r = FIELD_HALF_WIDTH + 1f + (float)rnd.NextDouble() * 18f;
            var at = SnowmanAt + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r * 0.9f);
            if (at.Z < CORRIDOR_Z1 + 2f && MathF.Abs(at.X - DOOR_X) < 6f) continue;
            float s = 0.8f + (float)rnd.NextDouble() * 0.9f;
            MeshKit.Prop("Pine" + i, trees, cone, Pine, at, new Vector3(0f, (float)rnd.NextDouble() * 360f, 0f)).Transform.LocalScale = new Vector3(s);
        }
        // Soft drifts here and there.
        for (int i = 0; i < 14; i++)
        {
            float a = (float)rnd.NextDouble() * MathF.Tau;
            float r = 5f + (float)rnd.NextDouble() * 10f;
            var at = SnowmanAt + new Vector3(MathF.Cos(a) * r, -0.2f, MathF.Sin(a) * r);
            if (MathF.Abs(at.X - DOOR_X) < 2f && at.Z < SnowmanAt.Z) continue;
            MeshKit.Prop("Drift" + i, terrain, MeshBuilder.Sphere(1f, 8, 14), SnowShade, at).Transform.LocalScale =
                new Vector3(1.2f + (float)rnd.NextDouble() * 2f, 0.5f, 1f + (float)rnd.NextDouble() * 1.5f);
        }
        // A lantern post by the snowman: the warm point of the field.
        var postAt = SnowmanAt + new Vector3(-2.4f, 0f, 1.2f);
        MeshKit.Prop("LanternPost", terrain, MeshBuilder.Cylinder(0.05f, 2.2f, 10), Coal, postAt + new Vector3(0f, 1.1f, 0f));
        MeshKit.Prop("Lantern", terrain, MeshBuilder.Box(new Vector3(0.22f, 0.3f, 0.22f)), WarmWindow, postAt + new Vector3(0f, 2.3f, 0f));
        var lantern = MeshKit.Node("LanternLight", terrain, postAt + new Vector3(0f, 2.2f, 0f)).AddComponent<Light>();
        lantern.Type = LightType.Point;
        lantern.Color = new Color(1f, 0.65f, 0.3f);
        lantern.Intensity = 1.8f;
        lantern.Range = 8f;

        // The morning's cold light is always there; the warm low sun is what the left shower brings in.
        var coldGo = MeshKit.Node("MorningLight", terrain, new Vector3(0f, 20f, 0f));
        coldGo.Transform.Rotation = Rotation.LookRotation(new Vector3(-0.3f, -0.7f, 1f));
        var cold = coldGo.AddComponent<Light>();
        cold.Type = LightType.Directional;
        cold.Color = new Color(0.72f, 0.8f, 1f);
        cold.Intensity = 0.75f;
        var sunGo = MeshKit.Node("SunLight", terrain, new Vector3(0f, 20f, 0f));
        sunGo.Transform.Rotation = Rotation.LookRotation(new Vector3(0.5f, -0.35f, 1f));
        var sun = sunGo.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.7f, 0.42f);
        sun.Intensity = 1.1f;
        // The design's reflection probe is a soft sky light over the field here.
        var probe = MeshKit.Node("ReflectionProbe", terrain, SnowmanAt + new Vector3(0f, 6f, -4f));
        var sky = probe.AddComponent<Light>();
        sky.Type = LightType.Point;
        sky.Color = new Color(0.7f, 0.78f, 1f);
        sky.Intensity = 0.6f;
        sky.Range = 26f;
        var start = MeshKit.Node("TerrainPlayerStart", terrain.Parent!, TerrainPlayerStart, new Vector3(0f, 180f, 0f)).Transform;
        return (probe, rubble, start, sun);
    }

    private static Mesh PineMesh()
    {
        // Three stacked tiers over a short trunk, each tier dusted white along its rim.
        var parts = new List<CombineInstance> { MeshKit.Part(MeshKit.Cylinder(0.18f, 1.2f, new Color(0.55f, 0.5f, 0.5f), 8), new Vector3(0f, 0.6f, 0f)) };
        float[] radii = [1.5f, 1.15f, 0.8f];
        for (int i = 0; i < 3; i++)
        {
            var tier = MeshBuilder.Lathe([new Vector2(radii[i], 0f), new Vector2(0.02f, 1.7f), new Vector2(0f, 1.7f)], 12);
            parts.Add(MeshKit.Part(MeshKit.Tint(tier, Color.White), new Vector3(0f, 1f + i * 1.05f, 0f)));
            var rim = MeshBuilder.Lathe([new Vector2(radii[i] * 0.98f, 0.05f), new Vector2(radii[i] * 0.75f, 0.45f), new Vector2(radii[i] * 0.7f, 0.45f)], 12);
            parts.Add(MeshKit.Part(MeshKit.Tint(rim, new Color(3.2f, 2.8f, 2.5f)), new Vector3(0f, 1f + i * 1.05f, 0f)));
        }
        return MeshKit.Combine("XmasPine", parts);
    }

    // The house seen from the snow: the cabin round the cell and its corridor, snow heavy on the roof, warm windows.
    private static void BuildHouse(Transform terrain)
    {
        var house = MeshKit.Node("House", terrain, Vector3.Zero).Transform;
        float hx = RoomLayout.HALF_WIDTH + 0.3f, hz = RoomLayout.HALF_DEPTH + 0.3f, h = RoomLayout.HEIGHT + 0.4f;
        // Drawn only: the player walks inside these shells until the collapse, so they must not be solid.
        MeshKit.Prop("Cabin", house, MeshBuilder.Box(new Vector3(hx * 2f, h, hz * 2f)), Cabin, new Vector3(0f, h * 0.5f, 0f));
        float cx0 = DOOR_X - CORRIDOR_HALF_WIDTH - 0.2f, cx1 = DOOR_X + CORRIDOR_HALF_WIDTH + 0.2f;
        MeshKit.Prop("Wing", house, MeshBuilder.Box(new Vector3(cx1 - cx0, CORRIDOR_HEIGHT + 0.3f, CORRIDOR_Z1 - hz)), Cabin,
            new Vector3(DOOR_X, (CORRIDOR_HEIGHT + 0.3f) * 0.5f, (hz + CORRIDOR_Z1) * 0.5f));
        // Pitched roofs under their snow.
        Roof(house, "CabinRoof", new Vector3(0f, h, 0f), hx * 2f + 0.5f, hz * 2f + 0.5f, 1.3f, alongX: true);
        Roof(house, "WingRoof", new Vector3(DOOR_X, CORRIDOR_HEIGHT + 0.3f, (hz + CORRIDOR_Z1) * 0.5f), cx1 - cx0 + 0.4f, CORRIDOR_Z1 - hz + 0.3f, 0.7f, alongX: false);
        // Lit windows on the wing's sides and the cabin's front.
        for (int i = 0; i < 3; i++)
        {
            float z = hz + 1.6f + i * 2.6f;
            foreach (float side in new[] { -1f, 1f })
            {
                float x = side < 0 ? cx0 - 0.01f : cx1 + 0.01f;
                MeshKit.Prop("WingWindow", house, MeshBuilder.Box(new Vector3(0.02f, 0.6f, 0.7f)), WarmWindow, new Vector3(x, 1.5f, z));
            }
        }
        foreach (float x in new[] { -1.2f, 2.1f })
            MeshKit.Prop("CabinWindow", house, MeshBuilder.Box(new Vector3(0.8f, 0.7f, 0.02f)), WarmWindow, new Vector3(x, 1.7f, hz + 0.01f));
        // The broken end of the wing, open to the sky.
        MeshKit.Prop("BrokenEnd", house, MeshBuilder.Box(new Vector3(cx1 - cx0, 0.8f, 0.1f)), Rubble, new Vector3(DOOR_X, 0.4f, CORRIDOR_Z1 + 0.02f));
    }

    private static void Roof(Transform parent, string name, Vector3 eaves, float width, float depth, float rise, bool alongX)
    {
        // Two slabs meeting at the ridge; the ridge runs along X (over the cabin) or along Z (over the wing).
        float half = (alongX ? depth : width) * 0.5f;
        float slope = MathF.Sqrt(half * half + rise * rise);
        float deg = MathF.Atan2(rise, half) * 180f / MathF.PI;
        for (int s = -1; s <= 1; s += 2)
        {
            var size = alongX ? new Vector3(width, 0.35f, slope) : new Vector3(slope, 0.35f, depth);
            var at = eaves + (alongX ? new Vector3(0f, rise * 0.5f, -s * half * 0.5f) : new Vector3(-s * half * 0.5f, rise * 0.5f, 0f));
            var euler = alongX ? new Vector3(s * deg, 0f, 0f) : new Vector3(0f, 0f, -s * deg);
            MeshKit.Prop(name + (s < 0 ? "A" : "B"), parent, MeshBuilder.Box(size), Snow, at, euler);
        }
    }
}
