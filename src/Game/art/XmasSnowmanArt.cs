/*
 * Assembles a snowman from primitive meshes and returns the handles needed to turn his head, tint
 * his balls of snow, press his chest button and start his rain. Build works upwards from the
 * ground, deriving each ball's height from the radii, and Ball supplies the renderers that Parts
 * exposes. The rain comes from XmasShowerArmArt.Particles and is then adjusted for a wide, steep
 * shower. Materials in the static fields are made on first use and shared between snowmen.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The snowman: three balls of snow (each its own renderer, for the glow that says ok or not), a head on "Head"
/// with coal eyes, a carrot nose, a red scarf and a hat, a big coal button on his chest ("Button/Cap"), and the rain
/// that falls over him once he is content.
/// </summary>
public static class XmasSnowmanArt
{
    /// <summary>
    /// The heights, the scarf, the arms and the hat are derived from these, but coal, eyes and
    /// smile also use fixed offsets, so a large change needs a look at the face and chest.
    /// </summary>
    public const float BOTTOM_R = 0.42f, MIDDLE_R = 0.31f, HEAD_R = 0.22f;

    private static Material? snow, coal, carrot, scarf, hat;

    // One copy per ball through its renderer: each glows on its own.
    private static Material Snow => snow ??= RoomMaterials.Emissive("XmasSnowmanSnow", Color.White, new Color(0.1f, 0.1f, 0.1f), null, 0.15f);
    private static Material Coal => coal ??= RoomMaterials.Lit("XmasCoal", new Color(0.07f, 0.07f, 0.08f), null, 1f, 0.35f);
    private static Material Carrot => carrot ??= RoomMaterials.Lit("XmasCarrot", new Color(0.95f, 0.45f, 0.08f), null, 1f, 0.3f);
    private static Material Scarf => scarf ??= RoomMaterials.Lit("XmasScarf", new Color(0.75f, 0.08f, 0.08f), RoomTextures.Plaster, 0.15f, 0.1f);
    private static Material Hat => hat ??= RoomMaterials.Lit("XmasHat", new Color(0.1f, 0.1f, 0.12f), null, 1f, 0.3f);

    /// <summary>
    /// Top, Middle and Bottom are the balls' renderers, Top being the head. ChestCentre is the
    /// button's position at build time and does not follow later movement.
    /// </summary>
    public sealed record Parts(GameObject Root, Transform Model, Transform Head, MeshRenderer Top, MeshRenderer Middle, MeshRenderer Bottom,
        Transform Button, Transform ButtonCap, ParticleSystem Rain, Vector3 ChestCentre);

    /// <summary>The snowman on the snow at <paramref name="at"/>, facing local +Z.</summary>
    public static Parts Build(Transform parent, Vector3 at, float yawDeg)
    {
        var root = MeshKit.Node("XmasSnowman", parent, at, new Vector3(0f, yawDeg, 0f));
        var model = MeshKit.Node("Model", root.Transform, Vector3.Zero).Transform;
        // The factors below 1 sink each ball into the one beneath, giving heights of about 0.357,
        // 0.889 and 1.287. The bottom ball also reaches roughly 0.04 below the ground, so it looks
        // settled in the snow.
        float bottomY = BOTTOM_R * 0.85f, middleY = bottomY + BOTTOM_R * 0.75f + MIDDLE_R * 0.7f, headY = middleY + MIDDLE_R * 0.75f + HEAD_R * 0.75f;
        var bottom = Ball("Bottom", model, BOTTOM_R, new Vector3(0f, bottomY, 0f));
        var middle = Ball("Middle", model, MIDDLE_R, new Vector3(0f, middleY, 0f));
        foreach (var y in new[] { 0.12f, -0.06f })
            MeshKit.Prop("Coal", model, MeshBuilder.Sphere(0.025f, 6, 8), Coal, new Vector3(0f, middleY + y, MIDDLE_R * 0.97f));
        // A closed ring, slightly wider at the top, placed where the middle ball narrows towards
        // the head.
        MeshKit.Prop("Scarf", model, MeshBuilder.Lathe([new(0f, 0f), new(MIDDLE_R * 0.72f, 0f), new(MIDDLE_R * 0.74f, 0.07f), new(0f, 0.07f)], 24), Scarf, new Vector3(0f, middleY + MIDDLE_R * 0.62f, 0f));
        MeshKit.Prop("ScarfEnd", model, MeshKit.Box(new Vector3(0.08f, 0.26f, 0.025f), Color.White), Scarf, new Vector3(0.12f, middleY + MIDDLE_R * 0.45f, MIDDLE_R * 0.72f), new Vector3(-15f, 0f, 12f));
        // Twig arms.
        var bark = RoomMaterials.Lit("XmasTwig", new Color(0.3f, 0.2f, 0.12f), null, 1f, 0.1f);
        MeshKit.Prop("ArmLeft", model, MeshKit.Tube([new(-MIDDLE_R * 0.8f, middleY, 0f), new(-MIDDLE_R * 1.7f, middleY + 0.18f, 0.05f), new(-MIDDLE_R * 2.1f, middleY + 0.3f, 0.02f)], 0.014f, 6), bark, Vector3.Zero);
        MeshKit.Prop("ArmRight", model, MeshKit.Tube([new(MIDDLE_R * 0.8f, middleY, 0f), new(MIDDLE_R * 1.6f, middleY + 0.1f, 0.08f), new(MIDDLE_R * 2.05f, middleY + 0.28f, 0.1f)], 0.014f, 6), bark, Vector3.Zero);

        // Hangs from the root and not from Model, so the head can turn alone. Anything that moves
        // Model leaves the head, eyes, nose and hat behind unless it moves this node too.
        var head = MeshKit.Node("Head", root.Transform, new Vector3(0f, headY, 0f)).Transform;
        var top = Ball("Top", head, HEAD_R, Vector3.Zero);
        foreach (var x in new[] { -0.07f, 0.07f })
            MeshKit.Prop("Eye", head, MeshBuilder.Sphere(0.022f, 6, 8), Coal, new Vector3(x, 0.06f, HEAD_R * 0.92f));
        MeshKit.Prop("Nose", head, MeshKit.Cylinder(0.022f, 0.16f, Color.White, 10), Carrot, new Vector3(0f, 0f, HEAD_R + 0.06f), new Vector3(90f, 0f, 0f)).Transform.LocalScale = new Vector3(1f, 1f, 1f);
        // Five coals spread evenly about the middle, with angles from -0.56 to 0.56. The middle
        // one lies lowest, at -0.07, and the outer ones about 0.003 higher, which bends the mouth
        // upwards.
        for (int i = 0; i < 5; i++)
        {
            float a = (i - 2) * 0.28f;
            MeshKit.Prop("Smile", head, MeshBuilder.Sphere(0.012f, 5, 6), Coal, new Vector3(MathF.Sin(a) * 0.1f, -0.07f - MathF.Cos(a) * 0.02f + 0.02f, HEAD_R * 0.93f));
        }
        MeshKit.Prop("HatBrim", head, MeshKit.Cylinder(0.2f, 0.02f, Color.White, 24), Hat, new Vector3(0f, HEAD_R * 0.8f, 0f));
        MeshKit.Prop("HatTop", head, MeshKit.Cylinder(0.13f, 0.22f, Color.White, 24), Hat, new Vector3(0f, HEAD_R * 0.8f + 0.11f, 0f));
        // Just 0.003 wider than the hat, enough to show around it.
        MeshKit.Prop("HatBand", head, MeshKit.Cylinder(0.133f, 0.04f, Color.White, 24), Scarf, new Vector3(0f, HEAD_R * 0.8f + 0.04f, 0f));

        // The button: a big coal disc on the chest, standing out.
        var button = MeshKit.Node("Button", model, new Vector3(0f, middleY + 0.03f, MIDDLE_R * 0.98f)).Transform;
        // Here the disc carries the tilt and the cap does not, so the cap's forward axis points
        // out of the chest and a press moves it along -Z. The shower arm's cap moves along its up
        // axis instead.
        var capT = MeshKit.Node("Cap", button, Vector3.Zero).Transform;
        MeshKit.Prop("Disc", capT, MeshKit.Cylinder(0.05f, 0.03f, Color.White, 18), Coal, new Vector3(0f, 0f, 0.01f), new Vector3(90f, 0f, 0f));

        // 1.6 above the head's centre and turned over so that its up axis points down. Being under
        // the root, it stays put when the head turns.
        var rainAt = MeshKit.Node("RainCloud", root.Transform, new Vector3(0f, headY + 1.6f, 0f), new Vector3(180f, 0f, 0f)).Transform;
        var rain = XmasShowerArmArt.Particles("Rain", rainAt, snowy: false, rate: 260f, radius: 0.9f);
        // These two must follow the call, because Particles writes its own angle and lifetime. At
        // 260 a second for 0.9 seconds about 234 drops are alive, within its limit of 400 for
        // rain.
        rain.ShapeAngle = 4f;
        rain.Lifetime = 0.9f;
        return new Parts(root, model, head, top, middle, bottom, button, capT, rain, button.Position);
    }

    private static MeshRenderer Ball(string name, Transform parent, float r, Vector3 at)
    {
        // The balls start from one shared Snow material, so a glow meant for a single ball has to
        // go through its renderer.
        var go = MeshKit.Prop(name, parent, MeshBuilder.Sphere(r, 16, 24), Snow, at);
        // Slightly flattened, as if by its own weight. The scale is on the ball's own node, so the
        // parts attached to the head are not squashed with it.
        go.Transform.LocalScale = new Vector3(1f, 0.95f, 1f);
        return go.GetComponent<MeshRenderer>()!;
    }
}
