/*
 * Chooses the front face's valid code and hint card from the decision stored in the status. The
 * base class checks what is typed, while this class shows the pad before the doors open and hides
 * it a while after they close.
 */
using Roomlight.Engine.Rendering;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>The front face: five digits, whose code depends on the card chosen in the day-4B dream.</summary>
public class IsTheBoxFaceFront : AIsTheBoxFaceControlPad
{
    /// <summary>
    /// Contains letters, so nothing typed in digits equals it.
    /// </summary>
    public const string NO_CODE = "NOPE";
    public const string DECISION_EAT = "day4b_card_eat";
    public const string DECISION_NOT_EAT = "day4b_card_not_eat";

    public IsTheBoxFaceFront(IeTheBox box, bool animateFirstEnter) : base(box, box.FaceFrontVc?.GameObject, animateFirstEnter) { }

    public override Transform? DoorA => Box.FaceDoorFrontLeft;
    public override Transform? DoorB => Box.FaceDoorFrontRight;
    public override Light? SeeLight => Box.PuzzleFrontSeeLight;
    public override PeTheBoxPushButton? PushBtn => Box.PuzzleFrontOpenBtn;
    public override string CompletedFact => GameGlobals.FACT_THE_BOX_PUZZLE_FRONT_OK;
    public override string HintKey => "HudHint.TheBoxFront";
    public override TheBoxControlPad? ControlPad => Box.PuzzleFrontControlPad;

    private static bool Decided(string id) => StatusHandler.Exists && StatusHandler.Instance!.ContainsDecision(id);

    /// <summary>Before the dream's card decision no digit code can match.</summary>
    public static string CodeForDecisions(bool eat, bool notEat) =>
        eat ? GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_FRONT_CODE_EAT : notEat ? GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_FRONT_CODE_NOT_EAT : NO_CODE;

    /// <summary>
    /// Worked out on each read, so a check uses the decisions as they stand at that moment. If both
    /// are stored, eat wins.
    /// </summary>
    public override string ValidCode => CodeForDecisions(Decided(DECISION_EAT), Decided(DECISION_NOT_EAT));

    /// <summary>
    /// Tests the decisions in the same order as CodeForDecisions, so the hint card and the code
    /// belong together. With neither stored it returns NO_CODE in place of a card id.
    /// </summary>
    public override string HintNeededCardId =>
        Decided(DECISION_EAT) ? GameGlobals.HOLDABLE_CARD_THE_BOX_DAY_4_B_EAT
        : Decided(DECISION_NOT_EAT) ? GameGlobals.HOLDABLE_CARD_THE_BOX_DAY_4_B_NOT_EAT : NO_CODE;

    protected override void OnDoorsToOpen() => ControlPad?.SetFullActive(true);

    protected override void OnDoorsClosed()
    {
        var pad = ControlPad;
        // Opened is read when the delay ends, so a face reopened in the meantime keeps its pad.
        Tween.DelayedCall(openCloseS, () => { if (pad != null && EngineObject.IsAlive(pad) && !Opened) pad.SetFullActive(false); }, unscaled: true);
    }
}
