
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Days;

/// <summary>The logic of the first day's level scene. For now it is only the type the achievements recognise; its acts and events come with the room's days.</summary>
public class LevelLogicDay1 : ALevelLogic
{
    public override string? LevelId => GameGlobals.SCENE_GAME_ROOM_DAY_1;
}
