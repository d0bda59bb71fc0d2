using Roomlight.Engine;

namespace Roomlight.Game.Room;

/// <summary>
/// A wall switch that turns an object on and off. For now it only keeps its position and the single state-change
/// callback the achievements watch; switching, the choice state and power come with the room's elements.
/// </summary>
public class IeSwitch : Behaviour
{
    /// <summary>The switch position.</summary>
    public bool On { get; protected set; } = true;

    /// <summary>Called with the new position on every switch.</summary>
    public Action<bool>? OnStateChange;
}
