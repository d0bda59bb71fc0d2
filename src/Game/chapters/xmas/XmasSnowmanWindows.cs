using Roomlight.Game.Records;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>When the snowman is content with each value: within 0.1 of its target, both ends included.</summary>
public static class XmasSnowmanWindows
{
    public const float TOLERANCE = 0.1f;
    // Room for float rounding, so 0.9, 0.4 and 0.6 themselves count as inside.
    private const float EPSILON = 1e-4f;

    public static bool InWindow(float value, float target) => MathF.Abs(value - target) <= TOLERANCE + EPSILON;

    public static bool LightOk(float light01) => InWindow(light01, GameGlobals.GAMEPLAY_XMAS_LIGHT_OK);

    public static bool WaterOk(float water01) => InWindow(water01, GameGlobals.GAMEPLAY_XMAS_WATER_OK);

    public static bool TempOk(float temp01) => InWindow(temp01, GameGlobals.GAMEPLAY_XMAS_TEMP_OK);
}
