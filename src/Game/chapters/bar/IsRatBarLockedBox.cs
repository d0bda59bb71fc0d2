using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Services;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Room;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>The locked box's close-up: the keypad is live inside it, and OK judges the lit digits after a short pause.</summary>
public class IsRatBarLockedBox : IsPuzzleBase<IeRatBarLockedBox>
{
    public const string HINT_KEY = "HudHint.Rat_LockedBox";
    public const float fxFocusChangeVol = 0.4f;
    public const float CHECK_DELAY_S = 0.35f;
    public const float SUCCESS_AFTER_S = 0.5f;
    public const float FAILURE_AFTER_S = 0.25f;

    private Tween? check;

    // The close-up camera faces the keypad, so the cursor's ray runs straight ahead like the room's own close-ups.
    public IsRatBarLockedBox(IeRatBarLockedBox element, GameObject? vcGo, bool animateFirstEnter) : base(element, vcGo, animateFirstEnter) { }

    private IeRatBarLockedBox Box => InteractiveElement!;

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var hint = Hud?.Hint;
        if (hint != null)
        {
            hint.HintText = HINT_KEY.Localize() ?? HINT_KEY;
            hint.Show(true);
        }
        PuzzleFx.Play(Box.FxSource, Box.FxFocus, fxFocusChangeVol);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        PuzzleFx.Play(Box.FxSource, Box.FxUnFocus, fxFocusChangeVol);
        Hud?.Hint?.Hide(true);
    }

    protected override void PuzzleOnEnter()
    {
        base.PuzzleOnEnter();
        var pad = Box.PuzzleControlPad;
        if (pad == null) return;
        pad.SetKeysEnabled(true);
        pad.OnOkPush = CheckValidCode;
    }

    protected override void PuzzleOnExit()
    {
        base.PuzzleOnExit();
        var pad = Box.PuzzleControlPad;
        if (pad == null) return;
        pad.SetKeysEnabled(false);
        pad.OnOkPush = null;
        pad.UnfocusKeys();
    }

    public override void HudNormal()
    {
        var actions = Hud?.Actions;
        if (actions == null) return;
        if (!CanExitState)
        {
            actions.Hide(true);
            return;
        }
        actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
        actions.AddGameAction(InputMapper.GameActions.Main, "Common.Press", false);
        actions.Show(true);
    }

    public void CheckValidCode()
    {
        var box = Box;
        var pad = box.PuzzleControlPad;
        if (pad == null) return;
        CanExitState = false;
        pad.SetKeysEnabled(false);
        check?.Kill();
        check = Tween.DelayedCall(CHECK_DELAY_S, () =>
        {
            if (!EngineObject.IsAlive(box)) return;
            if (pad.CodeTxt == box.PuzzleValidCode)
            {
                Hud?.Cursor?.Hide(true);
                Hud?.Actions?.ClearActions();
                HudNormal();
                pad.ScreenTxtColor = GdAccessibilityTheBox.TheBoxOk;
                PuzzleFx.Play(box.FxSource, box.FxSuccess);
                check = Tween.DelayedCall(TheBoxFx.ClipLength(box.FxSuccess) + SUCCESS_AFTER_S, () => box.CompletePuzzle(true, true));
                return;
            }
            PuzzleFx.Play(box.FxSource, box.FxFailure);
            check = Tween.DelayedCall(TheBoxFx.ClipLength(box.FxFailure) + FAILURE_AFTER_S, () =>
            {
                CanExitState = true;
                Hud?.Actions?.ClearActions();
                HudNormal();
                pad.SetKeysEnabled(true);
                pad.ClearControlCode();
            });
        });
    }

    public override void Destroy()
    {
        check?.Kill();
        base.Destroy();
    }
}
