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

    public IsXmasDesertShowerArm(IeXmasDesertShowerArm arm, bool animateFirstEnter) : base(arm, arm.StateVirtualCamera?.GameObject, animateFirstEnter)
    {
        invertCursorRayCasting = true;
    }

    private IeXmasDesertShowerArm Arm => InteractiveElement!;

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var hint = Hud?.Hint;
        if (hint != null)
        {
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
            arm.PressureBtn.OnPushIn = () => arm.ApplyPressure = false;
            arm.PressureBtn.OnPushOut = () => arm.ApplyPressure = true;
        }
    }

    protected override void PuzzleOnExit()
    {
        base.PuzzleOnExit();
        var arm = Arm;
        if (arm.Valve != null) arm.Valve.OnRot = null;
        if (arm.PressureBtn != null)
        {
            arm.PressureBtn.OnPushIn = null;
            arm.PressureBtn.OnPushOut = null;
        }
        arm.SetControlsEnabled(false);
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
        actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
        actions.AddGameAction(InputMapper.GameActions.Main, "Common.Use", false);
        actions.Show(true);
    }
}
