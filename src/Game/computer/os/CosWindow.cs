using Roomlight.Engine;

namespace Roomlight.Game.Computer.Os;

/// <summary>An open window of the computer's desktop and the program content it shows.</summary>
public class CosWindow : Behaviour
{
    public ACosProgramUI? program;
}
