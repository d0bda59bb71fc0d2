/*
 * Switches on each item of the HUD's prism info panel when the close-up opens, and routes the
 * can's solved sections back to it together with this state until the close-up is left.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>The can's light-ray close-up: two levels, every kind of cell explained in the info panel.</summary>
public class IsSonTrashCanPuzzle : AIsPuzzlePrism<IeSonTrashCan>
{
    public IsSonTrashCanPuzzle(IeSonTrashCan element, GameObject? vcGo, bool animateFirstEnter) : base(element, vcGo, animateFirstEnter) { }

    internal GamePlayerHud? PlayerHud => Hud;

    protected override void PuzzleOnEnter()
    {
        base.PuzzleOnEnter();
        if (Hud?.PrismInfo is { } info)
            foreach (var item in info.Items) item.RequestActive(true);
        var can = InteractiveElement;
        // The handler captures this state, so PuzzleOnExit has to clear it; otherwise the can
        // would still report sections to a close-up already left.
        if (can != null) can.PuzzleOnSectionSolved = section => can.OnSectionSolved(this, section);
    }

    protected override void PuzzleOnExit()
    {
        base.PuzzleOnExit();
        if (InteractiveElement != null) InteractiveElement.PuzzleOnSectionSolved = null;
    }
}
