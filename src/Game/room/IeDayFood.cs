using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Timeline;
using Roomlight.Game.Records;

namespace Roomlight.Game.Room;

/// <summary>
/// The day's food tray: using it brings it up in front of the player with the eat and leave choices
/// (<see cref="IsDayFood"/>). The eating timeline reports its end through <see cref="EatCutsceneEnd"/>, which the
/// food state listens to while it is entered.
/// </summary>
public class IeDayFood : AInteractiveElement
{
    public delegate void EatCutsceneCallback();

    public Transform? TextEatParent;
    public Transform? TextBackParent;
    public PlayableDirector? CutsceneEatDirector;
    public GameObject? WindowsVC;
    public GameObject? DishChangeVC;
    public GameObject? PlateFloorVC;

    /// <summary>Listeners of the end of the eating cut scene.</summary>
    public EatCutsceneCallback? OnEatCutsceneEnd;

    /// <summary>The meal on the plate, under the model.</summary>
    public const string FOOD = Roomlight.Game.Art.PropArt.FOOD_TRAY_MEAL;

    /// <summary>The meal has been eaten: the plate is bare.</summary>
    public bool Eaten => mainModelTransform?.Find(FOOD)?.GameObject is { ActiveSelf: false };

    public override string Id => GameGlobals.INTERACTIVE_ELEMENT_ID_DAY_FOOD;

    public override string? NameKey { get; set; } = "Game.InteractiveElement.DayFood";

    public override bool IsUsable { get; set; } = true;

    public override bool IsTakeable { get; set; }

    /// <summary>The audio source on the tray's own object.</summary>
    public AudioSource? FxSource { get; set; }

    protected override void Awake()
    {
        FxSource = GetComponent<AudioSource>();
        base.Awake();
    }

    public override void Use(bool animate)
    {
        base.Use(animate);
        GameRoomController.Instance?.InteractiveStatePush(new IsDayFood(this, animate));
    }

    /// <summary>Called by the eating timeline at its end.</summary>
    public void EatCutsceneEnd() => OnEatCutsceneEnd?.Invoke();

    /// <summary>Clears the plate; called by the eating timeline while the camera is on the dish, and at the meal's end.</summary>
    public void EatFood() => mainModelTransform?.Find(FOOD)?.GameObject.SetActive(false);
}
