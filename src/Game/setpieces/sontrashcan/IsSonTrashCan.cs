using Roomlight.Engine;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>The locked can up close; while the heart drops in it cannot be left.</summary>
public class IsSonTrashCan : IsPuzzleBase<IeSonTrashCan>
{
    private readonly bool allowBack;

    public IsSonTrashCan(IeSonTrashCan element, GameObject? vcGo, bool allowBack, bool animateFirstEnter) : base(element, vcGo, animateFirstEnter)
    {
        this.allowBack = allowBack;
    }

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        Hud?.Cursor?.Hide(true);
        if (allowBack) return;
        CanExitState = false;
        Hud?.Actions?.Hide(true);
    }
}
