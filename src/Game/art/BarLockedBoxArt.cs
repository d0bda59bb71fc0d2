using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The small locked box standing on the bar counter: a dark wooden case with a brass-edged lid on its back hinge
/// ("LidAnchor/Lid"), the keypad on its front ("Front/Pad", digit keys 1 to 9 only), the spare fuse lying inside
/// ("Fuse/Model") and the mark the close-up camera moves to when the lid opens ("CamCompleted").
/// </summary>
public static class BarLockedBoxArt
{
    public const float WIDTH = 0.3f, HEIGHT = 0.2f, DEPTH = 0.22f, LID = 0.03f;

    private static Material? caseWood, lidWood, brass, fuseBody, fuseCap;

    private static Material CaseWood => caseWood ??= RoomMaterials.Lit("BarLockedBoxCase", new Color(0.2f, 0.12f, 0.08f), RoomTextures.Parquet, 0.5f, 0.4f);
    private static Material LidWood => lidWood ??= RoomMaterials.Lit("BarLockedBoxLid", new Color(0.28f, 0.16f, 0.1f), RoomTextures.Parquet, 0.5f, 0.45f);
    private static Material Brass => brass ??= RoomMaterials.Lit("BarLockedBoxBrass", new Color(0.85f, 0.66f, 0.32f), null, 1f, 0.65f, 0.85f);
    private static Material FuseBody => fuseBody ??= RoomMaterials.Lit("BarFuseBody", new Color(0.85f, 0.82f, 0.74f), null, 1f, 0.7f);
    private static Material FuseCap => fuseCap ??= RoomMaterials.Lit("BarFuseCap", new Color(0.7f, 0.7f, 0.72f), null, 1f, 0.8f, 0.9f);

    public sealed record Parts(GameObject Root, Transform Model, Transform LidAnchor, Transform Pad, Transform CamCompleted, Transform Fuse, Transform FuseModel);

    /// <summary>The box with its base at <paramref name="at"/>, its keypad facing local +Z of <paramref name="parent"/>.</summary>
    public static Parts Build(Transform parent, Vector3 at)
    {
        var root = MeshKit.Node("RatBarLockedBox", parent, at);
        var model = MeshKit.Node("Model", root.Transform, Vector3.Zero).Transform;
        const float wall = 0.015f;
        // An open case: floor, four walls, so the fuse shows once the lid is up.
        MeshKit.Prop("Floor", model, MeshKit.Box(new Vector3(WIDTH, wall, DEPTH), Color.White), CaseWood, new Vector3(0, wall * 0.5f, 0));
        MeshKit.Prop("Front", model, MeshKit.Box(new Vector3(WIDTH, HEIGHT, wall), Color.White), CaseWood, new Vector3(0, HEIGHT * 0.5f, DEPTH * 0.5f - wall * 0.5f));
        MeshKit.Prop("Back", model, MeshKit.Box(new Vector3(WIDTH, HEIGHT, wall), Color.White), CaseWood, new Vector3(0, HEIGHT * 0.5f, -DEPTH * 0.5f + wall * 0.5f));
        MeshKit.Prop("Left", model, MeshKit.Box(new Vector3(wall, HEIGHT, DEPTH), Color.White), CaseWood, new Vector3(-WIDTH * 0.5f + wall * 0.5f, HEIGHT * 0.5f, 0));
        MeshKit.Prop("Right", model, MeshKit.Box(new Vector3(wall, HEIGHT, DEPTH), Color.White), CaseWood, new Vector3(WIDTH * 0.5f - wall * 0.5f, HEIGHT * 0.5f, 0));
        MeshKit.Prop("Trim", model, MeshKit.Box(new Vector3(WIDTH + 0.004f, 0.008f, DEPTH + 0.004f), Color.White), Brass, new Vector3(0, HEIGHT - 0.004f, 0));

        // The lid turns about the back top edge; locked it lies flat over the case.
        var lidAnchor = MeshKit.Node("LidAnchor", model, new Vector3(0, HEIGHT, -DEPTH * 0.5f), new Vector3(-90f, 0, 0)).Transform;
        var lid = MeshKit.Node("Lid", lidAnchor, Vector3.Zero, new Vector3(90f, 0, 0)).Transform;
        MeshKit.Prop("Board", lid, MeshKit.Box(new Vector3(WIDTH, LID, DEPTH), Color.White), LidWood, new Vector3(0, LID * 0.5f, DEPTH * 0.5f));
        MeshKit.Prop("Hasp", lid, MeshKit.Box(new Vector3(0.05f, 0.012f, 0.02f), Color.White), Brass, new Vector3(0, LID + 0.004f, DEPTH - 0.012f));

        var front = MeshKit.Node("Front", root.Transform, new Vector3(0, HEIGHT * 0.5f, DEPTH * 0.5f + 0.001f)).Transform;
        MeshKit.Prop("Plate", front, MeshKit.Box(new Vector3(0.2f, 0.17f, 0.004f), Color.White), Brass, new Vector3(0.012f, 0.004f, 0.001f));
        var padParent = MeshKit.Node("PadParent", front, new Vector3(-0.004f, -0.02f, 0.003f)).Transform;
        TheBoxArt.Keypad(padParent, symbols: false);
        var pad = padParent.Find("Pad")!;
        // The bar's pad has no zero: only digits 1 to 9 switch on and off.
        pad.Find("Keys/Key9")?.GameObject.SetActive(false);

        var fuse = MeshKit.Node("Fuse", root.Transform, new Vector3(0.02f, wall + 0.012f, -0.01f), new Vector3(0, 25f, 0)).Transform;
        var fuseModel = MeshKit.Node("Model", fuse, Vector3.Zero, new Vector3(0, 0, 90f)).Transform;
        MeshKit.Prop("Body", fuseModel, MeshKit.Cylinder(0.011f, 0.06f, Color.White, 14), FuseBody, Vector3.Zero);
        MeshKit.Prop("CapA", fuseModel, MeshKit.Cylinder(0.012f, 0.012f, Color.White, 14), FuseCap, new Vector3(0, 0.034f, 0));
        MeshKit.Prop("CapB", fuseModel, MeshKit.Cylinder(0.012f, 0.012f, Color.White, 14), FuseCap, new Vector3(0, -0.034f, 0));

        // Above and in front, looking down into the opened case.
        var camCompleted = MeshKit.Node("CamCompleted", root.Transform, new Vector3(0, 0.5f, 0.34f)).Transform;
        camCompleted.Rotation = Rotation.LookRotation(fuse.Position - camCompleted.Position);
        return new Parts(root, model, lidAnchor, pad, camCompleted, fuse, fuseModel);
    }
}
