using System.Diagnostics;
using Roomlight.Desktop;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;

namespace Roomlight.Bench;

/// <summary>
/// What an input script costs a frame: a script at its size limit whose lines lie far ahead (each frame looks only at
/// the next line of each kind) against a script of one line, both on the headless engine.
/// </summary>
public static class InputScriptBench
{
    public static void Run(TextWriter output, int frames = 3000)
    {
        var folder = Directory.CreateTempSubdirectory("roomlight-bench-script-").FullName;
        try
        {
            string big = Path.Combine(folder, "big.txt"), small = Path.Combine(folder, "small.txt");
            using (var writer = new StreamWriter(big))
                for (int i = 0; writer.BaseStream.Length < InputScript.MaxBytes - 64 * 1024; i++)
                    writer.WriteLine(i % 2 == 0 ? $"{1_000_000 + i} mouse 10 10" : $"{1000 + i}s moveby 1 0");
            File.WriteAllText(small, "1000000 quit\n");
            foreach (var (name, path) in new[] { ("one line", small), (Describe(big), big) })
            {
                var load = Stopwatch.StartNew();
                if (!InputScript.TryLoad(path, _ => { }, out var script, out var error)) throw new InvalidOperationException(error);
                load.Stop();
                FrameLoop.ResetEngine(clearScenes: true);
                EngineSystems.Install();
                InputSystem.Backend = script;
                var host = new HeadlessBackend(1f / 60f);
                host.Step(60);
                var clock = Stopwatch.StartNew();
                host.Step(frames);
                clock.Stop();
                output.WriteLine($"inputscript: {name}: loaded in {load.Elapsed.TotalMilliseconds:0} ms, " +
                    $"{clock.Elapsed.TotalMilliseconds * 1000.0 / frames:0.0} µs a frame over {frames} frames (engine frame included)");
            }
        }
        finally
        {
            InputSystem.Backend = null;
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Describe(string path) => $"{new FileInfo(path).Length / 1_000_000.0:0.0} MB, {File.ReadLines(path).Count():N0} lines";
}
