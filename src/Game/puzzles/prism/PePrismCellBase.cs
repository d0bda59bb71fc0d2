using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Room;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// A place of the prism board or its shelf where a piece can sit. It can be aimed at only while a piece is held,
/// and only while nothing sits on it (the view switches that); the main action alone does nothing on it.
/// </summary>
public class PePrismCellBase : APuzzleElement
{
    public Renderer? ModelBaseRenderer;

    public int Row { get; set; }

    public int Col { get; set; }

    public bool IsInventory { get; set; }

    public BoxCollider? Collider => puzzleCollider?.CacheCollider as BoxCollider ?? puzzleCollider?.GameObject.GetComponent<BoxCollider>();

    /// <summary>Depth of the place: how far in front of it a piece stands.</summary>
    public float Depth => Collider?.Size.Z ?? 0.02f;

    protected override void Awake()
    {
        base.Awake();
        IsFocusable = true;
        OnlyFocusableWith =
        [
            typeof(APePrismCell), typeof(PePrismBlock), typeof(PePrismReceiver), typeof(PePrismEmitter),
            typeof(PePrismRGB), typeof(PePrism45), typeof(PePrism90),
        ];
        IsUsable = false;
    }
}
