using Roomlight.Engine;
using Loomkit;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// A wall switch that turns one object on and off. The switch position always follows the player and the scripts;
/// the switched object follows it while there is power. A power loss turns the switch off silently; when power
/// returns the object comes on whatever the position says. Switching without power still flips the switch and,
/// when animated, says there is no power.
/// </summary>
public class IeSwitch : AIeElectric, ISwitchState
{
    public const string ID = "RoomRoofLightSwitch";

    public override string Id => ID;

    public override string? NameKey { get; set; } = "Game.InteractiveElement.Switch";

    public override bool IsUsable { get; set; } = true;

    public override bool IsTakeable { get; set; }

    /// <summary>What the switch turns on and off (the lamp's light).</summary>
    public GameObject? ObjectToSwitchGo;

    /// <summary>Anchor of the on/off choice text.</summary>
    public Transform? TextOnOffParent;

    /// <summary>Anchor of the return choice text.</summary>
    public Transform? TextBackParent;

    /// <summary>The switch position; on creation, whether the switched object is active.</summary>
    public bool On { get; protected set; } = true;

    /// <summary>Called with the new position on every switch.</summary>
    public Action<bool>? OnStateChange { get; set; }

    /// <summary>Whether the switched object shows as on (what the switch's choice offers to undo).</summary>
    public virtual bool ObjectToSwitchOn => ObjectToSwitchGo is { ActiveSelf: true };

    protected override void Awake()
    {
        base.Awake();
        if (ObjectToSwitchGo != null) On = ObjectToSwitchGo.ActiveSelf;
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsSwitch(this, true));
    }

    public Promise Switch(bool on, bool animate) => on ? SwitchOn(animate) : SwitchOff(animate);

    public Promise SwitchTurn(bool animate) => On ? SwitchOff(animate) : SwitchOn(animate);

    public override void OnPowerChange(bool animate)
    {
        if (HasPower) ApplyObjectToSwitch(true, animate);
        else SwitchOff(false);
    }

    public virtual Promise SwitchOn(bool animate)
    {
        var promise = new Promise();
        On = true;
        OnStateChange?.Invoke(true);
        if (HasPower)
        {
            ApplyObjectToSwitch(true, animate);
            promise.Resolve();
        }
        else if (animate) ShowNoPowerMonologue().Then(_ => promise.Resolve());
        else promise.Resolve();
        return promise;
    }

    public virtual Promise SwitchOff(bool animate)
    {
        var promise = new Promise();
        On = false;
        OnStateChange?.Invoke(false);
        ApplyObjectToSwitch(false, animate);
        if (HasPower || !animate) promise.Resolve();
        else ShowNoPowerMonologue().Then(_ => promise.Resolve());
        return promise;
    }

    public virtual void ApplyObjectToSwitch(bool on, bool animate) => ObjectToSwitchGo.RequestActive(on);
}
