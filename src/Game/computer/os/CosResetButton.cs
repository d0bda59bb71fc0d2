using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Computer.Os;

/// <summary>The desktop's reset button: after a yes it restarts the computer, keeping the player at it until it is back.</summary>
public class CosResetButton : A2DBehaviour
{
    public const string QUESTION_CONTENT_KEY = "Game.Computer.Reset.Question.Content";
    public const string QUESTION_TITLE_KEY = "Game.Computer.Reset.Question.Title";

    public IeComputer? computer;

    private Button? button;

    protected override void Awake()
    {
        base.Awake();
        button = GetComponent<Button>();
        button?.OnClick.AddListener(ResetOS);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(ResetOS);

    public void ResetOS()
    {
        var c = computer;
        if (c?.UiCommonBasic == null) return;
        c.UiCommonBasic.ShowPanelYesNo(QUESTION_CONTENT_KEY.Localize(), QUESTION_TITLE_KEY.Localize(), () =>
        {
            c.InputCloseGo.RequestActive(false);
            var room = GameRoomController.Instance;
            if (IsAlive(room) && room!.CurrentInteractiveState is IsComputer state) state.CanExitState = false;
            c.Reboot(true, () =>
            {
                if (!GameGlobals.GAME_VAR_TOUCH_INPUT) c.InputCloseGo.RequestActive(true);
                var r = GameRoomController.Instance;
                if (IsAlive(r) && r!.CurrentInteractiveState is IsComputer s) s.CanExitState = true;
            });
        }, null);
    }
}
