namespace Roomlight.Engine.Cameras;

/// <summary>How to go from one camera to another: a style and a duration in seconds (a zero duration is a cut).</summary>
public readonly struct CameraBlendDefinition
{
    public CameraBlendDefinition(CameraBlendStyle style, float duration)
    {
        if (!Enum.IsDefined(style)) throw new ArgumentOutOfRangeException(nameof(style), style, "Unknown blend style");
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "Blend duration must be zero or positive and finite");
        Style = style;
        Duration = duration;
    }

    public CameraBlendStyle Style { get; }
    public float Duration { get; }

    /// <summary>No blend: the new camera shows at once.</summary>
    public bool IsCut => Style == CameraBlendStyle.Cut || Duration <= 0f;

    public static CameraBlendDefinition Cut => new(CameraBlendStyle.Cut, 0f);

    /// <summary>The eased weight of the new camera at linear progress <paramref name="t"/> (0..1).</summary>
    public float Weight(float t)
    {
        t = Mathf.Clamp01(t);
        return Style switch
        {
            CameraBlendStyle.Linear => t,
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => t * (2f - t),
            CameraBlendStyle.EaseInOut => t * t * (3f - 2f * t),
            _ => 1f,
        };
    }

    public override string ToString() => IsCut ? "Cut" : $"{Style} {Duration}s";
}
