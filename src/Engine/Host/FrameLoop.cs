namespace Roomlight.Engine.Host;

/// <summary>
/// One frame: clock → input → fixed steps → Start of new behaviours → Update → tweens → timelines → LateUpdate →
/// camera brain → triggers → deferred destroys and scene loads → render → audio.
/// Engine systems register a tick for their phase; the host (window or headless) calls <see cref="RunFrame"/>.
/// </summary>
public static class FrameLoop
{
    private static readonly List<(int order, Action tick)>[] systems =
        Enumerable.Range(0, Enum.GetValues<FramePhase>().Length).Select(_ => new List<(int, Action)>()).ToArray();
    private static readonly List<Action> resetHandlers = new();
    private static float fixedAccumulator;

    /// <summary>Upper bound on fixed steps in one frame, so a slow frame cannot spiral.</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 5;

    public static bool InFrame { get; private set; }

    /// <summary>Adds a per-frame tick to a phase; lower order runs first. Adding the same tick twice is ignored.</summary>
    public static void AddSystem(FramePhase phase, Action tick, int order = 0)
    {
        var list = systems[(int)phase];
        if (list.Any(s => s.tick == tick)) return;
        list.Add((order, tick));
        list.Sort((a, b) => a.order.CompareTo(b.order));
    }

    public static void RemoveSystem(FramePhase phase, Action tick) => systems[(int)phase].RemoveAll(s => s.tick == tick);

    /// <summary>Adds a handler that returns a subsystem to its start state when the engine is reset.</summary>
    public static void AddResetHandler(Action reset)
    {
        if (!resetHandlers.Contains(reset)) resetHandlers.Add(reset);
    }

    public static void RunFrame(float unscaledDelta)
    {
        if (InFrame) throw new InvalidOperationException("RunFrame called from inside a frame");
        InFrame = true;
        try
        {
            Time.Advance(unscaledDelta);
            Tick(FramePhase.Input);

            fixedAccumulator += Time.DeltaTime;
            int steps = 0;
            while (fixedAccumulator >= Time.FixedDeltaTime && steps < MaxFixedStepsPerFrame)
            {
                fixedAccumulator -= Time.FixedDeltaTime;
                World.RunFixedUpdate();
                steps++;
            }
            if (steps == MaxFixedStepsPerFrame) fixedAccumulator = 0f;

            using (LoadTrace.Phase("frame update"))
            {
                Tick(FramePhase.EarlyUpdate);
                World.RunStarts();
                World.RunUpdate();
                Tick(FramePhase.Tweens);
                Tick(FramePhase.Timelines);
                World.RunLateUpdate();
                Tick(FramePhase.Cameras);
                Tick(FramePhase.Triggers);
                World.ProcessDestroyQueue();
            }
            using (LoadTrace.Phase("frame loads"))
            {
                Scenes.SceneManager.ProcessPending();
                World.ProcessDestroyQueue();
            }
            using (LoadTrace.Phase("frame render")) Tick(FramePhase.Render);
            Rendering.ScreenCapture.Fulfil(); // a backend that drew has answered already; headless runs answer null
            using (LoadTrace.Phase("frame audio")) Tick(FramePhase.Audio);
        }
        finally
        {
            Time.EndFrame();
            InFrame = false;
        }
    }

    private static void Tick(FramePhase phase)
    {
        var list = systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].tick(); }
            catch (Exception e) when (!World.RethrowCallbackExceptions) { Log.Error($"{phase} system failed: {e}"); }
        }
    }

    /// <summary>
    /// Returns the whole engine to a fresh start: no objects, no scenes loaded, clock at zero, every subsystem reset.
    /// Scene builders stay registered unless <paramref name="clearScenes"/>.
    /// </summary>
    public static void ResetEngine(bool clearScenes = false)
    {
        World.Reset();
        Scenes.SceneManager.Reset(clearScenes);
        Time.Reset();
        Application.Reset();
        Screen.Reset();
        Templates.Reset();
        Cameras.Camera.ResetAll();
        Rendering.ScreenCapture.Reset();
        fixedAccumulator = 0f;
        // A test that asked for callback exceptions to be rethrown must not leave the next one with it.
        RethrowCallbackExceptions = false;
        foreach (var r in resetHandlers.ToArray()) r();
    }

    /// <summary>Exceptions from game callbacks propagate instead of being logged (tests want to see them).</summary>
    public static bool RethrowCallbackExceptions
    {
        get => World.RethrowCallbackExceptions;
        set => World.RethrowCallbackExceptions = value;
    }

    public static int LiveObjectCount => World.ObjectCount;

    /// <summary>Behaviours visited by Update each frame.</summary>
    public static int ActiveUpdateCount => World.UpdateCount;
}
