using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Hud;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// The food choice: the tray rises in front of the player with eat and leave. Either choice reports itself through
/// <see cref="OnFoodSelected"/> and makes the tray unfocusable; leave pops the state and the tray goes back, eat plays
/// the eating cut scene (skippable to 90 %), whose end fades to black, pops the state and puts the tray back at once.
/// The state listens to the tray's eat end only while it is entered, so a state that was built but never entered,
/// or one that has left, never reacts to another state's meal.
/// </summary>
public class IsDayFood : IsChoices<IeDayFood>
{
    public delegate void FoodCallback(bool eat);

    public delegate void FoodPressedCallback(bool eat, float progress01);

    // Metres: in front of the seated head at lap height, where the tray's own state camera frames it.
    public const float elementToHeadDistance = 0.5f;
    public const float elementOffsetY = -0.32f;

    public const float ENTER_DELAY_S = 0.2875f;
    public const float MOVE_S = 0.8625f;
    public const float SKIP_TO = 0.9f;
    public const float EAT_END_FADE_OUT_S = 0.2f;
    public const float EAT_END_FADE_IN_S = 0.35f;
    public const string DECISION_TIP_KEY = "Day1.FoodDecisionTip";

    private Vector3 initialElementPosition;
    private Vector3 initialElementRotation;
    private readonly CameraBlendDefinition lastBlendDefinition;
    private IeDayFood.EatCutsceneCallback? eatEndHandler;
    private IeDayFood? listeningTo;
    private Hud.HudMonologue.MonologueCallback? tipEndHandler;
    private Hud.HudMonologue? tipShownOn;
    private bool tipPending;
    private bool eating;
    private Tween? enterTimer, tipTimer, moveTween, blendTimer;

    public IsDayFood(IeDayFood? interactiveElement, bool animateFirstEnter) : base(interactiveElement, animateFirstEnter)
    {
        DecisionTipDelayS = 0.5f;
        InitializeChoices(
        [
            new Choice
            {
                Parent = interactiveElement?.TextEatParent, Action = InputMapper.UiActions.Accept,
                TextKey = "Game.InteractiveElement.DayFood.Eat", OnSelected = Eat, OnPressed = v => OnFoodPressed?.Invoke(true, v),
            },
            new Choice
            {
                Parent = interactiveElement?.TextBackParent, Action = InputMapper.UiActions.Cancel,
                TextKey = "Game.InteractiveElement.DayFood.Leave", OnSelected = Leave, OnPressed = v => OnFoodPressed?.Invoke(false, v),
            },
        ]);
        lastBlendDefinition = EngineObject.IsAlive(GamePlayer) ? GamePlayer!.CameraBlend : CameraBlendDefinition.Cut;
    }

    /// <summary>Called once a choice is selected: true for eat, false for leave.</summary>
    public FoodCallback? OnFoodSelected { get; set; }

    public FoodPressedCallback? OnFoodPressed { get; set; }

    /// <summary>Shows a tip monologue before the choices; they appear when the player dismisses it.</summary>
    public bool ShowDecisionTip { get; set; }

    public float DecisionTipDelayS { get; set; }

    /// <summary>Whether the state listens to the tray's eat end now.</summary>
    public bool ListensToEatEnd => listeningTo != null;

    private IeDayFood? Tray => EngineObject.IsAlive(InteractiveElement) ? InteractiveElement : null;

    protected override void InternalOnEnter()
    {
        var tray = Tray;
        Listen(tray);
        if (tray == null)
        {
            ChoiceEnter();
            return;
        }
        var root = tray.Transform;
        if (NEnters <= 1)
        {
            initialElementPosition = root.Position;
            initialElementRotation = root.LocalEulerAngles;
        }
        var (position, rotation) = TargetPose(root);
        if (!AnimateEnter)
        {
            root.Position = position;
            root.Rotation = rotation;
            PlateOnChest();
            ChoiceEnter();
            if (ShowDecisionTip) HideTexts();
            return;
        }
        KillTimer(ref enterTimer);
        var promise = enterPromise!;
        enterTimer = Tween.DelayedCall(ENTER_DELAY_S, () =>
        {
            enterTimer = null;
            PlateOnChest();
            ChoiceEnter();
            if (ShowDecisionTip) promise.Then(_ => { if (tipPending) HideTexts(); });
            MoveTray(root, position, rotation, Ease.OutSine, InitializeTouchesTexts);
        }, unscaled: true);
    }

    private void ChoiceEnter() => base.InternalOnEnter();

    // The tray turns to face the head: its state camera rides with it and frames it the same from any seat.
    private (Vector3 position, Quaternion rotation) TargetPose(Transform root)
    {
        var head = EngineObject.IsAlive(GamePlayer) && EngineObject.IsAlive(GamePlayer!.HeadCamera) ? GamePlayer.HeadCamera!.Transform : null;
        if (head == null) return (root.Position, root.Rotation);
        var forward = Rotation.Rotate(head.Rotation, Rotation.Forward);
        // Level, so a head bowed towards the floor does not push the tray into it.
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() < 1e-6f ? Rotation.Forward : Vector3.Normalize(flat);
        var position = head.Position + flat * elementToHeadDistance + new Vector3(0f, elementOffsetY, 0f);
        return (position, Rotation.LookRotation(flat));
    }

    private void MoveTray(Transform root, Vector3 position, Quaternion rotation, Ease ease, Action? onDone)
    {
        var tray = Tray;
        tray?.KillTween();
        KillTimer(ref moveTween);
        var fromPosition = root.Position;
        var fromRotation = root.Rotation;
        var tween = Tween.Virtual(0f, 1f, MOVE_S, t =>
        {
            if (root.IsDestroyed) return;
            root.Position = Vector3.Lerp(fromPosition, position, t);
            root.Rotation = Quaternion.Slerp(fromRotation, rotation, t);
        }).SetEase(ease);
        moveTween = tray != null ? tween.Configure(tray, onDone) : tween.OnKill(onDone);
    }

    private void PlateOnChest()
    {
        tipPending = false;
        if (!ShowDecisionTip)
        {
            ShowTexts();
            return;
        }
        tipPending = true;
        KillTimer(ref tipTimer);
        tipTimer = Tween.DelayedCall(DecisionTipDelayS, ShowTip, unscaled: true);
    }

    private void ShowTip()
    {
        tipTimer = null;
        var monologue = EngineObject.IsAlive(GamePlayer) ? GamePlayer!.Hud?.Monologue : null;
        if (monologue == null)
        {
            OnTipEnd();
            return;
        }
        monologue.Text = DECISION_TIP_KEY.Localize() ?? "";
        RemoveTipHandler();
        tipEndHandler = OnTipEnd;
        monologue.OnMonologueEnd += tipEndHandler;
        tipShownOn = monologue;
        monologue.Show(true);
    }

    private void OnTipEnd()
    {
        RemoveTipHandler();
        tipPending = false;
        ShowTexts();
    }

    private void RemoveTipHandler()
    {
        if (tipShownOn != null && tipEndHandler != null) tipShownOn.OnMonologueEnd -= tipEndHandler;
        tipShownOn = null;
        tipEndHandler = null;
    }

    private void Eat()
    {
        OnFoodSelected?.Invoke(true);
        var tray = Tray;
        if (tray != null) tray.IsFocusable = false;
        eating = true;
        if (EngineObject.IsAlive(GamePlayer)) GamePlayer!.CameraBlend = CameraBlendDefinition.Cut;
        var director = tray?.CutsceneEatDirector;
        if (EngineObject.IsAlive(director) && director!.Asset != null) director.Play();
        else Utils.LogWarning(nameof(IsDayFood) + ": no eating timeline to play.");
        CommonUI.ClearHoldToSkip();
        CommonUI.WaitFirstFrameOffHoldToSkip();
        CommonUI.HoldToSkip(() =>
        {
            // The timeline's own end then puts the tray back.
            if (EngineObject.IsAlive(director) && director!.Asset != null) director.SetTime(director.Duration * SKIP_TO, false);
        });
        HideTexts();
    }

    private void Leave()
    {
        OnFoodSelected?.Invoke(false);
        var tray = Tray;
        if (tray != null) tray.IsFocusable = false;
        GameRoomController.Instance?.InteractiveStatePop(1);
    }

    private void OnEatEnd()
    {
        if (!eating) return;
        eating = false;
        // A skip may jump past the dish change: the plate is bare all the same.
        Tray?.EatFood();
        CommonUI.ClearHoldToSkip();
        FadeUI.FadeOut(EAT_END_FADE_OUT_S, Color.Black, () =>
        {
            GameRoomController.Instance?.InteractiveStatePop(1);
            var tray = Tray;
            if (tray != null)
            {
                tray.WindowsVC?.SetActive(false);
                tray.DishChangeVC?.SetActive(false);
                tray.PlateFloorVC?.SetActive(false);
                tray.Transform.Position = initialElementPosition;
                tray.Transform.LocalEulerAngles = initialElementRotation;
            }
            FadeUI.FadeIn(EAT_END_FADE_IN_S, Color.Black);
        });
    }

    protected override void InternalOnExit()
    {
        bool enterWasPending = enterTimer != null;
        KillTimer(ref enterTimer);
        KillTimer(ref tipTimer);
        RemoveTipHandler();
        tipPending = false;
        base.InternalOnExit();
        // An exit before the tray began to rise leaves the enter waiting: end it, the exit owns the texts now.
        if (enterWasPending) enterPromise?.Resolve();
        var tray = Tray;
        if (tray != null)
        {
            if (tray.mainModelTransform != null)
            {
                tray.mainModelTransform.LocalPosition = Vector3.Zero;
                tray.mainModelTransform.LocalEulerAngles = Vector3.Zero;
            }
            bool ate = SelectedChoice != null && SelectedChoice.Action == InputMapper.UiActions.Accept;
            if (!ate)
            {
                var root = tray.Transform;
                if (AnimateExit) MoveTray(root, initialElementPosition, Rotation.Euler(initialElementRotation), Ease.InSine, null);
                else
                {
                    KillTimer(ref moveTween);
                    root.Position = initialElementPosition;
                    root.LocalEulerAngles = initialElementRotation;
                }
            }
            else
            {
                var player = GamePlayer;
                var blend = lastBlendDefinition;
                KillTimer(ref blendTimer);
                blendTimer = Tween.DelayedCall(ExitCameraBlendDuration, () =>
                {
                    blendTimer = null;
                    if (EngineObject.IsAlive(player)) player!.CameraBlend = blend;
                }, unscaled: true);
            }
        }
        Listen(null);
    }

    private void Listen(IeDayFood? tray)
    {
        if (listeningTo == tray) return;
        if (listeningTo != null && eatEndHandler != null) listeningTo.OnEatCutsceneEnd -= eatEndHandler;
        listeningTo = tray;
        if (tray == null) return;
        eatEndHandler ??= OnEatEnd;
        tray.OnEatCutsceneEnd += eatEndHandler;
    }

    public override void Destroy()
    {
        KillTimer(ref enterTimer);
        KillTimer(ref tipTimer);
        RemoveTipHandler();
        Listen(null);
        base.Destroy();
    }

    private static void KillTimer(ref Tween? timer)
    {
        if (timer != null && timer.IsActive) timer.Kill();
        timer = null;
    }
}
