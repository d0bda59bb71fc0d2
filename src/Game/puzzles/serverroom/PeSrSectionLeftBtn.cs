using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Puzzles;

/// <summary>A lit push switch of the server panel's switch section: pressed in and lit while on.</summary>
public class PeSrSectionLeftBtn : APeSwitch
{
    public const float OnOffsetPos = -0.035f;

    /// <summary>The lamp that is lit while the switch is on.</summary>
    public Light? OnLight;

    /// <summary>How far a pressed switch moves along <see cref="OutAxis"/>, in its parent's units (negative: in).</summary>
    public float OnOffset = OnOffsetPos;

    /// <summary>The switch's way out of its panel, in the parent's frame (the engine's forward looks into the panel).</summary>
    public Vector3 OutAxis = Vector3.UnitZ;

    protected override bool InitiallyOn => false;

    protected override string ClipPathSwitchOn => "Audio/Fx/Game/Room/light_box_switch_on";

    protected override string ClipPathSwitchOff => "Audio/Fx/Game/Room/light_box_switch_off";

    public Color OnLightColor
    {
        get => OnLight?.Color ?? new Color(1f, 1f, 1f, 1f);
        set { if (OnLight != null) OnLight.Color = value; }
    }

    protected override void Awake()
    {
        base.Awake();
        TakeMoveS = 0.35f;
    }

    public override void UpdateOnState(bool animate)
    {
        base.UpdateOnState(animate);
        OnLight?.GameObject.SetActive(On);
        var model = MainModelTransform;
        if (model != null) model.LocalPosition = On ? OutAxis * OnOffset : Vector3.Zero;
        if (animate) PuzzleFx.Vibrate(0.15f, 0.2f, 0.2f);
    }
}
