namespace Roomlight.Engine.Timeline;

/// <summary>One row of a timeline: clips or markers that act on one target. Tracks are made by their timeline.</summary>
public abstract class TrackAsset
{
    private protected TrackAsset(TimelineAsset timeline, string name)
    {
        Timeline = timeline;
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    public TimelineAsset Timeline { get; }

    public string Name { get; set; }

    /// <summary>The time of the last thing on the track.</summary>
    internal abstract float ContentEnd { get; }

    /// <summary>Shows the track at <paramref name="time"/>; <paramref name="playing"/> is false while scrubbing a paused or stopped director.</summary>
    internal abstract void Evaluate(TrackRuntime rt, float time, float duration, bool playing);

    internal virtual void PlaybackStarted(TrackRuntime rt) { }

    internal virtual void PlaybackStopped(TrackRuntime rt) { }

    /// <summary>Silences whatever the track keeps running between frames (sound), when playback pauses, jumps or ends.</summary>
    internal virtual void Halt(TrackRuntime rt) { }

    private protected void Changed() => Timeline.Changed();

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
