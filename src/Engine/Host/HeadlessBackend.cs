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
        BeforeDraw();
        BeforeFrame?.Invoke(FramesRun);
        FramesRun++;
        return FixedDelta;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds (the fixed delta when null).</summary>
    public void Step(int frames = 1, float? delta = null)
    {
        for (int i = 0; i < frames; i++)
        {
            BeforeDraw();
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

    public void Shutdown() => Listen(false);

    // With no graphics card, a texture asked for ahead counts as uploaded at the next frame, where a window's renderer
    // uploads it: a final texture's pixels go there, as in the game. Its copy is counted and freed by the renderer's
    // rule, so a test can see what a level leaves behind.
    private readonly Rendering.GpuCopies<object> copies = new(static _ => { });
    private bool listening;

    /// <summary>The copies this backend holds now: textures asked for ahead whose asset was neither destroyed nor collected.</summary>
    public int LiveCopies => copies.Count;

    private void BeforeDraw()
    {
        copies.Sweep();
        while (Rendering.Graphics.TryTakePreload(out var texture))
        {
            if (texture.IsDestroyed) continue;
            if (texture is Rendering.Texture2D t) t.Uploaded();
            if (texture.BackendHandle != null) continue;
            texture.BackendHandle = new object();
            copies.Add(texture, texture.BackendHandle);
            Listen(true);
        }
    }

    // Listening only while something is held, so the many backends of a test run do not stay subscribed.
    private void Listen(bool on)
    {
        if (on == listening) return;
        listening = on;
        if (on)
        {
            Rendering.Graphics.AssetReleased += OnReleased;
            Rendering.Graphics.CollectedSweep += SweepAll;
        }
        else
        {
            Rendering.Graphics.AssetReleased -= OnReleased;
            Rendering.Graphics.CollectedSweep -= SweepAll;
        }
    }

    private void OnReleased(EngineObject asset)
    {
        if (asset is not Rendering.Texture { BackendHandle: { } handle } t || !copies.Release(handle)) return;
        t.BackendHandle = null;
        if (copies.Count == 0) Listen(false);
    }

    private void SweepAll() => copies.Sweep();
}
