using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

/// <summary>
/// Keeps the frame rate in hand: applies the target frame rate and vertical sync, and sets the render scale from the
/// frame timings the platform reports (the engine's <see cref="FrameTimingManager"/>, which the desktop window fills),
/// each frame judged by the median of the last few (a lone hitch from the machine's other work is not the scene's
/// cost), at least three of them drawn at the current scale. Over budget, the scale drops by as much as the overrun
/// asks for the pixels (0.025 to 0.1 a judgement, never below 0.4); it climbs 0.025 after a second in which the next
/// step's frame, its pixels grown with it, would still fit, but not back to a scale that just proved too slow until a
/// while has passed (longer each time it fails again), so it settles instead of swinging. It also switches physics,
/// the room's elements and the head camera off and on for the scenes that ask.
/// </summary>
public partial class AndroidPerformanceHandler : Singleton<AndroidPerformanceHandler>
{
    /// <summary>One frame's timings as the platform reports them.</summary>
    public readonly record struct FrameTiming(double CpuTimeFrameComplete, double CpuTimePresentCalled, double GpuFrameTimeMs);

    public const float maxResolutionWidthScale = 1f, maxResolutionHeightScale = 1f;
    public const float minResolutionWidthScale = 0.4f, minResolutionHeightScale = 0.4f;
    public const float scaleWidthDecrement = 0.025f, scaleHeightDecrement = 0.025f;
    public const float maxScaleDecrement = 0.1f;
    public const float scaleWidthIncrement = 0.025f, scaleHeightIncrement = 0.025f;
    public const int nFrameTimings = 3;
    public const float latencyThreshold = 0.5f;
    public const float increaseResFreqS = 1f;
    public const int judgedFrames = 5;
    public const int judgedAtLeast = 3;
    public const float tooSlowBaseHoldS = 4f, tooSlowHoldMaxS = 64f;

    /// <summary>Stands in for the engine's frame timings when set (most recent first; null for none this frame).</summary>
    public static Func<FrameTiming[]?>? FrameTimingSource { get; set; }

    /// <summary>Ticks per second of the clock of the CPU times in <see cref="FrameTiming"/>.</summary>
    public static double CpuTimerFrequency { get; set; } = 1000.0;

    private FrameTiming[] frameTimings = Array.Empty<FrameTiming>();
    private readonly FrameTiming[] captured = new FrameTiming[nFrameTimings];
    private readonly FrameTimingSample[] samples = new FrameTimingSample[nFrameTimings];
    private long lastReported;
    private float widthScale = 1f, heightScale = 1f;
    private bool dynamicRes;
    private double targetFps;
    private float increaseResTimeS;
    private readonly double[] recentGpuMs = new double[judgedFrames];
    private int recentCount, recentNext;
    // The scale the latest drop came down from, kept out of reach for a while; the while doubles each time it fails again.
    private float tooSlowScale = float.MaxValue;
    private float tooSlowHoldS = tooSlowBaseHoldS, tooSlowLeftS;
    private bool physicsStopped;

    public bool CheckFrameTimmings { get; private set; } = true;

    public bool LoadingBoost { get; private set; }

    public float WidthScale => widthScale;

    public float HeightScale => heightScale;

    public bool DynamicRes => dynamicRes;

    /// <summary>Physics is stopped (the intro plays without it).</summary>
    public bool PhysicsStopped => physicsStopped;

    public void Initialize()
    {
        dynamicRes = GameGlobals.GAME_DYNAMIC_RES;
        targetFps = GameGlobals.GAME_TARGET_FPS;
        ForgetJudgements();
    }

    public void SetMaxFPS()
    {
        GameGlobals.GAME_TARGET_FPS = 60;
        GameGlobals.GAME_VSYNC_MODE = 1;
        UpdateFPSData();
    }

    public void UpdateFPSData()
    {
        targetFps = GameGlobals.GAME_TARGET_FPS;
        Application.TargetFrameRate = GameGlobals.GAME_TARGET_FPS;
        Application.VSync = GameGlobals.GAME_VSYNC_MODE > 0;
        if (targetFps > 0) Time.FixedDeltaTime = (float)(1.0 / targetFps);
    }

    public void PauseFrameTiming() => CheckFrameTimmings = false;

    // The frames before the pause (a scene load) do not judge the ones after it, nor does the scale they found too slow.
    public void ResumeFrameTiming()
    {
        CheckFrameTimmings = true;
        ForgetJudgements();
    }

    private void ForgetJudgements()
    {
        recentCount = 0;
        increaseResTimeS = 0f;
        tooSlowScale = float.MaxValue;
        tooSlowHoldS = tooSlowBaseHoldS;
        tooSlowLeftS = 0f;
    }

    // This platform loads on the main thread: there is no background priority to raise, only the flag.
    public void EnableLoadingBoost() => LoadingBoost = true;

    public void DisableLoadingBoost() => LoadingBoost = false;

    public void StopPhysics() => physicsStopped = true;

    public void ResumePhysics() => physicsStopped = false;

    public bool AreEnabledRoomElements() => RoomModel?.ActiveSelf ?? false;

    public void DisableRoomElements() => SetRoomElementsActive(false);

    public void EnableRoomElements() => SetRoomElementsActive(true);

    public void DisableMainCamera3D() => SetHeadCameraEnabled(false);

    public void EnableMainCamera3D() => SetHeadCameraEnabled(true);

    public void DisableMainCameraOclussionCulling() { }

    public void EnableMainCameraOclussionCulling() { }

    private static GameObject? RoomModel => RunningRoom.Current?.RoomModel;

    private static void SetRoomElementsActive(bool active)
    {
        if (RunningRoom.Current is not { } room) return;
        room.RoomModel?.SetActive(active);
        room.InteractiveElements?.SetActive(active);
    }

    private static void SetHeadCameraEnabled(bool enabled)
    {
        var camera = RunningRoom.Current?.HeadCamera;
        if (EngineObject.IsAlive(camera)) camera!.Enabled = enabled;
    }

    protected override void Update()
    {
        if (!dynamicRes || !CheckFrameTimmings) return;
        if (FrameTimingSource != null)
        {
            var timings = FrameTimingSource();
            if (timings == null || timings.Length == 0) return;
            frameTimings = timings.Length > nFrameTimings ? timings[..nFrameTimings] : timings;
            Evaluate(frameTimings[0], Time.UnscaledDeltaTime);
            return;
        }
        // Each drawn frame is judged once; a frame with no new timing (nothing drawn yet) changes nothing.
        if (FrameTimingManager.Reported == lastReported) return;
        lastReported = FrameTimingManager.Reported;
        int n = FrameTimingManager.GetLatestTimings(samples);
        if (n == 0) return;
        double ticks = CpuTimerFrequency / FrameTimingManager.TimerFrequency;
        for (int i = 0; i < n; i++)
            captured[i] = new FrameTiming(samples[i].CpuTimeFrameComplete * ticks, samples[i].CpuTimePresentCalled * ticks, samples[i].GpuFrameTimeMs);
        frameTimings = captured;
        // The real time: the pause menu stops the game's clock, not the frames.
        Evaluate(captured[0], Time.UnscaledDeltaTime);
    }

    /// <summary>One frame of the dynamic-resolution rule for the most recent timing.</summary>
    internal void Evaluate(FrameTiming timing, float deltaS)
    {
        if (timing.GpuFrameTimeMs <= 0) return;
        tooSlowLeftS = Math.Max(0f, tooSlowLeftS - deltaS);
        double latencyMs = (timing.CpuTimeFrameComplete - timing.CpuTimePresentCalled) * 1000.0 / CpuTimerFrequency;
        if (latencyMs / timing.GpuFrameTimeMs <= latencyThreshold) return;
        double gpuMs = JudgedGpuMs(timing.GpuFrameTimeMs);
        // Frames drawn before the latest change do not judge the scale it set.
        if (recentCount < judgedAtLeast) return;
        double budgetMs = 1000.0 / targetFps;
        float scale = Math.Min(widthScale, heightScale);
        if (gpuMs > budgetMs)
        {
            // The pixels go with the square of the scale; the frame's fixed part does not shrink, so this step
            // never overshoots the scale that fits, and a frame just over budget costs one small step only.
            float step = Math.Clamp(scale * (1f - (float)Math.Sqrt(budgetMs / gpuMs)), scaleWidthDecrement, maxScaleDecrement);
            float dropped = Math.Max(minResolutionWidthScale, scale - step);
            if (dropped < scale) RememberTooSlow(scale);
            SetScale(dropped);
            return;
        }
        float next = Math.Min(maxResolutionWidthScale, scale + scaleWidthIncrement);
        bool barred = tooSlowLeftS > 0f && next >= tooSlowScale - 0.001f;
        double nextMs = gpuMs * (next / scale) * (next / scale);
        // Frames without the headroom do not count towards the climb; only a drop starts the count again.
        if (next <= scale || barred || nextMs > budgetMs) return;
        increaseResTimeS += deltaS;
        if (increaseResTimeS < increaseResFreqS) return;
        SetScale(next);
    }

    private void RememberTooSlow(float scale)
    {
        bool again = Math.Abs(scale - tooSlowScale) < 0.001f;
        tooSlowHoldS = again ? Math.Min(tooSlowHoldMaxS, tooSlowHoldS * 2f) : tooSlowBaseHoldS;
        tooSlowScale = scale;
        tooSlowLeftS = tooSlowHoldS;
    }

    private void SetScale(float scale)
    {
        increaseResTimeS = 0f;
        if (scale == widthScale && scale == heightScale) return;
        widthScale = heightScale = scale;
        recentCount = 0;
        ApplyScale();
    }

    // The median of the latest frames' device times, this one's among them.
    private double JudgedGpuMs(double latest)
    {
        recentGpuMs[recentNext] = latest;
        recentNext = (recentNext + 1) % judgedFrames;
        if (recentCount < judgedFrames) recentCount++;
        Span<double> sorted = stackalloc double[judgedFrames];
        recentGpuMs.AsSpan(0, recentCount).CopyTo(sorted);
        sorted = sorted[..recentCount];
        sorted.Sort();
        return recentCount % 2 == 1 ? sorted[recentCount / 2] : 0.5 * (sorted[recentCount / 2 - 1] + sorted[recentCount / 2]);
    }

    // The renderer scales both axes together and has a floor of its own.
    private void ApplyScale() =>
        QualitySettings.RenderScale = Math.Clamp(Math.Min(widthScale, heightScale), QualitySettings.MinRenderScale, QualitySettings.MaxRenderScale);
}
