namespace Roomlight.Game.Room;

/// <summary>What an interest-point action does when the player fires it.</summary>
public delegate void InterestPointCallback();
