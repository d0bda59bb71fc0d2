namespace Roomlight.Engine.Audio;

/// <summary>
/// A sound held in memory as float PCM (interleaved when stereo), at its own sample rate. Clips are immutable:
/// the samples are copied or generated once, so a clip can be shared by any number of sources.
/// </summary>
public sealed class AudioClip : EngineObject
{
    public const int DefaultSampleRate = 44100;

    private float[] data;

    private AudioClip(string name, float[] data, int channels, int sampleRate)
    {
        Name = name;
        this.data = data;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>Sample frames per second of the stored samples.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono, played equally on both sides) or 2 (interleaved left, right).</summary>
    public int Channels { get; }

    /// <summary>Length in sample frames; 0 once the clip is destroyed.</summary>
    public int LengthSamples => data.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => LengthSamples / (float)SampleRate;

    /// <summary>The samples, interleaved when stereo.</summary>
    public ReadOnlySpan<float> Data => data;

    internal float[] Samples => data;

    /// <summary>A clip of <paramref name="lengthSamples"/> frames copied from the start of <paramref name="data"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int sampleRate, float[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Validate(name, lengthSamples, channels, sampleRate);
        long needed = (long)lengthSamples * channels;
        if (data.Length < needed)
            throw new ArgumentException($"Clip '{name}' needs {needed} samples ({lengthSamples} frames × {channels} channels) but the data holds {data.Length}", nameof(data));
        return new AudioClip(name, data.AsSpan(0, (int)needed).ToArray(), channels, sampleRate);
    }

    /// <summary>A clip whose every sample is <paramref name="sample"/>(frame index, channel index).</summary>
    public static AudioClip Generate(string name, int lengthSamples, int channels, Func<int, int, float> sample, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(sample);
        Validate(name, lengthSamples, channels, sampleRate);
        var data = new float[(long)lengthSamples * channels];
        for (int i = 0, k = 0; i < lengthSamples; i++)
            for (int c = 0; c < channels; c++) data[k++] = sample(i, c);
        return new AudioClip(name, data, channels, sampleRate);
    }

    private static void Validate(string name, int lengthSamples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (lengthSamples <= 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, $"Clip '{name}' must have at least one sample frame");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip '{name}' must be mono (1) or stereo (2)");
        if (sampleRate is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}' sample rate must be 1000..192000 Hz");
        if ((long)lengthSamples * channels > Array.MaxLength) throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, $"Clip '{name}' is too long to hold in memory");
    }

    protected internal override void ReleaseAsset() => data = [];
}
