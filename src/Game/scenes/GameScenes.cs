using Roomlight.Engine.Scenes;

namespace Roomlight.Game.Scenes;

/// <summary>Registers the builder of every named scene of the game; the program calls it once at start-up.</summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        // One line per scene: name, builder.
        SceneManager.Register("FrameworkShowcase", FrameworkShowcaseScene.Build);
    }
}
