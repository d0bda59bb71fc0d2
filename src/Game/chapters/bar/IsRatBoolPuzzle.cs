/*
 * Runs a logic panel's close-up as a cycle of editing and judging. PuzzleOnEnter makes the pieces
 * and the play key live, and each piece update calls the panel's Evaluate. The play key calls
 * Check, which locks the panel, waits, and evaluates again: a true result leads to OnBoolOk, a
 * false one unlocks everything for another try. The field check holds whichever delay is pending,
 * so one Kill stops the cycle at any stage.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>
/// A logic panel's close-up: the pieces' keys are live and every change re-lights the circuit; the play key locks
/// the panel while it is judged, and a dark output gives it back after the failure sound.
/// </summary>
public class IsRatBoolPuzzle : IsPuzzleBase<IeRatBoolPuzzle>
{
    public const string HINT_KEY = "HudHint.Rat_BoolPuzzle";
    public const float fxFocusChangeVol = 0.4f;
    public const float CHECK_DELAY_S = 0.35f;
    public const float SUCCESS_AFTER_S = 0.5f;
    public const float FAILURE_AFTER_S = 0.25f;

    /// <summary>
    /// Reused for the judging delay and then for the wait after the success or failure sound.
    /// </summary>
    private Tween? check;

    public IsRatBoolPuzzle(IeRatBoolPuzzle element, GameObject? vcGo, bool animateFirstEnter) : base(element, vcGo, animateFirstEnter)
    {
        // The close-up's camera faces the panel, so the cursor's ray goes out in front of it, onto the keys.
        invertCursorRayCasting = false;
    }

    private IeRatBoolPuzzle Panel => InteractiveElement!;

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var hint = Hud?.Hint;
        if (hint != null)
        {
            hint.HintText = HINT_KEY.Localize() ?? HINT_KEY;
            hint.Show(true);
        }
        PuzzleFx.Play(Panel.FxSource, Panel.FxFocus, fxFocusChangeVol);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        PuzzleFx.Play(Panel.FxSource, Panel.FxUnFocus, fxFocusChangeVol);
        Hud?.Hint?.Hide(true);
    }

    protected override void PuzzleOnEnter()
    {
        base.PuzzleOnEnter();
        var panel = Panel;
        foreach (var p in panel.BoolInteractables)
        {
            p.Piece.OnUpdated = _ => panel.Evaluate();
            p.EnableInput();
        }
        if (panel.BoolPlayBtn is { } play)
        {
            play.OnPush = Check;
            play.IsUsable = play.IsFocusable = true;
        }
        // Evaluated once on opening so the circuit matches the pieces before the first change.
        panel.Evaluate();
    }

    protected override void PuzzleOnExit()
    {
        base.PuzzleOnExit();
        var panel = Panel;
        foreach (var p in panel.BoolInteractables)
        {
            p.Piece.OnUpdated = null;
            p.DisableInput();
        }
        if (panel.BoolPlayBtn is { } play)
        {
            play.OnPush = null;
            // A focused key is released before it is made unfocusable, so focus does not outlast
            // the close-up.
            if (play.Focused) play.UnFocus(true);
            play.IsUsable = play.IsFocusable = false;
        }
    }

    protected override string? HudMainKey => "Common.Press";

    /// <summary>The play key: the output is read a moment after the press, with the panel held still meanwhile.</summary>
    public void Check()
    {
        var panel = Panel;
        // Exit, play key and pieces are all locked before the delay, so the circuit judged is the
        // one the player submitted. Only the failure branch undoes this lock; after a success it
        // stays on while OnBoolOk is awaited.
        CanExitState = false;
        if (panel.BoolPlayBtn is { } play) play.IsUsable = play.IsFocusable = false;
        foreach (var p in panel.BoolInteractables) p.DisableInput();
        check?.Kill();
        check = Tween.DelayedCall(CHECK_DELAY_S, () =>
        {
            // The panel can be destroyed during the delay, so each callback tests it again before
            // use.
            if (!EngineObject.IsAlive(panel)) return;
            if (panel.Evaluate())
            {
                Hud?.Cursor?.Hide(true);
                Hud?.Actions?.ClearActions();
                HudNormal();
                PuzzleFx.Play(panel.FxSource, panel.FxSuccess);
                check = Tween.DelayedCall(TheBoxFx.ClipLength(panel.FxSuccess) + SUCCESS_AFTER_S, () =>
                {
                    if (EngineObject.IsAlive(panel)) panel.OnBoolOk?.Invoke();
                });
                return;
            }
            PuzzleFx.Play(panel.FxSource, panel.FxFailure);
            // With a failure clip of 1 s, the panel is live again 0.35 + 1 + 0.25 = 1.6 s after
            // the press.
            check = Tween.DelayedCall(TheBoxFx.ClipLength(panel.FxFailure) + FAILURE_AFTER_S, () =>
            {
                if (!EngineObject.IsAlive(panel)) return;
                CanExitState = true;
                Hud?.Actions?.ClearActions();
                HudNormal();
                if (panel.BoolPlayBtn is { } again) again.IsUsable = again.IsFocusable = true;
                foreach (var p in panel.BoolInteractables) p.EnableInput();
            });
        });
    }

    public override void Destroy()
    {
        check?.Kill();
        base.Destroy();
    }
}
