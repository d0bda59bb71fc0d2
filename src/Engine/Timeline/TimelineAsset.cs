namespace Roomlight.Engine.Timeline;

/// <summary>
/// A cut scene built in code: tracks of clips and markers over a duration. Without a duration set, it lasts
/// until the end of its last clip or marker. One asset can be played by several directors at once.
/// </summary>
public sealed class TimelineAsset
{
    private readonly List<TrackAsset> tracks = new();
    private float? duration;
    private int markerOrder;

    public TimelineAsset(string name = "Timeline") => Name = name ?? throw new ArgumentNullException(nameof(name));

    public string Name { get; set; }

    /// <summary>Length in seconds: the value set, or the end of the content.</summary>
    public float Duration
    {
        get
        {
            if (duration is { } d) return d;
            float end = 0f;
            foreach (var t in tracks) end = MathF.Max(end, t.ContentEnd);
            return end;
        }
        set
        {
            TimelineChecks.Time(value, "Timeline duration");
            duration = value;
            Changed();
        }
    }

    public IReadOnlyList<TrackAsset> Tracks => tracks;

    /// <summary>Bumped by every change, so directors rebuild what they derived from the asset.</summary>
    internal int Version { get; private set; }

    public ActivationTrack AddActivationTrack(GameObject? target, string name = "Activation") => Add(new ActivationTrack(this, target, name));

    /// <summary>A track that animates a value read by <paramref name="getter"/> and written by <paramref name="setter"/>.</summary>
    public AnimationTrack<T> AddAnimationTrack<T>(Func<T> getter, Action<T> setter, string name = "Animation") where T : struct =>
        Add(new AnimationTrack<T>(this, getter, setter, name));

    public AudioTrack AddAudioTrack(ITimelineAudioSink? sink, string name = "Audio") => Add(new AudioTrack(this, sink, name));

    public SignalTrack AddSignalTrack(string name = "Signals") => Add(new SignalTrack(this, name));

    private T Add<T>(T track) where T : TrackAsset
    {
        tracks.Add(track);
        Changed();
        return track;
    }

    internal void Changed() => Version++;

    internal int NextMarkerOrder() => markerOrder++;

    public override string ToString() => $"Timeline '{Name}' ({Duration}s, {tracks.Count} tracks)";
}
