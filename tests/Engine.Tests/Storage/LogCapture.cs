/*
 * Adds a sink to the engine's Log when built, keeps each message with its level, and takes the
 * sink out again on Dispose.
 */
using Roomlight.Engine;

namespace Roomlight.Tests.Storage;

/// <summary>Collects what the engine logs while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel level, string message)> entries = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate that was added.
    /// </summary>
    private readonly Log.LogSink sink;

    public LogCapture()
    {
        sink = (level, message) => { lock (entries) entries.Add((level, message)); };
        Log.AddSink(sink);
    }

    public IEnumerable<string> Errors => Of(LogLevel.Error);

    public IEnumerable<string> Warnings => Of(LogLevel.Warning);

    public IEnumerable<string> Of(LogLevel level)
    {
        // ToList runs the query inside the lock, so callers get a snapshot that later logging
        // cannot disturb.
        lock (entries) return entries.Where(e => e.level == level).Select(e => e.message).ToList();
    }

    public void Dispose() => Log.RemoveSink(sink);
}
