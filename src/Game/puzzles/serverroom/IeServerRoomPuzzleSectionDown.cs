/*
 * Turns the values of four knobs into ring rotations and into a four-digit code that is compared
 * with the one in GameGlobals. Awake links each knob to the ring of the same index and leaves the
 * knobs disabled until PuzzleSetKnobsEnabled is called. From then on a knob's OnRot callback turns
 * its ring, while CodeMatches reads the knobs afresh. Knobs, rings, plugs and colours share one
 * index order, so a change to one list has to be made in the others. Colours come from the
 * accessibility settings and are applied at the start and again whenever settings are applied.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The server panel's lower section: four coloured knobs, each turning a ring of its colour to one of four quarter
/// positions; the section is solved when every ring points to its code position. The rings' pointers are their
/// local +X; the cables of each colour plug in where its pointer must go.
/// </summary>
public class IeServerRoomPuzzleSectionDown : AIeServerRoomPuzzleSection
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_SERVER_ROOM_PUZZLE_SECTION_DOWN;
    public const string CABLES_RIGHT_PATH = "Room/InteractiveElements/ServerRoom/Model/ServerCeiling/CableCylinderRight";
    public const string CABLES_LEFT_PATH = "Room/InteractiveElements/ServerRoom/Model/ServerCeiling/CableCylinderLeft";

    public GameObject? PuzzleCablesLeftLightGo, PuzzleCablesRightLightGo;
    public PeKnob? PuzzleKnobBottomLeft, PuzzleKnobTopLeft, PuzzleKnobTopRight, PuzzleKnobBottomRight;
    public Transform? PuzzleCircle0T, PuzzleCircle1T, PuzzleCircle2T, PuzzleCircle3T;

    /// <summary>Each ring's cable plug, coloured with its ring.</summary>
    public Renderer?[] CirclePlugRenderers = new Renderer?[4];

    /// <summary>The cable holders; found by their room paths when not given.</summary>
    public Transform? CablesRightT, CablesLeftT;

    /// <summary>
    /// Kept in a field because unsubscribing needs the same delegate that was subscribed.
    /// </summary>
    private SettingsHandler.SettingsAppliedCallback? settingsHandler;

    public AudioClip? FxSpotlight { get; private set; }

    public override string Id => ID;

    public override string FactPuzzleSectionCompleted => GameGlobals.FACT_SERVER_ROOM_PUZZLE_SECTION_DOWN_COMPLETED;

    /// <summary>
    /// Needs exactly four entries from 0 to 3: CodeMatches compares the lengths too, and Completed
    /// reads it by knob index.
    /// </summary>
    public static int[] Code => GameGlobals.GAMEPLAY_PUZZLE_SERVER_ROOM_SECTION_DOWN_CODE;

    /// <summary>The knobs in code order: bottom-left, top-left, top-right, bottom-right.</summary>
    public PeKnob?[] Knobs => [PuzzleKnobBottomLeft, PuzzleKnobTopLeft, PuzzleKnobTopRight, PuzzleKnobBottomRight];

    public Transform?[] Circles => [PuzzleCircle0T, PuzzleCircle1T, PuzzleCircle2T, PuzzleCircle3T];

    /// <summary>
    /// Gives the knob value for a code, near the thirds of the turn. Each result lies inside the
    /// band that PuzzleKnobValueToCode reads back as the same code: 2 gives 0.665, which falls
    /// between 0.62 and 0.71. Any other number is treated as 0.
    /// </summary>
    public static float PuzzleCodeToKnobValue(int code) => code switch
    {
        1 => 0.335f,
        2 => 0.665f,
        3 => 1f,
        _ => 0f,
    };

    /// <summary>The code a knob's value stands for; -1 between the bands.</summary>
    public static int PuzzleKnobValueToCode(float value)
    {
        // The bands leave a knob some slack round its position: 0.34 reads as 1 and 0.96 as 3,
        // while 0.5 lies in a gap and gives -1.
        if (value >= 0.95f) return 3;
        if (value >= 0.62f && value <= 0.71f) return 2;
        if (value >= 0.29f && value <= 0.38f) return 1;
        if (value <= 0.045f) return 0;
        return -1;
    }

    /// <summary>The four knobs' codes in code order (-1 for one between bands or missing).</summary>
    public int[] CurrentCode() => Knobs.Select(k => k == null ? -1 : PuzzleKnobValueToCode(k.Value)).ToArray();

    /// <summary>
    /// A knob between bands or missing yields -1, which equals no code position, so the section
    /// can't be solved by it.
    /// </summary>
    public bool CodeMatches() => CurrentCode().SequenceEqual(Code);

    protected override void Awake()
    {
        base.Awake();
        FxSpotlight = AudioCache.GetClip("Audio/Fx/Game/Day3A/day3a_spotlight_on");
        PuzzleCablesLeftLightGo?.SetActive(false);
        PuzzleCablesRightLightGo?.SetActive(false);
        var knobs = Knobs;
        var circles = Circles;
        for (int i = 0; i < knobs.Length; i++)
        {
            // Declared inside the loop so that each callback keeps its own ring; a callback using
            // i would see its final value, 4, and index past the array.
            var circle = circles[i];
            if (knobs[i] != null) knobs[i]!.OnRot = v => PuzzleSetCircleRot(v, circle);
        }
        PuzzleSetKnobsEnabled(false);
        var settings = SettingsHandler.Exists ? SettingsHandler.Instance : null;
        if (settings != null)
        {
            settingsHandler ??= _ => PuzzleUpdateAccessibility();
            // Removing first keeps it to one subscription even if this runs again; removing a
            // handler that isn't there does nothing.
            settings.OnSettingsApplied -= settingsHandler;
            settings.OnSettingsApplied += settingsHandler;
        }
    }

    protected override void AtStart()
    {
        base.AtStart();
        PuzzleUpdateAccessibility();
    }

    public override bool Completed
    {
        get => base.Completed;
        set
        {
            // The base takes the value first; then, for true, the knobs are put on the solution,
            // so a restored section looks solved. Setting false leaves them where they are.
            base.Completed = value;
            if (!value) return;
            var knobs = Knobs;
            for (int i = 0; i < knobs.Length; i++) knobs[i]?.SetValue(PuzzleCodeToKnobValue(Code[i]), false, true);
        }
    }

    public void PuzzleSetKnobsEnabled(bool enabled)
    {
        foreach (var knob in Knobs)
        {
            if (knob == null) continue;
            knob.IsUsable = enabled;
            knob.IsFocusable = enabled;
        }
    }

    public static void PuzzleSetCircleRot(float value, Transform? circle)
    {
        // Maps 0 to 1 onto 270 degrees, starting at 90: value 0 gives 90, 0.335 gives 180.45,
        // 0.665 gives 269.55 and 1 gives 360, so the four codes lie about a quarter turn apart.
        if (circle != null) circle.LocalEulerAngles = new Vector3(value * 270f + 90f, -90f, -90f);
    }

    public void PuzzleUpdateAccessibility()
    {
        // Blue, green, yellow, red is the index order of the rings and of the knobs; index 0 is
        // the bottom-left knob.
        Color[] circleColors =
        [
            GdAccessibility.ServerRoomPuzzleDownCircleBlue, GdAccessibility.ServerRoomPuzzleDownCircleGreen,
            GdAccessibility.ServerRoomPuzzleDownCircleYellow, GdAccessibility.ServerRoomPuzzleDownCircleRed,
        ];
        Color[] knobColors =
        [
            GdAccessibility.ServerRoomPuzzleDownKnobBlue, GdAccessibility.ServerRoomPuzzleDownKnobGreen,
            GdAccessibility.ServerRoomPuzzleDownKnobYellow, GdAccessibility.ServerRoomPuzzleDownKnobRed,
        ];
        var circles = Circles;
        var knobs = Knobs;
        for (int i = 0; i < 4; i++)
        {
            // Every renderer below the circle wears its colour: the ring, its pointer and its cable plug.
            if (circles[i] != null)
                foreach (var r in circles[i]!.GetComponentsInChildren<Renderer>(includeInactive: true))
                    if (r.Material is { } mat) mat.SetColor("_Color", circleColors[i]);
            // The plug array is public and may be shorter than four or hold nulls, hence the
            // length test.
            if (i < CirclePlugRenderers.Length && CirclePlugRenderers[i]?.Material is { } plug) plug.SetColor("_Color", circleColors[i]);
            if (knobs[i] != null) knobs[i]!.KnobMatEmissionColor = knobColors[i];
        }
        // A holder found by path isn't stored, so the search is repeated at each update; one that
        // can't be found is skipped.
        foreach (var holder in new[] { CablesRightT ?? GameObject.Find(CABLES_RIGHT_PATH)?.Transform, CablesLeftT ?? GameObject.Find(CABLES_LEFT_PATH)?.Transform })
        {
            if (holder == null) continue;
            foreach (var (name, color) in new[] { ("CableRedStart", GdAccessibility.ServerRoomCableRed), ("CableGreenStart", GdAccessibility.ServerRoomCableGreen), ("CableBlueStart", GdAccessibility.ServerRoomCableBlue) })
            {
                var child = holder.Find(name);
                if (child == null) continue;
                // The tag is set on the cable's own object, while the colour goes to all renderers
                // below it, inactive ones included.
                child.GameObject.Tag = AFocusableRoomElement.IGNORE_MAIN_MODEL_MATERIAL_TAG;
                foreach (var r in child.GetComponentsInChildren<Renderer>(includeInactive: true))
                {
                    if (r.Material is not { } mat) continue;
                    // The emission keyword has to be on for the emission colour to show.
                    mat.EnableKeyword(Material.EmissionKeyword);
                    mat.EmissionColor = color;
                }
            }
        }
        // Called after the loops, when the new colours and tags are in place.
        ResetMainModelMaterials();
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsServerRoomPuzzleSectionDown(this, animate));
    }

    protected override void OnDestroy()
    {
        // Without this the settings handler would keep the destroyed section referenced and call
        // into it at the next change.
        if (settingsHandler != null && SettingsHandler.Exists) SettingsHandler.Instance!.OnSettingsApplied -= settingsHandler;
        base.OnDestroy();
    }
}
