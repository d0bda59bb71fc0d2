using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>
/// The credits roll: it opens on the game's title in the middle of the screen, holds it, then the credits scroll up
/// from below the title until they have left the top. After an ending it is timed to the ending music and can be
/// skipped after a while; from the menu it is short and can be paused, stepped and closed.
/// </summary>
public class Day6_2_Credits : Behaviour
{
    public const string MUSIC_PATH = "Audio/Music/Game/ending";
    public const float creditsNavS = 0.1f;
    /// <summary>The roll's time when the ending music is missing.</summary>
    public const float DEFAULT_MUSIC_S = 126f;
    private const float skipFadeS = 0.75f;
    /// <summary>How long the menu roll holds the title before it scrolls.</summary>
    public const float MENU_TITLE_HOLD_S = 1.5f;

    // Set in the scene.
    public RectTransform? rectT;
    public Image? backImg;
    public RectTransform? creditsParentT;
    public RectTransform? gameTitleT;
    public RectTransform? mainCreditsT;
    public AudioSource? musicSource;
    /// <summary>The closing line under the sections.</summary>
    public RectTransform? thanksT;
    public float sectionGap = 60f;

    private CanvasGroup? group;
    private float initialCreditsY;
    private Tween? tweenCredits;
    private Tween? tweenSkip;
    private bool menuMode;

    public CanvasGroup? Group => group;

    public Action? CustomOutroCallback { get; set; }

    public float TitleS { get; private set; }

    public float CreditsS { get; private set; }

    public Tween? Roll => tweenCredits;

    public bool MenuMode => menuMode;

    protected override void Awake()
    {
        group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        if (creditsParentT != null) initialCreditsY = creditsParentT.AnchoredPosition.Y;
    }

    // The music is made when a roll first needs it, not when the panel is built with its scene.
    private void EnsureTimings()
    {
        if (CreditsS > 0f) return;
        var clip = AudioCache.GetClip(MUSIC_PATH);
        if (clip == null) Utils.LogError("[Credits] The ending music '" + MUSIC_PATH + "' is missing; the roll keeps its default length.");
        (TitleS, CreditsS) = Timings(clip?.Length ?? DEFAULT_MUSIC_S);
    }

    /// <summary>The title hold and the scroll of a full roll for music of <paramref name="musicS"/> seconds; never shorter than a second.</summary>
    public static (float titleS, float creditsS) Timings(float musicS)
    {
        float a = float.IsFinite(musicS) ? MathF.Max(musicS - 6f, 1f) : 1f;
        return (0.08f * a, 0.92f * a);
    }

    protected override void OnDestroy()
    {
        tweenCredits?.Kill();
        tweenSkip?.Kill();
    }

    private void StartRoll(bool full, Action onEnd)
    {
        EnsureTimings();
        tweenCredits?.Kill();
        if (creditsParentT == null)
        {
            onEnd();
            return;
        }
        LayoutSections();
        float start = TitleInViewY, target = RollEndY;
        creditsParentT.AnchoredPosition = creditsParentT.AnchoredPosition with { Y = start };
        // The scroll keeps the speed it had from below the screen; it only starts higher.
        float share = (target - start) / MathF.Max(1f, target - initialCreditsY);
        var seq = Tween.Sequence()
            .AppendInterval(full ? TitleS : MENU_TITLE_HOLD_S)
            .Append(creditsParentT.DOAnchorPosY(target, (full ? CreditsS : 0.35f * CreditsS) * share).SetEase(Ease.Linear))
            .AppendInterval(0.3f)
            .OnComplete(() =>
            {
                if (full) Beat("The roll ends");
                onEnd();
            });
        // The menu roll plays while the title menu is up, where the game's time still runs.
        tweenCredits = seq;
        if (full) Beat("The roll starts");
    }

    // An ending roll's beats on the game's clock, which scripted runs wait on; the title's own lines are stamped for
    // the start-up benchmark and the title's "takes input" line is printed once per run.
    private static void Beat(string what) =>
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[Credits] {what} at {Time.UnscaledTime:0.00} s"));

    /// <summary>Stacks the sections under each other at their heights in the language shown, then the closing line.</summary>
    public void LayoutSections()
    {
        if (mainCreditsT == null) return;
        float y = 0f;
        for (int i = 0; i < mainCreditsT.ChildCount; i++)
        {
            var child = mainCreditsT.GetChild(i);
            if (child.GameObject.GetComponent<GameCreditsSection>() is not { } section || child is not RectTransform rect) continue;
            section.Refresh();
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };
            y -= section.Height + sectionGap;
        }
        if (thanksT != null) thanksT.AnchoredPosition = thanksT.AnchoredPosition with { Y = y - 80f };
        mainCreditsT.SizeDelta = mainCreditsT.SizeDelta with { Y = -y + 160f };
    }

    private float ScreenHeight => rectT?.Rect.Height is > 1f and var h ? h : Art.UiStyle.REFERENCE_HEIGHT;

    /// <summary>Where the roll starts: its top edge (from the screen's bottom) with the title block in the middle of the screen.</summary>
    public float TitleInViewY => MathF.Max(initialCreditsY, ScreenHeight * 0.5f + (gameTitleT?.SizeDelta.Y ?? 0f) * 0.5f);

    /// <summary>Where the roll ends, its top edge from the screen's bottom.</summary>
    public float RollEndY => (gameTitleT?.SizeDelta.Y ?? 0f) + (mainCreditsT?.SizeDelta.Y ?? 0f) + MathF.Abs(mainCreditsT?.AnchoredPosition.Y ?? 0f)
        + (rectT?.SizeDelta.Y ?? Art.UiStyle.REFERENCE_HEIGHT) * 0.5f + 100f;

    public void ShowForEnding()
    {
        menuMode = false;
        PauseHandler.Instance?.DisablePause();
        if (group != null) group.Alpha = 1f;
        StartRoll(true, LoadOutro);
        PlayMusic();
        ArmSkipLater(LoadOutro, whiteBack: false);
    }

    public void ShowForMenu(Action? onEnd)
    {
        menuMode = true;
        if (group != null) { group.Alpha = 1f; group.BlocksRaycasts = true; }
        StartRoll(false, () => onEnd?.Invoke());
    }

    public void ShowForXmasEnding(Action? onEnd)
    {
        menuMode = false;
        if (backImg != null) backImg.Color = Color.White;
        foreach (var t in GameObject.GetComponentsInChildren<Text>(true))
            if (t.Transform.Parent?.GameObject.Name != "Logotype") t.Color = Color.Black;
        PauseHandler.Instance?.DisablePause();
        group?.DOFade(1f, 2f).SetEase(Ease.InOutSine);
        StartRoll(true, () => onEnd?.Invoke());
        PlayMusic();
        ArmSkipLater(() => onEnd?.Invoke(), whiteBack: true);
    }

    private void PlayMusic()
    {
        if (musicSource == null || AudioCache.GetClip(MUSIC_PATH) is not { } clip) return;
        musicSource.Stop();
        musicSource.Clip = clip;
        musicSource.Loop = false;
        musicSource.Volume = 1f;
        musicSource.Play();
    }

    private void ArmSkipLater(Action callback, bool whiteBack)
    {
        EnsureTimings();
        tweenSkip?.Kill();
        tweenSkip = Tween.DelayedCall(TitleS + 0.25f * CreditsS, () =>
        {
            CommonUI.ClearHoldToSkip();
            Beat("The roll can be skipped");
            void OnSkip()
            {
                Beat("The roll is skipped");
                tweenCredits?.Kill();
                tweenCredits = null;
                FadeUI.FadeOut(skipFadeS, new Color(0f, 0f, 0f, 1f), callback);
            }
            if (whiteBack) CommonUI.HoldToSkipWhiteBack(OnSkip); else CommonUI.HoldToSkip(OnSkip);
        }, unscaled: true);
    }

    private void LoadOutro()
    {
        tweenSkip?.Kill();
        PauseHandler.Instance?.EnablePause();
        FadeUI.CutTo(new Color(0f, 0f, 0f, 1f));
        CommonUI.ClearHoldToSkip();
        StatusHandler.Instance?.Save(false);
        if (CustomOutroCallback != null)
        {
            CustomOutroCallback();
            return;
        }
        SceneLoader.LoadSync(GameGlobals.SCENE_GAME_EPILOGUE, LoadSceneMode.Single);
    }

    // ---- Menu controls ----

    private bool CanControl => menuMode && tweenCredits is { IsActive: true };

    public void PausePlay()
    {
        if (!CanControl) return;
        if (tweenCredits!.IsPlaying) tweenCredits.Pause(); else tweenCredits.Play();
    }

    /// <summary>Closes the menu roll: jumps to its end, which runs its end step once.</summary>
    public void Back()
    {
        if (!CanControl) return;
        var roll = tweenCredits!;
        tweenCredits = null;
        roll.Complete();
        roll.Kill();
    }

    public void Forward()
    {
        if (!CanControl) return;
        tweenCredits!.Pause();
        tweenCredits.Goto(MathF.Min(tweenCredits.Elapsed + creditsNavS, 0.99f * tweenCredits.Duration));
    }

    public void Backward()
    {
        if (!CanControl) return;
        tweenCredits!.Pause();
        tweenCredits.Goto(MathF.Max(0f, tweenCredits.Elapsed - creditsNavS));
    }

    protected override void Update()
    {
        if (!menuMode) return;
        var input = InputMapper.Instance;
        if (input == null) return;
        if (input.PauseAccept(false)) PausePlay();
        else if (input.PauseCancel(false)) Back();
        else if (input.PauseUp(true)) Backward();
        else if (input.PauseDown(true)) Forward();
    }
}
