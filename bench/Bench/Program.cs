/*
 * Turns the command line into work: the first argument picks the help text, the picture comparison
 * or the sound render, and otherwise starts a list of benchmark names looked up in one table. Each
 * table entry pairs a name and its help text with a delegate, so the listing and the runs draw on
 * the same data. Chosen benchmarks run one after another in this process, all handed the same
 * option array. The exit code is 2 for no arguments, a wrong argument count or an unknown name,
 * and the comparison and the render supply their own.
 */
using Roomlight.Game.Services;

namespace Roomlight.Bench;

/// <summary>
/// Runs the named benchmarks: <c>dotnet run -c Release --project bench/Bench -- render room tweens</c>; or renders every
/// sound to WAV files: <c>-- sounds OUTDIR</c>.
/// </summary>
public static class Program
{
    /// <summary>
    /// Table order is the order of the help listing, and a lookup takes the first entry whose name
    /// matches, so a second entry with the same name would never run. An entry written with "_"
    /// drops the options, so flags given to it have no effect; one written with "args" hands them
    /// on. An entry called compare or sounds could not be reached as the first argument, because
    /// Main takes those words before it looks here.
    /// </summary>
    private static readonly (string Name, string About, Action<string[]> Run)[] Benchmarks =
    [
        ("render", "frame cost of the engine's renderer against the same draws issued straight through Raylib (needs a display: run under xvfb-run)",
            args => RenderBench.Run(Console.Out, args)),
        ("room", "build time of the room and its frame cost with lights, light volumes and effects against the same meshes drawn straight through Raylib (needs a display: run under xvfb-run)",
            args => RoomBench.Run(Console.Out, args)),
        ("play", "the real room on the test level for a scripted minute: median and p95 frame, main-thread and process CPU a frame, the render scale settled on, worst-round allocations, LoadScene(\"GameRoom\") cold and warm (needs a display)",
            args => PlayBench.Run(Console.Out, args)),
        ("start", "cold start in fresh processes wired by the desktop program: process start to the first frame, and LoadScene(\"GameRoom\") with its first frame after three seconds of menu (needs a display; --trace for the phases)",
            args => StartBench.Run(Console.Out, args)),
        ("frame", "one headless frame with 5,000 behaviours and 2,000 tweens against plain loops (the floor)", _ => FrameBench.Run(Console.Out)),
        ("roomupdate", "the seated room's per-frame work (cursor, ray, focus) with 60 elements, against the bare engine frame",
            _ => RoomUpdateBench.Run(Console.Out)),
        ("tweens", "frame cost and allocations of 2,000 tweens and 50 sequences", _ => TweenBench.Run(Console.Out)),
        ("prism", "one prism grid update (every ray traced again) on every shipped level and on the largest one solved", _ => PrismBench.Run(Console.Out)),
        ("onfoot", "the walking frame (rig, ray, 50 trigger volumes, 30 animated props) against the bare engine frame",
            _ => OnFootBench.Run(Console.Out)),
        ("desktop", "the room computer's desktop full screen: three windows and forty e-mail rows with the cursor moving, against the empty desktop",
            _ => DesktopBench.Run(Console.Out)),
        ("menu", "from process start to the title menu's first frame that takes input, less the logo (starts the real program; needs a display: run under xvfb-run; build src/Desktop in Release first)",
            args => StartToMenuBench.Run(Console.Out, args)),
        ("daylevels", "the longest frame while the first day's level and its afternoon load into the room, headless",
            args => DayLevelsBench.Run(Console.Out, args)),
        ("night1", "the fire dream: its longest load frame cold and warm, and its frame with every fire burning against the room before", _ => Night1Bench.Run(Console.Out)),
        ("prologue", "the prologue's level builder (road, car, house, cut scenes, screens) cold and warm, and the longest frame of its load into the room, headless",
            args => PrologueBuildBench.Run(Console.Out, args)),
        ("newgame", "a new game in fresh processes: the chosen slot to the warning hints' first frame, the closed hints to the prologue's first frame, the longest frame of the prologue's first ten seconds, and the longest frame of each load on to the first night, seen and under the fade (needs a display; --trace for the phases)",
            args => NewGameBench.Run(Console.Out, args)),
        ("levels", "every story level, its chapters and endings in one process: each entered by Continue on a save made there, the longest frame of that load and of the story's move into it, seen and under the fade, and its frame at rest at a pinned render scale (needs a display; --only, --scale, --rest-seconds, --runs)",
            args => LevelsBench.Run(Console.Out, args)),
        ("security", "the scan-file and attack-grid generators a call, and an attack-play frame with its allocations",
            _ => SecurityBench.Run(Console.Out)),
        ("inputscript", "an input script's cost a frame: one at its size limit with every line still ahead against one of a single line, headless",
            _ => InputScriptBench.Run(Console.Out)),
        ("soak", "the real program in the room for ten minutes of seeded random input on a first start: its resident memory's start, peak and end, read from outside each second, and its CPU, with --managed N the renderer's live uploads and the C heap at each N seconds (needs a display; build src/Desktop in Release first; --seconds N, --step N, --warm, --loop N, --turn, --bed, --program DLL)",
            args => SoakBench.Run(Console.Out, args)),
        ("soundcache", "the first start's sound-cache fill, headless: every loop made into an empty cache as the background maker does, bytes allocated, peak heap and working set, CPU, and a checksum of the samples",
            _ => SoundCacheBench.Run(Console.Out)),
        ("chat", "the chat rebuilt from a record without animation (the day-2 chat and 2,000 steps), and the desktop frame with the long chat on screen",
            _ => ChatBench.Run(Console.Out)),
    ];

    /// <summary>
    /// Nothing here catches exceptions, so a benchmark that throws ends the process and the names
    /// after it do not run.
    /// </summary>
    public static int Main(string[] args)
    {
        // The length test comes first so that args[0] exists when it is read. Only the first
        // position counts: in "render --help" the flag goes to the render benchmark as an option.
        if (args.Length == 0 || args[0] is "--help" or "-h" or "--list")
        {
            Console.WriteLine("Usage: Roomlight.Bench NAME [NAME...] [--frames N] [--screenshots DIR]");
            Console.WriteLine("       Roomlight.Bench sounds OUTDIR   render every sound the game makes to WAV files in OUTDIR");
            Console.WriteLine("       Roomlight.Bench compare BEFORE AFTER   PSNR of two pictures, or of each PNG in two folders");
            // Names are padded to ten characters, which "roomupdate" just fills; a longer one such
            // as "inputscript" pushes its text one column to the right.
            foreach (var b in Benchmarks) Console.WriteLine($"  {b.Name,-10} {b.About}");
            // Help that was asked for is a success, while a bare call exits with 2, so a script
            // that passes no name sees a failure.
            return args.Length == 0 ? 2 : 0;
        }
        if (args[0] == "compare")
        {
            // The count includes the command word itself: compare, BEFORE and AFTER make three.
            if (args.Length != 3)
            {
                Console.Error.WriteLine("Usage: Roomlight.Bench compare BEFORE AFTER   (two PNG files, or two folders of them)");
                return 2;
            }
            // The comparison's result becomes the exit code unchanged, so a calling script sees it
            // directly.
            return PictureCompare.Run(Console.Out, args[1], args[2]);
        }
        if (args[0] == "sounds")
        {
            // Two arguments are the command word and the output folder; a missing folder stops
            // here, before anything is rendered.
            if (args.Length != 2)
            {
                Console.Error.WriteLine("Usage: Roomlight.Bench sounds OUTDIR");
                return 2;
            }
            return SoundsRender.Run(Console.Out, args[1]);
        }
        // Names end at the first argument that starts with "--". For "render room --frames 300"
        // the names are render and room, and the options are --frames and 300.
        var names = args.TakeWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        // Everything from the first flag on is kept in order, so a flag's value stays behind it. A
        // benchmark name placed after a flag lands here too and is not run.
        var options = args.Skip(names.Count).ToArray();
        foreach (var name in names)
        {
            // The match is exact and case-sensitive. The entries are value tuples, so a miss gives
            // a default tuple rather than null, and its null Run is what the next test looks for.
            var b = Benchmarks.FirstOrDefault(x => x.Name == name);
            if (b.Run == null)
            {
                // Names are checked as their turn comes, not up front: "tweens nosuch prism" runs
                // tweens in full, reports nosuch, and leaves with 2 before prism starts.
                Console.Error.WriteLine($"Unknown benchmark '{name}'. Known: {string.Join(", ", Benchmarks.Select(x => x.Name))}");
                return 2;
            }
            // Each run finishes before the next begins, and a name given twice runs twice. Static
            // state and compiled code left by one are there for the next, so order can affect the
            // figures.
            b.Run(options);
        }
        // Reached once each name has run. The delegates return nothing, so a poor result does not
        // change this code.
        return 0;
    }
}
