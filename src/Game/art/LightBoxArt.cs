using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The light box: a small grey steel fuse box standing on the desk, its front (+Z) to the chair, origin at the
/// middle of its foot. Children: "Body"; the door on its hinge "DoorPivot/Door" (the hinge's local Z runs down the
/// left edge, so turning the door about Z swings it out to the left); the two blinking lamps "LampTop" and
/// "LampBottom" with their lights "Light"; inside on the back panel the success LED row "SuccessRow", the counter
/// "Counter" (a quad for a texture), the LED row "LedRow", eight switches "Switches/Switch{i}/Lever" (each pivot's
/// local Y is the row, so the lever tips down about Y), the enter button "EnterButton/Cap" (the cap's up axis
/// points out of the panel) and the panel lamp "PanelLight". LED models are <see cref="Led"/> and <see cref="RectLed"/>.
/// </summary>
public static class LightBoxArt
{
    public const float WIDTH = 0.3f, HEIGHT = 0.36f, DEPTH = 0.1f;
    public const float SWITCH_PITCH = 0.03f;
    public const int SWITCHES = 8;

    /// <summary>The back panel's face, where the inside parts sit.</summary>
    public const float PANEL_Z = -DEPTH * 0.5f + 0.012f;

    private static Material? steel, door, panel, lever, cap, bulb, ledBody, screen;

    private static Material Steel => steel ??= RoomMaterials.Lit("LightBoxSteel", new Color(0.56f, 0.58f, 0.58f), RoomTextures.PaintedMetal, 0.5f, 0.35f, 0.4f);
    private static Material DoorMat => door ??= RoomMaterials.Lit("LightBoxDoor", new Color(0.6f, 0.62f, 0.6f), RoomTextures.PaintedMetal, 0.22f, 0.4f, 0.35f);
    private static Material Panel => panel ??= RoomMaterials.Lit("LightBoxPanel", new Color(0.13f, 0.14f, 0.15f), RoomTextures.Plastic, 0.3f, 0.3f);
    private static Material Lever => lever ??= RoomMaterials.Lit("LightBoxLever", new Color(0.85f, 0.84f, 0.8f), null, 1f, 0.5f);
    private static Material Cap => cap ??= RoomMaterials.Lit("LightBoxCap", new Color(0.7f, 0.1f, 0.08f), null, 1f, 0.55f);
    private static Material Bulb => bulb ??= RoomMaterials.Emissive("LightBoxBulb", new Color(0.35f, 0.22f, 0.05f), new Color(0f, 0f, 0f));
    private static Material LedBody => ledBody ??= RoomMaterials.Emissive("PuzzleLed", new Color(0.08f, 0.08f, 0.08f), new Color(0f, 0f, 0f), null, 0.15f);
    public static Material Screen => screen ??= RoomMaterials.Emissive("LightBoxScreen", new Color(0.02f, 0.03f, 0.02f), new Color(0.01f, 0.02f, 0.01f));

    public static GameObject Build(Transform? parent)
    {
        var root = MeshKit.Node("LightBoxModel", parent, Vector3.Zero);
        const float wall = 0.008f;
        var body = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Box(new Vector3(WIDTH, HEIGHT, wall), Color.White), new Vector3(0, HEIGHT * 0.5f, -DEPTH * 0.5f + wall * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(wall, HEIGHT, DEPTH), Color.White), new Vector3(-WIDTH * 0.5f + wall * 0.5f, HEIGHT * 0.5f, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(wall, HEIGHT, DEPTH), Color.White), new Vector3(WIDTH * 0.5f - wall * 0.5f, HEIGHT * 0.5f, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(WIDTH, wall, DEPTH), Color.White), new Vector3(0, wall * 0.5f, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(WIDTH, wall, DEPTH), Color.White), new Vector3(0, HEIGHT - wall * 0.5f, 0)),
            // The cable gland on top.
            MeshKit.Part(MeshKit.Cylinder(0.012f, 0.012f, new Color(0.3f, 0.3f, 0.3f), 10), new Vector3(0, HEIGHT + 0.006f, -0.02f)),
        };
        MeshKit.Prop("Body", root.Transform, MeshKit.Combine("LightBoxBody", body), Steel, Vector3.Zero);
        MeshKit.Prop("BackPanel", root.Transform, MeshKit.Box(new Vector3(WIDTH - 2 * wall, HEIGHT - 2 * wall, 0.004f), Color.White),
            Panel, new Vector3(0, HEIGHT * 0.5f, PANEL_Z - 0.002f));

        // The door hangs on the left front edge; its own local Z runs down the hinge.
        var pivot = MeshKit.Node("DoorPivot", root.Transform, new Vector3(-WIDTH * 0.5f, HEIGHT - 0.012f, DEPTH * 0.5f));
        pivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        var doorGo = MeshKit.Node("Door", pivot.Transform, Vector3.Zero);
        float dw = WIDTH - 0.006f, dh = HEIGHT - 0.05f;
        var doorParts = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Box(new Vector3(dw, 0.006f, dh), Color.White), new Vector3(dw * 0.5f + 0.003f, 0.003f, dh * 0.5f)),
            // A handle with its lock, and a small warning plate with its bolt.
            MeshKit.Part(MeshKit.Box(new Vector3(0.012f, 0.014f, 0.05f), new Color(0.25f, 0.25f, 0.25f)), new Vector3(dw - 0.02f, 0.012f, dh * 0.5f)),
            MeshKit.Part(MeshKit.Cylinder(0.006f, 0.004f, new Color(0.55f, 0.55f, 0.52f), 12), new Vector3(dw - 0.02f, 0.008f, dh * 0.5f + 0.04f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.0015f, 0.002f, 0.006f), new Color(0.05f, 0.05f, 0.05f)), new Vector3(dw - 0.02f, 0.0105f, dh * 0.5f + 0.04f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.07f, 0.002f, 0.05f), new Color(1f, 0.85f, 0.1f)), new Vector3(dw * 0.5f, 0.009f, dh * 0.3f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.005f, 0.001f, 0.018f), new Color(0.08f, 0.07f, 0.05f)), new Vector3(dw * 0.5f - 0.003f, 0.0105f, dh * 0.3f - 0.007f), new Vector3(0, 30, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.005f, 0.001f, 0.018f), new Color(0.08f, 0.07f, 0.05f)), new Vector3(dw * 0.5f + 0.003f, 0.0105f, dh * 0.3f + 0.007f), new Vector3(0, 30, 0)),
            // The pressed panel in the middle of the door, so its face catches the light at its edges.
            MeshKit.Part(MeshKit.Box(new Vector3(dw - 0.05f, 0.002f, dh - 0.07f), new Color(0.93f, 0.94f, 0.93f)), new Vector3(dw * 0.5f + 0.003f, 0.007f, dh * 0.5f - 0.005f)),
        };
        // Vent slots along the foot of the door.
        for (int i = 0; i < 5; i++)
            doorParts.Add(MeshKit.Part(MeshKit.Box(new Vector3(dw * 0.45f, 0.003f, 0.0035f), new Color(0.12f, 0.12f, 0.12f)),
                new Vector3(dw * 0.42f, 0.0075f, dh - 0.013f - i * 0.008f)));
        // A screw in each corner.
        foreach (var (sx, sz) in new[] { (0.012f, 0.01f), (dw - 0.006f, 0.01f), (0.012f, dh - 0.01f), (dw - 0.006f, dh - 0.01f) })
            doorParts.Add(MeshKit.Part(MeshKit.Cylinder(0.0035f, 0.002f, new Color(0.5f, 0.5f, 0.48f), 8), new Vector3(sx, 0.007f, sz)));
        // The two hinge knuckles down the left edge.
        foreach (float hz in new[] { dh * 0.18f, dh * 0.82f })
            doorParts.Add(MeshKit.Part(MeshKit.Cylinder(0.0045f, 0.028f, new Color(0.5f, 0.5f, 0.48f), 10), new Vector3(0f, 0.003f, hz), new Vector3(90, 0, 0)));
        MeshKit.Prop("DoorModel", doorGo.Transform, MeshKit.Combine("LightBoxDoor", doorParts), DoorMat, Vector3.Zero);

        Lamp(root.Transform, "LampTop", new Vector3(WIDTH * 0.5f - 0.03f, HEIGHT - 0.02f, DEPTH * 0.5f + 0.004f));
        Lamp(root.Transform, "LampBottom", new Vector3(WIDTH * 0.5f - 0.03f, 0.02f, DEPTH * 0.5f + 0.004f));

        MeshKit.Node("SuccessRow", root.Transform, new Vector3(0, 0.3f, PANEL_Z + 0.003f));
        var counter = MeshKit.Node("Counter", root.Transform, new Vector3(0, 0.245f, PANEL_Z + 0.001f));
        var counterQuad = MeshKit.Node("Quad", counter.Transform, Vector3.Zero);
        counterQuad.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        counterQuad.AddComponent<MeshFilter>().Mesh = MeshBuilder.Quad(new Vector2(0.09f, 0.04f));
        MeshKit.Prop("Bezel", counter.Transform, MeshKit.Box(new Vector3(0.1f, 0.05f, 0.004f), new Color(0.2f, 0.2f, 0.2f)), Steel, new Vector3(0, 0, -0.0025f));
        MeshKit.Node("LedRow", root.Transform, new Vector3(0, 0.19f, PANEL_Z + 0.004f));

        var switches = MeshKit.Node("Switches", root.Transform, new Vector3(0, 0.135f, PANEL_Z));
        MeshKit.Prop("Plate", switches.Transform, MeshKit.Box(new Vector3(SWITCH_PITCH * SWITCHES + 0.02f, 0.04f, 0.004f), Color.White), Steel, new Vector3(0, 0, 0.002f));
        for (int i = 0; i < SWITCHES; i++)
        {
            float x = (i - (SWITCHES - 1) * 0.5f) * SWITCH_PITCH;
            var sw = MeshKit.Node("Switch" + i, switches.Transform, new Vector3(x, 0, 0.006f));
            // The pivot's local Y is the row (world X), so turning the lever about Y tips it down.
            sw.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI * 0.5f);
            MeshKit.Prop("Base", sw.Transform, MeshKit.Box(new Vector3(0.018f, 0.012f, 0.006f), new Color(0.15f, 0.15f, 0.15f)), Panel, Vector3.Zero);
            var leverGo = MeshKit.Node("Lever", sw.Transform, new Vector3(0, 0, 0.003f));
            MeshKit.Prop("LeverModel", leverGo.Transform, MeshKit.Combine("LightBoxLever",
                MeshKit.Part(MeshKit.Box(new Vector3(0.006f, 0.006f, 0.024f), Color.White), new Vector3(0, 0, 0.012f)),
                MeshKit.Part(MeshKit.Box(new Vector3(0.009f, 0.009f, 0.006f), Color.White), new Vector3(0, 0, 0.024f))),
                Lever, Vector3.Zero);
        }

        var button = MeshKit.Node("EnterButton", root.Transform, new Vector3(0.085f, 0.06f, PANEL_Z));
        MeshKit.Prop("Collar", button.Transform, MeshKit.Box(new Vector3(0.042f, 0.042f, 0.008f), new Color(0.2f, 0.2f, 0.2f)), Panel, new Vector3(0, 0, 0.004f));
        var capGo = MeshKit.Node("Cap", button.Transform, new Vector3(0, 0, 0.012f));
        // The cap's up axis points out of the panel, so a press moves it down its own up.
        capGo.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        MeshKit.Prop("CapModel", capGo.Transform, MeshKit.Cylinder(0.015f, 0.012f, Color.White, 20), Cap, Vector3.Zero);
        MeshKit.Prop("Label", root.Transform, MeshKit.Box(new Vector3(0.1f, 0.018f, 0.002f), new Color(0.9f, 0.88f, 0.8f)), Lever,
            new Vector3(-0.05f, 0.06f, PANEL_Z + 0.002f));

        var panelLight = MeshKit.Node("PanelLight", root.Transform, new Vector3(0, HEIGHT - 0.04f, DEPTH * 0.5f));
        var pl = panelLight.AddComponent<Light>();
        pl.Type = LightType.Point;
        pl.Color = new Color(1f, 0.93f, 0.8f);
        pl.Intensity = 0.6f;
        pl.Range = 0.55f;
        return root;
    }

    private static void Lamp(Transform parent, string name, Vector3 position)
    {
        var go = MeshKit.Node(name, parent, position);
        MeshKit.Prop("Bulb", go.Transform, MeshBuilder.Sphere(0.009f, 8, 10), Bulb, Vector3.Zero);
        var lightGo = MeshKit.Node("Light", go.Transform, new Vector3(0, 0, 0.02f));
        var light = lightGo.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.55f, 0.12f);
        light.Intensity = 0.9f;
        light.Range = 0.7f;
    }

    /// <summary>A round LED of the light box, origin at its foot, facing +Z.</summary>
    public static GameObject Led(string name)
    {
        var root = new GameObject(name);
        var model = MeshKit.Node("Model", root.Transform, Vector3.Zero);
        MeshKit.Prop("Socket", model.Transform, MeshKit.Cylinder(0.0065f, 0.003f, new Color(0.25f, 0.25f, 0.25f), 12), Panel, Vector3.Zero, new Vector3(90, 0, 0));
        MeshKit.Prop("Body", model.Transform, MeshBuilder.Sphere(0.005f, 8, 10), LedBody, new Vector3(0, 0, 0.003f));
        return root;
    }

    /// <summary>A flat oblong LED of the success row, origin at its back, along X, facing +Z.</summary>
    public static GameObject RectLed(string name)
    {
        var root = new GameObject(name);
        var model = MeshKit.Node("Model", root.Transform, Vector3.Zero);
        MeshKit.Prop("Frame", model.Transform, MeshKit.Box(new Vector3(0.026f, 0.011f, 0.002f), new Color(0.2f, 0.2f, 0.2f)), Panel, Vector3.Zero);
        MeshKit.Prop("Body", model.Transform, MeshKit.Box(new Vector3(0.022f, 0.007f, 0.003f), Color.White), LedBody, new Vector3(0, 0, 0.002f));
        return root;
    }
}
