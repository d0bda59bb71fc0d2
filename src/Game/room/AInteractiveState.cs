using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// Base of every interactive state about an element of type <typeparamref name="T"/> (or none). Entering makes the
/// element's state camera live and blends to it on unscaled time; every exit blends back to the camera that was live
/// before the first animated enter. A state becomes <see cref="LogicState.Active"/> 0.1 s of unscaled time after its
/// enter ended, and only while it has not begun to exit since; until then the back action does nothing.
/// </summary>
public abstract class AInteractiveState<T> : IInteractiveState, IExtensionTween where T : AInteractiveElement
{
    public enum LogicState { Unactive = 0, Enter = 1, Active = 2, Exit = 3 }

    public delegate void StateChangeCallback(AInteractiveState<T> state);

    /// <summary>Unscaled delay between the end of an enter and the state reading the back action.</summary>
    public const float ACTIVATION_DELAY_S = 0.1f;

    /// <summary>Key-avoid window after a back action pops the state.</summary>
    public const float BACK_COOLDOWN_S = 0.2f;

    protected float timeScale = 1f;
    protected float lastTimeScale = 1f;
    protected bool paused;
    protected Tween? mainTween;
    protected LogicState logicState = LogicState.Unactive;
    protected Promise? enterPromise, exitPromise;
    protected readonly bool animateFirstEnter;

    private bool canExitState = true;
    private Tween? activationTimer, enterBlendTimer, exitBlendTimer;

    protected AInteractiveState(T? interactiveElement, bool animateFirstEnter)
    {
        var room = GameRoomController.Instance;
        bool roomAlive = EngineObject.IsAlive(room);
        InteractiveElement = interactiveElement;
        this.animateFirstEnter = animateFirstEnter;
        GamePlayer = roomAlive ? room!.GamePlayer : null;
        InteractiveElementsTransform = roomAlive ? room!.InteractiveElementsTransform : null;
        InteractiveElementsLevelTransform = roomAlive ? room!.InteractiveElementsLevelTransform : null;
    }

    public string Id => GetType().Name;

    public Transform? InteractiveElementsTransform { get; }

    public Transform? InteractiveElementsLevelTransform { get; }

    public T? InteractiveElement { get; }

    public GamePlayer? GamePlayer { get; }

    /// <summary>The camera that was live before the first animated enter; every exit blends back to it.</summary>
    public VirtualCamera? LastStateVirtualCamera { get; protected set; }

    public LogicState CurrentLogicState => logicState;

    public int NEnters { get; private set; }

    public int NExits { get; private set; }

    public bool CheckInput { get; set; } = true;

    public bool AnimateEnter { get; set; } = true;

    public bool AnimateExit { get; set; } = true;

    /// <summary>Called after each enter step has started.</summary>
    public StateChangeCallback? OnStateEnter { get; set; }

    /// <summary>Called after each exit step has started.</summary>
    public StateChangeCallback? OnStateExit { get; set; }

    public virtual float TimeScale
    {
        get => timeScale;
        set
        {
            lastTimeScale = timeScale;
            timeScale = value;
            mainTween?.SetTimeScale(value);
        }
    }

    public virtual bool Paused
    {
        get => paused;
        set
        {
            paused = value;
            if (mainTween == null || !mainTween.IsActive) return;
            if (value && mainTween.IsPlaying) mainTween.Pause();
            else if (!value && !mainTween.IsPlaying) mainTween.Play();
        }
    }

    public virtual bool CanExitState { get => canExitState; set => canExitState = value; }

    public virtual bool LockMouse => true;

    public virtual VirtualCamera? StateVirtualCamera => EngineObject.IsAlive(InteractiveElement) ? InteractiveElement!.StateVirtualCamera : null;

    public virtual float EnterCameraBlendDuration => EngineObject.IsAlive(GamePlayer) ? GamePlayer!.CameraBlendDuration : 0f;

    public virtual float ExitCameraBlendDuration => EngineObject.IsAlive(GamePlayer) ? GamePlayer!.CameraBlendDuration : 0f;

    public void KillTween()
    {
        if (mainTween != null && mainTween.IsActive) mainTween.Kill();
        mainTween = null;
    }

    public Promise OnEnter()
    {
        logicState = LogicState.Enter;
        var promise = enterPromise = new Promise();
        // Added first so that it runs before anything that waits on the enter.
        promise.Then(_ => OnEnterEnded(promise));
        NEnters++;
        InternalOnEnter();
        OnStateEnter?.Invoke(this);
        return promise;
    }

    public Promise OnExit()
    {
        logicState = LogicState.Exit;
        // An exit cancels a pending activation, so an early exit never turns the state active afterwards.
        CancelTimer(ref activationTimer);
        var promise = exitPromise = new Promise();
        promise.Then(_ =>
        {
            if (exitPromise == promise && logicState == LogicState.Exit) logicState = LogicState.Unactive;
        });
        NExits++;
        InternalOnExit();
        OnStateExit?.Invoke(this);
        return promise;
    }

    private void OnEnterEnded(Promise promise)
    {
        if (enterPromise != promise || logicState != LogicState.Enter) return;
        CancelTimer(ref activationTimer);
        activationTimer = Tween.DelayedCall(ACTIVATION_DELAY_S, () =>
        {
            activationTimer = null;
            if (enterPromise == promise && logicState == LogicState.Enter) logicState = LogicState.Active;
        }, unscaled: true);
    }

    protected virtual void InternalOnEnter()
    {
        AvoidKeys(GameGlobals.INPUT_STATE_TRANSITION_COOLDOWN_S);
        var promise = enterPromise!;
        var stateCamera = StateVirtualCamera;
        if (stateCamera != null) stateCamera.GameObject.SetActive(true);
        if (AnimateEnter && EngineObject.IsAlive(GamePlayer))
        {
            if (NEnters <= 1) LastStateVirtualCamera = GamePlayer!.VirtualCamera;
            if (stateCamera != null && BlendTo(stateCamera, EnterCameraBlendDuration, promise, ref enterBlendTimer)) return;
        }
        promise.Resolve();
    }

    protected virtual void InternalOnExit()
    {
        var promise = exitPromise!;
        var stateCamera = StateVirtualCamera;
        if (stateCamera != null) stateCamera.GameObject.SetActive(false);
        if (AnimateExit && EngineObject.IsAlive(LastStateVirtualCamera) && EngineObject.IsAlive(GamePlayer))
        {
            // Without a camera of its own the state never left the view, so there is nothing to wait for.
            float duration = ExitCameraBlendDuration;
            if (BlendTo(LastStateVirtualCamera!, stateCamera != null ? duration : 0f, promise, ref exitBlendTimer, duration)) return;
        }
        promise.Resolve();
    }

    /// <summary>
    /// Makes <paramref name="camera"/> live with the given default blend time; true when the promise will be resolved
    /// by a timer once the blend is over.
    /// </summary>
    private bool BlendTo(VirtualCamera camera, float waitS, Promise promise, ref Tween? timer, float? blendS = null)
    {
        var player = GamePlayer!;
        float previous = player.CameraBlendDuration;
        player.CameraBlendDuration = Math.Max(0f, blendS ?? waitS);
        player.VirtualCamera = camera;
        if (!(waitS > 0f))
        {
            player.CameraBlendDuration = previous;
            return false;
        }
        CancelTimer(ref timer);
        timer = Tween.DelayedCall(waitS, () =>
        {
            if (EngineObject.IsAlive(player)) player.CameraBlendDuration = previous;
            promise.Resolve();
        }, unscaled: true);
        return true;
    }

    public virtual void Update(float gameTimeScale)
    {
        if (paused || logicState != LogicState.Active || !CanExitState) return;
        var input = InputMapper.Instance;
        if (input != null && (input.GameSecondary(false) || input.GameBack(false))) OnBackPressed();
    }

    protected virtual void OnBackPressed()
    {
        var room = GameRoomController.Instance;
        if (!EngineObject.IsAlive(room) || room!.InteractiveStatesInStack < 2 || logicState == LogicState.Exit) return;
        room.InteractiveStatePop(1);
        AvoidKeys(BACK_COOLDOWN_S);
    }

    public virtual void Destroy() { }

    protected static void AvoidKeys(float s) => InputMapper.Instance?.AvoidKeysByS(s);

    private static void CancelTimer(ref Tween? timer)
    {
        if (timer != null && timer.IsActive) timer.Kill();
        timer = null;
    }
}
