/*
 * Connects a shower arm's valve and pressure button to the arm while its close-up is open.
 * PuzzleOnEnter enables the controls and attaches the handlers, and PuzzleOnExit undoes both, so
 * the controls drive the arm through this state. The enter and exit overrides add the hint and the
 * focus sounds.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>A shower arm up close: drag the valve to set the filling speed, hold the button to let pressure out.</summary>
public class IsXmasDesertShowerArm : IsPuzzleBase<IeXmasDesertShowerArm>
{
    public const string HINT_KEY = "HudHint.Xmas_Shower";
    public const float FOCUS_VOL = 0.4f;

    // The close-up camera faces the controls, so the cursor's ray runs straight ahead.
    public IsXmasDesertShowerArm(IeXmasDesertShowerArm arm, bool animateFirstEnter) : base(arm, arm.StateVirtualCamera?.GameObject, animateFirstEnter) { }

    private IeXmasDesertShowerArm Arm => InteractiveElement!;

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var hint = Hud?.Hint;
        if (hint != null)
        {
            // Falls back to the key itself when there is no translation, so the hint is never
            // null.
            hint.HintText = HINT_KEY.Localize() ?? HINT_KEY;
            hint.Show(true);
        }
        PuzzleFx.Play(Arm.FxSource, Arm.FxFocus, FOCUS_VOL);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        PuzzleFx.Play(Arm.FxSource, Arm.FxUnFocus, FOCUS_VOL);
        Hud?.Hint?.Hide(true);
    }

    protected override void PuzzleOnEnter()
    {
        base.PuzzleOnEnter();
        var arm = Arm;
        arm.SetControlsEnabled(true);
        if (arm.Valve != null) arm.Valve.OnRot = arm.SetPressureV;
        if (arm.PressureBtn != null)
        {
            // Pressure is applied while the button is out, and holding it in suspends that.
            arm.PressureBtn.OnPushIn = () => arm.ApplyPressure = false;
            arm.PressureBtn.OnPushOut = () => arm.ApplyPressure = true;
        }
    }

    protected override void PuzzleOnExit()
    {
        base.PuzzleOnExit();
        var arm = Arm;
        // The handlers refer to this arm, so they are removed before the controls are switched
        // off.
        if (arm.Valve != null) arm.Valve.OnRot = null;
        if (arm.PressureBtn != null)
        {
            arm.PressureBtn.OnPushIn = null;
            arm.PressureBtn.OnPushOut = null;
        }
        arm.SetControlsEnabled(false);
    }

    protected override string? HudMainKey => "Common.Use";
}
