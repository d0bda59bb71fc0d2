using System.Globalization;
using System.Runtime.CompilerServices;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Security.Attack;

/// <summary>
/// A level's name and rule as the player reads them: the current language's text for the level of its session
/// file when there is one, else the file's own text as written, else "-". The session files stay the English
/// source; a session made in code (no file) always shows its own texts.
/// </summary>
public static class PoisonLevelTexts
{
    public const string KEY_PREFIX = "Game.Computer.Program.Poison.Levels.";

    // Which file each read session came from, without a field in the record the files are parsed into.
    private static readonly ConditionalWeakTable<PoisonSession, string> fileOf = new();

    internal static void Remember(PoisonSession session, string fileId) => fileOf.AddOrUpdate(session, fileId);

    /// <summary>The file a session was read from, or null for one made in code.</summary>
    public static string? FileOf(PoisonSession? session) =>
        session != null && fileOf.TryGetValue(session, out var id) ? id : null;

    /// <summary>The key of a level's text ("Name" or "Description"), e.g. "...Levels.day5_poison_session.2.Name".</summary>
    public static string Key(string fileId, int levelId, string field) =>
        KEY_PREFIX + fileId + "." + levelId.ToString(CultureInfo.InvariantCulture) + "." + field;

    public static string Name(PoisonSession? session, PoisonLevel level) => Read(session, level, "Name", level.Name);

    public static string Description(PoisonSession? session, PoisonLevel level) => Read(session, level, "Description", level.Description);

    private static string Read(PoisonSession? session, PoisonLevel level, string field, string? written)
    {
        var file = FileOf(session);
        string? localized = file != null ? Key(file, level.Id, field).Localize() : null;
        if (!string.IsNullOrWhiteSpace(localized)) return localized;
        return string.IsNullOrEmpty(written) ? "-" : written;
    }
}
