namespace Roomlight.Game.Room;

/// <summary>The room's own sink in the bathroom corner.</summary>
public class IeSinkRoom : AIeSink
{
    public const string ID = "RoomSink";

    public override string Id => ID;
}
