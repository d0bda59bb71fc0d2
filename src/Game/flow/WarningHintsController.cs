using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Menus;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Flow;

/// <summary>
/// The first scene of a new game: shows the autosave hint, then the hint-button hint, and when the player has
/// closed both starts the prologue as a new run.
/// </summary>
public class WarningHintsController : SceneController
{
    private const float firstHintDelayS = 0.75f;

    // Set in the scene.
    public InitialHints? initialHints;

    private Tween? tweenShow;

    protected override void OnCreation()
    {
        base.OnCreation();
        AndroidPerformanceHandler.Instance?.SetMaxFPS();
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        // The prologue's woods and textures are made while the hints are read, so its load after them is shorter.
        Roomlight.Game.Art.PrologueArt.PrepareAhead();
        if (CommonUI.Instance != null) CommonUI.HideSaveIcon(true);
        FadeUI.CutTo(new Color(0f, 0f, 0f, 0f));
        if (initialHints == null)
        {
            EndHints();
            return;
        }
        initialHints.OnHintsEnd = EndHints;
        tweenShow = Tween.DelayedCall(firstHintDelayS, initialHints.Show, unscaled: true);
    }

    private void EndHints()
    {
        if (initialHints != null) initialHints.OnHintsEnd = null;
        ProgressMenu.LoadGameRoom(false, GameGlobals.SCENE_GAME_ROOM_PROLOGUE);
    }

    protected override void OnDestroy()
    {
        tweenShow?.Kill();
    }
}
