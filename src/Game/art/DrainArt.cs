using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The fittings of the bathroom sink's drain, added to the sink built by <see cref="BathroomArt"/>: "Drain/OpenBlack"
/// (the dark open plughole), "Drain/ClosedMetal" (a steel cover, built hidden) and "Drain/Wires" (two thin leads
/// from the plughole down the waste pipe, whose material the game changes).
/// </summary>
public static class DrainArt
{
    // The basin's inner bottom in the sink's own axes.
    public static readonly Vector3 PlugholeCentre = new(0f, 0.771f, 0.22f);

    public static GameObject Build(Transform sink)
    {
        var root = MeshKit.Node("Drain", sink, PlugholeCentre);
        MeshKit.Prop("OpenBlack", root.Transform, MeshKit.Cylinder(0.024f, 0.002f, new Color(0.05f, 0.05f, 0.06f), 16), RoomMaterials.DarkPlastic, Vector3.Zero);
        var cover = MeshKit.Prop("ClosedMetal", root.Transform, MeshKit.Combine("DrainCover",
            MeshKit.Part(MeshKit.Cylinder(0.028f, 0.004f, Color.White, 20), new Vector3(0, 0.002f, 0)),
            MeshKit.Part(MeshKit.Cylinder(0.006f, 0.006f, new Color(0.8f, 0.8f, 0.8f), 10), new Vector3(0, 0.006f, 0))),
            RoomMaterials.Chrome, Vector3.Zero);
        cover.SetActive(false);

        var wires = MeshKit.Node("Wires", root.Transform, Vector3.Zero);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * 0.012f;
            var path = new[]
            {
                new Vector3(x, 0.001f, 0.018f), new Vector3(x, -0.05f, 0.03f), new Vector3(x * 1.5f, -0.2f, -0.06f),
                new Vector3(x * 1.5f, -0.45f, -0.12f), new Vector3(x * 2f, -0.55f, -0.21f),
            };
            MeshKit.Prop(side < 0 ? "WireA" : "WireB", wires.Transform, MeshKit.Tint(MeshKit.Tube(path, 0.0022f, 6), new Color(0.25f, 0.25f, 0.27f)),
                RoomMaterials.DarkPlastic, Vector3.Zero);
        }
        return root;
    }
}
