/*
 * Runs the scales' close-up as an interactive state: entering it plays the one-time intro and
 * hooks the weight button, leaving it unhooks the button. A push hands the picked chalices to
 * PePietyScales.PutChalices, whose promise leads either to the win branch or to PutBack, which
 * returns them and, once the attempts are spent, swaps the whole set. Weighing, CanExitState and
 * CheckInput hold the player from the push until Release. The attempt count and the intro flag
 * live on the interactive element, so they do not depend on this object's life.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The close look at the scales. The first one plays the scene's rising; then chalices are picked and weighed. It
/// can be left between weighings, never while the intro, a weighing or a reset runs, nor after the solution.
/// </summary>
public class IsDreamScalesPiety : IsPuzzleBase<IeDreamScalesPiety>
{
    public const float introDelayS = 1.2f;
    public const float introBaseMoveS = 1f;
    public const float weightS = 1f;
    public const float chaliceReturnS = 0.45f;
    public const float RESULT_DELAY_S = 1f;
    public const string HINT_KEY = "HudHint.Day5_Scales";

    private readonly Action onPush;

    public IsDreamScalesPiety(IeDreamScalesPiety? interactiveElement, GameObject? vcGo, bool animateFirstEnter)
        : base(interactiveElement, vcGo, animateFirstEnter)
    {
        onPush = PuzzleOnWeightBtnPush;
    }

    /// <summary>A weighing or a reset is under way.</summary>
    public bool Weighing { get; private set; }

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        if (AnimateEnter) PuzzleFx.Play(InteractiveElement?.FxSource, InteractiveElement?.ClipFocus, 0.3f);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        if (AnimateExit) PuzzleFx.Play(InteractiveElement?.FxSource, InteractiveElement?.ClipUnFocus, 0.3f);
        Hud?.Hint?.Hide(true);
    }

    protected override string? HudMainKey => "Day5.TutorialChaliceMain";

    /// <summary>
    /// The flag is written before HudUpdate so the HUD is refreshed against the new exit rule.
    /// </summary>
    private void SetLocked(bool locked)
    {
        CanExitState = !locked;
        HudUpdate();
    }

    protected override void PuzzleOnEnter()
    {
        base.PuzzleOnEnter();
        var e = InteractiveElement;
        if (e == null) return;
        if (e.PietyState == IeDreamScalesPiety.PietyStateEnum.Intro) PlayIntro(e);
        if (e.PuzzleWeightBtn != null)
        {
            // Removing before adding keeps a single subscription even if the state is entered
            // again without an exit in between.
            e.PuzzleWeightBtn.OnPush -= onPush;
            e.PuzzleWeightBtn.OnPush += onPush;
        }
    }

    protected override void PuzzleOnExit()
    {
        base.PuzzleOnExit();
        if (InteractiveElement?.PuzzleWeightBtn is { } button) button.OnPush -= onPush;
    }

    /// <summary>
    /// Timeline: 1.2 s of waiting, 1 s in which hole, rail and base move together, 1.2 s more, so
    /// the chalices start to show after 3.4 s. Exit stays locked until they are shown.
    /// </summary>
    private void PlayIntro(IeDreamScalesPiety e)
    {
        // Switched before anything plays, so a later entry finds Puzzle and skips the intro.
        e.PietyState = IeDreamScalesPiety.PietyStateEnum.Puzzle;
        CanExitState = false;
        if (e.ChaliceRailT != null) e.ChaliceRailT.LocalScale = Vector3.One;
        if (e.ScalesBaseT != null) e.ScalesBaseT.LocalScale = Vector3.One;
        var seq = Tween.Sequence();
        seq.AppendInterval(introDelayS);
        seq.AppendCallback(() =>
        {
            PuzzleFx.Play(e.FxSource, e.ClipHole, 0.45f);
            Tween.DelayedCall(0.5f, () => PuzzleFx.Play(e.FxSource, e.ClipBaseMove, 0.35f)).SetTarget(e);
            InputMapper.Instance?.VibrateFadeTo(1f, 20, 0.4f, 0.4f);
        });
        // With no hole to scale, an interval of the same length fills its slot and the later steps
        // keep their timing.
        if (e.ChaliceHoleT is { } hole)
            seq.Append(Tween.To(() => hole.LocalScale, s => hole.LocalScale = s, e.ChaliceHoleInitialScale, introBaseMoveS).SetEase(Ease.OutSine));
        else seq.AppendInterval(introBaseMoveS);
        if (e.ChaliceRailT is { } rail)
            seq.Join(Tween.To(() => rail.Position, p => rail.Position = p, e.ChaliceRailInitialPos, introBaseMoveS).SetEase(Ease.OutSine));
        if (e.ScalesBaseT is { } sBase)
            seq.Join(Tween.To(() => sBase.Position, p => sBase.Position = p, e.ScalesBaseInitialPos, introBaseMoveS).SetEase(Ease.OutSine));
        seq.AppendInterval(introDelayS);
        seq.AppendCallback(() => e.PuzzleShowChalices().Then(_ =>
        {
            if (Hud?.Hint is { } hint)
            {
                hint.HintText = HINT_KEY.Localize() ?? HINT_KEY;
                hint.Show(true);
            }
            // A weighing begun while the blood drained keeps the close-up held until it is over.
            if (!Weighing) SetLocked(false);
        }));
        seq.SetTarget(e);
    }

    /// <summary>
    /// The weighing: every chalice at once earns its own reward, then the picked ones go on the left plate. The heavy
    /// one alone completes the puzzle; anything else clears the plate and puts them back, and the third miss of a set
    /// pours a new one.
    /// </summary>
    public void PuzzleOnWeightBtnPush()
    {
        var e = InteractiveElement;
        if (e == null || Weighing) return;
        var selected = e.Chalices.Where(c => c.SelectedToWeight).ToList();
        // Judged before the empty check and before any result, so putting every chalice on counts
        // whether or not it balances. The second test keeps an empty set from qualifying.
        if (selected.Count == e.Chalices.Length && selected.Count > 0) AchievementsHandler.Instance?.Achieve(GameAchievementTypeEnum.AllIn);
        if (selected.Count == 0 || e.PuzzleScales == null) return;
        // Raised before the chalices move; the guard at the top then turns away further pushes
        // until Release.
        Weighing = true;
        var scales = e.PuzzleScales;
        Hud?.Cursor?.Hide(true);
        SetLocked(true);
        CheckInput = false;
        // The attempt is spent before the result is known, so a win uses one up too.
        e.WeightAttempts--;
        var promise = scales.PutChalices(selected, true);
        promise.Then(ok =>
        {
            if (ok)
            {
                PuzzleFx.Play(e.FxSource, e.PuzzleClipSuccess, 1f);
                e.IsFocusable = false;
                e.IsUsable = false;
                foreach (var c in e.Chalices)
                {
                    c.IsUsable = false;
                    c.IsFocusable = false;
                }
                // The win path returns without Release: Weighing stays true, exit stays locked and
                // input stays off, so no further weighing can start from here.
                e.OnPuzzleCompleted?.Invoke();
                return;
            }
            Tween.DelayedCall(RESULT_DELAY_S, () => PutBack(e, scales, selected), unscaled: true).SetTarget(e);
        });
    }

    private void PutBack(IeDreamScalesPiety e, PePietyScales scales, List<PePietyChalice> selected)
    {
        // The call arrives a second after the result, by which time the element may have been
        // destroyed.
        if (!EngineObject.IsAlive(e)) return;
        // An empty list sets the left weight to zero and swings the beam back; it moves no
        // chalice, which is why the loop below does that.
        scales.PutChalices([], true);
        var back = Tween.Sequence();
        foreach (var c in selected)
        {
            c.SelectedToWeight = false;
            // Taken off the plate first, so the tilting beam no longer carries the chalice while
            // it glides home. OriginalPos is compared with Position, hence a world position.
            c.Transform.SetParent(e.PuzzleChalicesParentT, true);
            var t = c.Transform;
            back.Join(Tween.To(() => t.Position, p => t.Position = p, c.OriginalPos, chaliceReturnS).SetEase(Ease.InOutSine));
        }
        back.AppendCallback(() =>
        {
            // Starting from three attempts, the misses leave 2, 1 and 0; the first two just
            // release the player, the third goes on to swap the set.
            if (e.WeightAttempts > 0)
            {
                Release();
                return;
            }
            Tween.DelayedCall(RESULT_DELAY_S, () =>
            {
                PuzzleFx.Play(e.FxSource, e.PuzzleClipFailure, 1f);
                // Hiding must end before showing starts, and only the end of showing releases the
                // player and refills the attempts, so no weighing can fall in the middle of the
                // swap.
                e.PuzzleHideChalices().Then(_ => e.PuzzleShowChalices().Then(_ =>
                {
                    Release();
                    e.WeightAttempts = GameGlobals.GAMEPLAY_DAY_5_PIETY_MAX_WEIGHT_ATTEMPTS;
                }));
            }, unscaled: true).SetTarget(e);
        });
        back.SetTarget(e);
    }

    /// <summary>
    /// Undoes what a push set up. Both ways out of a miss end here, and a new one must as well, or
    /// the player stays locked in with no cursor.
    /// </summary>
    private void Release()
    {
        Weighing = false;
        Hud?.Cursor?.Show(true);
        SetLocked(false);
        CheckInput = true;
    }
}
