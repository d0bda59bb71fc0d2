using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Os;

/// <summary>The desktop's reset button: after a yes it restarts the computer, keeping the player at it until it is back.</summary>
public class CosResetButton : ACosConfirmButton
{
    public const string QUESTION_CONTENT_KEY = "Game.Computer.Reset.Question.Content";
    public const string QUESTION_TITLE_KEY = "Game.Computer.Reset.Question.Title";

    protected override string QuestionContentKey => QUESTION_CONTENT_KEY;
    protected override string QuestionTitleKey => QUESTION_TITLE_KEY;

    public void ResetOS() => Ask();

    protected override void Confirmed(IeComputer c) => c.Reboot(true, () =>
    {
        if (!GameGlobals.GAME_VAR_TOUCH_INPUT) c.InputCloseGo.RequestActive(true);
        if (RoomComputerState() is { } s) s.CanExitState = true;
    });
}
