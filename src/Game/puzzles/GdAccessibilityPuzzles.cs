using Roomlight.Engine;
using Roomlight.Game.Records;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The puzzles' named palette colours, each with its colour-blind variants, read live from the mode the settings
/// applied (<see cref="GdAccessibility.Mode"/>). Red-green modes move green towards cyan and success to blue;
/// the blue-yellow mode keeps green and moves the prism bases away from yellow.
/// </summary>
public static class GdAccessibilityPuzzles
{
    private static GameColorBlindModeEnum Mode => GdAccessibility.Mode;

    private static bool RedGreen => Mode is GameColorBlindModeEnum.Deuteranopia or GameColorBlindModeEnum.Protanopia;

    public static Color LightBoxOk => RedGreen ? new Color(0.15f, 0.55f, 1f, 1f) : new Color(0.1f, 1f, 0.2f, 1f);

    public static Color LightBoxNok => RedGreen ? new Color(1f, 0.55f, 0f, 1f) : new Color(1f, 0.05f, 0.05f, 1f);

    public static Color PrismOk => RedGreen ? new Color(0.2f, 0.6f, 1f, 1f) : new Color(0.2f, 1f, 0.35f, 1f);

    /// <summary>The green ray's glow.</summary>
    public static Color PrismRayGreen => RedGreen ? new Color(0.1f, 0.95f, 0.9f, 1f) : new Color(0.15f, 1f, 0.2f, 1f);

    /// <summary>The green receiver's wanted colour.</summary>
    public static Color PrismBaseGreen => RedGreen ? new Color(0.1f, 0.95f, 0.9f, 1f) : new Color(0f, 1f, 0f, 1f);

    public static Color Prism90Base => Mode == GameColorBlindModeEnum.Tritanopia ? new Color(1f, 0.35f, 0.55f, 1f) : new Color(1f, 0.62f, 0.15f, 1f);

    public static Color PrismRGBBase => new(0.7f, 0.35f, 1f, 1f);

    /// <summary>The 45° prism's base, apart from the 90° one.</summary>
    public static Color Prism45Base => RedGreen ? new Color(0.95f, 0.95f, 0.3f, 1f) : new Color(0.25f, 0.85f, 1f, 1f);
}
