using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.App;
using Roomlight.Game.Room;

namespace Roomlight.Game.Hud;

/// <summary>The two-line title of a day.</summary>
public class HudLevelTitle : A2DBehaviourShowHide
{
    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.3f;

    public string TopTitle { get; set; } = "";

    public string BottomTitle { get; set; } = "";

    public bool PlayAudio;

    public Roomlight.Engine.Tweening.Sequence ShowHide(Action? callback)
    {
        var s = Roomlight.Engine.Tweening.Tween.Sequence();
        s.AppendCallback(() => callback?.Invoke());
        return s;
    }

    protected override void InternalShow(bool animate, Promise promise) => promise.Resolve();

    protected override void InternalHide(bool animate, Promise promise) => promise.Resolve();
}
