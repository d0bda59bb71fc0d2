using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>
/// A shower arm in the snow: its valve fills a pressure meter, its button lets the pressure out. The meter keeps
/// moving while the player is elsewhere; nothing of it is saved.
/// </summary>
public class IeXmasDesertShowerArm : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_XMAS_DESERT_SHOWER_ARM;
    public const float CHARGE_VOL_MAX = 0.85f;
    public const float DISCHARGE_VOL = 0.4f;
    public const float WATER_VOL_MAX = 0.25f;
    public const float TEMP_SNOW_BELOW = 0.25f, TEMP_RAIN_ABOVE = 0.75f;

    private string? nameKey = "Game.InteractiveElement.XmasShowerArm";
    private bool isUsable = true;
    private bool isTakeable;

    public AudioSource? FxSource, WaterSource, ChargeSource;
    public PeXmasValve? Valve;
    public PeXmasPressureBtn? PressureBtn;
    public Transform? ArrowMeterT;
    public ParticleSystem? ParticlesSnow, ParticlesRain;
    public AudioClip? FxFocus, FxUnFocus, FxWater, FxCharge, FxDischarge;

    public XmasPressureMeter Meter { get; } = new();

    /// <summary>The meter's reading, 0 to 1.</summary>
    public float Pressure => Meter.Pressure;

    /// <summary>True while charging; false while the pressure button is held.</summary>
    public bool ApplyPressure { get => Meter.ApplyPressure; set => Meter.ApplyPressure = value; }

    /// <summary>Called with every new reading; the level logic turns it into light, water or temperature.</summary>
    public Action<float>? OnPressureChange;

    public float InitialParticlesSnowRate { get; private set; }
    public float InitialParticlesRainRate { get; private set; }

    public override string Id => ID;
    public override string? NameKey { get => nameKey; set => nameKey = value; }
    public override bool IsUsable { get => isUsable; set => isUsable = value; }
    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    protected override void Awake()
    {
        base.Awake();
        FxFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_in");
        FxUnFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_out");
        FxWater = AudioCache.GetClip("Audio/Fx/Game/Xmas/xmas_shower_water");
        FxCharge = AudioCache.GetClip("Audio/Fx/Game/Xmas/xmas_shower_charge");
        FxDischarge = AudioCache.GetClip("Audio/Fx/Game/Xmas/xmas_shower_discharge");
        if (ChargeSource != null) ChargeSource.Loop = true;
        if (WaterSource != null)
        {
            WaterSource.Loop = true;
            WaterSource.Clip = FxWater;
            WaterSource.Pitch = 0.8f + 0.4f * (float)Utils.Random.NextDouble();
        }
        InitialParticlesSnowRate = ParticlesSnow?.EmissionRate ?? 0f;
        InitialParticlesRainRate = ParticlesRain?.EmissionRate ?? 0f;
    }

    protected override void Start()
    {
        base.Start();
        SetControlsEnabled(false);
        Meter.Reset();
        ShowNeedle();
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsXmasDesertShowerArm(this, animate));
    }

    public void SetControlsEnabled(bool enabled)
    {
        if (Valve != null)
        {
            Valve.IsUsable = enabled;
            Valve.IsFocusable = enabled;
        }
        if (PressureBtn != null)
        {
            PressureBtn.IsUsable = enabled;
            PressureBtn.IsFocusable = enabled;
        }
    }

    public void SetPressureV(float pressure01) => Meter.SetValve(pressure01);

    protected override void Update()
    {
        base.Update();
        Step(Time.DeltaTime);
    }

    /// <summary>One frame of the meter: the needle, the reading handed on, the charge or release sound.</summary>
    public void Step(float dt)
    {
        var moved = Meter.Step(dt);
        if (moved == XmasPressureMeter.StepResult.Still)
        {
            if (ChargeSource != null && ChargeSource.IsPlaying) ChargeSource.Stop();
            return;
        }
        ShowNeedle();
        OnPressureChange?.Invoke(Pressure);
        var source = ChargeSource;
        if (source == null) return;
        bool charging = moved == XmasPressureMeter.StepResult.Charged;
        var clip = charging ? FxCharge : FxDischarge;
        if (source.Clip != clip) source.Clip = clip;
        source.Volume = charging ? Math.Clamp(Pressure, 0f, 1f) * CHARGE_VOL_MAX : DISCHARGE_VOL;
        if (!source.IsPlaying) source.Play();
    }

    private void ShowNeedle()
    {
        if (ArrowMeterT != null) ArrowMeterT.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, -Meter.Needle * XmasShowerArmDial.DEGREES_PER_UNIT);
    }

    /// <summary>How much falls from the shower head: snow and rain alike, and the water's sound.</summary>
    public void PuzzleApplyWater(float water01)
    {
        float w = Math.Clamp(water01, 0f, 1f);
        if (ParticlesSnow != null) ParticlesSnow.EmissionRate = w * InitialParticlesSnowRate;
        if (ParticlesRain != null) ParticlesRain.EmissionRate = w * InitialParticlesRainRate;
        if (WaterSource != null) WaterSource.Volume = w * WATER_VOL_MAX;
    }

    /// <summary>Cold gives snow, warm gives rain; in between the shower keeps what it had.</summary>
    public void PuzzleApplyTemp(float temp01)
    {
        if (temp01 < TEMP_SNOW_BELOW)
        {
            ParticlesSnow?.Play();
            ParticlesRain?.Stop();
            if (WaterSource != null && WaterSource.IsPlaying) WaterSource.Stop();
        }
        else if (temp01 > TEMP_RAIN_ABOVE)
        {
            ParticlesSnow?.Stop();
            ParticlesRain?.Play();
            if (WaterSource != null && !WaterSource.IsPlaying) WaterSource.Play();
        }
    }
}
