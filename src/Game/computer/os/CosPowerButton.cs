using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Room;

namespace Roomlight.Game.Computer.Os;

/// <summary>The desktop's power button: after a yes it shuts the computer down and takes the player back to the room.</summary>
public class CosPowerButton : A2DBehaviour
{
    public const string QUESTION_CONTENT_KEY = "Game.Computer.Power.Question.Content";
    public const string QUESTION_TITLE_KEY = "Game.Computer.Power.Question.Title";
    public const float POP_DELAY_S = 0.5f;

    public IeComputer? computer;

    private Button? button;

    protected override void Awake()
    {
        base.Awake();
        button = GetComponent<Button>();
        button?.OnClick.AddListener(PowerOff);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(PowerOff);

    public void PowerOff()
    {
        var c = computer;
        if (c?.UiCommonBasic == null) return;
        c.UiCommonBasic.ShowPanelYesNo(QUESTION_CONTENT_KEY.Localize(), QUESTION_TITLE_KEY.Localize(), () =>
        {
            c.InputCloseGo.RequestActive(false);
            var room = GameRoomController.Instance;
            if (IsAlive(room) && room!.CurrentInteractiveState is IsComputer state) state.CanExitState = false;
            if (!c.On) return;
            c.TurnOff(true, true, () => Tween.DelayedCall(POP_DELAY_S, () =>
            {
                var r = GameRoomController.Instance;
                if (!IsAlive(r) || r!.CurrentInteractiveState is not IsComputer s) return;
                s.CanExitState = true;
                r.InteractiveStatePop(1);
            }, unscaled: true));
        }, null);
    }
}
