/*
 * Judges a knob face from its screen instead of from the knobs' angles. Opening shows the screen
 * and knobs, then each knob's release is bound to CheckValidCode; closing unbinds it and hides the
 * parts after a delay. A solved screen locks the knobs, recolours the labels and finishes the
 * puzzle once the success sound has played.
 */
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Loomkit;

namespace Roomlight.Game.Puzzles;

/// <summary>A knob face: four knobs set the screen's labels; releasing a knob with every label right solves it.</summary>
public abstract class AIsTheBoxFaceKnobs : AIsTheBoxFace
{
    public const float SUCCESS_AFTER_S = 0.75f;

    private Tween? done, hide;

    protected AIsTheBoxFaceKnobs(IeTheBox box, GameObject? vcGo, bool animateFirstEnter) : base(box, vcGo, animateFirstEnter) { }

    public override bool DoorHorizontal => false;

    public abstract ATheBoxKnobsScreen? Screen { get; }

    public abstract PeKnob?[] Knobs { get; }

    /// <summary>Whether the screen reads the face's answer now.</summary>
    public abstract bool ScreenSolved { get; }

    protected abstract void SetKnobsEnabled(bool enabled);

    protected override void OnDoorsToOpen()
    {
        // A hide left over from the last closing must not fire on a face that is opening again.
        hide?.Kill();
        IeTheBox.SetFaceActive(Screen, Knobs, true);
        if (Screen != null) Screen.DegressUnitText = Localization.Instance?.TempUnit ?? "F";
    }

    protected override void OnDoorsOpened()
    {
        SetKnobsEnabled(true);
        foreach (var k in Knobs) if (k != null) k.OnTouchEnd = CheckValidCode;
    }

    protected override void OnDoorsClosed()
    {
        SetKnobsEnabled(false);
        foreach (var k in Knobs) if (k != null) k.OnTouchEnd = null;
        hide?.Kill();
        var screen = Screen;
        var knobs = Knobs;
        // Keeps the parts drawn for openCloseS more, and checks Opened in case the face was
        // reopened meanwhile.
        hide = Tween.DelayedCall(openCloseS, () => { if (!Opened) IeTheBox.SetFaceActive(screen, knobs, false); }, unscaled: true);
    }

    public void CheckValidCode()
    {
        if (!ScreenSolved) return;
        var box = Box;
        CanExitState = false;
        HudNormal();
        SetKnobsEnabled(false);
        if (Screen != null) Screen.ScreenTxtsColor = GdAccessibilityTheBox.TheBoxOk;
        if (PushBtn != null) PushBtn.PuzzleOk = true;
        PuzzleFx.Play(box.FxSource, box.FxSuccess);
        done?.Kill();
        // A 2 s clip puts completion 2.75 s after the release.
        done = Tween.DelayedCall(TheBoxFx.ClipLength(box.FxSuccess) + SUCCESS_AFTER_S, OnPuzzleCompleted, unscaled: true);
    }

    public override void Destroy()
    {
        done?.Kill();
        base.Destroy();
    }
}
