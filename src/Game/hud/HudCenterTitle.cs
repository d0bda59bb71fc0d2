using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.App;
using Roomlight.Game.Room;

namespace Roomlight.Game.Hud;

/// <summary>The name of the focused element in the centre of the screen.</summary>
public class HudCenterTitle : A2DBehaviourShowHide
{
    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.3f;

    public string Title { get; set; } = "";

    public Color TitleColor { get; set; } = Color.White;

    protected override void InternalShow(bool animate, Promise promise) => promise.Resolve();

    protected override void InternalHide(bool animate, Promise promise) => promise.Resolve();
}
