using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Roomlight.Game.Room;

namespace Roomlight.Game.Computer.Os;

/// <summary>
/// A desktop button that asks a yes-or-no question first. On a yes the player is held at the computer (the exit is
/// locked) while <see cref="Confirmed"/> runs, and each button releases it when its work is done.
/// </summary>
public abstract class ACosConfirmButton : A2DBehaviour
{
    public IeComputer? computer;

    private Button? button;

    protected abstract string QuestionContentKey { get; }
    protected abstract string QuestionTitleKey { get; }

    /// <summary>The yes: the computer is there and its exit is locked.</summary>
    protected abstract void Confirmed(IeComputer c);

    protected override void Awake()
    {
        base.Awake();
        button = GetComponent<Button>();
        button?.OnClick.AddListener(Ask);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(Ask);

    public void Ask()
    {
        var c = computer;
        if (c?.UiCommonBasic == null) return;
        c.UiCommonBasic.ShowPanelYesNo(QuestionContentKey.Localize(), QuestionTitleKey.Localize(), () =>
        {
            c.InputCloseGo.RequestActive(false);
            if (RoomComputerState() is { } state) state.CanExitState = false;
            Confirmed(c);
        }, null);
    }

    /// <summary>The computer state if it is still the room's current one.</summary>
    protected static IsComputer? RoomComputerState()
    {
        var room = GameRoomController.Instance;
        return IsAlive(room) ? room!.CurrentInteractiveState as IsComputer : null;
    }
}
