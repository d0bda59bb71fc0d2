using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Days.Day4A;

/// <summary>
/// The evening meal: a mail that knows how the attack went, the tray brought in once it is read, and the choice to
/// eat the chicken or leave it.
/// </summary>
public sealed class ActDay4AFood : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_4_A + "_food";
    public const string endEmailId = "day4a_food_email";
    public const float endEmailDelay = 1f;

    private GameEmail? endEmail;
    private bool initializedEmail;

    public ActDay4AFood() : base(null, typeof(IsDayFood)) { }

    public override string Id => ID;

    /// <summary>When the bell rang, in seconds after the mail was opened, or null.</summary>
    public float? BellAfterOpenS { get; private set; }

    /// <summary>The mail's texts follow the attack's outcome, known by the time the act starts.</summary>
    private void Initialize() =>
        endEmail = Mail(endEmailId, Status?.ContainsDecision(ActDay4APoison.DECISION_WIN) == true ? "Day4A.PoisonOkEmail" : "Day4A.PoisonNokEmail");

    public GameEmail? EndEmail => endEmail;

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        switch (interactiveState)
        {
            case null:
                if (initializedEmail) return;
                initializedEmail = true;
                Initialize();
                Delay(endEmailDelay, () =>
                {
                    AddMail(endEmail!, false);
                    var email = Email;
                    if (email == null) return;
                    email.OnEmailDetail = opened =>
                    {
                        if (opened.Id != endEmailId) return;
                        email.OnEmailDetail = null;
                        BringTheFood();
                    };
                });
                break;
            case IsDayFood food:
                food.OnFoodSelected = eat =>
                {
                    food.OnFoodSelected = null;
                    Status?.RemoveDecision(eat ? GameGlobals.DECISION_NOT_EAT_CHICKEN : GameGlobals.DECISION_EAT_CHICKEN);
                    Status?.ApplyDecision(eat ? GameGlobals.DECISION_EAT_CHICKEN : GameGlobals.DECISION_NOT_EAT_CHICKEN, GameGlobals.SCENE_GAME_ROOM_DAY_4_A);
                    End();
                };
                break;
        }
    }

    private void BringTheFood()
    {
        var tray = Level<LevelLogicDay4A>()?.Food;
        if (tray == null || !EngineObject.IsAlive(tray))
        {
            Utils.LogWarning(Id + ": the day has no food tray to bring.");
            return;
        }
        DayFood.Bring(tray, Element<IeDoor>(GameGlobals.INTERACTIVE_ELEMENT_ID_DOOR), (s, step) => Delay(s, step), LevelSequence, wait => BellAfterOpenS = wait);
    }

    protected override void _Apply()
    {
        Initialize();
        AddMail(endEmail!, true);
        DayFood.Delivered(Level<LevelLogicDay4A>()?.Food);
    }
}
