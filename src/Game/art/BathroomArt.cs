/*
 * Builds the bathroom's still fittings under one "Bathroom" node whose origin is the room's own.
 * Build derives the corner's bounds from the RoomLayout constants, merges the tiled panels into
 * one mesh and caps the half-wall, then hands the toilet, sink and shower a floor point each.
 * Those helpers work in local coordinates from that point. BathroomFixturesArt repeats the same
 * offsets for its lid, lever, key and water, so a fitting moved here must be moved there too.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using static Roomlight.Game.Art.RoomLayout;

namespace Roomlight.Game.Art;

/// <summary>
/// The bathroom corner (−X, +Z), in room coordinates: a tiled low half-wall with a concrete cap, tiles on the two
/// walls inside it, a steel-lidded ceramic toilet, a small sink with its tap ("Bathroom/Sink/Tap"), a shower head
/// on a pipe and a floor drain ("Bathroom/Shower/Head", "Bathroom/Shower/Drain").
/// </summary>
public static class BathroomArt
{
    public const float TILE_HEIGHT = 1.5f;

    public static GameObject Build(Transform? parent)
    {
        var root = MeshKit.Node("Bathroom", parent, Vector3.Zero);
        var t = root.Transform;
        // x0 and z1 are the room's walls, x1 is the half-wall's free end, and z0 is the
        // half-wall's centre line, so its faces lie at z0 ± 0.05.
        float x0 = -HALF_WIDTH, x1 = BATH_HALF_WALL_END_X, z0 = BATH_HALF_WALL_Z, z1 = HALF_DEPTH;
        // The inset holds the wall tiles 4 mm off the room's walls, as coplanar surfaces would
        // flicker.
        const float wall = 0.1f, inset = 0.004f;

        // The half-wall and the tiling inside the corner, with the room's baked shading.
        var tiles = new List<CombineInstance>();
        void Add(Mesh m) => tiles.Add(new CombineInstance(m, Matrix4x4.Identity));
        float hw = BATH_HALF_WALL_HEIGHT;
        // A panel faces along its first direction crossed with its second: −X with +Y faces −Z,
        // out to the room. The next panel starts from x0 and runs +X, so it faces the shower.
        Add(MeshKit.Panel(new Vector3(x1, 0, z0 - wall * 0.5f), -Vector3.UnitX, Vector3.UnitY, x1 - x0, hw, 1f, RoomShellArt.Shade));
        Add(MeshKit.Panel(new Vector3(x0, 0, z0 + wall * 0.5f), Vector3.UnitX, Vector3.UnitY, x1 - x0, hw, 1f, RoomShellArt.Shade));
        // Closes the free end, facing +X. The top gets no panel because the cap covers it.
        Add(MeshKit.Panel(new Vector3(x1, 0, z0 + wall * 0.5f), -Vector3.UnitZ, Vector3.UnitY, wall, hw, 1f, null));
        // The width leaves out half the wall's thickness, so the tiles stop at the half-wall's
        // inner face.
        Add(MeshKit.Panel(new Vector3(x0 + inset, 0, z1), -Vector3.UnitZ, Vector3.UnitY, z1 - z0 - wall * 0.5f, TILE_HEIGHT, 1f, RoomShellArt.Shade));
        Add(MeshKit.Panel(new Vector3(x1 + 0.0f, 0, z1 - inset), -Vector3.UnitX, Vector3.UnitY, x1 - x0, TILE_HEIGHT, 1f, RoomShellArt.Shade));
        MeshKit.Prop("HalfWall", t, MeshKit.Combine("BathTiles", tiles), RoomMaterials.Tiles, Vector3.Zero);
        // The extra 0.02 of length and the 0.01 shift cancel at x0, so the cap starts flush there
        // and overhangs only the free end, by 2 cm.
        MeshKit.Prop("HalfWallCap", t, MeshKit.Box(new Vector3(x1 - x0 + 0.02f, 0.04f, wall + 0.03f), new Color(0.75f, 0.73f, 0.7f)), RoomMaterials.Concrete,
            new Vector3((x0 + x1) * 0.5f + 0.01f, hw + 0.02f, z0));

        Toilet(t, new Vector3(x0 + 0.26f, 0, z1 - 0.38f));
        Sink(t, new Vector3(x1 - 0.28f, 0, z1));
        Shower(t, new Vector3(x0, 0, z0 + 0.32f));
        return root;
    }

    private static void Toilet(Transform parent, Vector3 at)
    {
        // The quarter turn points local +Z along the room's +X, which puts the cistern at −Z on
        // the wall side.
        var root = MeshKit.Node("Toilet", parent, at, new Vector3(0, 90, 0));
        var white = Color.White;
        // The outline is radius and height pairs: up the outside to the rim at 0.41, then down the
        // inside to 0.24, giving both surfaces in one sweep.
        var bowl = MeshBuilder.Lathe([new(0.0f, 0.0f), new(0.13f, 0.0f), new(0.15f, 0.2f), new(0.19f, 0.38f), new(0.2f, 0.41f), new(0.15f, 0.41f), new(0.09f, 0.25f), new(0.0f, 0.24f)], 20);
        MeshKit.Prop("Bowl", root.Transform, MeshKit.Combine("ToiletBowl",
            MeshKit.Part(MeshKit.Tint(bowl, white), new Vector3(0, 0, 0.06f), null, new Vector3(1f, 1f, 1.2f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.38f, 0.36f, 0.16f), 0.03f, white, 2), new Vector3(0, 0.56f, -0.22f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.4f, 0.03f, 0.18f), 0.01f, new Color(0.93f, 0.93f, 0.92f), 2), new Vector3(0, 0.755f, -0.22f))),
            RoomMaterials.Ceramic, Vector3.Zero);
        // The last point repeats the first to close the ring. It rests on the rim and its top
        // reaches 0.432, 2 mm below the moving lid's hinge.
        MeshKit.Prop("Seat", root.Transform, MeshKit.Tint(MeshBuilder.Lathe([new(0.15f, 0f), new(0.2f, 0f), new(0.2f, 0.022f), new(0.15f, 0.022f), new(0.15f, 0f)], 20), new Color(0.5f, 0.5f, 0.5f)),
            RoomMaterials.DarkPlastic, new Vector3(0, 0.41f, 0.06f));
        MeshKit.Prop("Button", root.Transform, MeshKit.Cylinder(0.02f, 0.01f, Color.White, 12), RoomMaterials.Chrome, new Vector3(0, 0.775f, -0.2f));
    }

    private static void Sink(Transform parent, Vector3 wallPoint)
    {
        // The half turn points local +Z out of the wall into the room.
        var root = MeshKit.Node("Sink", parent, wallPoint, new Vector3(0, 180, 0));
        var basin = MeshBuilder.Lathe([new(0.0f, 0.0f), new(0.05f, 0.0f), new(0.17f, 0.06f), new(0.2f, 0.14f), new(0.21f, 0.15f), new(0.18f, 0.15f), new(0.15f, 0.08f), new(0.03f, 0.05f), new(0f, 0.05f)], 20);
        MeshKit.Prop("Basin", root.Transform, MeshKit.Combine("SinkBasin",
            MeshKit.Part(MeshKit.Tint(basin, Color.White), new Vector3(0, 0.72f, 0.22f), null, new Vector3(1.1f, 1f, 0.85f)),
            MeshKit.Part(MeshKit.Cylinder(0.02f, 0.72f, new Color(0.8f, 0.8f, 0.8f), 10), new Vector3(0, 0.36f, 0.1f))),
            RoomMaterials.Ceramic, Vector3.Zero);
        // Parts are set about the tap's own origin on the wall. The outlet ends 0.1 out and 0.045
        // down, where the basin's water begins.
        MeshKit.Prop("Tap", root.Transform, MeshKit.Combine("SinkTap",
            MeshKit.Part(MeshKit.Cylinder(0.025f, 0.01f, Color.White, 12), new Vector3(0, 0, 0.005f), new Vector3(90, 0, 0)),
            MeshKit.Part(MeshKit.Cylinder(0.011f, 0.1f, Color.White, 10), new Vector3(0, 0, 0.05f), new Vector3(90, 0, 0)),
            MeshKit.Part(MeshKit.Cylinder(0.009f, 0.05f, Color.White, 10), new Vector3(0, -0.02f, 0.1f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.06f, 0.025f, 0.025f), 0.008f, Color.White), new Vector3(0, 0.03f, 0.03f))),
            RoomMaterials.Chrome, new Vector3(0, 0.98f, 0f));
        // A steel-framed mirror: the frame and back, and the glass just in front of it (a quad faces −Z, so it turns round).
        MeshKit.Prop("Mirror", root.Transform, MeshKit.Rounded(new Vector3(0.32f, 0.4f, 0.012f), 0.004f, Color.White), RoomMaterials.BrushedSteel, new Vector3(0, 1.45f, 0.006f));
        // The frame's front lies at 0.012, so the glass clears it by half a millimetre.
        MeshKit.Prop("MirrorGlass", root.Transform, MeshBuilder.Quad(new Vector2(0.29f, 0.37f)), RoomMaterials.Mirror, new Vector3(0, 1.45f, 0.0125f), new Vector3(0, 180, 0));
    }

    private static void Shower(Transform parent, Vector3 wallPoint)
    {
        // No turn is needed here, since +X already points out of this wall.
        var root = MeshKit.Node("Shower", parent, wallPoint);
        MeshKit.Prop("Pipe", root.Transform, MeshKit.Tint(MeshKit.Tube([new(0.02f, 1.1f, 0f), new(0.02f, 2.08f, 0f), new(0.2f, 2.12f, 0f)], 0.011f, 8), Color.White),
            RoomMaterials.Chrome, Vector3.Zero);
        // The 20 degree tilt leans the spray face away from the wall.
        MeshKit.Prop("Head", root.Transform, MeshKit.Tint(MeshBuilder.Lathe([new(0.0f, 0.06f), new(0.02f, 0.06f), new(0.055f, 0.0f), new(0.0f, 0.0f)], 16), Color.White),
            RoomMaterials.Chrome, new Vector3(0.22f, 2.04f, 0f), new Vector3(0, 0, 20));
        MeshKit.Prop("Valve", root.Transform, MeshKit.Combine("ShowerValve",
            MeshKit.Part(MeshKit.Cylinder(0.035f, 0.012f, Color.White, 14), new Vector3(0.006f, 1.15f, 0), new Vector3(0, 0, 90)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.05f, 0.015f, 0.015f), 0.006f, Color.White), new Vector3(0.03f, 1.15f, 0))),
            RoomMaterials.Chrome, Vector3.Zero);
        // The dark inner disc is 1 mm thicker than the rim, so it stands half a millimetre proud
        // and their tops do not coincide.
        MeshKit.Prop("Drain", root.Transform, MeshKit.Combine("ShowerDrain",
            MeshKit.Part(MeshKit.Cylinder(0.07f, 0.004f, new Color(0.5f, 0.5f, 0.5f), 16), Vector3.Zero),
            MeshKit.Part(MeshKit.Cylinder(0.055f, 0.005f, new Color(0.15f, 0.15f, 0.15f), 16), Vector3.Zero)),
            RoomMaterials.BrushedSteel, new Vector3(0.45f, 0.002f, 0.2f));
    }
}
