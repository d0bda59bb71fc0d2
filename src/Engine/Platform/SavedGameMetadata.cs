namespace Roomlight.Engine.Platform;

/// <summary>
/// A saved game as the store describes it. An open one (from <see cref="IGameServices.OpenSavedGame"/>) can be read
/// and committed once; the commit closes it.
/// </summary>
public sealed class SavedGameMetadata
{
    public SavedGameMetadata(string name, string description, float playedTimeS, long savedTimestampS, bool isOpen)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(description);
        Name = name;
        Description = description;
        PlayedTimeS = playedTimeS;
        SavedTimestampS = savedTimestampS;
        IsOpen = isOpen;
    }

    public string Name { get; }

    public string Description { get; }

    public float PlayedTimeS { get; }

    /// <summary>Unix seconds of the last commit; 0 for a saved game never committed.</summary>
    public long SavedTimestampS { get; }

    public bool IsOpen { get; internal set; }

    /// <summary>The local store found the file damaged when it opened it; reading it fails.</summary>
    internal bool Unreadable { get; init; }

    public override string ToString() => $"{Name} (saved {SavedTimestampS}, played {PlayedTimeS} s{(IsOpen ? ", open" : "")})";
}
