using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Loomkit;

namespace Roomlight.Game.Room;

/// <summary>
/// Looking up at the surveillance camera: once the camera blend is over (unscaled) the monologue describes it, or
/// says it has no power, and dismissing the monologue is the only way back; the back action does nothing.
/// </summary>
public class IsCamera : AInteractiveState<IeCamera>
{
    public const string DESCRIPTION_KEY = "Game.InteractiveElement.Camera.Description";
    public const string NO_POWER_KEY = "Game.InteractiveElement.NoPowerAvailable";

    private readonly MonologueLine line;
    private Tween? showTimer;

    public IsCamera(IeCamera interactiveElement, bool animateFirstEnter) : base(interactiveElement, animateFirstEnter)
    {
        CanExitState = false;
        line = new MonologueLine(() => GameRoomController.Instance?.InteractiveStatePop(1));
    }

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        KillShowTimer();
        showTimer = Tween.DelayedCall(EnterCameraBlendDuration, ShowRemark, unscaled: true);
    }

    private void ShowRemark()
    {
        showTimer = null;
        var monologue = EngineObject.IsAlive(GamePlayer) ? GamePlayer!.Hud?.Monologue : null;
        if (monologue == null || logicState is LogicState.Exit or LogicState.Unactive) return;
        bool power = EngineObject.IsAlive(InteractiveElement) && InteractiveElement!.HasPower;
        line.Show(monologue, (power ? DESCRIPTION_KEY : NO_POWER_KEY).Localize() ?? "");
    }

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
