using System.Runtime.InteropServices;

namespace Roomlight.Engine.RaylibBackend.Rendering;

/// <summary>
/// The time the graphics device spends on each frame, from OpenGL timer queries: a few queries in flight, each read
/// back only once the driver says it is ready, so measuring never stalls the frame. Where the entry points are not to
/// be had (no desktop GL library of that name, or an old driver), <see cref="Available"/> is false.
/// </summary>
internal sealed class GpuFrameTimer : IDisposable
{
    private const uint TimeElapsed = 0x88BF, QueryResult = 0x8866, QueryResultAvailable = 0x8867;
    private const int InFlight = 4;
    private const string Gl = "libGL.so.1";

    [DllImport(Gl)] private static extern void glGenQueries(int n, uint[] ids);
    [DllImport(Gl)] private static extern void glDeleteQueries(int n, uint[] ids);
    [DllImport(Gl)] private static extern void glBeginQuery(uint target, uint id);
    [DllImport(Gl)] private static extern void glEndQuery(uint target);
    [DllImport(Gl)] private static extern void glGetQueryObjectiv(uint id, uint name, out int value);
    [DllImport(Gl)] private static extern void glGetQueryObjectui64v(uint id, uint name, out ulong value);
    [DllImport(Gl)] private static extern IntPtr glGetString(uint name);

    private readonly uint[] queries = new uint[InFlight];
    private readonly bool[] pending = new bool[InFlight];
    private int current;
    private bool running;

    public GpuFrameTimer()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Renderer = Marshal.PtrToStringAnsi(glGetString(0x1F01)) ?? "";
            Software = Renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                || Renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
                || Renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase);
            // A software device's time is the frame's own: no queries to spend on it.
            if (Software) return;
            glGenQueries(InFlight, queries);
            Available = queries[0] != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Available = false;
        }
    }

    public bool Available { get; }

    /// <summary>The driver's renderer name; empty where it could not be asked.</summary>
    public string Renderer { get; } = "";

    /// <summary>The device is the CPU (Mesa's llvmpipe and the like): its pixel work does not overlap the frame's
    /// other work, so the whole busy frame is what the device costs.</summary>
    public bool Software { get; }

    /// <summary>The device time of the latest frame whose query has come back, in milliseconds; 0 until one has.</summary>
    public double LastMs { get; private set; }

    public void Begin()
    {
        if (!Available || running) return;
        Collect();
        if (pending[current]) return;   // every query still in flight: skip this frame's measure
        glBeginQuery(TimeElapsed, queries[current]);
        running = true;
    }

    public void End()
    {
        if (!running) return;
        glEndQuery(TimeElapsed);
        pending[current] = true;
        current = (current + 1) % InFlight;
        running = false;
    }

    // Reads every query that is ready, oldest first, so LastMs ends at the newest.
    private void Collect()
    {
        for (int k = 0; k < InFlight; k++)
        {
            int i = (current + k) % InFlight;
            if (!pending[i]) continue;
            glGetQueryObjectiv(queries[i], QueryResultAvailable, out int ready);
            if (ready == 0) continue;
            glGetQueryObjectui64v(queries[i], QueryResult, out ulong ns);
            pending[i] = false;
            LastMs = ns / 1e6;
        }
    }

    public void Dispose()
    {
        if (Available) glDeleteQueries(InFlight, queries);
    }
}
