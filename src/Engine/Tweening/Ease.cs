namespace Roomlight.Engine.Tweening;

/// <summary>
/// The standard easing curves. Every one of them is exactly 0 at the start and exactly 1 at the end;
/// Back and Elastic overshoot in between. See <see cref="Easing"/> for their parameters.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}
