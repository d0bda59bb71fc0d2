namespace Roomlight.Engine.Video;

/// <summary>
/// A film made by code: a duration, a frame rate, a picture size and a function that paints frame N into a
/// CPU pixel buffer of that size, plus an optional sound played alongside (an audio clip object, handed to the
/// player's sound bridge as it is). Frames are painted on demand, one at a time, so keep the size modest.
/// </summary>
public sealed class VideoClip : EngineObject
{
    public VideoClip(string name, double duration, double frameRate, int width, int height, Action<VideoFrameContext> drawFrame, object? sound = null)
    {
        if (!(duration > 0) || double.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, $"Video clip '{name}' needs a positive duration");
        if (!(frameRate > 0) || frameRate > 240) throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, $"Video clip '{name}' frame rate must be in (0, 240]");
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096) throw new ArgumentOutOfRangeException(nameof(width), $"{width}×{height}", $"Video clip '{name}' size must be 1..4096 on each side");
        Name = name;
        Duration = duration;
        FrameRate = frameRate;
        Width = width;
        Height = height;
        DrawFrame = drawFrame ?? throw new ArgumentNullException(nameof(drawFrame));
        Sound = sound;
    }

    /// <summary>Length in seconds.</summary>
    public double Duration { get; }

    public double FrameRate { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Frames in the clip: frame i shows from i / rate until the next; the last one holds to the end.</summary>
    public long FrameCount => Math.Max(1, (long)Math.Ceiling(Duration * FrameRate - 1e-6));

    public Action<VideoFrameContext> DrawFrame { get; }

    /// <summary>The sound track (an audio clip), or null for a silent film.</summary>
    public object? Sound { get; }

    /// <summary>The frame showing at <paramref name="time"/> seconds (clamped into the clip).</summary>
    public long FrameAt(double time)
    {
        if (!(time > 0)) return 0;
        long f = (long)Math.Floor(time * FrameRate + 1e-6);
        return Math.Min(f, FrameCount - 1);
    }
}
