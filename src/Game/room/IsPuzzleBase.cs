using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// A close-up of a puzzle: entering raises the puzzle's own virtual camera above every other and makes it live,
/// shows the screen cursor and the back prompt; exiting restores the camera that was live before. A state left
/// without animation keeps its camera live for whatever is pushed on top. Neither step waits for the blend.
/// </summary>
public class IsPuzzleBase<T> : AInteractiveState<T> where T : AInteractiveElement
{
    public const int LIVE_PRIORITY = 999;
    public const float ENTER_KEYS_AVOID_S = 0.3f;

    protected readonly GameObject? vcGo;
    protected readonly VirtualCamera? vc;
    protected int vcInitialPriority;

    public IsPuzzleBase(T? interactiveElement, GameObject? vcGo, bool animateFirstEnter) : base(interactiveElement, animateFirstEnter)
    {
        this.vcGo = vcGo;
        vc = vcGo?.GetComponent<VirtualCamera>();
        CanExitState = true;
    }

    public override VirtualCamera? StateVirtualCamera => vc;

    protected GamePlayerHud? Hud => EngineObject.IsAlive(GamePlayer) ? GamePlayer!.Hud : null;

    protected override void InternalOnEnter()
    {
        AvoidKeys(ENTER_KEYS_AVOID_S);
        PuzzleOnEnter();
        if (AnimateEnter && vcGo != null)
        {
            vcGo.SetActive(true);
            if (vc != null)
            {
                vcInitialPriority = vc.Priority;
                vc.Priority = LIVE_PRIORITY;
                if (EngineObject.IsAlive(GamePlayer))
                {
                    if (NEnters <= 1) LastStateVirtualCamera = GamePlayer!.VirtualCamera;
                    GamePlayer!.VirtualCamera = vc;
                }
            }
        }
        Hud?.Cursor?.Show(true);
        HudUpdate();
        enterPromise!.Resolve();
    }

    protected override void InternalOnExit()
    {
        PuzzleOnExit();
        if (AnimateExit && vcGo != null)
        {
            if (vc != null)
            {
                vc.Priority = vcInitialPriority;
                if (EngineObject.IsAlive(GamePlayer) && EngineObject.IsAlive(LastStateVirtualCamera)) GamePlayer!.VirtualCamera = LastStateVirtualCamera;
            }
            vcGo.SetActive(false);
        }
        var actions = Hud?.Actions;
        if (actions != null)
        {
            actions.ClearActions();
            actions.Hide(true);
        }
        Hud?.Cursor?.Hide(true);
        exitPromise!.Resolve();
    }

    public void HudUpdate()
    {
        Hud?.Actions?.ClearActions();
        HudNormal();
    }

    public virtual void HudNormal()
    {
        var actions = Hud?.Actions;
        if (actions == null) return;
        if (CanExitState)
        {
            actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
            actions.Show(true);
        }
        else actions.Hide(true);
    }

    protected virtual void PuzzleOnEnter() { }

    protected virtual void PuzzleOnExit() { }
}
