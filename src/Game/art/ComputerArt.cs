using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The old computer on the desk, built facing +Z with its origin on the floor under the desk's middle:
/// "Computer/Model/Monitor" (a beige CRT whose glass is the separate quad "Monitor/Screen", 4:3, facing the room,
/// for the game to draw the computer's screen on; "Monitor/ScreenGlow" is the light it throws), "Model/Keyboard",
/// "Model/Mouse", "Model/Tower" under the desk with its front port "Tower/Port", the small desk speaker
/// "Model/SpeakerSecondary" and the same speaker knocked over, "Model/SpeakerSecondaryFallDown" (inactive), and
/// "Computer/OS/ScreenHit3D", the cracked glass over the screen (inactive).
/// </summary>
public static class ComputerArt
{
    public const float SCREEN_WIDTH = 0.31f;
    public const float SCREEN_HEIGHT = SCREEN_WIDTH * 0.75f;
    public static readonly Vector3 MonitorPosition = new(-0.05f, FurnitureArt.DESK_HEIGHT, -0.08f);

    private static readonly Color Beige = new(0.95f, 0.95f, 0.95f);

    public static GameObject Build(Transform? parent)
    {
        var root = MeshKit.Node("Computer", parent, Vector3.Zero);
        var model = MeshKit.Node("Model", root.Transform, Vector3.Zero);
        Monitor(model.Transform);
        MeshKit.Prop("Keyboard", model.Transform, Keyboard(), RoomMaterials.Plastic, new Vector3(-0.06f, FurnitureArt.DESK_HEIGHT, 0.16f), new Vector3(0, 3, 0));
        MeshKit.Prop("Mouse", model.Transform, MeshKit.Rounded(new Vector3(0.06f, 0.03f, 0.1f), 0.014f, Beige, 3), RoomMaterials.Plastic,
            new Vector3(0.27f, FurnitureArt.DESK_HEIGHT + 0.015f, 0.17f), new Vector3(0, -8, 0));
        var tower = MeshKit.Prop("Tower", model.Transform, Tower(), RoomMaterials.Plastic, new Vector3(0.36f, 0f, -0.02f));
        MeshKit.Node("Port", tower.Transform, new Vector3(0.05f, 0.09f, 0.225f));

        var speaker = Speaker();
        MeshKit.Prop("SpeakerSecondary", model.Transform, speaker, RoomMaterials.Plastic,
            new Vector3(-0.43f, FurnitureArt.DESK_HEIGHT, -0.06f), new Vector3(0, 14, 0));
        // Knocked onto its back, turned askew, its grille to the ceiling.
        MeshKit.Prop("SpeakerSecondaryFallDown", model.Transform, speaker, RoomMaterials.Plastic,
            new Vector3(-0.4f, FurnitureArt.DESK_HEIGHT + 0.05f, 0.02f), new Vector3(-90, 38, 0)).SetActive(false);

        var os = MeshKit.Node("OS", root.Transform, Vector3.Zero);
        var hit = MeshKit.Prop("ScreenHit3D", os.Transform, MeshBuilder.Quad(new Vector2(SCREEN_WIDTH, SCREEN_HEIGHT)), RoomMaterials.ScreenCrack,
            MonitorPosition + new Vector3(0, SCREEN_CENTRE_Y, 0.1565f), new Vector3(0, 180, 0));
        hit.GetComponent<MeshRenderer>()!.CastShadows = false;
        hit.SetActive(false);
        return root;
    }

    private const float BEZEL_HEIGHT = 0.35f;
    private const float SCREEN_CENTRE_Y = 0.07f + BEZEL_HEIGHT * 0.5f + 0.015f;

    private static void Monitor(Transform parent)
    {
        var monitor = MeshKit.Node("Monitor", parent, MonitorPosition);
        const float bw = 0.4f, bh = BEZEL_HEIGHT, bd = 0.06f;
        float y = 0.07f + bh * 0.5f;
        var body = MeshKit.Combine("MonitorBody",
            // Bezel, the tube's housing tapering back, and the tilt-swivel foot.
            MeshKit.Part(MeshKit.Rounded(new Vector3(bw, bh, bd), 0.018f, Beige, 3), new Vector3(0, y, 0.12f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(bw - 0.04f, bh - 0.04f, 0.16f), 0.03f, Beige, 2), new Vector3(0, y - 0.005f, 0.01f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.26f, 0.22f, 0.16f), 0.04f, new Color(0.9f, 0.9f, 0.88f), 2), new Vector3(0, y - 0.02f, -0.13f)),
            MeshKit.Part(MeshKit.Tint(MeshBuilder.Cylinder(0.13f, 0.02f, 20), Beige), new Vector3(0, 0.01f, 0.02f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.12f, 0.06f, 0.1f), 0.02f, Beige), new Vector3(0, 0.045f, 0.02f)),
            // The recess round the glass, and the controls strip under it.
            MeshKit.Part(MeshKit.Box(new Vector3(SCREEN_WIDTH + 0.03f, SCREEN_HEIGHT + 0.03f, 0.01f), new Color(0.45f, 0.44f, 0.42f)), new Vector3(0, y + 0.015f, 0.148f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.08f, 0.012f, 0.008f), new Color(0.6f, 0.58f, 0.55f)), new Vector3(0.1f, y - bh * 0.5f + 0.025f, 0.151f)));
        MeshKit.Prop("Body", monitor.Transform, body, RoomMaterials.Plastic, Vector3.Zero);
        MeshKit.Prop("Screen", monitor.Transform, MeshBuilder.Quad(new Vector2(SCREEN_WIDTH, SCREEN_HEIGHT)), RoomMaterials.Screen,
            new Vector3(0, y + 0.015f, 0.1545f), new Vector3(0, 180, 0));
        MeshKit.Prop("Led", monitor.Transform, MeshBuilder.Sphere(0.004f, 4, 8), RoomMaterials.LedGreen, new Vector3(0.16f, y - bh * 0.5f + 0.025f, 0.152f));

        var glow = MeshKit.Node("ScreenGlow", monitor.Transform, new Vector3(0, y + 0.02f, 0.45f));
        var light = glow.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(0.55f, 0.75f, 0.85f);
        light.Intensity = 0.5f;
        light.Range = 2.2f;
    }

    // A small cube speaker with its origin under it: a beige cabinet, a dark grille and its cone, origin at its base.
    private static Mesh Speaker()
    {
        const float w = 0.09f, h = 0.14f, d = 0.09f;
        return MeshKit.Combine("Speaker",
            MeshKit.Part(MeshKit.Rounded(new Vector3(w, h, d), 0.008f, Beige, 2), new Vector3(0, h * 0.5f, 0)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(w - 0.016f, h - 0.04f, 0.004f), 0.004f, new Color(0.22f, 0.22f, 0.22f)), new Vector3(0, h * 0.5f + 0.01f, d * 0.5f)),
            MeshKit.Part(MeshKit.Cylinder(0.026f, 0.006f, new Color(0.12f, 0.12f, 0.12f), 16), new Vector3(0, h * 0.5f + 0.015f, d * 0.5f + 0.002f), new Vector3(90, 0, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.01f, 0.01f, 0.004f), new Color(0.3f, 0.8f, 0.35f)), new Vector3(0.028f, 0.018f, d * 0.5f + 0.001f)));
    }

    private static Mesh Keyboard()
    {
        var parts = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.44f, 0.028f, 0.15f), 0.008f, Beige, 2), new Vector3(0, 0.014f, 0), new Vector3(3, 0, 0)),
        };
        var key = new Color(0.82f, 0.8f, 0.75f);
        var keyDark = new Color(0.65f, 0.63f, 0.6f);
        for (int row = 0; row < 5; row++)
        {
            float z = -0.05f + row * 0.022f;
            int count = row == 4 ? 3 : 15;
            for (int i = 0; i < count; i++)
            {
                float x = -0.175f + i * 0.0235f;
                // The bottom row is the space bar between two wide keys; the outer keys of the others are darker.
                var m = row == 4
                    ? MeshKit.Box(new Vector3(i == 1 ? 0.16f : 0.03f, 0.01f, 0.019f), key)
                    : MeshKit.Box(new Vector3(0.019f, 0.01f, 0.019f), i == 0 || i == 14 ? keyDark : key);
                if (row == 4) x = i switch { 0 => -0.12f, 1 => 0.0f, _ => 0.12f };
                parts.Add(MeshKit.Part(m, new Vector3(x, 0.032f + row * 0.0012f, z)));
            }
        }
        return MeshKit.Combine("Keyboard", parts);
    }

    private static Mesh Tower()
    {
        const float w = 0.19f, h = 0.42f, d = 0.44f;
        float front = d * 0.5f;
        var dark = new Color(0.6f, 0.58f, 0.55f);
        return MeshKit.Combine("Tower",
            MeshKit.Part(MeshKit.Rounded(new Vector3(w, h, d), 0.008f, Beige), new Vector3(0, h * 0.5f, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(w - 0.03f, 0.042f, 0.006f), dark), new Vector3(0, h - 0.06f, front + 0.002f)),
            MeshKit.Part(MeshKit.Box(new Vector3(w - 0.03f, 0.042f, 0.006f), dark), new Vector3(0, h - 0.11f, front + 0.002f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.1f, 0.006f, 0.006f), new Color(0.2f, 0.2f, 0.2f)), new Vector3(0, h - 0.16f, front + 0.002f)),
            MeshKit.Part(MeshKit.Cylinder(0.012f, 0.01f, dark, 12), new Vector3(0, 0.16f, front + 0.004f), new Vector3(90, 0, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.006f, 0.006f, 0.004f), new Color(0.3f, 0.8f, 0.35f)), new Vector3(-0.03f, 0.2f, front + 0.002f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.022f, 0.01f, 0.005f), new Color(0.15f, 0.15f, 0.15f)), new Vector3(0.05f, 0.09f, front + 0.002f)));
    }
}
