using System.Numerics;
using Roomlight.Engine;

namespace Roomlight.Game.Room.OnFoot;

/// <summary>
/// Something that hovers about the point it started at: it glides in straight lines to random points within
/// <see cref="Radius"/> on each axis, at a steady speed whatever the frame rate. A paused game (time scale 0) holds it
/// where it is.
/// </summary>
public class RandomFlyer : Behaviour
{
    /// <summary>The frame time the speed was tuned at: <see cref="V"/> is the distance covered per second at that rate times 1/60.</summary>
    public const float REFERENCE_FRAME_S = 1f / 60f;

    /// <summary>The shortest leg, so a target drawn on top of the flyer never makes a zero-time hop.</summary>
    public const float MIN_MOVE_S = 0.05f;

    public bool Fly = true;
    public float Radius = 1f;
    public float V = 50f;

    protected Vector3 refPos, startPos, nextPos;
    protected float moveT, currentT;

    /// <summary>Where the targets are drawn from; scenes and tests may seed it.</summary>
    public Random Random = new();

    /// <summary>Travel speed in units per second.</summary>
    public float Speed => V * REFERENCE_FRAME_S;

    public Vector3 ReferencePosition => refPos;

    protected override void Start()
    {
        refPos = Transform.Position;
        NextTarget();
    }

    private void NextTarget()
    {
        startPos = Transform.Position;
        nextPos = refPos + new Vector3(Offset(), Offset(), Offset());
        float speed = Speed;
        float distance = Vector3.Distance(startPos, nextPos);
        // Distance over speed, never over the frame time: a paused frame (0 s) or a slow one must not set the pace.
        moveT = speed > 0f && float.IsFinite(speed) ? MathF.Max(distance / speed, MIN_MOVE_S) : float.PositiveInfinity;
        currentT = 0f;
    }

    private float Offset() => ((float)Random.NextDouble() * 2f - 1f) * Radius;

    protected override void Update()
    {
        if (!Fly) return;
        currentT += Time.DeltaTime;
        float k = float.IsPositiveInfinity(moveT) ? 0f : Math.Clamp(currentT / moveT, 0f, 1f);
        Transform.Position = startPos + (nextPos - startPos) * k;
        if (currentT >= moveT) NextTarget();
    }
}
