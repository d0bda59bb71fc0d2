using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Host;
using Roomlight.Engine.RaylibBackend;
using Roomlight.Engine.RaylibBackend.Rendering;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Art;
using EngineMaterial = Roomlight.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace Roomlight.Bench;

/// <summary>
/// The room at 1280×720: how long <see cref="RoomArt.BuildRoom"/> takes (the first build, which paints the
/// textures, and a second one), and the frame cost of the lit room with its light volumes, haze and screen
/// effects through the engine, against a floor of the same meshes, materials, lights and effect passes issued
/// straight through Raylib. Engine and floor runs alternate and each side keeps its best, so a noisy machine
/// penalises neither. Options: --frames N, --runs N, --view ID (a section id, or "desk"), --screenshots DIR.
/// </summary>
public static class RoomBench
{
    private const int Width = 1280, Height = 720;

    public static void Run(TextWriter output, string[] args)
    {
        int frames = Option(args, "--frames", 120);
        int runs = Option(args, "--runs", 3);
        int v = Array.IndexOf(args, "--view");
        string view = v >= 0 && v + 1 < args.Length ? args[v + 1] : "window";
        int s = Array.IndexOf(args, "--screenshots");
        string? shots = s >= 0 && s + 1 < args.Length ? Path.GetFullPath(args[s + 1]) : null;

        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        Application.VSync = false;
        Application.TargetFrameRate = 0;
        var host = new RaylibHost(Width, Height);
        try
        {
            // Install paints the textures in the background; a room built straight after waits for them. The
            // first build pays for the code's first run too; the second shows the steady cost.
            var clock = Stopwatch.StartNew();
            RoomArt.Install();
            RoomTextures.Prepare();
            double paintMs = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            var first = RoomArt.BuildRoom();
            double coldMs = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            var second = RoomArt.BuildRoom();
            double warmMs = clock.Elapsed.TotalMilliseconds;
            Component.DestroyImmediate(second);
            RoomLighting.BuildPostEffects(first.Transform);
            var cam = PlaceCamera(view);
            // One frame lets everything wake and upload before either side is timed.
            FrameLoop.RunFrame(host.WaitNextFrame());

            using var bare = new BareRoom(host, cam);
            double engineMs = double.MaxValue, bareMs = double.MaxValue;
            for (int r = 0; r < runs; r++)
            {
                engineMs = Math.Min(engineMs, Measure(frames, () => FrameLoop.RunFrame(host.WaitNextFrame())));
                bareMs = Math.Min(bareMs, Measure(frames, () => bare.Frame(null)));
            }
            if (shots != null)
            {
                Directory.CreateDirectory(shots);
                host.RequestScreenshot(Path.Combine(shots, "room-engine.png"));
                FrameLoop.RunFrame(host.WaitNextFrame());
                bare.Frame(Path.Combine(shots, "room-raylib.png"));
            }

            output.WriteLine($"room: the cell seen from '{view}' at {Width}×{Height}, {frames} frames, best of {runs}");
            output.WriteLine($"  build:      {paintMs + coldMs:0} ms from install to a built room: {paintMs:0} ms painting textures (in the background after install), {coldMs:0} ms the first build, {warmMs:0} ms the next (target < 300 ms)");
            output.WriteLine($"  engine:     {engineMs:0.00} ms a frame ({host.Renderer.LastDrawCalls} mesh draws, {host.Renderer.LastEffectPasses} effect passes)");
            output.WriteLine($"  raylib:     {bareMs:0.00} ms a frame ({bare.Draws} mesh draws, {bare.Passes} effect passes)");
            output.WriteLine($"  ratio:      {engineMs / bareMs:0.00}× (target ≤ 1.5×)");
        }
        finally
        {
            FrameLoop.ResetEngine();
            host.Shutdown();
        }
    }

    internal static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0 ? n : fallback;
    }

    private static Camera PlaceCamera(string view)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Skybox;
        if (RoomLayout.SectionView(view) is { } seated)
        {
            cam.FieldOfView = seated.Fov;
            go.Transform.Position = seated.Position;
            go.Transform.LocalEulerAngles = seated.Euler;
        }
        else
        {
            var (eye, target) = RoomArtPreviewScene.Views.TryGetValue(view, out var free) ? free : RoomArtPreviewScene.Views["desk"];
            cam.FieldOfView = 62f;
            go.Transform.Position = eye;
            go.Transform.LookAt(target);
        }
        return cam;
    }

    private static double Measure(int frames, Action frame)
    {
        for (int i = 0; i < 10; i++) frame();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        return clock.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>
    /// The floor: every mesh the engine would draw this frame, taken once with its world matrix and material,
    /// drawn opaque first (front to back, as the engine sorts) and the blended ones after, with the same shader,
    /// lights, fog and effect passes, and nothing else in between.
    /// </summary>
    private sealed unsafe class BareRoom : IDisposable
    {
        private readonly GpuResources gpu = new();
        private readonly ShaderProgram lit = new("lit", ShaderSources.LitVertex, ShaderSources.LitFragment);
        private readonly PostEffects post;
        private Raylib_cs.Material material;
        private readonly List<(Raylib_cs.Mesh mesh, EngineMaterial mat, Matrix4x4 model)> opaque = [], blended = [];
        private RenderTexture2D scene;
        private readonly ViewMath view;
        private readonly ScreenEffectSettings effects;

        public int Draws { get; private set; }
        public int Passes => post.Passes;
        private readonly int lightCount;

        public BareRoom(RaylibHost host, Camera cam)
        {
            post = new PostEffects(gpu);
            material = Raylib.LoadMaterialDefault();
            material.Shader = lit.Shader;
            view = ViewMath.For(cam, Width / (float)Height);
            effects = ScreenEffectVolume.Blend();
            scene = Raylib.LoadRenderTexture(Width, Height);
            Raylib.SetTextureFilter(scene.Texture, TextureFilter.Bilinear);

            var items = new List<(Raylib_cs.Mesh, EngineMaterial, Matrix4x4, float, bool)>();
            var renderers = RenderRegistry.MeshRenderers;
            for (int k = 0; k < renderers.Count; k++)
            {
                var r = renderers[k];
                if (r.Mesh == null || r.SharedMaterial == null || !view.Sees(r.Bounds) || !gpu.TryGetMesh(r.Mesh, out var gm)) continue;
                items.Add((gm, r.SharedMaterial, r.LocalToWorld, Vector3.DistanceSquared(r.Bounds.Center, view.Position), r.SharedMaterial.IsTransparent));
            }
            foreach (var i in items.Where(i => !i.Item5).OrderBy(i => i.Item4)) opaque.Add((i.Item1, i.Item2, i.Item3));
            foreach (var i in items.Where(i => i.Item5).OrderByDescending(i => i.Item4)) blended.Add((i.Item1, i.Item2, i.Item3));

            var all = RenderRegistry.Lights;
            var found = new List<Light>();
            for (int k = 0; k < all.Count; k++)
                if (all[k].Intensity > 0f && all[k].Type != LightType.Directional && found.Count < ShaderSources.MaxLights) found.Add(all[k]);
            var lights = found.ToArray();
            var pos = new Vector4[ShaderSources.MaxLights];
            var col = new Vector4[ShaderSources.MaxLights];
            var spot = new Vector4[ShaderSources.MaxLights];
            var cone = new Vector4[ShaderSources.MaxLights];
            for (int l = 0; l < lights.Length; l++)
            {
                var light = lights[l];
                pos[l] = new Vector4(light.Transform.Position, light.Range);
                col[l] = new Vector4(ColorMath.ToLinear(light.Color, light.Intensity), 0f);
                bool isSpot = light.Type == LightType.Spot;
                spot[l] = new Vector4(isSpot ? Vector3.Normalize(light.Transform.Forward) : Vector3.Zero, isSpot ? 1f : 0f);
                float outer = MathF.Cos(light.SpotAngle * 0.5f * Mathf.Deg2Rad);
                cone[l] = new Vector4(outer, MathF.Max(outer + 1e-3f, MathF.Cos(MathF.Max(0.5f, light.InnerSpotAngle) * 0.5f * Mathf.Deg2Rad)), 0f, 0f);
            }
            lightCount = lights.Length;
            lit.Set(lit.Loc("u_lightPosition"), pos, ShaderSources.MaxLights);
            lit.Set(lit.Loc("u_lightColor"), col, ShaderSources.MaxLights);
            lit.Set(lit.Loc("u_lightSpot"), spot, ShaderSources.MaxLights);
            lit.Set(lit.Loc("u_lightCone"), cone, ShaderSources.MaxLights);
            lit.Set("u_viewPos", view.Position);
            lit.Set("u_ambientSky", ColorMath.ToLinear(RenderSettings.AmbientSkyColor));
            lit.Set("u_ambientEquator", ColorMath.ToLinear(RenderSettings.AmbientEquatorColor));
            lit.Set("u_ambientGround", ColorMath.ToLinear(RenderSettings.AmbientGroundColor));
            lit.Set("u_dirColor", Vector3.Zero);
            lit.Set("u_dirDirection", -Vector3.UnitY);
            lit.Set("u_fog", new Vector4(ColorMath.ToLinear(RenderSettings.FogColor), 3f));
            lit.Set("u_fogParams", new Vector3(RenderSettings.FogDensity, 0f, 300f));
        }

        public void Frame(string? screenshot)
        {
            Raylib.BeginDrawing();
            Raylib.BeginTextureMode(scene);
            Raylib.ClearBackground(ColorMath.ToBytes(RenderSettings.FogColor.WithAlpha(1f)));
            Rlgl.DrawRenderBatchActive();
            var savedP = Rlgl.GetMatrixProjection();
            var savedM = Rlgl.GetMatrixModelview();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Draws = 0;
            Rlgl.DisableColorBlend();
            foreach (var (mesh, mat, model) in opaque) Draw(mesh, mat, model, false);
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            foreach (var (mesh, mat, model) in blended) Draw(mesh, mat, model, true);
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedP);
            Rlgl.SetMatrixModelView(savedM);
            Raylib.EndTextureMode();
            post.Composite(scene, effects, Width, Height, (float)Raylib.GetTime());
            if (screenshot != null)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, screenshot);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
        }

        private void Draw(Raylib_cs.Mesh mesh, EngineMaterial m, Matrix4x4 model, bool transparent)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.GetTexture(m.MainTexture);
            material.Maps[(int)MaterialMapIndex.Metalness].Texture = m.EmissionMap != null ? gpu.GetTexture(m.EmissionMap) : gpu.White;
            var c = m.Color;
            lit.Set("u_color", new Vector4(ColorMath.ToLinear(c), c.a));
            lit.Set("u_mainST", new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y));
            lit.Set("u_emissionST", new Vector4(1, 1, 0, 0));
            var e = m.EmissionEnabled ? ColorMath.ToLinear(m.EmissionColor) : Vector3.Zero;
            lit.Set("u_emission", new Vector4(e, m.EmissionEnabled && m.EmissionMap != null ? 1f : 0f));
            lit.Set("u_surface", new Vector4(m.Opacity, m.SliceAmount, m.Smoothness, m.Metallic));
            lit.Set("u_mode", new Vector2(transparent ? 1f : 0f, 0f));
            lit.Set(lit.Loc("u_lightCount"), m.IsKeywordEnabled(EngineMaterial.UnlitKeyword) ? 0 : lightCount);
            Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(model));
            Draws++;
        }

        public void Dispose()
        {
            Raylib.UnloadRenderTexture(scene);
            Raylib.MemFree(material.Maps);
            post.Dispose();
            lit.Dispose();
            gpu.Dispose();
        }
    }
}
