namespace Roomlight.Engine;

/// <summary>
/// The drawable area in pixels and its density. Screen coordinates have their origin at the bottom-left,
/// y up, as interface layout does; backends convert from their own top-left convention.
/// </summary>
public static class Screen
{
    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 720;

    /// <summary>Dots per inch of the display; 96 when unknown.</summary>
    public static float Dpi { get; private set; } = 96f;

    public static bool FullScreen { get; set; }

    /// <summary>Raised after the size changes, with the new width and height.</summary>
    public static event Action<int, int>? Resized;

    // The enabled canvases' own step, ahead of the public event: they are enabled and disabled as views change, and a
    // subscription each time would allocate.
    internal static Action? CanvasesResized;

    public static float Aspect => Height > 0 ? Width / (float)Height : 16f / 9f;

    /// <summary>Set by the backend (or a test) when the window or virtual screen changes.</summary>
    public static void SetSize(int width, int height, float? dpi = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}×{height}", "Screen size must be positive");
        if (dpi is > 0) Dpi = dpi.Value;
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        CanvasesResized?.Invoke();
        Resized?.Invoke(width, height);
    }

    internal static void Reset()
    {
        Width = 1280; Height = 720; Dpi = 96f; FullScreen = false; Resized = null;
    }
}
