namespace Roomlight.Engine.Timeline;

/// <summary>How a value moves between two keys of an animation clip.</summary>
public enum KeyInterpolation
{
    /// <summary>At constant speed from key to key.</summary>
    Linear = 0,
    /// <summary>
    /// Through every key without a jolt: a curve whose slope at each inner key follows its neighbours and is flat
    /// at the first and last keys. Rotations ease in and out of each key instead.
    /// </summary>
    Smooth = 1,
}
