namespace Roomlight.Engine.Cameras;

/// <summary>The shape of a camera blend over its duration.</summary>
public enum CameraBlendStyle
{
    /// <summary>Jump straight to the new camera.</summary>
    Cut = 0,
    /// <summary>Slow at both ends (smoothstep).</summary>
    EaseInOut = 1,
    Linear = 2,
    /// <summary>Slow at the start (quadratic).</summary>
    EaseIn = 3,
    /// <summary>Slow at the end (quadratic).</summary>
    EaseOut = 4,
}
