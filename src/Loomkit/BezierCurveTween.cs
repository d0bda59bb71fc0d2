using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;

namespace Loomkit;

/// <summary>Moves a transform along a Bezier curve or spline, optionally turning it to face along the path.</summary>
public static class BezierCurveTween
{
    public enum FollowBezierMode { DontLook = 0, LookForward = 1, LookForwardInverse = 2 }

    public delegate Vector3 ModifyPosCallback(float t, Vector3 pos);

    /// <summary>A value tween of t from 0 to 1 over <paramref name="duration"/> seconds that places the transform on the path.</summary>
    public static ValueTween<float> DOFollowBezier(Transform transform, BezierCurve bezier, FollowBezierMode mode, float duration, ModifyPosCallback? modifyPos = null)
    {
        float t = 0f;
        return Tween.To(() => t, v =>
        {
            t = v;
            var pos = bezier.GetBezierWorldPoint(t);
            if (modifyPos != null) pos = modifyPos(t, pos);
            transform.Position = pos;
            if (mode == FollowBezierMode.DontLook) return;
            var dir = bezier.GetDirection(t);
            if (dir == Vector3.Zero) return;
            transform.LookAt(mode == FollowBezierMode.LookForward ? pos + dir : pos - dir);
        }, 1f, duration);
    }
}
