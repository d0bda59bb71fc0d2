using Roomlight.Engine.Json;

namespace Roomlight.Game.Records;

/// <summary>
/// Something that happened in a level, by id, with the level that recorded it, an optional JSON value and the time it
/// was last recorded. Saved as part of a progress slot or an ending record.
/// </summary>
[Serializable]
public class GameFact
{
    [SerializedField] private string? id;
    [SerializedField] private string? level;
    [SerializedField] private string? valueJson;
    [SerializedField] private long timestampS;

    public string? Id { get => id; set => id = value; }

    public string? Level { get => level; set => level = value; }

    /// <summary>Null when the fact carries no value; reads back as empty text after a save.</summary>
    public string? ValueJson { get => valueJson; set => valueJson = value; }

    public long TimestampS { get => timestampS; set => timestampS = value; }
}
