using Roomlight.Engine;

namespace Roomlight.Game.Puzzles;

/// <summary>The prism close-up behind the stop cock's door; leaving it always closes the door.</summary>
public class IsStopCockPuzzle : AIsPuzzlePrism<IeStopCock>
{
    public const float BACK_KEYS_AVOID_S = 1f;
    public const string HINT_KEY = "HudHint.Day3B_StopCock";

    public IsStopCockPuzzle(IeStopCock element, GameObject? vcGo, bool animateFirstEnter) : base(element, vcGo, animateFirstEnter) { }

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        Hud?.Hint?.Show(true);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        Hud?.Hint?.Hide(true);
    }

    protected override void PuzzleOnEnter()
    {
        base.PuzzleOnEnter();
        if (InteractiveElement?.PuzzleDoor != null) InteractiveElement.PuzzleDoor.IsFocusable = false;
    }

    protected override void PuzzleOnExit()
    {
        base.PuzzleOnExit();
        if (InteractiveElement?.PuzzleDoor != null) InteractiveElement.PuzzleDoor.IsFocusable = true;
    }

    protected override void OnBackPressed()
    {
        InteractiveElement?.PuzzleDoor?.Close(true);
        base.OnBackPressed();
        // Longer than the door's close, so it cannot be reopened while it shuts.
        AvoidKeys(BACK_KEYS_AVOID_S);
    }
}
