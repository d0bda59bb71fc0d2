using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Room;

/// <summary>
/// The emergency light over the door. With room power it burns steadily in <see cref="ColorPowerOn"/> (intensity 5,
/// range 3) and its spot light is dark; without power it turns into a weaker, wider flickering white light
/// (intensity 2, range 10), while its spot light keeps a faint steady amber downlight on the room, so the dark phases
/// of the flicker never leave the player blind. It follows every power change and is set up before its first frame.
/// </summary>
public class IeEmergencyLight : AIeElectric
{
    public const string ID = "RoomEmergencyLight";
    public const float INTENSITY_POWER_ON = 5f;
    public const float RANGE_POWER_ON = 3f;
    public const float INTENSITY_POWER_OFF = 2f;
    public const float RANGE_POWER_OFF = 10f;

    /// <summary>The spot light's colour without power: the battery lamp's dim amber.</summary>
    public static readonly Color SpotColorPowerOff = new(0.62f, 0.38f, 0.15f, 1f);

    public Light? emergencyLight;
    public Light? emergencySpotLight;
    public FlickeringLight? flickeringLight;

    /// <summary>Scales both intensities to the renderer's light units (the scene sets it; 1 keeps them as they are).</summary>
    public float LightIntensityScale = 1f;

    private Color colorPowerOn = GameGlobals.COLOR_ME;
    private readonly Color colorPowerOff = new(1, 1, 1, 1);
    private bool lightSetUp;

    public override string Id => ID;

    public override string? NameKey { get; set; } = "Game.InteractiveElement.EmergencyLight";

    public override bool IsUsable { get; set; }

    public override bool IsTakeable { get; set; }

    /// <summary>The colour while powered; shown at once only when there is power.</summary>
    public Color ColorPowerOn
    {
        get => colorPowerOn;
        set
        {
            colorPowerOn = value;
            if (HasPower && emergencyLight != null) emergencyLight.Color = value;
        }
    }

    public Color ColorPowerOff => colorPowerOff;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (lightSetUp) return;
        lightSetUp = true;
        UpdateLight();
    }

    public override void OnPowerChange(bool animate) => UpdateLight();

    /// <summary>On: no spot light and no shadows, for the final day's heavy scenes; off: both back, shadows hard.</summary>
    public void SetPerformanceMode(bool performanceModeOn)
    {
        emergencySpotLight?.GameObject.RequestActive(!performanceModeOn);
        if (emergencyLight != null) emergencyLight.Shadows = !performanceModeOn;
    }

    private void UpdateLight()
    {
        if (HasPower)
        {
            emergencyLight?.GameObject.RequestActive(true);
            SetLight(colorPowerOn, INTENSITY_POWER_ON, RANGE_POWER_ON);
            if (emergencySpotLight != null) emergencySpotLight.Color = new Color(0, 0, 0, 0);
            if (flickeringLight != null) flickeringLight.Flicker = false;
        }
        else
        {
            SetLight(colorPowerOff, INTENSITY_POWER_OFF, RANGE_POWER_OFF);
            if (emergencySpotLight != null) emergencySpotLight.Color = SpotColorPowerOff;
            if (flickeringLight != null) flickeringLight.Flicker = true;
        }
        if (flickeringLight != null) flickeringLight.OnColor = colorPowerOff;
    }

    private void SetLight(Color color, float intensity, float range)
    {
        if (emergencyLight == null) return;
        emergencyLight.Color = color;
        emergencyLight.Intensity = intensity * LightIntensityScale;
        emergencyLight.Range = range;
    }
}
