namespace Roomlight.Game.Room;

/// <summary>The ceiling light's switch. For now it is a plain <see cref="IeSwitch"/>; its lever, lights and flicker come with the room's elements.</summary>
public class IeSwitchLight : IeSwitch
{
}
