using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Resources;
using Roomlight.Engine.Storage;
using Roomlight.Tests.Framework;
using Loomkit;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Services;

/// <summary>
/// A fresh engine for the shell's tests: a data folder and a language folder of their own (English and Spanish,
/// one key each), local platform services, the log captured, and a clock of 50 ms frames.
/// </summary>
internal sealed class AppFixture : IDisposable
{
    public const float Frame = 0.05f;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomlight-app-" + Guid.NewGuid().ToString("N"));
    private readonly Func<string> systemLanguageBefore = Utils.SystemLanguageSource;
    // The settings the tests apply set the game's switches.
    private readonly GameGlobalsScope switches = GameGlobalsScope.Switches();

    public readonly HeadlessBackend Host = new(Frame);
    public readonly LogTap Log = new();

    public AppFixture()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        PlatformServices.Reset();
        Roomlight.Game.Services.PlatformHandler.LanguageOverride = null;
        Directory.CreateDirectory(Path.Combine(folder, "Content", "Localization"));
        File.WriteAllText(Path.Combine(folder, "Content", "Localization", "en.json"), """{ "languageCode": "en", "languageName": "English", "MainMenu": { "Coming": "Soon" } }""");
        File.WriteAllText(Path.Combine(folder, "Content", "Localization", "es.json"), """{ "languageCode": "es", "languageName": "Español", "MainMenu": { "Coming": "Pronto" } }""");
        Resources.ContentRoot = Path.Combine(folder, "Content");
        DataFolder.SetOverride(Path.Combine(folder, "data"));
        Preferences.Reset();
        Utils.SystemLanguageSource = () => "en";
    }

    public string DataPath => Path.Combine(folder, "data");

    public void Dispose()
    {
        Log.Dispose();
        switches.Dispose();
        // Later tests read the game's own texts; a content folder deleted below would leave them without any.
        Resources.ContentRoot = Resources.DefaultContentRoot;
        Utils.SystemLanguageSource = systemLanguageBefore;
        Preferences.Reset();
        Roomlight.Game.Services.PlatformHandler.LanguageOverride = null;
        // The next test reads the game's own content, not this deleted folder.
        Resources.ContentRoot = Resources.DefaultContentRoot;
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
