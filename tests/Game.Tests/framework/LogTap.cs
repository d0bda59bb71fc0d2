/*
 * Adds a sink to Log when constructed and removes it on Dispose, so a tap sees only what is logged
 * in between. Writing and reading lock the same list, and each read returns a fresh copy.
 */
using Roomlight.Engine;

namespace Roomlight.Tests.Framework;

/// <summary>Collects what is logged while it is alive.</summary>
internal sealed class LogTap : IDisposable
{
    private readonly List<(LogLevel level, string message)> entries = new();
    /// <summary>
    /// Kept so that Dispose removes the very delegate that was added.
    /// </summary>
    private readonly Log.LogSink sink;

    public LogTap()
    {
        sink = (level, message) => { lock (entries) entries.Add((level, message)); };
        Log.AddSink(sink);
    }

    public List<string> Errors => Of(LogLevel.Error);

    public List<string> Warnings => Of(LogLevel.Warning);

    public List<string> Of(LogLevel level)
    {
        lock (entries) return entries.Where(e => e.level == level).Select(e => e.message).ToList();
    }

    public void Dispose() => Log.RemoveSink(sink);
}
