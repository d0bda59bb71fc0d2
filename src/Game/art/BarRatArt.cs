using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>The rat that waits on the bar's doorstep the first evening: a grey body, a pointed head, pink ears and a long tail.</summary>
public static class BarRatArt
{
    private static Material? fur, skin, eye;

    private static Material Fur => fur ??= RoomMaterials.Lit("BarRatFur", new Color(0.22f, 0.2f, 0.19f), null, 1f, 0.15f);
    private static Material Skin => skin ??= RoomMaterials.Lit("BarRatSkin", new Color(0.62f, 0.42f, 0.42f), null, 1f, 0.3f);
    private static Material Eye => eye ??= RoomMaterials.Emissive("BarRatEye", new Color(0.05f, 0.02f, 0.02f), new Color(0.35f, 0.08f, 0.05f));

    /// <summary>The rat at <paramref name="at"/> under <paramref name="parent"/>, facing +Z (its nose), about 0.3 m long without the tail.</summary>
    public static Transform Build(string name, Transform parent, Vector3 at, Vector3 euler)
    {
        var rat = MeshKit.Node(name, parent, at, euler).Transform;
        var body = MeshKit.Prop("Body", rat, MeshBuilder.Sphere(0.08f, 8, 12), Fur, new Vector3(0f, 0.07f, 0f)).Transform;
        body.LocalScale = new Vector3(0.85f, 0.75f, 1.6f);
        var head = MeshKit.Prop("Head", rat, MeshBuilder.Sphere(0.05f, 8, 10), Fur, new Vector3(0f, 0.08f, 0.15f)).Transform;
        head.LocalScale = new Vector3(0.8f, 0.8f, 1.3f);
        MeshKit.Prop("Nose", rat, MeshBuilder.Sphere(0.012f, 6, 6), Skin, new Vector3(0f, 0.075f, 0.215f));
        foreach (float side in new[] { -1f, 1f })
        {
            var ear = MeshKit.Prop("Ear", rat, MeshBuilder.Sphere(0.022f, 6, 8), Skin, new Vector3(0.03f * side, 0.125f, 0.13f)).Transform;
            ear.LocalScale = new Vector3(1f, 1f, 0.35f);
            MeshKit.Prop("Eye", rat, MeshBuilder.Sphere(0.007f, 5, 6), Eye, new Vector3(0.025f * side, 0.095f, 0.185f));
            for (int leg = 0; leg < 2; leg++)
                MeshKit.Prop("Leg", rat, MeshBuilder.Cylinder(0.012f, 0.05f, 6), Skin, new Vector3(0.05f * side, 0.02f, leg == 0 ? 0.07f : -0.07f));
        }
        // The tail sags to the ground and curls off to one side.
        var tail = new[] { new Vector3(0f, 0.06f, -0.12f), new Vector3(0.02f, 0.02f, -0.22f), new Vector3(0.07f, 0.01f, -0.32f), new Vector3(0.14f, 0.01f, -0.37f) };
        MeshKit.Prop("Tail", rat, MeshKit.Tube(tail, 0.007f), Skin, Vector3.Zero);
        return rat;
    }
}
