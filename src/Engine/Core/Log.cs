namespace Roomlight.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The engine's log. Entries go to every registered sink; with no sink they go to standard error
/// (warnings and errors only), so a headless run stays quiet but never hides a fault.
/// </summary>
public static class Log
{
    public delegate void LogSink(LogLevel level, string message);

    private static readonly List<LogSink> sinks = new();

    /// <summary>Lowest level that is written. Release builds of the game raise it.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public static void AddSink(LogSink sink) { lock (sinks) sinks.Add(sink); }

    public static void RemoveSink(LogSink sink) { lock (sinks) sinks.Remove(sink); }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        LogSink[] current;
        lock (sinks) current = sinks.ToArray();
        if (current.Length == 0)
        {
            if (level >= LogLevel.Warning) Console.Error.WriteLine($"[{level}] {message}");
            return;
        }
        foreach (var sink in current) sink(level, message);
    }
}
