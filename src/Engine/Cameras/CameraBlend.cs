using System.Numerics;

namespace Roomlight.Engine.Cameras;

/// <summary>
/// A blend in progress: from the pose the camera showed when it began (so an interrupted blend continues from
/// where it was) to the live pose of <see cref="To"/>, which may still be moving. A brain keeps one and begins it again
/// for each blend, so a turn between viewpoints allocates nothing: read it while it is the brain's ActiveBlend.
/// </summary>
public sealed class CameraBlend
{
    internal CameraBlend(VirtualCamera? from, VirtualCamera to, CameraBlendDefinition definition, Vector3 fromPosition, Quaternion fromRotation, float fromFieldOfView) =>
        Begin(from, to, definition, fromPosition, fromRotation, fromFieldOfView);

    internal void Begin(VirtualCamera? from, VirtualCamera to, CameraBlendDefinition definition, Vector3 fromPosition, Quaternion fromRotation, float fromFieldOfView)
    {
        Elapsed = 0f;
        From = from;
        To = to;
        Definition = definition;
        FromPosition = fromPosition;
        FromRotation = fromRotation;
        FromFieldOfView = fromFieldOfView;
    }

    /// <summary>The camera that was live when the blend began (null when none was).</summary>
    public VirtualCamera? From { get; private set; }

    public VirtualCamera To { get; private set; } = null!;

    public CameraBlendDefinition Definition { get; private set; }

    public float Duration => Definition.Duration;

    /// <summary>Seconds since the blend began.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>Linear progress 0..1 (before easing).</summary>
    public float Progress => Duration > 0f ? Mathf.Clamp01(Elapsed / Duration) : 1f;

    public bool IsComplete => Elapsed >= Duration;

    internal Vector3 FromPosition { get; private set; }
    internal Quaternion FromRotation { get; private set; }
    internal float FromFieldOfView { get; private set; }

    internal void Evaluate(out Vector3 position, out Quaternion rotation, out float fieldOfView)
    {
        float w = Definition.Weight(Progress);
        var tt = To.Transform;
        position = Vector3.Lerp(FromPosition, tt.Position, w);
        rotation = Quaternion.Normalize(Quaternion.Slerp(FromRotation, tt.Rotation, w));
        fieldOfView = FromFieldOfView + (To.FieldOfView - FromFieldOfView) * w;
    }

    public override string ToString() => $"Blend {From?.Name ?? "(none)"} → {To.Name} {Progress:P0}";
}
