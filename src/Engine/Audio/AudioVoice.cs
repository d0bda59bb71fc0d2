namespace Roomlight.Engine.Audio;

/// <summary>
/// One playing clip of a source: its position in clip frames and a delay before it starts, in output frames. A voice
/// of a streamed clip keeps the stretch it reads from: <see cref="WindowFrames"/> frames from <see cref="WindowStart"/>
/// on, wrapping round the clip's end.
/// </summary>
internal sealed class AudioVoice
{
    /// <summary>Frames a streamed clip is read in (about 93 ms at 44.1 kHz).</summary>
    public const int WindowFrames = 4096;

    public AudioClip? Clip;
    public double Position;
    public long DelayFrames;
    public float Scale = 1f;
    public bool Active;
    public float[]? Window;
    public IClipSamples? WindowOf;
    public int WindowStart;
    public bool WindowLoops;

    public void Clear()
    {
        Clip = null;
        Position = 0;
        DelayFrames = 0;
        Scale = 1f;
        Active = false;
        // The buffer stays for the voice's next streamed clip; what it holds does not.
        WindowOf = null;
    }
}
