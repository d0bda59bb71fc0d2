using System.Diagnostics;
using System.Runtime.InteropServices;
using Roomlight.Engine.RaylibBackend.Rendering;

namespace Roomlight.Bench;

/// <summary>
/// Where a paced frame's wall time goes, split at the renderer's and the window's marks without finishing the device
/// between them: per piece its wall time (median, p95, mean), the main thread's CPU and the whole process's. A piece
/// whose wall time runs over the main thread's CPU waited (for the rasteriser's threads, the X server or the pacing
/// sleep); the process CPU over the main thread's is the rasteriser's work. With <c>finish</c> the device is finished
/// once, after the batch's last flush, so the swap's piece is the copy to the window alone.
/// </summary>
internal sealed class FrameSplit : IDisposable
{
    [DllImport("libGL.so.1")] private static extern void glFinish();

    private readonly bool finish;
    private readonly List<string> names = new(24);
    private readonly List<List<double>> walls = new(24);
    private readonly List<double> threadMs = new(24), processMs = new(24);
    private long lastWall;
    private double lastThread, lastProcess;
    private bool started;
    private int frames;

    public FrameSplit(bool finish)
    {
        this.finish = finish;
        PassProbe.Ended = Mark;
    }

    private void Mark(string piece)
    {
        if (finish && piece == "batch flushed") glFinish();
        long wall = Stopwatch.GetTimestamp();
        double th = CpuClock.Thread(), pr = CpuClock.Process();
        // The frame starts once the pacing lets it: what came before is the last frame's tail and its wait.
        string name = piece == "paced" ? "after the swap, pacing" : piece;
        if (started)
        {
            int i = names.IndexOf(name);
            if (i < 0)
            {
                names.Add(name);
                walls.Add(new List<double>(4096));
                threadMs.Add(0);
                processMs.Add(0);
                i = names.Count - 1;
            }
            walls[i].Add((wall - lastWall) * 1000.0 / Stopwatch.Frequency);
            threadMs[i] += th - lastThread;
            processMs[i] += pr - lastProcess;
            if (piece == "paced") frames++;
        }
        started = true;
        lastWall = wall;
        lastThread = th;
        lastProcess = pr;
    }

    public void Write(TextWriter output)
    {
        int n = Math.Max(1, frames);
        output.WriteLine($"  split:        each piece of a frame over {frames} frames{(finish ? ", the device finished after the last flush" : "")}: wall median / p95 / mean, main-thread CPU, whole-process CPU (ms a frame)");
        double wall = 0, th = 0, pr = 0;
        for (int i = 0; i < names.Count; i++)
        {
            var sorted = walls[i].ToArray();
            Array.Sort(sorted);
            double mean = sorted.Sum() / n;
            wall += mean; th += threadMs[i] / n; pr += processMs[i] / n;
            output.WriteLine($"                {names[i],-24} {At(sorted, 0.5),6:0.00} {At(sorted, 0.95),6:0.00} {mean,6:0.00}   {threadMs[i] / n,6:0.00} {processMs[i] / n,7:0.00}");
        }
        output.WriteLine($"                {"all",-24} {"",6} {"",6} {wall,6:0.00}   {th,6:0.00} {pr,7:0.00}");
    }

    private static double At(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    public void Dispose()
    {
        if (PassProbe.Ended == Mark) PassProbe.Ended = null;
    }
}
