using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Puzzles;

/// <summary>A knob turned through half a turn about its up axis as its value goes from 0 to 1.</summary>
public class PeKnob : APeRotatable
{
    public const string CLIP_ROT = "Audio/Fx/Game/Room/knob_rot";
    public static readonly Vector3 minRot = Vector3.Zero;
    public static readonly Vector3 maxRot = new(0f, 180f, 0f);

    protected override float RotV => 0.004f;

    protected override string ClipRotPath => CLIP_ROT;

    protected override void Awake()
    {
        clipVol = 0.15f;
        base.Awake();
    }

    public override void SetValue(float value, bool animate, bool notify)
    {
        base.SetValue(value, animate, notify);
        // A handler of the turn may have moved the value on.
        float v = Math.Clamp(Value, 0f, 1f);
        if (MainModelTransform != null) MainModelTransform.LocalEulerAngles = minRot + (maxRot - minRot) * v;
    }

    public Color KnobMatEmissionColor
    {
        set
        {
            foreach (var name in new[] { "KnobLineV", "KnobLineH" })
            {
                var mat = MainModelTransform?.Find(name)?.GameObject.GetComponent<Renderer>()?.Material;
                if (mat != null) mat.EmissionColor = value;
            }
            ResetMainModelMaterials();
        }
    }
}
