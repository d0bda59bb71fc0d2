using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>
/// Lines told one after another on a dark screen: each fades in, stays long enough to be read (the accept key moves
/// on once it has shown), and fades out; the end step runs once after the last.
/// </summary>
public class EndNarration : Behaviour
{
    public const float fadeS = 1.2f;
    public const float minHoldS = 3f;
    public const float holdPerCharS = 0.055f;
    private const float gapS = 0.6f;

    // Set in the scene.
    public Text? label;

    private List<string> lines = new();
    private int index = -1;
    private Action? onEnd;
    private Tween? tween;
    private bool readable;

    public bool Playing => index >= 0 && index < lines.Count;

    public int Index => index;

    public static float HoldFor(string line) => MathF.Max(minHoldS, line.Length * holdPerCharS);

    public void Play(IEnumerable<string> texts, Action? end)
    {
        lines = texts.Where(t => !string.IsNullOrWhiteSpace(t)).ToList();
        onEnd = end;
        index = -1;
        Next();
    }

    private void Next()
    {
        tween?.Kill();
        index++;
        readable = false;
        if (label == null || index >= lines.Count)
        {
            var end = onEnd;
            onEnd = null;
            end?.Invoke();
            return;
        }
        string line = lines[index];
        label.Content = line;
        label.Color = label.Color.WithAlpha(0f);
        tween = Tween.Sequence()
            .Append(label.DOFade(1f, fadeS).SetEase(Ease.OutSine))
            .AppendCallback(() => readable = true)
            .AppendInterval(HoldFor(line))
            .Append(label.DOFade(0f, fadeS).SetEase(Ease.InSine))
            .AppendInterval(gapS)
            .OnComplete(Next)
            .SetUnscaled();
    }

    protected override void Update()
    {
        if (!Playing || !readable || label == null) return;
        if (InputMapper.Instance?.UiAccept(false) != true) return;
        readable = false;
        tween?.Kill();
        tween = Tween.Sequence().Append(label.DOFade(0f, fadeS * 0.5f).SetEase(Ease.InSine)).AppendInterval(gapS * 0.5f).OnComplete(Next).SetUnscaled();
    }

    protected override void OnDestroy() => tween?.Kill();
}
