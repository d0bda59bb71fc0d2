/*
 * Binds the knob face logic to the box's left-hand parts; the base class runs the doors' knob
 * handling and the check, and this class only says which parts, fact and hint belong to it.
 */
using Roomlight.Engine.Rendering;
using Roomlight.Engine;
using Roomlight.Game.Records;

namespace Roomlight.Game.Puzzles;

/// <summary>The left face: a temperature and an element (symbol and atomic number).</summary>
public class IsTheBoxFaceLeft : AIsTheBoxFaceKnobs
{
    public IsTheBoxFaceLeft(IeTheBox box, bool animateFirstEnter) : base(box, box.FaceLeftVc?.GameObject, animateFirstEnter) { }

    public override Transform? DoorA => Box.FaceDoorLeftTop;
    public override Transform? DoorB => Box.FaceDoorLeftBottom;
    public override Light? SeeLight => Box.PuzzleLeftSeeLight;
    public override PeTheBoxPushButton? PushBtn => Box.PuzzleLeftOpenBtn;
    public override string CompletedFact => GameGlobals.FACT_THE_BOX_PUZZLE_LEFT_OK;
    public override string HintKey => "HudHint.TheBoxLeft";
    public override string HintNeededCardId => GameGlobals.HOLDABLE_CARD_THE_BOX_DAY_6_1;
    public override ATheBoxKnobsScreen? Screen => Box.PuzzleLeftScreen;
    public override PeKnob?[] Knobs => Box.PuzzleLeftKnobs;
    /// <summary>
    /// A missing screen counts as unsolved, so releasing a knob then does nothing.
    /// </summary>
    public override bool ScreenSolved => Box.PuzzleLeftScreen is { Solved: true };

    /// <summary>
    /// Goes through the box, so restoring and playing switch the same four knobs.
    /// </summary>
    protected override void SetKnobsEnabled(bool enabled) => Box.PuzzleLeftSetElementsEnabled(enabled);
}
