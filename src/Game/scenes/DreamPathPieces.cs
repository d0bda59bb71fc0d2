using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.SetPieces;
using Color = Roomlight.Engine.Color;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The path of paintings' pieces wired from their art: the gate (its doors across the path, which runs along x, and
/// its console on the player's side, +x, with the counters' screen, three LEDs over three lever switches and the enter
/// button) and the painting template the path copies once per painting, with its frame, plate, labels and spotlight.
/// Stage spotlights (a spot light with its visible cone) are made here too, for the figure's.
/// </summary>
public static class DreamPathPieces
{
    public const int N_LEDS = 3;
    public const float CONSOLE_OFFSET_X = 3.2f;
    public const float LABEL_PX_PER_UNIT = 96f;

    /// <summary>Frame space to the painting's: the picture looks along +z of the painting (x out, y along, z up in frame space).</summary>
    private static readonly Quaternion FrameToPainting = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
        0f, 0f, 1f, 0f,
        1f, 0f, 0f, 0f,
        0f, 1f, 0f, 0f,
        0f, 0f, 0f, 1f));

    public static void InstallTemplates()
    {
        DreamPaintingsArt.Install();
        DreamRiverSounds.Install();
        Templates.Register(GameGlobals.DREAM_PATH_PAINTING_TEMPLATE, BuildPainting);
    }

    /// <summary>The gate with its seam at <paramref name="at"/>, open, built and woken at once.</summary>
    public static PeDreamPathGate BuildGate(Transform parent, Vector3 at, AudioMixerGroup? sfx)
    {
        using (GameObject.DeferLifecycle())
        {
            var root = MeshKit.Node("DreamPathGate", parent, at);
            var fx = root.AddComponent<AudioSource>();
            fx.OutputAudioMixerGroup = sfx;
            var left = DreamPathArt.Door("GateLeft", root.Transform, true);
            var right = DreamPathArt.Door("GateRight", root.Transform, false);
            // Two pillars frame the doorway whatever the doors do.
            foreach (float side in new[] { -1f, 1f })
                WalkingLevelKit.Solid("Pillar", root.Transform, new Vector3(0f, DreamPathArt.DOOR_HEIGHT * 0.5f + 0.5f, side * (DreamPathArt.DOOR_WIDTH + 1.4f)),
                    new Vector3(2f, DreamPathArt.DOOR_HEIGHT + 1f, 1.6f), DreamPathArt.Iron);
            var block = WalkingLevelKit.Collider("PuzzleCol", root.Transform, new Vector3(0f, DreamPathArt.DOOR_HEIGHT * 0.5f, 0f),
                new Vector3(DreamPathArt.DOOR_DEPTH * 2f, DreamPathArt.DOOR_HEIGHT, 2f * DreamPathArt.DOOR_WIDTH));

            var console = DreamPathArt.Console(root.Transform, new Vector3(CONSOLE_OFFSET_X, 0f, 0f));
            console.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 2f * DreamPathArt.CONSOLE_HEIGHT, 2.4f);
            console.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 0.5f * DreamPathArt.CONSOLE_HEIGHT, 0f);
            var screen = WorldLabel(console.Transform, "CounterLabel", new Vector3(0.14f, DreamPathArt.CONSOLE_HEIGHT + 0.45f, 0f), new Vector2(2f, 0.48f), 0.4f);
            screen.Alignment = TextAnchor.MiddleCenter;

            var leds = new List<PeLight>();
            var switches = new List<PeTheBoxSwitch>();
            for (int i = 0; i < N_LEDS; i++)
            {
                // From the player's left to right: facing −x, left lies towards +z.
                float z = (1 - i) * 0.42f + 0.25f;
                var ledGo = MeshKit.Node("Led" + i, console.Transform, new Vector3(0.36f, DreamPathArt.CONSOLE_HEIGHT - 0.18f, z));
                var body = DreamPathArt.Led(ledGo.Transform, Vector3.Zero);
                var led = ledGo.AddComponent<PeLight>();
                led.LedCubeRenderer = body;
                led.MainModelTransform = ledGo.Transform;
                led.ColorOn = new Color(0.35f, 0.85f, 1f, 1f);
                led.ColorOff = new Color(0f, 0f, 0f, 0f);
                leds.Add(led);

                var swGo = MeshKit.Node("Switch" + i, console.Transform, new Vector3(0.36f, DreamPathArt.CONSOLE_HEIGHT - 0.55f, z));
                var lever = DreamPathArt.LeverSwitch(swGo.Transform, Vector3.Zero);
                swGo.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
                var link = swGo.AddComponent<PeCollider>();
                var sw = swGo.AddComponent<PeTheBoxSwitch>();
                sw.switchModelT = lever;
                sw.MainModelTransform = swGo.Transform;
                sw.puzzleCollider = link;
                sw.fxSource = fx;
                switches.Add(sw);
            }

            var enterGo = MeshKit.Node("Enter", console.Transform, new Vector3(0.36f, DreamPathArt.CONSOLE_HEIGHT - 0.36f, -0.75f));
            var cap = MeshKit.Prop("Cap", enterGo.Transform, MeshKit.Cylinder(0.14f, 0.08f, Color.White, 20),
                RoomMaterials.Emissive("Day3APathEnter", new Color(0.9f, 0.88f, 1f), new Color(0.6f, 0.55f, 0.9f), null, 0.6f), Vector3.Zero, new Vector3(0f, 0f, 90f));
            enterGo.AddComponent<BoxCollider>().Size = new Vector3(0.25f, 0.34f, 0.34f);
            var enterLink = enterGo.AddComponent<PeCollider>();
            var enter = enterGo.AddComponent<PeDreamRiverGateEnter>();
            enter.MainModelTransform = cap.Transform;
            enter.puzzleCollider = enterLink;
            enter.fxSource = fx;
            enter.PushOffset = new Vector3(-0.04f, 0f, 0f);

            var gate = root.AddComponent<PeDreamPathGate>();
            gate.MainModelTransform = root.Transform;
            gate.gateLeftT = left.Transform;
            gate.gateRightT = right.Transform;
            gate.puzzleColGo = block;
            gate.puzzleCounterTxt = screen;
            gate.puzzleEnter = enter;
            gate.puzzleLeds = leds;
            gate.puzzleSwicthes = switches;
            gate.FxSource = fx;
            return gate;
        }
    }

    /// <summary>The painting template: built dormant by the template cache, copied once per painting.</summary>
    public static GameObject BuildPainting()
    {
        var root = new GameObject("DreamPathPainting");
        var frame = MeshKit.Node("Frame", root.Transform, Vector3.Zero);
        frame.Transform.LocalRotation = FrameToPainting;
        var f = frame.Transform;
        // The picture's quad is square in its y-z plane; turned a quarter about x, its height runs up the frame's z.
        // A faint glow of its own keeps the picture's colours through the mist; its lamp does the rest.
        var picture = MeshKit.Prop("Picture", f, DreamPathArt.PictureMesh, RoomMaterials.Emissive("Day3APicture", Color.White, new Color(0.14f, 0.14f, 0.15f), null, 0.15f), Vector3.Zero);
        picture.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        var painting = root.AddComponent<PeDreamPathPainting>();
        painting.paintRenderer = picture.GetComponent<MeshRenderer>();
        painting.frameCenterLeftT = DreamPathArt.FrameSide("FrameLeft", f, alongZ: true).Transform;
        painting.frameCenterRightT = DreamPathArt.FrameSide("FrameRight", f, alongZ: true).Transform;
        painting.frameCenterTopT = DreamPathArt.FrameSide("FrameTop", f, alongZ: false).Transform;
        painting.frameCenterBottomT = DreamPathArt.FrameSide("FrameBottom", f, alongZ: false).Transform;
        painting.frameLeftTopT = DreamPathArt.FrameCorner("CornerLT", f).Transform;
        painting.frameLeftBottomT = DreamPathArt.FrameCorner("CornerLB", f).Transform;
        painting.frameRightTopT = DreamPathArt.FrameCorner("CornerRT", f).Transform;
        painting.frameRightBottomT = DreamPathArt.FrameCorner("CornerRB", f).Transform;
        var (plate, marks) = DreamPathArt.TitlePlate(f);
        plate.Transform.LocalPosition = new Vector3(0.1f, 0f, -1f);
        painting.paintTitlePlateT = plate.Transform;
        painting.paintColor1 = marks[0];
        painting.paintColor2 = marks[1];
        painting.paintColor3 = marks[2];
        // Labels live in the painting's own axes (facing +z), under the plate's centre.
        var title = WorldLabel(plate.Transform, "Title", new Vector3(0.07f, -1.2f, 0f), new Vector2(3.4f, 0.7f), 0.42f, frameSpace: true);
        title.Alignment = TextAnchor.MiddleLeft;
        var number = WorldLabel(plate.Transform, "Number", new Vector3(0.07f, 1f, 0f), new Vector2(0.9f, 1f), 0.8f, frameSpace: true);
        number.Alignment = TextAnchor.MiddleCenter;
        painting.paintTitle = title;
        painting.paintNumber = number;
        painting.PlaceholderTexture = DreamPaintingsArt.Placeholder;
        // The lamp hangs in front of and above the picture, aimed at its centre.
        painting.StageSpotlight = Spotlight(root.Transform, new Vector3(0f, 9f, 9f), Vector3.Zero, 32f, 40f, 3.6f);
        painting.InitiallyOn = false;
        return root;
    }

    /// <summary>
    /// A stage spotlight at <paramref name="at"/> aimed at <paramref name="target"/>, with its cone, off at first. The
    /// range reaches well past the target, so the pool it lights is bright and not the fading edge of the beam.
    /// </summary>
    public static StageSpotlight Spotlight(Transform parent, Vector3 at, Vector3 target, float range, float angle, float intensity = 2.2f)
    {
        var go = MeshKit.Node("Spotlight", parent, at);
        var dir = target - at;
        go.Transform.LocalRotation = Rotation.LookRotation(dir);
        var lightGo = MeshKit.Node("Light", go.Transform, Vector3.Zero);
        var light = lightGo.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Range = range;
        light.SpotAngle = angle;
        light.Intensity = intensity;
        light.Color = new Color(0.9f, 0.92f, 1f, 1f);
        // The cone hangs along −y from the lamp; turned to the lamp's forward.
        var coneHolder = MeshKit.Node("Cone", go.Transform, Vector3.Zero);
        coneHolder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        float length = dir.Length();
        var cone = DreamPathArt.SpotCone(coneHolder.Transform, length, length * MathF.Tan(angle * 0.5f * MathF.PI / 180f));
        var spot = go.AddComponent<StageSpotlight>();
        spot.Light = light;
        spot.FakeVolGo = cone;
        spot.FxSource = go.AddComponent<AudioSource>();
        return spot;
    }

    /// <summary>
    /// A text standing in the world: a quad of <paramref name="size"/> units drawing a small canvas. It faces +x of
    /// its parent (or, in a painting's frame space, out of the picture).
    /// </summary>
    public static Text WorldLabel(Transform parent, string name, Vector3 at, Vector2 size, float fontUnits, bool frameSpace = false)
    {
        int w = Math.Max(16, (int)(size.X * LABEL_PX_PER_UNIT)), h = Math.Max(16, (int)(size.Y * LABEL_PX_PER_UNIT));
        var texture = new RenderTexture(w, h) { Name = name + "Texture" };
        var material = RoomMaterials.Glow(name + "Label", Color.White, texture, new Color(0.95f, 0.93f, 0.88f, 1f));
        material.EmissionMap = texture;
        var quad = MeshKit.Node(name, parent, at);
        // The quad faces −z; a quarter turn about y makes it face +x. In frame space +z is up, so it is stood up first.
        quad.Transform.LocalRotation = frameSpace
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI * 0.5f)
            : Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI * 0.5f);
        quad.AddComponent<MeshFilter>().Mesh = MeshBuilder.Quad(size);
        var renderer = quad.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
        var canvasGo = GameObject.CreateUI("Canvas", quad.Transform);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.RenderTexture;
        canvas.TargetTexture = texture;
        var labelGo = GameObject.CreateUI("Label", canvasGo.Transform);
        labelGo.RectTransform!.StretchToParent();
        var label = labelGo.AddComponent<Text>();
        label.FontId = UiStyle.FONT;
        label.FontSize = fontUnits * LABEL_PX_PER_UNIT;
        label.Color = Color.White;
        label.RaycastTarget = false;
        return label;
    }
}
