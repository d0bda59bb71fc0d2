namespace Roomlight.Game.Chapters.Xmas;

/// <summary>
/// A tree slot's blink: n flashes (each a 0.35 s rise, 0.1 s held, 0.35 s fall) and then 1.5 s of rest, over and over;
/// each group of flashes is one digit of the door's code.
/// </summary>
public static class XmasBlink
{
    public const float FADE_S = 0.35f;
    public const float HOLD_S = 0.1f;
    public const float OFF_S = 1.5f;
    public const float LIGHT_MIN = 0.05f;
    public const float LIGHT_MAX = 0.18f;
    public const float FLASH_S = FADE_S + HOLD_S + FADE_S;

    /// <summary>The length of one group of <paramref name="flashes"/> flashes and its rest.</summary>
    public static float CycleS(int flashes) => Math.Max(1, flashes) * FLASH_S + OFF_S;

    /// <summary>How lit the slot is, 0 (resting glow) to 1 (full flash), <paramref name="t"/> seconds into its cycle.</summary>
    public static float Level(int flashes, float t)
    {
        int n = Math.Max(1, flashes);
        float cycle = CycleS(n);
        t %= cycle;
        if (t < 0f) t += cycle;
        if (t >= n * FLASH_S) return 0f;
        float f = t % FLASH_S;
        if (f < FADE_S) return MathF.Sin(f / FADE_S * MathF.PI * 0.5f);
        if (f < FADE_S + HOLD_S) return 1f;
        // The way back eases out: quick at first, settling into the glow.
        float back = (f - FADE_S - HOLD_S) / FADE_S;
        return 1f - MathF.Sin(back * MathF.PI * 0.5f);
    }
}
