namespace Roomlight.Game.Room;

/// <summary>What a puzzle part may ask of the close-up state it is played in (found as the room's current state).</summary>
public interface IIsPuzzleBase
{
    bool CanExitState { get; set; }

    void TakePuzzleElement(APuzzleElement element);

    void TouchTakePuzzleElement(APuzzleElement element);

    void TouchTakeCancel();
}
