namespace Roomlight.Engine.Timeline;

/// <summary>
/// Where an audio track's clips sound: the track asks it to play a clip from an offset when the playhead enters
/// the clip (or lands inside it while playing) and to stop when the playhead leaves, jumps, pauses or stops.
/// </summary>
public interface ITimelineAudioSink
{
    /// <summary>Plays <paramref name="clip"/> (the object given to the track) from <paramref name="startOffset"/> seconds into it.</summary>
    void Play(object clip, float startOffset);

    void Stop();
}
