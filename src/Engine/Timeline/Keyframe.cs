namespace Roomlight.Engine.Timeline;

/// <summary>A value at a time (seconds from the start of its clip).</summary>
public readonly struct Keyframe<T>(float time, T value) where T : struct
{
    public float Time { get; } = time;
    public T Value { get; } = value;

    public override string ToString() => $"{Value} at {Time}s";
}
