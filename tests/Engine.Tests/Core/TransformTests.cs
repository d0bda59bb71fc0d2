/*
 * Checks transforms: how local placement combines down the hierarchy, when cached world values are
 * renewed, and how reparenting, searching, Euler angles and UI rectangles behave. Tests build
 * small hierarchies and compare world values with numbers worked out by hand. One test instead
 * applies thousands of random changes and compares the cache with a plain recomputation. The
 * constructor clears the engine and its scenes, so a search by name cannot meet objects left by
 * another test.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;

namespace Roomlight.Tests.Core;

public class TransformTests
{
    public TransformTests() => FrameLoop.ResetEngine(clearScenes: true);

    /// <summary>
    /// Compares by distance, since rotations leave small float errors that exact equality would
    /// reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPlacementComposesScaleRotationAndTranslationDownTheHierarchy()
    {
        var parent = new GameObject("p").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0); // faces −X after a left turn
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, -1); // one unit in front of the parent

        // The child's (0, 0, -1) is scaled to (0, 0, -2), turned left to (-2, 0, 0) and moved by
        // the parent's 10 to X = 8.
        Near(new Vector3(8, 0, 0), child.Position);
        Near(new Vector3(-1, 0, 0), child.Forward);
        // The child's own origin maps to zero in its local space, so adding LocalPosition must
        // give LocalPosition back.
        Near(child.LocalPosition, child.InverseTransformPoint(child.Position) + child.LocalPosition);

        parent.LocalPosition = new Vector3(0, 5, 0); // a cached child follows its moved parent
        // The turn and scale still give (-2, 0, 0); only the parent's offset is new.
        Near(new Vector3(-2, 5, 0), child.Position);
    }

    [Fact]
    public void AParentScaledAfterAChildWasReadRemeasuresTheChild()
    {
        // A board under a room squeezed on X, its corners read while squeezed, then the room put back.
        var room = new GameObject("room").Transform;
        room.LocalScale = new Vector3(0.1f, 1, 1);
        var board = new GameObject("board").Transform;
        board.SetParent(room, false);
        // The turn mixes the board's X with the room's Z, so the squeeze on X changes the board's
        // length by an amount that depends on its angle.
        board.LocalEulerAngles = new Vector3(0, 30, 0);
        var left = new GameObject("left").Transform;
        var right = new GameObject("right").Transform;
        left.SetParent(board, false);
        right.SetParent(board, false);
        right.LocalPosition = new Vector3(2, 0, 0);
        // Reading the positions fills the caches while the room is squeezed. Without this read
        // there would be nothing stale to detect.
        var seen = (left.Position, right.Position, right.Version);

        room.LocalScale = Vector3.One;
        Assert.NotEqual(seen.Version, right.Version); // renderers and colliders cache against it
        // The true distance is 2. Under the squeeze it was about 1.01, from 0.17 on X and 1 on Z,
        // so a stale position fails clearly.
        Assert.True(Vector3.Distance(left.Position, right.Position) > 1.99f, $"{right.Position}");
        Near(new Vector3(2, 0, 0), board.InverseTransformPoint(right.Position) - board.InverseTransformPoint(left.Position));
    }

    [Fact]
    public void CachedWorldPlacementsAlwaysMatchTheHierarchyRecomposed()
    {
        // The reference result, built from local values up to the root without any cache. With row
        // vectors the order is scale, rotation, translation, and then the parent's matrix on the
        // right.
        static Matrix4x4 Composed(Transform t)
        {
            var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            return t.Parent == null ? local : local * Composed(t.Parent);
        }
        // The fixed seed repeats the same sequence, so a failing step number can be reproduced.
        var rng = new Random(3);
        var nodes = Enumerable.Range(0, 8).Select(i => new GameObject("n" + i).Transform).ToList();
        var seen = new Dictionary<Transform, (int Version, Matrix4x4 M)>();
        for (int step = 0; step < 20000; step++)
        {
            var t = nodes[rng.Next(nodes.Count)];
            // Values 0 to 4 change a node, while 5 and 6 fall to the check, about two steps in
            // seven. Several changes can therefore pile up between two reads of a node.
            switch (rng.Next(7))
            {
                case 0: t.LocalPosition = new Vector3(rng.Next(-3, 4), rng.Next(-3, 4), 0); break;
                // No factor is zero, so a parent's scale can be undone when a world position is
                // set or kept.
                case 1: t.LocalScale = new Vector3(rng.Next(1, 4) * 0.5f, 1, rng.Next(1, 3)); break;
                // Quarter turns map axes onto axes, so uneven scales further up the hierarchy
                // cause no shear.
                case 2: t.LocalEulerAngles = new Vector3(0, rng.Next(0, 4) * 90, 0); break;
                case 3:
                    var p = nodes[rng.Next(nodes.Count)];
                    // Skips a parent that lies below t, which SetParent would refuse with an
                    // exception. One time in four the node goes to the root, and half of the moves
                    // keep the world placement.
                    if (!p.IsChildOf(t)) t.SetParent(rng.Next(4) == 0 ? null : p, rng.Next(2) == 0);
                    break;
                case 4: t.Position = new Vector3(rng.Next(-3, 4), 1, 2); break;
                default:
                    // Computed before the cached matrix is read, so the two results are
                    // independent.
                    var want = Composed(t);
                    // Unchanged version, unchanged placement: what a renderer's cache relies on.
                    if (seen.TryGetValue(t, out var s) && s.Version == t.Version)
                        Assert.True(Vector3.Distance(s.M.Translation, want.Translation) < 1e-3f && MathF.Abs(s.M.M11 - want.M11) < 1e-3f, $"step {step}: {t.Path} moved under version {t.Version}");
                    var got = t.LocalToWorldMatrix;
                    // The tolerance grows with the distance from the origin, as float error does:
                    // 0.001 at the origin, 0.01 at a length of 9.
                    Assert.True(Vector3.Distance(got.Translation, want.Translation) < 1e-3f * (1 + want.Translation.Length()), $"step {step}: {t.Path} at {got.Translation}, composed {want.Translation}");
                    Assert.True(MathF.Abs(got.M11 - want.M11) + MathF.Abs(got.M33 - want.M33) < 1e-3f * (1 + MathF.Abs(want.M11) + MathF.Abs(want.M33)), $"step {step}: {t.Path} scale");
                    // Stores the version together with the matrix it stood for, ready for the next
                    // check of this node.
                    seen[t] = (t.Version, got);
                    break;
            }
        }
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlacementOrTheLocalOneAsAsked()
    {
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.EulerAngles = new Vector3(0, 45, 0);
        var holder = new GameObject("holder").Transform;
        holder.Position = new Vector3(-5, 0, 0);
        holder.LocalScale = new Vector3(2, 1, 1);

        // To stay at world X = 1 under a holder at -5 with scale 2, the local X has to become (1 +
        // 5) / 2 = 3.
        a.SetParent(holder, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), a.Position);
        Assert.True(Rotation.Angle(Rotation.Euler(0, 45, 0), a.Rotation) < 0.01f);

        var b = new GameObject("b").Transform;
        b.LocalPosition = new Vector3(1, 0, 0);
        b.SetParent(holder, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), b.LocalPosition);
        // The local X of 1 is kept, doubled by the holder's scale and moved by -5, which gives -3.
        Near(new Vector3(-3, 0, 0), b.Position);
    }

    [Fact]
    public void ParentingUnderADescendantIsRefused()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        b.SetParent(a);
        // Accepting this would close a loop, and a walk up the parents would never end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void FindWalksAPathOfNamesIncludingInactiveChildren()
    {
        var room = new GameObject("Room").Transform;
        var lights = new GameObject("StaticLights").Transform;
        lights.SetParent(room);
        var outdoor = new GameObject("OutdoorLight");
        outdoor.Transform.SetParent(lights);
        // Only the middle object is switched off; the lamp below it becomes inactive through its
        // parent.
        lights.GameObject.SetActive(false);

        Assert.Same(outdoor.Transform, room.Find("StaticLights/OutdoorLight"));
        Assert.Null(room.Find("StaticLights/Missing"));
        Assert.Equal("Room/StaticLights/OutdoorLight", outdoor.Transform.Path);
        Assert.Null(GameObject.Find("Room/StaticLights/OutdoorLight")); // the global search sees active objects only
        lights.GameObject.SetActive(true);
        Assert.Same(outdoor, GameObject.Find("Room/StaticLights/OutdoorLight"));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 120, 0)]
    [InlineData(0, 0, 200)]
    [InlineData(10, 250, 33)]
    [InlineData(80, 10, 300)]
    public void EulerAnglesRoundTripThroughQuaternions(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var back = Rotation.Euler(Rotation.ToEuler(q));
        // Compares the orientations and not the angles, because different triples can describe one
        // rotation: a roll of 200 equals one of -160.
        Assert.True(Rotation.Angle(q, back) < 0.05f, $"{Rotation.ToEuler(q)}");
    }

    [Fact]
    public void EulerConventionsMatchTheEngineAxes()
    {
        // These three lines fix the signs: forward is -Z, a positive yaw turns left towards -X,
        // and a positive pitch tilts up towards +Y.
        Near(new Vector3(0, 0, -1), Vector3.Transform(Rotation.Forward, Rotation.Euler(0, 0, 0)));
        Near(new Vector3(-1, 0, 0), Vector3.Transform(Rotation.Forward, Rotation.Euler(0, 90, 0)));
        Near(new Vector3(0, 1, 0), Vector3.Transform(Rotation.Forward, Rotation.Euler(90, 0, 0)));
        var t = new GameObject("t").Transform;
        // A negative angle shows whether the getter returns the value that was set or an
        // equivalent such as 350.
        t.LocalEulerAngles = new Vector3(0, 0, -10);
        Assert.Equal(new Vector3(0, 0, -10), t.LocalEulerAngles); // read back as set
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        var t = new GameObject("eye").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(4, 5, 1));
        // The target is (3, 4, 0) away, a length of 5, so forward is (0.6, 0.8, 0).
        Near(Vector3.Normalize(new Vector3(3, 4, 0)), t.Forward);
        // Forward alone leaves the roll open; this rules out an upside-down result.
        Assert.True(t.Up.Y > 0f);
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        var p = new GameObject("p").Transform;
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new GameObject(n).Transform.SetParent(p);
        // Moves c to the front while a and b keep their order.
        p.GetChild(2).SetAsFirstSibling();
        Assert.Equal(new[] { "c", "a", "b" }, p.Children.Select(c => c.Name));
        Assert.Equal(0, p.Find("c")!.GetSiblingIndex());
    }

    [Fact]
    public void RectTransformsPlaceThemselvesInsideTheirParent()
    {
        var root = GameObject.CreateUI("root").RectTransform!;
        root.SizeDelta = new Vector2(1920, 1080);
        var panel = GameObject.CreateUI("panel", root).RectTransform!;
        // Both anchors and the pivot sit at the parent's lower right corner, so the offset of
        // (-20, 20) is measured between the two corners.
        panel.AnchorMin = new Vector2(1, 0);
        panel.AnchorMax = new Vector2(1, 0);
        panel.Pivot = new Vector2(1, 0);
        panel.SizeDelta = new Vector2(400, 200);
        panel.AnchoredPosition = new Vector2(-20, 20);
        // The right edge is at 1920 - 20 = 1900, and the width of 400 puts the left edge at 1500.
        Assert.Equal(new Rect(1500, 20, 400, 200), Shift(panel.RectInParent, root));

        var fill = GameObject.CreateUI("fill", panel).RectTransform!;
        fill.StretchToParent();
        fill.OffsetMin = new Vector2(10, 10);
        // Offsets at the upper corner point outwards, so an inset is negative. Ten on each side
        // leaves 380 by 180.
        fill.OffsetMax = new Vector2(-10, -10);
        Assert.Equal(new Vector2(380, 180), fill.Size);

        root.SizeDelta = new Vector2(1280, 720); // the panel keeps its corner
        // With the narrower root the left edge is 1280 - 20 - 400 = 860; the size and the bottom
        // gap are unchanged.
        Assert.Equal(new Rect(860, 20, 400, 200), Shift(panel.RectInParent, root));
    }

    // Rects are relative to the parent's pivot; shift to its lower-left corner for readable numbers.
    private static Rect Shift(Rect r, RectTransform parent) =>
        new(r.X - parent.Rect.X, r.Y - parent.Rect.Y, r.Width, r.Height);
}
