/*
 * Checks the positions, directions and handle rules of Bezier curves and splines, and a tween that
 * moves a transform along a curve. The expected numbers rest on the control points that a newly
 * added component already has, evenly spaced along x. Only the tween test installs the engine
 * systems and steps frames; the others read the geometry directly.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Tweening;

namespace Roomlight.Tests.Framework;

public class BezierTests
{
    public BezierTests() => FrameLoop.ResetEngine(clearScenes: true);

    private static void Near(Vector3 e, Vector3 a) => Assert.True(Vector3.Distance(e, a) < 1e-4f, $"expected {e}, got {a}");

    [Fact]
    public void ACurveIsEvaluatedInWorldSpace()
    {
        var curve = new GameObject("curve").AddComponent<BezierCurve>();
        curve.Transform.Position = new Vector3(0, 10, 0);
        // Control points at x = 1, 2, 3, 4 give (1 + 3·2 + 3·3 + 4) / 8 = 2.5 at the middle; the y
        // of 10 comes from the transform.
        Near(new Vector3(2.5f, 10, 0), curve.GetBezierWorldPoint(0.5f));
        Near(Vector3.UnitX, curve.GetDirection(0.3f));
        // Three points are too few for a cubic, and the result is then the zero vector, without
        // the transform's offset of 10.
        curve.SetPoints(new[] { Vector3.Zero, Vector3.One, Vector3.One });
        Assert.Equal(Vector3.Zero, curve.GetBezierWorldPoint(0.5f));
    }

    [Fact]
    public void ASplinePicksItsCurveByT()
    {
        var s = new GameObject("s").AddComponent<BezierSpline>();
        s.AddCurve(); // 7 points, along x from 1 to 7
        Assert.Equal(2, s.NCurves);
        // With two curves, t = 0.75 becomes 1.5: the second curve at its middle, (4 + 3·5 + 3·6 +
        // 7) / 8 = 5.5. A t above 1 is held at the end point.
        Near(new Vector3(5.5f, 0, 0), s.GetBezierWorldPoint(0.75f));
        Near(new Vector3(7, 0, 0), s.GetBezierWorldPoint(1.2f));
    }

    [Fact]
    public void MovingAJunctionCarriesItsHandlesAndModesConstrainThem()
    {
        var s = new GameObject("s").AddComponent<BezierSpline>();
        s.AddCurve();
        // Vector3 is a value type, so these keep the handle positions from before the junction
        // moves.
        var p2 = s[2]; var p4 = s[4];
        s[3] = s[3] + Vector3.UnitY;
        Near(p2 + Vector3.UnitY, s[2]);
        Near(p4 + Vector3.UnitY, s[4]);

        s.SetControlPointMode(3, BezierSpline.ControlPointMode.Mirrored);
        s[2] = s[3] + new Vector3(-1, 0, 0);
        Near(s[3] + new Vector3(1, 0, 0), s[4]);
    }

    [Fact]
    public void FollowingAStraightCurveLooksAlongIt()
    {
        EngineSystems.Install();
        var curve = new GameObject("curve").AddComponent<BezierCurve>();
        var mover = new GameObject("mover").Transform;
        // Linear easing makes two frames of 0.25 s in a 1 s tween land exactly on t = 0.5.
        BezierCurveTween.DOFollowBezier(mover, curve, BezierCurveTween.FollowBezierMode.LookForward, 1f).SetEase(Ease.Linear);
        new HeadlessBackend(0.25f).Step(2); // t = 0.5
        Near(new Vector3(2.5f, 0, 0), mover.Position);
        Near(Vector3.UnitX, mover.Forward);
    }
}
