using System.Diagnostics;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Tweening;

namespace Roomlight.Bench;

/// <summary>
/// One headless frame with 5,000 active behaviours and 2,000 running tweens, against the same work done as plain
/// loops over arrays (the floor). Reports the cost per frame of both, their ratio and the bytes allocated per frame.
/// </summary>
public static class FrameBench
{
    private const int Behaviours = 5000;
    private const int Tweens = 2000;

    private sealed class Spinner : Behaviour
    {
        public float Angle;
        public float Speed = 1f;
        protected override void Update() => Angle += Speed * Time.DeltaTime;
    }

    public static void Run(TextWriter output, int frames = 3000)
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        TweenEngine.SetCapacity(Tweens + 16, 16);

        var spinners = new Spinner[Behaviours];
        for (int i = 0; i < Behaviours; i++) spinners[i] = new GameObject("s" + i).AddComponent<Spinner>();
        var values = new float[Tweens];
        for (int i = 0; i < Tweens; i++)
        {
            int k = i;
            Tween.To(() => values[k], v => values[k] = v, 1f, 2f + i % 7).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }

        const float dt = 1f / 60f;
        for (int i = 0; i < 200; i++) FrameLoop.RunFrame(dt); // warm up: starts, JIT, pools

        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) FrameLoop.RunFrame(dt);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        double engineMs = sw.Elapsed.TotalMilliseconds / frames;

        // The floor: the same per-object work with no engine around it.
        var angles = new float[Behaviours];
        var speeds = Enumerable.Repeat(1f, Behaviours).ToArray();
        var elapsed = new float[Tweens];
        var durations = Enumerable.Range(0, Tweens).Select(i => 2f + i % 7).ToArray();
        var floorValues = new float[Tweens];
        Action<int, float>[] setters = Enumerable.Range(0, Tweens).Select(k => (Action<int, float>)((j, v) => floorValues[j] = v)).ToArray();
        double sink = 0;
        for (int w = 0; w < 200; w++) FloorFrame(angles, speeds, elapsed, durations, setters, dt);
        sw.Restart();
        for (int i = 0; i < frames; i++) FloorFrame(angles, speeds, elapsed, durations, setters, dt);
        sw.Stop();
        sink += angles[0] + floorValues[0];
        double floorMs = sw.Elapsed.TotalMilliseconds / frames;

        output.WriteLine($"frame: {Behaviours} behaviours + {Tweens} tweens, {frames} frames");
        output.WriteLine($"  engine frame   {engineMs * 1000:0.0} µs");
        output.WriteLine($"  plain loops    {floorMs * 1000:0.0} µs (floor)");
        output.WriteLine($"  ratio          {engineMs / floorMs:0.00}×");
        output.WriteLine($"  allocated      {allocated / (double)frames:0.0} bytes/frame");
        if (sink == double.MinValue) output.WriteLine(sink);
        FrameLoop.ResetEngine(clearScenes: true);
    }

    private static void FloorFrame(float[] angles, float[] speeds, float[] elapsed, float[] durations, Action<int, float>[] setters, float dt)
    {
        for (int i = 0; i < angles.Length; i++) angles[i] += speeds[i] * dt;
        for (int i = 0; i < elapsed.Length; i++)
        {
            float d = durations[i];
            float t = elapsed[i] += dt;
            float phase = t % (2f * d);
            float u = phase < d ? phase / d : 2f - phase / d;
            setters[i](i, -(MathF.Cos(MathF.PI * u) - 1f) / 2f);
        }
    }
}
