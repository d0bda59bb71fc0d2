using System.Numerics;
using Loomkit;
using Roomlight.Engine.Tweening;

namespace Roomlight.Game.Room.OnFoot;

/// <summary>Wreckage on water: it sinks by a random depth and rises back, slowly, for ever.</summary>
public class WaterStrandedObj : A3DBehaviourTweenable
{
    public float AbsMinY = 1f;
    public float AbsMaxY = 5f;
    public float MinSunkS = 2f;
    public float MaxSunkS = 5f;

    /// <summary>Where the depth and time are drawn from; scenes and tests may seed it.</summary>
    public Random Random = new();

    protected override void Start()
    {
        KillTween();
        var t = Transform;
        float depth = Draw(AbsMinY, AbsMaxY);
        float s = Draw(MinSunkS, MaxSunkS);
        var bob = Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, new Vector3(0f, -depth, 0f), s).SetRelative()
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(GameObject);
        tweenMain = bob.Configure(this);
    }

    private float Draw(float min, float max) => min + (float)Random.NextDouble() * (max - min);

    protected override void OnDestroy()
    {
        KillTween();
        base.OnDestroy();
    }
}
