using System.Numerics;
using Roomlight.Game.Puzzles;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>A shower arm's valve wheel: dragged sideways it opens up to half a turn, which sets how fast the meter fills.</summary>
public class PeXmasValve : APeRotatable
{
    public const string CLIP_ROT = "Audio/Fx/Game/Day4B/day4b_stone_drag";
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
        float v = Math.Clamp(Value, 0f, 1f);
        if (MainModelTransform != null) MainModelTransform.LocalEulerAngles = minRot + (maxRot - minRot) * v;
    }
}
