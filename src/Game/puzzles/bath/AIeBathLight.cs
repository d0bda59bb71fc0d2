/*
 * Switches the lamp's parent object and its two lights together from HasPower. UpdateLightState
 * does the work, run on the first enable and again whenever OnPowerChange is called.
 */
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Loomkit;
using Roomlight.Game.Room;

namespace Roomlight.Game.Puzzles;

/// <summary>A bathroom ceiling lamp: lit in its cold white while the room has power, dark and unlit without.</summary>
public abstract class AIeBathLight : AIeElectric
{
    /// <summary>
    /// Roughly 0.73 red, 0.87 green and full blue, which gives the cold tint.
    /// </summary>
    public static readonly Color colorOn = new(185f / 255f, 222f / 255f, 1f, 1f);
    public static readonly Color colorOff = new(0f, 0f, 0f, 1f);

    private string? nameKey = "Game.InteractiveElement.BathLight";
    private bool refreshedOnce;

    public GameObject? lightParent;
    public Light? bathLight, centerBathLight;

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override bool IsUsable { get; set; }

    public override bool IsTakeable { get; set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Later enables skip the refresh, so after the first one the lamp's state changes only
        // through OnPowerChange or a direct UpdateLightState call.
        if (refreshedOnce) return;
        refreshedOnce = true;
        UpdateLightState();
    }

    /// <summary>
    /// The switch is immediate; animate is ignored.
    /// </summary>
    public override void OnPowerChange(bool animate) => UpdateLightState();

    public void UpdateLightState()
    {
        bool on = HasPower;
        lightParent.RequestActive(on);
        if (bathLight != null) bathLight.Color = on ? colorOn : colorOff;
        if (centerBathLight != null) centerBathLight.Color = on ? colorOn : colorOff;
    }
}
