using Roomlight.Engine;
using Loomkit;
using Roomlight.Game.Hud;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// At the camera cable: after a slow blend two choices float by the cable, unplug it (accept) or return (cancel),
/// each selected by holding. The very first use shows a remark before the choices. Unplugging hands over to the room
/// computer, which plugs the cable into its port and pops this state when its sequence ends; the back action does
/// nothing.
/// </summary>
public class IsCameraCable : IsChoices<IeCameraCable>
{
    public const float CAMERA_BLEND_S = 1.5f;
    public const string CHOICE_DISCONNECT_KEY = "Game.InteractiveElement.CameraCable.Disconnect";
    public const string CHOICE_RETURN_KEY = "Common.Return";
    public const string FIRST_USE_KEY = "Game.InteractiveElement.CameraCable.FirstUse";

    private bool chosen;
    private HudMonologue.MonologueCallback? onFirstRemarkEnd;
    private HudMonologue? remarkOn;
    private HudMonologue? remarkShownOn;

    public IsCameraCable(IeCameraCable interactiveElement, bool animateFirstEnter) : base(interactiveElement, animateFirstEnter)
    {
        InitializeChoices(
        [
            new Choice { Parent = interactiveElement.TextConnectParent, TextKey = CHOICE_DISCONNECT_KEY, Action = InputMapper.UiActions.Accept, OnSelected = UseCable },
            new Choice { Parent = interactiveElement.TextBackParent, TextKey = CHOICE_RETURN_KEY, Action = InputMapper.UiActions.Cancel, OnSelected = Return },
        ]);
        showChoicesOnEnter = interactiveElement.FirstTextShown;
    }

    public override float EnterCameraBlendDuration => CAMERA_BLEND_S;

    public override float ExitCameraBlendDuration => EnterCameraBlendDuration;

    /// <summary>Whether the two choices are offered right now.</summary>
    public bool ChoicesShown { get; private set; }

    protected override void InternalOnEnter()
    {
        chosen = false;
        var promise = enterPromise!;
        var cable = InteractiveElement;
        if (showChoicesOnEnter) promise.Then(_ => { if (enterPromise == promise) ChoicesShown = true; });
        base.InternalOnEnter();
        if (cable == null || cable.FirstTextShown) return;
        promise.Then(_ =>
        {
            if (enterPromise != promise || logicState is LogicState.Exit or LogicState.Unactive) return;
            cable.FirstTextShown = true;
            var monologue = EngineObject.IsAlive(GamePlayer) ? GamePlayer!.Hud?.Monologue : null;
            if (monologue == null)
            {
                ShowChoices();
                return;
            }
            monologue.Text = FIRST_USE_KEY.Localize() ?? "";
            onFirstRemarkEnd = () =>
            {
                ReleaseRemark();
                if (logicState is LogicState.Enter or LogicState.Active) ShowChoices();
            };
            monologue.OnMonologueEnd += onFirstRemarkEnd;
            remarkOn = remarkShownOn = monologue;
            monologue.Show(true);
        });
    }

    protected override void InternalOnExit()
    {
        ChoicesShown = false;
        base.InternalOnExit();
        ReleaseRemark();
        if (remarkShownOn != null) remarkShownOn.Hide(true);
        remarkShownOn = null;
    }

    private void ShowChoices()
    {
        ChoicesShown = true;
        ShowTexts();
    }

    /// <summary>Unplugs the cable: the computer plugs it into its port and pops this state when it is done.</summary>
    public void UseCable()
    {
        if (chosen) return;
        chosen = true;
        ChoicesShown = false;
        HideTexts();
        var computer = EngineObject.IsAlive(InteractiveElement) ? InteractiveElement!.IeComputer : null;
        if (computer is EngineObject live && EngineObject.IsAlive(live) && !computer.CameraCableConnected)
        {
            computer.ConnectCameraCable(true, true);
            return;
        }
        // Nothing to hand over to: leave rather than wait for a sequence that never comes.
        GameRoomController.Instance?.InteractiveStatePop(1);
    }

    public void Return()
    {
        if (chosen) return;
        chosen = true;
        ChoicesShown = false;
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
