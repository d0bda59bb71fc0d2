using Roomlight.Engine.Tweening;

namespace Loomkit;

/// <summary>A 2D framework component with one main tween that follows the component's time scale and pause flag.</summary>
public abstract class A2DBehaviourTweenable : A2DBehaviour, IExtensionTween
{
    protected Tween? tweenMain;

    public override float TimeScale
    {
        get => base.TimeScale;
        set
        {
            base.TimeScale = value;
            MainTweenRules.ApplyTimeScale(tweenMain, value);
        }
    }

    public override bool Paused
    {
        get => base.Paused;
        set
        {
            base.Paused = value;
            MainTweenRules.ApplyPaused(tweenMain, value);
        }
    }

    public virtual void KillTween() => MainTweenRules.Kill(tweenMain);

    public override void DestroyOwnObject(bool immediate)
    {
        KillTween();
        base.DestroyOwnObject(immediate);
    }
}
