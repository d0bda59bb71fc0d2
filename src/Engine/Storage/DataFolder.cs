namespace Roomlight.Engine.Storage;

/// <summary>
/// The persistent data folder: the one set by the program (from --data-dir) when there is one, else
/// $XDG_DATA_HOME/Roomlight, else ~/.local/share/Roomlight. It is created on first use; a folder that cannot be
/// created is reported once and its path still answered, so the writes that follow fail and report on their own.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "Roomlight";

    private static readonly object gate = new();
    private static string? overridePath;
    private static string? resolved;
    private static bool ensured;

    /// <summary>The absolute path of the folder, created if missing.</summary>
    public static string Path
    {
        get
        {
            lock (gate)
            {
                resolved ??= overridePath ?? DefaultPath(Environment.GetEnvironmentVariable,
                    Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
                if (!ensured)
                {
                    ensured = true;
                    try
                    {
                        Directory.CreateDirectory(resolved);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        Log.Error($"Data folder '{resolved}' cannot be created: {e.Message}");
                    }
                }
                return resolved;
            }
        }
    }

    /// <summary>Uses <paramref name="path"/> (made absolute) in place of the default; null returns to the default.</summary>
    public static void SetOverride(string? path)
    {
        if (path is not null && string.IsNullOrWhiteSpace(path))
            throw new ArgumentException($"The data folder must be a path, not '{path}'", nameof(path));
        lock (gate)
        {
            overridePath = path is null ? null : System.IO.Path.GetFullPath(path);
            resolved = null;
            ensured = false;
        }
    }

    /// <summary>The default folder for the given environment; a relative XDG_DATA_HOME is ignored, as the XDG rules say.</summary>
    internal static string DefaultPath(Func<string, string?> environment, string home)
    {
        string? xdg = environment("XDG_DATA_HOME");
        string dataHome = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(home, ".local", "share");
        return System.IO.Path.Combine(dataHome, AppFolderName);
    }
}
