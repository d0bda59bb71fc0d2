using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.App;
using Roomlight.Game.Hud;

namespace Roomlight.Game.Room;

/// <summary>
/// At the camera cable: after a slow blend the player chooses between unplugging it (accept) and returning
/// (cancel). The very first use shows a remark before the choices. Unplugging hands over to the room computer,
/// which plugs the cable into its port and pops this state when its sequence ends; the back action does nothing.
/// </summary>
public class IsCameraCable : AInteractiveState<IeCameraCable>
{
    public const float CAMERA_BLEND_S = 1.5f;
    public const string CHOICE_DISCONNECT_KEY = "Game.InteractiveElement.CameraCable.Disconnect";
    public const string CHOICE_RETURN_KEY = "Common.Return";
    public const string FIRST_USE_KEY = "Game.InteractiveElement.CameraCable.FirstUse";

    protected bool showChoicesOnEnter;
    private bool choicesShown;
    private bool chosen;
    private HudMonologue.MonologueCallback? onFirstRemarkEnd;
    private HudMonologue? remarkOn;
    private HudMonologue? remarkShownOn;

    public IsCameraCable(IeCameraCable interactiveElement, bool animateFirstEnter) : base(interactiveElement, animateFirstEnter)
    {
        CanExitState = false;
        showChoicesOnEnter = interactiveElement.FirstTextShown;
    }

    public override float EnterCameraBlendDuration => CAMERA_BLEND_S;

    public override float ExitCameraBlendDuration => EnterCameraBlendDuration;

    /// <summary>Whether the two choices are offered right now.</summary>
    public bool ChoicesShown => choicesShown;

    private HudPlayerActions? Prompts => EngineObject.IsAlive(GamePlayer) ? GamePlayer!.Hud?.Actions : null;

    protected override void InternalOnEnter()
    {
        chosen = false;
        var promise = enterPromise!;
        var cable = InteractiveElement;
        if (showChoicesOnEnter) promise.Then(_ => { if (enterPromise == promise) ShowTexts(); });
        base.InternalOnEnter();
        if (cable == null || cable.FirstTextShown) return;
        promise.Then(_ =>
        {
            if (enterPromise != promise || logicState is LogicState.Exit or LogicState.Unactive) return;
            cable.FirstTextShown = true;
            var monologue = EngineObject.IsAlive(GamePlayer) ? GamePlayer!.Hud?.Monologue : null;
            if (monologue == null)
            {
                ShowTexts();
                return;
            }
            monologue.Text = FIRST_USE_KEY.Localize() ?? "";
            onFirstRemarkEnd = () =>
            {
                ReleaseRemark();
                if (logicState is LogicState.Enter or LogicState.Active) ShowTexts();
            };
            monologue.OnMonologueEnd += onFirstRemarkEnd;
            remarkOn = remarkShownOn = monologue;
            monologue.Show(true);
        });
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        HideTexts();
        ReleaseRemark();
        if (remarkShownOn != null) remarkShownOn.Hide(true);
        remarkShownOn = null;
    }

    public override void Update(float gameTimeScale)
    {
        base.Update(gameTimeScale);
        if (paused || !CheckInput || !choicesShown || chosen || logicState != LogicState.Active) return;
        var input = InputMapper.Instance;
        if (input == null) return;
        // The prompts name the game's main and secondary actions; the interface's accept and cancel do the same.
        if (input.GameMain(false) || input.UiAccept(false)) UseCable();
        else if (input.GameSecondary(false) || input.GameBack(false) || input.UiCancel(false)) Return();
    }

    public void ShowTexts()
    {
        choicesShown = true;
        var prompts = Prompts;
        if (prompts == null) return;
        prompts.ClearActions();
        prompts.AddGameAction(InputMapper.GameActions.Main, CHOICE_DISCONNECT_KEY, false);
        prompts.AddGameAction(InputMapper.GameActions.Secondary, CHOICE_RETURN_KEY, false);
        prompts.Show(true);
    }

    public void HideTexts()
    {
        if (!choicesShown) return;
        choicesShown = false;
        Prompts?.Hide(true);
    }

    /// <summary>Unplugs the cable: the computer plugs it into its port and pops this state when it is done.</summary>
    public void UseCable()
    {
        chosen = true;
        HideTexts();
        var computer = EngineObject.IsAlive(InteractiveElement) ? InteractiveElement!.IeComputer : null;
        if (EngineObject.IsAlive(computer) && !computer!.CameraCableConnected)
        {
            computer.ConnectCameraCable(true, true);
            return;
        }
        // Nothing to hand over to: leave rather than wait for a sequence that never comes.
        GameRoomController.Instance?.InteractiveStatePop(1);
    }

    public void Return()
    {
        chosen = true;
        HideTexts();
        GameRoomController.Instance?.InteractiveStatePop(1);
    }

    private void ReleaseRemark()
    {
        if (remarkOn != null && onFirstRemarkEnd != null) remarkOn.OnMonologueEnd -= onFirstRemarkEnd;
        remarkOn = null;
        onFirstRemarkEnd = null;
    }
}
