/*
 * Lets a keypad face take a code once its doors are open and acts on the verdict. OnDoorsOpened
 * enables the keys and binds OK to CheckValidCode; OnDoorsToClose undoes both. CheckValidCode
 * blocks leaving and passes the judge three outcomes: mark the button, finish the puzzle, or give
 * control back.
 */
using Roomlight.Engine;

namespace Roomlight.Game.Puzzles;

/// <summary>A keypad face: OK hands the typed code to the face, which judges it as exact text after a short pause.</summary>
public abstract class AIsTheBoxFaceControlPad : AIsTheBoxFace
{
    private readonly KeypadJudge judge = new();

    protected AIsTheBoxFaceControlPad(IeTheBox box, GameObject? vcGo, bool animateFirstEnter) : base(box, vcGo, animateFirstEnter) { }

    public override bool DoorHorizontal => true;

    public abstract TheBoxControlPad? ControlPad { get; }

    public abstract string ValidCode { get; }

    protected override void OnDoorsOpened()
    {
        var pad = ControlPad;
        if (pad == null) return;
        pad.SetKeysEnabled(true);
        pad.OnOkPush = CheckValidCode;
    }

    protected override void OnDoorsToClose()
    {
        var pad = ControlPad;
        if (pad == null) return;
        pad.SetKeysEnabled(false);
        pad.OnOkPush = null;
    }

    public void CheckValidCode()
    {
        var pad = ControlPad;
        var box = Box;
        if (pad == null || box == null) return;
        CanExitState = false;
        HudNormal();
        judge.Judge(pad, box, box.FxSource, box.FxSuccess, box.FxFailure, typed => typed == ValidCode,
            () => { if (PushBtn != null) PushBtn.PuzzleOk = true; },
            OnPuzzleCompleted,
            _ =>
            {
                CanExitState = true;
                HudNormal();
                // The doors may have closed by the time the verdict comes, so the keys return only
                // while the face is open; leaving is allowed again either way.
                if (Opened) pad.SetKeysEnabled(true);
            }, unscaled: true);
    }

    public override void Destroy()
    {
        judge.Kill();
        base.Destroy();
    }
}
