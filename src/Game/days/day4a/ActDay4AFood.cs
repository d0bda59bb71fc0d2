using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Days.Day4A;

/// <summary>
/// The evening meal: a mail that knows how the attack went, the tray brought in once it is read, and the choice to
/// eat the chicken or leave it.
/// </summary>
public sealed class ActDay4AFood : ADayFoodAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_4_A + "_food";
    public const string endEmailId = "day4a_food_email";
    public const float endEmailDelay = 1f;

    public override string Id => ID;

    public GameEmail? EndEmail => FoodEmail;

    protected override string MailId => endEmailId;

    protected override float MailDelay => endEmailDelay;

    // The mail's texts follow the attack's outcome, known by the time the act starts.
    protected override GameEmail MakeMail() =>
        Mail(endEmailId, Status?.ContainsDecision(ActDay4APoison.DECISION_WIN) == true ? "Day4A.PoisonOkEmail" : "Day4A.PoisonNokEmail");

    protected override IeDayFood? Tray => Level<LevelLogicDay4A>()?.Food;

    protected override void Decide(bool eat)
    {
        Status?.RemoveDecision(eat ? GameGlobals.DECISION_NOT_EAT_CHICKEN : GameGlobals.DECISION_EAT_CHICKEN);
        Status?.ApplyDecision(eat ? GameGlobals.DECISION_EAT_CHICKEN : GameGlobals.DECISION_NOT_EAT_CHICKEN, GameGlobals.SCENE_GAME_ROOM_DAY_4_A);
    }
}
