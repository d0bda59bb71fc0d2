using System.Diagnostics;
using Raylib_cs;
using Roomlight.Engine.Host;
using ScreenCapture = Roomlight.Engine.Rendering.ScreenCapture;
using FrameTimingManager = Roomlight.Engine.Rendering.FrameTimingManager;
using FrameTimingSample = Roomlight.Engine.Rendering.FrameTimingSample;
using Roomlight.Engine.RaylibBackend.Rendering;

namespace Roomlight.Engine.RaylibBackend;

/// <summary>
/// The desktop window: opens a resizable window titled "Roomlight" (1280×720, or where a placement puts it), keeps
/// <see cref="Screen"/> in step with its size, paces frames to <see cref="Application.TargetFrameRate"/> (or steps a
/// fixed clock, unpaced), toggles fullscreen on F11 and Alt+Enter as the input system reads them (so a scripted
/// backend can send them too), draws each frame in the frame loop's Render phase and can save that frame as a PNG.
/// Escape belongs to the game. Each drawn frame's timings go to <see cref="FrameTimingManager"/>: the busy time, and
/// the device time from timer queries where the driver has them, else the render's measured time (the whole busy
/// frame on a software renderer). Paced frames draw their scene a frame ahead of its composite, so the scene's drawing
/// overlaps the rasteriser's work on the window's frame; a fixed step draws every frame as it stands.
/// </summary>
public sealed class RaylibHost : IHostBackend
{
    private bool firstFrame = true, firstFrameLogged;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long frameStart, deadline;
    private readonly GpuFrameTimer gpuTimer;
    // Every picture asked for this frame, in order: two shots on one frame are two files.
    private readonly List<string> screenshotPaths = new();
    private bool open;

    /// <param name="width">Window width in pixels.</param>
    /// <param name="height">Window height in pixels.</param>
    /// <param name="fullscreen">Start fullscreen (borderless on the current monitor).</param>
    /// <param name="uiPainter">Draws canvases; the null painter when not given.</param>
    /// <param name="placement">
    /// Where the window's content goes, given the work area of its monitor (desktop pixels); the window opens hidden
    /// and shows once placed. Null keeps <paramref name="width"/> × <paramref name="height"/> where the system puts it.
    /// </param>
    public RaylibHost(int width = 1280, int height = 720, bool fullscreen = false, IUiPainter? uiPainter = null,
        Func<WorkArea, (int X, int Y, int Width, int Height)>? placement = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}×{height}", "Window size must be positive");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling on the window: the 3D goes through the renderer's offscreen target whenever an effect or a
        // reduced scale is on (the composite smooths its edges), so window samples would only cost fill.
        var flags = ConfigFlags.ResizableWindow;
        if (Application.VSync) flags |= ConfigFlags.VSyncHint;
        if (placement != null) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Application.ProductName);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display or no OpenGL 3.3)");
        open = true;
        // The host paces frames itself, so it knows the busy part of each frame from the wait.
        Raylib.SetTargetFPS(0);
        gpuTimer = new GpuFrameTimer();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        if (placement != null) Place(placement);
        if (fullscreen) ToggleFullscreen();
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Renderer = new RaylibRenderer(uiPainter);
        FrameLoop.AddSystem(FramePhase.Render, RenderTick, order: 1000);
        // Right after the input system's poll, so the toggle reads the same keyboard as the game.
        FrameLoop.AddSystem(FramePhase.Input, FullscreenKeys, order: -900);
    }

    /// <summary>
    /// Seconds every frame advances the clock by, whatever the real time, with frames unpaced; null follows the real
    /// clock. A scripted run on a fixed step shows the same frames on an idle and on a loaded machine.
    /// </summary>
    public float? FixedStep { get; set; }

    /// <summary>Paced frames too draw each scene in its own frame (a benchmark's comparison).</summary>
    public bool SerialFrames { get; set; }

    private static void Place(Func<WorkArea, (int X, int Y, int Width, int Height)> placement)
    {
        var area = WorkArea.Of(Raylib.GetCurrentMonitor());
        if (area.Width > 0 && area.Height > 0)
        {
            var (x, y, w, h) = placement(area);
            Raylib.SetWindowSize(w, h);
            Raylib.SetWindowPosition(x, y);
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    private static void FullscreenKeys()
    {
        var k = Roomlight.Engine.Input.Keyboard.Current;
        if (k == null) return;
        bool alt = k.IsDown(Roomlight.Engine.Input.Key.LeftAlt) || k.IsDown(Roomlight.Engine.Input.Key.RightAlt);
        if (k.WasPressedThisFrame(Roomlight.Engine.Input.Key.F11) || (alt && k.WasPressedThisFrame(Roomlight.Engine.Input.Key.Enter)))
            ToggleFullscreen();
    }

    public RaylibRenderer Renderer { get; }

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/> (folders are created).</summary>
    public void RequestScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        if (!screenshotPaths.Contains(full)) screenshotPaths.Add(full);
    }

    /// <summary>Set after a requested screenshot has been written; null until then.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>The latest drawn frame's timings.</summary>
    public FrameTimingSample LastTiming { get; private set; }

    /// <summary>The driver's renderer name, and whether its frame times come from timer queries.</summary>
    public string GpuRenderer => gpuTimer.Renderer;

    public bool GpuTimerQueries => gpuTimer.Available;

    public float WaitNextFrame()
    {
        if (FixedStep is { } step)
        {
            // A fixed clock steps unpaced, so a scripted run shows the same frames on an idle and a loaded machine.
            frameStart = clock.ElapsedTicks;
            UpdateScreenSize();
            firstFrame = false;
            return step;
        }
        long now = Pace();
        PassProbe.End("paced");
        float dt = firstFrame ? 1f / 60f : (float)((now - frameStart) / (double)Stopwatch.Frequency);
        frameStart = now;
        UpdateScreenSize();
        firstFrame = false;
        return dt;
    }

    private static void UpdateScreenSize()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0) Screen.SetSize(w, h);
    }

    // Waits for the next frame's turn at the target rate: deadlines a period apart, so a late frame is made up by
    // the next when it can be, but a stall starts the count afresh instead of racing to catch up.
    private long Pace()
    {
        long now = clock.ElapsedTicks;
        int fps = Application.TargetFrameRate;
        if (fps <= 0 || firstFrame)
        {
            deadline = now;
            return now;
        }
        long period = Stopwatch.Frequency / fps;
        deadline += period;
        if (now - deadline > period) deadline = now;
        while (true)
        {
            now = clock.ElapsedTicks;
            long left = deadline - now;
            if (left <= 0) return now;
            double ms = left * 1000.0 / Stopwatch.Frequency;
            if (ms > 2.0) Thread.Sleep((int)(ms - 1.0));
            else Thread.Yield();
        }
    }

    private static void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        Screen.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    private void RenderTick()
    {
        long renderStart = clock.ElapsedTicks;
        // Paced frames wait on the rasteriser's latency, so they draw the scene a frame ahead; a fixed step and an
        // unpaced run draw every frame as it stands.
        Renderer.DrawsAhead = FixedStep == null && Application.TargetFrameRate > 0 && !SerialFrames;
        Raylib.BeginDrawing();
        gpuTimer.Begin();
        try
        {
            using (LoadTrace.Phase("render scene and canvases")) Renderer.RenderFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (screenshotPaths.Count > 0) SaveScreenshots();
            if (ScreenCapture.HasPending)
            {
                ScreenCapture.Backend ??= CaptureFrame;
                ScreenCapture.Fulfil();
            }
        }
        finally
        {
            using var traced = LoadTrace.Phase("render flush and swap");
            Rlgl.DrawRenderBatchActive();
            PassProbe.End("batch flushed");
            gpuTimer.End();
            Raylib.EndDrawing();
            PassProbe.End("swapped");
        }
        long renderEnd = clock.ElapsedTicks;
        double busyMs = (renderEnd - frameStart) * 1000.0 / Stopwatch.Frequency;
        double renderMs = (renderEnd - renderStart) * 1000.0 / Stopwatch.Frequency;
        bool queried = GpuTimerQueries && gpuTimer.LastMs > 0;
        double gpuMs = gpuTimer.Software ? busyMs : queried ? gpuTimer.LastMs : renderMs;
        LastTiming = new FrameTimingSample(busyMs, gpuMs, renderStart, renderEnd, queried);
        FrameTimingManager.Report(LastTiming);
        if (!firstFrameLogged)
        {
            firstFrameLogged = true;
            var started = Process.GetCurrentProcess().StartTime;
            Log.Info($"First frame drawn {(DateTime.Now - started).TotalMilliseconds:0} ms after the process started");
        }
    }

    /// <summary>The picture drawn so far this frame, as a texture with rows bottom-up.</summary>
    private static Roomlight.Engine.Rendering.Texture2D? CaptureFrame()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            int w = image.Width, h = image.Height;
            var tex = new Roomlight.Engine.Rendering.Texture2D(w, h, mipMaps: false, "ScreenCapture");
            unsafe
            {
                var src = new ReadOnlySpan<byte>(image.Data, w * h * 4);
                var dst = tex.RawData;
                for (int row = 0; row < h; row++)
                    src.Slice(row * w * 4, w * 4).CopyTo(dst.Slice((h - 1 - row) * w * 4, w * 4));
            }
            tex.Apply();
            return tex;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void SaveScreenshots()
    {
        var paths = screenshotPaths.ToArray();
        screenshotPaths.Clear();
        foreach (var path in paths) SaveScreenshot(path);
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            Rlgl.DrawRenderBatchActive();
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (!ok) { Log.Error($"Could not write the screenshot to '{path}'"); return; }
            LastScreenshot = path;
        }
        catch (Exception e)
        {
            Log.Error($"Could not write the screenshot to '{path}': {e.Message}");
        }
    }

    public void Shutdown()
    {
        if (!open) return;
        open = false;
        FrameLoop.RemoveSystem(FramePhase.Render, RenderTick);
        gpuTimer.Dispose();
        FrameLoop.RemoveSystem(FramePhase.Input, FullscreenKeys);
        Renderer.Dispose();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
    }
}
