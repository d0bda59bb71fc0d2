using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.App;
using Roomlight.Game.Room;

namespace Roomlight.Game.Hud;

/// <summary>
/// The HUD's inventory panel: lists the player's holdables (optionally of one type) and reports the one picked.
/// The callback given to Show runs once, when the panel has been hidden again.
/// </summary>
public class HudInventory : A2DBehaviourShowHide
{
    public delegate void ElementClickCallback(GameHoldable holdable);

    private Action? onHidden;

    public ElementClickCallback? OnElementClick;

    public bool Focused { get; set; }

    public GamePlayerInventory? Inventory { get; private set; }

    public GameHoldableRequest? Request { get; private set; }

    public GameHoldableType? Filter { get; private set; }

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.3f;

    public void SetInventory(GamePlayerInventory inventory, GameHoldableRequest? request, GameHoldableType? filter = null)
    {
        Inventory = inventory;
        Request = request;
        Filter = filter;
    }

    public Promise Show(Action? onHiddenCallback, bool animate)
    {
        onHidden = onHiddenCallback;
        return Show(animate);
    }

    /// <summary>The player picked <paramref name="holdable"/>: tell its element and the listeners, then close.</summary>
    public void Pick(GameHoldable holdable)
    {
        if (Request != null) holdable.Element?.OnClickHudInventory(this, holdable, Request.Value);
        OnElementClick?.Invoke(holdable);
        Close();
    }

    public void Close() => Hide(true).Then(_ => { var c = onHidden; onHidden = null; c?.Invoke(); });

    protected override void InternalShow(bool animate, Promise promise) => promise.Resolve();

    protected override void InternalHide(bool animate, Promise promise) => promise.Resolve();
}
