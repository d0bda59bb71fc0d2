using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Storage;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Services;

/// <summary>
/// A fresh engine, a fresh temporary data folder with an empty preferences store, signed-in local game services and
/// the log captured. The folder stays the override after dispose so nothing can reach the real user folder.
/// </summary>
internal sealed class StatusFixture : IDisposable
{
    private readonly List<(LogLevel level, string message)> entries = new();
    private readonly Log.LogSink sink;

    public StatusFixture(bool signedIn = true)
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        Dir = Path.Combine(Path.GetTempPath(), "roomlight-tests", "status-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        DataFolder.SetOverride(Dir);
        Preferences.Reset();
        PlatformServices.Reset();
        if (signedIn) PlatformServices.GameServices.SignIn(_ => { });
        sink = (level, message) => { lock (entries) entries.Add((level, message)); };
        Log.AddSink(sink);
    }

    public string Dir { get; }

    public string CloudFile => Path.Combine(Dir, LocalGameServices.CloudFolderName, StatusHandler.StatusFilePath + ".json");

    public StatusHandler Handler => StatusHandler.Instance!;

    public List<string> Warnings => Of(LogLevel.Warning);

    public List<string> Errors => Of(LogLevel.Error);

    public List<string> Of(LogLevel level)
    {
        lock (entries) return entries.Where(e => e.level == level).Select(e => e.message).ToList();
    }

    /// <summary>The text of the cloud copy, or null when there is none.</summary>
    public string? CloudText()
    {
        string? text = null;
        var services = PlatformServices.GameServices;
        services.OpenSavedGame(StatusHandler.StatusFilePath, (ok, game) =>
        {
            if (ok && game != null) services.ReadSavedGameText(game, (_, t) => text = t);
        });
        return string.IsNullOrEmpty(text) ? null : text;
    }

    /// <summary>Writes a cloud copy directly, as another device would have.</summary>
    public void PutCloud(string text)
    {
        var services = PlatformServices.GameServices;
        services.OpenSavedGame(StatusHandler.StatusFilePath, (ok, game) =>
            services.CommitSavedGame(game!, System.Text.Encoding.UTF8.GetBytes(text), 1f, "test"));
    }

    public void PutLocal(string text)
    {
        Preferences.SetString(StatusHandler.StatusFilePath, text);
        Preferences.Save();
    }

    /// <summary>Forgets the in-memory store and the handler, as a new run of the program would.</summary>
    public void Restart()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        Preferences.Reload();
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        PlatformServices.Reset();
        Preferences.Reset();
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
