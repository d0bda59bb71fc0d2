namespace Roomlight.Engine.Host;

/// <summary>
/// A backend with no window: frames advance by a fixed or given delta, so tests and benchmarks are exact.
/// Scripted input and checks run from <see cref="BeforeFrame"/> hooks.
/// </summary>
public sealed class HeadlessBackend : IHostBackend
{
    public HeadlessBackend(float fixedDelta = 1f / 60f) => FixedDelta = fixedDelta;

    public float FixedDelta { get; set; }

    public bool ShouldClose { get; set; }

    /// <summary>Runs before each frame with the index of the frame about to run.</summary>
    public event Action<int>? BeforeFrame;

    public int FramesRun { get; private set; }

    public float WaitNextFrame()
    {
        UploadAhead();
        BeforeFrame?.Invoke(FramesRun);
        FramesRun++;
        return FixedDelta;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds (the fixed delta when null).</summary>
    public void Step(int frames = 1, float? delta = null)
    {
        for (int i = 0; i < frames; i++)
        {
            UploadAhead();
            BeforeFrame?.Invoke(FramesRun);
            FramesRun++;
            FrameLoop.RunFrame(delta ?? FixedDelta);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds, float? delta = null)
    {
        float d = delta ?? FixedDelta;
        int frames = (int)MathF.Ceiling(seconds / d - 1e-4f);
        Step(frames, d);
    }

    public void Shutdown() { }

    // With no graphics card, a texture asked for ahead counts as uploaded at the next frame, where a window's renderer
    // uploads it: a final texture's pixels go there, as in the game.
    private static void UploadAhead()
    {
        while (Rendering.Graphics.TryTakePreload(out var texture))
            if (texture is Rendering.Texture2D t && !t.IsDestroyed) t.Uploaded();
    }
}
