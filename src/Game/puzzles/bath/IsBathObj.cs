using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// Using a bathroom object: the first time in a level it records the fact and plays the object's scene, which
/// ends the state; later it shows the declining monologue, which ends it when dismissed. Back does nothing.
/// </summary>
public class IsBathObj : AInteractiveState<AIeBathObj>
{
    private readonly MonologueLine line;
    private bool monologueShown;
    private Tween? tweenOneUse, showTimer;

    public IsBathObj(AIeBathObj element, bool animateFirstEnter) : base(element, animateFirstEnter)
    {
        CanExitState = false;
        line = new MonologueLine(OnMonologueEnd);
    }

    public bool MonologueShown => monologueShown;

    /// <summary>The running use scene, or null.</summary>
    public Tween? UseScene => tweenOneUse;

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var element = InteractiveElement;
        if (!EngineObject.IsAlive(element)) return;
        var status = StatusHandler.Instance;
        if (status != null && status.ContainsFact(element!.FactLevelUsedIn))
        {
            monologueShown = true;
            string key = element.DescriptionKey;
            showTimer = Tween.DelayedCall(EnterCameraBlendDuration, () =>
            {
                showTimer = null;
                var monologue = EngineObject.IsAlive(GamePlayer) ? GamePlayer!.Hud?.Monologue : null;
                if (monologue == null) OnMonologueEnd();
                else line.Show(monologue, key.Localize() ?? "");
            }, unscaled: true);
            return;
        }
        string level = GameGlobals.GetCurrentSceneName();
        status?.RecordFact(element!.FactLevelUsedIn, level, bool.TrueString);
        tweenOneUse = element!.GetUseAnimation();
    }

    public void OnMonologueEnd() => GameRoomController.Instance?.InteractiveStatePop(1);

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        if (showTimer != null && showTimer.IsActive) showTimer.Kill();
        showTimer = null;
        if (!monologueShown) return;
        monologueShown = false;
        line.Release();
    }

    public override void Destroy()
    {
        if (showTimer != null && showTimer.IsActive) showTimer.Kill();
        showTimer = null;
    }
}
