using Roomlight.Engine.Scenes;

namespace Roomlight.Game.Scenes.Dev;

/// <summary>
/// A development level: the prologue's level with its opening left out, so the walk from the house to the car plays
/// at once (and then the car, as in the game); for looking at the walk and for screenshots with --frames.
/// </summary>
public static class PrologueWalkDevScene
{
    public const string SCENE_NAME = "PrologueWalkDev";

    public static void Build(Scene scene) => PrologueScene.BuildLevel(scene).openOnIntroCutscene = true;
}
