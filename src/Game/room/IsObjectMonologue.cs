using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Hud;

namespace Roomlight.Game.Room;

/// <summary>
/// Looks at an object and describes it: after the camera blend and the element's delay (unscaled) the description
/// shows in the monologue panel, and dismissing it returns to the previous state. An object without a description
/// can be left with the back action instead.
/// </summary>
public class IsObjectMonologue<T> : AInteractiveState<T> where T : IeObjectMonologue
{
    private HudMonologue.MonologueCallback? onEnd;
    private HudMonologue? shownOn;
    private Tween? showTimer;

    public IsObjectMonologue(T? interactiveElement, bool animateFirstEnter) : base(interactiveElement, animateFirstEnter) { }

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
        monologue.Text = DescriptionKey.Localize() ?? "";
        onEnd ??= OnMonologueEnd;
        monologue.OnMonologueEnd -= onEnd;
        monologue.OnMonologueEnd += onEnd;
        shownOn = monologue;
        monologue.Show(true);
    }

    protected virtual void OnMonologueEnd() => GameRoomController.Instance?.InteractiveStatePop(1);

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        KillShowTimer();
        if (shownOn == null) return;
        if (onEnd != null) shownOn.OnMonologueEnd -= onEnd;
        shownOn.Hide(true);
        shownOn = null;
    }

    public override void Destroy() => KillShowTimer();

    private void KillShowTimer()
    {
        if (showTimer != null && showTimer.IsActive) showTimer.Kill();
        showTimer = null;
    }
}
