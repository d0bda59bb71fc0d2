using Roomlight.Engine;
using Loomkit;

namespace Roomlight.Game.Room;

/// <summary>
/// An element that needs room power: it works only while it is connected and the room has power, and re-applies its
/// powered or unpowered look whenever either changes.
/// </summary>
public abstract class AIeElectric : AInteractiveElement
{
    private Promise? noPowerMonologuePromise;

    public bool PowerConnection { get; private set; } = true;

    public bool HasPower
    {
        get
        {
            var room = GameRoomController.Instance;
            return PowerConnection && (!EngineObject.IsAlive(room) || room!.PowerAvailable);
        }
    }

    public void SetPowerConnection(bool powerConnection, bool animate)
    {
        PowerConnection = powerConnection;
        OnPowerChange(animate);
    }

    public abstract void OnPowerChange(bool animate);

    /// <summary>"No power" in the monologue panel; ends when the player dismisses it. A second call while it shows gets the same promise.</summary>
    public Promise ShowNoPowerMonologue()
    {
        if (noPowerMonologuePromise != null) return noPowerMonologuePromise;
        var promise = noPowerMonologuePromise = new Promise();
        var monologue = HudOf()?.Monologue;
        if (monologue == null)
        {
            noPowerMonologuePromise = null;
            promise.Resolve();
            return promise;
        }
        monologue.Text = "Game.InteractiveElement.NoPowerAvailable".Localize() ?? "";
        void OnEnd()
        {
            monologue.OnMonologueEnd -= OnEnd;
            noPowerMonologuePromise = null;
            promise.Resolve();
        }
        monologue.OnMonologueEnd += OnEnd;
        monologue.Show(true);
        return promise;
    }
}
