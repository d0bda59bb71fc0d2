using Roomlight.Engine;
using Roomlight.Engine.Physics;

namespace Roomlight.Game.Room;

/// <summary>The collider a close-up state's ray hits for a puzzle part; the part writes itself in on creation.</summary>
public class PeCollider : Behaviour
{
    public Collider? CacheCollider { get; set; }

    public APuzzleElement? PuzzleElement { get; set; }

    protected override void Awake() => CacheCollider = GetComponent<Collider>();
}
