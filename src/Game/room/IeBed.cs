using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Timeline;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// The bed: usable only from its own section, it offers sleep and return. Each use builds a new <see cref="IsBed"/>
/// (kept in <see cref="State"/> until the next use); the end of either sleep timeline reaches it through
/// <see cref="EndCutsceneSleep"/>, which hands it to that state's one-shot sleep path.
/// </summary>
public class IeBed : AInteractiveElement
{
    public const string SECTION_BED = "bed";

    public Transform? TextSleepParent;
    public Transform? TextBackParent;
    public PlayableDirector? CutsceneSleepDirector;
    public VirtualCamera? CutsceneSleepVC;
    public PlayableDirector? CutsceneDarkSleepDirector;
    public VirtualCamera? CutsceneDarkSleepVC;

    public override string Id => GameGlobals.INTERACTIVE_ELEMENT_ID_BED;

    public override string? NameKey { get; set; } = "Game.InteractiveElement.Bed";

    public override bool IsUsable { get; set; } = true;

    public override bool IsTakeable { get; set; }

    /// <summary>The state of the last use.</summary>
    public IsBed? State { get; private set; }

    protected override void Awake()
    {
        SectionLock = SECTION_BED;
        base.Awake();
    }

    public override void Use(bool animate)
    {
        AchievementsHandler.Instance?.CheckAchieveCurious(Id);
        base.Use(animate);
        State = new IsBed(this, animate);
        GameRoomController.Instance?.InteractiveStatePush(State);
    }

    /// <summary>Called by the sleep timelines at their end.</summary>
    public void EndCutsceneSleep()
    {
        if (State != null)
        {
            State.EndCutsceneSleep();
            return;
        }
        if (GameRoomController.Instance?.CurrentInteractiveState is IsBed current)
        {
            State = current;
            current.EndCutsceneSleep();
        }
    }
}
