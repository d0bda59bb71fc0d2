using Roomlight.Game.Records;

namespace Roomlight.Game.Puzzles;

/// <summary>The bathroom lamp by the door.</summary>
public class IeBathLightDoor : AIeBathLight
{
    public override string Id => GameGlobals.INTERACTIVE_ELEMENT_ID_BATH_LIGHT_DOOR;
}
