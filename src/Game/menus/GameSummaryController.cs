using System.Globalization;
using Roomlight.Engine;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>
/// The last screen of the story: the rows of the run that just ended, from the ending record, then back to the
/// title screen on the player's confirm. A run started from the chapters list shows only its first five rows.
/// </summary>
public class GameSummaryController : SceneController
{
    public const string NO_VALUE = "-";
    private const float fadeInDelayS = 2f;
    private const float fadeInS = 2f;
    private const float pulseS = 0.6f;
    private const float fadeOutS = 1f;
    private const float afterFadeS = 1f;

    // Set in the scene.
    public Transform? gridParentT;
    public Text? continueTxt;
    public Func<Transform, (Text title, Text value)>? NewCell;

    private Tween? tweenBtn;
    private Tween? tweenFlow;
    private bool waiting;

    public IReadOnlyList<(string title, string value)> Shown { get; private set; } = Array.Empty<(string, string)>();

    public bool AcceptsConfirm => waiting;

    /// <summary>
    /// The rows of a run, titles as keys and values as shown (upper case). Without an ending record every value
    /// is "-", and the table stops after the rows every run has.
    /// </summary>
    public static List<(string titleKey, string value)> Rows(GameEndingRecord? record, IReadOnlyList<GameEndingRecord>? all)
    {
        var rows = new List<(string, string)>();
        var progress = record?.Progress;
        string Up(string? s) => string.IsNullOrEmpty(s) ? NO_VALUE : s.ToUpperInvariant();
        string Date(long stamp) => stamp <= 0 ? NO_VALUE :
            Utils.TimeStampToDateTime(stamp).ToString(Localization.Instance?.DateFormatSaveDate ?? "dd/MM/yyyy HH:mm:ss", CultureInfo.InvariantCulture);
        rows.Add(("ProgressMenu.PlayTime", progress == null ? NO_VALUE : Utils.SecondsToHHMMSS(progress.GameTimeS)));
        rows.Add(("Summary.StartDate", progress == null ? NO_VALUE : Date(progress.CreatedTimestampS)));
        rows.Add(("Summary.EndDate", progress == null ? NO_VALUE : Date(progress.SavedTimestampS)));
        rows.Add(("Summary.Ending", record == null ? NO_VALUE : Up(EndingText(record.Ending))));
        var distinct = (all ?? Array.Empty<GameEndingRecord>()).Where(e => e.Ending != GameEndingEnum.NotEndedYet).Select(e => e.Ending).Distinct().ToList();
        rows.Add(("Summary.EndingsObtained", distinct.Count == 0 ? NO_VALUE :
            Up("(" + distinct.Count + " / 3) " + string.Join(", ", distinct.Select(EndingText)))));
        if (progress == null || progress.LoadedFromChapterMenu) return rows;
        int Count(params string[] ids) => ids.Count(id => StatusHandler.ProgressContainsDecision(progress, id));
        rows.Add(("Summary.FoodEaten", Count("eat_ramen", "eat_rice", "eat_chicken") + " / 3"));
        rows.Add(("Summary.AntidoteWins", Count("day1_antivirus_win", "day2_antivirus_win", "day3b_antivirus_win") + " / 3"));
        rows.Add(("Summary.PoisonWins", Count("day4a_poison_win", "day5_poison_win") + " / 2"));
        rows.Add(("Summary.FoundSheFake", Up((Count("day6_1_discovered_fake_she") > 0 ? "Common.Yes" : "Common.No").Localize())));
        rows.Add(("Summary.LevelOrder", Up(Order(progress, "interlude_explosion", "Chapters.3A", "interlude_water", "Chapters.3B")
            + "\n" + Order(progress, "interlude_bzzz", "Chapters.4A", "interlude_sin", "Chapters.4B"))));
        return rows;
    }

    private static string EndingText(GameEndingEnum ending) => (ending switch
    {
        GameEndingEnum.Escape => "Summary.EndingName.Escape",
        GameEndingEnum.BurnedAlive => "Summary.EndingName.BurnedAlive",
        _ => "Summary.EndingName.Suicide",
    }).Localize() ?? ending.ToString();

    // The day played first comes first; equal times or a missing decision keep the A day first.
    private static string Order(GameProgress progress, string aId, string aKey, string bId, string bKey)
    {
        var a = StatusHandler.ProgressGetDecision(progress, aId);
        var b = StatusHandler.ProgressGetDecision(progress, bId);
        bool bFirst = a != null && b != null && b.TimestampS < a.TimestampS;
        string first = (bFirst ? bKey : aKey).Localize() ?? "", second = (bFirst ? aKey : bKey).Localize() ?? "";
        return first + "\n" + second;
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        var status = StatusHandler.Instance;
        var rows = Rows(status?.EndingRecord, status?.Status.Endings);
        Shown = rows.Select(r => ((r.titleKey.Localize() ?? r.titleKey).ToUpperInvariant(), r.value)).ToList();
        bool even = true;
        if (gridParentT != null && NewCell != null)
            foreach (var (title, value) in Shown)
            {
                var (t, v) = NewCell(gridParentT);
                t.Content = title;
                v.Content = value;
                FitRow(v);
                v.Color = even ? GameGlobals.COLOR_ME : GameGlobals.COLOR_YOU;
                even = !even;
            }
        PauseHandler.Instance?.DisablePause();
        FadeUI.CutTo(new Color(0f, 0f, 0f, 1f));
        if (continueTxt != null) continueTxt.Color = continueTxt.Color.WithAlpha(0f);
        tweenFlow = Tween.DelayedCall(fadeInDelayS, () => FadeUI.FadeIn(fadeInS, new Color(0f, 0f, 0f, 0f), () =>
        {
            waiting = true;
            if (continueTxt != null) tweenBtn = continueTxt.DOFade(1f, pulseS).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }));
    }

    /// <summary>Least height of a row: one line of the body size and its air.</summary>
    public const float ROW_MIN_HEIGHT = 56f;

    // A value of several lines (the endings seen, the order of the days) makes its row taller, never the next row's.
    private static void FitRow(Text value)
    {
        if (value.Transform.Parent is not RectTransform row) return;
        float h = MathF.Max(ROW_MIN_HEIGHT, value.PreferredHeight + 12f);
        row.SizeDelta = row.SizeDelta with { Y = h };
    }

    protected override void OnUpdate()
    {
        if (!waiting || InputMapper.Instance?.UiAccept(false) != true) return;
        Confirm();
    }

    /// <summary>Leaves for the title screen; a second confirm does nothing.</summary>
    public void Confirm()
    {
        if (!waiting) return;
        waiting = false;
        tweenBtn?.Kill();
        tweenBtn = null;
        if (continueTxt != null) continueTxt.Color = continueTxt.Color.WithAlpha(1f);
        var source = Main.Instance?.UiFxSource;
        if (source != null && AudioCache.GetClip("Audio/Fx/Game/UI/ui_button_daiko") is { } clip) source.PlayOneShot(clip, 1f);
        FadeUI.FadeOut(fadeOutS, new Color(0f, 0f, 0f, 1f), () =>
            tweenFlow = Tween.DelayedCall(afterFadeS, () => SceneLoader.LoadSync(GameGlobals.SCENE_MAIN_MENU, LoadSceneMode.Single), unscaled: true));
    }

    protected override void OnDestroy()
    {
        tweenBtn?.Kill();
        tweenFlow?.Kill();
        if (EngineObject.IsAlive(PauseHandler.Instance) && PauseHandler.Instance!.DisabledPause) PauseHandler.Instance.EnablePause();
    }
}
