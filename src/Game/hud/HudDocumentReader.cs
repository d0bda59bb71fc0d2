using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.App;
using Roomlight.Game.Room;

namespace Roomlight.Game.Hud;

/// <summary>Shows a document page by page; the callback runs once when the player has closed it.</summary>
public class HudDocumentReader : A2DBehaviourShowHide
{
    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.3f;

    private Action? onHidden;

    public GameDocument? Document { get; set; }

    public Promise Show(Action? onHiddenCallback, bool animate)
    {
        onHidden = onHiddenCallback;
        return Show(animate);
    }

    public void Close()
    {
        Hide(true).Then(_ => { var c = onHidden; onHidden = null; c?.Invoke(); });
    }

    protected override void InternalShow(bool animate, Promise promise) => promise.Resolve();

    protected override void InternalHide(bool animate, Promise promise) => promise.Resolve();
}
