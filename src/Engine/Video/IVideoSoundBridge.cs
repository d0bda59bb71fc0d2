namespace Roomlight.Engine.Video;

/// <summary>
/// Plays a video clip's sound track for a <see cref="VideoPlayer"/>. The audio side implements it and sets
/// <see cref="VideoPlayer.SoundBridge"/>; without one, films are silent. Called only for clips that have a sound.
/// </summary>
public interface IVideoSoundBridge
{
    /// <summary>Start, or resume, the sound at <paramref name="time"/> seconds into the clip.</summary>
    void Play(VideoPlayer player, object sound, double time);

    void Pause(VideoPlayer player);

    void Stop(VideoPlayer player);

    /// <summary>The picture jumped (a seek or a loop); continue the sound from there.</summary>
    void Seek(VideoPlayer player, double time);

    /// <summary>The effective volume changed (0 while muted).</summary>
    void SetVolume(VideoPlayer player, float volume);
}
