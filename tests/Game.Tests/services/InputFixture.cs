using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Services;

/// <summary>
/// A fresh engine with scripted devices, a 1920 × 1080 screen, 20 ms frames and the input mapper started, in
/// touch mode or not; the touch-mode flag is restored on dispose.
/// </summary>
internal sealed class InputFixture : IDisposable
{
    public const float Frame = 0.02f;
    private readonly GameGlobalsScope touchScope;

    public readonly HeadlessBackend Host = new(Frame);
    public readonly ScriptedInput Input = new();
    public readonly InputMapper Mapper;

    public InputFixture(bool touch = false)
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        FrameLoop.RethrowCallbackExceptions = true;
        touchScope = GameGlobalsScope.TouchInput(touch);
        Screen.SetSize(1920, 1080);
        InputSystem.Backend = Input;
        Mapper = InputMapper.Instance!;
        Host.Step();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        touchScope.Dispose();
        FrameLoop.RethrowCallbackExceptions = false;
        FrameLoop.ResetEngine(clearScenes: true);
    }
}
