using Roomlight.Engine;
using Roomlight.Engine.Cameras;

namespace Roomlight.Game.Room;

/// <summary>
/// Base of the usable room objects. For now it only carries the virtual camera its inspection state blends to
/// (null when the state keeps the current view); focus, use and the rest come with the element bases.
/// </summary>
public abstract class AInteractiveElement : Behaviour
{
    /// <summary>The camera a state about this element makes live while it is the top state.</summary>
    public VirtualCamera? StateVirtualCamera { get; set; }
}
