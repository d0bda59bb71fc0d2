/*
 * Runs the evening as a chain of delays and callbacks, entered through one start for each kind of
 * interactive state. The start without a state sends the mail, and the room start locks the exits;
 * the bell needs both the room entered and the mail read, in either order. After the bell,
 * standing at or reaching the door plays the cut scene, whose end leads through a fade and the
 * narrator to the tray and the unlocked bed. Boolean fields carry progress between these callbacks
 * and keep steps from running twice. A restore sets the final state directly.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days.Day1;

/// <summary>
/// The evening: night falls, the tasks-completed mail, the door, switch and light box locked while the player
/// waits, the bell once the mail is read, the food cut scene at the door, the son's reflection, the tray as a
/// choice, and the bed made usable. The last act of the day: it saves nothing, the bed leaves the day.
/// </summary>
public sealed class ActDay1Food : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_1 + "_food";
    public const string emailTasksCompletedId = "day1_tasks_completed_email";
    public const float emailTasksCompletedDelay = 5f;
    public const float doorBellDelay = 2f;
    public const float NIGHT_DELAY_S = 0.5f;
    public const string CLIP_DOOR_BELL = "Audio/Fx/Game/Room/door_bell";
    public const string FOOD_CUTSCENE = "Food_cutscene";
    public const string SECTION_DOOR = "door";
    public const string REFLECTION_KEY = "Day1.SonFoodReflection.{0}";
    /// <summary>
    /// The keys are numbered from 1 to this count, so a further text needs both a new key and a
    /// higher number here.
    /// </summary>
    public const int REFLECTION_TEXTS = 3;
    public const float CUTSCENE_FADE_S = 0.5f;
    public const float NARRATION_AFTER_S = 1f;
    public const float TRAY_AFTER_S = 2f;
    public const float FADE_IN_S = 2f;
    public const float FADE_IN_DELAY_S = 2.5f;
    public const float DECISION_TIP_DELAY_S = 4f;

    /// <summary>
    /// These flags outlive a single start, because the act is started again for each interactive
    /// state it takes part in.
    /// </summary>
    private bool initializedEmailTasks;
    private bool emailTasksRead;
    private bool enteredRoomState;
    private bool initializedDoorBell;
    private bool doorBellPlayed;
    private bool cutscenePlayed;
    private readonly AudioClip? clipDoorBell;
    private readonly GameObject? foodCutscene;
    private readonly IeDayFood? dayFood;
    private GameEmail? tasksEmail;

    /// <summary>
    /// The null entry stands for the start without an interactive state, which the switch below
    /// answers with StartEvening.
    /// </summary>
    public ActDay1Food() : base(null, typeof(IsRoom), typeof(IsDayFood))
    {
        foodCutscene = GameObject.Find(FOOD_CUTSCENE);
        var level = Level<LevelLogicDay1>();
        dayFood = level?.DayFoodGo?.GetComponent<IeDayFood>();
        // The tray waits out of sight until the food comes.
        if (dayFood != null) dayFood.GameObject.SetActive(false);
        clipDoorBell = AudioCache.GetClip(CLIP_DOOR_BELL);
    }

    public override string Id => ID;

    public bool DoorBellPlayed => doorBellPlayed;

    public bool CutscenePlayed => cutscenePlayed;

    /// <summary>The tasks-completed mail of the scan's outcome: the Ok text for a won scan, the Nok one otherwise.</summary>
    public static GameEmail GetTasksCompletedEmail(bool win) =>
        Mail(emailTasksCompletedId, "Day1." + (win ? "TasksCompletedOkEmail" : "TasksCompletedNokEmail"));

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        switch (interactiveState)
        {
            // Each case prepares its own part of the evening; none of them ends the act, which
            // only the last fade-in does.
            case null:
                StartEvening();
                break;
            case IsRoom:
                enteredRoomState = true;
                // False means not usable: the elements stay locked until AllowSleep opens them
                // again.
                Lock(false);
                CheckStartDoorBell();
                break;
            case IsDayFood food:
                // Eating and not eating exclude each other, so the opposite decision is removed
                // before the chosen one is applied. The slot is cleared first, so one choice is
                // taken per start.
                food.OnFoodSelected = eat =>
                {
                    food.OnFoodSelected = null;
                    var status = Status;
                    if (status == null) return;
                    status.RemoveDecision(eat ? GameGlobals.DECISION_NOT_EAT_RAMEN : GameGlobals.DECISION_EAT_RAMEN);
                    status.ApplyDecision(eat ? GameGlobals.DECISION_EAT_RAMEN : GameGlobals.DECISION_NOT_EAT_RAMEN, GameGlobals.SCENE_GAME_ROOM_DAY_1);
                };
                break;
        }
    }

    private void StartEvening()
    {
        if (initializedEmailTasks) return;
        initializedEmailTasks = true;
        Delay(NIGHT_DELAY_S, ChangeToNight);
        // Read once and captured, so the mail's text and the achievement below agree. Without a
        // status or a won scan it is false, which selects the Nok mail.
        bool win = Status?.ContainsDecision(GameGlobals.DECISION_DAY1_ANTIVIRUS_WIN) == true;
        tasksEmail = GetTasksCompletedEmail(win);
        Delay(emailTasksCompletedDelay, () =>
        {
            AddMail(tasksEmail, false);
            // Failing the first scan is its own achievement.
            if (!win) AchievementsHandler.Instance?.Achieve(GameAchievementTypeEnum.Professional);
            var email = Email;
            if (email == null) return;
            email.OnEmailDetail = opened =>
            {
                if (opened.Id != emailTasksCompletedId) return;
                email.OnEmailDetail = null;
                emailTasksRead = true;
                CheckStartDoorBell();
            };
        });
    }

    private void CheckStartDoorBell()
    {
        // Called from both the room start and the mail's opening; whichever comes second passes,
        // and the last flag stops any later call from ringing again.
        if (!enteredRoomState || !emailTasksRead || initializedDoorBell) return;
        initializedDoorBell = true;
        var roomState = Room?.InteractiveStateRoom;
        // Visits to the door before the bell has rung are ignored but keep the hook, so a later
        // arrival still starts the cut scene.
        if (roomState != null)
            roomState.OnSectionChanged = section =>
            {
                if (!doorBellPlayed || section?.Id != SECTION_DOOR) return;
                roomState.OnSectionChanged = null;
                PlayFoodCutscene();
            };
        Delay(doorBellDelay, () =>
        {
            var level = Level<LevelLogicDay1>();
            // Without a clip the length counts as 1 s, giving a 0.5 s vibration and a 0.9 s wait.
            // A 2 s clip gives 1 s and 1.8 s.
            float length = clipDoorBell?.Length ?? 1f;
            if (clipDoorBell != null && EngineObject.IsAlive(level?.fxSource)) level!.fxSource!.PlayOneShot(clipDoorBell);
            // Set even when no sound could be played, since the section hook depends on it and the
            // evening would otherwise stop here.
            doorBellPlayed = true;
            InputMapper.Instance?.VibrateForS(length * 0.5f, 0.2f, 0.2f);
            // A player already at the door causes no section change, so the cut scene is timed to
            // start near the end of the bell instead.
            if (roomState?.SectionCurrent?.Id != SECTION_DOOR) return;
            Delay(length * 0.9f, () =>
            {
                // An empty slot means the hook already started the cut scene during this wait, for
                // example when the player left the door and came back.
                if (roomState.OnSectionChanged == null) return;
                roomState.OnSectionChanged = null;
                PlayFoodCutscene();
            });
        });
    }

    private void PlayFoodCutscene()
    {
        if (cutscenePlayed) return;
        cutscenePlayed = true;
        Utils.Log("Playing Door Food Cutscene...");
        var level = Level<LevelLogicDay1>();
        var room = Room;
        if (level == null || room == null) return;
        level.DoorFoodVC.RequestActive(true);
        if (level.GhostGos.TryGetValue(LevelLogicDay1.GHOST_DOOR, out var door)) door.RequestActive(false);
        level.DoorCutscene.RequestActive(true);
        // Taken before the timeline is pushed, because afterwards the current state is no longer
        // the room.
        var focused = room.CurrentInteractiveState is IsRoom roomState ? roomState.CurrentCollisionElement : null;
        room.InteractiveStatePush(new IsTimeline(level.DoorFoodDirector, OnCutsceneEnd));
        Delay(0.2f, () =>
        {
            // Checked again after the delay, as the element may have died or lost its focus by
            // then.
            if (EngineObject.IsAlive(focused) && focused!.Focused) focused.UnFocus(true);
            var title = Room?.GamePlayer?.Hud?.CenterTitle;
            if (EngineObject.IsAlive(title) && title!.Shown) title.Hide(true);
        });
    }

    protected override void OnCutsceneEndOnce()
    {
        Utils.Log("Door Food Cutscene End Callback...");
        // The screen is black before the narrator begins, and the reflection starts 1 s after the
        // fade is done.
        FadeUI.FadeOut(CUTSCENE_FADE_S, Color.Black, () => Delay(NARRATION_AFTER_S, StartReflection));
    }

    private void StartReflection()
    {
        Utils.Log("Door Food Cutscene Delay before narrator...");
        var narrator = Roomlight.Game.Hud.NarratorUI.Instance;
        if (!EngineObject.IsAlive(narrator))
        {
            // Without a narrator the reflection counts as finished, so the evening still reaches
            // the tray and the bed.
            OnReflectionEnd(true);
            return;
        }
        var lines = Enumerable.Range(1, REFLECTION_TEXTS).Select(i => string.Format(REFLECTION_KEY, i).Localize() ?? "").ToArray();
        narrator!.CoverScreen(Color.Black, Level<LevelLogicDay1>()?.GameObject ?? foodCutscene);
        // Set before the texts are added, so that their end cannot come before anyone listens.
        narrator.OnTextEnd = OnReflectionEnd;
        narrator.AddTexts(lines);
    }

    private void OnReflectionEnd(bool end)
    {
        // A call with false is not the end of the reflection; the callback stays set and waits for
        // true.
        if (!end) return;
        var room = Room;
        var level = Level<LevelLogicDay1>();
        var narrator = Roomlight.Game.Hud.NarratorUI.Instance;
        if (EngineObject.IsAlive(narrator))
        {
            narrator!.OnTextEnd = null;
            narrator.UncoverScreen();
        }
        if (room == null) return;
        // Takes off the timeline state pushed by PlayFoodCutscene; the room is put back in order
        // only once that pop has completed.
        room.InteractiveStatePop(1).Then(_ =>
        {
            var roomState = Room?.CurrentInteractiveState as IsRoom;
            bool checkInput = roomState?.CheckInput ?? true;
            // Input is held off while the tray is being prepared. The earlier value is kept and
            // put back after the delay, rather than simply set to true.
            if (roomState != null) roomState.CheckInput = false;
            if (level != null && level.GhostGos.TryGetValue(LevelLogicDay1.GHOST_DOOR, out var door)) door.RequestActive(true);
            level?.DoorCutscene.RequestActive(false);
            level?.DoorFoodVC.RequestActive(false);
            Delay(TRAY_AFTER_S, () =>
            {
                foodCutscene.RequestActive(false);
                var r = Room;
                if (dayFood != null && EngineObject.IsAlive(dayFood))
                {
                    dayFood.GameObject.SetActive(true);
                    var state = new IsDayFood(dayFood, true) { ShowDecisionTip = true, DecisionTipDelayS = DECISION_TIP_DELAY_S };
                    r?.InteractiveStatePush(state);
                }
                if (roomState != null) roomState.CheckInput = checkInput;
                AllowSleep();
                // The act ends through the fade's callback and does not wait for the choice about
                // the food.
                FadeUI.FadeIn(FADE_IN_S, FADE_IN_DELAY_S, Color.Black, false, End);
            });
        });
    }

    // Until the food has come the player can only wait: the door, the lamp's switch and the light box are off limits.
    private static void Lock(bool usable)
    {
        SetUsable(Element<IeDoor>(GameGlobals.INTERACTIVE_ELEMENT_ID_DOOR), usable);
        SetUsable(Element<IeSwitch>(GameGlobals.INTERACTIVE_ELEMENT_ID_SWITCH_ROOF_LAMP), usable);
        SetUsable(Element<IeLightBox>(GameGlobals.INTERACTIVE_ELEMENT_ID_LIGHT_BOX), usable);
    }

    private static void SetUsable(AInteractiveElement? element, bool usable)
    {
        // An element missing from the scene is skipped, so the others are still locked or
        // unlocked.
        if (element == null) return;
        element.IsUsable = usable;
        element.IsFocusable = usable;
    }

    private static void AllowSleep()
    {
        // The bed is looked up by object name first, then by its element id if that finds no bed
        // component.
        var bed = GameObject.Find("Bed")?.GetComponent<IeBed>() ?? Element<IeBed>(GameGlobals.INTERACTIVE_ELEMENT_ID_BED);
        if (bed != null) bed.IsUsable = true;
        Lock(true);
    }

    protected override void _Apply()
    {
        ChangeToNight();
        AllowSleep();
        AddMail(GetTasksCompletedEmail(Status?.ContainsDecision(GameGlobals.DECISION_DAY1_ANTIVIRUS_WIN) == true), true);
        foodCutscene.RequestActive(false);
        if (dayFood != null && EngineObject.IsAlive(dayFood))
        {
            dayFood.GameObject.SetActive(true);
            // The restored tray is visible but cannot be focused, so the choice is not offered
            // from it again.
            dayFood.IsFocusable = false;
        }
    }
}
