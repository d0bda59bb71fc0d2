using Raylib_cs;
using Roomlight.Engine.Host;
using ScreenCapture = Roomlight.Engine.Rendering.ScreenCapture;
using Roomlight.Engine.RaylibBackend.Rendering;

namespace Roomlight.Engine.RaylibBackend;

/// <summary>
/// The desktop window: opens a resizable window titled "Roomlight" (1280×720, or where a placement puts it), keeps
/// <see cref="Screen"/> in step with its size, paces frames to <see cref="Application.TargetFrameRate"/> (or steps a
/// fixed clock, unpaced), toggles fullscreen on F11 and Alt+Enter as the input system reads them (so a scripted
/// backend can send them too), draws each frame in the frame loop's Render phase and can save that frame as a PNG.
/// Escape belongs to the game.
/// </summary>
public sealed class RaylibHost : IHostBackend
{
    private bool firstFrame = true;
    private int appliedFrameRate = int.MinValue;
    private string? screenshotPath;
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
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (Application.VSync) flags |= ConfigFlags.VSyncHint;
        if (placement != null) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Application.ProductName);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display or no OpenGL 3.3)");
        open = true;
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
    public void RequestScreenshot(string path) => screenshotPath = Path.GetFullPath(path);

    /// <summary>Set after a requested screenshot has been written; null until then.</summary>
    public string? LastScreenshot { get; private set; }

    public float WaitNextFrame()
    {
        int rate = FixedStep != null ? 0 : Application.TargetFrameRate;
        if (appliedFrameRate != rate)
        {
            appliedFrameRate = rate;
            Raylib.SetTargetFPS(Math.Max(0, rate));
        }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0) Screen.SetSize(w, h);
        if (FixedStep is { } step) return step;
        if (firstFrame)
        {
            firstFrame = false;
            return 1f / 60f;
        }
        return Raylib.GetFrameTime();
    }

    private static void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        Screen.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    private void RenderTick()
    {
        Raylib.BeginDrawing();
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
            Raylib.EndDrawing();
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
        FrameLoop.RemoveSystem(FramePhase.Input, FullscreenKeys);
        Renderer.Dispose();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
    }
}
