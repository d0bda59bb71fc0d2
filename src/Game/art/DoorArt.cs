using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using static Roomlight.Game.Art.RoomLayout;

namespace Roomlight.Game.Art;

/// <summary>
/// The cell door: a heavy painted steel leaf in a dark steel frame, with three hinges, a lever handle over a lock,
/// a spy slot and the food flap. Built facing +Z (the room side) with its origin at the bottom centre of the
/// opening on the wall's inner face. Moving parts have their pivots where they turn: "Door/Leaf" on the hinge
/// line, "Door/Leaf/Flap" on the flap's bottom edge (turn it about local X), "Door/Leaf/Handle" on its spindle.
/// </summary>
public static class DoorArt
{
    public const float LEAF_WIDTH = 0.92f;
    public const float LEAF_HEIGHT = 2.03f;
    public const float LEAF_THICKNESS = 0.06f;
    public const float LEAF_SET_BACK = 0.07f;
    public const float FLAP_HOLE_WIDTH = 0.4f;
    public const float FLAP_HOLE_HEIGHT = 0.2f;
    public const float FLAP_HOLE_BOTTOM = 0.95f;

    public static GameObject Build(Transform? parent)
    {
        var root = MeshKit.Node("Door", parent, Vector3.Zero);
        var t = root.Transform;
        MeshKit.Prop("Frame", t, Frame(), RoomMaterials.FrameMetal, Vector3.Zero);
        // What the flap opens onto: the dim corridor wall outside.
        MeshKit.Prop("Corridor", t, MeshKit.Box(new Vector3(1.3f, 2.15f, 0.05f), new Color(0.3f, 0.3f, 0.32f)), RoomMaterials.Concrete,
            new Vector3(0, 1.075f, -WALL_THICKNESS - 0.9f));

        var leaf = MeshKit.Node("Leaf", t, new Vector3(-LEAF_WIDTH * 0.5f, 0.01f, -LEAF_SET_BACK));
        MeshKit.Prop("LeafBody", leaf.Transform, LeafBody(), RoomMaterials.DoorMetal, Vector3.Zero);
        MeshKit.Prop("Handle", leaf.Transform, HandleMesh(), RoomMaterials.BrushedSteel, new Vector3(LEAF_WIDTH - 0.09f, 1.02f, 0.002f));

        float holeCentre = LEAF_WIDTH * 0.5f;
        MeshKit.Prop("Flap", leaf.Transform, FlapMesh(), RoomMaterials.DoorMetal, new Vector3(holeCentre, FLAP_HOLE_BOTTOM - 0.025f, 0.004f));
        return root;
    }

    private static Mesh Frame()
    {
        const float w = 0.075f, proud = 0.022f;
        float hw = DOOR_WIDTH * 0.5f;
        var tint = new Color(0.9f, 0.9f, 0.9f);
        var parts = new List<CombineInstance>
        {
            // Architrave round the opening on the room face, and the lining through the reveal.
            MeshKit.Part(MeshKit.Box(new Vector3(w, DOOR_HEIGHT + w, proud), tint), new Vector3(-hw - w * 0.5f, (DOOR_HEIGHT + w) * 0.5f, proud * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(w, DOOR_HEIGHT + w, proud), tint), new Vector3(hw + w * 0.5f, (DOOR_HEIGHT + w) * 0.5f, proud * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(DOOR_WIDTH + 2 * w, w, proud), tint), new Vector3(0, DOOR_HEIGHT + w * 0.5f, proud * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.02f, DOOR_HEIGHT, WALL_THICKNESS), tint), new Vector3(-hw + 0.01f, DOOR_HEIGHT * 0.5f, -WALL_THICKNESS * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.02f, DOOR_HEIGHT, WALL_THICKNESS), tint), new Vector3(hw - 0.01f, DOOR_HEIGHT * 0.5f, -WALL_THICKNESS * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(DOOR_WIDTH, 0.02f, WALL_THICKNESS), tint), new Vector3(0, DOOR_HEIGHT - 0.01f, -WALL_THICKNESS * 0.5f)),
            // Stop strip the leaf closes against, and the worn steel threshold.
            MeshKit.Part(MeshKit.Box(new Vector3(DOOR_WIDTH - 0.04f, 0.025f, 0.08f), new Color(0.7f, 0.68f, 0.64f)), new Vector3(0, 0.0125f, -LEAF_SET_BACK - 0.03f)),
        };
        // Hinge knuckles on the frame side of the hinge line.
        foreach (float y in new[] { 0.28f, 1.02f, 1.78f })
            parts.Add(MeshKit.Part(MeshKit.Cylinder(0.019f, 0.13f, new Color(0.75f, 0.75f, 0.75f), 10), new Vector3(-hw + 0.02f, y, -LEAF_SET_BACK + 0.02f)));
        return MeshKit.Combine("DoorFrame", parts);
    }

    private static Mesh LeafBody()
    {
        float W = LEAF_WIDTH, H = LEAF_HEIGHT, T = LEAF_THICKNESS;
        float hx0 = W * 0.5f - FLAP_HOLE_WIDTH * 0.5f, hx1 = W * 0.5f + FLAP_HOLE_WIDTH * 0.5f;
        float hy0 = FLAP_HOLE_BOTTOM, hy1 = FLAP_HOLE_BOTTOM + FLAP_HOLE_HEIGHT;
        var paint = new Color(0.95f, 0.95f, 0.95f);
        var parts = new List<CombineInstance>();
        void Slab(float x0, float y0, float x1, float y1) =>
            parts.Add(MeshKit.Part(MeshKit.Box(new Vector3(x1 - x0, y1 - y0, T), paint), new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, -T * 0.5f)));
        // The leaf round the flap's opening.
        Slab(0, 0, W, hy0);
        Slab(0, hy1, W, H);
        Slab(0, hy0, hx0, hy1);
        Slab(hx1, hy0, W, hy1);

        // Pressed stiffening rails and a raised edge lip on the room face.
        var rail = new Color(0.88f, 0.9f, 0.88f);
        foreach (float y in new[] { 0.32f, 1.62f })
            parts.Add(MeshKit.Part(MeshKit.Rounded(new Vector3(W - 0.16f, 0.07f, 0.012f), 0.005f, rail), new Vector3(W * 0.5f, y, 0.006f)));
        parts.Add(MeshKit.Part(MeshKit.Box(new Vector3(0.03f, H, 0.008f), rail), new Vector3(0.015f, H * 0.5f, 0.004f)));
        parts.Add(MeshKit.Part(MeshKit.Box(new Vector3(0.03f, H, 0.008f), rail), new Vector3(W - 0.015f, H * 0.5f, 0.004f)));
        parts.Add(MeshKit.Part(MeshKit.Box(new Vector3(W - 0.06f, 0.03f, 0.008f), rail), new Vector3(W * 0.5f, H - 0.015f, 0.004f)));
        parts.Add(MeshKit.Part(MeshKit.Box(new Vector3(W - 0.06f, 0.05f, 0.008f), new Color(0.6f, 0.6f, 0.58f)), new Vector3(W * 0.5f, 0.025f, 0.004f)));
        // Rivet heads along the rails.
        var rivet = MeshBuilder.Sphere(0.007f, 3, 6);
        foreach (float y in new[] { 0.32f, 1.62f })
            for (int i = 0; i < 7; i++)
                parts.Add(MeshKit.Part(rivet, new Vector3(0.14f + i * (W - 0.28f) / 6f, y, 0.013f)));
        // The spy slot: a dark narrow glass in a thick steel rim.
        parts.Add(MeshKit.Part(MeshKit.Box(new Vector3(0.2f, 0.06f, 0.014f), new Color(0.7f, 0.7f, 0.68f)), new Vector3(W * 0.5f, 1.5f, 0.007f)));
        parts.Add(MeshKit.Part(MeshKit.Box(new Vector3(0.16f, 0.025f, 0.016f), new Color(0.08f, 0.09f, 0.1f)), new Vector3(W * 0.5f, 1.5f, 0.008f)));
        // Lock escutcheon below the handle, with its keyhole.
        parts.Add(MeshKit.Part(MeshKit.Rounded(new Vector3(0.07f, 0.16f, 0.01f), 0.004f, new Color(0.55f, 0.55f, 0.55f)), new Vector3(W - 0.09f, 0.9f, 0.005f)));
        parts.Add(MeshKit.Part(MeshKit.Box(new Vector3(0.012f, 0.035f, 0.012f), new Color(0.06f, 0.06f, 0.06f)), new Vector3(W - 0.09f, 0.88f, 0.007f)));
        // Hinge knuckles on the leaf.
        foreach (float y in new[] { 0.28f, 1.02f, 1.78f })
        {
            parts.Add(MeshKit.Part(MeshKit.Cylinder(0.019f, 0.11f, new Color(0.7f, 0.7f, 0.7f), 10), new Vector3(0.0f, y + 0.12f, 0.02f)));
            parts.Add(MeshKit.Part(MeshKit.Box(new Vector3(0.09f, 0.1f, 0.006f), new Color(0.75f, 0.75f, 0.75f)), new Vector3(0.05f, y + 0.12f, 0.003f)));
        }
        return MeshKit.Combine("DoorLeaf", parts);
    }

    private static Mesh HandleMesh()
    {
        var c = new Color(0.9f, 0.9f, 0.9f);
        return MeshKit.Combine("DoorHandle",
            MeshKit.Part(MeshKit.Cylinder(0.028f, 0.012f, c, 14), new Vector3(0, 0, 0.006f), new Vector3(90, 0, 0)),
            MeshKit.Part(MeshKit.Cylinder(0.011f, 0.05f, c, 10), new Vector3(0, 0, 0.03f), new Vector3(90, 0, 0)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.13f, 0.022f, 0.022f), 0.009f, c), new Vector3(-0.055f, 0, 0.055f)));
    }

    private static Mesh FlapMesh()
    {
        const float w = FLAP_HOLE_WIDTH + 0.05f, h = FLAP_HOLE_HEIGHT + 0.05f;
        var c = new Color(0.95f, 0.95f, 0.95f);
        return MeshKit.Combine("DoorFlap",
            MeshKit.Part(MeshKit.Box(new Vector3(w, h, 0.012f), c), new Vector3(0, h * 0.5f, 0.006f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(w - 0.03f, h - 0.04f, 0.008f), 0.003f, new Color(0.88f, 0.9f, 0.88f)), new Vector3(0, h * 0.5f, 0.014f)),
            // The pull at the top and the hinge barrel along the bottom edge.
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.12f, 0.02f, 0.03f), 0.008f, new Color(0.6f, 0.6f, 0.6f)), new Vector3(0, h - 0.03f, 0.03f)),
            MeshKit.Part(MeshKit.Cylinder(0.01f, w - 0.04f, new Color(0.6f, 0.6f, 0.6f), 8), new Vector3(0, 0, 0.012f), new Vector3(0, 0, 90)));
    }
}
