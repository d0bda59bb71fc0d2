using Roomlight.Engine;
using Roomlight.Game.Records;
using Roomlight.Game.Room.OnFoot;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>
/// The bar chapter's walking state: the player's ray takes only the chapter's elements, and inside the bar the
/// body follows the basement corridor's slope.
/// </summary>
public class IsRatPlayerMovementIe : IsPlayerMovementIe
{
    private readonly Func<bool> insideBar;

    public IsRatPlayerMovementIe(Func<bool> insideBar, bool playerInteraction, Transform? playerStartT, bool animateFirstEnter)
        : base(playerInteraction, playerStartT, animateFirstEnter)
    {
        this.insideBar = insideBar;
        InteractionTag = GameGlobals.TAG_RAT;
    }

    /// <summary>Only element colliders carrying this tag answer the ray.</summary>
    public string InteractionTag { get; }

    public RatBasementSlope? Slope { get; set; }

    protected override Roomlight.Game.Room.AInteractiveElement? ElementOf(GameObject go) =>
        go.CompareTag(InteractionTag) ? base.ElementOf(go) : null;

    public override void Update(float gameTimeScale)
    {
        base.Update(gameTimeScale);
        if (Slope is not { } slope || PlayerCharControl is not { } rig || !rig.GameObject.ActiveInHierarchy) return;
        var p = PlayerPos;
        if (slope.HeightAt(p.X, p.Z, insideBar()) is { } y) PlayerPos = new System.Numerics.Vector3(p.X, y, p.Z);
    }
}
