using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The cell's furniture, each built facing +Z with its origin on the floor under its middle: the desk, the desk
/// chair ("DesktopChair"), the drawer unit with three drawers that slide out along +Z ("Drawers/Drawer1".."3",
/// each pivoted at its closed position), and the narrow bed ("Bed/Frame", "Bed/Mattress", "Bed/Pillow",
/// "Bed/Blanket"). Static parts are merged into one mesh per material.
/// </summary>
public static class FurnitureArt
{
    public const float DESK_WIDTH = 1.2f;
    public const float DESK_DEPTH = 0.62f;
    public const float DESK_HEIGHT = 0.75f;
    public const int DRAWER_COUNT = 3;
    public const float DRAWER_TRAVEL = 0.32f;
    public const float BED_WIDTH = 0.86f;
    public const float BED_LENGTH = 1.96f;

    private static readonly Color Steel = new(0.55f, 0.56f, 0.57f);

    /// <summary>"Desk": a laminate top with a worn front edge on a steel frame, a side panel and a modesty panel.</summary>
    public static GameObject Desk(Transform? parent)
    {
        var root = MeshKit.Node("Desk", parent, Vector3.Zero);
        float w = DESK_WIDTH, d = DESK_DEPTH, h = DESK_HEIGHT;
        MeshKit.Prop("Top", root.Transform, MeshKit.Combine("DeskTop",
            MeshKit.Part(MeshKit.Rounded(new Vector3(w, 0.032f, d), 0.008f, Color.White), new Vector3(0, h - 0.016f, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(w - 0.1f, 0.5f, 0.018f), new Color(0.8f, 0.78f, 0.76f)), new Vector3(0, h - 0.3f, -d * 0.5f + 0.05f))),
            RoomMaterials.DeskWood, Vector3.Zero);
        var legs = new List<CombineInstance>();
        foreach (float sx in new[] { -1f, 1f })
        {
            float x = sx * (w * 0.5f - 0.04f);
            foreach (float sz in new[] { -1f, 1f })
                legs.Add(MeshKit.Part(MeshKit.Box(new Vector3(0.035f, h - 0.032f, 0.035f), Steel), new Vector3(x, (h - 0.032f) * 0.5f, sz * (d * 0.5f - 0.04f))));
            legs.Add(MeshKit.Part(MeshKit.Box(new Vector3(0.03f, 0.03f, d - 0.08f), Steel), new Vector3(x, 0.12f, 0)));
            legs.Add(MeshKit.Part(MeshKit.Box(new Vector3(0.03f, 0.04f, d - 0.08f), Steel), new Vector3(x, h - 0.05f, 0)));
            legs.Add(MeshKit.Part(MeshKit.Cylinder(0.02f, 0.012f, new Color(0.2f, 0.2f, 0.2f), 8), new Vector3(x, 0.006f, -(d * 0.5f - 0.04f))));
            legs.Add(MeshKit.Part(MeshKit.Cylinder(0.02f, 0.012f, new Color(0.2f, 0.2f, 0.2f), 8), new Vector3(x, 0.006f, d * 0.5f - 0.04f)));
        }
        legs.Add(MeshKit.Part(MeshKit.Box(new Vector3(w - 0.08f, 0.04f, 0.03f), Steel), new Vector3(0, h - 0.05f, d * 0.5f - 0.04f)));
        MeshKit.Prop("Frame", root.Transform, MeshKit.Combine("DeskFrame", legs), RoomMaterials.BrushedSteel, Vector3.Zero);
        return root;
    }

    /// <summary>"DesktopChair": a moulded plastic seat and back on a bent steel tube frame.</summary>
    public static GameObject Chair(Transform? parent)
    {
        var root = MeshKit.Node("DesktopChair", parent, Vector3.Zero);
        const float seat = 0.46f;
        var shell = new Color(0.36f, 0.45f, 0.47f);
        MeshKit.Prop("Shell", root.Transform, MeshKit.Combine("ChairShell",
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.44f, 0.035f, 0.42f), 0.015f, shell, 3), new Vector3(0, seat, 0)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.42f, 0.3f, 0.03f), 0.015f, shell, 3), new Vector3(0, seat + 0.36f, -0.22f), new Vector3(-8, 0, 0))),
            RoomMaterials.Plastic, Vector3.Zero);
        var tube = new List<CombineInstance>();
        foreach (float sx in new[] { -0.19f, 0.19f })
        {
            tube.Add(MeshKit.Part(MeshKit.Tint(MeshKit.Tube([new(sx, 0.01f, 0.2f), new(sx, seat - 0.02f, 0.17f), new(sx, seat - 0.02f, -0.18f), new(sx, 0.01f, -0.2f)], 0.011f), Steel), Vector3.Zero));
            tube.Add(MeshKit.Part(MeshKit.Tint(MeshKit.Tube([new(sx, seat - 0.02f, -0.2f), new(sx, seat + 0.5f, -0.26f)], 0.011f), Steel), Vector3.Zero));
        }
        tube.Add(MeshKit.Part(MeshKit.Tint(MeshKit.Tube([new(-0.19f, 0.1f, -0.19f), new(0.19f, 0.1f, -0.19f)], 0.009f), Steel), Vector3.Zero));
        MeshKit.Prop("Legs", root.Transform, MeshKit.Combine("ChairLegs", tube), RoomMaterials.BrushedSteel, Vector3.Zero);
        return root;
    }

    /// <summary>"Drawers": a steel carcass on a plinth with three drawers ("Drawer1" at the top), each with a pull.</summary>
    public static GameObject Drawers(Transform? parent)
    {
        var root = MeshKit.Node("Drawers", parent, Vector3.Zero);
        const float w = 0.42f, d = 0.5f, h = 0.66f, t = 0.018f, plinth = 0.05f;
        var c = new Color(0.92f, 0.92f, 0.9f);
        var body = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Box(new Vector3(t, h, d), c), new Vector3(-w * 0.5f + t * 0.5f, h * 0.5f, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(t, h, d), c), new Vector3(w * 0.5f - t * 0.5f, h * 0.5f, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(w, t, d), c), new Vector3(0, h - t * 0.5f, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(w - 2 * t, plinth, d - 0.03f), new Color(0.4f, 0.4f, 0.4f)), new Vector3(0, plinth * 0.5f, -0.015f)),
            MeshKit.Part(MeshKit.Box(new Vector3(w - 2 * t, h, t), new Color(0.5f, 0.5f, 0.5f)), new Vector3(0, h * 0.5f, -d * 0.5f + t * 0.5f)),
        };
        float slot = (h - plinth - t) / DRAWER_COUNT;
        for (int i = 1; i < DRAWER_COUNT; i++)
            body.Add(MeshKit.Part(MeshKit.Box(new Vector3(w - 2 * t, 0.012f, d - t), new Color(0.6f, 0.6f, 0.6f)), new Vector3(0, plinth + slot * i, t * 0.5f)));
        MeshKit.Prop("Body", root.Transform, MeshKit.Combine("DrawersBody", body), RoomMaterials.DoorMetal, Vector3.Zero);

        for (int i = 0; i < DRAWER_COUNT; i++)
        {
            float y = h - t - slot * (i + 1) + 0.004f;
            MeshKit.Prop("Drawer" + (i + 1), root.Transform, Drawer(w - 2 * t - 0.006f, slot - 0.008f, d - 0.04f), RoomMaterials.DoorMetal, new Vector3(0, y, d * 0.5f));
        }
        return root;
    }

    // One drawer with its origin at the bottom middle of its front: an open-topped tray behind a front with a pull.
    private static Mesh Drawer(float w, float h, float depth)
    {
        const float t = 0.012f;
        var c = new Color(0.95f, 0.95f, 0.93f);
        var inside = new Color(0.55f, 0.55f, 0.53f);
        float sideH = h - 0.03f;
        return MeshKit.Combine("Drawer",
            MeshKit.Part(MeshKit.Rounded(new Vector3(w, h, 0.018f), 0.004f, c), new Vector3(0, h * 0.5f, -0.009f)),
            MeshKit.Part(MeshKit.Box(new Vector3(w - 0.02f, t, depth), inside), new Vector3(0, 0.01f, -depth * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(t, sideH, depth), inside), new Vector3(-w * 0.5f + 0.01f + t * 0.5f, sideH * 0.5f, -depth * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(t, sideH, depth), inside), new Vector3(w * 0.5f - 0.01f - t * 0.5f, sideH * 0.5f, -depth * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(w - 0.02f, sideH, t), inside), new Vector3(0, sideH * 0.5f, -depth)),
            // The pull: a steel bar on two posts, and a paper label slot above it.
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.14f, 0.014f, 0.014f), 0.006f, new Color(0.7f, 0.7f, 0.72f)), new Vector3(0, h * 0.5f, 0.028f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.012f, 0.012f, 0.03f), new Color(0.6f, 0.6f, 0.6f)), new Vector3(-0.06f, h * 0.5f, 0.012f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.012f, 0.012f, 0.03f), new Color(0.6f, 0.6f, 0.6f)), new Vector3(0.06f, h * 0.5f, 0.012f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.08f, 0.025f, 0.004f), new Color(0.85f, 0.8f, 0.7f)), new Vector3(0, h * 0.78f, 0.002f)));
    }

    /// <summary>
    /// "Bed": a steel tube frame with a head rail, the mattress, a pillow at the head (−Z end) and a blanket
    /// over the lower two thirds. Built along Z, head at −Z.
    /// </summary>
    public static GameObject Bed(Transform? parent)
    {
        var root = MeshKit.Node("Bed", parent, Vector3.Zero);
        float w = BED_WIDTH, l = BED_LENGTH;
        const float deck = 0.34f, mattress = 0.14f;
        var frame = new List<CombineInstance>();
        var steel = new Color(0.9f, 0.9f, 0.9f);
        foreach (float sx in new[] { -1f, 1f })
        {
            float x = sx * (w * 0.5f - 0.02f);
            frame.Add(MeshKit.Part(MeshKit.Box(new Vector3(0.04f, 0.08f, l), steel), new Vector3(x, deck - 0.04f, 0)));
            foreach (float sz in new[] { -1f, 1f })
                frame.Add(MeshKit.Part(MeshKit.Box(new Vector3(0.045f, deck, 0.045f), steel), new Vector3(x, deck * 0.5f, sz * (l * 0.5f - 0.025f))));
            frame.Add(MeshKit.Part(MeshKit.Tint(MeshKit.Tube([new(x, deck, -l * 0.5f + 0.02f), new(x, 0.85f, -l * 0.5f + 0.02f)], 0.02f), steel), Vector3.Zero));
        }
        frame.Add(MeshKit.Part(MeshKit.Tint(MeshKit.Tube([new(-w * 0.5f + 0.02f, 0.85f, -l * 0.5f + 0.02f), new(w * 0.5f - 0.02f, 0.85f, -l * 0.5f + 0.02f)], 0.02f), steel), Vector3.Zero));
        frame.Add(MeshKit.Part(MeshKit.Tint(MeshKit.Tube([new(-w * 0.5f + 0.02f, 0.62f, -l * 0.5f + 0.02f), new(w * 0.5f - 0.02f, 0.62f, -l * 0.5f + 0.02f)], 0.014f), steel), Vector3.Zero));
        for (int i = 0; i < 7; i++)
            frame.Add(MeshKit.Part(MeshKit.Box(new Vector3(w - 0.05f, 0.012f, 0.05f), new Color(0.6f, 0.6f, 0.6f)), new Vector3(0, deck - 0.02f, -l * 0.5f + 0.15f + i * (l - 0.3f) / 6f)));
        MeshKit.Prop("Frame", root.Transform, MeshKit.Combine("BedFrame", frame), RoomMaterials.FrameMetal, Vector3.Zero);

        MeshKit.Prop("Mattress", root.Transform, MeshKit.Tint(MeshBuilder.RoundedBox(new Vector3(w - 0.06f, mattress, l - 0.06f), 0.04f, 3), Color.White),
            RoomMaterials.Mattress, new Vector3(0, deck + mattress * 0.5f, 0));
        MeshKit.Prop("Pillow", root.Transform, MeshBuilder.RoundedBox(new Vector3(0.58f, 0.11f, 0.36f), 0.05f, 3),
            RoomMaterials.Pillow, new Vector3(0.02f, deck + mattress + 0.05f, -l * 0.5f + 0.25f), new Vector3(4, -3, 0));
        // The blanket drapes over the edges: a thin slab a little wider than the mattress, folded back at the top.
        MeshKit.Prop("Blanket", root.Transform, MeshKit.Combine("Blanket",
            MeshKit.Part(MeshBuilder.RoundedBox(new Vector3(w + 0.02f, 0.035f, l * 0.64f), 0.015f, 2), new Vector3(0, deck + mattress + 0.012f, l * 0.17f)),
            MeshKit.Part(MeshBuilder.RoundedBox(new Vector3(w + 0.04f, 0.045f, 0.16f), 0.02f, 2), new Vector3(0, deck + mattress + 0.035f, -l * 0.15f + 0.08f), new Vector3(-3, 0, 0)),
            MeshKit.Part(MeshBuilder.RoundedBox(new Vector3(0.03f, 0.2f, l * 0.62f), 0.012f, 2), new Vector3(w * 0.5f + 0.005f, deck + mattress - 0.08f, l * 0.17f)),
            MeshKit.Part(MeshBuilder.RoundedBox(new Vector3(0.03f, 0.2f, l * 0.62f), 0.012f, 2), new Vector3(-w * 0.5f - 0.005f, deck + mattress - 0.08f, l * 0.17f))),
            RoomMaterials.Blanket, Vector3.Zero);
        return root;
    }
}
