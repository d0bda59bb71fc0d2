namespace Roomlight.Engine.Host;

/// <summary>The steps of one frame, in order. Engine systems hook into the phases that are not behaviour updates.</summary>
public enum FramePhase
{
    Input = 0,
    EarlyUpdate,
    Tweens,
    Timelines,
    Cameras,
    Triggers,
    Render,
    Audio,
}
