using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.Hud;

namespace Roomlight.Game.Room;

/// <summary>A short remark of the player in the monologue panel; the state pops itself when the player dismisses it.</summary>
public class IsMonologue : AInteractiveState<AInteractiveElement>
{
    private HudMonologue.MonologueCallback? onEnd;
    private HudMonologue? shownOn;

    public IsMonologue(string? monologueKey, bool animateFirstEnter) : base(null, animateFirstEnter)
    {
        CanExitState = false;
        MonologueKey = monologueKey;
    }

    public string? MonologueKey { get; set; }

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var monologue = EngineObject.IsAlive(GamePlayer) ? GamePlayer!.Hud?.Monologue : null;
        if (monologue == null) return;
        monologue.Text = string.IsNullOrEmpty(MonologueKey) ? "" : MonologueKey.Localize() ?? "";
        onEnd ??= OnMonologueEnd;
        monologue.OnMonologueEnd -= onEnd;
        monologue.OnMonologueEnd += onEnd;
        shownOn = monologue;
        monologue.Show(true);
    }

    private void OnMonologueEnd() => GameRoomController.Instance?.InteractiveStatePop(1);

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        if (shownOn == null) return;
        if (onEnd != null) shownOn.OnMonologueEnd -= onEnd;
        shownOn.Hide(true);
        shownOn = null;
    }
}
