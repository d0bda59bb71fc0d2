/*
 * Times a fixed scene and interface drawn by the engine against the same picture drawn by
 * RaylibFloor, and prints both with their ratio. Run opens the window, builds the content, lets
 * the engine draw some frames, and only then creates the floor, which reads the scene from the
 * engine's registries. Rounds then alternate between the two sides in the same window and process.
 * Assets holds the generated content, and Cell gives both versions of the interface the same
 * layout, so a change to one side's look must be made on the other too.
 */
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
using RlFont = Raylib_cs.Font;

namespace Roomlight.Bench;

/// <summary>
/// Frame cost at 1280×720 of 400 meshes, 12 point lights, three screen effects (bloom, vignette, grain) and 300
/// interface elements drawn through the engine (scene objects, frame loop, renderer), against a floor
/// (<see cref="RaylibFloor"/>) that issues the same GPU work straight through Raylib with none of the engine's renderer
/// in it: the same meshes, lights, passes and shaders, and for the interface 150 rectangles and 150 labels drawn with
/// Raylib in the same font file at the same atlas size. Each figure is wall time beside main-thread and whole-process
/// CPU a frame; rounds alternate engine and floor and each side keeps its median round.
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// UiElements counts panels and labels separately, so the loops that make a pair run to half of
    /// it, 150.
    /// </summary>
    private const int Meshes = 400, Lights = 12, UiElements = 300;

    /// <summary>
    /// Runs the whole benchmark and writes the report to output. It resets the engine before and
    /// after, so a scene already loaded does not survive it.
    /// </summary>
    public static void Run(TextWriter output, string[] args)
    {
        int frames = RoomBench.Option(args, "--frames", 100);
        int runs = RoomBench.Option(args, "--runs", 5);
        // --screenshots DIR saves the last frame of both runs, to see that they draw the same picture.
        int s = Array.IndexOf(args, "--screenshots");
        // Stays null when the option is missing or is the last argument with no folder after it.
        string? shots = s >= 0 && s + 1 < args.Length ? Path.GetFullPath(args[s + 1]) : null;

        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        // With vertical sync on, wall time would show the display's refresh rate and not the cost
        // of the work.
        Application.VSync = false;
        Application.TargetFrameRate = 0;
        var host = new RaylibHost(1280, 720);
        RaylibFonts.Load();
        RaylibUiPainter.TextureResolver = t => RaylibRenderer.GetGpuTexture(t);
        host.Renderer.UiPainter = new CanvasUiPainter(RaylibUiPainter.Draw);
        RlFont font = default;
        try
        {
            var assets = new Assets();
            var cam = BuildScene(assets);
            BuildInterface();
            // These frames come before the floor is made, since it borrows the engine's GPU copy
            // of textures whose pixels are gone. They also keep first-use costs out of the rounds.
            for (int i = 0; i < 30; i++) FrameLoop.RunFrame(host.WaitNextFrame());
            // Declared inside the try, so it is disposed before the finally block shuts down the
            // window its resources depend on.
            using var bare = new RaylibFloor(cam, 1280, 720);
            font = LoadFloorFont();
            var ui = () => DrawBareInterface(font);
            var engine = new List<Sample>();
            var floor = new List<Sample>();
            double bytes = 0;
            for (int r = 0; r < runs; r++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                engine.Add(Sample.Measure(frames, () => FrameLoop.RunFrame(host.WaitNextFrame())));
                // Keeps the worst round, not the median. The counter covers this thread only, so
                // allocations on other threads do not show.
                bytes = Math.Max(bytes, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)(frames + 10));
                floor.Add(Sample.Measure(frames, () => bare.Frame(ui, null)));
            }
            if (shots != null)
            {
                Directory.CreateDirectory(shots);
                // The engine's picture is only requested here and is taken by the frame run next;
                // the floor writes its own within Frame.
                host.RequestScreenshot(Path.Combine(shots, "render-engine.png"));
                FrameLoop.RunFrame(host.WaitNextFrame());
                bare.Frame(ui, Path.Combine(shots, "render-raylib.png"));
            }
            var e = Sample.Median(engine);
            var f = Sample.Median(floor);
            output.WriteLine($"render: {Meshes} meshes, {Lights} lights, 3 screen effects, {UiElements} interface elements at 1280×720, {frames} frames a round, {runs} rounds each, alternating; medians; load average {PlayBench.LoadAverage()}");
            output.WriteLine($"  engine:     {e} ({host.Renderer.LastDrawCalls} mesh draws, {host.Renderer.LastEffectPasses} effect passes, worst round {bytes:0} bytes allocated a frame)");
            output.WriteLine($"  raylib:     {f} ({bare.Draws} mesh draws, {bare.Passes} effect passes)");
            // Wall and process figures are ratios, the main thread a difference: 3 ms against 2 ms
            // reads 1.50× or +1.00 ms.
            output.WriteLine($"  ratio:      {e.WallMs / f.WallMs:0.00}× wall, {e.ProcessMs / f.ProcessMs:0.00}× process CPU, main thread +{e.ThreadMs - f.ThreadMs:0.00} ms (target ≤ 1.5×)");
        }
        finally
        {
            // The id is still 0 if something failed before the font was loaded. Raylib itself
            // ignores a request to unload its default font.
            if (font.Texture.Id != 0) Raylib.UnloadFont(font);
            FrameLoop.ResetEngine();
            RaylibFonts.Unload();
            // Comes last, because unloading fonts needs the graphics context that this closes.
            host.Shutdown();
        }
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
        /// <summary>
        /// The array above hides the constant of the same name, hence the qualified
        /// RenderBench.Meshes.
        /// </summary>
        public readonly (int mesh, int material, Matrix4x4 model)[] Placements = new (int, int, Matrix4x4)[RenderBench.Meshes];
        /// <summary>
        /// Places for lights, not spot lights: BuildScene leaves the light type at its default.
        /// </summary>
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
                        // Adding m shifts each texture to another stretch of the noise, so the six
                        // differ in pattern as well as hue.
                        float n = Noise.Fbm(x / 32f + m, y / 32f, 3) * 0.5f + 0.5f;
                        tex.SetPixel(x, y, EngineColor.HSVToRGB(m / 6f, 0.4f, 0.4f + 0.5f * n, hdr: false));
                    }
                tex.Apply();
                // Smoothness runs from 0.2 to 0.7 over the six materials.
                Materials[m] = new EngineMaterial($"bench{m}") { MainTexture = tex, Smoothness = 0.2f + 0.1f * m };
            }
            // A fixed seed gives the props the same rotations in every run, which keeps results
            // comparable.
            var rng = new Random(7);
            for (int i = 0; i < Placements.Length; i++)
            {
                // Four layers in depth, each 25 wide and 4 high. Placement 399 has column 24 and
                // row 15, which puts it at (10.8, 3.1, -7.8).
                int col = i % 25, row = i / 25;
                var pos = new Vector3((col - 12) * 0.9f, 0.4f + (row % 4) * 0.9f, -3f - (row / 4) * 1.6f);
                var model = Matrix4x4.CreateFromYawPitchRoll((float)rng.NextDouble() * 6f, 0.3f, 0f) * Matrix4x4.CreateTranslation(pos);
                // The mesh changes with each placement and the material after every seven, so the
                // two cycles drift apart and mix. Placement 8 gets mesh 3 and material 1.
                Placements[i] = (i % Meshes.Length, (i / 7) % Materials.Length, model);
            }
            for (int l = 0; l < Lights; l++)
                LightSpots[l] = (new Vector3((l % 6 - 2.5f) * 4f, 2.5f + l / 6 * 1.5f, -4f - (l / 6) * 6f), EngineColor.HSVToRGB(l / 12f, 0.5f, 1f, hdr: false));
        }

        public static ViewMath View(Camera cam) => ViewMath.For(cam, 1280f / 720f);
    }

    /// <summary>
    /// Creates the engine objects from the assets and returns the camera that both sides draw from.
    /// Props share the few meshes and materials, so the floor's caches upload each one once.
    /// </summary>
    private static Camera BuildScene(Assets a)
    {
        var camGo = new GameObject("Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        camGo.Transform.Position = new Vector3(0, 3.5f, 6f);
        camGo.Transform.LookAt(new Vector3(0, 1.2f, -6f));
        cam.FarClip = 80f;
        foreach (var (mesh, material, model) in a.Placements)
        {
            var go = new GameObject("prop");
            // The scale is dropped because the placements are built from a rotation and a
            // translation alone.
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
        return cam;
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

    /// <summary>
    /// Top-left pixel of panel i, 15 to a row, with 6 pixels between the 76×22 panels. The last,
    /// 149, is at (1168, 272) and ends at x = 1244, inside the 1280 window.
    /// </summary>
    private static (int x, int y) Cell(int i) => (20 + (i % 15) * 82, 20 + (i / 15) * 28);

    /// <summary>
    /// Pins the rectangle to its parent's top-left corner. Interface y points up, so the distance
    /// from the top is negated.
    /// </summary>
    private static void Place(RectTransform rt, float x, float yFromTop, float w, float h)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(x, -yFromTop);
        rt.SizeDelta = new Vector2(w, h);
    }

    /// <summary>The interface floor: the same rectangles and texts straight through Raylib, in the engine's font.</summary>
    private static void DrawBareInterface(RlFont font)
    {
        for (int i = 0; i < UiElements / 2; i++)
        {
            var (x, y) = Cell(i);
            // The engine panel's colour in bytes, rounded: 0.08 × 255 is 20 and an alpha of 0.67
            // is 171. The text colour below is converted the same way.
            Raylib.DrawRectangle(x, y, 76, 22, new RlColor(20, 23, 31, 171));
            // Raylib draws text from its top-left corner, so it is measured first and half the
            // space left over becomes the margin, which matches the engine's centred label.
            var size = Raylib.MeasureTextEx(font, "label", 14f, 0f);
            Raylib.DrawTextEx(font, "label", new Vector2(x + (76 - size.X) / 2f, y + (22 - size.Y) / 2f), 14f, 0f, new RlColor(230, 219, 199, 255));
        }
    }

    // The interface's face at the atlas size the engine picks for 14-pixel text (its smallest, 24 px), mip-mapped
    // and trilinear as the engine has it.
    private static RlFont LoadFloorFont()
    {
        string? path = null;
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add("sans-serif");
            using var p = System.Diagnostics.Process.Start(psi)!;
            // Reads the output to its end before waiting, so that the child cannot block on a full
            // pipe.
            path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception) { }
        // Without fc-match, or when it names no existing file, Raylib's built-in font is used, and
        // the two sides' text may then differ.
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return Raylib.GetFontDefault();
        var codepoints = RaylibFonts.Codepoints.ToArray();
        var font = Raylib.LoadFontEx(path, 24, codepoints, codepoints.Length);
        // The texture is a struct, so the copy with the new mipmap count has to be stored back in
        // the font.
        var tex = font.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        font.Texture = tex;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }
}
