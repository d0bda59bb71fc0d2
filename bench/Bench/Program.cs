using Roomlight.Game.Services;

namespace Roomlight.Bench;

/// <summary>
/// Runs the named benchmarks: <c>dotnet run -c Release --project bench/Bench -- render room tweens</c>; or renders every
/// sound to WAV files: <c>-- sounds OUTDIR</c>.
/// </summary>
public static class Program
{
    private static readonly (string Name, string About, Action<string[]> Run)[] Benchmarks =
    [
        ("render", "frame cost of the engine's renderer against the same draws issued straight through Raylib (needs a display: run under xvfb-run)",
            args => RenderBench.Run(Console.Out, args)),
        ("room", "build time of the room and its frame cost with lights, light volumes and effects against the same meshes drawn straight through Raylib (needs a display: run under xvfb-run)",
            args => RoomBench.Run(Console.Out, args)),
        ("frame", "one headless frame with 5,000 behaviours and 2,000 tweens against plain loops (the floor)", _ => FrameBench.Run(Console.Out)),
        ("roomupdate", "the seated room's per-frame work (cursor, ray, focus) with 60 elements, against the bare engine frame",
            _ => RoomUpdateBench.Run(Console.Out)),
        ("tweens", "frame cost and allocations of 2,000 tweens and 50 sequences", _ => TweenBench.Run(Console.Out)),
        ("security", "the scan-file and attack-grid generators a call, and an attack-play frame with its allocations",
            _ => SecurityBench.Run(Console.Out)),
    ];

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h" or "--list")
        {
            Console.WriteLine("Usage: Roomlight.Bench NAME [NAME...] [--frames N] [--screenshots DIR]");
            Console.WriteLine("       Roomlight.Bench sounds OUTDIR   render every sound the game makes to WAV files in OUTDIR");
            foreach (var b in Benchmarks) Console.WriteLine($"  {b.Name,-10} {b.About}");
            return args.Length == 0 ? 2 : 0;
        }
        if (args[0] == "sounds")
        {
            if (args.Length != 2)
            {
                Console.Error.WriteLine("Usage: Roomlight.Bench sounds OUTDIR");
                return 2;
            }
            return SoundsRender.Run(Console.Out, args[1]);
        }
        var names = args.TakeWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        var options = args.Skip(names.Count).ToArray();
        foreach (var name in names)
        {
            var b = Benchmarks.FirstOrDefault(x => x.Name == name);
            if (b.Run == null)
            {
                Console.Error.WriteLine($"Unknown benchmark '{name}'. Known: {string.Join(", ", Benchmarks.Select(x => x.Name))}");
                return 2;
            }
            b.Run(options);
        }
        return 0;
    }
}
