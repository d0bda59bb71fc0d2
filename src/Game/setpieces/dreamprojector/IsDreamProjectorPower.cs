using Roomlight.Engine;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>The power can up close; while the heart drops in it cannot be left.</summary>
public class IsDreamProjectorPower : IsPuzzleBase<IeDreamProjectorPower>
{
    private readonly bool allowBack;

    public IsDreamProjectorPower(IeDreamProjectorPower element, GameObject? vcGo, bool allowBack, bool animateFirstEnter) : base(element, vcGo, animateFirstEnter) =>
        this.allowBack = allowBack;

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        Hud?.Cursor?.Hide(true);
        if (allowBack) return;
        CanExitState = false;
        Hud?.Actions?.Hide(true);
    }
}
