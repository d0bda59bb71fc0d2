using Loomkit;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>
/// One of the cocktail machine's three bottles, left somewhere in the bar. Used, it comes up to the eyes to be turned
/// over (<see cref="IsRatPuzzleBottle"/>) until the player keeps it; the machine takes it the next time it is opened.
/// </summary>
public class IeRatPuzzleBottle : AInteractiveElement
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_RAT_PUZZLE_BOTTLE;
    private string? nameKey = "Game.InteractiveElement.RatPuzzleBottle";
    private bool isUsable = true;
    private bool isTakeable;

    public Transform? BottleT;
    public AudioSource? FxSource;
    public AudioClip? FxPick, FxFocus, FxUnFocus;

    /// <summary>The fact kept when this bottle is taken; the level sets it.</summary>
    public string? PuzzleFact;

    public override string Id => ID;
    public override string? NameKey { get => nameKey; set => nameKey = value; }
    public override bool IsUsable { get => isUsable; set => isUsable = value; }
    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    protected override void Awake()
    {
        FxPick = AudioCache.GetClip("Audio/Fx/Game/Room/dish_get");
        FxFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_in");
        FxUnFocus = AudioCache.GetClip("Audio/Fx/Game/Room/element_focus_out");
        base.Awake();
    }

    protected override void Start()
    {
        base.Start();
        // Taken in an earlier run: it is in the player's hands, or already in the machine.
        if (PuzzleFact != null && RatFacts.Has(PuzzleFact)) Destroy(GameObject);
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room) && room!.CurrentInteractiveState is not IsRatPuzzleBottle)
            room.InteractiveStatePush(new IsRatPuzzleBottle(this, animate));
    }

}
