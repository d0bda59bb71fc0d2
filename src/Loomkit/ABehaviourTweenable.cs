using Roomlight.Engine;
using Roomlight.Engine.Tweening;

namespace Loomkit;

/// <summary>
/// A framework component with one main tween that follows the component's time scale and pause flag; the 2D and
/// 3D tweenable bases are this one on a rectangle or a plain transform.
/// </summary>
public abstract class ABehaviourTweenable<T> : AExtraBehaviour<T>, IExtensionTween where T : Transform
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

/// <summary>A 2D framework component with one main tween (see <see cref="ABehaviourTweenable{T}"/>).</summary>
public abstract class A2DBehaviourTweenable : ABehaviourTweenable<RectTransform>
{
}

/// <summary>A 3D framework component with one main tween (see <see cref="ABehaviourTweenable{T}"/>).</summary>
public abstract class A3DBehaviourTweenable : ABehaviourTweenable<Transform>
{
}
