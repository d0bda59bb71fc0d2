using Roomlight.Game.Services;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Days.Day2;

/// <summary>
/// The food mail; once it is read, a wait, the bell, and the tray slid in under the door's flap. Eating it or leaving
/// it is the day's second decision.
/// </summary>
public sealed class ActDay2Food : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_2 + "_food";
    public const string foodEmailId = "day2_food_email";
    public const float foodEmailDelay = 1f;
    public const int BELL_MIN_S = DayFood.BELL_MIN_S;
    public const int BELL_MAX_EXCLUSIVE_S = DayFood.BELL_MAX_EXCLUSIVE_S;

    private readonly GameEmail foodEmail = Mail(foodEmailId, "Day2.FoodEmail");
    private bool initializedEmail;

    public ActDay2Food() : base(null, typeof(IsDayFood)) { }

    public override string Id => ID;

    /// <summary>When the bell rang, in seconds after the mail was opened (for the log and the tests), or null.</summary>
    public float? BellAfterOpenS { get; private set; }

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        switch (interactiveState)
        {
            case null:
                if (initializedEmail) return;
                initializedEmail = true;
                Delay(foodEmailDelay, () =>
                {
                    AddMail(foodEmail, false);
                    var email = Email;
                    if (email == null) return;
                    email.OnEmailDetail = opened =>
                    {
                        if (opened.Id != foodEmailId) return;
                        email.OnEmailDetail = null;
                        BringTheFood();
                    };
                });
                break;
            case IsDayFood food:
                food.OnFoodSelected = eat =>
                {
                    food.OnFoodSelected = null;
                    Status?.RemoveDecision(eat ? GameGlobals.DECISION_NOT_EAT_RICE : GameGlobals.DECISION_EAT_RICE);
                    Status?.ApplyDecision(eat ? GameGlobals.DECISION_EAT_RICE : GameGlobals.DECISION_NOT_EAT_RICE, GameGlobals.SCENE_GAME_ROOM_DAY_2);
                    End();
                };
                break;
        }
    }

    // The tray waits behind the door from the moment the mail is read; the bell never rings before that.
    private void BringTheFood()
    {
        var tray = Level<LevelLogicDay2>()?.Food;
        if (tray == null || !EngineObject.IsAlive(tray))
        {
            Utils.LogWarning(Id + ": the day has no food tray to bring.");
            return;
        }
        DayFood.Bring(tray, Element<IeDoor>(GameGlobals.INTERACTIVE_ELEMENT_ID_DOOR), (s, step) => Delay(s, step), LevelSequence, wait => BellAfterOpenS = wait);
    }

    protected override void _Apply()
    {
        AddMail(foodEmail, true);
        DayFood.Delivered(Level<LevelLogicDay2>()?.Food);
    }
}
