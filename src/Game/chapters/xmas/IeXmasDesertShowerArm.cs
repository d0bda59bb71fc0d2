using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>A shower arm in the snow: its valve fills a pressure meter, its button lets the pressure out.</summary>
public class IeXmasDesertShowerArm : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_XMAS_DESERT_SHOWER_ARM;

    private string? nameKey = "Game.InteractiveElement.XmasShowerArm";
    private bool isUsable = true;
    private bool isTakeable;

    public AudioSource? FxSource, WaterSource, ChargeSource;
    public Transform? ArrowMeterT;
    public ParticleSystem? ParticlesSnow, ParticlesRain;

    /// <summary>The meter's reading, 0 to 1.</summary>
    public float Pressure { get; protected set; }

    /// <summary>True while charging; false while the pressure button is held.</summary>
    public bool ApplyPressure { get; set; } = true;

    /// <summary>Called with every new reading; the level logic turns it into light, water or temperature.</summary>
    public Action<float>? OnPressureChange;

    public override string Id => ID;
    public override string? NameKey { get => nameKey; set => nameKey = value; }
    public override bool IsUsable { get => isUsable; set => isUsable = value; }
    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    public virtual void PuzzleApplyWater(float water01) { }

    public virtual void PuzzleApplyTemp(float temp01) { }
}
