using System.Numerics;

namespace Roomlight.Game.Puzzles;

/// <summary>One of the stop cock's two valves: its handle stands across the pipe when off and along it when on.</summary>
public class PeStopCockValve : APeSwitch
{
    public const string CLIP = "Audio/Fx/Game/Room/stop_cock_valve_open";

    public Vector3 OnRot = new(0f, 0f, 90f);
    public Vector3 OffRot = Vector3.Zero;

    protected override bool InitiallyOn => false;

    protected override string ClipPathSwitchOn => CLIP;

    protected override string ClipPathSwitchOff => CLIP;

    public override void UpdateOnState(bool animate)
    {
        base.UpdateOnState(animate);
        if (MainModelTransform != null) MainModelTransform.LocalEulerAngles = On ? OnRot : OffRot;
        if (animate) PuzzleFx.Vibrate(0.15f, 0.2f, 0.2f);
    }
}
