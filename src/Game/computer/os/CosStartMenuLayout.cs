using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Computer.Os;

/// <summary>
/// The start menu's measures in canvas units: a header row, one row per installed program, and the power row at the
/// foot. The panel is as tall as its rows need, so it grows upward from the taskbar as programs are installed.
/// </summary>
public static class CosStartMenuLayout
{
    /// <summary>The panel's left edge from the screen's.</summary>
    public const float LEFT = 10f;
    public const float WIDTH = 400f;
    public const float HEADER_HEIGHT = 76f;
    public const float ROW_HEIGHT = 56f;
    public const float ROW_SPACING = 6f;
    public const float PADDING = 12f;
    public const float POWER_ROW_HEIGHT = 76f;
    public const float POWER_BUTTON_HEIGHT = 50f;
    public const float POWER_BUTTON_WIDTH = (WIDTH - 3 * PADDING) / 2f;

    /// <summary>The list's height for <paramref name="programs"/> rows, with its padding above and below.</summary>
    public static float ListHeight(int programs) =>
        programs <= 0 ? PADDING : 2 * PADDING + programs * ROW_HEIGHT + (programs - 1) * ROW_SPACING;

    public static float Height(int programs) => HEADER_HEIGHT + ListHeight(programs) + POWER_ROW_HEIGHT;

    /// <summary>The centre of row <paramref name="index"/> (0 at the top) of <paramref name="count"/>, from the panel's bottom-left corner.</summary>
    public static Vector2 RowCentre(int index, int count) =>
        new(WIDTH / 2f, POWER_ROW_HEIGHT + PADDING + (count - 1 - index) * (ROW_HEIGHT + ROW_SPACING) + ROW_HEIGHT / 2f);

    /// <summary>The power button's centre from the panel's bottom-left corner; it stands at the right of its row.</summary>
    public static Vector2 PowerCentre => new(WIDTH - PADDING - POWER_BUTTON_WIDTH / 2f, POWER_ROW_HEIGHT / 2f);

    /// <summary>The reset button's centre, at the left of the power row.</summary>
    public static Vector2 ResetCentre => new(PADDING + POWER_BUTTON_WIDTH / 2f, POWER_ROW_HEIGHT / 2f);

    /// <summary>Gives a program's entry the menu row's height (the entry is the taskbar tab's template).</summary>
    public static void FitRow(RectTransform row)
    {
        row.SizeDelta = row.SizeDelta with { Y = ROW_HEIGHT };
        if (row.GameObject.GetComponent<LayoutElement>() is { } element) element.PreferredHeight = ROW_HEIGHT;
    }

    public static void FitPanel(RectTransform panel, int programs) => panel.SizeDelta = new Vector2(WIDTH, Height(programs));
}
