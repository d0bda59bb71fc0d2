using Loomkit;
using Roomlight.Engine.Scenes;

namespace Roomlight.Game.App;

/// <summary>The entry scene's controller: once "Main" is in, it hands over to the splash.</summary>
public class FirstSceneController : SceneController
{
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneLoader.LoadSync(GameGlobals.SCENE_SPLASH, LoadSceneMode.Single);
    }
}
