using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.RaylibBackend;
using Roomlight.Engine.RaylibBackend.Rendering;
using Roomlight.Engine.RaylibBackend.UI;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;

namespace Roomlight.Desktop;

/// <summary>
/// Puts the program together: engine systems, the data folder, the scenes, the window and the first scene.
/// <see cref="Compose"/> is the one place where start-up is wired.
/// </summary>
public static class Startup
{
    /// <summary>The scene the program starts at when none is named.</summary>
    public static string FirstScene { get; set; } = EngineTestScene.Name;

    /// <summary>The language asked for with --lang, for localisation to pick up; null for the system's.</summary>
    public static string? Language { get; private set; }

    public static int Run(DesktopOptions options)
    {
        string? screenshot = options.ScreenshotPath != null ? Path.GetFullPath(options.ScreenshotPath) : null;
        string scene = options.Scene ?? FirstScene;
        RaylibHost host;
        try
        {
            if (!Compose(options, scene, out host)) return 2;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Roomlight could not start: {e.Message}");
            return 1;
        }

        int limit = options.FrameLimit;
        if (screenshot != null)
        {
            // Time.FrameCount is the index of the running frame: ask for the picture of the last one.
            FrameLoop.AddSystem(FramePhase.EarlyUpdate, () => { if (Time.FrameCount == limit - 1) host.RequestScreenshot(screenshot); });
        }
        GameHost.Run(host, limit);

        if (screenshot == null) return 0;
        if (host.LastScreenshot == null || !File.Exists(screenshot))
        {
            Console.Error.WriteLine($"The screenshot '{screenshot}' was not written");
            return 1;
        }
        Console.WriteLine($"Screenshot written to {screenshot}");
        return 0;
    }

    /// <summary>
    /// Wires everything the program needs and opens the window; false (after printing why) when the command line
    /// names a scene that does not exist.
    /// </summary>
    public static bool Compose(DesktopOptions options, string firstScene, out RaylibHost host)
    {
        host = null!;
        Log.MinimumLevel = LogLevel.Info;
        RenderRegistry.Install();

        // Data folder: the one line to change when the storage module takes over the --data-dir value.
        Application.PersistentDataPath = Path.GetFullPath(options.DataDir ?? DefaultDataDir());

        EngineTestScene.Register();
        if (!SceneManager.IsRegistered(firstScene))
        {
            Console.Error.WriteLine($"Unknown scene '{firstScene}'. Scenes: {string.Join(", ", SceneManager.RegisteredNames.OrderBy(n => n))}");
            return false;
        }

        Language = options.Language;

        host = new RaylibHost(1280, 720, fullscreen: options.Fullscreen);

        // The interface: fonts need the window; the painter draws canvases with the renderer's textures.
        RaylibFonts.Load();
        Application.Quitting += RaylibFonts.Unload;
        RaylibUiPainter.TextureResolver = t => RaylibRenderer.GetGpuTexture(t);
        host.Renderer.UiPainter = new CanvasUiPainter(RaylibUiPainter.Draw);
        Console.WriteLine(host.Renderer.UiPainter is NullUiPainter ? "Interface painter: none" : "Interface painter: wired");
        SceneManager.LoadScene(firstScene);
        return true;
    }

    private static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Roomlight");
    }
}
