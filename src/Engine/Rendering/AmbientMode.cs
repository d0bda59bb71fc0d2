namespace Roomlight.Engine.Rendering;

/// <summary>How ambient light varies with the direction a surface faces.</summary>
public enum AmbientMode
{
    /// <summary>One ambient colour from every direction.</summary>
    Flat = 0,
    /// <summary>Sky colour from above, equator colour from the sides, ground colour from below.</summary>
    Trilight = 1,
}
