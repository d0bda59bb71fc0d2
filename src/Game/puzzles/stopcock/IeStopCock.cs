using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The bathroom stop cock: two valves, a small locked door, two lamps saying locked or unlocked, and behind the
/// door a prism puzzle of two sections. The day's level logic unlocks it; then both valves on unlock the door, and
/// opening the door raises the prism close-up. It keeps nothing in the saved game.
/// </summary>
public class IeStopCock : AIePuzzlePrism
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_STOP_COCK;
    public const string LOCKED_KEY = "Game.InteractiveElement.StopCock.Locked";

    private string? nameKey = "Game.InteractiveElement.StopCock";
    private bool isUsable = true;
    private bool isTakeable;
    private bool unlocked;

    public Transform? PuzzleDoorLockT;
    public PeStopCockValve? PuzzleTopValve, PuzzleBottomValve;
    public PeStopCockDoor? PuzzleDoor;
    public GameObject? LightUnlockedGo, LightLockedGo;
    public AudioClip? ClipTurnOn, ClipTurnOff;

    public Action? OnAddPuzzleState { get; set; }

    public override string Id => ID;

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override bool IsUsable { get => isUsable; set => isUsable = value; }

    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    public bool Unlocked
    {
        get => unlocked;
        set
        {
            unlocked = value;
            UpdateUnlockedLightsForPuzzle();
        }
    }

    public override string PuzzleLevelsBasePath => PrismLevelSets.STOP_COCK_BASE_PATH;

    public override string[][] PuzzleSectionLevels => PrismLevelSets.StopCockSectionLevels();

    protected override void Awake()
    {
        SectionLock = "bath";
        ClipTurnOn = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_turn_on");
        ClipTurnOff = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_turn_off");
        UpdateUnlockedLightsForPuzzle();
        base.Awake();
    }

    public void UpdateUnlockedLightsForPuzzle()
    {
        LightLockedGo.RequestActive(!unlocked);
        LightUnlockedGo.RequestActive(unlocked);
    }

    public override void Use(bool animate)
    {
        if (AchievementsHandler.Exists) AchievementsHandler.Instance!.CheckAchieveCurious(ID);
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsStopCock(this, StateVirtualCamera?.GameObject, animate));
    }

    public override void StartPuzzle()
    {
        base.StartPuzzle();
        SetPuzzleElementsEnabled(false);
    }

    public void SetPuzzleElementsEnabled(bool enabled)
    {
        foreach (APuzzleElement? part in new APuzzleElement?[] { PuzzleTopValve, PuzzleBottomValve, PuzzleDoor })
        {
            if (part == null) continue;
            part.IsUsable = enabled;
            part.IsFocusable = enabled;
        }
    }
}
