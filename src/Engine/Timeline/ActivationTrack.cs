namespace Roomlight.Engine.Timeline;

/// <summary>
/// Keeps <see cref="Target"/> active while the playhead is inside one of its clips and inactive outside them;
/// on the last frame of the timeline a clip that ends there still counts. When the director stops, the target
/// is left as <see cref="PostPlaybackState"/> says.
/// </summary>
public sealed class ActivationTrack : TrackAsset
{
    private readonly List<TimelineClip> clips = new();

    internal ActivationTrack(TimelineAsset timeline, GameObject? target, string name) : base(timeline, name) => Target = target;

    public GameObject? Target { get; set; }

    public PostPlaybackState PostPlaybackState { get; set; } = PostPlaybackState.LeaveAsIs;

    public IReadOnlyList<TimelineClip> Clips => clips;

    public TimelineClip AddClip(float start, float duration)
    {
        var clip = new TimelineClip(start, duration);
        TimelineChecks.InsertClip(clips, clip, allowOverlap: true, Name);
        Changed();
        return clip;
    }

    internal override float ContentEnd
    {
        get
        {
            float end = 0f;
            foreach (var c in clips) end = MathF.Max(end, c.End);
            return end;
        }
    }

    internal override void Evaluate(TrackRuntime rt, float time, float duration, bool playing)
    {
        var target = Target;
        if (target is null || target.IsDestroyed) return;
        bool active = false;
        foreach (var c in clips)
        {
            if (c.Start > time) break;
            if (time < c.End || (time == c.End && c.End >= duration)) { active = true; break; }
        }
        target.SetActive(active);
    }

    internal override void PlaybackStarted(TrackRuntime rt)
    {
        if (Target is { IsDestroyed: false } target) rt.SavedActive = target.ActiveSelf;
    }

    internal override void PlaybackStopped(TrackRuntime rt)
    {
        if (Target is not { IsDestroyed: false } target) return;
        switch (PostPlaybackState)
        {
            case PostPlaybackState.Active: target.SetActive(true); break;
            case PostPlaybackState.Inactive: target.SetActive(false); break;
            case PostPlaybackState.Revert: if (rt.Started) target.SetActive(rt.SavedActive); break;
        }
    }
}
