using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>
/// The intro between the prologue and the first day: a few lines on black, the title breaking in word by word,
/// then the first day. Holding the skip button leaves at once.
/// </summary>
public class GameIntroController : SceneController
{
    public const float gameLogoDelay = 0.25f;
    public const float gameLogoDuration = 3f;
    public const float fadeDuration = 0.5f;
    public const int INTRO_LINES = 3;

    // Set in the scene.
    public EndNarration? narration;
    public Text? gameLogo;

    private Tween? tween;
    private bool leaving;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        // One line for the runs that are watched from outside, with the clock an input script runs on.
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[Intro] starts at {Time.UnscaledTime:0.00} s"));
        FadeUI.CutTo(new Color(0f, 0f, 0f, 1f));
        CommonUI.ClearHoldToSkip();
        CommonUI.HoldToSkip(Skip);
        FadeUI.FadeIn(2f, 2f, new Color(0f, 0f, 0f, 0f), false);
        AndroidPerformanceHandler.Instance?.StopPhysics();
        if (gameLogo != null) gameLogo.Color = gameLogo.Color.WithAlpha(0f);
        tween = Tween.DelayedCall(0.75f, () =>
        {
            var lines = Enumerable.Range(1, INTRO_LINES).Select(i => ("Intro.Lines." + i).Localize() ?? "");
            if (narration != null) narration.Play(lines, PlayTitle); else PlayTitle();
        }, unscaled: true);
    }

    private void PlayTitle()
    {
        var seq = Tween.Sequence().AppendInterval(gameLogoDelay);
        if (gameLogo != null) AppendGameLogoAnimation(seq, gameLogo);
        tween = seq.AppendCallback(GoToGame);
    }

    /// <summary>The title breaks in word by word at random places, then settles whole in the middle and opens up.</summary>
    public static void AppendGameLogoAnimation(Sequence sequence, Text label)
    {
        string title = label.Content;
        float size = label.FontSize;
        var words = title.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 1) words = new[] { words[0], words[0] };
        float b = 0.15f * gameLogoDuration, d = b * 0.25f;
        var rt = label.RectTransform!;
        var rng = new Random(title.GetHashCode());
        for (int i = 0; i < words.Length; i++)
        {
            bool edge = i == 0 || i == words.Length - 1;
            float step = edge ? d : (b - d) / Math.Max(1, words.Length - 2);
            string word = words[i];
            float scale = edge ? 4f : 2f;
            var at = new Vector2(rng.Next(-300, 301), rng.Next(-300, 301));
            float drift = rng.Next(2) == 0 ? -75f : 75f;
            sequence.AppendCallback(() =>
            {
                label.Content = word;
                label.FontSize = size * scale;
                rt.AnchoredPosition = at;
                label.Color = label.Color.WithAlpha(0f);
            });
            sequence.Append(label.DOFade(1f, step * 0.25f).SetEase(Ease.OutSine));
            sequence.Join(rt.DOAnchorPosX(at.X + drift, step).SetEase(Ease.OutSine));
            sequence.Insert(sequence.Duration - step * 0.25f, label.DOFade(0f, step * 0.25f).SetEase(Ease.InSine));
        }
        sequence.AppendCallback(() =>
        {
            label.Content = title;
            label.FontSize = size;
            rt.AnchoredPosition = Vector2.Zero;
            label.CharacterSpacing = 0f;
        });
        sequence.Append(label.DOCharSpacing(5f, gameLogoDuration - b));
        sequence.Join(label.DOFade(1f, fadeDuration).SetEase(Ease.OutSine));
        sequence.AppendInterval(gameLogoDuration - b);
    }

    /// <summary>Called at the end of the intro: a slow fade, then the first day.</summary>
    public void GoToGame()
    {
        if (leaving) return;
        leaving = true;
        CommonUI.ClearHoldToSkip();
        FadeUI.FadeOut(2f, new Color(0f, 0f, 0f, 1f));
        tween = Tween.DelayedCall(3f, LoadNext, unscaled: true);
    }

    private void Skip()
    {
        if (leaving) return;
        leaving = true;
        tween?.Kill();
        FadeUI.FadeOut(0.35f, new Color(0f, 0f, 0f, 1f), () => tween = Tween.DelayedCall(0.5f, LoadNext, unscaled: true));
    }

    private static void LoadNext()
    {
        var (scene, mode) = GameGlobals.GetNextScene(null);
        SceneLoader.LoadSync(scene, mode);
    }

    protected override void OnDestroy()
    {
        tween?.Kill();
        AndroidPerformanceHandler.Instance?.ResumePhysics();
    }
}
