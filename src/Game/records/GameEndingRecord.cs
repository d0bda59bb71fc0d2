using Roomlight.Engine.Json;
using Loomkit;

namespace Roomlight.Game.Records;

/// <summary>
/// One play-through of the final day: the ending reached (or none yet), the final day's ending facts and, once closed,
/// a deep copy of the progress slot as it was when the ending was reached.
/// </summary>
[Serializable]
public class GameEndingRecord
{
    [SerializedField] private GameEndingEnum ending = GameEndingEnum.NotEndedYet;
    [SerializedField] private long createdTimestampS = Utils.GetUnixTimestampS();
    [SerializedField] private long savedTimestampS;
    [SerializedField] private List<GameFact>? endingFacts;
    [SerializedField] private GameProgress? progress;

    public GameEndingEnum Ending { get => ending; set => ending = value; }

    public long CreatedTimestampS { get => createdTimestampS; set => createdTimestampS = value; }

    public long SavedTimestampS { get => savedTimestampS; set => savedTimestampS = value; }

    public List<GameFact>? EndingFacts { get => endingFacts; set => endingFacts = value; }

    /// <summary>Null until the record is closed; after a save and load an open record holds a placeholder slot.</summary>
    public GameProgress? Progress { get => progress; set => progress = value; }
}
