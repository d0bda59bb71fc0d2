using System.Diagnostics;

namespace Roomlight.Bench;

/// <summary>
/// The process's memory as a line: working set, the managed heap after a full collection and its large-object part
/// (where sample and pixel arrays land), and the native rest. Taking it collects, so it is read between measured rounds.
/// </summary>
internal static class MemoryFigures
{
    private const double MB = 1024.0 * 1024.0;

    public readonly record struct Figures(long WorkingSet, long Managed, long LargeObjects, long Committed)
    {
        public override string ToString() =>
            $"working set {WorkingSet / MB:0} MB, managed {Managed / MB:0} MB (large objects {LargeObjects / MB:0} MB, committed {Committed / MB:0} MB), the rest {(WorkingSet - Committed) / MB:0} MB native";
    }

    public static Figures Take()
    {
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        var info = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        // Generation 3 is the large-object heap.
        long large = info.GenerationInfo.Length > 3 ? info.GenerationInfo[3].SizeAfterBytes : 0;
        using var self = Process.GetCurrentProcess();
        return new Figures(self.WorkingSet64, managed, large, info.TotalCommittedBytes);
    }
}
