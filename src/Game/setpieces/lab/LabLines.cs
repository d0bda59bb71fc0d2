using Roomlight.Engine.Tweening;
using Roomlight.Game.Hud;
using Roomlight.Game.Room;
using Loomkit;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// Lines of the lab shown one after another in the HUD monologue: the first after a delay, each later one a gap
/// after the previous was dismissed; the last dismissal hides the panel and runs what comes next.
/// </summary>
public static class LabLines
{
    public static void Play(HudMonologue? panel, IReadOnlyList<string> texts, float firstDelayS, float gapS, Action? onDone, object owner)
    {
        if (panel == null || texts.Count == 0)
        {
            onDone?.Invoke();
            return;
        }
        int i = 0;
        MonologueLine? line = null;
        line = new MonologueLine(() =>
        {
            line!.Release(true);
            if (++i < texts.Count) Tween.DelayedCall(gapS, () => line.Show(panel, texts[i]), unscaled: true).SetTarget(owner);
            else onDone?.Invoke();
        });
        panel.Text = texts[0];
        if (firstDelayS <= 0f) line.Show(panel, texts[0]);
        else Tween.DelayedCall(firstDelayS, () => line.Show(panel, texts[0]), unscaled: true).SetTarget(owner);
    }

    /// <summary>The localised texts of <paramref name="keys"/>, a key standing for itself when it has no text.</summary>
    public static string[] Texts(params string[] keys) => keys.Select(k => k.Localize() ?? k).ToArray();

    /// <summary>"<paramref name="stem"/>.1" to "<paramref name="stem"/>.<paramref name="n"/>", localised.</summary>
    public static string[] Numbered(string stem, int n) => Texts(Enumerable.Range(1, n).Select(i => stem + "." + i).ToArray());
}
