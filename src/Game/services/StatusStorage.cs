using System.Globalization;
using System.Text;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Storage;
using Loomkit;

namespace Roomlight.Game.Services;

/// <summary>
/// Where the saved-game text lives: the preferences store (always written first, and written to disk at once) and,
/// while the player is signed in, the store's saved game of the same name. Loading answers once, with the cloud copy
/// when it can be read and holds at least one byte, else the local copy, else null; the caller, which can read the
/// texts' save stamps, compares the cloud copy with <see cref="LoadLocal"/>. A damaged cloud file is a failed read.
/// Storage failures never reach the caller: a failed cloud step falls back to the local copy or leaves the cloud copy
/// as it was.
/// </summary>
public static class StatusStorage
{
    /// <summary>Where a stored text came from.</summary>
    public enum Source { None, Cloud, Local }

    /// <summary>A stored status was found at the last load.</summary>
    public static bool ExistsSavedStatus { get; private set; }

    /// <summary>Cloud saving is on while the player is signed in to the store's game services.</summary>
    public static bool CloudSaveAvailable => PlatformServices.GameServices.IsSignedIn;

    /// <summary>The preferences key under which an unreadable text from <paramref name="source"/> is kept aside.</summary>
    public static string CorruptKey(string filename, Source source) =>
        source == Source.Cloud ? filename + "_corrupt_cloud" : filename + "_corrupt";

    public static void SaveStatus(string filename, float gameTimeS, string json)
    {
        Preferences.SetString(filename, json);
        Preferences.Save();
        // What was just stored is a saved status: Continue may show in this same session.
        ExistsSavedStatus = true;
        if (!CloudSaveAvailable) return;
        var services = PlatformServices.GameServices;
        services.OpenSavedGame(filename, (ok, game) =>
        {
            if (!ok || game == null) return;
            Guard("commit", filename, () =>
            {
                string description = string.Format(CultureInfo.InvariantCulture, "Saved game at {0} UTC",
                    DateTime.UtcNow.ToString("G", CultureInfo.CurrentCulture));
                services.CommitSavedGame(game, Encoding.UTF8.GetBytes(json), gameTimeS, description);
            });
        });
    }

    /// <summary>Answers exactly once, during the call or later on the main thread.</summary>
    public static void LoadStatus(string filename, Action<string?> onLoaded) => LoadStatus(filename, (text, _) => onLoaded(text));

    /// <summary>As <see cref="LoadStatus(string, Action{string?})"/>, also naming where the text came from.</summary>
    public static void LoadStatus(string filename, Action<string?, Source> onLoaded)
    {
        if (!CloudSaveAvailable)
        {
            AnswerLocal(filename, onLoaded);
            return;
        }
        var services = PlatformServices.GameServices;
        bool answered = false;
        void Answer(string? text, Source source)
        {
            if (answered) return;
            answered = true;
            onLoaded(text, source);
        }
        try
        {
            services.OpenSavedGame(filename, (ok, game) =>
            {
                if (!ok || game == null)
                {
                    AnswerLocal(filename, Answer);
                    return;
                }
                try
                {
                    services.ReadSavedGame(game, (readOk, bytes) =>
                    {
                        if (!readOk || bytes == null || bytes.Length == 0)
                        {
                            AnswerLocal(filename, Answer);
                            return;
                        }
                        string text = Encoding.UTF8.GetString(bytes);
                        ExistsSavedStatus = text.Length > 0;
                        Answer(text, Source.Cloud);
                    });
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Utils.LogWarning("Saved game '" + filename + "' could not be read, using the local copy: " + e.Message);
                    AnswerLocal(filename, Answer);
                }
            });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Utils.LogWarning("Saved game '" + filename + "' could not be opened, using the local copy: " + e.Message);
            AnswerLocal(filename, Answer);
        }
    }

    /// <summary>The local copy, or null when there is none.</summary>
    public static string? LoadLocal(string filename) => Preferences.HasKey(filename) ? Preferences.GetString(filename) : null;

    /// <summary>The texts of the local copy in the older copies of the preferences file (an interrupted save's, then the backup).</summary>
    public static IReadOnlyList<string> LoadOlderLocal(string filename) => Preferences.OlderValuesOf(filename);

    /// <summary>
    /// Keeps unreadable texts under their own keys so that nothing the player saved is thrown away, and when
    /// <paramref name="restored"/> is given makes it the local copy again; all in one save.
    /// </summary>
    public static void KeepCorrupt(string filename, IEnumerable<(Source source, string text)> unreadable, string? restored = null)
    {
        foreach (var (source, text) in unreadable) Preferences.SetString(CorruptKey(filename, source), text);
        if (restored != null) Preferences.SetString(filename, restored);
        Preferences.Save();
    }

    public static void DeleteStatus(string filename)
    {
        if (Preferences.HasKey(filename))
        {
            Preferences.DeleteKey(filename);
            Preferences.Save();
        }
        CloudOnlyDeleteStatus(filename);
    }

    public static void CloudOnlyDeleteStatus(string filename)
    {
        if (!CloudSaveAvailable) return;
        var services = PlatformServices.GameServices;
        services.OpenSavedGame(filename, (ok, game) =>
        {
            if (ok && game != null) Guard("delete", filename, () => services.DeleteSavedGame(game));
        });
    }

    private static void AnswerLocal(string filename, Action<string?, Source> onLoaded)
    {
        string? text = LoadLocal(filename);
        ExistsSavedStatus = text != null;
        onLoaded(text, text != null ? Source.Local : Source.None);
    }

    // Cloud answers may come later, outside any caller's try; a failure there must stay a log line.
    private static void Guard(string what, string filename, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Utils.LogWarning("Saved game '" + filename + "' " + what + " failed: " + e.Message);
        }
    }
}
