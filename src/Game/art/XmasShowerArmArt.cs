/*
 * Builds a standing shower with a dial, a valve wheel and a push button, and paints the small
 * textures it needs. Build nests each moving part in nodes of its own, so that it starts from a
 * zero local rotation or offset, and returns those nodes in Parts. The dial painting and the
 * needle's resting angle describe the same 240 degree scale and have to be changed together.
 * Particles sets up the falling snow or rain and is public for use by other models; nothing here
 * starts the streams. Materials and textures are cached in static fields and shared between arms.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// A shower arm standing in the snow: a brass post bent over into a shower head, and at hand height a pressure meter
/// (its needle on "Meter/Needle"), a red valve wheel ("Valve/Wheel") and a release button ("Button/Cap"). A small
/// enamel sign names what the arm sets: the sun for light, a drop for water, a thermometer for warmth.
/// </summary>
public static class XmasShowerArmArt
{
    /// <summary>
    /// The names become part of material and texture names. PaintSign draws Warmth in its default
    /// branch, so a new value would show a thermometer until it gets a case of its own.
    /// </summary>
    public enum Sign { Light, Water, Warmth }

    public const float POST_HEIGHT = 2.3f;
    public const float ARM_REACH = 0.7f;
    /// <summary>
    /// Sizes the rim, the face and the needle together, so the dial can be scaled from here.
    /// </summary>
    public const float DIAL_RADIUS = 0.085f;

    private static Material? pipe, wheel, cap, dial, needle;
    /// <summary>
    /// One material per sign, filled by SignMaterial the first time that sign is asked for.
    /// </summary>
    private static readonly Dictionary<Sign, Material> signs = new();
    private static Texture2D? flake, rainStreak;

    private static Material Pipe => pipe ??= RoomMaterials.Lit("XmasShowerPipe", new Color(0.8f, 0.62f, 0.32f), null, 1f, 0.6f, 0.8f);
    private static Material Wheel => wheel ??= RoomMaterials.Lit("XmasShowerWheel", new Color(0.72f, 0.1f, 0.08f), null, 1f, 0.5f, 0.2f);
    private static Material Cap => cap ??= RoomMaterials.Lit("XmasShowerButton", new Color(0.85f, 0.82f, 0.74f), null, 1f, 0.6f);
    private static Material Dial => dial ??= DialMaterial();
    private static Material Needle => needle ??= RoomMaterials.Emissive("XmasShowerNeedle", new Color(0.8f, 0.1f, 0.05f), new Color(0.4f, 0.05f, 0.02f), null, 0.5f);

    private static Material DialMaterial()
    {
        var tex = PaintDial();
        var m = RoomMaterials.Emissive("XmasShowerDial", Color.White, new Color(0.3f, 0.28f, 0.22f), tex, 0.5f);
        m.MainTexture = tex;
        return m;
    }

    public static Texture2D Flake => flake ??= PaintFlake();

    /// <summary>A falling drop drawn as a thin streak: a round dot this small read as nothing against the lit snow.</summary>
    public static Texture2D RainStreak => rainStreak ??= PaintRainStreak();

    /// <summary>
    /// Needle, ValveWheel and ButtonCap are the nodes to animate; Valve and Button are their fixed
    /// mounts. PanelCentre is read once during the build and does not follow later movement.
    /// </summary>
    public sealed record Parts(GameObject Root, Transform Model, Transform Needle, Transform ValveWheel, Transform Valve, Transform Button, Transform ButtonCap,
        ParticleSystem Snow, ParticleSystem Rain, Vector3 PanelCentre);

    /// <summary>The arm on the ground at <paramref name="at"/>; its meter and controls face local +Z, the head reaches over +Z.</summary>
    public static Parts Build(string name, Transform parent, Vector3 at, float yawDeg, Sign sign)
    {
        var root = MeshKit.Node(name, parent, at, new Vector3(0f, yawDeg, 0f));
        var model = MeshKit.Node("Model", root.Transform, Vector3.Zero).Transform;
        MeshKit.Prop("Foot", model, MeshKit.Cylinder(0.12f, 0.05f, Color.White, 18), Pipe, new Vector3(0f, 0.025f, 0f));
        MeshKit.Prop("Post", model, MeshKit.Cylinder(0.035f, POST_HEIGHT, Color.White, 14), Pipe, new Vector3(0f, POST_HEIGHT * 0.5f, 0f));
        var bend = new List<Vector3>();
        // A quarter circle of radius 0.2 from upright to level. Both ends are included: i = 0 lies
        // on the post's top, i = 5 is 0.141 up and 0.059 forward, and i = 10 is 0.2 up and
        // forward, from where the last point carries the arm straight out.
        for (int i = 0; i <= 10; i++)
        {
            float a = i / 10f * MathF.PI * 0.5f;
            bend.Add(new Vector3(0f, POST_HEIGHT + MathF.Sin(a) * 0.2f, (1f - MathF.Cos(a)) * 0.2f));
        }
        bend.Add(new Vector3(0f, POST_HEIGHT + 0.2f, ARM_REACH));
        MeshKit.Prop("Arm", model, MeshKit.Tube(bend, 0.03f, 10), Pipe, Vector3.Zero);
        // The head's top comes to 0.18 above the post and the arm's underside to 0.17, so the two
        // overlap slightly and no gap shows.
        var headAt = new Vector3(0f, POST_HEIGHT + 0.12f, ARM_REACH);
        // The profile lists radius and height. It starts and ends at radius 0, which closes the
        // head at top and bottom.
        MeshKit.Prop("Head", model, MeshBuilder.Lathe([new(0f, 0.06f), new(0.04f, 0.06f), new(0.14f, 0f), new(0f, 0f)], 24), Pipe, headAt);

        // The back plate reaches 0.01 into the post, so the panel looks fastened to it. Its front
        // lies at z = 0.015, which is why the parts mounted on it start at 0.016 or further out.
        var panel = MeshKit.Node("Panel", model, new Vector3(0f, 1.25f, 0.04f)).Transform;
        MeshKit.Prop("Back", panel, MeshKit.Rounded(new Vector3(0.26f, 0.46f, 0.03f), 0.012f, Color.White), Pipe, new Vector3(0f, 0f, 0f));
        var signMat = SignMaterial(sign);
        // The half turn makes the quad face out but mirrors its picture. The three signs are
        // symmetric from left to right and so is the dial, so it does not show; a lopsided picture
        // would come out reversed.
        MeshKit.Prop("Sign", panel, MeshBuilder.Quad(new Vector2(0.11f, 0.11f)), signMat, new Vector3(0f, 0.28f, 0.016f), new Vector3(0f, 180f, 0f));
        MeshKit.Prop("SignBack", panel, MeshKit.Rounded(new Vector3(0.13f, 0.13f, 0.012f), 0.008f, Color.White), Pipe, new Vector3(0f, 0.28f, 0.008f));

        var meter = MeshKit.Node("Meter", panel, new Vector3(0f, 0.1f, 0.016f)).Transform;
        // A cylinder stands along its up axis, and the 90 degree turn lays it flat on the panel.
        // The rim ends at z = 0.025, the face follows at 0.026 and the needle at 0.03, so each
        // stays visible above the last.
        MeshKit.Prop("Rim", meter, MeshKit.Cylinder(DIAL_RADIUS + 0.012f, 0.03f, Color.White, 28), Pipe, new Vector3(0f, 0f, 0.01f), new Vector3(90f, 0f, 0f));
        MeshKit.Prop("Face", meter, MeshBuilder.Quad(new Vector2(DIAL_RADIUS * 2f, DIAL_RADIUS * 2f)), Dial, new Vector3(0f, 0f, 0.026f), new Vector3(0f, 180f, 0f));
        var needleT = MeshKit.Node("Needle", meter, new Vector3(0f, 0f, 0.03f)).Transform;
        // At rest the needle points down-left, at the dial's zero; it sweeps clockwise over the top.
        var needleModel = MeshKit.Node("Model", needleT, Vector3.Zero, new Vector3(0f, 0f, 120f)).Transform;
        // Reaches from just behind the hub to about 0.8 of the dial's radius, so the tip ends
        // within the ring of ticks.
        MeshKit.Prop("Hand", needleModel, MeshKit.Box(new Vector3(0.006f, DIAL_RADIUS * 0.85f, 0.003f), Color.White), Needle, new Vector3(0f, DIAL_RADIUS * 0.38f, 0f));
        MeshKit.Prop("Hub", needleModel, MeshKit.Cylinder(0.009f, 0.006f, Color.White, 12), Pipe, Vector3.Zero, new Vector3(90f, 0f, 0f));

        var valve = MeshKit.Node("Valve", panel, new Vector3(-0.055f, -0.12f, 0.02f)).Transform;
        // The wheel turns about its up axis, which points out of the panel.
        var valveTilt = MeshKit.Node("Tilt", valve, Vector3.Zero, new Vector3(90f, 0f, 0f)).Transform;
        // Has no rotation of its own; the tilt stays on its parent, so spinning this node about
        // its up axis cannot disturb it.
        var wheelT = MeshKit.Node("Wheel", valveTilt, Vector3.Zero).Transform;
        // 25 points over 24 steps: the last falls on the first and closes the ring.
        MeshKit.Prop("Ring", wheelT, MeshKit.Tube(Enumerable.Range(0, 25).Select(i => new Vector3(MathF.Cos(i / 24f * MathF.PI * 2f) * 0.05f, 0.03f, MathF.Sin(i / 24f * MathF.PI * 2f) * 0.05f)).ToList(), 0.008f, 8), Wheel, Vector3.Zero);
        // Each spoke spans the full diameter, so three of them 60 degrees apart look like six.
        for (int i = 0; i < 3; i++)
            MeshKit.Prop("Spoke" + i, wheelT, MeshKit.Box(new Vector3(0.1f, 0.008f, 0.008f), Color.White), Wheel, new Vector3(0f, 0.03f, 0f), new Vector3(0f, i * 60f, 0f));
        MeshKit.Prop("Stem", wheelT, MeshKit.Cylinder(0.01f, 0.03f, Color.White, 10), Pipe, new Vector3(0f, 0.015f, 0f));

        var button = MeshKit.Node("Button", panel, new Vector3(0.07f, -0.12f, 0.016f)).Transform;
        MeshKit.Prop("Base", button, MeshKit.Cylinder(0.03f, 0.014f, Color.White, 18), Pipe, new Vector3(0f, 0f, 0.007f), new Vector3(90f, 0f, 0f));
        // Sits on the front of the base and carries the tilt, so the cap below starts at zero and
        // its up axis points out of the panel. Pressing it means moving it down along that axis.
        var capParent = MeshKit.Node("CapParent", button, new Vector3(0f, 0f, 0.014f), new Vector3(90f, 0f, 0f)).Transform;
        var capT = MeshKit.Node("Cap", capParent, Vector3.Zero).Transform;
        MeshKit.Prop("Top", capT, MeshKit.Cylinder(0.022f, 0.018f, Color.White, 18), Wheel, new Vector3(0f, 0.009f, 0f));

        // Turned over so that its up axis points at the ground, and set 0.01 below the head. Both
        // streams share this node.
        var emitter = MeshKit.Node("Emitter", model, headAt - new Vector3(0f, 0.01f, 0f), new Vector3(180f, 0f, 0f)).Transform;
        var snow = Particles("Snow", emitter, snowy: true);
        var rain = Particles("Rain", emitter, snowy: false);
        return new Parts(root, model, needleT, wheelT, valve, button, capT, snow, rain, panel.Position);
    }

    /// <summary>What falls from a shower head: slow, drifting flakes or quick drops.</summary>
    public static ParticleSystem Particles(string name, Transform parent, bool snowy, float rate = 0f, float radius = 0.1f)
    {
        var go = MeshKit.Node(name, parent, Vector3.Zero);
        var p = go.AddComponent<ParticleSystem>();
        // Stays off until something starts the system, so a new arm does not pour at once.
        p.PlayOnAwake = false;
        p.Looping = true;
        // Zero or a negative rate selects the default for the kind, 40 for snow and 90 for rain.
        p.EmissionRate = rate > 0f ? rate : snowy ? 40f : 90f;
        p.StartSpeed = snowy ? 0.35f : 2.2f;
        // Rain needs the larger size because its streak fills only the middle few columns of the
        // texture.
        p.StartSize = snowy ? 0.035f : 0.09f;
        p.Lifetime = snowy ? 4.5f : 1.1f;
        p.GravityModifier = snowy ? 0.04f : 1f;
        p.ShapeAngle = snowy ? 35f : 14f;
        p.ShapeRadius = radius;
        p.StartColor = snowy ? new Color(1f, 1f, 1f, 0.95f) : new Color(0.62f, 0.76f, 1f, 0.85f);
        p.Texture = snowy ? Flake : RainStreak;
        // Rate times lifetime has to stay below this or the stream thins out: snow keeps about 40
        // * 4.5 = 180 alive and rain 90 * 1.1 = 99. A caller that passes a higher rate should
        // check the product.
        p.MaxParticles = snowy ? 300 : 400;
        return p;
    }

    private static Material SignMaterial(Sign sign)
    {
        // Arms with the same sign get the same material, so tinting one tints them all.
        if (signs.TryGetValue(sign, out var known)) return known;
        var tex = PaintSign(sign);
        var m = RoomMaterials.Emissive("XmasShowerSign" + sign, Color.White, new Color(0.3f, 0.3f, 0.3f), tex, 0.5f);
        m.MainTexture = tex;
        return signs[sign] = m;
    }

    private static Texture2D PaintSign(Sign sign)
    {
        const int n = 64;
        var tex = new Texture2D(n, n, mipMaps: true, name: "XmasShowerSign" + sign) { Repeat = false };
        var paper = new Vector3(0.95f, 0.93f, 0.86f);
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            // Centred coordinates from -0.5 to 0.5 with y pointing up, taken at the middle of the
            // pixel.
            var p = new Vector2((x + 0.5f) / n - 0.5f, (y + 0.5f) / n - 0.5f);
            var c = paper;
            switch (sign)
            {
                case Sign.Light:
                {
                    float r = p.Length();
                    // sin(4 * angle) crosses zero every 45 degrees, so the test below leaves eight
                    // rays, each about 5 degrees to either side. The jump from 0.17 to 0.22 keeps
                    // them apart from the disc.
                    float ang = MathF.Atan2(p.Y, p.X);
                    if (r < 0.17f) c = new Vector3(0.95f, 0.65f, 0.1f);
                    else if (r < 0.36f && r > 0.22f && MathF.Abs(MathF.Sin(ang * 4f)) < 0.35f) c = new Vector3(0.95f, 0.65f, 0.1f);
                    break;
                }
                case Sign.Water:
                {
                    // A drop: a circle below, narrowing to a point above.
                    float r = Vector2.Distance(p, new Vector2(0f, -0.1f));
                    // The sides start at the circle's full half width of 0.2 at y = -0.1 and close
                    // to a point at 0.32; halfway, at y = 0.11, the half width is 0.1.
                    bool inDrop = r < 0.2f || (p.Y > -0.1f && p.Y < 0.32f && MathF.Abs(p.X) < 0.2f * (0.32f - p.Y) / 0.42f);
                    if (inDrop) c = new Vector3(0.15f, 0.42f, 0.85f);
                    break;
                }
                default:
                {
                    bool bulb = Vector2.Distance(p, new Vector2(0f, -0.22f)) < 0.12f;
                    bool stem = MathF.Abs(p.X) < 0.055f && p.Y > -0.22f && p.Y < 0.32f;
                    // Only the strip outside the stem counts as glass. It is coloured first, so
                    // the bulb covers it where they meet.
                    bool glassEdge = MathF.Abs(p.X) < 0.085f && p.Y > -0.2f && p.Y < 0.35f && !stem;
                    if (glassEdge) c = new Vector3(0.55f, 0.55f, 0.58f);
                    // The red column ends at y = 0.1, and the rest of the stem stays pale as empty
                    // glass.
                    if (bulb || (stem && p.Y < 0.1f)) c = new Vector3(0.85f, 0.15f, 0.1f);
                    else if (stem) c = new Vector3(0.9f, 0.9f, 0.92f);
                    break;
                }
            }
            // The larger of the two distances makes a square outline. Drawn last, it puts a border
            // three pixels wide over whatever lies beneath.
            float edge = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
            if (edge > 0.46f) c = new Vector3(0.2f, 0.24f, 0.4f);
            tex.SetPixel(x, y, new Color(c.X, c.Y, c.Z, 1f));
        }
        ArtPixels.Finish(tex);
        return tex;
    }

    // A cream dial with ticks every tenth over 240 degrees, starting down-left and sweeping over the top.
    private static Texture2D PaintDial()
    {
        const int n = 128;
        var tex = new Texture2D(n, n, mipMaps: true, name: "XmasShowerDial") { Repeat = false };
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            // Scaled to -1..1, so r = 1 is the circle that touches the edges of the quad, and only
            // the corners lie beyond it.
            var p = new Vector2((x + 0.5f) / n - 0.5f, (y + 0.5f) / n - 0.5f) * 2f;
            float r = p.Length();
            var c = new Vector3(0.96f, 0.93f, 0.84f);
            if (r > 1f) c = new Vector3(0.3f, 0.25f, 0.15f);
            // Angle measured clockwise from the zero mark (210 degrees counter-clockwise from +X).
            float ang = MathF.Atan2(p.Y, p.X) * 180f / MathF.PI;
            // Straight up, 90 degrees, gives 840 % 360 = 120, the middle of the scale; -30 degrees
            // gives 240, its end.
            float fromZero = (210f - ang + 720f) % 360f;
            if (fromZero <= 240f && r > 0.7f && r < 0.9f)
            {
                // Ten divisions of 24 degrees. d is the distance in degrees to the nearest tick:
                // at 50 the step is 2.08 and d is 2, too far for a minor tick's 1.4. Ticks 0, 5
                // and 10 are major, being wider and reaching further in.
                float step = fromZero / 24f;
                float d = MathF.Abs(step - MathF.Round(step)) * 24f;
                bool major = ((int)MathF.Round(step)) % 5 == 0;
                if (d < (major ? 2.6f : 1.4f) && (major || r > 0.78f)) c = new Vector3(0.12f, 0.1f, 0.08f);
            }
            if (fromZero <= 240f && r > 0.9f && r < 0.95f) c = new Vector3(0.12f, 0.1f, 0.08f);
            tex.SetPixel(x, y, new Color(c.X, c.Y, c.Z, 1f));
        }
        ArtPixels.Finish(tex);
        return tex;
    }

    private static Texture2D PaintRainStreak()
    {
        const int n = 32;
        var tex = new Texture2D(n, n, mipMaps: false, name: "XmasRainStreak") { Repeat = false };
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            // A few pixels wide across, fading out towards both ends along the fall.
            float across = Math.Clamp(1f - MathF.Abs(x + 0.5f - n * 0.5f) / 2.4f, 0f, 1f);
            float along = MathF.Sin((y + 0.5f) / n * MathF.PI);
            tex.SetPixel(x, y, new Color(1f, 1f, 1f, across * along));
        }
        ArtPixels.Finish(tex);
        return tex;
    }

    private static Texture2D PaintFlake()
    {
        const int n = 32;
        var tex = new Texture2D(n, n, mipMaps: false, name: "XmasFlake") { Repeat = false };
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n * 0.5f)) / (n * 0.5f);
            // The corners lie beyond the radius and would go negative, hence the clamp. Squaring
            // softens the edge: halfway out the alpha is 0.25.
            float a = Math.Clamp(1f - r, 0f, 1f);
            tex.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
        }
        ArtPixels.Finish(tex);
        return tex;
    }
}
