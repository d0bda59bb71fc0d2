/*
 * Keeps a line's two points on two objects. Awake finds the line and each end's joint once, sets
 * up two world-space points and draws; Update redraws while UpdateWire is on. Replacing firstGo or
 * lastGo later does not refresh the cached joint, which still takes precedence while it lives.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Room.OnFoot;

/// <summary>A wire stretched between two objects: a two-point line from each end's joint anchor (or the end object itself) redrawn every frame.</summary>
public class WireEndsLine : Behaviour
{
    public GameObject? firstGo;
    public GameObject? lastGo;
    public bool UpdateWire = true;

    protected LineRenderer? line;
    protected SimpleJoint? firstJoint, lastJoint;

    protected override void Awake()
    {
        line = GetComponent<LineRenderer>();
        firstJoint = firstGo?.GetComponent<SimpleJoint>();
        lastJoint = lastGo?.GetComponent<SimpleJoint>();
        if (line == null) return;
        line.UseWorldSpace = true;
        // Gives the line the two points that Draw requires; Draw overwrites their values at once.
        line.SetPositions(stackalloc Vector3[2]);
        Draw();
    }

    protected override void Update()
    {
        if (UpdateWire) Draw();
    }

    private void Draw()
    {
        if (line == null || line.PositionCount < 2) return;
        line.SetPosition(0, End(firstGo, firstJoint));
        line.SetPosition(1, End(lastGo, lastJoint));
    }

    private static Vector3 End(GameObject? go, SimpleJoint? joint)
    {
        if (joint != null && !joint.IsDestroyed) return joint.WorldAnchor;
        // An end with neither a live joint nor a live object falls back to the world origin.
        return go != null && !go.IsDestroyed ? go.Transform.Position : Vector3.Zero;
    }
}
