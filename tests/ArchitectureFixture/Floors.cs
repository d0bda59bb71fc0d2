// Highest floor first; each type only exists to be pointed at.
namespace Roomlight.Game.Menus
{
    public sealed class GameMenu
    {
        // Down: menus may use the room.
        public Room.LevelLogic? Level;
    }
}

namespace Roomlight.Game.Chapters
{
    public static class Chapter
    {
        public static int Number => 1;
    }
}
