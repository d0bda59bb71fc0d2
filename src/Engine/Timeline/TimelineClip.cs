namespace Roomlight.Engine.Timeline;

/// <summary>A span of a track's time: from <see cref="Start"/> for <see cref="Duration"/> seconds.</summary>
public class TimelineClip
{
    internal TimelineClip(float start, float duration)
    {
        TimelineChecks.Time(start, "Clip start");
        TimelineChecks.Time(duration, "Clip duration");
        Start = start;
        Duration = duration;
    }

    public float Start { get; }
    public float Duration { get; }
    public float End => Start + Duration;

    public override string ToString() => $"{GetType().Name} {Start}s..{End}s";
}
