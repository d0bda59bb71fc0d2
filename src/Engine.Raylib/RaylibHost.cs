using System.Diagnostics;
using Raylib_cs;
using Roomlight.Engine.Host;
using ScreenCapture = Roomlight.Engine.Rendering.ScreenCapture;
using FrameTimingManager = Roomlight.Engine.Rendering.FrameTimingManager;
using FrameTimingSample = Roomlight.Engine.Rendering.FrameTimingSample;
using Roomlight.Engine.RaylibBackend.Rendering;

namespace Roomlight.Engine.RaylibBackend;

/// <summary>
/// The desktop window: opens a resizable 1280×720 window titled "Roomlight", keeps <see cref="Screen"/> in step with
/// its size, paces frames to <see cref="Application.TargetFrameRate"/>, toggles fullscreen on F11 and Alt+Enter,
/// draws each frame in the frame loop's Render phase and can save that frame as a PNG. Escape belongs to the game.
/// Each drawn frame's timings go to <see cref="FrameTimingManager"/>: the busy time, and the device time from timer
/// queries where the driver has them, else the render's measured time (the whole busy frame on a software renderer).
/// </summary>
public sealed class RaylibHost : IHostBackend
{
    private bool firstFrame = true, firstFrameLogged;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long frameStart, deadline;
    private readonly GpuFrameTimer gpuTimer;
    private string? screenshotPath;
    private bool open;

    /// <param name="width">Window width in pixels.</param>
    /// <param name="height">Window height in pixels.</param>
    /// <param name="fullscreen">Start fullscreen (borderless on the current monitor).</param>
    /// <param name="uiPainter">Draws canvases; the null painter when not given.</param>
    public RaylibHost(int width = 1280, int height = 720, bool fullscreen = false, IUiPainter? uiPainter = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}×{height}", "Window size must be positive");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling on the window: the 3D goes through the renderer's offscreen target whenever an effect or a
        // reduced scale is on (the composite smooths its edges), so window samples would only cost fill.
        var flags = ConfigFlags.ResizableWindow;
        if (Application.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Application.ProductName);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display or no OpenGL 3.3)");
        open = true;
        // The host paces frames itself, so it knows the busy part of each frame from the wait.
        Raylib.SetTargetFPS(0);
        gpuTimer = new GpuFrameTimer();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        if (fullscreen) ToggleFullscreen();
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Renderer = new RaylibRenderer(uiPainter);
        FrameLoop.AddSystem(FramePhase.Render, RenderTick, order: 1000);
    }

    public RaylibRenderer Renderer { get; }

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/> (folders are created).</summary>
    public void RequestScreenshot(string path) => screenshotPath = Path.GetFullPath(path);

    /// <summary>Set after a requested screenshot has been written; null until then.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>The latest drawn frame's timings.</summary>
    public FrameTimingSample LastTiming { get; private set; }

    /// <summary>The driver's renderer name, and whether its frame times come from timer queries.</summary>
    public string GpuRenderer => gpuTimer.Renderer;

    public bool GpuTimerQueries => gpuTimer.Available;

    public float WaitNextFrame()
    {
        long now = Pace();
        float dt = firstFrame ? 1f / 60f : (float)((now - frameStart) / (double)Stopwatch.Frequency);
        frameStart = now;
        if (Raylib.IsKeyPressed(KeyboardKey.F11) ||
            ((Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            ToggleFullscreen();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0) Screen.SetSize(w, h);
        firstFrame = false;
        return dt;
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
        Raylib.BeginDrawing();
        gpuTimer.Begin();
        try
        {
            Renderer.RenderFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (screenshotPath != null) SaveScreenshot(screenshotPath);
            if (ScreenCapture.HasPending)
            {
                ScreenCapture.Backend ??= CaptureFrame;
                ScreenCapture.Fulfil();
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            gpuTimer.End();
            Raylib.EndDrawing();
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

    private void SaveScreenshot(string path)
    {
        screenshotPath = null;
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
        Renderer.Dispose();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
    }
}
