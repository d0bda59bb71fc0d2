using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.Services;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Room;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>The locked box's close-up: the keypad is live inside it, and OK judges the lit digits after a short pause.</summary>
public class IsRatBarLockedBox : IsPuzzleBase<IeRatBarLockedBox>
{
    public const string HINT_KEY = "HudHint.Rat_LockedBox";
    public const float fxFocusChangeVol = 0.4f;

    private readonly KeypadJudge judge = new();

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
        judge.Judge(pad, box, box.FxSource, box.FxSuccess, box.FxFailure, typed => typed == box.PuzzleValidCode,
            () =>
            {
                Hud?.Cursor?.Hide(true);
                Hud?.Actions?.ClearActions();
                HudNormal();
            },
            () => box.CompletePuzzle(true, true),
            _ =>
            {
                CanExitState = true;
                Hud?.Actions?.ClearActions();
                HudNormal();
                pad.SetKeysEnabled(true);
                pad.ClearControlCode();
            });
    }

    public override void Destroy()
    {
        judge.Kill();
        base.Destroy();
    }
}
