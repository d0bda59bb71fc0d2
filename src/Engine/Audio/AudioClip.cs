namespace Roomlight.Engine.Audio;

/// <summary>
/// A sound held in memory as float PCM (interleaved when stereo), at its own sample rate. Clips are immutable:
/// the samples are copied or generated once, so a clip can be shared by any number of sources. A deferred clip is
/// made on a background thread soon after it is asked for, or at once by the first use that needs its samples or
/// its length, whichever comes first. A streamed clip holds no samples: it reads them from its
/// <see cref="IClipSamples"/> a stretch at a time as its voices play.
/// </summary>
public sealed class AudioClip : EngineObject
{
    public const int DefaultSampleRate = 44100;

    private volatile float[] data;
    private volatile IClipSamples? stream;
    private volatile Lazy<(float[] Data, IClipSamples? Stream)>? pending;

    private AudioClip(string name, float[] data, int channels, int sampleRate)
    {
        Name = name;
        this.data = data;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>False while a deferred clip's samples are still to be made.</summary>
    public bool IsMade => pending == null;

    /// <summary>Sample frames per second of the stored samples.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono, played equally on both sides) or 2 (interleaved left, right).</summary>
    public int Channels { get; }

    /// <summary>Length in sample frames; 0 once the clip is destroyed.</summary>
    public int LengthSamples
    {
        get
        {
            var made = Made();
            return stream is { } s ? s.LengthFrames : made.Length / Channels;
        }
    }

    /// <summary>True when the samples are read from outside memory as they play, not held.</summary>
    public bool IsStreamed
    {
        get
        {
            Made();
            return stream != null;
        }
    }

    /// <summary>Length in seconds.</summary>
    public float Length => LengthSamples / (float)SampleRate;

    /// <summary>The samples, interleaved when stereo; a streamed clip reads them all into a new array each time.</summary>
    public ReadOnlySpan<float> Data
    {
        get
        {
            var made = Made();
            if (stream is not { } s) return made;
            var all = new float[(long)s.LengthFrames * Channels];
            s.Read(0, all);
            return all;
        }
    }

    /// <summary>The held samples; empty for a streamed clip, whose voices read <see cref="Stream"/>.</summary>
    internal float[] Samples => Made();

    internal IClipSamples? Stream
    {
        get
        {
            Made();
            return stream;
        }
    }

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

    /// <summary>
    /// A clip whose interleaved samples <paramref name="make"/> answers later: on the background maker's turn, or at
    /// once when something needs them first. Samples that cannot be made leave the clip silent and empty, with an
    /// error in the log.
    /// </summary>
    public static AudioClip Deferred(string name, int channels, int sampleRate, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        Validate(name, 1, channels, sampleRate);
        var clip = new AudioClip(name, [], channels, sampleRate);
        clip.pending = new(() => (clip.Checked(make()), null), LazyThreadSafetyMode.ExecutionAndPublication);
        DeferredClips.Enqueue(clip);
        return clip;
    }

    /// <summary>
    /// As <see cref="Deferred"/>, for a long clip that may be read as it plays: <paramref name="open"/> answers where
    /// its samples are kept, or null to hold those that <paramref name="make"/> answers instead.
    /// </summary>
    public static AudioClip DeferredStream(string name, int channels, int sampleRate, Func<IClipSamples?> open, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(open);
        ArgumentNullException.ThrowIfNull(make);
        Validate(name, 1, channels, sampleRate);
        var clip = new AudioClip(name, [], channels, sampleRate);
        clip.pending = new(() =>
        {
            var kept = open();
            if (kept == null) return (clip.Checked(make()), null);
            if (kept.LengthFrames > 0) return ([], kept);
            kept.Dispose();
            throw new InvalidDataException($"Clip '{name}' is kept with no samples");
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        DeferredClips.Enqueue(clip);
        return clip;
    }

    private float[] Checked(float[]? made)
    {
        if (made == null || made.Length == 0 || made.Length % Channels != 0)
            throw new InvalidDataException($"Clip '{Name}' was made with {made?.Length ?? 0} samples for {Channels} channel(s)");
        return made;
    }

    private float[] Made()
    {
        var p = pending;
        if (p == null) return data;
        try
        {
            var made = p.Value;
            if (pending == p)
            {
                stream = made.Stream;
                data = made.Data;
                pending = null;
            }
        }
        catch (Exception e)
        {
            Log.Error($"Clip '{Name}' could not be made: {e.Message}");
            pending = null;
            data = [];
        }
        return data;
    }

    /// <summary>Makes the samples now if a deferred clip still lacks them (any thread).</summary>
    internal void MakeNow() => Made();

    private static void Validate(string name, int lengthSamples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (lengthSamples <= 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, $"Clip '{name}' must have at least one sample frame");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip '{name}' must be mono (1) or stereo (2)");
        if (sampleRate is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}' sample rate must be 1000..192000 Hz");
        if ((long)lengthSamples * channels > Array.MaxLength) throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, $"Clip '{name}' is too long to hold in memory");
    }

    protected internal override void ReleaseAsset()
    {
        var p = pending;
        pending = null;
        // A stream opened after all (the maker's turn came first) is let go with the clip.
        if (p is { IsValueCreated: true } && p.Value.Stream is { } opened && opened != stream) opened.Dispose();
        stream?.Dispose();
        stream = null;
        data = [];
    }
}
