namespace Roomlight.Engine.Audio;

/// <summary>
/// The one ear of the game (sound is 2D): a master volume and a global pause. While paused, every source that does
/// not ignore the listener pause stops advancing and is silent; it resumes exactly where it was.
/// </summary>
public static class AudioListener
{
    private static float volume = 1f;

    public static bool Pause { get; set; }

    /// <summary>Master volume 0..1 applied after the mixer.</summary>
    public static float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Listener volume must be a number in 0..1");
            volume = Math.Clamp(value, 0f, 1f);
        }
    }

    internal static void Reset()
    {
        Pause = false;
        volume = 1f;
    }
}
