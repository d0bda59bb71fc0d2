using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.App;
using Roomlight.Game.Room;

namespace Roomlight.Game.Hud;

/// <summary>A HUD panel held by the player HUD.</summary>
public class HudTheBoxCardDeck : A2DBehaviourShowHide
{
    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.3f;

    protected override void InternalShow(bool animate, Promise promise) => promise.Resolve();

    protected override void InternalHide(bool animate, Promise promise) => promise.Resolve();
}
