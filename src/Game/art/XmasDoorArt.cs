namespace Roomlight.Game.Art;

/// <summary>The Christmas room's door out: a painted leaf on its hinge in a frame, and the keypad on the wall beside it.</summary>
public static class XmasDoorArt
{
    public const float DOORWAY_WIDTH = 1f, DOORWAY_HEIGHT = 2.1f;
}
