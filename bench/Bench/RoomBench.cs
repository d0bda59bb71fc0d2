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
using Roomlight.Game.Scenes.Dev;
using EngineMaterial = Roomlight.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace Roomlight.Bench;

/// <summary>
/// The room at 1280×720: the frame cost of the lit room with its light volumes, haze, particles and screen effects
/// through the engine, against a floor (<see cref="RaylibFloor"/>) that issues the same GPU work straight through
/// Raylib with none of the engine's renderer in it. Each figure is wall time beside main-thread and whole-process CPU
/// a frame (on a software rasteriser the pixels are CPU work on other threads). Rounds alternate engine and floor and
/// each side keeps its median round. The room's build is timed by the "play" and "start" benchmarks, through
/// LoadScene("GameRoom") and its first frame. Options: --frames N, --runs N, --view ID (a section id, or "desk"),
/// --screenshots DIR.
/// </summary>
public static class RoomBench
{
    private const int Width = 1280, Height = 720;

    public static void Run(TextWriter output, string[] args)
    {
        int frames = Option(args, "--frames", 120);
        int runs = Option(args, "--runs", 5);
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
            RoomArt.Install();
            RoomTextures.Prepare();
            var room = RoomArt.BuildRoom();
            RoomLighting.BuildPostEffects(room.Transform);
            var cam = PlaceCamera(view);
            // A few frames let everything wake, upload and start its particles before either side is timed.
            for (int i = 0; i < 30; i++) FrameLoop.RunFrame(host.WaitNextFrame());

            using var bare = new RaylibFloor(cam, Width, Height);
            var engine = new List<Sample>();
            var floor = new List<Sample>();
            for (int r = 0; r < runs; r++)
            {
                engine.Add(Sample.Measure(frames, () => FrameLoop.RunFrame(host.WaitNextFrame())));
                floor.Add(Sample.Measure(frames, () => bare.Frame(null, null)));
            }
            if (shots != null)
            {
                Directory.CreateDirectory(shots);
                host.RequestScreenshot(Path.Combine(shots, "room-engine.png"));
                FrameLoop.RunFrame(host.WaitNextFrame());
                bare.Frame(null, Path.Combine(shots, "room-raylib.png"));
            }
            var e = Sample.Median(engine);
            var f = Sample.Median(floor);
            output.WriteLine($"room: the cell seen from '{view}' at {Width}×{Height}, {frames} frames a round, {runs} rounds each, alternating; medians; load average {PlayBench.LoadAverage()}");
            output.WriteLine($"  engine:     {e} ({host.Renderer.LastDrawCalls} mesh draws, {host.Renderer.LastEffectPasses} effect passes)");
            output.WriteLine($"  raylib:     {f} ({bare.Draws} mesh draws, {bare.Passes} effect passes)");
            output.WriteLine($"  ratio:      {e.WallMs / f.WallMs:0.00}× wall, {e.ProcessMs / f.ProcessMs:0.00}× process CPU, main thread +{e.ThreadMs - f.ThreadMs:0.00} ms (target ≤ 1.5×)");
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

}

/// <summary>One round of frames: wall time, main-thread CPU and whole-process CPU, each a frame, in milliseconds.</summary>
internal readonly record struct Sample(double WallMs, double ThreadMs, double ProcessMs)
{
    public static Sample Measure(int frames, Action frame)
    {
        for (int i = 0; i < 10; i++) frame();
        double t0 = CpuClock.Thread(), p0 = CpuClock.Process();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        double wall = clock.Elapsed.TotalMilliseconds;
        return new Sample(wall / frames, (CpuClock.Thread() - t0) / frames, (CpuClock.Process() - p0) / frames);
    }

    /// <summary>The round with the median wall time.</summary>
    public static Sample Median(List<Sample> rounds) => rounds.OrderBy(r => r.WallMs).ElementAt(rounds.Count / 2);

    public override string ToString() => $"{WallMs:0.00} ms a frame wall, {ThreadMs:0.00} ms main-thread CPU, {ProcessMs:0.00} ms process CPU";
}
