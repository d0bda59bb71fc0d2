namespace Roomlight.Engine.Audio;

/// <summary>One playing clip of a source: its position in clip frames and a delay before it starts, in output frames.</summary>
internal sealed class AudioVoice
{
    public AudioClip? Clip;
    public double Position;
    public long DelayFrames;
    public float Scale = 1f;
    public bool Active;

    public void Clear()
    {
        Clip = null;
        Position = 0;
        DelayFrames = 0;
        Scale = 1f;
        Active = false;
    }
}
