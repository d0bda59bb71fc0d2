using Roomlight.Engine;
using Loomkit;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>
/// The main-menu scene's controller. For now it only stops the game-time counter while the menu is up and
/// restores it when the scene goes, and uncovers the screen; the menu itself comes later.
/// </summary>
public class MainMenuSceneController : SceneController
{
    private const float fadeInS = 0.6f;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        Main.Instance!.IncreaseGameTime = false;
        // The splash leaves the screen covered; the menu uncovers it.
        Loomkit.FadeUI.FadeIn(fadeInS, -1f, new Color(0f, 0f, 0f, 0f), true);
    }

    protected override void OnDestroy()
    {
        if (EngineObject.IsAlive(Main.Instance)) Main.Instance!.IncreaseGameTime = true;
    }
}
