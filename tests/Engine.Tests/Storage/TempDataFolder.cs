using Roomlight.Engine.Storage;

namespace Roomlight.Tests.Storage;

/// <summary>
/// A fresh data folder for one test, with the log captured. On dispose the folder is deleted but stays the
/// override, so a stray later use can never reach the real user folder.
/// </summary>
public sealed class TempDataFolder : IDisposable
{
    private readonly LogCapture log = new();

    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "roomlight-tests", Guid.NewGuid().ToString("N"));
        DataFolder.SetOverride(Path);
        Preferences.Reset();
    }

    public string Path { get; }

    public IEnumerable<string> Errors => log.Errors;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        log.Dispose();
        FaultInjection.Hook = null;
        Preferences.Reset();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}

public sealed class SimulatedCrash : Exception
{
    public SimulatedCrash(string point) : base($"simulated crash at {point}") { }
}
