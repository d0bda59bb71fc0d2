namespace Roomlight.Engine.Timeline;

/// <summary>
/// Keys of one animated value, timed from the clip's start; the clip lasts until its last key. Before the first
/// key the value is the first key's, after the last it is the last key's.
/// </summary>
public sealed class AnimationTrackClip<T> : TimelineClip where T : struct
{
    private readonly Keyframe<T>[] keys;

    internal AnimationTrackClip(float start, KeyInterpolation interpolation, Keyframe<T>[] keys)
        : base(start, keys[^1].Time)
    {
        this.keys = keys;
        Interpolation = interpolation;
    }

    public KeyInterpolation Interpolation { get; }

    public IReadOnlyList<Keyframe<T>> Keys => keys;

    /// <summary>The value at <paramref name="local"/> seconds from the clip's start.</summary>
    public T Sample(float local)
    {
        if (keys.Length == 1 || local <= keys[0].Time) return keys[0].Value;
        if (local >= keys[^1].Time) return keys[^1].Value;
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= local) lo = mid; else hi = mid;
        }
        float span = keys[hi].Time - keys[lo].Time;
        float s = span > 0f ? (local - keys[lo].Time) / span : 1f;
        return ValueInterpolation.Segment(keys, lo, s, Interpolation);
    }
}
