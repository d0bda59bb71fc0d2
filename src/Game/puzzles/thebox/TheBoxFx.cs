using Roomlight.Engine.Audio;

namespace Roomlight.Game.Puzzles;

public static class TheBoxFx
{
    /// <summary>A clip's length for waits that follow it; a missing clip waits nothing.</summary>
    public static float ClipLength(AudioClip? clip) => clip == null ? 0f : Math.Max(0f, clip.Length);
}
