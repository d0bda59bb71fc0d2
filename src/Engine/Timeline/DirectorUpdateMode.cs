namespace Roomlight.Engine.Timeline;

/// <summary>The clock a director advances by.</summary>
public enum DirectorUpdateMode
{
    /// <summary>Scaled game time: halts while the game is paused.</summary>
    GameTime = 0,
    /// <summary>Real time, whatever the time scale.</summary>
    UnscaledGameTime = 1,
}
