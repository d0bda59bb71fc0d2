using Roomlight.Engine;
using Roomlight.Game.App;

namespace Roomlight.Game.Room;

/// <summary>Moves a taken object into the inventory drawer and adds its holdable to the player's inventory.</summary>
public class IsSaveInventory : AInteractiveState<AInteractiveElement>
{
    private readonly GameObject? elementGo;
    private readonly GameHoldable? elementToSave;

    public IsSaveInventory(GameObject? elementGo, Transform? elementT, GameHoldable? elementToSave, bool animate)
        : base(null, animate)
    {
        this.elementGo = elementGo;
        this.elementToSave = elementToSave;
        CanExitState = false;
    }

    protected override void InternalOnEnter()
    {
        if (elementToSave != null) GamePlayer?.Inventory.SaveElement(elementToSave);
        if (EngineObject.IsAlive(elementGo)) Component.Destroy(elementGo!);
        enterPromise!.Resolve();
    }
}
