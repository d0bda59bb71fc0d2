namespace Roomlight.Engine.Timeline;

/// <summary>
/// Plays one sound at a time through <see cref="Sink"/> while its director plays: a clip sounds from the offset
/// the playhead is at, and falls silent when the playhead leaves it, jumps, pauses or stops. Scrubbing a paused
/// or stopped director is silent. Clips may touch but not overlap.
/// </summary>
public sealed class AudioTrack : TrackAsset
{
    private readonly List<AudioTrackClip> clips = new();

    internal AudioTrack(TimelineAsset timeline, ITimelineAudioSink? sink, string name) : base(timeline, name) => Sink = sink;

    public ITimelineAudioSink? Sink { get; set; }

    public IReadOnlyList<AudioTrackClip> Clips => clips;

    public AudioTrackClip AddClip(float start, float duration, object audioClip, float clipIn = 0f)
    {
        ArgumentNullException.ThrowIfNull(audioClip);
        var clip = new AudioTrackClip(start, duration, audioClip, clipIn);
        TimelineChecks.InsertClip(clips, clip, allowOverlap: false, Name);
        Changed();
        return clip;
    }

    internal override float ContentEnd => clips.Count == 0 ? 0f : clips[^1].End;

    internal override void Evaluate(TrackRuntime rt, float time, float duration, bool playing)
    {
        var sink = Sink;
        if (!playing || sink == null) { Halt(rt); return; }
        int index = -1;
        for (int i = 0; i < clips.Count; i++)
        {
            var c = clips[i];
            if (c.Start > time) break;
            if (time < c.End) { index = i; break; }
        }
        if (index == rt.PlayingClip && sink == rt.PlayingSink) return;
        Halt(rt);
        if (index < 0) return;
        var clip = clips[index];
        rt.PlayingClip = index;
        rt.PlayingSink = sink;
        sink.Play(clip.AudioClip, time - clip.Start + clip.ClipIn);
    }

    internal override void Halt(TrackRuntime rt)
    {
        var sink = rt.PlayingSink;
        rt.PlayingClip = -1;
        rt.PlayingSink = null;
        sink?.Stop();
    }
}
