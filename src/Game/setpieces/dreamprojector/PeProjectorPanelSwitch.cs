using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Puzzles;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// A push-on switch of the projector's panel with a coloured light: pressing it turns it on and keeps it down; it
/// comes back up only when another row's switch at its position is pressed.
/// </summary>
public class PeProjectorPanelSwitch : APeSwitch
{
    public const float OnLocalY = -0.05f;
    public const float OffLocalY = 0f;

    public Light? OnLight;
    public Renderer? DotsRenderer;

    public Color OnLightColor
    {
        get => OnLight?.Color ?? Color.White;
        set
        {
            if (OnLight != null) OnLight.Color = value;
            // The glowing cap under the light takes the light's colour.
            if (OnLight != null)
                foreach (var r in OnLight.GameObject.GetComponentsInChildren<Renderer>(true))
                    if (r.SharedMaterial is { } shared)
                    {
                        // A material of its own, set as the one drawn: the cap lit while switched off kept the white it was made with.
                        var mat = new Material(shared) { Name = shared.Name };
                        mat.Color = value;
                        mat.EmissionColor = value;
                        r.SharedMaterial = mat;
                    }
        }
    }

    public float OnLightI
    {
        get => OnLight?.Intensity ?? 0f;
        set
        {
            if (OnLight != null) OnLight.Intensity = value;
        }
    }

    protected override bool InitiallyOn => false;

    protected override string ClipPathSwitchOn => "Audio/Fx/Game/Room/light_box_switch_on";

    protected override string ClipPathSwitchOff => "Audio/Fx/Game/Room/light_box_switch_off";

    public override void Use(bool animate)
    {
        if (!animate || On) return;
        base.Use(animate);
        IsUsable = false;
        IsFocusable = false;
    }

    public override void UpdateOnState(bool animate)
    {
        base.UpdateOnState(animate);
        OnLight?.GameObject.SetActive(On);
        if (MainModelTransform != null) MainModelTransform.LocalPosition = MainModelTransform.LocalPosition with { Y = On ? OnLocalY : OffLocalY };
        if (!On)
        {
            IsUsable = true;
            IsFocusable = true;
        }
        if (animate) PuzzleFx.Vibrate(0.15f, 0.2f, 0.2f);
    }
}
