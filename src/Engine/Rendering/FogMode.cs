namespace Roomlight.Engine.Rendering;

/// <summary>How fog thickens with view distance.</summary>
public enum FogMode
{
    /// <summary>From none at the start distance to full at the end distance.</summary>
    Linear = 0,
    /// <summary>Visibility e^(−density·d).</summary>
    Exponential = 1,
    /// <summary>Visibility e^(−(density·d)²): clear nearby, closing in fast.</summary>
    ExponentialSquared = 2,
}
