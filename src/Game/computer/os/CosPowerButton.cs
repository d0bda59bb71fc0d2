using Roomlight.Engine.Tweening;
using Roomlight.Game.Room;

namespace Roomlight.Game.Computer.Os;

/// <summary>The desktop's power button: after a yes it shuts the computer down and takes the player back to the room.</summary>
public class CosPowerButton : ACosConfirmButton
{
    public const string QUESTION_CONTENT_KEY = "Game.Computer.Power.Question.Content";
    public const string QUESTION_TITLE_KEY = "Game.Computer.Power.Question.Title";
    public const float POP_DELAY_S = 0.5f;

    protected override string QuestionContentKey => QUESTION_CONTENT_KEY;
    protected override string QuestionTitleKey => QUESTION_TITLE_KEY;

    public void PowerOff() => Ask();

    protected override void Confirmed(IeComputer c)
    {
        if (!c.On) return;
        c.TurnOff(true, true, () => Tween.DelayedCall(POP_DELAY_S, () =>
        {
            if (RoomComputerState() is not { } s) return;
            s.CanExitState = true;
            GameRoomController.Instance!.InteractiveStatePop(1);
        }, unscaled: true));
    }
}
