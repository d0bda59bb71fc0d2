using Roomlight.Game.Records;

namespace Roomlight.Game.Days.Day1;

/// <summary>The welcome mail, 5 s after the login; the act ends when it is opened.</summary>
public sealed class ActDay1EmailWelcome : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_1 + "_email_welcome";
    public const string emailWelcomeId = "day1_first_email";
    public const float emailWelcomeDelay = 5f;

    private readonly GameEmail welcomeEmail = Mail(emailWelcomeId, "Day1.FirstEmail");

    public override string Id => ID;

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class =>
        Delay(emailWelcomeDelay, () =>
        {
            AddMail(welcomeEmail, false);
            var email = Email;
            if (email == null) return;
            email.OnEmailDetail = opened =>
            {
                if (opened.Id != emailWelcomeId) return;
                // Cleared first, so a hook the next act sets as it starts is not undone.
                email.OnEmailDetail = null;
                End();
            };
        });

    protected override void _Apply() => AddMail(welcomeEmail, true);
}
