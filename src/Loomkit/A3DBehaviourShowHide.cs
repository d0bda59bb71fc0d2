namespace Loomkit;

/// <summary>
/// A 3D component that shows and hides with an animation. Show and Hide return a promise that resolves when the
/// animation has ended (or was cut short by a newer Show or Hide); the initial state is applied without animation
/// on creation. Subclasses supply the look: whether they start shown, the duration and the two animations.
/// </summary>
public abstract class A3DBehaviourShowHide : A3DBehaviourTweenable, IShowHideObject
{
    public enum VisualStateEnum { Hidden = 0, Shown = 1, ToHide = 2, ToShow = 3 }

    private readonly ShowHideMachine machine = new();
    // Made once: a panel shown and hidden many times a second must not make its delegates each time.
    private Action? killTween;
    private Action<bool, Promise>? internalShow, internalHide;

    public VisualStateEnum VisualState
    {
        get => (VisualStateEnum)machine.State;
        private set => machine.State = (int)value;
    }

    /// <summary>Wait between the end of an animation and the switch to Shown or Hidden (unscaled seconds).</summary>
    public float FinalVisualStateDelay
    {
        get => machine.FinalDelay;
        protected set => machine.FinalDelay = value;
    }

    public bool Shown => machine.IsShown;

    protected abstract bool InitiallyShown { get; }

    protected abstract float ShowHideDuration { get; }

    /// <summary>Brings on the shown look and ends <paramref name="promise"/> when done (before returning when not animated).</summary>
    protected abstract void InternalShow(bool animate, Promise promise);

    /// <summary>Brings on the hidden look and ends <paramref name="promise"/> when done (before returning when not animated).</summary>
    protected abstract void InternalHide(bool animate, Promise promise);

    protected override void Awake()
    {
        base.Awake();
        bool shown = InitiallyShown;
        machine.State = shown ? ShowHideMachine.Shown : ShowHideMachine.Hidden;
        if (shown) InternalShow(false, new Promise());
        else InternalHide(false, new Promise());
    }

    public Promise Show(bool animate) => machine.Run(true, animate, killTween ??= KillTween, internalShow ??= InternalShow);

    public Promise Hide(bool animate) => machine.Run(false, animate, killTween ??= KillTween, internalHide ??= InternalHide);

    protected override void OnDestroy()
    {
        machine.CancelPending();
        base.OnDestroy();
    }
}
