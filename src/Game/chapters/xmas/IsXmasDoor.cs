using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>
/// The door's keypad up close. OK judges the typed code after a short pause: with all three bulbs on the tree and the
/// right digits the door swings open and the camera drifts through; otherwise it buzzes and the code is cleared.
/// </summary>
public class IsXmasDoor : IsPuzzleBase<IeXmasDoor>
{
    public const string HINT_KEY = "HudHint.Xmas_Door";
    public const float FOCUS_VOL = 0.4f;
    public const float CAMERA_DRIFT_Z = 1.2f;
    public const float CAMERA_DRIFT_S = 8f;
    public const string BACK_KEY = "Common.Back";

    private readonly KeypadJudge judge = new();
    private Tween? drift;

    // The close-up camera faces the controls, so the cursor's ray runs straight ahead.
    public IsXmasDoor(IeXmasDoor door, bool animateFirstEnter) : base(door, door.StateVirtualCamera?.GameObject, animateFirstEnter) { }

    private IeXmasDoor Door => InteractiveElement!;

    /// <summary>Facts are read through this; the game's status unless a test gives its own.</summary>
    public Func<string, bool> HasFact { get; set; } = id => StatusHandler.Instance?.ContainsFact(id) ?? false;

    public bool Checking => judge.Judging;

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var hint = Hud?.Hint;
        if (hint != null)
        {
            hint.HintText = HINT_KEY.Localize() ?? HINT_KEY;
            hint.Show(true);
        }
        PuzzleFx.Play(Door.FxSource, Door.FxFocus, FOCUS_VOL);
    }

    // Entering and every settings change: with touch input, a way back whenever the keypad may be left.
    protected override void OnSettingsApplied(GameSettings? settings)
    {
        base.OnSettingsApplied(settings);
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && CanExitState && CheckInput)
            InputTouchHandler.Instance?.ShowBackForGameSecondary(BACK_KEY, 0f, true);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        PuzzleFx.Play(Door.FxSource, Door.FxUnFocus, FOCUS_VOL);
        Hud?.Hint?.Hide(true);
    }

    protected override void PuzzleOnEnter()
    {
        base.PuzzleOnEnter();
        var pad = Door.PuzzleControlPad;
        if (pad == null) return;
        pad.SetKeysEnabled(true);
        pad.OnOkPush = CheckValidCode;
    }

    protected override void PuzzleOnExit()
    {
        base.PuzzleOnExit();
        var pad = Door.PuzzleControlPad;
        if (pad == null) return;
        pad.SetKeysEnabled(false);
        pad.OnOkPush = null;
        pad.UnfocusKeys();
    }

    public override void HudNormal()
    {
        var actions = Hud?.Actions;
        if (actions == null) return;
        if (!CanExitState)
        {
            actions.Hide(true);
            return;
        }
        actions.AddGameAction(InputMapper.GameActions.Secondary, BACK_KEY, false);
        actions.AddGameAction(InputMapper.GameActions.Main, "Common.Press", false);
        actions.Show(true);
    }

    public void CheckValidCode()
    {
        var door = Door;
        var pad = door.PuzzleControlPad;
        if (pad == null || Checking) return;
        CanExitState = false;
        // No way back offered while the code is judged: the prompts (and a touch back button) go.
        Hud?.Actions?.ClearActions();
        HudNormal();
        judge.Judge(pad, door, door.FxSource, door.FxSuccess, door.FxFailure, typed => XmasDoorCode.Accepts(typed, door.PuzzleValidCode, HasFact),
            () =>
            {
                Hud?.Cursor?.Hide(true);
                Hud?.Actions?.ClearActions();
                HudNormal();
            },
            () =>
            {
                door.SetUnlocked(true, true, true);
                var cam = StateVirtualCamera?.Transform;
                if (cam == null) return;
                // Through the opening doorway, slowly, towards the corridor behind it.
                var to = cam.LocalPosition + new Vector3(0f, 0f, -CAMERA_DRIFT_Z);
                drift = Tween.To(() => cam.LocalPosition, p => cam.LocalPosition = p, to, CAMERA_DRIFT_S).SetEase(Ease.InOutCubic)
                    .SetTarget(door.GameObject).OnKill(() => drift = null);
            },
            _ =>
            {
                CanExitState = true;
                Hud?.Actions?.ClearActions();
                HudNormal();
                pad.SetKeysEnabled(true);
                pad.ClearControlCode();
            });
    }

    public override void Destroy()
    {
        judge.Kill();
        if (drift != null && drift.IsActive) drift.Kill();
        base.Destroy();
    }
}
