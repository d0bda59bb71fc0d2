using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Days;

/// <summary>
/// A day's meal: its mail, the tray brought in once the mail is read (the bell never rings before that), and the
/// choice to eat it or leave it, saved as the day's decision. The days differ in the mail and the decision's names.
/// </summary>
public abstract class ADayFoodAct : ADayAct
{
    private GameEmail? mail;
    private bool mailAsked;

    protected ADayFoodAct() : base(null, typeof(IsDayFood)) { }

    /// <summary>When the bell rang, in seconds after the mail was opened (for the log and the tests), or null.</summary>
    public float? BellAfterOpenS { get; private set; }

    /// <summary>The meal's mail, made when the act starts or is applied (it may read the day's decisions), else null.</summary>
    public GameEmail? FoodEmail => mail;

    protected abstract string MailId { get; }

    protected abstract float MailDelay { get; }

    protected abstract GameEmail MakeMail();

    /// <summary>The day's tray, behind the door until it is brought in.</summary>
    protected abstract IeDayFood? Tray { get; }

    /// <summary>Saves the choice: eaten or left.</summary>
    protected abstract void Decide(bool eat);

    private GameEmail TheMail() => mail ??= MakeMail();

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        switch (interactiveState)
        {
            case null:
                if (mailAsked) return;
                mailAsked = true;
                var first = TheMail();
                Delay(MailDelay, () =>
                {
                    AddMail(first, false);
                    var email = Email;
                    if (email == null) return;
                    email.OnEmailDetail = opened =>
                    {
                        if (opened.Id != MailId) return;
                        email.OnEmailDetail = null;
                        BringTheFood();
                    };
                });
                break;
            case IsDayFood food:
                food.OnFoodSelected = eat =>
                {
                    food.OnFoodSelected = null;
                    Decide(eat);
                    End();
                };
                break;
        }
    }

    private void BringTheFood()
    {
        var tray = Tray;
        if (tray == null || !EngineObject.IsAlive(tray))
        {
            Utils.LogWarning(Id + ": the day has no food tray to bring.");
            return;
        }
        DayFood.Bring(tray, Element<IeDoor>(GameGlobals.INTERACTIVE_ELEMENT_ID_DOOR), (s, step) => Delay(s, step), LevelSequence, wait => BellAfterOpenS = wait);
    }

    protected override void _Apply()
    {
        AddMail(TheMail(), true);
        DayFood.Delivered(Tray);
    }
}
