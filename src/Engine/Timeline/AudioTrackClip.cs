namespace Roomlight.Engine.Timeline;

/// <summary>A sound on an audio track, entered <see cref="ClipIn"/> seconds into the sound.</summary>
public sealed class AudioTrackClip : TimelineClip
{
    internal AudioTrackClip(float start, float duration, object audioClip, float clipIn) : base(start, duration)
    {
        TimelineChecks.Time(clipIn, "Clip-in offset");
        AudioClip = audioClip;
        ClipIn = clipIn;
    }

    public object AudioClip { get; }
    public float ClipIn { get; }
}
