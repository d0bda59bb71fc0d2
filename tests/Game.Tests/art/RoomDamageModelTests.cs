/*
 * Checks the damaged versions of the room: which parts exist and start switched on, which pieces
 * can break away, and what shows behind them. The constructor builds a fresh room for each case,
 * so a test may switch parts on or off freely. The reveal test measures the pieces, applies a
 * damage state, then casts rays from the seated eye with Nearest against the surfaces collected by
 * Renderers. The remaining tests look at the materials of the fake outdoor lights and the sink
 * wires.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Resources;
using Roomlight.Game.Art;
using Roomlight.Game.Scenes.Dev;

namespace Roomlight.Tests.Art;

public sealed class RoomDamageModelTests
{
    private const string MODEL = "StaticElements/RoomModel/";
    private const string BROKEN = MODEL + "RoomBroken/RoomCompleteAndBroken/";

    private readonly GameObject room;

    /// <summary>
    /// The order matters: reset, engine systems, room resources, and only then the room itself.
    /// </summary>
    public RoomDamageModelTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        RoomArt.Install();
        room = RoomArt.BuildRoom();
    }

    // What the room's code finds by path, and whether it starts switched on.
    [Theory]
    [InlineData(MODEL + "RoomBase", true)]
    [InlineData(MODEL + "RoomBase/RoomComplete/Plane006", true)]
    [InlineData(MODEL + "RoomBroken", false)]
    [InlineData(BROKEN + "Plane006", true)]
    [InlineData(MODEL + "RoomWallSplat", false)]
    [InlineData(MODEL + "RoomMoisture", false)]
    [InlineData(MODEL + "RoomDodecahedronDust", false)]
    [InlineData(MODEL + "RoomDestroyed", false)]
    [InlineData(MODEL + "RoomCameraFallDown", false)]
    [InlineData("StaticLights/FakeOutdoorLightNormal", true)]
    [InlineData("StaticLights/FakeOutdoorLightBlowUp", false)]
    [InlineData("InteractiveElements/Computer/Model/SpeakerSecondary", true)]
    [InlineData("InteractiveElements/Computer/Model/SpeakerSecondaryFallDown", false)]
    [InlineData("InteractiveElements/Computer/OS/ScreenHit3D", false)]
    [InlineData("InteractiveElements/ServerRoom", false)]
    [InlineData("InteractiveElements/Camera", true)]
    [InlineData("InteractiveElements/CameraCable", true)]
    [InlineData("InteractiveElements/Bed", true)]
    public void RoomCodeFindsEachPartInItsStartingState(string path, bool active)
    {
        var t = room.Transform.Find(path);
        Assert.NotNull(t);
        // ActiveSelf is the part's own switch and ignores its parents. That is how Plane006 of the
        // broken room can be on while RoomBroken above it is off.
        Assert.Equal(active, t.GameObject.ActiveSelf);
    }

    [Fact]
    public void RoomModelHoldsExactlyTheTwoVersionsAndTheFiveOverlays()
    {
        var model = room.Transform.Find("StaticElements/RoomModel")!;
        // Sorting makes the order of the children irrelevant, while comparing whole arrays makes
        // an extra or a missing child fail.
        var names = Enumerable.Range(0, model.ChildCount).Select(i => model.GetChild(i).GameObject.Name).Order().ToArray();
        Assert.Equal(new[] { "RoomBase", "RoomBroken", "RoomCameraFallDown", "RoomDestroyed", "RoomDodecahedronDust", "RoomMoisture", "RoomWallSplat" }, names);
    }

    [Fact]
    public void EveryBreakablePieceIsItsOwnDrawnChildOfTheBrokenRoom()
    {
        var broken = room.Transform.Find(BROKEN)!;
        var pieces = RoomShellArt.WindowPieces.Concat(RoomShellArt.CameraPieces).Append(RoomShellArt.DODECAHEDRON_PIECE).ToList();
        // A name that stands in more than one list counts once towards the 16.
        Assert.Equal(16, pieces.Distinct().Count());
        foreach (var name in pieces)
        {
            var piece = broken.Find(name);
            // The parent is compared as well, because code that switches a piece by name expects
            // it directly under the broken room.
            Assert.True(piece != null && piece.Parent == broken, $"{name} is not a direct child of RoomCompleteAndBroken");
            // With no renderer or no mesh the left side is null, and null > 0 is false, so those
            // cases fail here too.
            Assert.True(piece.GameObject.GetComponent<MeshRenderer>()?.Mesh?.TriangleCount > 0, $"{name} draws nothing");
        }
    }

    [Fact]
    public void FakeOutdoorLightsAreColouredThroughTheirRenderersColour()
    {
        foreach (var name in new[] { "FakeOutdoorLightNormal", "FakeOutdoorLightBlowUp" })
        {
            var renderers = Renderers(room.Transform.Find("StaticLights/" + name)!).ToList();
            Assert.NotEmpty(renderers);
            // Code that tints a light through its colour needs a material with that property.
            Assert.All(renderers, r => Assert.True(r.SharedMaterial!.HasProperty(Material.ColorProperty)));
        }
        // The two sets are separate materials, so colouring one leaves the other alone.
        var normal = room.Transform.Find("StaticLights/FakeOutdoorLightNormal/Shaft")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial;
        var blowUp = room.Transform.Find("StaticLights/FakeOutdoorLightBlowUp/Shaft")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial;
        Assert.NotSame(normal, blowUp);
    }

    // Seen from the chair through the middle of each piece, once the pieces of its state are gone: something is
    // there, close by (torn concrete, a cavity, the sky, the server room, the window's own glass), never the void.
    [Theory]
    [InlineData("WindowBroken")]
    [InlineData("DodecahedronHole")]
    [InlineData("CameraFallDown")]
    public void HiddenPiecesRevealSomethingBehindThem(string state)
    {
        var broken = room.Transform.Find(BROKEN)!;
        var pieces = state switch
        {
            "WindowBroken" => RoomShellArt.WindowPieces,
            "DodecahedronHole" => [RoomShellArt.DODECAHEDRON_PIECE],
            _ => RoomShellArt.CameraPieces,
        };
        // The centres are taken before the damage is applied, while each piece still stands in its
        // place.
        var centres = pieces.Select(p => broken.Find(p)!.GameObject.GetComponent<MeshRenderer>()!.Bounds.Center).ToList();
        RoomArtPreviewScene.ApplyDamage(room.Transform, state);
        // ActiveInHierarchy also counts the parents' switches, so a piece hidden through a parent
        // passes too.
        Assert.All(pieces, p => Assert.False(broken.Find(p)!.GameObject.ActiveInHierarchy));
        var eye = RoomLayout.SeatedEye;
        // Only what is switched on and opaque can stop the eye; the ray passes through transparent
        // surfaces.
        var solids = Renderers(room.Transform).Where(r => r.GameObject.ActiveInHierarchy && !r.SharedMaterial!.IsTransparent).ToList();
        for (int i = 0; i < pieces.Count; i++)
        {
            // Must be a unit vector, so that the distance Nearest returns can be compared with
            // toPiece in metres.
            var dir = Vector3.Normalize(centres[i] - eye);
            float toPiece = Vector3.Distance(eye, centres[i]);
            float hit = Nearest(solids, eye, dir);
            // With a piece 3 m away, a surface up to 5.5 m from the eye is near enough. Infinity,
            // when nothing is hit, fails the comparison.
            Assert.True(hit < toPiece + 2.5f, $"{pieces[i]}: looking through it the eye meets {(float.IsPositiveInfinity(hit) ? "nothing" : $"a surface at {hit:0.00} m")}, the piece was at {toPiece:0.00} m");
        }
    }

    [Fact]
    public void SinkWireMaterialsAreServedAndTellTheirStatesApart()
    {
        var opened = Resources.Load<Material>("Material/GameRoom/Day3B/Day3BSinkWireOpened");
        var locked = Resources.Load<Material>("Material/GameRoom/Day3B/Day3BSinkWireLocked");
        var unlocked = Resources.Load<Material>("Material/GameRoom/Day3B/Day3BSinkWireUnlocked");
        Assert.NotNull(opened);
        Assert.NotNull(locked);
        Assert.NotNull(unlocked);
        // Red has to be more than three times green: 0.9 against 0.2 passes, since 0.2 * 3 is 0.6.
        // The unlocked wire swaps the two channels.
        Assert.True(locked.Color.r > locked.Color.g * 3f, $"the locked wire is not red: {locked.Name} {locked.Color} {locked.IsDestroyed}");
        Assert.True(unlocked.Color.g > unlocked.Color.r * 3f, "the unlocked wire is not green");
        // Low saturation rules out a clear colour and low value rules out a light grey; hue says
        // nothing on a grey, so it's thrown away.
        Color.RGBToHSV(opened.Color, out _, out float s, out float v);
        Assert.True(s < 0.2f && v < 0.3f, "the cut wire is not a dull dark grey");
        Assert.All(new[] { opened, locked, unlocked }, m => Assert.True(m.EmissionEnabled));
        // All three wires emit light, but the cut one has to glow less than either of the others.
        Assert.True(locked.EmissionColor.Grayscale > opened.EmissionColor.Grayscale && unlocked.EmissionColor.Grayscale > opened.EmissionColor.Grayscale);
    }

    /// <summary>
    /// Walks the tree depth first and yields renderers that have a mesh. Switched-off parts are
    /// included, so callers that care about visibility filter them afterwards.
    /// </summary>
    private static IEnumerable<MeshRenderer> Renderers(Transform t)
    {
        if (t.GameObject.GetComponent<MeshRenderer>() is { Mesh: not null } r) yield return r;
        for (int i = 0; i < t.ChildCount; i++)
            foreach (var c in Renderers(t.GetChild(i))) yield return c;
    }

    // The distance along the ray to the nearest triangle of the renderers (either face), or infinity.
    private static float Nearest(IEnumerable<MeshRenderer> renderers, Vector3 origin, Vector3 dir)
    {
        // Infinity stays the answer when no triangle is hit, and any real hit is smaller.
        float best = float.PositiveInfinity;
        foreach (var r in renderers)
        {
            var m = r.Mesh!;
            var world = r.LocalToWorld;
            // The ray is given in world space, so the vertices are moved there once for each mesh,
            // before the triangle loop.
            var v = m.Vertices.Select(p => Vector3.Transform(p, world)).ToArray();
            var idx = m.Indices;
            // Each three indices make a triangle, given by a corner and its two edges from there.
            // The steps below are the Möller-Trumbore test.
            for (int i = 0; i < idx.Length; i += 3)
            {
                var a = v[idx[i]];
                var e1 = v[idx[i + 1]] - a;
                var e2 = v[idx[i + 2]] - a;
                var p = Vector3.Cross(dir, e2);
                float det = Vector3.Dot(e1, p);
                // Near zero, the ray runs along the triangle's plane or the triangle has no area,
                // and dividing by det would blow up. Taking the absolute value lets both faces
                // count.
                if (MathF.Abs(det) < 1e-9f) continue;
                var s = origin - a;
                float u = Vector3.Dot(s, p) / det;
                if (u < 0f || u > 1f) continue;
                var q = Vector3.Cross(s, e1);
                float w = Vector3.Dot(dir, q) / det;
                // u and w are shares of the two edges, and the hit lies inside only if they add up
                // to at most 1: 0.7 and 0.5 make 1.2, so that point is outside.
                if (w < 0f || u + w > 1f) continue;
                float t = Vector3.Dot(e2, q) / det;
                // Hits behind the origin or right at it are ignored, so the eye can't hit a
                // surface it sits on.
                if (t > 1e-4f && t < best) best = t;
            }
        }
        return best;
    }
}
