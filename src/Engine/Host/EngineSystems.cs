using Roomlight.Engine.Tweening;

namespace Roomlight.Engine.Host;

/// <summary>Installs every engine subsystem into the frame loop, once; the program and the tests start here.</summary>
public static class EngineSystems
{
    private static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        Input.InputSystem.Install();
        FrameLoop.AddSystem(FramePhase.Tweens, TickTweens);
        FrameLoop.AddResetHandler(TweenEngine.Reset);
        Timeline.Timelines.Install();
        Cameras.CameraBrain.Install();
        Physics.Physics.Install();
        Rendering.RenderRegistry.Install();
        UI.UiSystem.Install();
        Audio.AudioEngine.Install();
        Audio.VideoSoundBridge.Install();
    }

    private static void TickTweens() => TweenEngine.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
}
