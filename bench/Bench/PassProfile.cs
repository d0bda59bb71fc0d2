using System.Runtime.InteropServices;
using Raylib_cs;
using Roomlight.Engine.RaylibBackend.Rendering;

namespace Roomlight.Bench;

/// <summary>
/// The whole process's CPU time a frame by render pass: at each pass's end the batch is flushed and the device
/// finished, so a software rasteriser's threads have done that pass's pixels before the clock is read. Finishing
/// between passes costs a little of its own (each is a flush), so the sum runs a few per cent over the frame unprobed.
/// </summary>
internal sealed class PassProfile : IDisposable
{
    [DllImport("libGL.so.1")] private static extern void glFinish();

    private readonly List<(string Pass, double Ms)> totals = new(16);
    private double last;
    private int frames;

    public PassProfile() => PassProbe.Ended = Mark;

    public void FrameStart() => last = CpuClock.Process();

    public void FrameEnd()
    {
        Add("swap and the rest", CpuClock.Process() - last);
        frames++;
    }

    private void Mark(string pass)
    {
        Rlgl.DrawRenderBatchActive();
        glFinish();
        double now = CpuClock.Process();
        Add(pass, now - last);
        last = now;
    }

    private void Add(string pass, double ms)
    {
        for (int i = 0; i < totals.Count; i++)
            if (ReferenceEquals(totals[i].Pass, pass) || totals[i].Pass == pass) { totals[i] = (pass, totals[i].Ms + ms); return; }
        totals.Add((pass, ms));
    }

    public void Write(TextWriter output)
    {
        double all = totals.Sum(t => t.Ms);
        output.WriteLine($"  passes:       whole-process CPU a frame by pass over {frames} frames, {all / Math.Max(1, frames):0.0} ms in all:");
        foreach (var (pass, ms) in totals)
            output.WriteLine($"                {pass,-20} {ms / Math.Max(1, frames),7:0.00} ms  {100.0 * ms / Math.Max(1e-9, all),5:0.0} %");
    }

    public void Dispose() => PassProbe.Ended = null;
}
