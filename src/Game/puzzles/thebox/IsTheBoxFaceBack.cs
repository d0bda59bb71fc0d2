/*
 * Shows the symbol keypad while the back doors are open and supplies the code the base class
 * checks. The pad is activated and its keys are numbered before the doors open, and it is hidden a
 * moment after they close. The keys show symbols but type digits.
 */
using Roomlight.Engine.Rendering;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;

namespace Roomlight.Game.Puzzles;

/// <summary>The back face: nine symbol keys; the code is five symbols, typed as their values.</summary>
public class IsTheBoxFaceBack : AIsTheBoxFaceControlPad
{
    public IsTheBoxFaceBack(IeTheBox box, bool animateFirstEnter) : base(box, box.FaceBackVc?.GameObject, animateFirstEnter) { }

    public override Transform? DoorA => Box.FaceDoorBackLeft;
    public override Transform? DoorB => Box.FaceDoorBackRight;
    public override Light? SeeLight => Box.PuzzleBackSeeLight;
    public override PeTheBoxPushButton? PushBtn => Box.PuzzleBackOpenBtn;
    public override string CompletedFact => GameGlobals.FACT_THE_BOX_PUZZLE_BACK_OK;
    public override string HintKey => "HudHint.TheBoxBack";
    public override string HintNeededCardId => GameGlobals.HOLDABLE_CARD_THE_BOX_DAY_5;
    public override TheBoxControlPad? ControlPad => Box.PuzzleBackControlPad;
    public override string ValidCode => Box.PuzzleBackValidCodeString;

    protected override void OnDoorsToOpen()
    {
        var pad = ControlPad;
        if (pad == null) return;
        pad.SetFullActive(true);
        for (int i = 0; i < pad.Keys.Count; i++)
        {
            // Numbering starts at 1: the key at index 0 types "1" and the one at index 8 types
            // "9", so the order of Keys must match the art.
            var key = pad.Keys[i];
            // The key keeps its own material: the symbol is drawn on it by the box's art.
            key.SetAsImg((i + 1).ToString(), key.keycapImg?.Material);
        }
    }

    protected override void OnDoorsClosed()
    {
        var pad = ControlPad;
        // Hides the pad only if it still exists and the face was not reopened during the wait.
        Tween.DelayedCall(openCloseS, () => { if (pad != null && EngineObject.IsAlive(pad) && !Opened) pad.SetFullActive(false); }, unscaled: true);
    }
}
