namespace Roomlight.Engine.Audio;

/// <summary>
/// A clip's samples kept outside memory (a file) and read a stretch at a time as they play, so a long loop holds
/// only the few thousand frames each voice is about to mix. Reads come from the main thread's mix and, for
/// <see cref="AudioClip.Data"/>, from any thread.
/// </summary>
public interface IClipSamples : IDisposable
{
    /// <summary>Length in sample frames, at least 1.</summary>
    int LengthFrames { get; }

    /// <summary>
    /// Fills <paramref name="into"/> (interleaved when stereo) with the frames from <paramref name="startFrame"/> on;
    /// the caller keeps within the length. A stretch that cannot be read is left silent.
    /// </summary>
    void Read(int startFrame, Span<float> into);
}
