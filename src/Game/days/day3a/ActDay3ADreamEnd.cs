/*
 * Stages the waking after the dream, then waits for two conditions before it schedules the night's
 * chat. OnActivityStart has two roles: a call with an IsRoom state only hangs the window hook on
 * that state, while the first other call sets up the broken room, the wake-up timeline, the mails
 * and the login hook. Both hooks lead to CheckStartChat, where the observed-window fact and the
 * chatStarted latch decide. _Apply reaches the same room, mails and chat directly, without the
 * staging.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Days.Day3A;

/// <summary>
/// Waking at night in the damaged room: the window blown in, four mails waiting, and a chat that comes twenty
/// seconds after the player has both seen the broken window and is at a logged-in computer, whichever comes last.
/// Both ways in stay armed until the chat is scheduled, so logging in, switching off and then looking at the window
/// still brings it. The act ends a few seconds after the chat.
/// </summary>
public sealed class ActDay3ADreamEnd : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_3_A + "_dream_end";
    public const string emailIdPrefix = "day3a_end_email_";
    public const string emailKeyPrefix = "Day3A.EndEmail_";
    public const string OFFICE17_KEY = "Day2.Vpn.Node.Office17";
    public const float chatStartDelayS = 20f;
    public const int N_EMAILS = 4;

    private readonly GameEmail[] emails = new GameEmail[N_EMAILS];
    private readonly GameConvSession? chatSession;
    /// <summary>
    /// chatStarted turns true when the chat is scheduled, chatStartDelayS before it runs;
    /// initialized keeps the staging from running twice.
    /// </summary>
    private bool chatStarted, initialized;

    public ActDay3ADreamEnd() : base(null, typeof(IsRoom))
    {
        // Mail 0 gets the id day3a_end_email_0 and the text key Day3A.EndEmail_0, and it alone
        // carries a "vpn" argument. That argument is a lambda, so the office name is localized
        // when it is asked for, with the raw key as fallback.
        for (int i = 0; i < N_EMAILS; i++)
            emails[i] = Mail(emailIdPrefix + i, emailKeyPrefix + i, i == 0 ? () => [("vpn", OFFICE17_KEY.Localize() ?? OFFICE17_KEY)] : null);
        chatSession = GdConv.Day3AChat;
    }

    public override string Id => ID;

    public IReadOnlyList<GameEmail> Emails => emails;

    public bool ChatStarted => chatStarted;

    public GameConvSession? ChatSession => chatSession;

    private static void Initialize() => Roomlight.Game.Services.AndroidPerformanceHandler.Instance?.EnableRoomElements();

    private static void SetWindowBrokenState()
    {
        Room?.ApplyRoomStateWindowBroken();
        // If the room does not list the window, the whole scene is searched, inactive objects
        // included.
        var window = Element<IeWindow>(IeWindow.ID) ?? GameObject.FindFirstObjectByType<IeWindow>(includeInactive: true);
        if (window != null) window.WindowState = IeWindow.WindowStateEnum.BlowUp;
    }

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        var level = Level<LevelLogicDay3A>();
        if (interactiveState is IsRoom room)
        {
            ArmWindowHook(room);
            return;
        }
        // With no level the latch stays unset, so a later call can still do the staging.
        if (initialized || level == null) return;
        initialized = true;
        Initialize();
        FadeUI.CutTo(Color.Black);
        SetWindowBrokenState();
        ChangeToNight();
        level.PlayMusicAmbientMain(true, ALevelLogic.MUSIC_AMBIENT_VOLUME);
        // This wait state holds the player through the wake-up; OnDreamWakeUpCutsceneEnd pops it.
        Room?.InteractiveStatePush(new IsWait());
        Delay(0.1f, () =>
        {
            level.UnactivateCutsceneVCs();
            level.DreamWakeUpVC.RequestActive(true);
        });
        var player = level.Player;
        // The black screen is cleared only once the eyes are shut, so the room first shows as the
        // lids open.
        player?.CloseEyes(() =>
        {
            FadeUI.CutTo(Color.Clear);
            level.Player?.OpenEyes(null, 0.5f, 0.75f);
        }, 0f, 0.25f);
        // The handler clears itself before doing anything, so if both the timeline and the skip
        // report the end, the wait state is popped only once. It has to be in place before the
        // timeline starts below.
        level.OnDreamWakeUpEnd = () =>
        {
            level.OnDreamWakeUpEnd = null;
            OnDreamWakeUpCutsceneEnd(level);
        };
        Delay(1.5f, () =>
        {
            // With no timeline to play, the end is reported by hand; otherwise the wait state
            // would never be popped.
            if (level.DreamWakeUpCutscene == null)
            {
                level.DreamWakeUpEnd();
                return;
            }
            level.DreamWakeUpCutscene.Play();
            CommonUI.ClearHoldToSkip();
            CommonUI.HoldToSkip(() => FadeUI.FadeOut(0.75f, Color.Black, () =>
            {
                level.Player?.OpenEyes(null, 0f, 0.25f);
                // The fade-in is started half a second later, so the jump to the timeline's end
                // and the camera change happen under black.
                Delay(0.5f, () => FadeUI.FadeIn(0.5f, 1f, Color.Black, false));
                var cut = level.DreamWakeUpCutscene;
                if (cut != null)
                {
                    cut.Stop();
                    cut.Time = cut.Duration;
                }
                level.DreamWakeUpEnd();
            }));
        });
        foreach (var mail in emails) AddMail(mail, false);
        ArmLoginHook();
    }

    private void ArmLoginHook()
    {
        var computer = Computer;
        if (computer == null) return;
        // Plain assignment replaces an earlier handler, so arming again from the window hook does
        // not stack a second login check.
        computer.OnLogin = () =>
        {
            computer.OnLogin = null;
            CheckStartChat();
            // A login before the window was seen must not use up the only way the chat can still come.
            if (!chatStarted) ArmLoginHook();
        };
    }

    private void ArmWindowHook(IsRoom room)
    {
        room.OnUsedIe = element =>
        {
            // Using anything else leaves the hook in place; the first use of the window consumes
            // it.
            if (element is not IeWindow) return;
            room.OnUsedIe = null;
            var computer = Computer;
            // Seen at a logged-in computer, the window can schedule the chat at once.
            // CheckStartChat still needs the observed fact, and if that is not recorded yet the
            // login hook below takes over.
            if (computer != null && computer.On && computer.LoggedIn) CheckStartChat();
            // Seen while the computer is off, the window leaves the chat to the next login.
            if (!chatStarted) ArmLoginHook();
        };
    }

    private static void OnDreamWakeUpCutsceneEnd(LevelLogicDay3A level)
    {
        CommonUI.ClearHoldToSkip();
        level.DreamWakeUpVC.RequestActive(false);
        var room = Room;
        room?.InteractiveStatePop().Then(_ =>
        {
            // If the wait was the only state, a new room state is pushed; otherwise the room state
            // underneath is sent to its computer section.
            if (room.InteractiveStatesInStack == 0) room.InteractiveStatePush(new IsRoom(null, true, true, true));
            else (room.CurrentInteractiveState as IsRoom)?.GoToSection("computer");
        });
    }

    private void CheckStartChat()
    {
        var status = Status;
        if (chatStarted || status == null || !status.ContainsFact(GameGlobals.FACT_WINDOW_EXPLODED_OBSERVED)) return;
        chatStarted = true;
        // The chat program is looked up when the delay ends, not when it is scheduled. DayChat.Run
        // is handed the callback that ends the act after a further wait.
        Delay(chatStartDelayS, () => DayChat.Run(DayChat.Program(Computer), chatSession, wait => Delay(wait, End), Id));
    }

    protected override void _Apply()
    {
        Initialize();
        SetWindowBrokenState();
        ChangeToNight();
        FadeUI.CutTo(Color.Clear);
        foreach (var mail in emails) AddMail(mail, true);
        var status = Status;
        // The fact is recorded if it is missing, so that code testing it later finds the window
        // seen even though the scene was not played.
        if (status != null && !status.ContainsFact(GameGlobals.FACT_WINDOW_EXPLODED_OBSERVED))
            status.RecordFact(GameGlobals.FACT_WINDOW_EXPLODED_OBSERVED, GameGlobals.SCENE_GAME_ROOM_DAY_3_A, "True");
        DayChat.Restore(DayChat.Program(Computer), chatSession, Id);
    }
}
