namespace Roomlight.Game.Records;

/// <summary>
/// What a save keeps of the continuable scene that is running: its act (null before the first one, or while its
/// intro plays) and the level's own parameters, merged into the slot's.
/// </summary>
public sealed record GameCheckpoint(string? Activity, IReadOnlyDictionary<string, string>? Parameters = null);

/// <summary>The running level or interlude as a save sees it; the scene registers one while it runs.</summary>
public interface ICheckpointSource
{
    /// <summary>The checkpoint as it stands now; null when there is nothing to continue from.</summary>
    GameCheckpoint? TakeCheckpoint();
}
