using Roomlight.Game.Records;

namespace Roomlight.Game.Puzzles;

/// <summary>The bathroom lamp over the shower.</summary>
public class IeBathLightShower : AIeBathLight
{
    public override string Id => GameGlobals.INTERACTIVE_ELEMENT_ID_BATH_LIGHT_SHOWER;
}
