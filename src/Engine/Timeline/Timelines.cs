using Roomlight.Engine.Host;

namespace Roomlight.Engine.Timeline;

/// <summary>Hooks the directors into the frame (the Timelines phase, after Update and tweens) and the engine reset.</summary>
public static class Timelines
{
    private static readonly Action tick = PlayableDirector.TickAll;
    private static readonly Action reset = PlayableDirector.ResetAll;

    /// <summary>Registers the per-frame step and the reset; calling it again does nothing.</summary>
    public static void Install()
    {
        FrameLoop.AddSystem(FramePhase.Timelines, tick);
        FrameLoop.AddResetHandler(reset);
    }
}
