namespace Roomlight.Engine.Timeline;

/// <summary>What a director does on reaching the end of its timeline.</summary>
public enum DirectorWrapMode
{
    /// <summary>Show the last frame, then stop (raising Stopped).</summary>
    None = 0,
    /// <summary>Keep playing on the last frame until stopped.</summary>
    Hold = 1,
    /// <summary>Start again from the beginning.</summary>
    Loop = 2,
}
