using System.Diagnostics;

namespace Roomlight.Engine.Rendering;

/// <summary>One drawn frame's timings as the host measured them.</summary>
/// <param name="CpuFrameTimeMs">The main thread's busy time for the frame, the wait for the next frame left out.</param>
/// <param name="GpuFrameTimeMs">The time the graphics device spent on the frame: from timer queries where the driver
/// has them, else the render's own measured time.</param>
/// <param name="CpuTimePresentCalled">When the frame was handed to the device, in ticks of <see cref="FrameTimingManager.TimerFrequency"/>.</param>
/// <param name="CpuTimeFrameComplete">When the device had finished it, in the same ticks.</param>
/// <param name="GpuMeasured">The device time came from timer queries.</param>
public readonly record struct FrameTimingSample(double CpuFrameTimeMs, double GpuFrameTimeMs, long CpuTimePresentCalled,
    long CpuTimeFrameComplete, bool GpuMeasured);

/// <summary>
/// The latest frame timings reported by the host, for dynamic resolution. A headless run reports none.
/// </summary>
public static class FrameTimingManager
{
    private const int Capacity = 8;
    private static readonly FrameTimingSample[] ring = new FrameTimingSample[Capacity];
    private static int head, count;

    static FrameTimingManager() => Host.FrameLoop.AddResetHandler(Clear);

    /// <summary>Ticks per second of the CPU times in <see cref="FrameTimingSample"/>.</summary>
    public static double TimerFrequency => Stopwatch.Frequency;

    /// <summary>Timings kept (at most a few).</summary>
    public static int Count => count;

    /// <summary>Timings reported since the last reset; it grows by one a drawn frame, so a reader can tell a new one.</summary>
    public static long Reported { get; private set; }

    /// <summary>Adds one frame's timings; the host calls this once a drawn frame.</summary>
    public static void Report(in FrameTimingSample sample)
    {
        head = (head + 1) % Capacity;
        ring[head] = sample;
        if (count < Capacity) count++;
        Reported++;
    }

    /// <summary>Copies the latest timings into <paramref name="into"/>, most recent first; returns how many.</summary>
    public static int GetLatestTimings(Span<FrameTimingSample> into)
    {
        int n = Math.Min(into.Length, count);
        for (int i = 0; i < n; i++) into[i] = ring[(head - i + Capacity) % Capacity];
        return n;
    }

    public static void Clear()
    {
        head = 0;
        count = 0;
        Reported = 0;
    }
}
