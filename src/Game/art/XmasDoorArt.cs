using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The Christmas room's door out: a painted wooden leaf with a wreath on its hinge ("Hinge/Leaf") in a frame, the
/// blocker that closes the doorway while it is locked, and the keypad on a brass plate on the wall beside it
/// ("Keypad/PadParent/Pad", digit keys 1 to 7 only).
/// </summary>
public static class XmasDoorArt
{
    public const float DOORWAY_WIDTH = 1f, DOORWAY_HEIGHT = 2.1f;
    public const float KEYPAD_SCALE = 1.6f;
    /// <summary>The wall's room face in front of the sill's line: the frame suits a wall 0.16 thick centred on it.</summary>
    public const float WALL_FACE_Z = 0.08f;

    private static Material? leaf, frame, wreath, berry;

    private static Material Leaf => leaf ??= RoomMaterials.Lit("XmasDoorLeaf", new Color(0.22f, 0.36f, 0.3f), RoomTextures.DeskWood, 0.8f, 0.3f);
    private static Material FrameWood => frame ??= RoomMaterials.Lit("XmasDoorFrame", new Color(0.9f, 0.87f, 0.8f), RoomTextures.DeskWood, 0.8f, 0.3f);
    private static Material Wreath => wreath ??= RoomMaterials.Lit("XmasWreath", new Color(0.1f, 0.3f, 0.14f), RoomTextures.Plaster, 0.15f, 0.15f);
    private static Material Berry => berry ??= RoomMaterials.Lit("XmasBerry", new Color(0.75f, 0.05f, 0.06f), null, 1f, 0.7f);

    public sealed record Parts(GameObject Root, Transform Model, Transform Hinge, GameObject Blocker, Transform Pad, Vector3 PadCentre);

    /// <summary><paramref name="at"/> is the middle of the sill; the room side faces local +Z, the keypad to the doorway's right.</summary>
    public static Parts Build(Transform parent, Vector3 at, float yawDeg)
    {
        var root = MeshKit.Node("XmasDoor", parent, at, new Vector3(0f, yawDeg, 0f));
        var model = MeshKit.Node("Model", root.Transform, Vector3.Zero).Transform;
        const float jamb = 0.08f, depth = WALL_FACE_Z * 2f + 0.02f;
        float w = DOORWAY_WIDTH, h = DOORWAY_HEIGHT;
        MeshKit.Prop("JambLeft", model, MeshKit.Box(new Vector3(jamb, h + jamb, depth), Color.White), FrameWood, new Vector3(-w * 0.5f - jamb * 0.5f, (h + jamb) * 0.5f, 0f));
        MeshKit.Prop("JambRight", model, MeshKit.Box(new Vector3(jamb, h + jamb, depth), Color.White), FrameWood, new Vector3(w * 0.5f + jamb * 0.5f, (h + jamb) * 0.5f, 0f));
        MeshKit.Prop("Head", model, MeshKit.Box(new Vector3(w + jamb * 2f, jamb, depth), Color.White), FrameWood, new Vector3(0f, h + jamb * 0.5f, 0f));

        var hinge = MeshKit.Node("Hinge", model, new Vector3(-w * 0.5f, 0f, -0.02f)).Transform;
        var leafT = MeshKit.Node("Leaf", hinge, Vector3.Zero).Transform;
        const float t = 0.045f;
        MeshKit.Prop("Board", leafT, MeshKit.Box(new Vector3(w - 0.01f, h - 0.01f, t), Color.White), Leaf, new Vector3(w * 0.5f, h * 0.5f, 0f));
        // Raised panels, two high and two low.
        foreach (var (px, py, ph) in new[] { (0.27f, 1.45f, 0.7f), (0.71f, 1.45f, 0.7f), (0.27f, 0.5f, 0.6f), (0.71f, 0.5f, 0.6f) })
            MeshKit.Prop("Panel", leafT, MeshKit.Rounded(new Vector3(0.34f, ph, 0.012f), 0.004f, new Color(0.85f, 0.9f, 0.88f)), Leaf, new Vector3(px, py, t * 0.5f + 0.006f));
        MeshKit.Prop("Knob", leafT, MeshBuilder.Sphere(0.03f, 10, 14), XmasBulbArt.Brass, new Vector3(w - 0.1f, 1.02f, t * 0.5f + 0.03f));
        var wreathT = MeshKit.Node("Wreath", leafT, new Vector3(w * 0.5f, 1.58f, t * 0.5f + 0.03f)).Transform;
        var ring = new List<CombineInstance>();
        var tuft = MeshBuilder.Sphere(0.05f, 6, 8);
        for (int i = 0; i < 16; i++)
        {
            float a = i / 16f * MathF.PI * 2f;
            ring.Add(MeshKit.Part(tuft, new Vector3(MathF.Cos(a) * 0.16f, MathF.Sin(a) * 0.16f, 0f), new Vector3(0f, 0f, a * 57.3f), new Vector3(1.2f, 0.8f, 0.6f)));
        }
        MeshKit.Prop("Ring", wreathT, MeshKit.Combine("WreathRing", ring), Wreath, Vector3.Zero);
        foreach (var a in new[] { 0.3f, 1.9f, 3.4f, 4.4f, 5.6f })
            MeshKit.Prop("Berry", wreathT, MeshBuilder.Sphere(0.018f, 6, 8), Berry, new Vector3(MathF.Cos(a) * 0.17f, MathF.Sin(a) * 0.17f, 0.04f));
        MeshKit.Prop("Bow", wreathT, MeshBuilder.Sphere(0.04f, 6, 8), Berry, new Vector3(0f, -0.17f, 0.04f)).Transform.LocalScale = new Vector3(1.6f, 0.7f, 0.5f);

        var blocker = MeshKit.Node("Blocker", root.Transform, new Vector3(0f, h * 0.5f, 0f));
        var col = blocker.AddComponent<BoxCollider>();
        col.Size = new Vector3(w, h, 0.3f);

        // The keypad on its plate, at a hand's height on the wall to the right of the doorway.
        var keypad = MeshKit.Node("Keypad", root.Transform, new Vector3(w * 0.5f + 0.36f, 1.3f, WALL_FACE_Z + 0.008f)).Transform;
        MeshKit.Prop("Plate", keypad, MeshKit.Rounded(new Vector3(0.3f, 0.26f, 0.016f), 0.01f, Color.White), XmasBulbArt.Brass, new Vector3(0.015f, 0.005f, 0f));
        var padParent = MeshKit.Node("PadParent", keypad, new Vector3(0f, -0.02f, 0.009f)).Transform;
        padParent.LocalScale = new Vector3(KEYPAD_SCALE);
        TheBoxArt.Keypad(padParent, symbols: false);
        var pad = padParent.Find("Pad")!;
        // Only 1 to 7: the tree never blinks more.
        foreach (var k in new[] { "Key7", "Key8", "Key9" }) pad.Find("Keys/" + k)?.GameObject.SetActive(false);
        return new Parts(root, model, hinge, blocker, pad, keypad.Position);
    }
}
