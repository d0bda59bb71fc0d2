using Roomlight.Game.Room.OnFoot;

namespace Roomlight.Game.SetPieces;

/// <summary>The volume over a colour platform that the walking player stands in; it knows its platform.</summary>
public class TriggerDreamRiverColorPlatform : TriggerPlayer
{
    public PeDreamRiverColorPlatform? Platform;
}
