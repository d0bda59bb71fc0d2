using System.Diagnostics;

namespace Roomlight.Engine;

/// <summary>
/// Named phases of start-up and of loads, timed only when <see cref="Enabled"/> (the benchmarks' breakdown of what a
/// first frame waits for). Off, a phase costs one check and allocates nothing. Phases may nest and may be timed on any
/// thread; each entry keeps the thread it ran on.
/// </summary>
public static class LoadTrace
{
    /// <summary>One timed phase: its start since the trace began and its length, in milliseconds.</summary>
    public readonly record struct Entry(string Name, double StartMs, double Ms, int Depth, bool MainThread);

    private static readonly List<Entry> entries = new();
    private static readonly object gate = new();
    private static long origin = Stopwatch.GetTimestamp();
    private static int mainThread = Environment.CurrentManagedThreadId;
    [ThreadStatic] private static int depth;

    /// <summary>Whether phases are timed. Turning it on starts a fresh trace, timed from now.</summary>
    public static bool Enabled
    {
        get => enabled;
        set
        {
            if (value && !enabled) Clear();
            enabled = value;
        }
    }
    private static volatile bool enabled;

    /// <summary>The thread the trace counts as the main one (where frames run): the one that enabled it.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThread;

    /// <summary>Times a phase until the returned value is disposed: <c>using var _ = LoadTrace.Phase("fonts");</c>.</summary>
    public static Scope Phase(string name) => enabled ? new Scope(name, Stopwatch.GetTimestamp()) : default;

    /// <summary>As <see cref="Phase(string)"/>, named "<paramref name="what"/> <paramref name="detail"/>" (joined only when on).</summary>
    public static Scope Phase(string what, string detail) => enabled ? new Scope(what + " " + detail, Stopwatch.GetTimestamp()) : default;

    /// <summary>Records a moment (a phase of no length), such as a first frame.</summary>
    public static void Mark(string name)
    {
        if (!enabled) return;
        long now = Stopwatch.GetTimestamp();
        Add(new Entry(name, Ms(origin, now), 0, depth, IsMainThread));
    }

    /// <summary>A timestamp to pass to <see cref="RecordIfSlow"/>; 0 when off.</summary>
    internal static long StartIfOn() => enabled ? Stopwatch.GetTimestamp() : 0;

    // A step of something common (an object's wake) is kept only when it took a while, so the trace stays readable.
    internal static void RecordIfSlow(string what, string who, long start, double minMs = 1.0)
    {
        if (start == 0) return;
        long now = Stopwatch.GetTimestamp();
        double ms = Ms(start, now);
        if (ms >= minMs) Add(new Entry(what + " " + who, Ms(origin, start), ms, depth, IsMainThread));
    }

    /// <summary>The phases timed so far, in the order they ended.</summary>
    public static IReadOnlyList<Entry> Entries
    {
        get { lock (gate) return entries.ToArray(); }
    }

    public static void Clear()
    {
        lock (gate)
        {
            entries.Clear();
            origin = Stopwatch.GetTimestamp();
            mainThread = Environment.CurrentManagedThreadId;
        }
    }

    private static void Add(Entry e)
    {
        lock (gate) entries.Add(e);
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    public readonly struct Scope : IDisposable
    {
        private readonly string? name;
        private readonly long start;

        internal Scope(string name, long start)
        {
            this.name = name;
            this.start = start;
            depth++;
        }

        public void Dispose()
        {
            if (name == null) return;
            depth--;
            long now = Stopwatch.GetTimestamp();
            Add(new Entry(name, Ms(origin, start), Ms(start, now), depth, IsMainThread));
        }
    }
}
