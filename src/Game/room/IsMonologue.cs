using Roomlight.Engine;
using Loomkit;

namespace Roomlight.Game.Room;

/// <summary>A short remark of the player in the monologue panel; the state pops itself when the player dismisses it.</summary>
public class IsMonologue : AInteractiveState<AInteractiveElement>
{
    private readonly MonologueLine line;

    public IsMonologue(string? monologueKey, bool animateFirstEnter) : base(null, animateFirstEnter)
    {
        CanExitState = false;
        MonologueKey = monologueKey;
        line = new MonologueLine(() => GameRoomController.Instance?.InteractiveStatePop(1));
    }

    public string? MonologueKey { get; set; }

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var monologue = EngineObject.IsAlive(GamePlayer) ? GamePlayer!.Hud?.Monologue : null;
        line.Show(monologue, string.IsNullOrEmpty(MonologueKey) ? "" : MonologueKey.Localize() ?? "");
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        line.Release();
    }
}
