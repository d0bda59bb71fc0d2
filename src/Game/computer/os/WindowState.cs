namespace Roomlight.Game.Computer.Os;

/// <summary>How a desktop window stands.</summary>
public enum WindowState
{
    Opened = 0,
    Maximized = 1,
    Minimized = 2,
    Closed = 3,
}
