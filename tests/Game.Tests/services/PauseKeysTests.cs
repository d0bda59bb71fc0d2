using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Services;

/// <summary>The keys that pause also leave the pause, on the keyboard as on the gamepad.</summary>
public sealed class PauseKeysTests : IDisposable
{
    private readonly InputFixture input = new();
    private readonly PauseHandler pause;

    public PauseKeysTests()
    {
        new GameObject("Main").AddComponent<Main>();
        pause = new GameObject("PauseHandler").AddComponent<PauseHandler>();
        input.Step();
    }

    public void Dispose()
    {
        Roomlight.Engine.Audio.AudioListener.Pause = false;
        input.Dispose();
    }

    private void Tap(bool keyboard)
    {
        if (keyboard) input.Input.Press(Key.Escape);
        else input.Input.Press(GamepadButton.Start);
        input.Step(2);
        if (keyboard) input.Input.Release(Key.Escape);
        else input.Input.Release(GamepadButton.Start);
        input.Step(2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePauseKeyLeavesThePauseItOpened(bool keyboard)
    {
        if (!keyboard) input.Input.ConnectGamepad();
        input.Step();
        Tap(keyboard);
        Assert.True(pause.Paused);
        // Past the cool-down that keeps one press from pausing and resuming at once.
        input.Host.StepSeconds(1.2f);
        Tap(keyboard);
        Assert.False(pause.Paused);
    }
}
