using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>The shower tray's drain: a sink of its own that only counts as looked at.</summary>
public class IeSinkBath : AIeSink
{
    public const string ID = "RoomBath";

    public override string Id => ID;

    protected override void Awake()
    {
        SectionLock = AIeBathObj.SECTION;
        base.Awake();
    }

    public override void Use(bool animate)
    {
        AchievementsHandler.Instance?.CheckAchieveCurious(ID);
        base.Use(animate);
    }
}
