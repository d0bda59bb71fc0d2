namespace Roomlight.Engine;

/// <summary>Process-wide facts and requests: quitting, the frame-rate target, the focus and the data folder.</summary>
public static class Application
{
    /// <summary>Frames per second the host aims for; 0 or less means as fast as the display allows.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Wait for the display's refresh between frames.</summary>
    public static bool VSync { get; set; } = true;

    public static bool IsQuitRequested { get; private set; }

    public static bool IsFocused { get; set; } = true;

    /// <summary>"Roomlight".</summary>
    public static string ProductName { get; set; } = "Roomlight";

    public static string Version { get; set; } = "1.0.0";

    /// <summary>Where the player's data lives; the program sets it from the command line or the platform default.</summary>
    public static string PersistentDataPath { get; set; } = "";

    /// <summary>Raised once when the program is about to end.</summary>
    public static event Action? Quitting;

    public static void Quit() => IsQuitRequested = true;

    internal static void RaiseQuitting()
    {
        var q = Quitting;
        Quitting = null;
        q?.Invoke();
    }

    internal static void Reset()
    {
        IsQuitRequested = false;
        IsFocused = true;
        Quitting = null;
        TargetFrameRate = 60;
    }
}
