using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Loomkit;

namespace Roomlight.Game.Room;

/// <summary>
/// Looks at an object and describes it: after the camera blend and the element's delay (unscaled) the description
/// shows in the monologue panel, and dismissing it returns to the previous state. An object without a description
/// can be left with the back action instead.
/// </summary>
public class IsObjectMonologue<T> : AInteractiveState<T> where T : IeObjectMonologue
{
    private readonly MonologueLine line;
    private Tween? showTimer;

    public IsObjectMonologue(T? interactiveElement, bool animateFirstEnter) : base(interactiveElement, animateFirstEnter) =>
        line = new MonologueLine(() => OnMonologueEnd());

    private string? DescriptionKey => EngineObject.IsAlive(InteractiveElement) ? InteractiveElement!.DescriptionKey : null;

    public override bool CanExitState
    {
        get => string.IsNullOrWhiteSpace(DescriptionKey);
        set => base.CanExitState = value;
    }

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        if (string.IsNullOrWhiteSpace(DescriptionKey)) return;
        KillShowTimer();
        showTimer = Tween.DelayedCall(EnterCameraBlendDuration + InteractiveElement!.DescriptionDelayS, ShowDescription, unscaled: true);
    }

    private void ShowDescription()
    {
        showTimer = null;
        var monologue = EngineObject.IsAlive(GamePlayer) ? GamePlayer!.Hud?.Monologue : null;
        if (monologue == null || logicState == LogicState.Exit || logicState == LogicState.Unactive) return;
        line.Show(monologue, DescriptionKey.Localize() ?? "");
    }

    protected virtual void OnMonologueEnd() => GameRoomController.Instance?.InteractiveStatePop(1);

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        KillShowTimer();
        line.Release();
    }

    public override void Destroy() => KillShowTimer();

    private void KillShowTimer()
    {
        if (showTimer != null && showTimer.IsActive) showTimer.Kill();
        showTimer = null;
    }
}
