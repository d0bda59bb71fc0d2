using Roomlight.Engine;
using Roomlight.Engine.Physics;

namespace Roomlight.Game.Room.OnFoot;

/// <summary>A player trigger that also switches an object on, off, or over to the other state.</summary>
public class TriggerPlayerGoActive : TriggerPlayer
{
    public enum ActivationTypeEnum { None = 0, TurnOnOff = 1, On = 2, Off = 3 }

    public GameObject? GoToActive;

    public ActivationTypeEnum ActivationType;

    protected override void OnTriggered(Collider collider)
    {
        base.OnTriggered(collider);
        var go = GoToActive;
        if (go == null || go.IsDestroyed) return;
        switch (ActivationType)
        {
            case ActivationTypeEnum.On: go.SetActive(true); break;
            case ActivationTypeEnum.Off: go.SetActive(false); break;
            case ActivationTypeEnum.TurnOnOff: go.SetActive(!go.ActiveSelf); break;
        }
    }
}
