/*
 * Holds the box's scene parts and sounds and decides what using the box leads to. Progress lives
 * in the stored facts: Awake loads the clips and calls RestoreFromFacts, which resets keypads,
 * knobs and lights and sets each button from its fact. The face and lid states then work directly
 * on these public parts and share the static helpers that enable, show or hide them. Use reads the
 * facts afresh and pushes the matching state on the room.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The puzzle box: four faces behind pairs of doors (a digit keypad at the front, a symbol keypad at the back,
/// four knobs and a screen on each side) and a lid that holds a syringe. Only the completion facts are kept; every
/// level load rebuilds the box from them. A use opens the inspection, the lid once the faces are done, or only a
/// line once the syringe was taken.
/// </summary>
public class IeTheBox : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_THE_BOX;
    public const string SECTION_LOCK = "inventory";
    public const string ALL_COMPLETED_KEY = "Game.InteractiveElement.TheBox.AllCompleted";
    public const int KNOBS = 4;

    /// <summary>
    /// ArePuzzlesCompleted needs all four, in no particular order. The fact for the completed box
    /// is separate and must stay out of this list, or the lid could not be reached before it was
    /// finished.
    /// </summary>
    public static readonly string[] FaceFacts =
    {
        GameGlobals.FACT_THE_BOX_PUZZLE_FRONT_OK, GameGlobals.FACT_THE_BOX_PUZZLE_BACK_OK,
        GameGlobals.FACT_THE_BOX_PUZZLE_RIGHT_OK, GameGlobals.FACT_THE_BOX_PUZZLE_LEFT_OK,
    };

    private string? nameKey = "Game.InteractiveElement.TheBox";
    private bool isUsable = true;
    private bool isTakeable;

    public AudioSource? MusicSource;
    public Transform? TopLeftClosureT, TopRightClosureT, TopPanelT, TopPanelDoorLeftT, TopPanelDoorRightT;
    public PeTheBoxHandle? TopHandle;
    public PeTheBoxSyringe? TopSyringe;
    public VirtualCamera? FaceFrontVc, FaceBackVc, FaceLeftVc, FaceRightVc, FaceTopVc;
    public GameObject? FakeBackGo;
    public Transform? FaceDoorFrontLeft, FaceDoorFrontRight, FaceDoorBackLeft, FaceDoorBackRight;
    public Transform? FaceDoorLeftTop, FaceDoorLeftBottom, FaceDoorRightTop, FaceDoorRightBottom;
    public Light? PuzzleFrontSeeLight, PuzzleBackSeeLight, PuzzleLeftSeeLight, PuzzleRightSeeLight;
    public PeTheBoxPushButton? PuzzleFrontOpenBtn, PuzzleBackOpenBtn, PuzzleLeftOpenBtn, PuzzleRightOpenBtn;
    public TheBoxControlPad? PuzzleFrontControlPad, PuzzleBackControlPad;
    public TheBoxKnobsLeftScreen? PuzzleLeftScreen;
    public TheBoxKnobsRightScreen? PuzzleRightScreen;

    /// <summary>Knob 1 to 4 of each side face, at index 0 to 3.</summary>
    public readonly PeKnob?[] PuzzleLeftKnobs = new PeKnob?[KNOBS];
    /// <summary>
    /// On both sides index 3 sets the temperature and indices 2 to 0 set the other three labels, as
    /// WireLeftKnobs and WireRightKnobs lay down.
    /// </summary>
    public readonly PeKnob?[] PuzzleRightKnobs = new PeKnob?[KNOBS];

    /// <summary>
    /// Worked out in RestoreFromFacts and read by the back face as the text a typed code must
    /// equal.
    /// </summary>
    public string PuzzleBackValidCodeString { get; private set; } = "";

    public AudioSource? FxSource { get; private set; }
    public AudioClip? FxGet, FxFocus, FxUnFocus, FxSuccess, FxFailure, FxTopPanelDoorOpen, FxTopPanelDoorClose;
    public AudioClip? FxTopClosureClip, FxTopClosureMove, FxTopHandleClip, FxTopHandleMove, FxTopPanelClip, FxTopPanelOpen;
    public AudioClip? MusicSyringe;

    public override string Id => ID;

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override bool IsUsable { get => isUsable; set => isUsable = value; }

    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    /// <summary>
    /// Without a StatusHandler every fact reads as missing, so all faces count as unsolved and Use
    /// opens the turning view.
    /// </summary>
    public static bool HasFact(string id) => StatusHandler.Exists && StatusHandler.Instance!.ContainsFact(id);

    public static bool ArePuzzlesCompleted() => FaceFacts.All(HasFact);

    /// <summary>
    /// Stores the fact under the current scene's name and saves at once. Without a StatusHandler it
    /// does nothing, so the fact is lost rather than queued.
    /// </summary>
    public static void RecordFact(string id)
    {
        if (!StatusHandler.Exists) return;
        StatusHandler.Instance!.RecordFact(id, GameGlobals.GetCurrentSceneName(), bool.TrueString);
        StatusHandler.Instance.Save(false);
    }

    protected override void Awake()
    {
        // Set before base.Awake, so the section is already in place when the base class wakes.
        SectionLock = SECTION_LOCK;
        base.Awake();
        FxSource = GetComponent<AudioSource>();
        FxGet = AudioCache.GetClip("Audio/Fx/Game/Player/player_inventory_get");
        FxFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_in");
        FxUnFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_out");
        FxSuccess = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_puzzle_success");
        FxFailure = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_puzzle_failure");
        FxTopPanelDoorOpen = AudioCache.GetClip("Audio/Fx/Game/StopCock/stopcock_prism_door_open");
        FxTopPanelDoorClose = AudioCache.GetClip("Audio/Fx/Game/StopCock/stopcock_prism_door_close");
        FxTopClosureClip = AudioCache.GetClip("Audio/Fx/Game/TheBox/the_box_closure_clip");
        FxTopClosureMove = AudioCache.GetClip("Audio/Fx/Game/TheBox/the_box_closure_move");
        FxTopHandleClip = AudioCache.GetClip("Audio/Fx/Game/TheBox/the_box_handle_clip");
        FxTopHandleMove = AudioCache.GetClip("Audio/Fx/Game/TheBox/the_box_handle_move");
        FxTopPanelClip = AudioCache.GetClip("Audio/Fx/Game/TheBox/the_box_top_panel_clip");
        FxTopPanelOpen = AudioCache.GetClip("Audio/Fx/Game/TheBox/the_box_top_panel_open");
        MusicSyringe = AudioCache.GetClip("Audio/Music/Game/Day4B/day4b_projector_end");
        RestoreFromFacts();
    }

    /// <summary>Lays every part out as the facts say: solved buttons, closed doors, empty keypads, knobs at rest.</summary>
    public void RestoreFromFacts()
    {
        // The lid's parts start disabled. IsTheBoxFaceTop enables the handle at the end of its
        // opening sequence, and the syringe once the panel doors are open.
        SetPartEnabled(TopHandle, false);
        SetPartEnabled(TopSyringe, false);

        SetLight(PuzzleFrontSeeLight, false);
        if (PuzzleFrontOpenBtn != null) PuzzleFrontOpenBtn.PuzzleOk = HasFact(GameGlobals.FACT_THE_BOX_PUZZLE_FRONT_OK);
        if (PuzzleFrontControlPad != null)
        {
            // CodeN is given before Create, and the code is cleared before the pad is hidden, so
            // the next opening shows an empty pad.
            PuzzleFrontControlPad.CodeN = GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_FRONT_CODE_N;
            PuzzleFrontControlPad.Create();
            PuzzleFrontControlPad.ClearControlCode();
            PuzzleFrontControlPad.SetFullActive(false);
        }

        SetLight(PuzzleBackSeeLight, false);
        if (PuzzleBackOpenBtn != null) PuzzleBackOpenBtn.PuzzleOk = HasFact(GameGlobals.FACT_THE_BOX_PUZZLE_BACK_OK);
        // Done outside the null check below, because the back face reads its valid code from the
        // box and not from the pad.
        PuzzleBackValidCodeString = TheBoxKnobRules.BackCodeString(GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_BACK_CODE);
        if (PuzzleBackControlPad != null)
        {
            PuzzleBackControlPad.CodeN = GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_BACK_CODE_N;
            // Only the display is converted to symbols; the code itself is judged as key values.
            PuzzleBackControlPad.CodeForScreen = TheBoxKnobRules.SymbolsForScreen;
            PuzzleBackControlPad.Create();
            PuzzleBackControlPad.ClearControlCode();
            PuzzleBackControlPad.SetFullActive(false);
        }

        SetLight(PuzzleLeftSeeLight, false);
        if (PuzzleLeftOpenBtn != null) PuzzleLeftOpenBtn.PuzzleOk = HasFact(GameGlobals.FACT_THE_BOX_PUZZLE_LEFT_OK);
        PuzzleLeftSetElementsEnabled(false);
        // Wired before the values are set, so that each label is already bound if SetValue raises
        // OnRot.
        WireLeftKnobs();
        for (int i = KNOBS - 1; i >= 0; i--) PuzzleLeftKnobs[i]?.SetValue(TheBoxKnobRules.LeftInitialValues[i], false, true);
        // Hidden only after the knobs have their values; the face shows them again in
        // OnDoorsToOpen.
        SetFaceActive(PuzzleLeftScreen, PuzzleLeftKnobs, false);

        SetLight(PuzzleRightSeeLight, false);
        if (PuzzleRightOpenBtn != null) PuzzleRightOpenBtn.PuzzleOk = HasFact(GameGlobals.FACT_THE_BOX_PUZZLE_RIGHT_OK);
        PuzzleRightSetElementsEnabled(false);
        WireRightKnobs();
        // The right knobs all rest at 0, while the left ones take theirs from LeftInitialValues,
        // which needs an entry for each of the KNOBS indices.
        for (int i = KNOBS - 1; i >= 0; i--) PuzzleRightKnobs[i]?.SetValue(0f, false, true);
        SetFaceActive(PuzzleRightScreen, PuzzleRightKnobs, false);
    }

    private void WireLeftKnobs()
    {
        var s = PuzzleLeftScreen;
        // The handlers write straight to the captured screen, so without one the knobs are left
        // unwired.
        if (s == null) return;
        Wire(PuzzleLeftKnobs[3], v => s.DegressValueText = TheBoxKnobRules.LeftDegrees(v));
        Wire(PuzzleLeftKnobs[2], v => s.ElementNumberText = TheBoxKnobRules.ElementNumber(v));
        Wire(PuzzleLeftKnobs[1], v => s.ElementUpperText = TheBoxKnobRules.UpperLetter(v));
        Wire(PuzzleLeftKnobs[0], v => s.ElementLowerText = TheBoxKnobRules.LowerLetter(v));
    }

    private void WireRightKnobs()
    {
        var s = PuzzleRightScreen;
        if (s == null) return;
        // Same layout as the left side, but the temperature has its own scale (RightDegrees), and
        // both letter knobs use UpperLetter, so a molecule's last letter is a capital.
        Wire(PuzzleRightKnobs[3], v => s.DegressValueText = TheBoxKnobRules.RightDegrees(v));
        Wire(PuzzleRightKnobs[2], v => s.MoleculeFirstText = TheBoxKnobRules.UpperLetter(v));
        Wire(PuzzleRightKnobs[1], v => s.MoleculeCountText = TheBoxKnobRules.MoleculeCount(v));
        Wire(PuzzleRightKnobs[0], v => s.MoleculeLastText = TheBoxKnobRules.UpperLetter(v));
    }

    private static void Wire(PeKnob? knob, Action<float> show)
    {
        // Assigns instead of adding, so calling RestoreFromFacts again still leaves one handler
        // per knob.
        if (knob != null) knob.OnRot = show;
    }

    /// <summary>Shows or hides a side face's screen and knobs (closed doors hide them from the renderer).</summary>
    public static void SetFaceActive(ATheBoxKnobsScreen? screen, PeKnob?[] knobs, bool active)
    {
        // Static, with the parts passed in, so a knob face's delayed hide can work on the
        // references it captured. Missing parts are skipped.
        screen?.GameObject.SetActive(active);
        foreach (var k in knobs) k?.GameObject.SetActive(active);
    }

    public void PuzzleLeftSetElementsEnabled(bool enabled)
    {
        foreach (var k in PuzzleLeftKnobs) SetPartEnabled(k, enabled);
    }

    public void PuzzleRightSetElementsEnabled(bool enabled)
    {
        foreach (var k in PuzzleRightKnobs) SetPartEnabled(k, enabled);
    }

    public static void SetPartEnabled(APuzzleElement? part, bool enabled)
    {
        // Usable and focusable change together, so a disabled part offers no focus either. The lid
        // state's HandleReady and SyringeReady read IsUsable, which makes this the switch they
        // depend on.
        if (part == null) return;
        part.IsUsable = enabled;
        part.IsFocusable = enabled;
    }

    public static void SetLight(Light? light, bool on) => light?.GameObject.SetActive(on);

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (!EngineObject.IsAlive(room)) return;
        // The completed fact is tested first because the four face facts can still hold after the
        // syringe is taken; in the other order the lid would open again. With three of the four
        // faces solved the last branch applies and the box is turned as before.
        if (HasFact(GameGlobals.FACT_THE_BOX_COMPLETED)) room!.InteractiveStatePush(new IsMonologue(ALL_COMPLETED_KEY, true));
        else if (ArePuzzlesCompleted()) room!.InteractiveStatePush(new IsTheBoxFaceTop(this, true));
        else room!.InteractiveStatePush(new IsTheBox(this, animate));
    }
}
