using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// Puts a taken object into the inventory drawer: the camera turns to the drawer, the drawer opens, the object
/// drops in and vanishes, the drawer closes and the camera turns back; then the object is destroyed and its
/// holdable added to the player's inventory (once per id). The enter ends when all that is over. Without a drawer
/// in the room, or without animation, the object is saved at once. The player cannot leave this state; whoever
/// pushed it pops it.
/// </summary>
public class IsSaveInventory : AInteractiveState<IeInventory>
{
    public const float ENTER_KEYS_AVOID_S = 0.3f;

    private GameObject? elementGo;
    private Transform? elementT;
    private readonly GameHoldable? elementToSave;
    private float? lastBlendDuration;
    private bool saved;

    public IsSaveInventory(GameObject? elementGo, Transform? elementT, GameHoldable? elementToSave, bool animate)
        : base(FindInventory(), animate)
    {
        this.elementGo = elementGo;
        this.elementT = elementT;
        this.elementToSave = elementToSave;
        CanExitState = false;
    }

    /// <summary>A blend time for the turns to the drawer and back, in place of the player's own.</summary>
    public float? CustomVcBlendDuration { get; set; }

    // The drawer and the camera are left alone: the enter drives both itself.
    public override VirtualCamera? StateVirtualCamera => null;

    private static IeInventory? FindInventory()
    {
        var room = GameRoomController.Instance;
        var map = EngineObject.IsAlive(room) ? room!.RoomInteractiveElements : null;
        return map != null && map.TryGetValue(IeInventory.ID, out var element) ? element as IeInventory : null;
    }

    protected override void InternalOnEnter()
    {
        var promise = enterPromise!;
        var drawer = InteractiveElement;
        var player = EngineObject.IsAlive(GamePlayer) ? GamePlayer : null;
        // Asked for no animation, the save is immediate on the first enter too.
        bool animate = AnimateEnter && animateFirstEnter;
        if (!animate || !EngineObject.IsAlive(drawer) || player == null)
        {
            // The drawer is what the animation shows; a room without one still gets the holdable.
            if (animate && !EngineObject.IsAlive(drawer)) Utils.LogWarning("No inventory drawer in the room; saving at once.");
            Save();
            promise.Resolve();
            return;
        }
        AvoidKeys(ENTER_KEYS_AVOID_S);
        if (CustomVcBlendDuration is { } custom)
        {
            lastBlendDuration = player.CameraBlendDuration;
            player.CameraBlendDuration = custom;
        }
        float blend = player.CameraBlendDuration;
        VirtualCamera? previousCamera = null;
        var drawerCamera = drawer!.StateVirtualCamera;
        if (drawerCamera != null)
        {
            previousCamera = player.VirtualCamera;
            player.VirtualCamera = drawerCamera;
        }
        KillTween();
        var drop = drawer.DropPointTransform != null ? drawer.DropPointTransform.Position : drawer.Transform.Position;
        var moved = EngineObject.IsAlive(elementT) ? elementT : null;

        var seq = Tween.Sequence()
            .AppendInterval(0.6f * blend)
            .AppendCallback(() =>
            {
                drawer.FxPlayOpen();
                Vibrate();
            })
            .Append(drawer.SlideDrawer(drawer.OpenedInnerDrawerModelZ, drawer.OpenDuration).SetEase(Ease.InSine))
            .AppendInterval(0.2f);
        if (moved != null)
        {
            seq.Append(Tween.To(() => moved.Position, p => moved.Position = p, drop, 0.6f).SetEase(Ease.OutSine))
                .Append(Tween.To(() => moved.Position, p => moved.Position = p, drop - new Vector3(0f, drawer.DropSinkY, 0f), 0.3f).SetEase(Ease.InSine))
                .Join(Tween.To(() => moved.LocalScale, s => moved.LocalScale = s, Vector3.Zero, 0.5f).SetEase(Ease.OutCubic));
        }
        else seq.AppendInterval(1.1f);
        seq.AppendCallback(() =>
            {
                if (EngineObject.IsAlive(moved)) moved!.LocalScale = Vector3.Zero;
                drawer.FxPlayClose();
                Vibrate();
            })
            .Append(drawer.SlideDrawer(drawer.ClosedInnerDrawerModelZ, drawer.CloseDuration).SetEase(Ease.OutSine))
            .AppendCallback(() =>
            {
                if (previousCamera != null && EngineObject.IsAlive(previousCamera) && EngineObject.IsAlive(player)) player.VirtualCamera = previousCamera;
            })
            .AppendInterval(blend)
            .AppendCallback(Save);
        // Cut short or not, the holdable is saved and whoever pushed the state goes on.
        mainTween = seq.Configure(this, () =>
        {
            Save();
            promise.Resolve();
        });
    }

    protected override void InternalOnExit()
    {
        if (lastBlendDuration is { } last && EngineObject.IsAlive(GamePlayer)) GamePlayer!.CameraBlendDuration = last;
        lastBlendDuration = null;
        exitPromise!.Resolve();
    }

    public override void Destroy() => KillTween();

    private static void Vibrate() => InputMapper.Instance?.VibrateForS(IsPlayerHudInventory.VIBRATION_S, IsPlayerHudInventory.VIBRATION_FREQ, IsPlayerHudInventory.VIBRATION_FREQ);

    private void Save()
    {
        if (saved) return;
        saved = true;
        if (EngineObject.IsAlive(elementGo)) Component.Destroy(elementGo!);
        elementGo = null;
        elementT = null;
        if (elementToSave != null && EngineObject.IsAlive(GamePlayer)) GamePlayer!.Inventory.SaveElement(elementToSave);
    }
}
