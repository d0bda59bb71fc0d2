/*
 * Supplies a switch with its two lever poses, its click clip paths and an off start, and overrides
 * UpdateOnState to pose the lever by On.
 */
using System.Numerics;
using Roomlight.Engine;

namespace Roomlight.Game.Puzzles;

/// <summary>The standard lever switch: off at (0, 35, 0), on at (0, -32, 0), with a click and a short rumble.</summary>
public class PeTheBoxSwitch : APeSwitch
{
    public static readonly Vector3 onRot = new(0f, -32f, 0f);
    public static readonly Vector3 offRot = new(0f, 35f, 0f);

    public Transform? switchModelT;

    protected override bool InitiallyOn => false;

    protected override string ClipPathSwitchOn => "Audio/Fx/Game/Room/light_box_switch_on";

    protected override string ClipPathSwitchOff => "Audio/Fx/Game/Room/light_box_switch_off";

    public override void UpdateOnState(bool animate)
    {
        base.UpdateOnState(animate);
        // The lever jumps to its pose whatever animate says; a missing model skips the turn but
        // not the rumble.
        if (switchModelT != null) switchModelT.LocalEulerAngles = On ? onRot : offRot;
        if (animate) PuzzleFx.Vibrate(0.1f, 0.15f, 0.15f);
    }
}
