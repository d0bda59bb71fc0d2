using Roomlight.Engine;
using Roomlight.Engine.Tweening;

namespace Roomlight.Game.Puzzles;

/// <summary>A keypad face: OK hands the typed code to the face, which judges it as exact text after a short pause.</summary>
public abstract class AIsTheBoxFaceControlPad : AIsTheBoxFace
{
    public const float CHECK_DELAY_S = 0.35f;
    public const float SUCCESS_AFTER_S = 0.5f;
    public const float FAILURE_AFTER_S = 0.25f;

    private Tween? check;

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
        if (pad == null) return;
        CanExitState = false;
        HudNormal();
        pad.SetKeysEnabled(false);
        check?.Kill();
        check = Tween.DelayedCall(CHECK_DELAY_S, () =>
        {
            var box = Box;
            if (!EngineObject.IsAlive(box)) return;
            if (pad.CodeTxt == ValidCode)
            {
                pad.ScreenTxtColor = GdAccessibilityTheBox.TheBoxOk;
                if (PushBtn != null) PushBtn.PuzzleOk = true;
                PuzzleFx.Play(box.FxSource, box.FxSuccess);
                check = Tween.DelayedCall(TheBoxFx.ClipLength(box.FxSuccess) + SUCCESS_AFTER_S, OnPuzzleCompleted, unscaled: true);
                return;
            }
            PuzzleFx.Play(box.FxSource, box.FxFailure);
            check = Tween.DelayedCall(TheBoxFx.ClipLength(box.FxFailure) + FAILURE_AFTER_S, () =>
            {
                CanExitState = true;
                HudNormal();
                if (Opened) pad.SetKeysEnabled(true);
            }, unscaled: true);
        }, unscaled: true);
    }

    public override void Destroy()
    {
        check?.Kill();
        base.Destroy();
    }
}
