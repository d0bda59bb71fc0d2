using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Roomlight.Engine.Tests")]

namespace Roomlight.Engine.Storage;

/// <summary>
/// Named points inside multi-step file writes where a test can stand in for a crash by throwing from <see cref="Hook"/>.
/// </summary>
internal static class FaultInjection
{
    /// <summary>The temp file is written and flushed; the previous file is untouched.</summary>
    public const string AfterTempWrite = "AtomicFile.AfterTempWrite";

    /// <summary>The previous file has been copied to the backup; the temp file is not yet renamed over it.</summary>
    public const string AfterBackup = "AtomicFile.AfterBackup";

    public static Action<string>? Hook { get; set; }

    public static void Reach(string point) => Hook?.Invoke(point);
}
