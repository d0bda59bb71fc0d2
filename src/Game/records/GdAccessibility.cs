using Roomlight.Engine;

namespace Roomlight.Game.Records;

/// <summary>
/// The named palette colours that colour-blind modes replace. For now it holds the interface's confirm and
/// refuse colours, the VPN-code colours and the day-3A cube colours at their Normal values and remembers the mode
/// last applied; the modes' palettes come later.
/// </summary>
public static class GdAccessibility
{
    public static Color UiOk { get; private set; } = GameGlobals.COLOR_ME;

    public static Color UiNok { get; private set; } = new(1f, 0f, 0f, 1f);

    public static GameColorBlindModeEnum Mode { get; private set; }

    public static void ApplyAccessibility(GameColorBlindModeEnum mode) => Mode = mode;

    public static Color VpnTriangleRed { get; private set; } = new(1f, 0f, 0f, 1f);

    public static Color VpnTriangleGreen { get; private set; } = new(0f, 1f, 0f, 1f);

    public static Color VpnTriangleBlue { get; private set; } = new(0f, 0f, 1f, 1f);

    public static Color Day3AColorCubesGreen { get; private set; } = new(0.173f, 0.749f, 0.337f, 1f);

    public static Color Day3AColorCubesOrange { get; private set; } = new(1f, 1f, 1f, 1f);

    public static Color Day3AColorCubesRed { get; private set; } = new(0.749f, 0f, 0.047f, 1f);
}
