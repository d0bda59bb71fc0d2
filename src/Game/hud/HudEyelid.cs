using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.App;
using Roomlight.Game.Room;

namespace Roomlight.Game.Hud;

/// <summary>The eyelids over the screen; every animation runs on unscaled time.</summary>
public class HudEyelid : A2DBehaviourShowHide
{
    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.3f;

    public float Closed01 { get; private set; }

    public void CloseEyes(Action? onEyelidClosed, float delay, float duration) { Closed01 = 1f; onEyelidClosed?.Invoke(); }

    public void OpenEyes(Action? onEyelidOpen, float delay, float duration) { Closed01 = 0f; onEyelidOpen?.Invoke(); }

    public void Blink(Action? onEyelidClosed, float delay, float duration) => onEyelidClosed?.Invoke();

    protected override void InternalShow(bool animate, Promise promise) => promise.Resolve();

    protected override void InternalHide(bool animate, Promise promise) => promise.Resolve();
}
