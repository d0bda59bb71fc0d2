using System.Diagnostics;
using Roomlight.Game.Puzzles;

namespace Roomlight.Bench;

/// <summary>
/// Cost of one grid update (every ray traced again from scratch) on every shipped prism level as it starts, and on
/// the largest level solved, where red, green and blue recombine into white and the update takes two passes.
/// Reports microseconds and managed bytes allocated per update.
/// </summary>
public static class PrismBench
{
    public static void Run(TextWriter output, int updates = 200_000)
    {
        var levels = new List<(string Name, PrismMoLevel Level)>();
        foreach (var (folder, sections) in new[]
                 {
                     (PrismLevelSets.STOP_COCK_BASE_PATH, PrismLevelSets.StopCockSectionLevels()),
                     (PrismLevelSets.DAY4B_BASE_PATH, PrismLevelSets.Day4BSectionLevels()),
                 })
            foreach (var name in sections.SelectMany(s => s))
                if (PrismMoLevel.Load(folder + name) is { } level) levels.Add((name, level));
        var largest = PrismMoLevel.Load(PrismLevelSets.STOP_COCK_BASE_PATH + "prism_stopcock_level_2_3");
        if (largest != null)
        {
            // Its solution: the red ray turned along the green one's row, and the prism there sending the white ray down.
            var turner = largest.Inventory[0];
            var combiner = largest.Inventory[1];
            largest.Inventory.Clear();
            largest.Grid.Add(new PrismMoCell { Row = 2, Col = 5, CellType = turner.CellType, Rotation = 180 });
            largest.Grid.Add(new PrismMoCell { Row = 2, Col = 2, CellType = combiner.CellType, Rotation = 90 });
            levels.Add(("prism_stopcock_level_2_3 solved", largest));
        }
        foreach (var (name, level) in levels)
        {
            var model = new PrismLogicController(null);
            model.LoadLevel(level);
            for (int i = 0; i < 50_000; i++) model.UpdateGrid();
            int n = Math.Max(1000, updates / levels.Count);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < n; i++) model.UpdateGrid();
            clock.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            output.WriteLine($"prism: {name,-34} {level.Rows}x{level.Cols}, {model.Rays.Count} rays, {model.LastUpdatePasses} pass(es), solved {model.Solved}: " +
                $"{clock.Elapsed.TotalMilliseconds * 1000.0 / n:0.00} µs an update, {(double)bytes / n:0.##} bytes allocated an update");
        }
    }
}
