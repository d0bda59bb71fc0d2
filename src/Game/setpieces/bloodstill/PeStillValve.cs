using System.Numerics;
using Roomlight.Game.Puzzles;

namespace Roomlight.Game.SetPieces;

/// <summary>One of the still's four valves: dragging turns its wheel about its own Y from 0° (closed) to 180° (open).</summary>
public class PeStillValve : APeRotatable
{
    public const string CLIP_ROT = "Audio/Fx/Game/Day4B/day4b_valve_rot";
    public static readonly Vector3 minRot = Vector3.Zero;
    public static readonly Vector3 maxRot = new(0f, 180f, 0f);

    protected override float RotV => 0.004f;

    protected override string ClipRotPath => CLIP_ROT;

    protected override void Awake()
    {
        clipVol = 0.2f;
        base.Awake();
    }

    public override void SetValue(float value, bool animate, bool notify)
    {
        base.SetValue(value, animate, notify);
        if (MainModelTransform != null) MainModelTransform.LocalEulerAngles = minRot + (maxRot - minRot) * Math.Clamp(value, 0f, 1f);
    }
}
