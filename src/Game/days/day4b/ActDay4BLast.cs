/*
 * Plays the waking scene and lets the player earn the right to sleep. OnActivityStart first
 * settles the card and the mail in InitializeCardAndEmail, then on timers pushes a locked room
 * view, slides the card in and opens the eyes; OnEyesOpen unlocks the view. Reading the card sets
 * a hook on the mail program and schedules the closing mail, and the first mail opened calls
 * AllowSleep and End. _Apply reaches the same result without the scene, reading the card's kind
 * back from the stored decision.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days.Day4B;

/// <summary>
/// Waking at the door after the nightmare, coughing: a card slides in under the door, chosen by whether the player
/// ate at all on the days before, and a mail follows once it is read. Opening any mail after that lets them sleep.
/// </summary>
public sealed class ActDay4BLast : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_4_B + "_last";
    public const string CARD_ID = IeCardTheBox.ID;
    public const string CLIP_PLAYER_COUGH = "Audio/Fx/Game/Day4B/day4b_player_cough_1";
    public const string MUSIC_AMBIENT = "Audio/Music/Game/Ambient/ambient_basement";
    public const string endEmailId = "day4b_end_email";
    public const string END_EMAIL_KEY = "Day4B.EndEmail";
    public const float endEmailDelay = 6f;
    public const float WAKE_DELAY_S = 3f;
    public const float EYES_DELAY_S = 1.25f;

    private static readonly string[] Meals = [GameGlobals.DECISION_EAT_RAMEN, GameGlobals.DECISION_EAT_RICE, GameGlobals.DECISION_EAT_CHICKEN];

    /// <summary>
    /// Null until InitializeCardAndEmail has run; both users check for that.
    /// </summary>
    private GameEmail? endEmail;
    private bool cardRead;

    public ActDay4BLast() : base() { }

    public override string Id => ID;

    public GameEmail? EndEmail => endEmail;

    /// <summary>
    /// Whether the card is the one for a player who ate: fewer than three meals halved, in whole numbers, means
    /// none at all; so a single meal of the three is enough.
    /// </summary>
    public static bool CardEat(int mealsEaten) => !(mealsEaten < 3 / 2);

    /// <summary>
    /// Counts from 0 to 3; without a status it gives 0, which leads to the card for a player who
    /// did not eat.
    /// </summary>
    public static int MealsEaten(StatusHandler? status) => status == null ? 0 : Meals.Count(status.ContainsDecision);

    /// <summary>
    /// Looked up by id first, then by type among inactive objects too, since the card may still be
    /// hidden.
    /// </summary>
    private static IeCardTheBox? Card => Element<IeCardTheBox>(CARD_ID) ?? GameObject.FindFirstObjectByType<IeCardTheBox>(includeInactive: true);

    private void InitializeCardAndEmail()
    {
        // One flag picks the decision, the card and the mail's text, so the three agree; the
        // decision is what _Apply reads later.
        bool eat = CardEat(MealsEaten(Status));
        Status?.ApplyDecision(eat ? GameGlobals.DECISION_DAY4_B_CARD_EAT : GameGlobals.DECISION_DAY4_B_CARD_NOT_EAT, GameGlobals.SCENE_GAME_ROOM_DAY_4_B);
        var card = Card;
        if (card != null) card.GameHoldable = eat ? GdGeneral.TheBoxCardDay4BEatHoldable : GdGeneral.TheBoxCardDay4BNotEatHoldable;
        string content = END_EMAIL_KEY + (eat ? ".ContentEat" : ".ContentNotEat");
        // The texts are functions, so they are localized when asked for, while the choice between
        // the two contents is fixed now.
        endEmail = new GameEmail
        {
            Id = endEmailId,
            AvatarPath = null,
            From = () => (END_EMAIL_KEY + ".From").Localize() ?? "",
            Subject = () => (END_EMAIL_KEY + ".Subject").Localize() ?? "",
            Date = () => MailDate.OfKey(END_EMAIL_KEY + ".Date"),
            Content = () => content.Localize() ?? "",
        };
    }

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        var level = Level<LevelLogicDay4B>();
        if (level == null) return;
        // Must come before the timers, because the card needs its holdable before it appears and
        // OnCardRead needs the mail.
        InitializeCardAndEmail();
        Delay(WAKE_DELAY_S, () =>
        {
            FadeUI.CutTo(Color.Clear);
            // Input and exit stay locked while the eyes are shut; OnEyesOpen releases both.
            var room = new IsRoom("door", true, false, true) { CheckInput = false, CanExitState = false };
            Room?.InteractiveStatePush(room);
            room.PlayChairMoveFx = true;
            var computer = Computer;
            if (computer != null)
            {
                computer.LoggedIn = true;
                computer.TurnOn(false, false, null);
            }
            var card = Card;
            if (card != null)
            {
                // Set before the card appears, so that no reading can be missed.
                card.OnCardRead = () => OnCardRead(card);
                card.MakeAppearUnderDoor();
            }
            // The eyes begin to open 4.25 s after the act starts, 1.25 s after the card was set
            // moving.
            Delay(EYES_DELAY_S, () => level.Player?.OpenEyes(() => OnEyesOpen(level, room), 0f, 0.25f));
        });
    }

    private static void OnEyesOpen(LevelLogicDay4B level, IsRoom room)
    {
        AchievementsHandler.Instance?.Achieve(GameAchievementTypeEnum.Heartbreaker);
        var cough = AudioCache.GetClip(CLIP_PLAYER_COUGH);
        if (cough != null && EngineObject.IsAlive(level.FxSource)) level.FxSource!.PlayOneShot(cough, 1f);
        // The level's own ambient is stopped first, because this act puts the basement clip
        // directly on the music source; the level would pick the fear clip during the game state.
        level.StopMusicAmbientMain();
        var music = level.MusicSource;
        var clip = AudioCache.GetClip(MUSIC_AMBIENT);
        if (EngineObject.IsAlive(music) && clip != null)
        {
            music!.Stop();
            music.Clip = clip;
            music.Loop = true;
            music.Volume = ALevelLogic.MUSIC_AMBIENT_VOLUME;
            music.Play();
        }
        room.CheckInput = true;
        room.CanExitState = true;
    }

    private void OnCardRead(IeCardTheBox card)
    {
        card.OnCardRead = null;
        if (cardRead) return;
        // Makes sure that only the first reading schedules the mail and sets the hook.
        cardRead = true;
        var email = Email;
        // Hooked at once, not when the closing mail arrives 6 s later, so opening an older mail
        // counts too.
        if (email != null) email.OnEmailDetail = _ => OnAnyEmailOpened(email);
        var mail = endEmail;
        if (mail != null) Delay(endEmailDelay, () => AddMail(mail, false));
    }

    private void OnAnyEmailOpened(CosEmail email)
    {
        // Cleared first, so that a second opened mail does not end the act again.
        email.OnEmailDetail = null;
        AllowSleep();
        End();
    }

    private static void AllowSleep()
    {
        // Tries the scene object by name, then the registered element; if neither is found nothing
        // changes.
        var bed = GameObject.Find("Bed")?.GetComponent<IeBed>() ?? Element<IeBed>(GameGlobals.INTERACTIVE_ELEMENT_ID_BED);
        if (bed != null) bed.IsUsable = true;
    }

    protected override void _Apply()
    {
        // A missing status or decision gives the card for a player who did not eat.
        bool eat = Status?.ContainsDecision(GameGlobals.DECISION_DAY4_B_CARD_EAT) == true;
        Room?.GamePlayer?.Inventory.SaveElement(eat ? GdGeneral.TheBoxCardDay4BEatHoldable : GdGeneral.TheBoxCardDay4BNotEatHoldable);
        // The mail exists only if InitializeCardAndEmail ran on this same act object.
        if (endEmail != null) AddMail(endEmail, true);
        AllowSleep();
    }
}
