using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Host;
using Roomlight.Engine.RaylibBackend;
using Roomlight.Engine.RaylibBackend.Rendering;
using Roomlight.Engine.RaylibBackend.UI;
using Roomlight.Engine.UI;
using Roomlight.Engine.Rendering;
using EngineColor = Roomlight.Engine.Color;
using EngineMaterial = Roomlight.Engine.Rendering.Material;
using EngineMesh = Roomlight.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Roomlight.Bench;

/// <summary>
/// Frame cost at 1280×720 of 400 meshes, 12 point lights, three screen effects (bloom, vignette, grain) and 300
/// interface elements drawn through the engine (scene objects, frame loop, renderer), against a floor of the same
/// draw calls issued straight through Raylib in the same run: the same meshes uploaded once, the same shader and
/// uniforms, DrawMesh in a loop and the same effect passes. The interface is one canvas of 150 panels and
/// 150 labels through the engine's interface painter, against 150 rectangles and 150 texts drawn with Raylib.
/// </summary>
public static class RenderBench
{
    private const int Meshes = 400, Lights = 12, UiElements = 300;

    public static void Run(TextWriter output, string[] args)
    {
        int frames = 300;
        int i = Array.IndexOf(args, "--frames");
        if (i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var f) && f > 0) frames = f;
        // --screenshots DIR saves the last frame of both runs, to see that they draw the same picture.
        int s = Array.IndexOf(args, "--screenshots");
        string? shots = s >= 0 && s + 1 < args.Length ? Path.GetFullPath(args[s + 1]) : null;

        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        Application.VSync = false;
        Application.TargetFrameRate = 0;
        var host = new RaylibHost(1280, 720);
        RaylibFonts.Load();
        RaylibUiPainter.TextureResolver = t => RaylibRenderer.GetGpuTexture(t);
        host.Renderer.UiPainter = new CanvasUiPainter(RaylibUiPainter.Draw);
        try
        {
            var assets = new Assets();
            BuildScene(assets);
            BuildInterface();
            var (engineMs, engineBytes) = Measure(frames, () => FrameLoop.RunFrame(host.WaitNextFrame()));
            if (shots != null)
            {
                host.RequestScreenshot(Path.Combine(shots, "render-engine.png"));
                FrameLoop.RunFrame(host.WaitNextFrame());
            }
            int engineDraws = host.Renderer.LastDrawCalls;
            int enginePasses = host.Renderer.LastEffectPasses;

            using var bare = new BareLoop(assets);
            var (bareMs, _) = Measure(frames, () => bare.Frame(null));
            if (shots != null) bare.Frame(Path.Combine(shots, "render-raylib.png"));

            output.WriteLine($"render: {Meshes} meshes, {Lights} lights, 3 screen effects, {UiElements} interface elements at 1280×720, {frames} frames");
            output.WriteLine($"  engine:     {engineMs:0.00} ms a frame ({engineDraws} mesh draws, {enginePasses} effect passes, {engineBytes:0} bytes allocated a frame)");
            output.WriteLine($"  raylib:     {bareMs:0.00} ms a frame ({bare.Draws} mesh draws, {bare.Passes} effect passes)");
            output.WriteLine($"  ratio:      {engineMs / bareMs:0.00}× (target ≤ 1.5×)");
        }
        finally
        {
            FrameLoop.ResetEngine();
            RaylibFonts.Unload();
            host.Shutdown();
        }
    }

    private static (double ms, double bytes) Measure(int frames, Action frame)
    {
        for (int i = 0; i < 30; i++) frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        clock.Stop();
        return (clock.Elapsed.TotalMilliseconds / frames, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames);
    }

    /// <summary>The shared content: a few meshes and materials, the placements and the lights.</summary>
    private sealed class Assets
    {
        public readonly EngineMesh[] Meshes =
        [
            MeshBuilder.Box(new Vector3(0.6f)), MeshBuilder.RoundedBox(new Vector3(0.6f), 0.08f, 3),
            MeshBuilder.Sphere(0.35f, 12, 18), MeshBuilder.Cylinder(0.3f, 0.7f, 18),
            MeshBuilder.Lathe([new(0.05f, -0.35f), new(0.35f, -0.3f), new(0.2f, 0.1f), new(0.3f, 0.35f)], 18),
        ];
        public readonly EngineMaterial[] Materials;
        public readonly (int mesh, int material, Matrix4x4 model)[] Placements = new (int, int, Matrix4x4)[RenderBench.Meshes];
        public readonly (Vector3 pos, EngineColor color)[] LightSpots = new (Vector3, EngineColor)[Lights];

        public Assets()
        {
            Materials = new EngineMaterial[6];
            for (int m = 0; m < Materials.Length; m++)
            {
                var tex = new Roomlight.Engine.Rendering.Texture2D(128, 128, name: $"bench{m}");
                for (int y = 0; y < 128; y++)
                    for (int x = 0; x < 128; x++)
                    {
                        float n = Noise.Fbm(x / 32f + m, y / 32f, 3) * 0.5f + 0.5f;
                        tex.SetPixel(x, y, EngineColor.HSVToRGB(m / 6f, 0.4f, 0.4f + 0.5f * n, hdr: false));
                    }
                tex.Apply();
                Materials[m] = new EngineMaterial($"bench{m}") { MainTexture = tex, Smoothness = 0.2f + 0.1f * m };
            }
            var rng = new Random(7);
            for (int i = 0; i < Placements.Length; i++)
            {
                int col = i % 25, row = i / 25;
                var pos = new Vector3((col - 12) * 0.9f, 0.4f + (row % 4) * 0.9f, -3f - (row / 4) * 1.6f);
                var model = Matrix4x4.CreateFromYawPitchRoll((float)rng.NextDouble() * 6f, 0.3f, 0f) * Matrix4x4.CreateTranslation(pos);
                Placements[i] = (i % Meshes.Length, (i / 7) % Materials.Length, model);
            }
            for (int l = 0; l < Lights; l++)
                LightSpots[l] = (new Vector3((l % 6 - 2.5f) * 4f, 2.5f + l / 6 * 1.5f, -4f - (l / 6) * 6f), EngineColor.HSVToRGB(l / 12f, 0.5f, 1f, hdr: false));
        }

        public static ViewMath View(Camera cam) => ViewMath.For(cam, 1280f / 720f);
    }

    private static void BuildScene(Assets a)
    {
        var camGo = new GameObject("Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        camGo.Transform.Position = new Vector3(0, 3.5f, 6f);
        camGo.Transform.LookAt(new Vector3(0, 1.2f, -6f));
        cam.FarClip = 80f;
        foreach (var (mesh, material, model) in a.Placements)
        {
            var go = new GameObject("prop");
            Matrix4x4.Decompose(model, out _, out var rot, out var pos);
            go.Transform.SetPositionAndRotation(pos, rot);
            go.AddComponent<MeshFilter>().Mesh = a.Meshes[mesh];
            go.AddComponent<MeshRenderer>().SharedMaterial = a.Materials[material];
        }
        foreach (var (pos, color) in a.LightSpots)
        {
            var light = new GameObject("light").AddComponent<Light>();
            light.Transform.Position = pos;
            light.Color = color;
            light.Range = 7f;
            light.Intensity = 1.5f;
        }
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = 0.03f;
        var v = new GameObject("effects").AddComponent<ScreenEffectVolume>();
        v.BloomIntensity = 0.6f;
        v.VignetteIntensity = 0.4f;
        v.GrainIntensity = 0.08f;
    }

    /// <summary>150 panels, each with a label, in a grid over the top of the screen.</summary>
    private static void BuildInterface()
    {
        var root = GameObject.CreateUI("Interface");
        root.AddComponent<Canvas>();
        for (int i = 0; i < UiElements / 2; i++)
        {
            var (x, y) = Cell(i);
            var panel = GameObject.CreateUI("panel", root.Transform);
            Place(panel.RectTransform!, x, y, 76, 22);
            panel.AddComponent<Roomlight.Engine.UI.Image>().Color = new EngineColor(0.08f, 0.09f, 0.12f, 0.67f);
            var label = GameObject.CreateUI("label", panel.Transform);
            label.RectTransform!.StretchToParent();
            var text = label.AddComponent<Text>();
            text.Content = "label";
            text.FontSize = 14f;
            text.Color = new EngineColor(0.9f, 0.86f, 0.78f);
            text.Alignment = TextAnchor.MiddleCenter;
        }
    }

    private static (int x, int y) Cell(int i) => (20 + (i % 15) * 82, 20 + (i / 15) * 28);

    private static void Place(RectTransform rt, float x, float yFromTop, float w, float h)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(x, -yFromTop);
        rt.SizeDelta = new Vector2(w, h);
    }

    /// <summary>The interface floor: the same rectangles and texts straight through Raylib.</summary>
    private static void DrawBareInterface()
    {
        for (int i = 0; i < UiElements / 2; i++)
        {
            var (x, y) = Cell(i);
            Raylib.DrawRectangle(x, y, 76, 22, new RlColor(20, 24, 30, 170));
            Raylib.DrawText("label", x + 22, y + 4, 14, new RlColor(230, 220, 200, 255));
        }
    }

    /// <summary>The floor: the same work with no engine in between.</summary>
    private sealed unsafe class BareLoop : IDisposable
    {
        private readonly Assets a;
        private readonly GpuResources gpu = new();
        private readonly ShaderProgram lit = new("lit", ShaderSources.LitVertex, ShaderSources.LitFragment);
        private readonly PostEffects post;
        private Raylib_cs.Material material;
        private readonly Raylib_cs.Mesh[] meshes;
        private readonly Raylib_cs.Texture2D[] textures;
        private readonly (int mesh, int material, Matrix4x4 model)[] order;
        private RenderTexture2D scene;
        private readonly ViewMath view;

        public int Draws { get; private set; }
        public int Passes => post.Passes;

        public BareLoop(Assets assets)
        {
            a = assets;
            post = new PostEffects(gpu);
            material = Raylib.LoadMaterialDefault();
            material.Shader = lit.Shader;
            material.Maps[1].Texture = gpu.White;
            meshes = a.Meshes.Select(m => { gpu.TryGetMesh(m, out var g); return g; }).ToArray();
            textures = a.Materials.Select(m => gpu.GetTexture(m.MainTexture)).ToArray();
            order = a.Placements.OrderBy(p => p.material).ToArray();
            scene = Raylib.LoadRenderTexture(1280, 720);
            var camGo = new GameObject("bare camera");
            var cam = camGo.AddComponent<Camera>();
            camGo.Transform.Position = new Vector3(0, 3.5f, 6f);
            camGo.Transform.LookAt(new Vector3(0, 1.2f, -6f));
            cam.FarClip = 80f;
            view = Assets.View(cam);

            var pos = new Vector4[Lights];
            var col = new Vector4[Lights];
            var spot = new Vector4[Lights];
            var cone = new Vector4[Lights];
            for (int l = 0; l < Lights; l++)
            {
                pos[l] = new Vector4(a.LightSpots[l].pos, 7f);
                col[l] = new Vector4(ColorMath.ToLinear(a.LightSpots[l].color, 1.5f), 0f);
            }
            lit.Set(lit.Loc("u_lightCount"), Lights);
            lit.Set(lit.Loc("u_lightPosition"), pos, Lights);
            lit.Set(lit.Loc("u_lightColor"), col, Lights);
            lit.Set(lit.Loc("u_lightSpot"), spot, Lights);
            lit.Set(lit.Loc("u_lightCone"), cone, Lights);
            lit.Set("u_viewPos", view.Position);
            var amb = ColorMath.ToLinear(RenderSettings.AmbientSkyColor);
            lit.Set("u_ambientSky", amb);
            lit.Set("u_ambientEquator", amb);
            lit.Set("u_ambientGround", amb);
            lit.Set("u_dirDirection", -Vector3.UnitY);
            lit.Set("u_fog", new Vector4(ColorMath.ToLinear(RenderSettings.FogColor), 3f));
            lit.Set("u_fogParams", new Vector3(0.03f, 0f, 300f));
            lit.Set("u_mainST", new Vector4(1, 1, 0, 0));
            lit.Set("u_emissionST", new Vector4(1, 1, 0, 0));
            lit.Set("u_emission", Vector4.Zero);
            lit.Set("u_mode", Vector2.Zero);
        }

        public void Frame(string? screenshot)
        {
            Raylib.BeginDrawing();
            Raylib.BeginTextureMode(scene);
            Raylib.ClearBackground(new RlColor(20, 22, 28, 255));
            Rlgl.DrawRenderBatchActive();
            var savedP = Rlgl.GetMatrixProjection();
            var savedM = Rlgl.GetMatrixModelview();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
            Rlgl.EnableDepthTest();
            Rlgl.DisableColorBlend();
            int current = -1;
            Draws = 0;
            foreach (var (mesh, mat, model) in order)
            {
                if (mat != current)
                {
                    current = mat;
                    var m = a.Materials[mat];
                    material.Maps[0].Texture = textures[mat];
                    lit.Set("u_color", new Vector4(ColorMath.ToLinear(m.Color), 1f));
                    lit.Set("u_surface", new Vector4(1f, 0f, m.Smoothness, 0f));
                }
                Raylib.DrawMesh(meshes[mesh], material, Matrix4x4.Transpose(model));
                Draws++;
            }
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedP);
            Rlgl.SetMatrixModelView(savedM);
            Raylib.EndTextureMode();
            var s = ScreenEffectSettings.Neutral;
            s.BloomIntensity = 0.6f;
            s.VignetteIntensity = 0.4f;
            s.GrainIntensity = 0.08f;
            post.Composite(scene, s, 1280, 720, (float)Raylib.GetTime());
            DrawBareInterface();
            if (screenshot != null)
            {
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, screenshot);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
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
