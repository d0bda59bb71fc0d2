namespace Roomlight.Game.Computer.Os;

/// <summary>Where a program of the room computer stands, from installation to its window closing.</summary>
public enum ProgramState
{
    UnInstalled = 0,
    Installed = 1,
    Opened = 2,
    Focused = 3,
    Closed = 4,
}
