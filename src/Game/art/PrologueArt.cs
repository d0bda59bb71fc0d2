using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The prologue's world, made by code: a small old car's interior at night (dashboard glow, wet glass, the wheel,
/// the bag on the passenger seat, two wipers), a wet two-lane road through dark woods with a few sodium lamps, rain
/// falling in sheets in the headlights, and the other car's blinding headlights. The car's front is its local +Z and
/// its left +X (the driver's side); everything is in metres.
/// </summary>
public static partial class PrologueArt
{
    /// <summary>What the scene wires of a built car.</summary>
    public sealed record Car(Transform Root, Transform Body, GameObject RealWheel, GameObject RealBag, Transform WiperLeft,
        Transform WiperRight, GameObject Outside, Vector3 EyeLocal, Vector3 WheelLocal, Vector3 BagLocal);

    public static readonly Vector3 EyeLocal = new(0.37f, 1.2f, -0.32f);
    public static readonly Vector3 WheelLocal = new(0.37f, 0.97f, 0.3f);
    public static readonly Vector3 BagLocal = new(-0.38f, 0.6f, -0.22f);
    public const float WHEEL_TILT = 62f;
    public const float LANE_OFFSET = 1.85f;

    private static Material Mat(string name, Color c, float smooth = 0.3f, float metal = 0f) =>
        new(name) { Color = c, Smoothness = smooth, Metallic = metal };

    private static Material Emit(string name, Color c, Color e)
    {
        var m = new Material(name) { Color = c, EmissionColor = e };
        m.EnableKeyword(Material.EmissionKeyword);
        return m;
    }

    private static Material Glass(string name, Color c, float opacity, Texture? tex = null)
    {
        var m = new Material(name) { Color = c, Opacity = opacity, Smoothness = 0.95f, MainTexture = tex };
        m.RenderQueue = Material.RenderQueueTransparent;
        return m;
    }

    /// <summary>The road's spline points (three a curve, one shared): gentle bends through the woods, ending straight.</summary>
    public static Vector3[] RoadPoints()
    {
        Vector3[] a = [new(0, 0, 0), new(-28, 0, 230), new(26, 0, 500), new(8, 0, 760), new(8, 0, 920)];
        var pts = new List<Vector3> { a[0], a[0] + new Vector3(0, 0, 70) };
        for (int i = 1; i < a.Length; i++)
        {
            var tangent = i + 1 < a.Length ? (a[i + 1] - a[i - 1]) / 6f : new Vector3(0, 0, 50);
            pts.Add(a[i] - tangent);
            pts.Add(a[i]);
            if (i + 1 < a.Length) pts.Add(a[i] + tangent);
        }
        return pts.ToArray();
    }

    /// <summary>The road along <paramref name="point"/>(t) and its direction: asphalt, lines, verges, trees and lamps.</summary>
    public static GameObject BuildRoad(Transform parent, Func<float, Vector3> path, Func<float, Vector3> direction)
    {
        // The car keeps to the right lane: the road's middle lies one lane to the left of its path.
        Vector3 point(float t) => path(t) + Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction(t))) * LANE_OFFSET;
        var root = new GameObject("Road");
        root.Transform.SetParent(parent, false);
        const int steps = 480;
        var asphalt = new Ribbon();
        var lines = new Ribbon();
        var verge = new Ribbon();
        float along = 0f;
        Vector3 last = point(0f) - parent.Position;
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            var p = point(t) - parent.Position;
            var d = direction(t);
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
            along += Vector3.Distance(p, last);
            last = p;
            asphalt.Station(0, p, side, -3.8f, 3.8f, 0f, along, true);
            verge.Station(0, p, side, 3.8f, 18f, -0.08f, along, true);
            verge.Station(1, p, side, -18f, -3.8f, -0.08f, along, true);
            // Dashed centre line, solid edge lines.
            lines.Station(0, p, side, -0.07f, 0.07f, 0.012f, along, (along % 12f) < 5f);
            lines.Station(1, p, side, 3.45f, 3.6f, 0.012f, along, true);
            lines.Station(2, p, side, -3.6f, -3.45f, 0.012f, along, true);
        }
        MeshKit.Prop("Asphalt", root.Transform, asphalt.ToMesh("Asphalt"), WetRoad(), Vector3.Zero);
        MeshKit.Prop("Lines", root.Transform, lines.ToMesh("Lines"), Emit("RoadPaint", new Color(0.55f, 0.55f, 0.5f), new Color(0.05f, 0.05f, 0.045f)), Vector3.Zero);
        MeshKit.Prop("Verges", root.Transform, verge.ToMesh("Verges"), Mat("WetGrass", new Color(0.03f, 0.045f, 0.03f), 0.5f), Vector3.Zero);
        using (LoadTrace.Phase("prologue trees")) BuildTrees(root.Transform);
        using (LoadTrace.Phase("prologue lamps")) BuildLamps(root.Transform, parent.Position, point, direction);
        return root;
    }

    // Flat strips across the road, station after station; a strip joins a station to its last one when both are kept.
    private sealed class Ribbon
    {
        private readonly List<Vector3> pos = new();
        private readonly List<Vector2> uv = new();
        private readonly List<int> idx = new();
        private readonly Dictionary<int, (int a, int b)> lastOf = new();

        public void Station(int strip, Vector3 p, Vector3 side, float from, float to, float y, float along, bool keep)
        {
            int a = pos.Count;
            pos.Add(p + side * from + new Vector3(0, y, 0));
            pos.Add(p + side * to + new Vector3(0, y, 0));
            uv.Add(new Vector2(from / 4f, along / 4f));
            uv.Add(new Vector2(to / 4f, along / 4f));
            if (keep && lastOf.TryGetValue(strip, out var prev))
            {
                var n = Vector3.Cross(pos[a + 1] - pos[prev.a], pos[a] - pos[prev.b]);
                if (n.Y >= 0f) { idx.AddRange([prev.a, prev.b, a + 1]); idx.AddRange([prev.a, a + 1, a]); }
                else { idx.AddRange([prev.a, a, a + 1]); idx.AddRange([prev.a, a + 1, prev.b]); }
            }
            if (keep) lastOf[strip] = (a, a + 1);
            else lastOf.Remove(strip);
        }

        public Mesh ToMesh(string name)
        {
            var m = new Mesh(name);
            var normals = new Vector3[pos.Count];
            Array.Fill(normals, Vector3.UnitY);
            m.SetData(pos.ToArray(), normals, uv.ToArray(), idx.ToArray());
            m.RecalculateBounds();
            return m;
        }
    }

    /// <summary>Wet bark, near black, with a little shine.</summary>
    private static Material Bark() => Mat("Bark", new Color(0.075f, 0.06f, 0.05f), 0.45f);

    /// <summary>The woods' foliage: deep green that the lamps and the headlights turn a little olive.</summary>
    private static Material Boughs() => Mat("Boughs", new Color(0.05f, 0.085f, 0.055f), 0.35f);

    // Sodium lamps now and then at the roadside, their pools of orange light on the wet asphalt.
    private static void BuildLamps(Transform parent, Vector3 origin, Func<float, Vector3> point, Func<float, Vector3> direction)
    {
        var pole = Mat("LampPole", new Color(0.08f, 0.08f, 0.085f), 0.5f, 0.4f);
        var head = Emit("LampHead", new Color(1f, 0.6f, 0.25f), new Color(2.4f, 1.2f, 0.4f));
        var sodiumGleam = GleamOf("RoadLampGleam", new Color(1f, 0.62f, 0.28f), 0.5f);
        int n = 0;
        foreach (float t in new[] { 0.0f, 0.16f, 0.3f, 0.45f, 0.58f, 0.7f, 0.82f })
        {
            var p = point(t) - origin;
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction(t)));
            float s = n % 2 == 0 ? 1f : -1f;
            var at = p + side * (s * 5f);
            var lamp = MeshKit.Prop("Lamp" + n, parent, MeshKit.Combine("LampPole" + n,
                MeshKit.Part(MeshBuilder.Cylinder(0.07f, 7f, 8), new Vector3(0, 3.5f, 0)),
                MeshKit.Part(MeshBuilder.Box(new Vector3(0.08f, 0.08f, 1.6f)), new Vector3(0, 7f, 0), null, null)), pole, at);
            lamp.Transform.Rotation = Rotation.LookRotation(side * s);
            var bulb = MeshKit.Prop("LampHead" + n, lamp.Transform, MeshBuilder.Box(new Vector3(0.35f, 0.12f, 0.6f)), head, new Vector3(0, 6.95f, -1.5f));
            var light = MeshKit.Node("LampLight" + n, lamp.Transform, new Vector3(0, 6.6f, -1.6f)).AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(1f, 0.62f, 0.3f);
            light.Intensity = 3.5f;
            light.Range = 30f;
            // Its reflection on the wet asphalt: a long streak running from under the lamp back along the road.
            var foot = p + side * (s * 2.2f) + new Vector3(0f, 0.02f, 0f);
            var streak = MeshKit.Prop("LampGleam" + n, parent, MeshBuilder.Quad(new Vector2(1.6f, 14f)), sodiumGleam, foot - direction(t) * 6f);
            // Its foot (the texture's bright end) under the lamp, its tail towards the car coming up the road.
            streak.Transform.Rotation = Rotation.LookRotation(Vector3.UnitY, -direction(t));
            n++;
        }
    }

    /// <summary>The car: body (steered sideways) inside a root (on the road), its cabin, glass, wipers, wheel and bag.</summary>
    public static Car BuildCar(Transform parent)
    {
        var root = new GameObject("CarParent");
        root.Transform.SetParent(parent, false);
        var body = MeshKit.Node("Car", root.Transform, Vector3.Zero).Transform;
        var shell = Mat("CarCabin", new Color(0.14f, 0.135f, 0.13f), 0.25f);
        var trim = Mat("CarTrim", new Color(0.17f, 0.16f, 0.15f), 0.35f);
        var paint = Mat("CarPaint", new Color(0.16f, 0.03f, 0.03f), 0.8f, 0.3f);
        var seatMat = Mat("CarSeats", new Color(0.09f, 0.085f, 0.08f), 0.15f);
        MeshKit.Prop("Cabin", body, MeshKit.Combine("Cabin",
            // Floor, roof, doors, the dashboard and the pillars.
            MeshKit.Part(MeshBuilder.Box(new Vector3(1.6f, 0.06f, 2.6f)), new Vector3(0, 0.3f, -0.3f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(1.55f, 0.06f, 1.75f)), new Vector3(0, 1.5f, -0.45f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.08f, 0.62f, 2.4f)), new Vector3(0.8f, 0.62f, -0.3f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.08f, 0.62f, 2.4f)), new Vector3(-0.8f, 0.62f, -0.3f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.07f, 0.58f, 0.07f)), new Vector3(0.74f, 1.2f, 0.66f), new Vector3(-42f, 0, 0)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.07f, 0.58f, 0.07f)), new Vector3(-0.74f, 1.2f, 0.66f), new Vector3(-42f, 0, 0)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.07f, 0.55f, 0.07f)), new Vector3(0.76f, 1.22f, -1.25f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.07f, 0.55f, 0.07f)), new Vector3(-0.76f, 1.22f, -1.25f))), shell, Vector3.Zero);
        MeshKit.Prop("Dashboard", body, MeshKit.Combine("Dashboard",
            MeshKit.Part(MeshBuilder.RoundedBox(new Vector3(1.56f, 0.26f, 0.5f), 0.06f), new Vector3(0, 0.84f, 0.72f)),
            MeshKit.Part(MeshBuilder.RoundedBox(new Vector3(0.5f, 0.12f, 0.2f), 0.04f), new Vector3(0.37f, 0.99f, 0.6f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.2f, 0.5f, 0.5f)), new Vector3(0f, 0.55f, 0.45f))), trim, Vector3.Zero);
        MeshKit.Prop("Hood", body, MeshKit.Combine("Hood",
            MeshKit.Part(MeshBuilder.RoundedBox(new Vector3(1.7f, 0.12f, 1.5f), 0.05f), new Vector3(0, 0.86f, 1.7f), new Vector3(4f, 0, 0))), paint, Vector3.Zero);
        // The instruments: two dials and a strip, glowing a soft amber.
        var dials = Emit("CarDials", new Color(0.5f, 0.32f, 0.12f), new Color(0.32f, 0.17f, 0.05f));
        MeshKit.Prop("Dials", body, MeshKit.Combine("Dials",
            MeshKit.Part(MeshBuilder.Cylinder(0.032f, 0.008f, 20), new Vector3(0.31f, 1.0f, 0.56f), new Vector3(-70f, 0, 0)),
            MeshKit.Part(MeshBuilder.Cylinder(0.032f, 0.008f, 20), new Vector3(0.43f, 1.0f, 0.56f), new Vector3(-70f, 0, 0)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.12f, 0.025f, 0.008f)), new Vector3(0f, 0.92f, 0.47f))), dials, Vector3.Zero);
        var glow = MeshKit.Node("DashGlow", body, new Vector3(0.37f, 1.02f, 0.42f)).AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = new Color(1f, 0.65f, 0.3f);
        glow.Intensity = 0.9f;
        glow.Range = 1.8f;
        // The beams' light thrown back off the wet road and the rain into the cabin: a cold, soft fill on the wheel,
        // the dashboard and the pillars, so the car is a place and not a black frame round the road.
        var bounce = MeshKit.Node("BeamBounce", body, new Vector3(0.1f, 1.35f, 0.95f)).AddComponent<Light>();
        bounce.Type = LightType.Point;
        bounce.Color = new Color(0.7f, 0.78f, 0.95f);
        bounce.Intensity = 1.6f;
        bounce.Range = 3.2f;
        MeshKit.Prop("Seats", body, MeshKit.Combine("Seats",
            MeshKit.Part(MeshBuilder.RoundedBox(new Vector3(0.52f, 0.16f, 0.55f), 0.06f), new Vector3(0.37f, 0.48f, -0.35f)),
            MeshKit.Part(MeshBuilder.RoundedBox(new Vector3(0.52f, 0.7f, 0.14f), 0.06f), new Vector3(0.37f, 0.85f, -0.68f), new Vector3(-12f, 0, 0)),
            MeshKit.Part(MeshBuilder.RoundedBox(new Vector3(0.52f, 0.16f, 0.55f), 0.06f), new Vector3(-0.38f, 0.48f, -0.35f)),
            MeshKit.Part(MeshBuilder.RoundedBox(new Vector3(0.52f, 0.7f, 0.14f), 0.06f), new Vector3(-0.38f, 0.85f, -0.68f), new Vector3(-12f, 0, 0))), seatMat, Vector3.Zero);
        // Glass: the windscreen wet with drops, the side windows dark.
        MeshKit.Prop("Windscreen", body, MeshBuilder.Quad(new Vector2(1.46f, 0.7f)), RoomMaterials.Glow("Windscreen", new Color(0.75f, 0.82f, 0.9f, 0.7f), Droplets, new Color(0.11f, 0.12f, 0.13f)),
            WindscreenCentre, new Vector3(-WINDSCREEN_TILT, 0f, 0));
        var side = Glass("SideGlass", new Color(0.1f, 0.12f, 0.15f), 0.45f, Droplets);
        MeshKit.Prop("WindowLeft", body, MeshBuilder.Quad(new Vector2(1.7f, 0.5f)), side, new Vector3(0.79f, 1.2f, -0.35f), new Vector3(0, 90f, 0));
        MeshKit.Prop("WindowRight", body, MeshBuilder.Quad(new Vector2(1.7f, 0.5f)), side, new Vector3(-0.79f, 1.2f, -0.35f), new Vector3(0, -90f, 0));
        // The outside, seen only from outside: the scene switches it off once the view is in the seat.
        var outside = MeshKit.Node("Outside", body, Vector3.Zero).Transform;
        BuildCarBody(outside, paint);
        var rear = Emit("TailLights", new Color(0.6f, 0.05f, 0.04f), new Color(1.4f, 0.08f, 0.05f));
        MeshKit.Prop("TailLights", body, MeshKit.Combine("TailLights",
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.34f, 0.12f, 0.04f)), new Vector3(0.62f, 0.8f, -2.2f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.34f, 0.12f, 0.04f)), new Vector3(-0.62f, 0.8f, -2.2f))), rear, Vector3.Zero);
        var realWheel = BuildWheel(body, "CarRealSteeringWheel", trim);
        var realBag = BuildBag(body, "CarRealBag");
        var wl = Wiper(body, "WiperLeft", new Vector3(0.02f, 1.0f, 0.96f));
        var wr = Wiper(body, "WiperRight", new Vector3(-0.62f, 1.0f, 0.96f));
        // Headlights: two beams into the rain.
        foreach (float x in new[] { 0.55f, -0.55f })
        {
            var beam = MeshKit.Node("Headlight", body, new Vector3(x, 0.75f, 2.4f)).AddComponent<Light>();
            beam.Type = LightType.Spot;
            beam.Color = new Color(1f, 0.95f, 0.85f);
            beam.Intensity = 16f;
            beam.Range = 80f;
            beam.SpotAngle = 50f;
            beam.InnerSpotAngle = 25f;
            beam.Transform.LocalRotation = Rotation.LookRotation(new Vector3(0, -0.12f, 1f));
        }
        BuildRain(body);
        return new Car(root.Transform, body, realWheel, realBag, wl, wr, outside.GameObject, EyeLocal, WheelLocal, BagLocal);
    }

    /// <summary>A steering wheel at the wheel's seat; the returned object turns about its own Y to steer.</summary>
    public static GameObject BuildWheel(Transform parent, string name, Material? material = null)
    {
        var mount = MeshKit.Node(name + "Mount", parent, WheelLocal, new Vector3(WHEEL_TILT, 0, 0));
        var wheel = MeshKit.Node(name, mount.Transform, Vector3.Zero);
        var ring = new List<Vector3>();
        for (int i = 0; i <= 24; i++)
        {
            float a = i / 24f * MathF.Tau;
            ring.Add(new Vector3(MathF.Cos(a) * 0.19f, 0f, MathF.Sin(a) * 0.19f));
        }
        var mat = material ?? Mat("CarWheel", new Color(0.1f, 0.095f, 0.09f), 0.4f);
        MeshKit.Prop("Rim", wheel.Transform, MeshKit.Combine(name + "Rim",
            MeshKit.Part(MeshKit.Tube(ring, 0.02f, 8), Vector3.Zero),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.36f, 0.025f, 0.04f)), Vector3.Zero),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.04f, 0.025f, 0.19f)), new Vector3(0, 0, 0.09f)),
            MeshKit.Part(MeshBuilder.Cylinder(0.05f, 0.04f, 12), Vector3.Zero)), mat, Vector3.Zero);
        return wheel;
    }

    /// <summary>A worn leather work bag lying on the passenger seat.</summary>
    public static GameObject BuildBag(Transform parent, string name)
    {
        var leather = Mat("BagLeather", new Color(0.22f, 0.13f, 0.07f), 0.45f);
        var go = MeshKit.Prop(name, parent, MeshKit.Combine(name,
            MeshKit.Part(MeshBuilder.RoundedBox(new Vector3(0.42f, 0.26f, 0.14f), 0.04f), Vector3.Zero, new Vector3(-70f, 10f, 0)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.2f, 0.02f, 0.03f)), new Vector3(0, 0.07f, 0.1f), new Vector3(-70f, 10f, 0))), leather, BagLocal);
        return go;
    }

    public const float WINDSCREEN_TILT = 48f;
    public static readonly Vector3 WindscreenCentre = new(0f, 1.24f, 0.74f);

    // The pivot's Z is the glass's normal: the wiper turns in the plane of the glass, its arm lying a little raised across it.
    private static Transform Wiper(Transform parent, string name, Vector3 at)
    {
        var pivot = MeshKit.Node(name, parent, at, new Vector3(-WINDSCREEN_TILT, 0f, 0f));
        var arm = Mat("WiperArm", new Color(0.02f, 0.02f, 0.022f), 0.3f);
        var raised = MeshKit.Node("ArmRest", pivot.Transform, Vector3.Zero, new Vector3(0f, 0f, 10f));
        MeshKit.Prop("Arm", raised.Transform, MeshKit.Combine(name + "Arm",
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.6f, 0.012f, 0.018f)), new Vector3(0.3f, 0f, -0.02f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.52f, 0.02f, 0.012f)), new Vector3(0.34f, 0f, -0.012f))), arm, Vector3.Zero);
        return pivot.Transform;
    }

    /// <summary>Sheets of rain around the car, their streaks falling (<see cref="PrologueRain"/> scrolls them).</summary>
    public static void BuildRain(Transform body)
    {
        // The sheets ahead stand in the beams; those at the sides only in the night.
        var ahead = RainSheet("RainInBeams", 0.6f, BeamLight, new Color(0.95f, 0.93f, 0.86f));
        var aside = RainSheet("RainAside", 0.45f, EvenLight, new Color(0.12f, 0.13f, 0.16f));
        var root = MeshKit.Node("Rain", body, Vector3.Zero);
        foreach (var (pos, yaw, w, mat) in new (Vector3, float, float, Material)[]
        {
            (new(0, 2.5f, 4f), 0f, 10f, ahead), (new(0.5f, 3f, 8f), 0f, 16f, ahead), (new(-0.5f, 4f, 15f), 0f, 28f, ahead),
            (new(3.5f, 2.5f, 2f), 90f, 14f, aside), (new(-3.5f, 2.5f, 2f), -90f, 14f, aside),
        })
        {
            MeshKit.Prop("RainSheet", root.Transform, MeshBuilder.Quad(new Vector2(w, 6f)), mat, pos, new Vector3(0, yaw, 0));
        }
        root.AddComponent<PrologueRain>().Materials = [ahead, aside];
    }

    /// <summary>
    /// The other car coming out of the rain, its front along its local -X: a dark saloon like ours, its two lamps
    /// blinding through the wet, their glare and their beam.
    /// </summary>
    public static GameObject BuildCrashCar(Transform parent)
    {
        var go = new GameObject("CarCrash");
        go.Transform.SetParent(parent, false);
        var body = MeshKit.Node("Body", go.Transform, Vector3.Zero, new Vector3(0f, -90f, 0f)).Transform;
        BuildCarBody(body, Mat("CrashCarBody", new Color(0.09f, 0.1f, 0.11f), 0.8f, 0.4f));
        var lamp = Emit("CrashHeadlights", Color.White, new Color(6f, 5.8f, 5.2f));
        MeshKit.Prop("Headlights", go.Transform, MeshKit.Combine("CrashHeadlights",
            MeshKit.Part(MeshBuilder.Sphere(0.14f, 8, 12), new Vector3(-2.26f, 0.7f, 0.6f)),
            MeshKit.Part(MeshBuilder.Sphere(0.14f, 8, 12), new Vector3(-2.26f, 0.7f, -0.6f))), lamp, Vector3.Zero);
        // The glare: what the lamps do to a wet windscreen, far larger than the lamps themselves.
        foreach (float z in new[] { 0.6f, -0.6f })
            GlareAt(go.Transform, "Glare", new Vector3(-2.4f, 0.7f, z), 2.4f, new Color(1f, 0.96f, 0.88f));
        var beam = MeshKit.Node("Beam", go.Transform, new Vector3(-2.3f, 0.8f, 0)).AddComponent<Light>();
        beam.Type = LightType.Spot;
        beam.Color = new Color(1f, 0.97f, 0.9f);
        beam.Intensity = 14f;
        beam.Range = 90f;
        beam.SpotAngle = 70f;
        beam.Transform.LocalRotation = Rotation.LookRotation(new Vector3(-1f, -0.05f, 0f));
        return go;
    }

    private static readonly Lazy<Texture2D> afterglow = new(MakeAfterglow), headlightGlare = new(MakeHeadlightGlare);

    /// <summary>
    /// The other car's lamps on the wet glass, as the eye sees them: two hot cores with a long streak between them and a
    /// halo that fades to nothing, so the dark body between and below them still reads.
    /// </summary>
    public static Texture2D HeadlightGlare => headlightGlare.Value;

    private static Texture2D MakeHeadlightGlare()
    {
        const int w = 256, h = 144;
        var tex = new Texture2D(w, h, false, "PrologueHeadlightGlare") { Repeat = false };
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Screen units with a square aspect, the lamps in the middle (the image follows them).
                float dx = (x + 0.5f) / w - 0.5f, dy = ((y + 0.5f) / h - 0.5f) * 0.5625f;
                float cores = 0f;
                foreach (float lx in new[] { -0.075f, 0.075f })
                {
                    float ex = dx - lx;
                    cores += MathF.Exp(-(ex * ex + dy * dy) * 260f);
                }
                float streak = MathF.Exp(-dy * dy * 3000f) * MathF.Exp(-dx * dx * 5f) * 0.8f;
                // Wider than tall: the lamps smear along the wet glass more than up and down it.
                float halo = MathF.Exp(-(dx * dx * 5f + dy * dy * 30f)) * 0.85f;
                // Nothing at the image's own edges: it moves with the lamps, and no border may show.
                float ux = 2f * ((x + 0.5f) / w - 0.5f), uy = 2f * ((y + 0.5f) / h - 0.5f);
                float window = (1f - ux * ux) * (1f - ux * ux) * (1f - uy * uy) * (1f - uy * uy);
                float a = Math.Clamp((cores + streak + halo) * window, 0f, 1f);
                px[y * w + x] = new Color32(255, (byte)(247 - 8 * (1f - a)), (byte)(232 - 20 * (1f - a)), (byte)(255 * a));
            }
        tex.SetPixels32(px);
        ArtPixels.Finish(tex);
        return tex;
    }

    /// <summary>The dark after the blow: near black at the edges, a cold slate glow in the middle, a little grain.</summary>
    public static Texture2D AfterglowVeil => afterglow.Value;

    private static Texture2D MakeAfterglow()
    {
        const int w = 160, h = 90;
        var tex = new Texture2D(w, h, false, "PrologueAfterglow") { Repeat = false };
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = (x + 0.5f) / w - 0.5f, dy = ((y + 0.5f) / h - 0.5f) * 0.5625f;
                float glow = MathF.Exp(-(dx * dx + dy * dy) * 9f);
                float grain = (TileNoise.Hash(x, y, 41) - 0.5f) * 4f;
                px[y * w + x] = new Color32((byte)Math.Clamp(6 + 34 * glow + grain, 0, 255), (byte)Math.Clamp(7 + 40 * glow + grain, 0, 255),
                    (byte)Math.Clamp(9 + 50 * glow + grain, 0, 255), 255);
            }
        tex.SetPixels32(px);
        ArtPixels.Finish(tex);
        return tex;
    }

    private static readonly Lazy<Texture2D> droplets = new(MakeDroplets), rain = new(MakeRain);

    /// <summary>Rain drops on glass: small bright rims with soft shadows, mostly clear.</summary>
    public static Texture2D Droplets => droplets.Value;

    /// <summary>Thin falling streaks on transparent.</summary>
    public static Texture2D RainStreaks => rain.Value;

    // Each drop a soft bead, not a ring: clearest at its rim, a little denser towards its foot where the water
    // gathers, with one small glint; the glass between them keeps a faint wet sheen.
    private static Texture2D MakeDroplets()
    {
        const int size = 256;
        var tex = new Texture2D(size, size, true, "PrologueDroplets");
        var px = new Color32[size * size];
        Array.Fill(px, new Color32(200, 215, 230, 26));
        var rnd = new Random(77);
        for (int k = 0; k < 420; k++)
        {
            int cx = rnd.Next(size), cy = rnd.Next(size);
            float r = 1.2f + 3.5f * MathF.Pow((float)rnd.NextDouble(), 2f);
            for (int y = (int)(cy - r - 1); y <= cy + r + 1; y++)
                for (int x = (int)(cx - r - 1); x <= cx + r + 1; x++)
                {
                    float dx = (x - cx) / r, dy = (y - cy) / r;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    if (d > 1f) continue;
                    int i = ((y + size) % size) * size + (x + size) % size;
                    float body = (1f - d * d) * (0.6f + 0.4f * Math.Clamp(-dy, 0f, 1f));
                    float glint = MathF.Exp(-((dx + 0.35f) * (dx + 0.35f) + (dy - 0.35f) * (dy - 0.35f)) * 18f);
                    byte a = (byte)Math.Clamp(26 + 70 * body + 120 * glint, 0f, 255f);
                    byte l = (byte)Math.Clamp(150 + 100 * glint, 0f, 255f);
                    if (a > px[i].a) px[i] = new Color32(l, (byte)Math.Min(255, l + 8), 255, a);
                }
        }
        tex.SetPixels32(px);
        ArtPixels.Finish(tex);
        return tex;
    }

    // Long thin streaks, as rain looks falling past a light: a one-pixel core with a faint side, tapering at both
    // ends, of uneven length and strength.
    private static Texture2D MakeRain()
    {
        const int w = 128, h = 512;
        var tex = new Texture2D(w, h, true, "PrologueRain");
        var px = new Color32[w * h];
        var rnd = new Random(78);
        for (int k = 0; k < 170; k++)
        {
            int x = rnd.Next(w), y0 = rnd.Next(h), len = 50 + rnd.Next(100);
            float a = 70 + rnd.Next(150);
            for (int j = 0; j < len; j++)
            {
                int y = (y0 + j) % h;
                float f = j / (float)len;
                float along = MathF.Sin(f * MathF.PI) * (0.5f + 0.5f * f);
                foreach (var (dx, side) in new[] { (0, 1f), (1, 0.3f) })
                {
                    byte v = (byte)Math.Clamp(a * along * side, 0f, 255f);
                    ref var p = ref px[y * w + (x + dx) % w];
                    if (v > p.a) p = new Color32(220, 228, 245, v);
                }
            }
        }
        tex.SetPixels32(px);
        ArtPixels.Finish(tex);
        return tex;
    }
}
