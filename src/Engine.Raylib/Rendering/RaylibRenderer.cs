using System.Numerics;
using Raylib_cs;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Roomlight.Engine.RaylibBackend.Rendering;

/// <summary>
/// Draws one frame of the engine's scene into the window: pending texture copies, then canvases that render into
/// textures, then cameras with a target texture, then the screen cameras (in depth order) into a scene buffer at
/// <see cref="QualitySettings.RenderScale"/>, then the screen effects and the upscale onto the window, then the
/// screen-space canvases. With no effect and full scale the screen cameras draw straight onto the window. With
/// <see cref="DrawsAhead"/> the window shows the scene drawn the frame before, and this frame's scene is drawn last.
/// Call <see cref="RenderFrame"/> between BeginDrawing and EndDrawing.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    private readonly GpuResources gpu;
    private readonly SceneDrawer scene;
    private readonly PostEffects post;
    private readonly SkyPass sky;
    private readonly List<Camera> cameras = new(8);
    private readonly List<(object canvas, RenderTexture target)> textureCanvases = new(8);
    private readonly List<object> screenCanvases = new(8);
    // The scene the composite shows; ahead, the one the next frame will show is drawn into the other.
    private RenderTexture2D sceneTarget, nextSceneTarget;
    private bool heldScene;
    private bool disposed;

    public RaylibRenderer(IUiPainter? uiPainter = null)
    {
        gpu = new GpuResources();
        scene = new SceneDrawer(gpu);
        post = new PostEffects(gpu);
        sky = new SkyPass();
        UiPainter = uiPainter ?? NullUiPainter.Instance;
        Textures = gpu;
    }

    /// <summary>Draws the canvases; the null painter until the interface is wired in.</summary>
    public IUiPainter UiPainter { get; set; }

    /// <summary>Mesh draw calls issued in the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Full-screen effect passes run in the last frame (0 when the effects were all neutral).</summary>
    public int LastEffectPasses { get; private set; }

    internal static GpuResources? Textures { get; private set; }

    private long framesRendered;

    public void RenderFrame(int windowWidth, int windowHeight)
    {
        if (disposed) throw new ObjectDisposedException(nameof(RaylibRenderer));
        scene.ResetStats();
        PassProbe.End("frame's update");
        // Only after a collection: what nothing can draw any more goes before this frame draws.
        gpu.Sweep();
        // The window's first picture waits for nothing that later frames can do.
        if (framesRendered++ > 0) UploadAhead();
        RunBlits();
        using (LoadTrace.Phase("paint texture canvases")) PaintTextureCanvases();
        PassProbe.End("texture canvases");

        Camera.GetAllEnabled(cameras);
        foreach (var cam in cameras)
        {
            if (cam.TargetTexture is not { IsDestroyed: false } rt) continue;
            var target = gpu.GetTarget(rt);
            Raylib.BeginTextureMode(target);
            DrawCamera(cam, rt.Width, rt.Height, first: true);
            Raylib.EndTextureMode();
            rt.MarkDrawn();
        }
        PassProbe.End("camera targets");

        var effects = ScreenEffectVolume.Blend();
        float scale = QualitySettings.RenderScale;
        bool offscreen = !effects.IsNeutral || scale < 0.999f;
        LastEffectPasses = 0;
        int w = Math.Max(1, (int)MathF.Round(windowWidth * scale));
        int h = Math.Max(1, (int)MathF.Round(windowHeight * scale));
        // Ahead, the window shows the scene drawn last frame, and this frame's scene is issued while the rasteriser
        // works on that composite; the first frame ahead draws its own, so the next shows it a second time.
        bool ahead = DrawsAhead && offscreen, drawnNow = false;
        if (!ahead) heldScene = false;
        if (offscreen)
        {
            if (!heldScene)
            {
                DrawSceneInto(ref sceneTarget, w, h);
                heldScene = ahead;
                drawnNow = true;
            }
            post.Composite(sceneTarget, effects, windowWidth, windowHeight, (float)Time.UnscaledTime);
            LastEffectPasses = post.Passes;
        }
        else DrawScreenCameras(windowWidth, windowHeight);

        using (LoadTrace.Phase("paint screen canvases")) PaintScreenCanvases(windowWidth, windowHeight);
        PassProbe.End("screen canvases");
        if (ahead && !drawnNow)
        {
            DrawSceneInto(ref nextSceneTarget, w, h);
            (sceneTarget, nextSceneTarget) = (nextSceneTarget, sceneTarget);
        }
        LastDrawCalls = scene.DrawCalls;
    }

    /// <summary>Draw each frame's scene a frame ahead of its composite (the window shows it one frame later), so the
    /// scene's drawing overlaps the rasteriser's work on the frame before. Off, every frame is drawn as it stands.</summary>
    public bool DrawsAhead { get; set; }

    private void DrawSceneInto(ref RenderTexture2D target, int w, int h)
    {
        PostEffects.EnsureTarget(ref target, w, h);
        Raylib.BeginTextureMode(target);
        DrawScreenCameras(w, h);
        Raylib.EndTextureMode();
    }

    private void DrawScreenCameras(int w, int h)
    {
        if (RenderWarmUp.Take()) scene.WarmUp(cameras, w, h);
        bool first = true;
        foreach (var cam in cameras)
        {
            if (cam.TargetTexture != null) continue;
            DrawCamera(cam, w, h, first);
            first = false;
        }
        if (first) Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
    }

    private void DrawCamera(Camera cam, int w, int h, bool first)
    {
        var view = ViewMath.For(cam, h > 0 ? w / (float)h : 1f);
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                // A gradient is drawn behind the opaque scene; a single colour is the clear.
                if (SkyPass.IsGradient) Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
                else Raylib.ClearBackground(ColorMath.ToBytes(RenderSettings.SkyHorizonColor.WithAlpha(1f)));
                scene.Draw(cam, view, w, h, SkyPass.IsGradient ? sky : null, gpu.White.Id);
                return;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ColorMath.ToBytes(cam.BackgroundColor.WithAlpha(1f)));
                break;
            case CameraClearFlags.DepthOnly:
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            default:
                // Nothing: draw over what is there, except that a first camera has nothing under it worth keeping.
                if (first) Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
                break;
        }
        scene.Draw(cam, view, w, h, null, gpu.White.Id);
    }

    // Textures asked for ahead go up a few milliseconds' worth a frame, so the scene that needs them starts without a hitch;
    // then the meshes of enabled renderers never drawn yet, so a viewpoint's first sight uploads nothing.
    private void UploadAhead()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (Graphics.TryTakePreload(out var texture))
        {
            if (!texture.IsDestroyed) gpu.GetTexture(texture);
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= 4.0) return;
        }
        var renderers = RenderRegistry.MeshRenderers;
        for (int looked = 0; looked < MeshesLookedAtAFrame && looked < renderers.Count; looked++)
        {
            if (meshCursor >= renderers.Count) meshCursor = 0;
            var mesh = renderers[meshCursor++].Mesh;
            if (mesh == null || GpuResources.WasUploaded(mesh)) continue;
            gpu.TryGetMesh(mesh, out _);
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= 4.0) return;
        }
    }

    private const int MeshesLookedAtAFrame = 64;
    private int meshCursor;

    private void RunBlits()
    {
        var blits = Graphics.PendingBlits;
        if (blits.Count == 0) return;
        for (int i = 0; i < blits.Count; i++)
        {
            var (source, target) = blits[i];
            if (source.IsDestroyed || target.IsDestroyed) continue;
            var src = gpu.GetTexture(source);
            var dst = gpu.GetTarget(target);
            Raylib.BeginTextureMode(dst);
            FullscreenPass.Quad(src.Id, target.Width, target.Height);
            Raylib.EndTextureMode();
            target.MarkDrawn();
        }
        Graphics.ClearPendingBlits();
    }

    private void PaintTextureCanvases()
    {
        textureCanvases.Clear();
        UiPainter.CollectTextureCanvases(textureCanvases);
        foreach (var (canvas, rt) in textureCanvases)
        {
            if (rt.IsDestroyed) continue;
            Raylib.BeginTextureMode(gpu.GetTarget(rt));
            Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
            try { UiPainter.Draw(canvas, rt.Width, rt.Height); }
            catch (Exception e) when (!Host.FrameLoop.RethrowCallbackExceptions) { Log.Error($"Painting a canvas into '{rt.Name}' failed: {e}"); }
            Rlgl.DrawRenderBatchActive();
            Raylib.EndTextureMode();
            rt.MarkDrawn();
        }
    }

    private void PaintScreenCanvases(int w, int h)
    {
        screenCanvases.Clear();
        UiPainter.CollectScreenCanvases(screenCanvases);
        foreach (var canvas in screenCanvases)
        {
            try { UiPainter.Draw(canvas, w, h); }
            catch (Exception e) when (!Host.FrameLoop.RethrowCallbackExceptions) { Log.Error($"Painting a screen canvas failed: {e}"); }
        }
    }

    /// <summary>The GPU texture behind an engine texture, uploading it if needed, for 2D drawing by the interface painter.
    /// Its rows are bottom-up (OpenGL's way): draw it with a negative source height to show it upright.</summary>
    public static Raylib_cs.Texture2D GetGpuTexture(Texture? texture) =>
        Textures?.GetTexture(texture) ?? throw new InvalidOperationException("No renderer is running: open the window first");

    /// <summary>What the running renderer has uploaded now (zeros without one).</summary>
    public static GpuLive LiveUploads => Textures?.Live() ?? default;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        if (nextSceneTarget.Id != 0) Raylib.UnloadRenderTexture(nextSceneTarget);
        post.Dispose();
        sky.Dispose();
        scene.Dispose();
        gpu.Dispose();
        if (ReferenceEquals(Textures, gpu)) Textures = null;
    }
}
