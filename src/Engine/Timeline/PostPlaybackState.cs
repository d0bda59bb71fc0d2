namespace Roomlight.Engine.Timeline;

/// <summary>What an activation track leaves its target as when its director stops.</summary>
public enum PostPlaybackState
{
    /// <summary>As the last evaluated frame left it.</summary>
    LeaveAsIs = 0,
    Active = 1,
    Inactive = 2,
    /// <summary>As it was when playback started.</summary>
    Revert = 3,
}
