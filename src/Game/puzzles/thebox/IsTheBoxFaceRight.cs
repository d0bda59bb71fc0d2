/*
 * Binds the knob face logic to the box's right-hand parts, as its left counterpart does for the
 * other side. The screen alone decides whether the answer is right.
 */
using Roomlight.Engine.Rendering;
using Roomlight.Engine;
using Roomlight.Game.Records;

namespace Roomlight.Game.Puzzles;

/// <summary>The right face: a temperature and a molecule (first letter, count, last letter).</summary>
public class IsTheBoxFaceRight : AIsTheBoxFaceKnobs
{
    public IsTheBoxFaceRight(IeTheBox box, bool animateFirstEnter) : base(box, box.FaceRightVc?.GameObject, animateFirstEnter) { }

    public override Transform? DoorA => Box.FaceDoorRightTop;
    public override Transform? DoorB => Box.FaceDoorRightBottom;
    public override Light? SeeLight => Box.PuzzleRightSeeLight;
    public override PeTheBoxPushButton? PushBtn => Box.PuzzleRightOpenBtn;
    public override string CompletedFact => GameGlobals.FACT_THE_BOX_PUZZLE_RIGHT_OK;
    public override string HintKey => "HudHint.TheBoxRight";
    public override string HintNeededCardId => GameGlobals.HOLDABLE_CARD_THE_BOX_DAY_3_A;
    public override ATheBoxKnobsScreen? Screen => Box.PuzzleRightScreen;
    public override PeKnob?[] Knobs => Box.PuzzleRightKnobs;
    /// <summary>
    /// False without a screen, which makes CheckValidCode return before it locks anything.
    /// </summary>
    public override bool ScreenSolved => Box.PuzzleRightScreen is { Solved: true };

    /// <summary>
    /// The base class calls this with true once the doors are open, and with false on closing or
    /// solving.
    /// </summary>
    protected override void SetKnobsEnabled(bool enabled) => Box.PuzzleRightSetElementsEnabled(enabled);
}
