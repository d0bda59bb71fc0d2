using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;

namespace Roomlight.Game.Room.OnFoot;

/// <summary>A prop hanging from <see cref="AnchorT"/> that swings gently to a random tilt and back, for ever.</summary>
public class ProjectorHangedAtrezzo : A3DBehaviourTweenable
{
    public Transform? AnchorT;
    public float RotRangeX = 0.5f;
    public float RotRangeZ = 0.5f;
    public float HangMinS = 0.8f;
    public float HangMaxS = 3f;

    /// <summary>Where the swing's tilt and time are drawn from; scenes and tests may seed it.</summary>
    public Random Random = new();

    protected override void Awake()
    {
        base.Awake();
        var anchor = AnchorT;
        if (anchor == null) return;
        var to = new Vector3(Draw(-RotRangeX, RotRangeX), 0f, Draw(-RotRangeZ, RotRangeZ));
        float s = Draw(HangMinS, HangMaxS);
        var swing = Tween.To(() => anchor.LocalEulerAngles, v => anchor.LocalEulerAngles = v, to, s)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(GameObject);
        tweenMain = swing.Configure(this);
    }

    private float Draw(float min, float max) => min + (float)Random.NextDouble() * (max - min);

    protected override void OnDestroy()
    {
        KillTween();
        base.OnDestroy();
    }
}
