using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

/// <summary>
/// Keeps the frame rate in hand: applies the target frame rate and vertical sync, lowers the render scale quickly
/// (0.05 a slow frame, never below 0.4) and raises it slowly (0.025 a second of clear headroom) from the frame
/// timings the platform reports, each frame judged by the median of the last few (a lone hitch from the machine's
/// other work is not the scene's cost) (the engine's <see cref="FrameTimingManager"/>, which the desktop window fills), and
/// switches physics, the room's elements and the head camera off and on for the scenes that ask.
/// </summary>
public partial class AndroidPerformanceHandler : Singleton<AndroidPerformanceHandler>
{
    /// <summary>One frame's timings as the platform reports them.</summary>
    public readonly record struct FrameTiming(double CpuTimeFrameComplete, double CpuTimePresentCalled, double GpuFrameTimeMs);

    public const float maxResolutionWidthScale = 1f, maxResolutionHeightScale = 1f;
    public const float minResolutionWidthScale = 0.4f, minResolutionHeightScale = 0.4f;
    public const float scaleWidthDecrement = 0.05f, scaleHeightDecrement = 0.05f;
    public const float scaleWidthIncrement = 0.025f, scaleHeightIncrement = 0.025f;
    public const int nFrameTimings = 3;
    public const float latencyThreshold = 0.5f;
    public const float increaseResThresholdFps = 17f;
    public const float increaseResFreqS = 1f;
    public const int judgedFrames = 5;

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
        recentCount = 0;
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

    // The frames before the pause (a scene load) do not judge the ones after it.
    public void ResumeFrameTiming()
    {
        CheckFrameTimmings = true;
        recentCount = 0;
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
            Evaluate(frameTimings[0], Time.DeltaTime);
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
        Evaluate(captured[0], Time.DeltaTime);
    }

    /// <summary>One frame of the dynamic-resolution rule for the most recent timing.</summary>
    internal void Evaluate(FrameTiming timing, float deltaS)
    {
        if (timing.GpuFrameTimeMs <= 0) return;
        double latencyMs = (timing.CpuTimeFrameComplete - timing.CpuTimePresentCalled) * 1000.0 / CpuTimerFrequency;
        if (latencyMs / timing.GpuFrameTimeMs <= latencyThreshold) return;
        double gpuMs = JudgedGpuMs(timing.GpuFrameTimeMs);
        if (gpuMs > 1000.0 / targetFps)
        {
            increaseResTimeS = 0f;
            widthScale = Math.Max(minResolutionWidthScale, widthScale - scaleWidthDecrement);
            heightScale = Math.Max(minResolutionHeightScale, heightScale - scaleHeightDecrement);
            ApplyScale();
            return;
        }
        if (1000.0 / gpuMs - targetFps <= increaseResThresholdFps || (widthScale >= 1f && heightScale >= 1f)) return;
        increaseResTimeS += deltaS;
        if (increaseResTimeS < increaseResFreqS) return;
        increaseResTimeS = 0f;
        widthScale = Math.Min(maxResolutionWidthScale, widthScale + scaleWidthIncrement);
        heightScale = Math.Min(maxResolutionHeightScale, heightScale + scaleHeightIncrement);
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
