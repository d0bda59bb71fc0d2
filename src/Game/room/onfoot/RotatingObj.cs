using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;

namespace Roomlight.Game.Room.OnFoot;

/// <summary>An object that keeps turning: by <see cref="RotV"/> degrees (per axis) every <see cref="RotSurationS"/> seconds, evenly, for ever.</summary>
public class RotatingObj : A3DBehaviourTweenable
{
    public Vector3 RotV = new(0f, 90f, 0f);
    public float RotSurationS = 1f;

    protected override void Start()
    {
        KillTween();
        if (!(RotSurationS > 0f)) return;
        var t = Transform;
        var start = t.LocalEulerAngles;
        var step = RotV;
        // The turn counts whole steps; angles are folded into one turn so they never grow without end.
        var spin = Tween.Virtual(0f, 1f, RotSurationS, p => t.LocalEulerAngles = start + Fold(step * p))
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetTarget(GameObject);
        tweenMain = spin.Configure(this);
    }

    private static Vector3 Fold(Vector3 a) => new(a.X % 360f, a.Y % 360f, a.Z % 360f);

    protected override void OnDestroy()
    {
        KillTween();
        base.OnDestroy();
    }
}
