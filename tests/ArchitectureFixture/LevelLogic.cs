namespace Roomlight.Game.Room;

public sealed class LevelLogic
{
    // Up, shortened through the parent namespace: no using line and no full name.
    public static Type Menu() => typeof(Menus.GameMenu);
}
