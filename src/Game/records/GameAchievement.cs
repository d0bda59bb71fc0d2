using Roomlight.Engine.Json;

namespace Roomlight.Game.Records;

/// <summary>One recorded achievement with its creation, update and obtained times and a counted value (always 0: no type counts).</summary>
[Serializable]
public class GameAchievement
{
    [SerializedField] private GameAchievementTypeEnum achievementType;
    [SerializedField] private long createdTimestampS;
    [SerializedField] private long updatedTimestampS;
    [SerializedField] private long obtainedTimestampS;
    [SerializedField] private double value;

    public GameAchievementTypeEnum AchievementType { get => achievementType; set => achievementType = value; }

    public long CreatedTimestampS { get => createdTimestampS; set => createdTimestampS = value; }

    public long UpdatedTimestampS { get => updatedTimestampS; set => updatedTimestampS = value; }

    public long ObtainedTimestampS { get => obtainedTimestampS; set => obtainedTimestampS = value; }

    public double Value { get => value; set => this.value = value; }

    /// <summary>Whether the type keeps a counted value; none does.</summary>
    public static bool HasValue(GameAchievementTypeEnum type) => false;
}
