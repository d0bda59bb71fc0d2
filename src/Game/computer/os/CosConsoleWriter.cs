using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Hud;

namespace Roomlight.Game.Computer.Os;

/// <summary>
/// Types the segments of a boot console: each segment holds every earlier one and starts at the fraction the
/// previous one reached, so typing resumes where it stopped and nothing is retyped.
/// </summary>
public static class CosConsoleWriter
{
    /// <summary>The fraction of <paramref name="text"/> that <paramref name="previous"/> already shows.</summary>
    public static float ContinueFrom(string previous, string text) => text.Length == 0 ? 1f : previous.Length / (float)text.Length;

    public static Tween Write(Text label, float initialPct, string text, float durationS)
    {
        float p = initialPct;
        return Tween.To(() => p, v =>
        {
            p = v;
            int n = Math.Clamp(ThinkTextField.TypedLength(text.Length, v), 0, text.Length);
            label.Content = text.Substring(0, n);
        }, 1f, durationS).SetEase(Ease.Linear);
    }
}
