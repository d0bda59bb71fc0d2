/*
 * Runs the inventory panel as a room state whose enter and exit both outlast the method that
 * starts them. With animation on, entering plays a tween sequence that ends in ShowHudInventory;
 * otherwise that method is called at once. The panel's hide callback pops the state, and the pop
 * leads to InternalOnExit, which closes the drawer. AnimateEnter and AnimateExit carry the choice
 * between visits: OnElementClick clears both, and the next enter reads its flag before setting
 * both again.
 */
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// The HUD inventory over the open drawer: the drawer slides out, the panel shows the player's holdables, and
/// closing the panel slides the drawer shut before the room returns. Picking an item skips the drawer for the
/// exit and re-enter around the item's own state.
/// </summary>
public class IsPlayerHudInventory : IsPlayerHud
{
    public const float VIBRATION_S = 0.25f;
    public const float VIBRATION_FREQ = 0.2f;
    public const float SHOW_DELAY_S = 0.1f;

    private readonly IeInventory? interactiveElementInventory;
    private Roomlight.Game.Hud.HudInventory.ElementClickCallback? clickHandler;

    public IsPlayerHudInventory(IeInventory? interactiveElementInventory, bool animateFirstEnter) : base(animateFirstEnter)
    {
        this.interactiveElementInventory = interactiveElementInventory;
        // Both endings are taken from the base class: enter ends with the panel's Show, exit with
        // the closing tween. Left true, the base methods would resolve the promises before the
        // drawer had moved.
        endEnterPromise = false;
        endExitPromise = false;
        var hudInventory = Hud?.Inventory;
        if (hudInventory != null && GamePlayer != null) hudInventory.SetInventory(GamePlayer.Inventory, GameHoldableRequest.Show);
    }

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        TouchModeUpdate();
        var drawer = interactiveElementInventory;
        if (AnimateEnter && EngineObject.IsAlive(drawer))
        {
            KillTween();
            var seq = Tween.Sequence()
                .AppendCallback(() =>
                {
                    drawer!.FxPlayOpen();
                    InputMapper.Instance?.VibrateForS(VIBRATION_S, VIBRATION_FREQ, VIBRATION_FREQ);
                })
                .Append(drawer!.SlideDrawer(drawer.OpenedInnerDrawerModelZ, drawer.OpenDuration).SetEase(Ease.InSine))
                .AppendInterval(SHOW_DELAY_S)
                .AppendCallback(ShowHudInventory);
            mainTween = seq.Configure(this);
        }
        else ShowHudInventory();
        // Restored after the test above, so a skipped animation lasts for one exit and one enter.
        // After an item click the drawer stays open, the next enter goes straight to the panel,
        // and the close after that slides the drawer again.
        AnimateEnter = true;
        AnimateExit = true;
        ListenToSettings();
    }

    private void ShowHudInventory()
    {
        var promise = enterPromise!;
        var panel = Hud?.Inventory;
        if (panel == null)
        {
            Loomkit.Utils.LogWarning("No inventory panel to show.");
            CanExitState = true;
            promise.Resolve();
            return;
        }
        clickHandler ??= OnElementClick;
        // Removing before adding keeps a single subscription when the state is entered again with
        // the handler still attached.
        panel.OnElementClick -= clickHandler;
        panel.OnElementClick += clickHandler;
        panel.Show(() =>
        {
            panel.OnElementClick -= clickHandler;
            var room = GameRoomController.Instance;
            // The state pops itself while it is on top; if another state has been pushed
            // meanwhile, hiding the panel leaves the stack alone.
            if (EngineObject.IsAlive(room) && room!.CurrentInteractiveState == this) room.InteractiveStatePop(1);
        }, true).Then(r => promise.End(r));
    }

    private void OnElementClick(GameHoldable holdable)
    {
        AnimateEnter = false;
        AnimateExit = false;
        var panel = Hud?.Inventory;
        if (panel != null && clickHandler != null) panel.OnElementClick -= clickHandler;
    }

    protected override void TouchModeUpdate()
    {
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) InputTouchHandler.Instance?.ShowBackForGameSecondary("Common.Close", 0f, true);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        var promise = exitPromise!;
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) InputTouchHandler.Instance?.HideBack(true);
        var drawer = interactiveElementInventory;
        StopListeningToSettings();
        if (!AnimateExit || !EngineObject.IsAlive(drawer))
        {
            promise.Resolve();
            return;
        }
        // An opening sequence may still be running and would pull the drawer against the closing
        // one.
        KillTween();
        var seq = Tween.Sequence()
            .AppendCallback(() =>
            {
                drawer!.FxPlayClose();
                InputMapper.Instance?.VibrateForS(VIBRATION_S, VIBRATION_FREQ, VIBRATION_FREQ);
            })
            .Append(drawer!.SlideDrawer(drawer.ClosedInnerDrawerModelZ, drawer.CloseDuration).SetEase(Ease.OutSine));
        mainTween = seq.Configure(this, promise.Resolve);
    }

    public override void Destroy() => KillTween();
}
