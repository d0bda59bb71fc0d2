/*
 * Steers the robot arm from the raised pad and ends the puzzle when the hands touch. PuzzleOnEnter
 * binds the buttons, whose callbacks set robotAction or the current joint; Update then turns that
 * joint a little each frame and takes back a step that leaves the band. The controls open in
 * order: OnPanic raises the pad, OnTakePad brings it closer, and its arrival enables the buttons.
 * ResetPos and OnHandsTouch both shut steering off, through isResetingPos and completing, and
 * progress that must last is written to the robot element.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The robot's close-up. Without the power failure it is only a look (and the first visit's remark). With it, the
/// panic button raises the pad, taking the pad brings it to the hands, and its buttons steer the chosen joint while
/// held, at the same angular speed whatever the frame rate; a move that would take the long hand out of its band is
/// undone and stops. The hand's yaw stays within 40 degrees either side. The hands' contact completes it.
/// </summary>
public class IsCorridorRobot : IsPuzzleBase<IeCorridorRobot>
{
    public enum RobotActionEnum { None = 0, RotateLeft = 1, RotateRight = 2, Up = 3, Down = 4 }

    public const string HINT_KEY = "HudHint.Day6_2_CorridorRobot";
    public const string MONOLOGUE_KEY = "Game.InteractiveElement.CorridorRobot.Monologue";
    /// <summary>Degrees per frame at 60 frames a second.</summary>
    public const float robotActionRotVx = 0.65f, robotActionRotVy = 0.5f;
    public const float REFERENCE_FPS = 60f;
    public const float fxFocusChangeVol = 0.4f;
    public const float robotPadShowS = 0.9f, robotPadShowDelayS = 0.5f, robotPadToHandS = 0.75f, robotPadReturnS = 0.5f;
    public const float robotAnchorsReturnS = 1f;
    /// <summary>
    /// X is the lower edge of the upper part and Y the upper edge of the lower part: allowed yaws
    /// run from 320 to 360 and from 0 to 40, and the forbidden arc lies between Y and X.
    /// </summary>
    public static readonly Vector2 handRotLimitsY = new(320f, 40f);

    private readonly CorridorFirstVisit firstVisit;
    /// <summary>
    /// Set while a direction button is held and read by Update each frame; None means that nothing
    /// turns.
    /// </summary>
    private RobotActionEnum robotAction = RobotActionEnum.None;
    /// <summary>
    /// True while the joints travel home. Steering, another reset and the hands' contact are
    /// ignored meanwhile.
    /// </summary>
    private bool isResetingPos;
    private bool enabledRoomElementsOnEnter;
    private bool completing;
    private Tween? resetTween, padTween, completeTween;

    public IsCorridorRobot(IeCorridorRobot element, bool animateFirstEnter)
        : base(element, element.StateVirtualCamera?.GameObject, animateFirstEnter)
    {
        firstVisit = new CorridorFirstVisit(OnMonologueDismissed);
    }

    private IeCorridorRobot Robot => InteractiveElement!;

    public RobotActionEnum Action => robotAction;

    public bool IsResetingPos => isResetingPos;

    /// <summary>Degrees the action turns in one frame of <paramref name="frameS"/>, times the game's time scale.</summary>
    public static float StepDegrees(RobotActionEnum action, float frameS, float gameTimeScale)
    {
        // At 60 frames a second and time scale 1, k is 1 and RotateLeft gives 0.65 degrees; at 30
        // frames k is 2 and gives 1.3. Both make 39 degrees a second.
        float k = frameS * REFERENCE_FPS * gameTimeScale;
        return action switch
        {
            RobotActionEnum.RotateLeft => robotActionRotVx * k,
            RobotActionEnum.RotateRight => -robotActionRotVx * k,
            RobotActionEnum.Up => robotActionRotVy * k,
            RobotActionEnum.Down => -robotActionRotVy * k,
            _ => 0f,
        };
    }

    /// <summary>An angle in [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        // The remainder keeps the sign of its left side in C#, so -10 stays -10 and needs the
        // added turn to become 350. 370 becomes 10 and 360 becomes 0.
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    /// <summary>The hand's new yaw kept from 320 through 0 to 40: out of it, the edge it was moving towards.</summary>
    public static float ClampHandYaw(float oldYaw, float newYaw)
    {
        // From 39.8 a step of +0.65 gives 40.45, which is cut to 40; from 320.3 a step of -0.65
        // gives 319.65, which is cut to 320. Passing zero is free: 0.2 - 0.65 wraps to 359.55. The
        // edges themselves are allowed.
        float n = Wrap(newYaw);
        if (!(n > handRotLimitsY.Y && n < handRotLimitsY.X)) return n;
        // Unwrapped, a decreasing yaw crossed 320 from above; an increasing one crossed 40 from below.
        return newYaw < oldYaw ? handRotLimitsY.X : handRotLimitsY.Y;
    }

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var robot = Robot;
        PuzzleFx.Play(robot.FxSource, robot.FxFocus, fxFocusChangeVol);
        if (!robot.MonologueShown)
        {
            // Kept on the robot, so later visits skip the remark and the lock that
            // OnMonologueDismissed lifts.
            robot.MonologueShown = true;
            CanExitState = false;
            CheckInput = false;
            Hud?.Cursor?.Hide(true);
            HudUpdate();
            firstVisit.Start(Hud, MONOLOGUE_KEY);
        }
        var hint = Hud?.Hint;
        if (hint != null)
        {
            hint.HintText = HINT_KEY.Localize() ?? HINT_KEY;
            hint.Show(true);
        }
        enabledRoomElementsOnEnter = CorridorCloseUps.HideWorld();
    }

    private void OnMonologueDismissed()
    {
        CanExitState = true;
        CheckInput = true;
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) InputTouchHandler.Instance?.ShowBackForGameSecondary("Common.Back", 0f, true);
        Hud?.Cursor?.Show(true);
        HudUpdate();
    }

    protected override void OnSettingsApplied(GameSettings? settings)
    {
        base.OnSettingsApplied(settings);
        if (!firstVisit.Pending && CanExitState && CheckInput && GameGlobals.GAME_VAR_TOUCH_INPUT)
            InputTouchHandler.Instance?.ShowBackForGameSecondary("Common.Back", 0f, true);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        firstVisit.Stop();
        PuzzleFx.Play(Robot.FxSource, Robot.FxUnFocus, fxFocusChangeVol);
        Hud?.Hint?.Hide(true);
        CorridorCloseUps.ShowWorld(enabledRoomElementsOnEnter);
    }

    public override void HudNormal()
    {
        if (!CorridorCloseUps.BackAndPress(Hud, CanExitState)) base.HudNormal();
    }

    protected override void PuzzleOnEnter()
    {
        var robot = Robot;
        robot.OnPuzzleRobotShortArmCollision = OnHandsTouch;
        // Without power, without the failure or with the hands already joined, the panic button
        // and pad stay unbound.
        if (!robot.Power || !robot.PowerFailure || robot.Joined) return;
        var panic = robot.PuzzlePanicBtn;
        if (panic != null)
        {
            panic.IsUsable = true;
            panic.IsFocusable = true;
            panic.OnPush = OnPanic;
        }
        var pad = robot.PuzzleRobotPad;
        if (pad == null) return;
        // The pad was raised on an earlier visit and now waits at the shown marker. It can be
        // taken, but its buttons stay off until OnTakePad has brought it to the hands.
        if (robot.PuzzleRobotPadShown) pad.SetPadEnabled(true);
        pad.OnUse = OnTakePad;
        Bind(pad.BtnRotateLeft, RobotActionEnum.RotateLeft);
        Bind(pad.BtnRotateRight, RobotActionEnum.RotateRight);
        Bind(pad.BtnUp, RobotActionEnum.Up);
        Bind(pad.BtnDown, RobotActionEnum.Down);
        if (pad.BtnReset != null) pad.BtnReset.OnPushIn = ResetPos;
        Select(pad.BtnArm1, robot.PuzzleRobotArm1T, pad.LedArm1);
        Select(pad.BtnArm2, robot.PuzzleRobotArm2T, pad.LedArm2);
        Select(pad.BtnHand, robot.PuzzleRobotHandT, pad.LedHand);
    }

    private void Bind(PeDay6_2CorridorRobotPadBtn? btn, RobotActionEnum action)
    {
        if (btn == null) return;
        // Press starts and release stops, so the joint turns for as long as the button is held.
        btn.OnPushIn = () => StartAction(action);
        btn.OnPushOut = StopAction;
    }

    private void Select(PeDay6_2CorridorRobotPadBtn? btn, Transform? joint, PeLight? led)
    {
        if (btn == null) return;
        btn.OnPushIn = () =>
        {
            var robot = Robot;
            // The joint and LED are fixed when the button is bound. A missing joint is stored as
            // null, and Update then turns nothing.
            robot.PuzzleCurrentRobotAnchorT = joint;
            robot.PuzzleRobotPad?.SetLedOn(led);
            PuzzleFx.Play(robot.FxSource, robot.FxRobotAnchorChange, 0.5f);
        };
    }

    protected override void PuzzleOnExit()
    {
        var robot = Robot;
        robot.OnPuzzleRobotShortArmCollision = null;
        var panic = robot.PuzzlePanicBtn;
        if (panic != null)
        {
            panic.IsUsable = false;
            panic.IsFocusable = false;
            panic.OnPush = null;
        }
        var pad = robot.PuzzleRobotPad;
        if (pad != null)
        {
            pad.SetPadEnabled(false);
            pad.OnUse = null;
            pad.SetBtnsEnabled(false);
            pad.ClearBtnsCallbacks();
        }
        // Leaving may cut off a held button, whose release would then no longer be reported here,
        // so the motor and action are stopped directly.
        StopMotor();
        robotAction = RobotActionEnum.None;
        // A raised pad goes back to the shown marker, ready to be taken on the next visit. During
        // completion it stays where it is.
        if (robot.PuzzleRobotPadShown && !completing) MovePad(robot.PuzzleRobotPadShownT, robotPadReturnS, Ease.InOutCubic, null);
    }

    private void OnPanic()
    {
        var robot = Robot;
        var panic = robot.PuzzlePanicBtn;
        if (panic == null || !panic.Armed) return;
        // Awake left the pad inactive, so it is activated before it is moved.
        robot.PuzzleRobotPad?.GameObject.RequestActive(true);
        robot.PuzzleRobotPadShown = true;
        panic.Armed = false;
        panic.OnPush = null;
        Tween.DelayedCall(robotPadShowDelayS, () => PuzzleFx.Play(robot.FxSource, robot.FxRobotPadShow, 0.65f)).SetTarget(robot.GameObject);
        // Sound and movement both wait 0.5 seconds, and the pad can be taken after 0.5 + 0.9 =
        // 1.4. Leaving earlier replaces this move and its callback, but PuzzleRobotPadShown is
        // already set, so the next visit enables the pad.
        MovePad(robot.PuzzleRobotPadShownT, robotPadShowS, Ease.OutBack, () => robot.PuzzleRobotPad?.SetPadEnabled(true), robotPadShowDelayS);
    }

    private void OnTakePad()
    {
        var robot = Robot;
        var pad = robot.PuzzleRobotPad;
        if (pad == null || !robot.PuzzleRobotPadShown) return;
        pad.SetPadEnabled(false);
        pad.OnUse = null;
        PuzzleFx.Play(robot.FxSource, robot.FxGet, 0.65f);
        // The buttons wait for the pad to arrive, so no joint turns while it is still on its way.
        MovePad(robot.PuzzleRobotPadHandT, robotPadToHandS, Ease.InOutCubic, () => pad.SetBtnsEnabled(true));
    }

    private void MovePad(Transform? marker, float s, Ease ease, Action? arrived, float delayS = 0f)
    {
        // One pad move at a time: the older one would pull towards another marker, and its arrival
        // callback must not fire any more.
        if (padTween != null && padTween.IsActive) padTween.Kill();
        padTween = Robot.MovePad(marker, s, ease);
        // With no pad or marker there is no move, and the arrival callback is not called either.
        if (padTween == null) return;
        if (delayS > 0f) padTween.SetDelay(delayS);
        if (arrived != null) padTween.OnComplete(arrived);
    }

    private void StartAction(RobotActionEnum action)
    {
        CanExitState = false;
        robotAction = action;
        HudUpdate();
        // The hand turns sideways only, so Up and Down leave it still and the motor must stay
        // silent. The test on the joint applies to both directions, as the pattern binds before
        // the &&.
        bool handStill = action is RobotActionEnum.Up or RobotActionEnum.Down && Robot.PuzzleCurrentRobotAnchorT == Robot.PuzzleRobotHandT;
        if (!handStill) StartMotor();
    }

    private void StopAction()
    {
        CanExitState = true;
        robotAction = RobotActionEnum.None;
        StopMotor();
        HudUpdate();
    }

    private void StartMotor()
    {
        var fx = Robot.FxSource;
        if (fx == null || Robot.FxRobotRot == null) return;
        fx.Clip = Robot.FxRobotRot;
        fx.Loop = true;
        fx.Volume = 0.35f;
        // A random pitch from 0.95 to just under 1.05 varies the motor a little between starts.
        fx.Pitch = 0.95f + 0.1f * Random.Shared.NextSingle();
        fx.Play();
    }

    private void StopMotor()
    {
        var fx = Robot.FxSource;
        // The source also plays the robot's other sounds. The motor's loop, pitch and volume are
        // undone if its clip is the one set; otherwise the source is left alone.
        if (fx == null || fx.Clip != Robot.FxRobotRot) return;
        fx.Stop();
        fx.Loop = false;
        fx.Pitch = 1f;
        fx.Volume = 1f;
    }

    public override void Update(float gameTimeScale)
    {
        base.Update(gameTimeScale);
        // The action alone is not enough: the state must be active, input allowed and no reset
        // running.
        if (logicState != LogicState.Active || !CheckInput || robotAction == RobotActionEnum.None || isResetingPos) return;
        var robot = Robot;
        var joint = robot.PuzzleCurrentRobotAnchorT;
        if (joint == null) return;
        var old = joint.LocalEulerAngles;
        bool hand = joint == robot.PuzzleRobotHandT;
        float step = StepDegrees(robotAction, Time.DeltaTime, gameTimeScale);
        float yaw = old.Y, pitch = old.Z;
        // Left and right change Y on any joint; up and down change Z on the two arms.
        if (robotAction is RobotActionEnum.RotateLeft or RobotActionEnum.RotateRight) yaw += step;
        else if (!hand) pitch += step;
        if (hand) yaw = ClampHandYaw(old.Y, yaw);
        // The step is applied first and judged afterwards, because the long hand's place follows
        // from the joints' actual pose.
        joint.LocalEulerAngles = new Vector3(old.X, yaw, pitch);
        if (robot.LongHandInsideBand) return;
        // The whole step is taken back, so the hand stays at its last allowed place. With the
        // action cleared the button has to be pressed again, and its release is what reopens the
        // exit through StopAction.
        joint.LocalEulerAngles = old;
        robotAction = RobotActionEnum.None;
        StopMotor();
    }

    private void ResetPos()
    {
        var robot = Robot;
        if (isResetingPos) return;
        // Set first and cleared on completion, about 0.1 + 1 + 0.1 = 1.2 seconds later. Exit and
        // buttons are closed for the same time.
        isResetingPos = true;
        CanExitState = false;
        robot.PuzzleRobotPad?.SetBtnsEnabled(false);
        StartMotor();
        HudUpdate();
        var seq = Tween.Sequence();
        seq.AppendInterval(0.1f);
        // The first arm is appended and the other joints join it, so all three travel home during
        // the same second.
        AppendJoint(seq, robot.PuzzleRobotArm1T, robot.PuzzleInitialRotArm1, true);
        AppendJoint(seq, robot.PuzzleRobotArm2T, robot.PuzzleInitialRotArm2, false);
        AppendJoint(seq, robot.PuzzleRobotHandT, robot.PuzzleInitialRotHand, false);
        seq.AppendInterval(0.1f);
        seq.OnComplete(() =>
        {
            resetTween = null;
            CanExitState = true;
            robot.PuzzleRobotPad?.SetBtnsEnabled(true);
            isResetingPos = false;
            StopMotor();
            HudUpdate();
        });
        resetTween = seq.SetTarget(robot.GameObject);
    }

    private static void AppendJoint(Sequence seq, Transform? joint, Vector3 to, bool first)
    {
        if (joint == null) return;
        // Read when the sequence is built, not when the move starts. That holds because steering
        // is already blocked and the joints stand still.
        var from = joint.LocalEulerAngles;
        // The short way round on every axis, so a joint never spins a full turn home.
        var delta = new Vector3(Shortest(from.X, to.X), Shortest(from.Y, to.Y), Shortest(from.Z, to.Z));
        var move = Tween.Virtual(0f, 1f, robotAnchorsReturnS, p => joint.LocalEulerAngles = from + delta * p).SetEase(Ease.InOutCubic);
        if (first) seq.Append(move);
        else seq.Join(move);
    }

    private static float Shortest(float from, float to)
    {
        // From 350 to 10 the difference of -340 wraps to 20, a short turn forward; from 10 to 350
        // it wraps to 340 and becomes -20. An exact half turn stays +180.
        float d = Wrap(to - from);
        return d > 180f ? d - 360f : d;
    }

    private void OnHandsTouch()
    {
        // Contact during a reset does not count, and further contacts after the first are dropped.
        if (isResetingPos || completing) return;
        completing = true;
        var robot = Robot;
        robotAction = RobotActionEnum.None;
        StopMotor();
        AvoidKeys(0.15f);
        robot.AddJoinElectricRay();
        // Stored at once, before the closing sequence. The joints are left in the pose in which
        // they touched, not set to the solved angles.
        robot.MarkJoined();
        Tween.DelayedCall(0.05f, () => PuzzleFx.Play(robot.FxSource, robot.FxRobotElectricCollision, 0.9f)).SetTarget(robot.GameObject);
        Hud?.Cursor?.Hide(true);
        CanExitState = false;
        CheckInput = false;
        HudUpdate();
        // The completion callback comes after 1 second, and the close-up is left after 2.5.
        var seq = Tween.Sequence();
        seq.AppendInterval(1f);
        seq.AppendCallback(() => robot.OnPuzzleCompleted?.Invoke());
        seq.AppendInterval(1.5f);
        seq.AppendCallback(() =>
        {
            robot.IsFocusable = false;
            robot.IsUsable = false;
            GameRoomController.Instance?.InteractiveStatePop(1);
        });
        completeTween = seq.SetTarget(robot.GameObject);
    }

    public override void Destroy()
    {
        base.Destroy();
        firstVisit.Stop();
        // Killing the reset and pad moves also drops their callbacks, which would otherwise reach
        // into a closed state.
        foreach (var t in new[] { resetTween, padTween })
            if (t != null && t.IsActive) t.Kill();
        resetTween = padTween = null;
        // The discard does nothing: the completion sequence is not killed here, so its callback
        // and the step back can still run after this state is destroyed.
        _ = completeTween;
    }
}
