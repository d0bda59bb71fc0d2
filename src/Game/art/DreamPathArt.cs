using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The pieces of the path of paintings: the gate's two tall iron doors (each moved along its local z; closed they
/// meet at the gate's seam) and its console at hand height with a screen, a row of LEDs and lever switches and the
/// enter button; a painting's frame in its own frame space (x out of the picture, y along its width, z up its
/// height); the picture's square quad; a stage spotlight's cone; the figure the player follows.
/// </summary>
public static class DreamPathArt
{
    public const float DOOR_WIDTH = 9f;
    public const float DOOR_HEIGHT = 16f;
    public const float DOOR_DEPTH = 0.6f;
    public const float CONSOLE_HEIGHT = 1.15f;
    public const float FRAME_BAR = 0.45f;

    private static Material? iron, gilt, plate, ledBody, leverMat, screenMat, cone, figure, figureGlow;

    public static Material Iron => iron ??= RoomMaterials.Lit("Day3APathIron", new Color(0.2f, 0.21f, 0.26f), RoomTextures.PaintedMetalDark, 2f, 0.55f, 0.7f);

    public static Material Gilt => gilt ??= RoomMaterials.Lit("Day3AFrameGilt", new Color(0.78f, 0.62f, 0.34f), RoomTextures.PaintedMetal, 1f, 0.6f, 0.8f);

    public static Material Plate => plate ??= RoomMaterials.Lit("Day3APlate", new Color(0.1f, 0.09f, 0.11f), null, 1f, 0.5f, 0.3f);

    public static Material LedBody => ledBody ??= RoomMaterials.Emissive("Day3APathLed", new Color(0.15f, 0.15f, 0.17f), new Color(0f, 0f, 0f), null, 0.8f);

    public static Material Lever => leverMat ??= RoomMaterials.Lit("Day3APathLever", new Color(0.75f, 0.76f, 0.8f), null, 1f, 0.7f, 0.9f);

    public static Material Screen => screenMat ??= RoomMaterials.Emissive("Day3APathScreen", new Color(0.02f, 0.03f, 0.05f), new Color(0.01f, 0.02f, 0.03f), null, 0.9f);

    // Bright enough to stand as a beam in the path's mist, faint enough to see the lit figure through.
    public static Material Cone => cone ??= RoomMaterials.Glow("Day3ASpotCone", new Color(1f, 1f, 1f, 0.14f), ConeTexture, new Color(0.55f, 0.55f, 0.62f, 1f));

    public static Material Figure => figure ??= RoomMaterials.Emissive("Day3AFigure", new Color(0.05f, 0.05f, 0.08f), new Color(0.05f, 0.07f, 0.12f), null, 0.3f);

    public static Material FigureGlow => figureGlow ??= RoomMaterials.Emissive("Day3AFigureGlow", new Color(0.9f, 0.92f, 1f), new Color(1.3f, 1.35f, 1.6f), null, 0.1f);

    private static Texture2D? coneTexture;

    /// <summary>A soft vertical fall-off: bright at the lamp, fading to nothing at the floor.</summary>
    private static Texture2D ConeTexture => coneTexture ??= FloodArt.Paint("Day3ASpotConeTex", 64, (u, v) =>
    {
        float edge = 1f - MathF.Abs(u - 0.5f) * 2f;
        float a = MathF.Pow(MathF.Max(0f, edge), 0.8f) * MathF.Pow(v, 1.6f);
        return new Color(1f, 1f, 1f, a);
    });

    /// <summary>A door's slab, its pivot at the seam: the left door reaches towards −z, the right towards +z.</summary>
    public static GameObject Door(string name, Transform parent, bool left)
    {
        var pivot = MeshKit.Node(name, parent, Vector3.Zero);
        float side = left ? -1f : 1f;
        var parts = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Box(new Vector3(DOOR_DEPTH, DOOR_HEIGHT, DOOR_WIDTH), Color.White, 0.25f), new Vector3(0f, DOOR_HEIGHT * 0.5f, side * DOOR_WIDTH * 0.5f)),
        };
        // Ribs across the door, and a column of studs along the seam.
        for (int i = 1; i < 6; i++)
            parts.Add(MeshKit.Part(MeshKit.Box(new Vector3(DOOR_DEPTH + 0.2f, 0.25f, DOOR_WIDTH - 0.4f), new Color(0.8f, 0.8f, 0.85f)), new Vector3(0f, i * DOOR_HEIGHT / 6f, side * DOOR_WIDTH * 0.5f)));
        for (int i = 0; i < 10; i++)
            parts.Add(MeshKit.Part(MeshKit.Box(new Vector3(DOOR_DEPTH + 0.3f, 0.3f, 0.3f), new Color(0.9f, 0.85f, 0.7f)), new Vector3(0f, 1f + i * 1.5f, side * 0.35f)));
        MeshKit.Prop("Slab", pivot.Transform, MeshKit.Combine(name + "Mesh", parts), Iron, Vector3.Zero);
        return pivot;
    }

    /// <summary>The console's body on the player's side of the gate (towards +x); parts are placed on its sloped face.</summary>
    public static GameObject Console(Transform parent, Vector3 at)
    {
        var root = MeshKit.Node("Console", parent, at);
        MeshKit.Prop("Body", root.Transform, MeshKit.Rounded(new Vector3(0.7f, CONSOLE_HEIGHT, 2.4f), 0.05f, Color.White), Iron, new Vector3(0f, CONSOLE_HEIGHT * 0.5f, 0f));
        MeshKit.Prop("ScreenBack", root.Transform, MeshKit.Box(new Vector3(0.12f, 0.6f, 2.2f), Color.White), Plate, new Vector3(0.05f, CONSOLE_HEIGHT + 0.45f, 0f));
        MeshKit.Prop("Screen", root.Transform, MeshKit.Box(new Vector3(0.02f, 0.5f, 2.05f), Color.White), Screen, new Vector3(0.12f, CONSOLE_HEIGHT + 0.45f, 0f));
        return root;
    }

    /// <summary>An LED in its bezel; answers the glowing body.</summary>
    public static MeshRenderer Led(Transform parent, Vector3 at)
    {
        MeshKit.Prop("Bezel", parent, MeshKit.Cylinder(0.09f, 0.04f, Color.White, 16), Plate, at, new Vector3(0f, 0f, 90f));
        var body = MeshKit.Prop("LedBody", parent, MeshKit.Rounded(new Vector3(0.06f, 0.12f, 0.12f), 0.03f, Color.White), LedBody, at + new Vector3(0.03f, 0f, 0f));
        return body.GetComponent<MeshRenderer>()!;
    }

    /// <summary>A lever switch: its base, and the lever on a pivot ("Lever") turned about its local y.</summary>
    public static Transform LeverSwitch(Transform parent, Vector3 at)
    {
        MeshKit.Prop("Base", parent, MeshKit.Box(new Vector3(0.05f, 0.16f, 0.22f), Color.White), Plate, at);
        var pivot = MeshKit.Node("Lever", parent, at + new Vector3(0.03f, 0f, 0f));
        MeshKit.Prop("Handle", pivot.Transform, MeshKit.Cylinder(0.025f, 0.18f, Color.White, 10), Lever, new Vector3(0.09f, 0f, 0f), new Vector3(0f, 0f, 90f));
        MeshKit.Prop("Knob", pivot.Transform, MeshBuilder.Sphere(0.04f, 8, 12), Lever, new Vector3(0.18f, 0f, 0f));
        return pivot.Transform;
    }

    /// <summary>The picture's quad: a unit square in its y-z plane, facing +x.</summary>
    public static Mesh PictureMesh => MeshKit.Box(new Vector3(0.02f, 1f, 1f), Color.White);

    /// <summary>A frame side: a bar one unit long along <paramref name="along"/> (its first child carries the mesh).</summary>
    public static GameObject FrameSide(string name, Transform parent, bool alongZ)
    {
        var side = MeshKit.Node(name, parent, Vector3.Zero);
        var size = alongZ ? new Vector3(FRAME_BAR * 0.8f, FRAME_BAR, 1f) : new Vector3(FRAME_BAR * 0.8f, 1f, FRAME_BAR);
        // The bar's mesh is one unit long and its holder doubles it, so the side's own scale is half the edge it spans.
        var bar = MeshKit.Prop("Bar", side.Transform, MeshKit.Box(size, Color.White), Gilt, Vector3.Zero);
        bar.Transform.LocalScale = alongZ ? new Vector3(1f, 1f, 2f) : new Vector3(1f, 2f, 1f);
        return side;
    }

    /// <summary>A frame corner: a carved block.</summary>
    public static GameObject FrameCorner(string name, Transform parent) =>
        MeshKit.Prop(name, parent, MeshKit.Rounded(new Vector3(FRAME_BAR, FRAME_BAR * 1.3f, FRAME_BAR * 1.3f), 0.08f, Color.White), Gilt, Vector3.Zero);

    /// <summary>The title plate under a picture, and the three colour marks along it (answered left to right).</summary>
    public static (GameObject Plate, MeshRenderer[] Marks) TitlePlate(Transform parent)
    {
        var plateGo = MeshKit.Node("TitlePlate", parent, Vector3.Zero);
        MeshKit.Prop("Board", plateGo.Transform, MeshKit.Box(new Vector3(0.1f, 6f, 1.3f), Color.White), Plate, Vector3.Zero);
        var marks = new MeshRenderer[3];
        for (int i = 0; i < 3; i++)
        {
            var mark = MeshKit.Prop("Mark" + (i + 1), plateGo.Transform, MeshKit.Cylinder(0.18f, 0.06f, Color.White, 20),
                RoomMaterials.Emissive("Day3AMark", Color.White, Color.White, null, 0.4f), new Vector3(0.08f, 1.85f + i * 0.45f, 0f), new Vector3(0f, 0f, 90f));
            marks[i] = mark.GetComponent<MeshRenderer>()!;
        }
        return (plateGo, marks);
    }

    /// <summary>A visible cone of light hanging from a lamp at the origin down along −y.</summary>
    public static GameObject SpotCone(Transform parent, float length, float radius)
    {
        var mesh = MeshBuilder.Cylinder(radius, length, 24, false);
        var go = MeshKit.Prop("FakeVol", parent, mesh, Cone, new Vector3(0f, -length * 0.5f, 0f));
        go.GetComponent<MeshRenderer>()!.CastShadows = false;
        return go;
    }

    /// <summary>The figure: a tall dark silhouette with a pale glow where a face would be, feet at the origin.</summary>
    public static GameObject She(Transform parent, Vector3 at)
    {
        var root = MeshKit.Node("She", parent, at);
        MeshKit.Prop("Body", root.Transform, MeshKit.Combine("SheBody",
            MeshKit.Part(MeshKit.Cylinder(0.32f, 1.3f, Color.White, 20), new Vector3(0f, 0.65f, 0f)),
            MeshKit.Part(MeshKit.Cylinder(0.22f, 0.55f, Color.White, 20), new Vector3(0f, 1.55f, 0f))), Figure, Vector3.Zero);
        MeshKit.Prop("Head", root.Transform, MeshBuilder.Sphere(0.17f, 12, 18), FigureGlow, new Vector3(0f, 2f, 0f));
        return root;
    }
}
