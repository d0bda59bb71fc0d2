using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Room;

/// <summary>
/// A usable room object: a fixed id (its key in the room's element map), a localised name shown in the centre of the
/// screen while it is focused, the section in which it can be used, the camera its state blends to, an optional
/// holdable that can be taken into the inventory and the holdables it can be used with.
/// </summary>
public abstract class AInteractiveElement : AFocusableRoomElement
{
    public const string NO_INTERACTION_KEY = "Game.InteractiveElement.NoIntectaction";

    /// <summary>The section in which the element may be used; null or empty for any.</summary>
    public string? SectionLock;

    public string NoInteractionKey = NO_INTERACTION_KEY;

    /// <summary>Parent of the renderers the highlight changes, and what inspection states turn.</summary>
    public Transform? mainModelTransform;

    public IeCollider? ElementCollider;

    /// <summary>The camera a state about this element makes live while it is the top state.</summary>
    public VirtualCamera? StateVirtualCamera { get; set; }

    /// <summary>What <see cref="Take"/> stores; assigned by level logic and acts.</summary>
    public GameHoldable? GameHoldable;

    public HashSet<string> UsableHoldableIds { get; } = new();

    public GameObject? MainModelGo { get; private set; }

    public Action? OnSavedOnInventory;

    public abstract string Id { get; }

    public abstract string? NameKey { get; set; }

    public abstract bool IsTakeable { get; set; }

    public new string Name => NameKey == null ? "" : NameKey.Localize() ?? "";

    protected override Transform? GetMainModelRenderersParent() => mainModelTransform;

    protected override void Awake()
    {
        base.Awake();
        MainModelGo = mainModelTransform?.GameObject;
        if (ElementCollider != null) ElementCollider.InteractiveElement = this;
    }

    public override void Focus(bool animate)
    {
        if (!Focused && !GameGlobals.GAME_VAR_TOUCH_INPUT)
        {
            var title = HudOf()?.CenterTitle;
            if (title != null)
            {
                title.Title = Name;
                title.TitleColor = new Color(1, 1, 1, 1);
                title.SetShown(true, animate);
            }
        }
        base.Focus(animate);
    }

    public override void UnFocus(bool animate)
    {
        if (Focused) HudOf()?.CenterTitle?.SetShown(false, animate);
        base.UnFocus(animate);
    }

    public virtual bool CanBeUsedWith(GameHoldable? holdable) => holdable == null || (holdable.Id != null && UsableHoldableIds.Contains(holdable.Id));

    /// <summary>Puts the element's holdable in the inventory (through the drawer), then leaves the save and the state under it.</summary>
    public virtual void Take(bool animate)
    {
        var room = GameRoomController.Instance;
        if (!IsTakeable || GameHoldable == null || !EngineObject.IsAlive(room)) return;
        room!.InteractiveStatePush(new IsSaveInventory(GameObject, mainModelTransform ?? Transform, GameHoldable, animate))
            .Then(_ => room.InteractiveStatePop(2).Then(_ => OnSavedOnInventory?.Invoke()));
    }

    protected static GamePlayerHud? HudOf()
    {
        var room = GameRoomController.Instance;
        return EngineObject.IsAlive(room) ? room!.GamePlayer?.Hud : null;
    }
}
