using System.Globalization;

namespace Roomlight.Tests;

/// <summary>
/// An input script written in legs: each line at seconds after the last wait was met (the run's start before the
/// first), each wait on a beat the game prints ("[Prologue] Drive", "[Room] GameRoomDay1 Intro", "[Act] … starts"),
/// so a load that takes longer on a busy machine only moves the leg after it. The cursor is tracked from a push into
/// the bottom-left corner, so it can be moved to points of the 1280 × 720 picture. <see cref="Shot"/> names a
/// picture; the test that owns the script says where it goes.
/// </summary>
internal sealed class RouteScript(Func<string, string> picture)
{
    // The cursors move by the raw pointer delta × the default pointer speed (83) × the pointer's fixed 0.02 s, over
    // a 1920 × 1080 canvas drawn on a 1280 × 720 screen, however the level was reached.
    private const double pixelsPerCanvasUnit = 720.0 / 1080.0 / (83 * 0.02);

    private readonly List<string> written = [];
    private readonly List<(double t, int order, string line)> leg = [];
    private double x, y;

    /// <summary>The pictures asked for, in the order they are taken.</summary>
    public List<string> Pictures { get; } = [];

    public static string At(double s) => "+" + s.ToString("0.00", CultureInfo.InvariantCulture) + "s";

    public void Add(double t, string command) => leg.Add((t, leg.Count, command));

    /// <summary>Ends the leg: what follows waits until the game has printed a line holding <paramref name="beat"/>.</summary>
    public void Wait(string beat)
    {
        double last = Flush();
        written.Add($"{At(last)} wait {beat}");
    }

    public void Shot(double t, string name)
    {
        Pictures.Add(name);
        Add(t, "shot " + picture(name));
    }

    public void Tap(double t, string key = "Enter") => Add(t, "tap " + key);

    /// <summary>Holds <paramref name="key"/> from <paramref name="t"/> for <paramref name="seconds"/>: a hold-to-skip or a held choice.</summary>
    public void Hold(double t, double seconds, string key = "Enter")
    {
        Add(t, $"key {key} down");
        Add(t + seconds, $"key {key} up");
    }

    /// <summary>Taps the accept key every <paramref name="every"/> seconds from <paramref name="from"/> while before <paramref name="until"/>.</summary>
    public void Taps(double from, double until, double every = 1.2)
    {
        for (double t = from; t < until; t += every) Tap(t);
    }

    /// <summary>A raw move of the pointer.</summary>
    public void MoveBy(double t, double dx, double dy) =>
        Add(t, string.Format(CultureInfo.InvariantCulture, "moveby {0:0.00} {1:0.00}", dx, dy));

    /// <summary>A raw move of the pointer by <paramref name="d"/>.</summary>
    public void MoveBy(double t, (double X, double Y) d) => MoveBy(t, d.X, d.Y);

    /// <summary>
    /// The desktop's first pop-up, in picture pixels: its stack starts above a window's bottom row, so a pop-up
    /// never hides a program's controls.
    /// </summary>
    public static readonly (int X, int Y) TopPopup = (1133, 487);

    /// <summary>From the login button, where logging in leaves the computer's cursor, to <see cref="TopPopup"/>: a raw move.</summary>
    public static readonly (double X, double Y) LoginToTopPopup = (300, -6);

    public void ToCorner(double t)
    {
        Add(t, "moveby -100000 -100000");
        x = y = 0;
    }

    /// <summary>Moves the cursor to the picture point (<paramref name="px"/>, <paramref name="py"/>), y down from the top.</summary>
    public void MoveTo(double t, double px, double py)
    {
        double cx = px * 1.5, cy = (720 - py) * 1.5;
        Add(t, string.Format(CultureInfo.InvariantCulture, "moveby {0:0.00} {1:0.00}", (cx - x) * pixelsPerCanvasUnit, (cy - y) * pixelsPerCanvasUnit));
        x = cx;
        y = cy;
    }

    public void ClickAt(double t, double px, double py)
    {
        MoveTo(t, px, py);
        Add(t + 0.3, "click");
    }

    public void ClickAt(double t, (int X, int Y) p) => ClickAt(t, p.X, p.Y);

    /// <summary>
    /// How much farther a raw move must go for a room close-up's cursor (a keypad, a puzzle seen close) than for the
    /// computer's: both read the pointer in screen pixels, so the same move carries them equally far. Kept in this one
    /// place, so a close-up that ever moves at its own speed is mended here for every route.
    /// </summary>
    public const double CloseUpGain = 1.0;

    /// <summary>Moves a room close-up's cursor to the picture point; every close-up move of a script goes through here.</summary>
    public void MoveToInCloseUp(double t, double px, double py) => MoveTo(t, px * CloseUpGain, 720 - (720 - py) * CloseUpGain);

    public void ClickInCloseUpAt(double t, double px, double py)
    {
        MoveToInCloseUp(t, px, py);
        Add(t + 0.3, "click");
    }

    public List<string> Lines()
    {
        Flush();
        return [.. written];
    }

    private double Flush()
    {
        var sorted = leg.OrderBy(l => l.t).ThenBy(l => l.order).ToList();
        written.AddRange(sorted.Select(l => $"{At(l.t)} {l.line}"));
        leg.Clear();
        return sorted.Count > 0 ? sorted[^1].t : 0;
    }
}
