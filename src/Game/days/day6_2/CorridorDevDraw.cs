using Roomlight.Game.SetPieces;

namespace Roomlight.Game.Days.Day6_2;

/// <summary>
/// A known corridor for scripted play: ROOMLIGHT_DEV_CORRIDOR=fixed puts fixed door codes and fuse-panel cells in
/// place of the run's draw, so an input script can type and switch them. Only the fixed-step start reads it; a
/// player's normal start never does.
/// </summary>
public static class CorridorDevDraw
{
    public const string VARIABLE = "ROOMLIGHT_DEV_CORRIDOR";
    public const string FIXED = "fixed";
    public const string INVALID_CODE = "24135", VALID_CODE = "86297";

    /// <summary>The panel's top-left, centre and bottom-right cells: 20 + 30 + 50.</summary>
    public static readonly (int Row, int Col, int Power)[] Targets = [(0, 0, 20), (1, 1, 30), (2, 2, 50)];

    /// <summary>Fixes the draw when <paramref name="value"/> asks for it; says whether it did.</summary>
    public static bool Apply(string? value)
    {
        if (!string.Equals(value?.Trim(), FIXED, StringComparison.OrdinalIgnoreCase)) return false;
        GdGeneral.Day6_2_FixCorridorDoorCodes(INVALID_CODE, VALID_CODE);
        CorridorLightBoxRules.FixedTargets = Targets;
        return true;
    }
}
