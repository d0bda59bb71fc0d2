using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The stop cock: a steel box on the bathroom wall, front +Z, origin at the middle of its back. On the left its
/// two valves on pipe stubs ("TopValve/Handle", "BottomValve/Handle", turning about Z); on the right the prism
/// board recessed behind a swing-away cover plate ("DoorPivot/Door", pinned at its top right corner, turning about
/// Z in the front plane) with its lock bolt ("LockBolt"); the lamps "LightLocked" and "LightUnlocked"; on the board
/// the grid corners "GridBL", "GridBR", "GridTL" and the shelf corners "ShelfBL", "ShelfBR", "ShelfTL" (each turned
/// so its −X is the viewer's right), the two covers "GridCover" and "ShelfCover" (scaled down from their top edge
/// to open), the info button "InfoButton", the rays' parent "Rays" and a soft board lamp "BoardLight".
/// </summary>
public static class StopCockArt
{
    public const float WIDTH = 0.34f, HEIGHT = 0.5f, DEPTH = 0.11f;
    public const float BOARD_Z = 0.035f;
    public const float GRID = 0.252f;
    public const float GRID_LEFT = -GRID * 0.5f, GRID_BOTTOM = -0.135f;
    public const float SHELF_BOTTOM = -0.2f, SHELF_HEIGHT = 0.045f;
    public static Vector3 BoardCentre => new(GRID_LEFT + GRID * 0.5f, (GRID_BOTTOM + GRID + SHELF_BOTTOM) * 0.5f, BOARD_Z);

    private static Material? steel, inner, pipe, handle, plate, lampRed, lampGreen, info;

    private static Material Steel => steel ??= RoomMaterials.Lit("StopCockSteel", new Color(0.62f, 0.64f, 0.62f), RoomTextures.PaintedMetal, 0.5f, 0.35f, 0.45f);
    private static Material Inner => inner ??= RoomMaterials.Lit("StopCockInner", new Color(0.1f, 0.11f, 0.12f), RoomTextures.PaintedMetalDark, 0.4f, 0.3f, 0.3f);
    private static Material Pipe => pipe ??= RoomMaterials.Lit("StopCockPipe", new Color(0.72f, 0.5f, 0.3f), null, 1f, 0.6f, 0.9f);
    private static Material Handle => handle ??= RoomMaterials.Lit("StopCockHandle", new Color(0.75f, 0.12f, 0.1f), null, 1f, 0.5f, 0.2f);
    private static Material Plate => plate ??= RoomMaterials.Lit("StopCockPlate", new Color(0.68f, 0.7f, 0.68f), RoomTextures.PaintedMetal, 0.4f, 0.4f, 0.5f);
    private static Material LampRed => lampRed ??= RoomMaterials.Emissive("StopCockLampRed", new Color(0.5f, 0.05f, 0.05f), new Color(2.2f, 0.1f, 0.08f));
    private static Material LampGreen => lampGreen ??= RoomMaterials.Emissive("StopCockLampGreen", new Color(0.05f, 0.45f, 0.1f), new Color(0.15f, 2.2f, 0.3f));
    private static Material Info => info ??= RoomMaterials.Emissive("StopCockInfo", new Color(0.1f, 0.25f, 0.5f), new Color(0.25f, 0.55f, 1.1f));

    public static GameObject Build(Transform? parent)
    {
        var root = MeshKit.Node("StopCockModel", parent, Vector3.Zero);
        float hw = WIDTH * 0.5f, hh = HEIGHT * 0.5f;
        const float wall = 0.012f;
        // The board's opening takes the lower part; the valves sit above it.
        float openLeft = -hw + 0.02f, openRight = hw - 0.02f, openBottom = -hh + 0.015f, openTop = GRID_BOTTOM + GRID + 0.02f;
        var body = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Box(new Vector3(WIDTH, HEIGHT, wall), Color.White), new Vector3(0, 0, wall * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(wall, HEIGHT, DEPTH), Color.White), new Vector3(-hw + wall * 0.5f, 0, DEPTH * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(wall, HEIGHT, DEPTH), Color.White), new Vector3(hw - wall * 0.5f, 0, DEPTH * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(WIDTH, wall, DEPTH), Color.White), new Vector3(0, -hh + wall * 0.5f, DEPTH * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(WIDTH, wall, DEPTH), Color.White), new Vector3(0, hh - wall * 0.5f, DEPTH * 0.5f)),
            // The front: the valve panel above and the frame round the board's opening.
            MeshKit.Part(MeshKit.Box(new Vector3(openLeft + hw, HEIGHT, wall), Color.White), new Vector3((-hw + openLeft) * 0.5f, 0, DEPTH - wall * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(hw - openRight, HEIGHT, wall), Color.White), new Vector3((openRight + hw) * 0.5f, 0, DEPTH - wall * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(openRight - openLeft, hh - openTop, wall), Color.White), new Vector3((openLeft + openRight) * 0.5f, (openTop + hh) * 0.5f, DEPTH - wall * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(openRight - openLeft, openBottom + hh, wall), Color.White), new Vector3((openLeft + openRight) * 0.5f, (-hh + openBottom) * 0.5f, DEPTH - wall * 0.5f)),
        };
        MeshKit.Prop("Body", root.Transform, MeshKit.Combine("StopCockBody", body), Steel, Vector3.Zero);
        MeshKit.Prop("Board", root.Transform, MeshKit.Box(new Vector3(openRight - openLeft, openTop - openBottom, 0.006f), Color.White), Inner,
            new Vector3((openLeft + openRight) * 0.5f, (openTop + openBottom) * 0.5f, BOARD_Z - 0.003f));
        // The feed pipes from the floor into the box and out to the bathroom.
        MeshKit.Prop("Pipes", root.Transform, MeshKit.Combine("StopCockPipes",
            MeshKit.Part(MeshKit.Cylinder(0.016f, 0.3f, Color.White, 14), new Vector3(-0.1f, hh + 0.15f, 0.045f)),
            MeshKit.Part(MeshKit.Cylinder(0.016f, 0.3f, Color.White, 14), new Vector3(0.1f, hh + 0.15f, 0.045f))), Pipe, Vector3.Zero);

        Valve(root.Transform, "TopValve", new Vector3(-0.085f, hh - 0.06f, DEPTH));
        Valve(root.Transform, "BottomValve", new Vector3(0.085f, hh - 0.06f, DEPTH));

        Lamp(root.Transform, "LightLocked", new Vector3(-0.012f, hh - 0.035f, DEPTH + 0.006f), LampRed, new Color(1f, 0.15f, 0.1f));
        Lamp(root.Transform, "LightUnlocked", new Vector3(0.012f, hh - 0.085f, DEPTH + 0.006f), LampGreen, new Color(0.2f, 1f, 0.35f));

        // The cover plate swings away in the front plane about the pin at its top right.
        var pivot = MeshKit.Node("DoorPivot", root.Transform, new Vector3(openRight + 0.005f, openTop + 0.005f, DEPTH + 0.008f));
        var door = MeshKit.Node("Door", pivot.Transform, Vector3.Zero);
        float dw = openRight - openLeft + 0.02f, dh = openTop - openBottom + 0.02f;
        MeshKit.Prop("Plate", door.Transform, MeshKit.Combine("StopCockDoor",
            MeshKit.Part(MeshKit.Rounded(new Vector3(dw, dh, 0.008f), 0.006f, Color.White), new Vector3(-dw * 0.5f + 0.01f, -dh * 0.5f + 0.01f, 0)),
            MeshKit.Part(MeshKit.Cylinder(0.012f, 0.012f, new Color(0.4f, 0.4f, 0.4f), 12), Vector3.Zero, new Vector3(90, 0, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.16f, 0.05f, 0.003f), new Color(0.2f, 0.35f, 0.7f)), new Vector3(-dw * 0.5f + 0.01f, -dh * 0.35f, 0.005f))),
            Plate, Vector3.Zero);
        var bolt = MeshKit.Node("LockBolt", root.Transform, new Vector3(openLeft + 0.03f, openTop + 0.012f, DEPTH + 0.006f));
        MeshKit.Prop("BoltModel", bolt.Transform, MeshKit.Combine("StopCockBolt",
            MeshKit.Part(MeshKit.Cylinder(0.014f, 0.01f, Color.White, 14), Vector3.Zero, new Vector3(0, 0, 90)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.008f, 0.05f, 0.01f), Color.White), new Vector3(0, 0, 0.025f))), Pipe, Vector3.Zero);

        Corner(root.Transform, "GridBL", new Vector3(GRID_LEFT, GRID_BOTTOM, BOARD_Z));
        Corner(root.Transform, "GridBR", new Vector3(GRID_LEFT + GRID, GRID_BOTTOM, BOARD_Z));
        Corner(root.Transform, "GridTL", new Vector3(GRID_LEFT, GRID_BOTTOM + GRID, BOARD_Z));
        Corner(root.Transform, "ShelfBL", new Vector3(GRID_LEFT, SHELF_BOTTOM, BOARD_Z));
        Corner(root.Transform, "ShelfBR", new Vector3(GRID_LEFT + GRID, SHELF_BOTTOM, BOARD_Z));
        Corner(root.Transform, "ShelfTL", new Vector3(GRID_LEFT, SHELF_BOTTOM + SHELF_HEIGHT, BOARD_Z));
        MeshKit.Prop("ShelfLedge", root.Transform, MeshKit.Box(new Vector3(GRID + 0.01f, 0.006f, 0.04f), Color.White), Steel,
            new Vector3(GRID_LEFT + GRID * 0.5f, SHELF_BOTTOM - 0.004f, BOARD_Z + 0.02f));
        Cover(root.Transform, "GridCover", GRID_LEFT - 0.006f, GRID_BOTTOM + GRID + 0.006f, GRID + 0.012f, GRID + 0.012f);
        Cover(root.Transform, "ShelfCover", GRID_LEFT - 0.006f, SHELF_BOTTOM + SHELF_HEIGHT + 0.004f, GRID + 0.012f, SHELF_HEIGHT + 0.01f);
        MeshKit.Node("Rays", root.Transform, Vector3.Zero);

        var infoGo = MeshKit.Node("InfoButton", root.Transform, new Vector3(openRight - 0.02f, SHELF_BOTTOM + 0.02f, BOARD_Z + 0.004f));
        MeshKit.Prop("Cap", infoGo.Transform, MeshKit.Combine("StopCockInfo",
            MeshKit.Part(MeshKit.Cylinder(0.014f, 0.008f, Color.White, 18), Vector3.Zero, new Vector3(90, 0, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.003f, 0.011f, 0.002f), new Color(0.1f, 0.1f, 0.1f)), new Vector3(0, -0.002f, 0.005f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.003f, 0.003f, 0.002f), new Color(0.1f, 0.1f, 0.1f)), new Vector3(0, 0.007f, 0.005f))),
            Info, Vector3.Zero);

        var lampGo = MeshKit.Node("BoardLight", root.Transform, new Vector3(GRID_LEFT + GRID * 0.5f, GRID_BOTTOM + GRID + 0.01f, DEPTH + 0.08f));
        var light = lampGo.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(0.85f, 0.9f, 1f);
        light.Intensity = 0.5f;
        light.Range = 0.7f;
        return root;
    }

    private static void Valve(Transform parent, string name, Vector3 at)
    {
        var go = MeshKit.Node(name, parent, at);
        MeshKit.Prop("Stub", go.Transform, MeshKit.Combine("StopCockStub",
            MeshKit.Part(MeshKit.Cylinder(0.016f, 0.04f, Color.White, 16), new Vector3(0, 0, 0.02f), new Vector3(90, 0, 0)),
            MeshKit.Part(MeshKit.Cylinder(0.022f, 0.01f, Color.White, 6), new Vector3(0, 0, 0.005f), new Vector3(90, 0, 0))), Pipe, Vector3.Zero);
        var handleGo = MeshKit.Node("Handle", go.Transform, new Vector3(0, 0, 0.045f));
        MeshKit.Prop("HandleModel", handleGo.Transform, MeshKit.Combine("StopCockHandle",
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.1f, 0.02f, 0.012f), 0.006f, Color.White), Vector3.Zero),
            MeshKit.Part(MeshKit.Cylinder(0.01f, 0.02f, new Color(0.8f, 0.8f, 0.8f), 10), new Vector3(0, 0, 0.005f), new Vector3(90, 0, 0))), Handle, Vector3.Zero);
    }

    private static void Lamp(Transform parent, string name, Vector3 at, Material glow, Color color)
    {
        var go = MeshKit.Node(name, parent, at);
        MeshKit.Prop("Bulb", go.Transform, MeshBuilder.Sphere(0.012f, 8, 12), glow, Vector3.Zero);
        var lightGo = MeshKit.Node("Light", go.Transform, new Vector3(0, 0, 0.03f));
        var light = lightGo.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = 0.5f;
        light.Range = 0.5f;
    }

    /// <summary>A board corner turned half round, so its −X runs to the viewer's right and its forward faces the viewer.</summary>
    private static void Corner(Transform parent, string name, Vector3 at)
    {
        var go = MeshKit.Node(name, parent, at);
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    }

    /// <summary>A cover hanging from its top edge at (left, top): scaling its Y to 0 rolls it up.</summary>
    private static void Cover(Transform parent, string name, float left, float top, float w, float h)
    {
        var go = MeshKit.Node(name, parent, new Vector3(left + w * 0.5f, top, BOARD_Z + 0.05f));
        var slats = new List<CombineInstance>();
        int n = Math.Max(2, (int)(h / 0.02f));
        for (int i = 0; i < n; i++)
            slats.Add(MeshKit.Part(MeshKit.Box(new Vector3(w, h / n - 0.0015f, 0.004f), i % 2 == 0 ? Color.White : new Color(0.9f, 0.9f, 0.9f)), new Vector3(0, -(i + 0.5f) * h / n, 0)));
        MeshKit.Prop("Slats", go.Transform, MeshKit.Combine(name + "Slats", slats), Steel, Vector3.Zero);
    }
}
