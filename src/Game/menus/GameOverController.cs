/*
 * Holds the game-over scene for 1.25 s, plays two localised lines, then fades to black and loads
 * the game room. OnFirstFrame starts the delay, the narration gets Leave as its callback, and
 * OnDestroy stops a pending delay and gives the pause back.
 */
using Roomlight.Engine;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>The game-over screen: two lines on black, then back into the room at the last checkpoint.</summary>
public class GameOverController : SceneController
{
    public const float linesDelayS = 1.25f;
    private const float fadeOutS = 1f;

    // Set in the scene.
    public EndNarration? narration;

    private Roomlight.Engine.Tweening.Tween? tween;

    protected override void OnCreation()
    {
        base.OnCreation();
        AndroidPerformanceHandler.Instance?.SetMaxFPS();
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        InputTouchHandler.Instance?.ClearAll();
        // A fade already under way is left alone; otherwise the screen is cut to transparent so
        // the lines can be seen.
        if (!FadeUI.IsFading) FadeUI.CutTo(new Color(0f, 0f, 0f, 0f));
        PauseHandler.Instance?.DisablePause();
        tween = Roomlight.Engine.Tweening.Tween.DelayedCall(linesDelayS, () =>
        {
            var lines = new[] { "GameOver.SonLines.1".Localize() ?? "", "GameOver.SonLines.2".Localize() ?? "" };
            // Without a narration there is nobody to call Leave, so it is called here and the
            // screen cannot get stuck.
            if (narration != null) narration.Play(lines, Leave);
            else Leave();
        }, unscaled: true);
    }

    private void Leave() => FadeUI.FadeOut(fadeOutS, new Color(0f, 0f, 0f, 1f), () =>
    {
        var level = StatusHandler.Instance?.Progress.SavedLevel;
        // With no saved level, null or empty, the room opens on the prologue.
        ProgressMenu.LoadGameRoom(true, string.IsNullOrEmpty(level) ? GameGlobals.SCENE_GAME_ROOM_PROLOGUE : level);
    });

    protected override void OnDestroy()
    {
        tween?.Kill();
        if (EngineObject.IsAlive(PauseHandler.Instance) && PauseHandler.Instance!.DisabledPause)
        {
            PauseHandler.Instance.EnablePause();
            PauseHandler.Instance.UpdateTouchMode();
        }
    }
}
