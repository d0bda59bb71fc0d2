using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Days.Day2;

/// <summary>
/// The food mail; once it is read, a wait, the bell, and the tray slid in under the door's flap. Eating it or leaving
/// it is the day's second decision.
/// </summary>
public sealed class ActDay2Food : ADayFoodAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_2 + "_food";
    public const string foodEmailId = "day2_food_email";
    public const float foodEmailDelay = 1f;
    public const int BELL_MIN_S = DayFood.BELL_MIN_S;
    public const int BELL_MAX_EXCLUSIVE_S = DayFood.BELL_MAX_EXCLUSIVE_S;

    public override string Id => ID;

    protected override string MailId => foodEmailId;

    protected override float MailDelay => foodEmailDelay;

    protected override GameEmail MakeMail() => Mail(foodEmailId, "Day2.FoodEmail");

    protected override IeDayFood? Tray => Level<LevelLogicDay2>()?.Food;

    protected override void Decide(bool eat)
    {
        Status?.RemoveDecision(eat ? GameGlobals.DECISION_NOT_EAT_RICE : GameGlobals.DECISION_EAT_RICE);
        Status?.ApplyDecision(eat ? GameGlobals.DECISION_EAT_RICE : GameGlobals.DECISION_NOT_EAT_RICE, GameGlobals.SCENE_GAME_ROOM_DAY_2);
    }
}
