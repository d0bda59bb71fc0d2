namespace Roomlight.Game.Chapters.Xmas;

/// <summary>
/// A shower arm's meter: the valve sets how fast the needle climbs (a fully open valve fills it in 2.4 s); holding the
/// pressure button lets it fall at a fixed speed (a full meter empties in 6 s). The needle stays between 0 and 100.
/// </summary>
public sealed class XmasPressureMeter
{
    public enum StepResult { Still, Charged, Released }

    public const float PRESSURE_MIN_V = 0f;
    public const float PRESSURE_MAX_V = 100f / 2.4f;
    public const float PRESSURE_OPEN_V = 100f / 6f;
    public const float NEEDLE_MAX = 100f;
    // Frame times add up with rounding; a needle this close to an end stop is at it.
    private const float SNAP = 1e-3f;

    /// <summary>Needle speed while charging, degrees a second.</summary>
    public float PressureV { get; private set; }

    /// <summary>Needle angle, 0 to 100 degrees.</summary>
    public float Needle { get; private set; }

    public float Pressure => Needle / NEEDLE_MAX;

    /// <summary>True (charging) unless the pressure button is held.</summary>
    public bool ApplyPressure { get; set; } = true;

    /// <summary>The valve's opening, 0 to 1, becomes the charging speed.</summary>
    public void SetValve(float open01) => PressureV = Math.Clamp(open01, 0f, 1f) * PRESSURE_MAX_V;

    public void Reset()
    {
        Needle = 0f;
        PressureV = 0f;
        ApplyPressure = true;
    }

    /// <summary>Moves the needle by one frame; says whether it climbed, fell or stayed.</summary>
    public StepResult Step(float dt)
    {
        if (dt <= 0f) return StepResult.Still;
        if (ApplyPressure)
        {
            if (PressureV <= 0f || Needle >= NEEDLE_MAX) return StepResult.Still;
            Needle = Needle + PressureV * dt >= NEEDLE_MAX - SNAP ? NEEDLE_MAX : Needle + PressureV * dt;
            return StepResult.Charged;
        }
        if (Needle <= 0f) return StepResult.Still;
        Needle = Needle - PRESSURE_OPEN_V * dt <= SNAP ? 0f : Needle - PRESSURE_OPEN_V * dt;
        return StepResult.Released;
    }
}
