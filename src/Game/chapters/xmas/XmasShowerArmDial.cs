namespace Roomlight.Game.Chapters.Xmas;

/// <summary>The meter's face: its needle sweeps this many degrees of the dial for the whole 0 to 100 of the meter.</summary>
public static class XmasShowerArmDial
{
    public const float SWEEP_DEGREES = 240f;
    public const float DEGREES_PER_UNIT = SWEEP_DEGREES / XmasPressureMeter.NEEDLE_MAX;
}
