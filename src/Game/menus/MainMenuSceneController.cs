using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>
/// The title screen's controller: the version line, the game-time counter stopped while the menu is up, pausing
/// off, the screen uncovered, and the main menu shown with its continue entry reading "continue".
/// </summary>
public class MainMenuSceneController : SceneController
{
    private const float fadeInDelayS = 0.25f;
    private const float fadeInS = 0.75f;

    // Set in the scene.
    public GameMenu? gameMenu;
    public Text? gameVersion;

    protected override void OnCreation()
    {
        base.OnCreation();
        if (gameVersion != null) gameVersion.Content = "v" + GameGlobals.GAME_VERSION + "-" + GameGlobals.GAME_BUILD + "-" + GameGlobals.GAME_PLATFORM_NAME;
        CommonUI.ClearHoldToSkip();
        AndroidPerformanceHandler.Instance?.SetMaxFPS();
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (EngineObject.IsAlive(Main.Instance)) Main.Instance!.IncreaseGameTime = false;
        // The splash, a scene change or the end of a chapter leaves the screen covered; the menu uncovers it.
        if (FadeUI.IsFading) FadeUI.FadeIn(fadeInS, fadeInDelayS, new Color(0f, 0f, 0f, 0f), true);
        if (EngineObject.IsAlive(PauseHandler.Instance)) PauseHandler.Instance!.DisablePause();
        InputMapper.Instance?.PauseActionsSetEnabled(true);
        if (gameMenu == null) return;
        gameMenu.ContinueGameKey = "MainMenu.ContinueGame";
        gameMenu.CurrentActionsTips = GameMenu.ActionsTipsEnum.Basic;
        gameMenu.Show(true);
    }

    protected override void OnDestroy()
    {
        InputMapper.Instance?.PauseActionsSetEnabled(false);
        if (EngineObject.IsAlive(PauseHandler.Instance) && PauseHandler.Instance!.DisabledPause) PauseHandler.Instance.EnablePause();
        if (EngineObject.IsAlive(Main.Instance)) Main.Instance!.IncreaseGameTime = true;
    }
}
