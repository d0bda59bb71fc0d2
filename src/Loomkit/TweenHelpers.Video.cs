using Roomlight.Engine.Tweening;

namespace Loomkit;

public static partial class TweenHelpers
{
    /// <summary>Tweens the sound volume of a video view's current player (the player current at each step).</summary>
    public static ValueTween<float> DOVolume(this UiVideoPlayer view, float volume, float duration) =>
        Tween.To(() => view.Volume, v => view.Volume = v, volume, duration);
}
