using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// Small loose props, each facing +Z with its origin where it rests: the periodic-table poster taped to a wall
/// ("Poster/Paper", origin on the wall face) and the food tray with its plate, food and cup ("FoodTray/Model",
/// origin on the floor under the tray's middle; the model is one merged, vertex-coloured mesh), and the server room
/// behind the north wall ("ServerRoom/Model"), built in room coordinates, seen only through the hole the falling
/// camera tears.
/// </summary>
public static class PropArt
{
    public const float POSTER_WIDTH = 0.64f;
    public const float POSTER_HEIGHT = POSTER_WIDTH * 352f / 512f;

    public static GameObject Poster(Transform? parent)
    {
        var root = MeshKit.Node("Poster", parent, Vector3.Zero);
        MeshKit.Prop("Paper", root.Transform, MeshBuilder.Quad(new Vector2(POSTER_WIDTH, POSTER_HEIGHT)), RoomMaterials.Poster,
            new Vector3(0, 0, 0.004f), new Vector3(0, 180, 1.2f));
        var tape = new Color(0.78f, 0.74f, 0.6f);
        var parts = new List<CombineInstance>();
        foreach (var (x, y, a) in new[] { (-1f, 1f, 35f), (1f, 1f, -30f), (-1f, -1f, -40f), (1f, -1f, 25f) })
            parts.Add(MeshKit.Part(MeshKit.Box(new Vector3(0.06f, 0.022f, 0.002f), tape), new Vector3(x * (POSTER_WIDTH * 0.5f - 0.01f), y * (POSTER_HEIGHT * 0.5f - 0.01f), 0.006f), new Vector3(0, 0, a)));
        MeshKit.Prop("Tape", root.Transform, MeshKit.Combine("PosterTape", parts), RoomMaterials.Painted, Vector3.Zero);
        return root;
    }

    public static GameObject FoodTray(Transform? parent)
    {
        var root = MeshKit.Node("FoodTray", parent, Vector3.Zero);
        var tray = new Color(0.42f, 0.4f, 0.36f);
        var plate = new Color(0.8f, 0.79f, 0.74f);
        var cup = new Color(0.55f, 0.6f, 0.62f);
        var parts = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.44f, 0.012f, 0.32f), 0.01f, tray, 2), new Vector3(0, 0.006f, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.44f, 0.025f, 0.01f), tray), new Vector3(0, 0.02f, 0.155f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.44f, 0.025f, 0.01f), tray), new Vector3(0, 0.02f, -0.155f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.01f, 0.025f, 0.3f), tray), new Vector3(0.215f, 0.02f, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.01f, 0.025f, 0.3f), tray), new Vector3(-0.215f, 0.02f, 0)),
            MeshKit.Part(MeshKit.Tint(MeshBuilder.Lathe([new(0f, 0.012f), new(0.07f, 0.012f), new(0.11f, 0.03f), new(0.115f, 0.034f)], 20), plate), new Vector3(-0.06f, 0, 0)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.09f, 0.03f, 0.07f), 0.014f, new Color(0.78f, 0.74f, 0.6f), 2), new Vector3(-0.09f, 0.04f, 0.02f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.07f, 0.025f, 0.05f), 0.012f, new Color(0.45f, 0.3f, 0.2f), 2), new Vector3(-0.02f, 0.038f, -0.03f)),
            MeshKit.Part(MeshKit.Tint(MeshBuilder.Lathe([new(0f, 0.012f), new(0.033f, 0.012f), new(0.038f, 0.1f), new(0.035f, 0.1f), new(0.03f, 0.02f), new(0f, 0.02f)], 16), cup), new Vector3(0.13f, 0, -0.05f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.012f, 0.006f, 0.16f), new Color(0.7f, 0.7f, 0.7f)), new Vector3(0.09f, 0.016f, 0.07f), new Vector3(0, 10, 0)),
        };
        MeshKit.Prop("Model", root.Transform, MeshKit.Combine("FoodTray", parts), RoomMaterials.Painted, Vector3.Zero);
        return root;
    }

    /// <summary>
    /// "ServerRoom": a narrow plant room behind the north wall's east end, in room coordinates (place it at the room's
    /// origin): a row of tall racks with status lights that blink ("Model/Leds", see <see cref="BlinkingLeds"/>),
    /// cable trays, a cold tube overhead and its faint light, all facing the hole in the wall. Inactive.
    /// </summary>
    public static GameObject ServerRoom(Transform? parent)
    {
        var root = MeshKit.Node("ServerRoom", parent, Vector3.Zero);
        var model = MeshKit.Node("Model", root.Transform, Vector3.Zero).Transform;
        const float x0 = 0.45f, x1 = 2.25f, zBack = -2.5f, zFront = -RoomLayout.HALF_DEPTH - RoomLayout.WALL_THICKNESS, top = RoomLayout.HEIGHT - 0.01f;
        float depth = zFront - zBack;

        var shell = new List<CombineInstance>();
        var wall = new Color(0.42f, 0.43f, 0.45f);
        void Face(Vector3 origin, Vector3 u, Vector3 v, float a, float b) =>
            shell.Add(new CombineInstance(MeshKit.Tint(MeshKit.Panel(origin, u, v, a, b, 1f, null), wall), Matrix4x4.Identity));
        Face(new Vector3(x0, 0, zBack), Vector3.UnitX, Vector3.UnitY, x1 - x0, top);
        Face(new Vector3(x0, 0, zFront), -Vector3.UnitZ, Vector3.UnitY, depth, top);
        Face(new Vector3(x1, 0, zBack), Vector3.UnitZ, Vector3.UnitY, depth, top);
        Face(new Vector3(x0, top, zBack), Vector3.UnitX, Vector3.UnitZ, x1 - x0, depth);
        Face(new Vector3(x0, 0.3f, zFront), Vector3.UnitX, -Vector3.UnitZ, x1 - x0, depth);
        MeshKit.Prop("Shell", model, MeshKit.Combine("ServerRoomShell", shell), RoomMaterials.Concrete, Vector3.Zero);

        // Three racks on the raised floor, fronts towards the hole, each with blanking plates and server faces.
        const int racks = 3;
        const float rackW = 0.42f, rackD = 0.42f, rackBottom = 0.3f, rackH = 2.2f;
        var bodies = new List<CombineInstance>();
        var faces = new List<CombineInstance>();
        var ledGroups = new List<CombineInstance>[BlinkingLeds.GROUPS];
        for (int g = 0; g < ledGroups.Length; g++) ledGroups[g] = [];
        var rnd = new Random(401);
        float zRack = zBack + 0.05f + rackD * 0.5f;
        for (int r = 0; r < racks; r++)
        {
            float x = x0 + 0.3f + rackW * 0.5f + r * (rackW + 0.02f);
            bodies.Add(MeshKit.Part(MeshKit.Box(new Vector3(rackW, rackH, rackD), new Color(0.8f, 0.8f, 0.82f)), new Vector3(x, rackBottom + rackH * 0.5f, zRack)));
            float front = zRack + rackD * 0.5f;
            for (float y = rackBottom + 0.08f; y < rackBottom + rackH - 0.1f; y += 0.09f)
            {
                bool blank = rnd.NextDouble() < 0.2;
                faces.Add(MeshKit.Part(MeshKit.Box(new Vector3(rackW - 0.05f, 0.075f, 0.01f), blank ? new Color(0.25f, 0.25f, 0.26f) : new Color(0.55f, 0.56f, 0.6f)),
                    new Vector3(x, y, front + 0.005f)));
                if (blank) continue;
                for (int l = 0; l < 4; l++)
                {
                    int group = rnd.Next(ledGroups.Length);
                    ledGroups[group].Add(MeshKit.Part(MeshKit.Box(new Vector3(0.012f, 0.01f, 0.004f), Color.White),
                        new Vector3(x + rackW * 0.5f - 0.05f - l * 0.018f, y + 0.015f, front + 0.011f)));
                }
            }
        }
        MeshKit.Prop("Racks", model, MeshKit.Combine("Racks", bodies), RoomMaterials.RackMetal, Vector3.Zero);
        MeshKit.Prop("Servers", model, MeshKit.Combine("Servers", faces), RoomMaterials.DarkPlastic, Vector3.Zero);

        // Cable trays and bundles running along over the racks, and the tube lighting it all.
        var trays = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Box(new Vector3(x1 - x0, 0.02f, 0.3f), new Color(0.6f, 0.6f, 0.6f)), new Vector3((x0 + x1) * 0.5f, 2.58f, zRack)),
            MeshKit.Part(MeshKit.Box(new Vector3(x1 - x0, 0.06f, 0.02f), new Color(0.6f, 0.6f, 0.6f)), new Vector3((x0 + x1) * 0.5f, 2.6f, zRack + 0.15f)),
        };
        for (int c = 0; c < 6; c++)
            trays.Add(MeshKit.Part(MeshKit.Cylinder(0.012f, x1 - x0, c % 2 == 0 ? new Color(0.15f, 0.3f, 0.55f) : new Color(0.2f, 0.2f, 0.2f), 6),
                new Vector3((x0 + x1) * 0.5f, 2.605f, zRack - 0.1f + c * 0.035f), new Vector3(0, 0, 90)));
        MeshKit.Prop("Trays", model, MeshKit.Combine("Trays", trays), RoomMaterials.BrushedSteel, Vector3.Zero);
        MeshKit.Prop("Tube", model, MeshKit.Cylinder(0.015f, 1.1f, Color.White, 8), RoomMaterials.ServerTube, new Vector3(1.35f, top - 0.04f, zFront - 0.12f), new Vector3(0, 0, 90));

        var leds = MeshKit.Node("Leds", model, Vector3.Zero);
        var ledMaterials = new[] { RoomMaterials.LedGreen, RoomMaterials.LedGreen, RoomMaterials.LedBlue, RoomMaterials.LedAmber };
        var blink = leds.AddComponent<BlinkingLeds>();
        for (int g = 0; g < ledGroups.Length; g++)
            blink.Add(MeshKit.Prop("Group" + g, leds.Transform, MeshKit.Combine("Leds" + g, ledGroups[g]), ledMaterials[g % ledMaterials.Length], Vector3.Zero));

        var light = MeshKit.Node("Light", root.Transform, new Vector3(1.4f, 2.3f, -2.15f)).AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(0.55f, 0.75f, 1f);
        light.Intensity = 2.6f;
        light.Range = 1.5f;
        root.SetActive(false);
        return root;
    }
}
