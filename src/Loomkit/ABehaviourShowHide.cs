using Roomlight.Engine;

namespace Loomkit;

/// <summary>
/// A component that shows and hides with an animation. Show and Hide return a promise that resolves when the
/// animation has ended (or was cut short by a newer Show or Hide); the initial state is applied without animation
/// on creation. Subclasses supply the look: whether they start shown, the duration and the two animations. The
/// rules live in <see cref="ShowHideMachine"/>; the 2D and 3D bases are this one on a rectangle or a plain transform.
/// </summary>
public abstract class ABehaviourShowHide<T> : ABehaviourTweenable<T>, IShowHideObject where T : Transform
{
    public enum VisualStateEnum { Hidden = 0, Shown = 1, ToHide = 2, ToShow = 3 }

    private ShowHideMachine? machine;

    private ShowHideMachine Machine => machine ??= new ShowHideMachine(KillTween, InternalShow, InternalHide);

    public VisualStateEnum VisualState
    {
        get => (VisualStateEnum)Machine.State;
        protected set => Machine.State = (int)value;
    }

    /// <summary>Wait between the end of an animation and the switch to Shown or Hidden (unscaled seconds).</summary>
    public float FinalVisualStateDelay
    {
        get => Machine.FinalDelay;
        protected set => Machine.FinalDelay = value;
    }

    public bool Shown => Machine.IsShown;

    protected abstract bool InitiallyShown { get; }

    protected abstract float ShowHideDuration { get; }

    /// <summary>Brings on the shown look and ends <paramref name="promise"/> when done (before returning when not animated).</summary>
    protected abstract void InternalShow(bool animate, Promise promise);

    /// <summary>Brings on the hidden look and ends <paramref name="promise"/> when done (before returning when not animated).</summary>
    protected abstract void InternalHide(bool animate, Promise promise);

    protected override void Awake()
    {
        base.Awake();
        Machine.Start(InitiallyShown);
    }

    public virtual Promise Show(bool animate) => Machine.Run(true, animate);

    public virtual Promise Hide(bool animate) => Machine.Run(false, animate);

    /// <summary>
    /// Shows or hides like <see cref="Show"/> and <see cref="Hide"/> for a caller that never waits: no promise is made, so
    /// a panel that follows the cursor allocates nothing. A subclass that adds to Show or Hide overrides this too.
    /// </summary>
    public virtual void SetShown(bool shown, bool animate) => Machine.Switch(shown, animate);

    protected override void OnDestroy()
    {
        machine?.CancelPending();
        base.OnDestroy();
    }
}

/// <summary>A 2D component that shows and hides with an animation (see <see cref="ABehaviourShowHide{T}"/>).</summary>
public abstract class A2DBehaviourShowHide : ABehaviourShowHide<RectTransform>
{
}

/// <summary>A 3D component that shows and hides with an animation (see <see cref="ABehaviourShowHide{T}"/>).</summary>
public abstract class A3DBehaviourShowHide : ABehaviourShowHide<Transform>
{
}
