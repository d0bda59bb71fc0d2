using Roomlight.Engine;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>
/// The preview build's cards: the intro card before the splash and the outro card that ends the program. Neither
/// can be skipped; pausing is off while they show. Only a build with the preview flag routes into them.
/// </summary>
public class BetaCardController : SceneController
{
    public const float fadeInDelayS = 1f;
    public const float fadeInS = 2f;
    public const float fadeOutS = 1.5f;
    public const float introShownS = 5f;
    public const float outroShownS = 4f;

    /// <summary>The outro card quits the program at its end; the intro card goes on to the splash.</summary>
    public bool outro;

    private Tween? tween;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (!FadeUI.IsFading) FadeUI.CutTo(new Color(0f, 0f, 0f, 1f));
        PauseHandler.Instance?.DisablePause();
        FadeUI.FadeIn(fadeInS, fadeInDelayS, new Color(0f, 0f, 0f, 0f), false, () =>
            tween = Tween.DelayedCall(outro ? outroShownS : introShownS, () =>
                FadeUI.FadeOut(fadeOutS, new Color(0f, 0f, 0f, 1f), () =>
                {
                    if (outro) Application.Quit();
                    else SceneLoader.LoadSync(GameGlobals.SCENE_SPLASH, LoadSceneMode.Single);
                }), unscaled: true));
    }

    protected override void OnDestroy()
    {
        tween?.Kill();
        if (EngineObject.IsAlive(PauseHandler.Instance) && PauseHandler.Instance!.DisabledPause) PauseHandler.Instance.EnablePause();
    }
}
