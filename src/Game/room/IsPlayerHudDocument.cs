using Roomlight.Engine;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// Shows a document in the HUD's reader over the room. The enter ends when the reader has appeared; closing the
/// reader pops this state. The inventory panel underneath loses its focus for as long as the reader is open.
/// A null document opens the reader empty; without a reader the back key leaves.
/// </summary>
public class IsPlayerHudDocument : IsPlayerHud
{
    public IsPlayerHudDocument(GameDocument? document, bool animateFirstEnter) : base(animateFirstEnter)
    {
        Document = document;
        endEnterPromise = false;
    }

    public GameDocument? Document { get; set; }

    public bool AnimateFirstEnter => animateFirstEnter;

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var promise = enterPromise!;
        TouchModeUpdate();
        var hud = Hud;
        if (hud?.Inventory != null) hud.Inventory.Focused = false;
        var reader = hud?.DocumentReader;
        if (reader == null)
        {
            // Nothing will close it for the player, so the back key may.
            Loomkit.Utils.LogWarning("No document reader to show a document in.");
            CanExitState = true;
            promise.Resolve();
        }
        else
        {
            reader.Document = Document;
            reader.Show(OnReaderHidden, true).Then(r => promise.End(r));
        }
        ListenToSettings();
    }

    private void OnReaderHidden()
    {
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room) && room!.CurrentInteractiveState == this) room.InteractiveStatePop(1);
    }

    protected override void TouchModeUpdate()
    {
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) InputTouchHandler.Instance?.ShowBackForGameSecondary("Common.Back", 0f, true);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) InputTouchHandler.Instance?.HideBack(true);
        var hud = Hud;
        if (hud?.Inventory != null) hud.Inventory.Focused = true;
        StopListeningToSettings();
    }
}
