using System.Numerics;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Scenes;

namespace Roomlight.Tests;

/// <summary>
/// Where the open start menu's rows and buttons stand, from the measures the game lays it out with: its panel is as
/// tall as its rows, so a row's point depends on how many programs are installed. Canvas points are the 1920 × 1080
/// reference's, y up from the bottom left; picture points the 1280 × 720 screen's, y down from the top.
/// </summary>
internal static class StartMenuPoints
{
    /// <summary>The start button in the taskbar's left end.</summary>
    public static readonly (int X, int Y) Start = (26, 698);

    public static readonly Vector2 StartOnCanvas = new(38f, ComputerScreenBuilder.TASKBAR_HEIGHT / 2f);

    // The shown panel's bottom-left corner: on the taskbar, risen by its show.
    private static readonly Vector2 Corner = new(CosStartMenuLayout.LEFT, ComputerScreenBuilder.TASKBAR_HEIGHT + CosStartButton.SHOWN_Y);

    /// <summary>Row <paramref name="index"/> (0 at the top, in the order installed) of a menu of <paramref name="count"/> programs.</summary>
    public static Vector2 RowOnCanvas(int index, int count) => Corner + CosStartMenuLayout.RowCentre(index, count);

    public static Vector2 PowerOnCanvas => Corner + CosStartMenuLayout.PowerCentre;

    public static Vector2 ResetOnCanvas => Corner + CosStartMenuLayout.ResetCentre;

    public static (int X, int Y) Row(int index, int count) => Picture(RowOnCanvas(index, count));

    public static (int X, int Y) Power => Picture(PowerOnCanvas);

    /// <summary>Where a picture of the open menu goes: beside the computer's own, one a day's set of programs.</summary>
    public static string Shot(string set)
    {
        var folder = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "computer");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, $"start-menu-{set}.png");
    }

    private static (int X, int Y) Picture(Vector2 canvas) => ((int)Math.Round(canvas.X / 1.5), (int)Math.Round(720 - canvas.Y / 1.5));
}
