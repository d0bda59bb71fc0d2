using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using static Roomlight.Game.Art.RoomLayout;

namespace Roomlight.Game.Art;

/// <summary>
/// The high barred window: a steel frame set deep in the opening, wired glass that shows the sky (its emission is
/// the sky's colour, see <see cref="RoomLighting"/>), a concrete sill, and five vertical bars in two rails at the
/// room face. Each bar is its own object ("Window/Bars/Bar1".."Bar5"), pivoted at its middle; Bar3 is the loose one.
/// Built facing +Z with its origin at the centre of the opening on the wall's inner face.
/// </summary>
public static class WindowArt
{
    public const int BAR_COUNT = 5;
    public const int LOOSE_BAR = 3;
    public const float GLASS_DEPTH = 0.17f;

    public static GameObject Build(Transform? parent)
    {
        var root = MeshKit.Node("Window", parent, Vector3.Zero);
        var t = root.Transform;
        float w = WINDOW_WIDTH, h = WINDOW_HEIGHT;
        MeshKit.Prop("Frame", t, Frame(w, h), RoomMaterials.FrameMetal, Vector3.Zero);
        var glass = MeshKit.Prop("Glass", t, MeshBuilder.Quad(new Vector2(w - 0.08f, h - 0.08f)), RoomMaterials.WindowGlass,
            new Vector3(0, 0, -GLASS_DEPTH), new Vector3(0, 180, 0));
        glass.GetComponent<MeshRenderer>()!.CastShadows = false;
        MeshKit.Prop("Sill", t, MeshKit.Box(new Vector3(w + 0.1f, 0.04f, 0.08f), new Color(0.8f, 0.78f, 0.74f)), RoomMaterials.Concrete,
            new Vector3(0, -h * 0.5f + 0.02f - 0.005f, 0.03f));

        var bars = MeshKit.Node("Bars", t, new Vector3(0, 0, 0.035f));
        MeshKit.Prop("Rails", bars.Transform, Rails(w), RoomMaterials.BarSteel, Vector3.Zero);
        for (int i = 1; i <= BAR_COUNT; i++)
        {
            float x = -w * 0.5f + w * i / (BAR_COUNT + 1);
            var bar = MeshKit.Tint(MeshBuilder.Cylinder(0.014f, h + 0.06f, 10, true, 1f), new Color(0.85f, 0.85f, 0.85f));
            MeshKit.Prop("Bar" + i, bars.Transform, bar, RoomMaterials.BarSteel, new Vector3(x, 0, 0));
        }
        return root;
    }

    private static Mesh Frame(float w, float h)
    {
        const float f = 0.045f;
        var c = new Color(0.85f, 0.85f, 0.85f);
        float z = -GLASS_DEPTH + 0.01f;
        return MeshKit.Combine("WindowFrame",
            MeshKit.Part(MeshKit.Box(new Vector3(w, f, 0.06f), c), new Vector3(0, h * 0.5f - f * 0.5f, z)),
            MeshKit.Part(MeshKit.Box(new Vector3(w, f, 0.06f), c), new Vector3(0, -h * 0.5f + f * 0.5f, z)),
            MeshKit.Part(MeshKit.Box(new Vector3(f, h, 0.06f), c), new Vector3(-w * 0.5f + f * 0.5f, 0, z)),
            MeshKit.Part(MeshKit.Box(new Vector3(f, h, 0.06f), c), new Vector3(w * 0.5f - f * 0.5f, 0, z)),
            // A middle mullion splitting the glass.
            MeshKit.Part(MeshKit.Box(new Vector3(0.03f, h, 0.04f), c), new Vector3(0, 0, z + 0.01f)));
    }

    private static Mesh Rails(float w)
    {
        var c = new Color(0.8f, 0.8f, 0.8f);
        float h = WINDOW_HEIGHT;
        return MeshKit.Combine("WindowRails",
            MeshKit.Part(MeshKit.Box(new Vector3(w + 0.04f, 0.035f, 0.03f), c), new Vector3(0, h * 0.5f - 0.05f, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(w + 0.04f, 0.035f, 0.03f), c), new Vector3(0, -h * 0.5f + 0.05f, 0)));
    }
}
