/*
 * Forwards a film player's calls to the AudioSource on the player's own object, which holds the
 * playback state, so the bridge keeps none. Only Play adds a missing source; the other calls do
 * nothing without one.
 */
using Roomlight.Engine.Video;

namespace Roomlight.Engine.Audio;

/// <summary>
/// Plays a film's sound track on an audio source added to the player's object, kept in step with the picture.
/// Install once with <see cref="Install"/>.
/// </summary>
public sealed class VideoSoundBridge : IVideoSoundBridge
{
    public static void Install() => VideoPlayer.SoundBridge ??= new VideoSoundBridge();

    private static AudioSource SourceOf(VideoPlayer player)
    {
        // A source already on the object is reused with its settings unchanged.
        var s = player.GetComponent<AudioSource>();
        if (s != null) return s;
        s = player.GameObject.AddComponent<AudioSource>();
        s.IgnoreListenerPause = false;
        return s;
    }

    public void Play(VideoPlayer player, object sound, double time)
    {
        if (sound is not AudioClip clip) return;
        var s = SourceOf(player);
        // Assigned only when it differs, so resuming the same sound leaves the clip alone.
        if (s.Clip != clip) s.Clip = clip;
        s.Time = (float)Math.Clamp(time, 0, clip.Length);
        if (s.IsPlaying) s.UnPause();
        else s.Play();
    }

    public void Pause(VideoPlayer player) => player.GetComponent<AudioSource>()?.Pause();

    public void Stop(VideoPlayer player) => player.GetComponent<AudioSource>()?.Stop();

    public void Seek(VideoPlayer player, double time)
    {
        var s = player.GetComponent<AudioSource>();
        // Without a clip there is no length to clamp to, so the seek is dropped; Play brings its
        // own time.
        if (s?.Clip != null) s.Time = (float)Math.Clamp(time, 0, s.Clip.Length);
    }

    public void SetVolume(VideoPlayer player, float volume)
    {
        var s = player.GetComponent<AudioSource>();
        if (s != null) s.Volume = volume;
    }
}
