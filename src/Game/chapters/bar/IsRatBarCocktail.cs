/*
 * Runs the close-up in which the player feeds bottles to the cocktail machine and then tries a
 * recipe on it. InternalOnEnter flies the pending bottles in under a lock and, if that completes
 * the set, calls ActivatePuzzle; PuzzleOnEnter does so when nothing is pending. ActivatePuzzle
 * ties the tap to CheckPuzzleOk, which either finishes the machine through RatHandOver or gives
 * the controls back. The flight, the verdict and the tap prompt are separate tweens, stopped by
 * InternalOnExit, Destroy and PuzzleOnExit in turn.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>
/// The cocktail machine's close-up: bottles the player carries fly into their slots first; with all three in,
/// the knobs set the counts and the tap judges them.
/// </summary>
public class IsRatBarCocktail : IsRatBarMachine<IeRatBarCocktail>
{
    public const string HINT_KEY = "HudHint.Rat_Cocktail";
    public const int BOTTLES_VC_PRIORITY = 9999;
    /// <summary>
    /// The connect sound is timed by a literal 0.675 s, which is 0.075 s before a flight of
    /// INSERT_S lands, so the two need changing together.
    /// </summary>
    public const float INSERT_S = 0.75f, AFTER_S = 0.5f;

    private Tween? check, invite;

    public IsRatBarCocktail(IeRatBarCocktail element, GameObject? vcGo, bool animateFirstEnter) : base(element, vcGo, animateFirstEnter) { }

    protected override string MachineHintKey => HINT_KEY;

    protected override string MainActionKey => "Common.Use";

    private IeRatBarCocktail Machine => InteractiveElement!;

    /// <summary>The bottles' flight into the machine, while it runs.</summary>
    public Tween? Insertion => mainTween;

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var m = Machine;
        var pending = m.PendingBottles();
        if (AnimateEnter) PuzzleFx.Play(m.FxSource, m.FxFocus, 0.3f);
        if (pending.Length == 0)
        {
            ShowHint();
            return;
        }
        Lock(true);
        mainTween?.Kill();
        float blend = EnterCameraBlendDuration;
        // The sequence takes 0.2 s, a camera blend, 0.85 s per bottle and a blend back: three
        // bottles need 2.75 s plus the two blends.
        var seq = Tween.Sequence().AppendInterval(0.2f).AppendCallback(() =>
        {
            if (m.BottlesVc == null) return;
            m.BottlesVc.GameObject.SetActive(true);
            m.BottlesVc.Priority = BOTTLES_VC_PRIORITY;
        }).AppendInterval(blend);
        var bottles = m.Bottles;
        foreach (int i in pending)
        {
            // Saved before anything moves: a quit during the flight still finds the bottle in its slot.
            RatFacts.Record(IeRatBarCocktail.UsedFacts[i]);
            var b = bottles[i];
            // A slot without a model has its fact recorded but gets no flight.
            if (b == null) continue;
            seq.AppendCallback(() =>
            {
                b.GameObject.SetActive(true);
                b.LocalPosition = m.BottleHiddenLocalPos;
                Tween.DelayedCall(0.675f, () => PuzzleFx.Play(m.FxSource, m.FxConnectBottle, 0.5f));
            });
            seq.Append(Tween.To(() => b.LocalPosition, p => b.LocalPosition = p, System.Numerics.Vector3.Zero, INSERT_S).SetEase(Ease.OutSine));
            seq.AppendInterval(0.1f);
        }
        seq.AppendCallback(() =>
        {
            if (m.BottlesVc != null)
            {
                m.BottlesVc.Priority = 0;
                m.BottlesVc.GameObject.SetActive(false);
            }
            if (m.PuzzleAllBottles && !m.PuzzleCompleted)
            {
                m.SetControlsOn(true);
                ActivatePuzzle();
            }
        }).AppendInterval(blend);
        // Input comes back here, and pending bottles are put at their slots' local zero, even
        // those whose turn had not come. Leaving mid-flight therefore cannot strand a bottle
        // halfway or hidden.
        mainTween = seq.OnKill(() =>
        {
            mainTween = null;
            foreach (int i in pending)
                if (bottles[i] is { } b)
                {
                    b.GameObject.SetActive(true);
                    b.LocalPosition = System.Numerics.Vector3.Zero;
                }
            Lock(false);
            ShowHint();
        });
    }

    protected override void PuzzleOnEnter()
    {
        base.PuzzleOnEnter();
        // While bottles are pending, activation is left to the flight's last callback, so the tap
        // is not hooked up before they are in.
        if (!Machine.PuzzleCompleted && Machine.PuzzleAllBottles && Machine.PendingBottles().Length == 0) ActivatePuzzle();
    }

    public void ActivatePuzzle()
    {
        var m = Machine;
        m.SetControlsEnabled(true);
        // Both ways in can reach this, so an older prompt is dropped before a new one is timed.
        invite?.Kill();
        invite = Tween.DelayedCall(0.5f, () => m.CocktailTap?.ShowInteractable()).OnKill(() => invite = null);
        if (m.CocktailTap != null) m.CocktailTap.OnPush = CheckPuzzleOk;
    }

    protected override void PuzzleOnExit()
    {
        base.PuzzleOnExit();
        var m = Machine;
        // A prompt still waiting out its half second would otherwise light the tap after it is
        // hidden below.
        invite?.Kill();
        if (m.CocktailTap != null)
        {
            m.CocktailTap.HideInteractable();
            m.CocktailTap.OnPush = null;
        }
        m.SetControlsEnabled(false);
    }

    /// <summary>The tap was pushed: the counts are read, then the machine pours or sputters.</summary>
    public void CheckPuzzleOk()
    {
        var m = Machine;
        // A missing control reads as -1 in place of a count.
        int bar = m.CocktailControlBar?.CurrentN ?? -1, bath = m.CocktailControlBath?.CurrentN ?? -1, outside = m.CocktailControlOutside?.CurrentN ?? -1;
        Lock(true);
        m.SetControlsEnabled(false);
        check?.Kill();
        if (RatBarCocktailControl.IsRecipe(bar, bath, outside))
        {
            // Recorded before the sound and the hand-over, so the win does not depend on the
            // sequence reaching its end.
            RatFacts.Record(GameGlobals.FACT_RAT_COCKTAIL_OK);
            m.IsUsable = false;
            m.IsFocusable = false;
            m.CocktailTap?.HideInteractable();
            check = Tween.Sequence().AppendInterval(AFTER_S).AppendCallback(() => PuzzleFx.Play(m.FxSource, m.FxSuccess))
                .AppendInterval(TheBoxFx.ClipLength(m.FxSuccess) + AFTER_S)
                .AppendCallback(() =>
                {
                    // Cleared first, so a Destroy reached from inside the hand-over finds no
                    // verdict to kill.
                    check = null;
                    AnimateExit = true;
                    RatHandOver.Complete(this, m.OnCompleted);
                })
                .OnKill(() => check = null);
            return;
        }
        // A wrong mix records nothing. With a 2 s failure sound the player waits 0.5 + 2 + 0.5 = 3
        // s, then may try again.
        check = Tween.Sequence().AppendInterval(AFTER_S).AppendCallback(() => PuzzleFx.Play(m.FxSource, m.FxFailure))
            .AppendInterval(TheBoxFx.ClipLength(m.FxFailure) + AFTER_S)
            .AppendCallback(() =>
            {
                Lock(false);
                m.SetControlsEnabled(true);
            })
            .OnKill(() => check = null);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        mainTween?.Kill();
        if (AnimateExit) PuzzleFx.Play(Machine.FxSource, Machine.FxUnFocus, 0.3f);
        // This has to follow the kill above, because the flight's OnKill shows the hint.
        Hud?.Hint?.Hide(true);
    }

    public override void Destroy()
    {
        check?.Kill();
        invite?.Kill();
        base.Destroy();
    }
}
