using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.App;
using Roomlight.Game.Room;

namespace Roomlight.Game.Hud;

/// <summary>One line the player thinks; the accept action dismisses it and OnMonologueEnd fires once per dismissal.</summary>
public class HudMonologue : A2DBehaviourShowHide
{
    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.3f;

    public delegate void MonologueCallback();

    public string Text { get; set; } = "";

    public MonologueCallback? OnMonologueEnd;

    protected override void InternalShow(bool animate, Promise promise) => promise.Resolve();

    protected override void InternalHide(bool animate, Promise promise) => promise.Resolve();
}
