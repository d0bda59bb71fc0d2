using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>The two things every puzzle part does the same way: a one-shot sound on its own source, and a rumble.</summary>
public static class PuzzleFx
{
    public static void Play(AudioSource? source, AudioClip? clip, float volume = 1f)
    {
        if (source != null && clip != null && EngineObject.IsAlive(source)) source.PlayOneShot(clip, volume);
    }

    public static void Vibrate(float s, float low, float high) => InputMapper.Instance?.VibrateForS(s, low, high);

    /// <summary>The scaled game clock, in seconds.</summary>
    public static float Now => (float)Time.TimeSinceStart;
}
