using System.Numerics;

namespace Roomlight.Game.Puzzles;

/// <summary>One of the light box's eight bit switches: its lever stands up when off and lies flat when on.</summary>
public class PeLightBoxSwitch : APeSwitch
{
    public static readonly Vector3 onRot = Vector3.Zero;
    public static readonly Vector3 offRot = new(0f, 60f, 0f);

    protected override bool InitiallyOn => false;

    protected override string ClipPathSwitchOn => "Audio/Fx/Game/Room/light_box_switch_on";

    protected override string ClipPathSwitchOff => "Audio/Fx/Game/Room/light_box_switch_off";

    public override void UpdateOnState(bool animate)
    {
        base.UpdateOnState(animate);
        if (MainModelTransform != null) MainModelTransform.LocalEulerAngles = On ? onRot : offRot;
        if (animate) PuzzleFx.Vibrate(0.1f, 0.15f, 0.15f);
    }
}
