using Roomlight.Engine.Tweening;

namespace Loomkit;

/// <summary>
/// Binds tweens to their owner's time scale and pause flag, and makes value tweens for properties the tweening
/// engine does not animate by itself. DO operations return plain, unconfigured tweens.
/// </summary>
public static partial class TweenHelpers
{
    /// <summary>
    /// Binds <paramref name="tween"/> to <paramref name="target"/>: its kill step runs <paramref name="extraOnKill"/>
    /// (also after a normal end), its id is the target, it takes the target's time scale and starts paused when the
    /// target is paused.
    /// </summary>
    public static T Configure<T>(this T tween, IExtensionTween target, Action? extraOnKill = null) where T : Tween
    {
        tween.OnKill(extraOnKill);
        tween.SetId(target);
        tween.SetTimeScale(target.TimeScale);
        if (target.Paused) tween.Pause();
        return tween;
    }

    /// <summary>
    /// A typewriter reveal: the label empties at once, then shows the first round(L × p) characters while p runs
    /// linearly from <paramref name="initial01"/> to <paramref name="final01"/>, one character per <paramref name="sPerKey"/>.
    /// </summary>
    public static ValueTween<float> DOWrite(this ITextLabel label, string text, float sPerKey, float initial01, float final01)
    {
        label.Text = "";
        float p = initial01;
        int length = text.Length;
        float duration = ((int)(length * final01) - (int)(length * initial01)) * sPerKey;
        var tween = Tween.To(() => p, v =>
        {
            p = v;
            int n = (int)Math.Round(length * p, MidpointRounding.ToEven);
            label.Text = text.Substring(0, Math.Clamp(n, 0, length));
        }, final01, Math.Max(0f, duration));
        tween.SetEase(Ease.Linear);
        return tween;
    }
}
