/*
 * Checks the seated camera views in RoomLayout.SectionViews by geometry alone, with no picture
 * rendered. One test follows the order of the views round the chair, one projects a known subject
 * point into each view's frame, and one builds the real room and looks for props that enclose an
 * eye position. The helpers share the engine's convention that a camera looks down its local
 * negative Z axis. Only the room test needs the engine reset and its systems installed first.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Art;

namespace Roomlight.Tests.Art;

public sealed class SectionViewsTests
{
    private const float ASPECT = 16f / 9f;

    [Fact]
    public void SectionsTurnRightRoundTheChairFromTheDesk()
    {
        Assert.Equal(new[] { "computer", "window", "bed", "door", "bath", "dodecahedronWall", "inventory" }, RoomLayout.SectionViews.Select(v => v.Id));
        // Each step to the right turns the view clockwise seen from above (yaw falls), all the way round once.
        float total = 0f;
        // Yaw is 0 when looking down negative Z and -90° when looking along positive X, so a turn
        // to the right lowers it.
        var yaws = RoomLayout.SectionViews.Select(v => Forward(v.Euler)).Select(f => MathF.Atan2(-f.X, -f.Z)).ToList();
        for (int i = 0; i < yaws.Count; i++)
        {
            // The modulo closes the ring from the last view back to the first. The loops below
            // bring the step within half a turn: from -170° to 170° is 340° raw, which becomes
            // -20°, a small turn right.
            float step = yaws[(i + 1) % yaws.Count] - yaws[i];
            while (step > MathF.PI) step -= MathF.Tau;
            while (step < -MathF.PI) step += MathF.Tau;
            // The slack of 0.01 radians, about half a degree, lets two views share a heading.
            Assert.True(step <= 0.01f, $"{RoomLayout.SectionViews[i].Id} → next turns left by {step * Mathf.Rad2Deg:0}°");
            total += step;
        }
        // The ring closes, so the wrapped steps add up to a whole number of turns. Two laps would
        // give -720° and pass the check on single steps, but fail here.
        Assert.Equal(-360f, total * Mathf.Rad2Deg, 0);
    }

    [Theory]
    [InlineData("computer", -0.5f, 0.93f, -1.14f)]
    [InlineData("window", -0.35f, 2.08f, -1.6f)]
    [InlineData("bed", 1.53f, 0.5f, -0.55f)]
    [InlineData("door", 0.95f, 1.0f, 1.6f)]
    [InlineData("bath", -1.5f, 0.6f, 1.1f)]
    [InlineData("dodecahedronWall", -2.0f, 1.12f, -0.3f)]
    [InlineData("inventory", -1.55f, 0.45f, -1.34f)]
    public void EachViewIsSeatedAndFramesItsSubject(string id, float x, float y, float z)
    {
        var view = RoomLayout.SectionView(id)!.Value;
        Assert.True(Vector3.Distance(view.Position, RoomLayout.SeatedEye) < 0.35f, $"{id} leaves the chair: {view.Position}");
        Assert.InRange(view.Fov, 35f, 70f);
        // The subject lies well inside the frame, not at its edge.
        var (right, up) = ScreenPosition(view.Position, view.Euler, view.Fov, new Vector3(x, y, z));
        Assert.True(MathF.Abs(right) < 0.6f && MathF.Abs(up) < 0.6f, $"{id}: the subject sits at ({right:0.00}, {up:0.00}) of the half-frame");
    }

    [Fact]
    public void NoSeatedViewStartsInsideAnything()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        var room = RoomArt.BuildRoom();
        // A default camera supplies the near clip distance, which sets the margin around the props
        // below.
        var near = new GameObject("Probe").AddComponent<Camera>().NearClip;
        // The chair is the player's own seat, hidden by the room while they sit in it; the shell's big meshes hold the room.
        var chair = room.Transform.Find("DesktopChair")!;
        // Hidden renderers cannot block a view. The 2.5 limit on the longest side drops large
        // meshes, whose boxes would contain the eye merely because it is in the room.
        var props = Renderers(room.Transform).Where(r => r.GameObject.ActiveInHierarchy && !IsUnder(r.Transform, chair))
            .Where(r => MathF.Max(r.Bounds.Size.X, MathF.Max(r.Bounds.Size.Y, r.Bounds.Size.Z)) < 2.5f).ToList();
        foreach (var view in RoomLayout.SectionViews)
            foreach (var r in props)
            {
                var b = r.Bounds;
                b.Extents += new Vector3(near * 2f);
                Assert.False(b.Contains(view.Position), $"{view.Id} starts inside {r.GameObject.Name}");
            }
    }

    private static Vector3 Forward(Vector3 euler) => Rotation.Rotate(Rotation.Euler(euler), Rotation.Forward);

    // Where a point lands in the frame, −1..1 across each half of it.
    private static (float Right, float Up) ScreenPosition(Vector3 eye, Vector3 euler, float fov, Vector3 point)
    {
        // The inverse rotation carries the offset into camera space, where depth is negative Z.
        // With a vertical field of 90° the tangent is 1, so a point 1 right and 2 deep lands at 1
        // / (2 * 16/9), about 0.28 of the half-width.
        var q = Rotation.Euler(euler);
        var local = Rotation.Rotate(Quaternion.Inverse(q), point - eye);
        float depth = -local.Z;
        Assert.True(depth > 0f, "the subject is behind the camera");
        float tan = MathF.Tan(fov * 0.5f * Mathf.Deg2Rad);
        return (local.X / (depth * tan * ASPECT), local.Y / (depth * tan));
    }

    private static IEnumerable<MeshRenderer> Renderers(Transform t)
    {
        if (t.GameObject.GetComponent<MeshRenderer>() is { Mesh: not null } r) yield return r;
        for (int i = 0; i < t.ChildCount; i++)
            foreach (var c in Renderers(t.GetChild(i))) yield return c;
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        // The walk starts at t itself, so a renderer on the ancestor counts as under it.
        for (var p = t; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }
}
