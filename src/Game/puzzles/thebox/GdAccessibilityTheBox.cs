using Roomlight.Engine;
using Roomlight.Game.Records;

namespace Roomlight.Game.Puzzles;

/// <summary>The puzzle box's palette colours; red-green modes move success to blue and failure to orange.</summary>
public static class GdAccessibilityTheBox
{
    private static bool RedGreen => GdAccessibility.Mode is GameColorBlindModeEnum.Deuteranopia or GameColorBlindModeEnum.Protanopia;

    public static Color TheBoxOk => RedGreen ? new Color(0.2f, 0.6f, 1f, 1f) : new Color(0.2f, 1f, 0.35f, 1f);

    public static Color TheBoxNok => RedGreen ? new Color(1f, 0.55f, 0f, 1f) : new Color(1f, 0.15f, 0.1f, 1f);

    /// <summary>The solved face's button, a little softer than the screens so it does not glare in the dark.</summary>
    public static Color TheBoxPuzzleOk => RedGreen ? new Color(0.25f, 0.55f, 0.95f, 1f) : new Color(0.25f, 0.9f, 0.4f, 1f);
}
