namespace Roomlight.Engine.Platform;

/// <summary>An achievement as the store reports it: its store identifier, whether it is completed, and when it was last reported.</summary>
public sealed class AchievementState
{
    public string id = "";
    public bool completed;
    public long lastReportedTimestampS;

    public AchievementState()
    {
    }

    public AchievementState(string id, bool completed, long lastReportedTimestampS)
    {
        this.id = id;
        this.completed = completed;
        this.lastReportedTimestampS = lastReportedTimestampS;
    }

    public override string ToString() => $"{id} ({(completed ? "completed" : "open")}, {lastReportedTimestampS})";
}
