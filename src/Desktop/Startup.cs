using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.RaylibBackend;
using Roomlight.Engine.RaylibBackend.Rendering;
using Roomlight.Engine.RaylibBackend.UI;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Input;
using Roomlight.Engine.Platform;
using Roomlight.Engine.RaylibBackend.Audio;
using Roomlight.Engine.RaylibBackend.Input;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Desktop;

/// <summary>
/// Puts the program together: engine systems, the data folder, the scenes, the window and the first scene.
/// <see cref="Compose"/> is the one place where start-up is wired.
/// </summary>
public static class Startup
{
    /// <summary>The scene the program starts at when none is named.</summary>
    public static string FirstScene { get; set; } = Roomlight.Game.Records.GameGlobals.SCENE_FIRST;

    /// <summary>The language asked for with --lang, for localisation to pick up; null for the system's.</summary>
    public static string? Language { get; private set; }

    private static Action<RaylibHost>? screenshotHostSetter;

    /// <summary>The seed of the game's chance on a fixed-step run.</summary>
    public const int FixedStepSeed = 20261227;

    /// <summary>On the fixed step the program prints "[Frames] N" every this many frames: often enough that a run starved of cores on a loaded machine still shows progress.</summary>
    public const int HeartbeatFrames = 60;

    /// <summary>Frames past <c>--frames</c> a screenshot run may take to get its picture drawn.</summary>
    public const int SCREENSHOT_GRACE_FRAMES = 30;

    public static int Run(DesktopOptions options)
    {
        string? screenshot = options.ScreenshotPath != null ? Path.GetFullPath(options.ScreenshotPath) : null;
        // A level is played in the room, so naming one is enough to start there.
        string scene = options.Scene ?? (options.Level != null ? Roomlight.Game.Records.GameGlobals.SCENE_GAME_ROOM : FirstScene);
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
        if (options.FixedStep != null)
        {
            // A heartbeat of the frames played: a run on the fixed step is as long in frames on any machine, and a
            // watcher tells a slow machine (frames still coming) from a stuck run (none).
            FrameLoop.AddSystem(FramePhase.EarlyUpdate, () =>
            {
                if (Time.FrameCount > 0 && Time.FrameCount % HeartbeatFrames == 0) Console.WriteLine("[Frames] " + Time.FrameCount);
            });
        }
        if (screenshot != null)
        {
            // Frames are counted here, not read off the engine's clock, and the picture is asked for again each frame
            // until one is written: a frame whose drawing is skipped (a scene loading) must not lose it. The run
            // then ends on the frame after, or gives up a few frames past the limit.
            int frame = 0, pictureFrame = limit;
            FrameLoop.AddSystem(FramePhase.EarlyUpdate, () =>
            {
                frame++;
                if (host.LastScreenshot != null) Application.Quit();
                else if (frame >= pictureFrame) host.RequestScreenshot(screenshot);
            });
            limit += SCREENSHOT_GRACE_FRAMES;
        }
        GameHost.Run(host, limit);
        // The frames a fixed-step run played in all, for the test suite's cost of each run.
        if (options.FixedStep != null) Console.WriteLine("[Frames] " + Time.FrameCount + " in all");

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
    /// names a scene that does not exist or another copy of the game holds the data folder.
    /// </summary>
    public static bool Compose(DesktopOptions options, string firstScene, out RaylibHost host)
    {
        host = null!;
        // Once the first frame is up, the menus' and then the room's code compile on a spare core while the menu shows,
        // and the sound bank fills its cache on another.
        FrameLoop.AddSystem(FramePhase.Audio, QueueCodeWarmup, order: int.MaxValue);
        Log.MinimumLevel = LogLevel.Info;
        EngineSystems.Install();

        DataFolder.SetOverride(options.DataDir != null ? Path.GetFullPath(options.DataDir) : null);
        Application.PersistentDataPath = DataFolder.Path;
        if (DataFolderLock.AcquireForRun() is not null) return false; // another copy holds the folder; the refusal is logged
        Application.Quitting += () => Preferences.Save();
        // Long synthesised sounds are kept in the data folder's cache, so later starts read them.
        Roomlight.Game.Art.SoundCache.Enabled = true;

        using (LoadTrace.Phase("start register scenes"))
        {
            EngineTestScene.Register();
            GameScenes.RegisterAll();
        }
        // The room's textures paint in the background from here, so the room scene builds quickly later.
        using (LoadTrace.Phase("start room art")) Roomlight.Game.Art.RoomArt.Install();
        if (!SceneManager.IsRegistered(firstScene))
        {
            Console.Error.WriteLine($"Unknown scene '{firstScene}'. Scenes: {string.Join(", ", SceneManager.RegisteredNames.OrderBy(n => n))}");
            return false;
        }
        if (options.Level != null)
        {
            if (firstScene != Roomlight.Game.Records.GameGlobals.SCENE_GAME_ROOM)
            {
                Console.Error.WriteLine($"--level is played in the room: use it with --scene {Roomlight.Game.Records.GameGlobals.SCENE_GAME_ROOM} (or without --scene), not --scene {firstScene}");
                return false;
            }
            if (!GameScenes.LevelScenes.Contains(options.Level))
            {
                Console.Error.WriteLine($"'{options.Level}' is not a level scene. Level scenes: {string.Join(", ", GameScenes.LevelScenes)}");
                return false;
            }
            Roomlight.Game.Room.GameRoomController.INITIAL_LEVEL_SCENE = options.Level;
        }
        InputScript? script = null;
        if (options.InputScript != null)
        {
            RaylibHost? later = null;
            if (!InputScript.TryLoad(options.InputScript, file => later?.RequestScreenshot(file), out script, out var scriptError))
            {
                Console.Error.WriteLine(scriptError);
                return false;
            }
            screenshotHostSetter = h => later = h;
        }

        Language = options.Language;
        // The game starts in the platform's language; a language asked for on the command line stands in for it.
        Roomlight.Game.Services.PlatformHandler.LanguageOverride = Language;

        if (options.FixedStep != null)
        {
            // An unpaced fixed step must not wait for the display either; and chance (a flickering tube, the chair's
            // pitch) plays out the same way every run, so a script shows the same frames every time.
            Application.VSync = false;
            Loomkit.Utils.Random = new Random(FixedStepSeed);
            // The security programs draw from their own generator, so a machine's files are the same however the
            // day was reached (from the title menu or started in its level).
            var security = new Roomlight.Game.Computer.Security.SecurityRandom(FixedStepSeed);
            Roomlight.Game.Computer.Security.SecurityRandom.Shared = security;
            Roomlight.Game.Computer.Security.Antivirus.GameAntivirusDocs.ColorRandom = security;
            Roomlight.Game.Computer.Security.Antivirus.GameNetFileExtension.Random = security;
            // The Christmas door's code from its own generator too: a route can work it out from the seed.
            Roomlight.Game.Days.GdGeneral.XmasDoorCodeRandom = new Random(FixedStepSeed);
            // And the kitchen extractor's lines, for the same reason.
            Roomlight.Game.Chapters.Bar.IeRatKitchenExtractorControl.DrawSeed = FixedStepSeed;
            // And the dream's heavy chalice and bag order.
            Roomlight.Game.SetPieces.IeDreamScalesPiety.DrawRandom = new Random(FixedStepSeed);
            Roomlight.Game.SetPieces.IeDreamBagsCar.DrawRandom = new Random(FixedStepSeed);
            // A scripted route may ask for the corridor's known codes and panel cells.
            Roomlight.Game.Days.Day6_2.CorridorDevDraw.Apply(Environment.GetEnvironmentVariable(Roomlight.Game.Days.Day6_2.CorridorDevDraw.VARIABLE));
            // And the nightmare's castle shields and films, dealt the same known way.
            Roomlight.Game.Days.Day4B.DreamDevDraw.Apply(Environment.GetEnvironmentVariable(Roomlight.Game.Days.Day4B.DreamDevDraw.VARIABLE));
        }
        using (LoadTrace.Phase("start window"))
            host = new RaylibHost(WindowPlacement.PreferredWidth, WindowPlacement.PreferredHeight, fullscreen: options.Fullscreen,
            placement: WindowPlacement.Choose) { FixedStep = options.FixedStep };

        // The interface: fonts need the window; the painter draws canvases with the renderer's textures.
        using (LoadTrace.Phase("start fonts"))
            RaylibFonts.Load(UiStyle.FontFiles.Select(f => Path.Combine(Roomlight.Engine.Resources.Resources.DefaultContentRoot, f)).ToArray());
        Application.Quitting += RaylibFonts.Unload;
        RaylibUiPainter.TextureResolver = t => RaylibRenderer.GetGpuTexture(t);
        host.Renderer.UiPainter = new CanvasUiPainter(RaylibUiPainter.Draw);

        // Devices: keyboard, mouse and pad through the window; the mix goes to the sound card when there is one.
        screenshotHostSetter?.Invoke(host);
        screenshotHostSetter = null;
        InputSystem.Backend = script != null ? script : new RaylibInputBackend();
        EventSystem.DefaultPointerSource = new MousePointerSource();
        RaylibAudioOutput audio;
        using (LoadTrace.Phase("start audio")) audio = new RaylibAudioOutput();
        AudioEngine.Output = audio;
        Application.Quitting += audio.Dispose;
        if (PlatformServices.SystemInfo is LocalSystemInfo info)
        {
            int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
            float mm = Raylib_cs.Raylib.GetMonitorPhysicalWidth(monitor);
            int px = Raylib_cs.Raylib.GetMonitorWidth(monitor);
            info.SetScreen(px, Raylib_cs.Raylib.GetMonitorHeight(monitor), mm > 0 ? px / (mm / 25.4f) : 0f);
        }
        SceneManager.LoadScene(firstScene);
        return true;
    }

    private static void QueueCodeWarmup()
    {
        FrameLoop.RemoveSystem(FramePhase.Audio, QueueCodeWarmup);
        // Listing thousands of types by reflection is itself slow: it is done off the main thread, before the compiling.
        new Thread(() =>
        {
            CodeWarmup.Queue(typeof(RaylibHost).Assembly);
            GameCodeWarmup.Queue();
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code warm-up queue" }.Start();
        Roomlight.Game.Art.SoundBank.MakeLoopsInBackground();
    }
}
