using System.Diagnostics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Tweening;

namespace Roomlight.Bench;

/// <summary>
/// One headless frame with 5,000 active behaviours and 2,000 running tweens, against the same work done as plain
/// loops over arrays (the floor). Engine and floor runs alternate and the best of each is kept, so a busy machine
/// skews both alike. Reports the cost per frame, the ratio and the bytes allocated per frame.
/// </summary>
public static class FrameBench
{
    private const int Behaviours = 5000;
    private const int Tweens = 2000;
    private const float Dt = 1f / 60f;

    private sealed class Spinner : Behaviour
    {
        public float Angle;
        public float Speed = 1f;
        protected override void Update() => Angle += Speed * Roomlight.Engine.Time.DeltaTime;
    }

    public static void Run(TextWriter output, int frames = 1000, int rounds = 9)
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        TweenEngine.SetCapacity(Tweens + 16, 16);

        double empty = Best(rounds, () => Frames(frames));

        for (int i = 0; i < Behaviours; i++) new GameObject("s" + i).AddComponent<Spinner>();
        var values = new float[Tweens];
        for (int i = 0; i < Tweens; i++)
        {
            int k = i;
            Tween.To(() => values[k], v => values[k] = v, 1f, 2f + i % 7).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
        var floor = new Floor();

        Frames(300); // warm up: starts, JIT, pools
        floor.Frames(300);

        double engine = double.MaxValue, plain = double.MaxValue, tweensOnly = double.MaxValue;
        long allocated = 0;
        for (int r = 0; r < rounds; r++)
        {
            var sw = Stopwatch.StartNew(); // started before the count: the count covers frames only
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) FrameLoop.RunFrame(Dt);
            allocated = Math.Max(allocated, GC.GetAllocatedBytesForCurrentThread() - a0);
            engine = Math.Min(engine, sw.Elapsed.TotalMilliseconds / frames);
            plain = Math.Min(plain, floor.Frames(frames));
            tweensOnly = Math.Min(tweensOnly, Measure(() => { for (int i = 0; i < frames; i++) TweenEngine.Update(Dt, Dt); }) / frames);
        }

        output.WriteLine($"frame: {Behaviours} behaviours + {Tweens} tweens, best of {rounds} × {frames} frames");
        output.WriteLine($"  engine frame    {engine * 1000:0.0} µs  (empty frame {empty * 1000:0.0} µs, tween step {tweensOnly * 1000:0.0} µs)");
        output.WriteLine($"  plain loops     {plain * 1000:0.0} µs  (floor)");
        output.WriteLine($"  ratio           {engine / plain:0.00}×");
        output.WriteLine($"  allocated       {allocated / (double)frames:0.0} bytes/frame");
        FrameLoop.ResetEngine(clearScenes: true);
    }

    private static double Frames(int n)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) FrameLoop.RunFrame(Dt);
        return sw.Elapsed.TotalMilliseconds / n;
    }

    private static double Best(int rounds, Func<double> run)
    {
        double best = double.MaxValue;
        for (int r = 0; r < rounds; r++) best = Math.Min(best, run());
        return best;
    }

    private static double Measure(Action a)
    {
        var sw = Stopwatch.StartNew();
        a();
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>The same per-object work with no engine around it: arrays of state and one setter call per tween.</summary>
    private sealed class Floor
    {
        private readonly float[] angles = new float[Behaviours];
        private readonly float[] speeds = Enumerable.Repeat(1f, Behaviours).ToArray();
        private readonly float[] elapsed = new float[Tweens];
        private readonly float[] durations = Enumerable.Range(0, Tweens).Select(i => 2f + i % 7).ToArray();
        private readonly float[] values = new float[Tweens];
        private readonly Action<float>[] setters;

        public Floor() => setters = Enumerable.Range(0, Tweens).Select(k => (Action<float>)(v => values[k] = v)).ToArray();

        public double Frames(int n) => Measure(() => { for (int f = 0; f < n; f++) Frame(); }) / n;

        private void Frame()
        {
            for (int i = 0; i < angles.Length; i++) angles[i] += speeds[i] * Dt;
            for (int i = 0; i < elapsed.Length; i++)
            {
                float d = durations[i];
                float t = elapsed[i] += Dt;
                float phase = t % (2f * d);
                float u = phase < d ? phase / d : 2f - phase / d;
                setters[i](-(MathF.Cos(MathF.PI * u) - 1f) / 2f);
            }
        }
    }
}
