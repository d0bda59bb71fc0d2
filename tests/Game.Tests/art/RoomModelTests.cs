/*
 * Checks the undamaged room as it is built: part paths, lights, mesh winding, sizes, pivots,
 * outdoor looks and served materials. The constructor builds a new room for each test case, and
 * the tests reach its parts by path or walk all of it with Renderers, which rests on All. IsUnder
 * tells which branch a renderer belongs to, so that one prop or the server room can be judged
 * apart from the rest. Installing the room's resources isn't part of the setup; the test that
 * loads materials does it itself.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Resources;
using Roomlight.Game.Art;

namespace Roomlight.Tests.Art;

public sealed class RoomModelTests
{
    private readonly GameObject room;

    public RoomModelTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        // The room is built last, once the engine has been reset and its systems are in.
        room = RoomArt.BuildRoom();
    }

    /// <summary>
    /// Other code finds these parts by path, so renaming or moving one breaks its case here.
    /// </summary>
    [Theory]
    [InlineData("StaticElements/RoomModel/RoomBase/RoomComplete/Plane006")]
    [InlineData("StaticLights/OutdoorLight")]
    [InlineData("StaticLights/FakeOutdoorLightNormal/Shaft")]
    [InlineData("InteractiveElements/Fluorescent/Tube")]
    [InlineData("InteractiveElements/Fluorescent/Light/RoofLampLight")]
    [InlineData("InteractiveElements/Door/Leaf/Flap")]
    [InlineData("InteractiveElements/Door/Leaf/Handle")]
    [InlineData("InteractiveElements/Window/Glass")]
    [InlineData("InteractiveElements/Window/Bars/Bar3")]
    [InlineData("InteractiveElements/Computer/Model/Monitor/Screen")]
    [InlineData("InteractiveElements/Computer/Model/Tower/Port")]
    [InlineData("InteractiveElements/Camera/Head")]
    [InlineData("InteractiveElements/CameraCable/Head")]
    [InlineData("InteractiveElements/EmergencyLight/Lens")]
    [InlineData("InteractiveElements/EmergencyLight/Light")]
    [InlineData("InteractiveElements/Bed/Blanket")]
    [InlineData("InteractiveElements/FoodTray/Model")]
    [InlineData("InteractiveElements/RoofLampSwitch/Lever")]
    [InlineData("StaticElements/Furniture/Drawers/Drawer3")]
    [InlineData("StaticElements/Bathroom/Sink/Tap")]
    [InlineData("DesktopChair")]
    public void NamedPartExistsAtItsPath(string path) => Assert.NotNull(room.Transform.Find(path));

    [Theory]
    [InlineData("InteractiveElements/Fluorescent/Light/RoofLampLight")]
    [InlineData("InteractiveElements/EmergencyLight/Light")]
    [InlineData("InteractiveElements/Computer/Model/Monitor/ScreenGlow")]
    [InlineData("StaticLights/OutdoorLight")]
    public void LightsShineIntoTheRoom(string path)
    {
        var light = room.Transform.Find(path)!.GameObject.GetComponent<Light>();
        Assert.NotNull(light);
        // A light that exists but has no strength, or hardly any reach, would leave the room dark,
        // so both are checked.
        Assert.True(light.Intensity > 0f && light.Range > 0.5f, $"{path}: intensity {light.Intensity}, range {light.Range}");
    }

    [Fact]
    public void LampReachesTheWholeRoom()
    {
        var lamp = room.Transform.Find("InteractiveElements/Fluorescent/Light/RoofLampLight")!.GameObject.GetComponent<Light>()!;
        var corner = new Vector3(RoomLayout.HALF_WIDTH, 0, RoomLayout.HALF_DEPTH);
        // Measured in space from the lamp down to a corner of the floor, so its height counts
        // along with the distance across.
        Assert.True(lamp.Range > Vector3.Distance(lamp.Transform.Position, corner), "the lamp's light stops short of the floor's corners");
    }

    [Fact]
    public void EveryFaceWindsTheWayItsNormalsPoint()
    {
        foreach (var r in Renderers())
        {
            var m = r.Mesh!;
            Assert.True(m.TriangleCount > 0, $"{r.GameObject.Name} has no triangles");
            // The winding check looks up normals by vertex index, so there must be one for each
            // vertex.
            Assert.Equal(m.VertexCount, m.Normals.Length);
            var v = m.Vertices;
            var idx = m.Indices;
            int wrong = 0;
            for (int i = 0; i < idx.Length; i += 3)
            {
                // The cross product of two edges points to the side from which the corners run
                // counter-clockwise: (0,0,0), (1,0,0), (0,1,0) gives +Z, and swapping the last two
                // gives -Z.
                var face = Vector3.Cross(v[idx[i + 1]] - v[idx[i]], v[idx[i + 2]] - v[idx[i]]);
                // A triangle with almost no area has no clear facing, so it's passed over. The
                // limit is on the squared length, so it means a length of 1e-7.
                if (face.LengthSquared() < 1e-14f) continue;
                // Only the sign of the dot product matters, so the sum needs no scaling.
                var n = m.Normals[idx[i]] + m.Normals[idx[i + 1]] + m.Normals[idx[i + 2]];
                // Normals square to the face count as wrong too. Wrong triangles are tallied
                // rather than failed at once, so that the message can tell how many a mesh has.
                if (Vector3.Dot(face, n) <= 0f) wrong++;
            }
            Assert.True(wrong == 0, $"{r.GameObject.Name}: {wrong} of {m.TriangleCount} triangles face against their normals");
        }
    }

    [Theory]
    [InlineData("StaticElements/RoomModel/RoomBase/RoomComplete/Plane006", 0f, 1f, 0f)]
    [InlineData("StaticElements/RoomModel/RoomBase/RoomComplete/Ceiling", 0f, -1f, 0f)]
    public void RoomSurfacesFaceIntoTheRoom(string path, float x, float y, float z)
    {
        var m = room.Transform.Find(path)!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        // For unit normals this allows a tilt of about 8 degrees from the expected direction.
        Assert.All(m.Normals, n => Assert.True(Vector3.Dot(n, new Vector3(x, y, z)) > 0.99f));
    }

    [Fact]
    public void WallsFaceTheRoomsMiddle()
    {
        var m = room.Transform.Find("StaticElements/RoomModel/RoomBase/RoomComplete/Walls")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        for (int i = 0; i < m.VertexCount; i++)
        {
            // Points level from the vertex towards the vertical axis through the mesh's origin: a
            // vertex at X = 2, Z = -1 gives (-2, 0, 1). A wall there with normal -X scores 2 and
            // passes, one facing outwards scores -2.
            var toMiddle = new Vector3(-m.Vertices[i].X, 0, -m.Vertices[i].Z);
            Assert.True(Vector3.Dot(m.Normals[i], toMiddle) > 0f, $"wall vertex {m.Vertices[i]} faces {m.Normals[i]}");
        }
    }

    [Fact]
    public void EverythingStaysInsideTheCellAndItsWalls()
    {
        // The margins leave room for the walls' thickness and what is set into them: 0.3 at the
        // sides, 1.0 towards -Z and 1.3 towards +Z. Floor and ceiling get only 0.01.
        var cell = Bounds.FromMinMax(
            new Vector3(-RoomLayout.HALF_WIDTH - 0.3f, -0.01f, -RoomLayout.HALF_DEPTH - 1.0f),
            new Vector3(RoomLayout.HALF_WIDTH + 0.3f, RoomLayout.HEIGHT + 0.01f, RoomLayout.HALF_DEPTH + 1.3f));
        // The hidden server room stands behind the north wall's east end, in its own box.
        var serverRoomT = room.Transform.Find("InteractiveElements/ServerRoom")!;
        // This box ends at the cell's -Z side, so a server room part that pokes into the cell
        // fails.
        var serverRoom = Bounds.FromMinMax(
            new Vector3(ServerRoomArt.X0 - 0.01f, -0.01f, ServerRoomArt.Z_BACK - 0.01f),
            new Vector3(ServerRoomArt.X1 + 0.01f, RoomLayout.HEIGHT + 0.01f, -RoomLayout.HALF_DEPTH));
        foreach (var r in Renderers())
        {
            var b = r.Bounds;
            var box = IsUnder(r.Transform, serverRoomT) ? serverRoom : cell;
            // Both boxes lie along the axes, so if the two extreme corners are inside, everything
            // between them is.
            Assert.True(box.Contains(b.Min) && box.Contains(b.Max), $"{r.GameObject.Name} spans {b.Min}..{b.Max}");
        }
    }

    [Theory]
    [InlineData("InteractiveElements/Door", 0.9f, 2.2f)]
    [InlineData("StaticElements/Furniture/Desk", 0.7f, 1.3f)]
    [InlineData("InteractiveElements/Bed", 0.8f, 2.1f)]
    [InlineData("DesktopChair", 0.8f, 1.0f)]
    [InlineData("InteractiveElements/Computer/Model/Monitor", 0.35f, 0.5f)]
    public void PropsHaveRealSizesInMetres(string path, float minLargest, float maxLargest)
    {
        var t = room.Transform.Find(path)!;
        // Null until the first renderer is found. Starting from an empty box instead would pull
        // the world's origin into the size.
        Bounds? all = null;
        foreach (var r in Renderers().Where(r => IsUnder(r.Transform, t)))
        {
            // Bounds is a value type, so the pattern hands out a copy; the grown copy has to be
            // stored back or the growth is lost.
            if (all is { } a) { a.Encapsulate(r.Bounds); all = a; }
            else all = r.Bounds;
        }
        var size = all!.Value.Size;
        // Only the longest side is compared, so the range holds whichever way the prop is turned.
        Assert.InRange(MathF.Max(size.X, MathF.Max(size.Y, size.Z)), minLargest, maxLargest);
    }

    [Fact]
    public void DoorAndDrawerPivotsSitWhereTheyTurnOrSlide()
    {
        var leaf = room.Transform.Find("InteractiveElements/Door/Leaf")!;
        // The hinge line is at the opening's edge, not in the leaf's middle.
        Assert.Equal(RoomLayout.DOOR_CENTRE_X + DoorArt.LEAF_WIDTH * 0.5f, leaf.Position.X, 2);
        var flap = room.Transform.Find("InteractiveElements/Door/Leaf/Flap")!;
        // The flap turns at the lower edge of its hole, with 5 cm allowed below it and 2 cm above.
        Assert.InRange(flap.Position.Y, DoorArt.FLAP_HOLE_BOTTOM - 0.05f, DoorArt.FLAP_HOLE_BOTTOM + 0.02f);
        var drawer = room.Transform.Find("StaticElements/Furniture/Drawers/Drawer1")!;
        var drawers = room.Transform.Find("StaticElements/Furniture/Drawers")!;
        // A drawer's origin is its closed front, so sliding it out is a move along local +Z.
        Assert.True(drawer.LocalPosition.Z > 0.2f);
        Assert.True(drawer.Position.Y > drawers.Position.Y + 0.3f);
    }

    [Fact]
    public void ApplyingALookLightsTheWindowAndTheRoom()
    {
        // Night goes first, so that the later switch to Day also shows that a second look replaces
        // the first.
        RoomLighting.ApplyOutdoor(room.Transform, OutdoorLightLook.Night);
        var outdoor = room.Transform.Find("StaticLights/OutdoorLight")!.GameObject.GetComponent<Light>()!;
        Assert.Equal(LightType.Spot, outdoor.Type);
        Assert.Equal(OutdoorLightLook.Night.LightIntensity, outdoor.Intensity);
        // The light stands outside the window and shines in.
        Assert.True(outdoor.Transform.Position.Z < -RoomLayout.HALF_DEPTH && outdoor.Transform.Forward.Z > 0.4f);
        Assert.Equal(OutdoorLightLook.Night.FogColor, RenderSettings.FogColor);
        var shaft = room.Transform.Find("StaticLights/FakeOutdoorLightNormal/Shaft")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // Read before the next look is applied, because that changes the emission of this same
        // material.
        var night = shaft.EmissionColor;
        RoomLighting.ApplyOutdoor(room.Transform, OutdoorLightLook.Day);
        Assert.True(shaft.EmissionColor.Grayscale > night.Grayscale * 2f, "the day's shaft is not brighter than the night's");
    }

    [Fact]
    public void FakeLightGlowFollowsItsColour()
    {
        var shaft = room.Transform.Find("StaticLights/FakeOutdoorLightNormal/Shaft")!;
        var material = shaft.GameObject.GetComponent<MeshRenderer>()!.Material!;
        material.Color = new Color(0.1f, 0.05f, 0f);
        // Called by hand, since no frame runs in this test to carry the new colour over to the
        // glow.
        shaft.GameObject.GetComponent<EmissionFollowsColor>()!.Refresh();
        // Each channel of the colour is multiplied by the gain, so the zero blue stays zero in the
        // next check.
        Assert.Equal(0.1f * RoomLighting.FAKE_LIGHT_GAIN, material.EmissionColor.r, 3);
        Assert.Equal(0f, material.EmissionColor.b, 3);
    }

    [Fact]
    public void RoomMaterialsAreServedAsResources()
    {
        // Has to run before the loads below, as the constructor builds the room without installing
        // its resources.
        RoomArt.Install();
        Assert.Same(RoomMaterials.Parquet, Resources.Load<Material>("Material/GameRoom/Parquet"));
        Assert.Same(RoomMaterials.ParquetWet, Resources.Load<Material>("Material/GameRoom/ParquetWet"));
        // A name without a material gives null, not a substitute.
        Assert.Null(Resources.Load<Material>("Material/GameRoom/Velvet"));
        // The floor wears the very object that Load returns, so changing the loaded material
        // changes the floor.
        Assert.Same(RoomMaterials.Parquet, room.Transform.Find("StaticElements/RoomModel/RoomBase/RoomComplete/Plane006")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    /// <summary>
    /// OfType drops the nulls that come from objects without a renderer.
    /// </summary>
    private IEnumerable<MeshRenderer> Renderers() => All(room.Transform).Select(t => t.GameObject.GetComponent<MeshRenderer>()).OfType<MeshRenderer>();

    /// <summary>
    /// Yields the transform itself, then its children depth first, whether or not they are switched
    /// on.
    /// </summary>
    private static IEnumerable<Transform> All(Transform t)
    {
        yield return t;
        for (int i = 0; i < t.ChildCount; i++)
            foreach (var c in All(t.GetChild(i))) yield return c;
    }

    /// <summary>
    /// Climbs the parents until it meets the ancestor or runs out. A transform counts as under
    /// itself, so a prop's own renderer is measured with its children's.
    /// </summary>
    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }
}
