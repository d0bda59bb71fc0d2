namespace Roomlight.Engine.Timeline;

/// <summary>Where a director is in its playback.</summary>
public enum PlayState
{
    Stopped = 0,
    Playing = 1,
    Paused = 2,
}
