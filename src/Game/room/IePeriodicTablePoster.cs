
/*
 * Each use reports the poster's id to the achievements service when there is one, runs the base
 * use, then hands the room controller a new state built from this element and the animate flag.
 */
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>The periodic-table poster on the window wall: using it takes a close look until the player backs away.</summary>
public class IePeriodicTablePoster : AInteractiveElement
{
    public const string ID = "RoomPeriodicTablePoster";
    public const string SECTION = "window";

    private string? nameKey = "Game.InteractiveElement.PeriodicTablePoster";
    private bool isUsable = true;
    private bool isTakeable;

    public override string Id => ID;

    public override string? NameKey { get => nameKey; set => nameKey = value; }

    public override bool IsUsable { get => isUsable; set => isUsable = value; }

    public override bool IsTakeable { get => isTakeable; set => isTakeable = value; }

    protected override void Awake()
    {
        // Set before the base Awake, so any set-up there that reads the lock finds "window".
        SectionLock = SECTION;
        base.Awake();
    }

    public override void Use(bool animate)
    {
        if (AchievementsHandler.Exists) AchievementsHandler.Instance!.CheckAchieveCurious(ID);
        base.Use(animate);
        // With no room controller the state is neither built nor pushed, though the steps above
        // have already run.
        GameRoomController.Instance?.InteractiveStatePush(new IsPeriodicTablePoster(this, animate));
    }
}
