namespace Roomlight.Engine.Timeline;

/// <summary>
/// Animates one value (a float, Vector3, Quaternion or Color) through a setter, from keyed clips. Before its
/// first clip the track leaves the value alone; after a clip ends the value holds that clip's last key until the
/// next clip starts. With <see cref="RevertOnStop"/> the value read when playback started is put back on stop.
/// </summary>
public sealed class AnimationTrack<T> : TrackAsset where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly List<AnimationTrackClip<T>> clips = new();

    internal AnimationTrack(TimelineAsset timeline, Func<T> getter, Action<T> setter, string name) : base(timeline, name)
    {
        if (!ValueInterpolation.Supports(typeof(T)))
            throw new NotSupportedException($"An animation track animates float, Vector3, Quaternion or Color, not {typeof(T).Name}");
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
    }

    public bool RevertOnStop { get; set; }

    public IReadOnlyList<AnimationTrackClip<T>> Clips => clips;

    /// <summary>Adds a clip starting at <paramref name="start"/>; key times are from the clip's start and must not decrease.</summary>
    public AnimationTrackClip<T> AddClip(float start, KeyInterpolation interpolation, params Keyframe<T>[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException($"An animation clip on track '{Name}' needs at least one key", nameof(keys));
        for (int i = 0; i < keys.Length; i++)
        {
            TimelineChecks.Time(keys[i].Time, "Key time");
            if (i > 0 && keys[i].Time < keys[i - 1].Time)
                throw new ArgumentException($"Key times on track '{Name}' must not decrease ({keys[i - 1].Time}s then {keys[i].Time}s)", nameof(keys));
        }
        var clip = new AnimationTrackClip<T>(start, interpolation, (Keyframe<T>[])keys.Clone());
        TimelineChecks.InsertClip(clips, clip, allowOverlap: false, Name);
        Changed();
        return clip;
    }

    internal override float ContentEnd => clips.Count == 0 ? 0f : clips[^1].End;

    internal override void Evaluate(TrackRuntime rt, float time, float duration, bool playing)
    {
        AnimationTrackClip<T>? current = null;
        foreach (var c in clips)
        {
            if (c.Start > time) break;
            current = c;
        }
        if (current != null) setter(current.Sample(time - current.Start));
    }

    internal override void PlaybackStarted(TrackRuntime rt)
    {
        if (RevertOnStop) rt.SavedValue = getter();
    }

    internal override void PlaybackStopped(TrackRuntime rt)
    {
        if (RevertOnStop && rt.SavedValue is T saved) setter(saved);
        rt.SavedValue = null;
    }
}
