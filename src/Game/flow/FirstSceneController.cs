using Roomlight.Engine.Scenes;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Flow;

/// <summary>The entry scene's controller: once "Main" is in, it hands over to the splash.</summary>
public class FirstSceneController : SceneController
{
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        // A preview build shows its card before the splash.
        SceneLoader.LoadSync(GameGlobals.GAME_BETA ? GameGlobals.SCENE_BETA_INTRO : GameGlobals.SCENE_SPLASH, LoadSceneMode.Single);
    }
}
