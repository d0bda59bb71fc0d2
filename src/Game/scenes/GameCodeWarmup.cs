using Roomlight.Engine;
using Roomlight.Engine.Host;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The game's code queued for compiling ahead (<see cref="CodeWarmup"/>) in the order a start first needs it: the
/// engine and framework, the services, HUD, menus and flow behind the title's first frames, then the room and what
/// plays in it, compiled while the splash and the menu show so that entering the room does not wait for the JIT.
/// </summary>
public static class GameCodeWarmup
{
    /// <summary>The game's namespaces, first needed first.</summary>
    public static readonly string[] Namespaces =
    [
        "Roomlight.Game.Records", "Roomlight.Game.Services", "Roomlight.Game.Hud", "Roomlight.Game.Menus", "Roomlight.Game.Flow",
        "Roomlight.Game.Art", "Roomlight.Game.Room", "Roomlight.Game.Scenes", "Roomlight.Game.Puzzles", "Roomlight.Game.Computer",
        "Roomlight.Game.SetPieces", "Roomlight.Game.Days", "Roomlight.Game.Chapters",
    ];

    /// <summary>Queues the engine, the framework and then the game.</summary>
    public static void Queue()
    {
        CodeWarmup.Queue(typeof(GameObject).Assembly);
        CodeWarmup.Queue(typeof(Loomkit.SceneLoader).Assembly);
        CodeWarmup.Queue(typeof(GameCodeWarmup).Assembly, Namespaces);
    }
}
