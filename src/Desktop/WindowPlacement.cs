using Roomlight.Engine.RaylibBackend;

namespace Roomlight.Desktop;

/// <summary>Where the game's window opens: 1280×720 when that fits the monitor's work area, else the largest 16:9 that does; centred.</summary>
public static class WindowPlacement
{
    public const int PreferredWidth = 1280;
    public const int PreferredHeight = 720;

    // 16:9 in whole pixels: sizes are multiples of 16 × 9, from the window's minimum of 320×180 up.
    private const int MinimumUnits = 20;

    /// <summary>The window's content rectangle (desktop pixels) for <paramref name="work"/>, leaving its title bar room above.</summary>
    public static (int X, int Y, int Width, int Height) Choose(WorkArea work)
    {
        int usableHeight = work.Height - work.TitleBar;
        int units = Math.Min(PreferredWidth / 16, Math.Min(work.Width / 16, usableHeight / 9));
        units = Math.Max(MinimumUnits, units);
        int w = units * 16, h = units * 9;
        // The whole window (title bar and content) sits in the middle of the work area.
        int x = work.X + (work.Width - w) / 2;
        int y = work.Y + (work.Height - (h + work.TitleBar)) / 2 + work.TitleBar;
        return (x, y, w, h);
    }
}
