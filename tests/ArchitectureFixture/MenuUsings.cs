// Up, opened for every file of the assembly from one file of a higher floor.
global using Roomlight.Game.Menus;

namespace Roomlight.Game.Menus;

public static class MenuUsings
{
}
