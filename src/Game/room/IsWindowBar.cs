/*
 * Offers one action on the bar and hands the bar over to the inventory. The interest point runs
 * TakeStep, which after a short unscaled delay pushes an IsSaveInventory with the same object,
 * transform and holdable. When that push resolves, both states are popped together. Destroy
 * cancels a delay still pending.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// Inspecting the loose window bar: its only prompt saves it in the inventory, after which the save and this
/// state are both left. The bar cannot be put back, so the back key does nothing here.
/// </summary>
public class IsWindowBar : AIsInspectObject<AInteractiveElement>
{
    public const string TOUCH_TAKE_ICON = GameGlobals.INPUT_TOUCH_TAKE_ICON;
    public const float TAKE_DELAY_S = 0.15f;
    /// <summary>
    /// Also paces the save: IsSaveInventory waits 0.6 × 2.5 = 1.5 s before opening the drawer and
    /// 2.5 s after closing it.
    /// </summary>
    public const float SAVE_BLEND_S = 2.5f;
    public const float INSPECT_DISTANCE = 0.55f;
    public static readonly Vector3 TAKE_ROTATION = new(-80f, -80f, -90f);

    private readonly GameObject? barWindowGo;
    private readonly Transform? barRotT;
    private readonly GameHoldable? barGameHoldable;
    private Tween? takeDelay;

    public IsWindowBar(GameObject? barWindowGo, Transform? barRotT, GameHoldable? barGameHoldable, bool animateFirstEnter)
        : base(null, barWindowGo?.Transform, barRotT, animateFirstEnter)
    {
        this.barWindowGo = barWindowGo;
        this.barRotT = barRotT;
        this.barGameHoldable = barGameHoldable;
        CanExitState = false;
        touchLookIcon = TOUCH_TAKE_ICON;
        elementToHeadDistance = INSPECT_DISTANCE;
    }

    public override void InitializeInterestsPoints()
    {
        InterestPoints.Add(new InterestPoint
        {
            RotFinalPoint = TAKE_ROTATION,
            Actions = { new InterestPointAction(InputMapper.GameActions.Main, "Common.SaveInInventory", TakeStep) },
        });
    }

    private void TakeStep()
    {
        animateElementReturn = false;
        // A second press within the delay restarts it, so the two presses push one save.
        KillTakeDelay();
        takeDelay = Tween.DelayedCall(TAKE_DELAY_S, () =>
        {
            takeDelay = null;
            var room = GameRoomController.Instance;
            if (!EngineObject.IsAlive(room)) return;
            var save = new IsSaveInventory(barWindowGo, barRotT, barGameHoldable, true) { CustomVcBlendDuration = SAVE_BLEND_S };
            // IsSaveInventory does not pop itself, so 2 covers the save on top and this state
            // beneath it.
            room!.InteractiveStatePush(save).Then(_ => room.InteractiveStatePop(2));
        }, unscaled: true);
    }

    /// <summary>
    /// Without the kill, a running delay could push a save and pop two states after this one is
    /// gone.
    /// </summary>
    public override void Destroy()
    {
        base.Destroy();
        KillTakeDelay();
    }

    private void KillTakeDelay()
    {
        if (takeDelay != null && takeDelay.IsActive) takeDelay.Kill();
        takeDelay = null;
    }
}
