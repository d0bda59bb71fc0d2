namespace Roomlight.Engine;

/// <summary>
/// The clock of the current frame. The host advances it once per frame; everything in a frame sees the same values.
/// Scaled time follows <see cref="TimeScale"/>; unscaled time keeps running while the game is paused (scale 0).
/// </summary>
public static class Time
{
    private static float timeScale = 1f;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame, capped by <see cref="MaximumDeltaTime"/>.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public static double TimeSinceStart { get; private set; }

    /// <summary>Unscaled seconds since start.</summary>
    public static double UnscaledTime { get; private set; }

    /// <summary>Frames completed since start; 0 during the first frame.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>The step of fixed-rate work (physics-like updates).</summary>
    public static float FixedDeltaTime { get; set; } = 1f / 50f;

    /// <summary>A long hitch (a debugger stop, a slow load) is clamped to this so animations do not jump.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or positive");
            timeScale = value;
        }
    }

    /// <summary>Advances the clock by one frame of <paramref name="unscaledDelta"/> real seconds. Called by the host only.</summary>
    public static void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        unscaledDelta = MathF.Min(unscaledDelta, MaximumDeltaTime);
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        UnscaledTime += unscaledDelta;
        TimeSinceStart += DeltaTime;
    }

    internal static void EndFrame() => FrameCount++;

    /// <summary>Back to the state of a fresh start. Tests call this through the host's reset.</summary>
    public static void Reset()
    {
        timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0f;
        TimeSinceStart = UnscaledTime = 0;
        FrameCount = 0;
        FixedDeltaTime = 1f / 50f;
        MaximumDeltaTime = 1f / 3f;
    }
}
