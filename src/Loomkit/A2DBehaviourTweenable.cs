using Roomlight.Engine.Tweening;

namespace Loomkit;

/// <summary>
/// A 2D framework component with one main tween that follows the component's time scale and pause flag (the
/// following is the base's, shared with the 3D components).
/// </summary>
public abstract class A2DBehaviourTweenable : A2DBehaviour, IExtensionTween
{
    protected Tween? tweenMain;

    private protected override Tween? MainTween => tweenMain;

    public virtual void KillTween() => MainTweenRules.Kill(tweenMain);

    public override void DestroyOwnObject(bool immediate)
    {
        KillTween();
        base.DestroyOwnObject(immediate);
    }
}
