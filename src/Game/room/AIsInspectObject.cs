using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// Brings an object in front of the player's face (no camera blend), lets the pointer turn it, and offers the
/// actions of the interest points whose limits hold its current orientation. Firing an action stops the turning
/// for good (until <see cref="UpdateInspection"/> is set again), optionally turns the object to a final pose first,
/// then runs the action. On exit the object goes back to where it was on the first enter, unless told to stay.
/// </summary>
public abstract class AIsInspectObject<T> : AInteractiveState<T>, IIsInspectObject where T : AInteractiveElement
{
    public const float ENTER_KEYS_AVOID_S = 0.6f;
    /// <summary>The wait before the object starts towards the face.</summary>
    public const float FACE_DELAY_S = 0.2875f;
    /// <summary>The move to the face and back (1.15 s in all with the delay).</summary>
    public const float FACE_MOVE_S = 0.8625f;
    public const float FINAL_POINT_TURN_S = 0.75f;
    public const string DEFAULT_TOUCH_LOOK_ICON = GameGlobals.INPUT_TOUCH_LOOK_ICON;

    protected readonly Transform? inspectMoveT;
    protected readonly Transform? inspectRotT;
    protected Vector3 initialElementPosition;
    protected Vector3 initialElementRotation;
    protected bool animateElementToFace = true;
    protected bool animateElementReturn = true;
    protected float elementToHeadDistance = 1.75f;
    protected Vector3 elementInHeadOffset = Vector3.Zero;
    protected bool rotateX = true;
    protected bool rotateY = true;
    protected float rotSensitivityX = 0.5f;
    protected float rotSensitivityY = 0.5f;
    protected string touchLookIcon = DEFAULT_TOUCH_LOOK_ICON;
    protected Tween? tweenInspect;

    private Tween? faceDelay;
    private Action? faceDelayCallback;

    protected AIsInspectObject(T? interactiveElement, Transform? inspectMoveT, Transform? inspectRotT, bool animateFirstEnter)
        : base(interactiveElement, animateFirstEnter)
    {
        this.inspectMoveT = inspectMoveT;
        this.inspectRotT = inspectRotT;
        InitializeInterestsPoints();
    }

    public List<InterestPoint> InterestPoints { get; } = new();

    public bool UpdateInspection { get; set; } = true;

    /// <summary>
    /// Fills <see cref="InterestPoints"/> once, from the base constructor: overrides may use constants and the
    /// state's base members only. The base adds the leave and rotate prompts.
    /// </summary>
    public virtual void InitializeInterestsPoints()
    {
        InterestPoints.Add(new InterestPoint
        {
            Actions =
            {
                new InterestPointAction(InputMapper.GameActions.Secondary, "Common.Leave"),
                new InterestPointAction(InputMapper.GameActions.Move, "Common.Rotate"),
            },
        });
    }

    protected override void InternalOnEnter()
    {
        AvoidKeys(ENTER_KEYS_AVOID_S);
        if (NEnters <= 1)
        {
            if (inspectMoveT != null) initialElementPosition = inspectMoveT.Position;
            if (inspectRotT != null) initialElementRotation = inspectRotT.LocalEulerAngles;
        }
        ClearInterestPointsHudActions();
        Hud?.Actions?.Show(true);
        if (animateElementToFace) DoAnimateElementToFace();
        else enterPromise!.Resolve();
    }

    protected override void InternalOnExit()
    {
        var promise = exitPromise!;
        Hud?.Actions?.Hide(true);
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) InputTouchHandler.Instance?.HideLook(true);
        FinishFaceDelay();
        if (!animateElementReturn)
        {
            promise.Resolve();
            return;
        }
        if (AnimateExit)
        {
            MoveAndRotateElement(initialElementPosition, initialElementRotation, FACE_MOVE_S, Ease.InSine, promise.Resolve);
            return;
        }
        KillTweenInspect();
        if (inspectMoveT != null) inspectMoveT.Position = initialElementPosition;
        if (inspectRotT != null) inspectRotT.LocalEulerAngles = initialElementRotation;
        promise.Resolve();
    }

    public override void Update(float gameTimeScale)
    {
        base.Update(gameTimeScale);
        if (!UpdateInspection || logicState != LogicState.Active || paused || !CheckInput) return;
        if (EngineObject.IsAlive(GamePlayer) && GamePlayer!.DoingAction) return;
        var input = InputMapper.Instance;
        if (input == null) return;
        bool touch = GameGlobals.GAME_VAR_TOUCH_INPUT;

        var d = input.GameCursorInteractionDelta();
        if (touch) d = -d;
        TurnByPointer(d);
        if (InterestPoints.Count == 0 || inspectRotT == null) return;

        var euler = inspectRotT.LocalEulerAngles;
        bool anyInLimits = false;
        foreach (var point in InterestPoints)
        {
            if (!point.IsInLimits(euler)) continue;
            anyInLimits = true;
            foreach (var action in point.Actions)
            {
                var listened = action.InputAction;
                if (action.ActionTextKey != null) Hud?.Actions?.AddGameAction(listened, action.ActionTextKey, false);
                if (listened == InputMapper.GameActions.Main && touch)
                {
                    InputTouchHandler.Instance?.ShowLook(action.ActionTextKey, touchLookIcon, true);
                    listened = InputMapper.GameActions.TouchLook;
                }
                if (!input.GameAction(listened, false)) continue;
                Fire(point, action);
                return;
            }
        }
        if (!anyInLimits) ClearInterestPointsHudActions();
    }

    private void TurnByPointer(Vector2 d)
    {
        if (inspectRotT == null || (!rotateX && !rotateY)) return;
        float x = rotateX ? -(d.Y * rotSensitivityX) : 0f;
        float y = rotateY ? d.X * rotSensitivityY : 0f;
        // An untouched pose keeps reading back the angles it was given.
        if (x == 0f && y == 0f) return;
        inspectRotT.Rotate(new Vector3(x, y, 0f));
    }

    private void Fire(InterestPoint point, InterestPointAction action)
    {
        UpdateInspection = false;
        if (point.RotFinalPoint is not { } final || inspectRotT == null)
        {
            ClearInterestPointsHudActions();
            action.ActionCallback?.Invoke();
            return;
        }
        KillElementTween();
        KillTweenInspect();
        var tween = RotateTween(final, FINAL_POINT_TURN_S, Ease.OutSine, () =>
        {
            ClearInterestPointsHudActions();
            action.ActionCallback?.Invoke();
        });
        tween.OnKill(() => { if (tweenInspect == tween) tweenInspect = null; });
        tweenInspect = tween;
    }

    /// <summary>
    /// After a document was read from the object: the prompts come back and the exit opens; a takeable object goes
    /// into the drawer, any other stays inspectable and goes back to its place on leaving.
    /// </summary>
    protected void StoreAfterReading(Action<T> beforeStore)
    {
        AnimateEnter = true;
        AnimateExit = true;
        CanExitState = true;
        Hud?.Actions?.Show(true);
        var element = EngineObject.IsAlive(InteractiveElement) ? InteractiveElement : null;
        if (element == null) return;
        beforeStore(element);
        if (element.IsTakeable && element.GameHoldable != null)
        {
            element.Take(true);
            return;
        }
        animateElementReturn = true;
        UpdateInspection = true;
    }

    /// <summary>Moves the object in front of the head camera and gives the turned transform <paramref name="elementRot"/>.</summary>
    public void MoveAndRotateToFace(Vector3 elementRot, bool animate, Action? endCallback)
    {
        var target = FacePoint();
        if (!animate)
        {
            KillTweenInspect();
            if (inspectMoveT != null) inspectMoveT.Position = target;
            if (inspectRotT != null) inspectRotT.LocalEulerAngles = elementRot;
            endCallback?.Invoke();
            return;
        }
        FinishFaceDelay();
        faceDelayCallback = endCallback;
        faceDelay = Tween.DelayedCall(FACE_DELAY_S, () =>
        {
            faceDelay = null;
            var callback = faceDelayCallback;
            faceDelayCallback = null;
            MoveAndRotateElement(target, elementRot, FACE_MOVE_S, Ease.OutSine, callback);
        }, unscaled: true);
    }

    /// <summary>The point <see cref="elementToHeadDistance"/> ahead of the head camera, plus <see cref="elementInHeadOffset"/>.</summary>
    protected Vector3 FacePoint()
    {
        var head = EngineObject.IsAlive(GamePlayer) && GamePlayer!.HeadCamera != null ? GamePlayer.HeadCamera.Transform : null;
        if (head == null) return (inspectMoveT?.Position ?? Vector3.Zero) + elementInHeadOffset;
        var forward = head.Forward;
        var dir = forward.LengthSquared() > 0f ? Vector3.Normalize(forward) : Vector3.Zero;
        return head.Position + dir * elementToHeadDistance + elementInHeadOffset;
    }

    /// <summary>
    /// Moves the moved transform to <paramref name="position"/> (world) while the turned one takes the local Euler
    /// angles <paramref name="rotation"/> the short way; <paramref name="callback"/> runs when it ends, also when cut short.
    /// </summary>
    public void MoveAndRotateElement(Vector3 position, Vector3 rotation, float duration, Ease ease, Action? callback)
    {
        KillElementTween();
        KillTweenInspect();
        var seq = Tween.Sequence();
        if (inspectMoveT != null)
        {
            var moved = inspectMoveT;
            seq.Append(Tween.To(() => moved.Position, p => moved.Position = p, position, duration).SetEase(ease));
        }
        if (inspectRotT != null) seq.Join(RotateTween(rotation, duration, ease));
        else seq.AppendInterval(duration);
        seq.OnKill(() =>
        {
            if (tweenInspect == seq) tweenInspect = null;
            callback?.Invoke();
        });
        tweenInspect = seq;
    }

    // Quaternion steps take the shortest way; the end writes the Euler angles so they read back exactly as given.
    private Tween RotateTween(Vector3 euler, float duration, Ease ease, Action? then = null)
    {
        var turned = inspectRotT!;
        return Tween.To(() => turned.LocalRotation, q => turned.LocalRotation = q, Rotation.Euler(euler), duration)
            .SetEase(ease)
            .OnComplete(() =>
            {
                turned.LocalEulerAngles = euler;
                then?.Invoke();
            });
    }

    public void DoAnimateElementToFace()
    {
        var promise = enterPromise!;
        var rot = inspectRotT?.LocalEulerAngles ?? Vector3.Zero;
        MoveAndRotateToFace(rot, AnimateEnter, promise.Resolve);
    }

    public void ClearInterestPointsHudActions()
    {
        Hud?.Actions?.ClearActions();
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) InputTouchHandler.Instance?.HideLook(true);
    }

    public void KillTweenInspect()
    {
        if (tweenInspect != null && tweenInspect.IsActive) tweenInspect.Kill();
        tweenInspect = null;
    }

    public override void Destroy()
    {
        FinishFaceDelay();
        KillTweenInspect();
    }

    protected GamePlayerHud? Hud => EngineObject.IsAlive(GamePlayer) ? GamePlayer!.Hud : null;

    private void KillElementTween()
    {
        if (EngineObject.IsAlive(InteractiveElement)) InteractiveElement!.KillTween();
    }

    // A move that has not started yet still owes its caller the end.
    private void FinishFaceDelay()
    {
        if (faceDelay == null) return;
        if (faceDelay.IsActive) faceDelay.Kill();
        faceDelay = null;
        var callback = faceDelayCallback;
        faceDelayCallback = null;
        callback?.Invoke();
    }
}
