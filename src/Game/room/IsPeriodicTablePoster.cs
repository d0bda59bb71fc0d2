using Roomlight.Engine;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>A close look at the poster through its own camera, with the back prompt; the back key leaves.</summary>
public class IsPeriodicTablePoster : AInteractiveState<IePeriodicTablePoster>
{
    public IsPeriodicTablePoster(IePeriodicTablePoster? poster, bool animateFirstEnter) : base(poster, animateFirstEnter) { }

    private GamePlayerHud? Hud => EngineObject.IsAlive(GamePlayer) ? GamePlayer!.Hud : null;

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var actions = Hud?.Actions;
        if (actions == null) return;
        actions.ClearActions();
        actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
        actions.Show(true);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        Hud?.Actions?.Hide(true);
    }
}
