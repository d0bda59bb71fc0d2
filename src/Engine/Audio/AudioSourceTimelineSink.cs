/*
 * Forwards a timeline's play and stop calls to one source; a clip that is not an AudioClip leaves
 * the current sound playing.
 */
using Roomlight.Engine.Timeline;

namespace Roomlight.Engine.Audio;

/// <summary>Plays a timeline's audio track through an audio source.</summary>
public sealed class AudioSourceTimelineSink(AudioSource source) : ITimelineAudioSink
{
    public void Play(object clip, float startOffset)
    {
        if (clip is not AudioClip audio || source.IsDestroyed) return;
        source.Stop();
        source.Clip = audio;
        // An offset of 12 with Length 10 becomes 10.
        source.Time = Math.Clamp(startOffset, 0f, audio.Length);
        source.Play();
    }

    public void Stop()
    {
        if (!source.IsDestroyed) source.Stop();
    }
}
