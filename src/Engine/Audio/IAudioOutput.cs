namespace Roomlight.Engine.Audio;

/// <summary>
/// Where the mixed sound goes: a backend's device stream. The engine calls it on the main thread only, once per frame,
/// with interleaved stereo float frames at <see cref="AudioEngine.OutputSampleRate"/>.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when there is no device to play on; the engine then mixes and drops the samples.</summary>
    bool Available { get; }

    /// <summary>Frames submitted but not heard yet (an estimate is fine); the engine keeps this near its latency target.</summary>
    int QueuedFrames { get; }

    /// <summary>Queues <paramref name="frames"/> stereo frames (2 × frames floats) for playback.</summary>
    void Submit(ReadOnlySpan<float> interleaved, int frames);
}
