/*
 * Rebuilds a story level's starting room from nothing but the level's scene name and the recorded
 * facts and decisions. Register hooks DayForLevelLogic into ALevelLogic when the module loads;
 * that method runs PreDays first and then the level's row of day steps from left to right. The
 * steps share no fields of their own: each looks up the live room, computer, inventory and status
 * anew and changes them in place. Order matters, because a later step may undo or build on an
 * earlier one, as Day4A does with the window bar Day3A hands out.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days;

/// <summary>
/// Brings the room, which every level scene finds as the room scene built it, to the state of the day being loaded:
/// replays silently, in story order, the lasting effects of every earlier day. An effect whose element the game does
/// not have yet is skipped with a log line.
/// </summary>
public static class GdDaysFlow
{
    public const string LOG_PREFIX = "Days flow: ";
    public const string SECTION_DODECAHEDRON_WALL = "Sections/SectionDodecahedronWall";
    public const string THE_BOX_TEMPLATE = "Prefabs/GameRoom/InteractiveElements/TheBox";
    public const string THE_BOX_MARKER = "Room/Helpers/TheBoxTableT";
    public const string BED_NOT_TIRED_KEY = "Game.InteractiveElement.Bed.NotTiredYet";

    /// <summary>
    /// Each of these decisions stands for one half of a split day: explosion for 3A, water for 3B,
    /// bzzz for 4A and sin for 4B. The level of one half replays the other half only when that
    /// half's decision is on record.
    /// </summary>
    public const string DECISION_INTERLUDE_EXPLOSION = "interlude_explosion";
    public const string DECISION_INTERLUDE_WATER = "interlude_water";
    public const string DECISION_INTERLUDE_BZZZ = "interlude_bzzz";
    public const string DECISION_INTERLUDE_SIN = "interlude_sin";

    // The ALevelLogic hook; the room core cannot see the days.
#pragma warning disable CA2255 // the days register with the room below them once, when the game loads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => ALevelLogic.DaysCatchUp = logic => DayForLevelLogic(logic);

    /// <summary>
    /// Building the table runs no day: it only stores delegates. Static fields are set in the order
    /// they are written, so BuildRows must not read BeforeTheBox or Day6_1Facts, which are still
    /// null at this point.
    /// </summary>
    private static readonly (string Level, Action[] Days)[] Rows = BuildRows();

    /// <summary>The levels of the story before the puzzle box is in the room.</summary>
    public static readonly IReadOnlySet<string> BeforeTheBox = new HashSet<string>(StringComparer.Ordinal)
    {
        GameGlobals.SCENE_GAME_ROOM_PROLOGUE, GameGlobals.SCENE_GAME_ROOM_DAY_1, GameGlobals.SCENE_GAME_ROOM_AFTERNOON_1, GameGlobals.SCENE_GAME_ROOM_NIGHT_1,
    };

    /// <summary>
    /// A row lists what came before its level, never the level's own day. The lambdas ask for the
    /// decision when the row is replayed, not when the table is built. For example, loading 3A with
    /// interlude_water on record runs Day1Kept, Day2 and Day3B; without it the room stays dry. From
    /// day 4 on, both halves of day 3 are replayed unconditionally.
    /// </summary>
    private static (string, Action[])[] BuildRows() =>
    [
        (GameGlobals.SCENE_GAME_ROOM_DAY_2, [Day1Kept]),
        (GameGlobals.SCENE_GAME_ROOM_DAY_3_A, [Day1Kept, Day2, () => { if (Decided(DECISION_INTERLUDE_WATER)) Day3B(); }]),
        (GameGlobals.SCENE_GAME_ROOM_DAY_3_B, [Day1Kept, Day2, () => { if (Decided(DECISION_INTERLUDE_EXPLOSION)) Day3A(); }]),
        (GameGlobals.SCENE_GAME_ROOM_DAY_4_A, [Day1Kept, Day2, Day3A, Day3B, () => { if (Decided(DECISION_INTERLUDE_SIN)) Day4B(); }]),
        (GameGlobals.SCENE_GAME_ROOM_DAY_4_B, [Day1Kept, Day2, Day3A, Day3B, () => { if (Decided(DECISION_INTERLUDE_BZZZ)) Day4A(); }]),
        (GameGlobals.SCENE_GAME_ROOM_DAY_5, [Day1Kept, Day2, Day3A, Day3B, Day4A, Day4B]),
        (GameGlobals.SCENE_GAME_ROOM_DAY_6_1, [Day1Kept, Day2, Day3A, Day3B, Day4A, Day4B, Day5]),
        (GameGlobals.SCENE_GAME_ROOM_DAY_6_2, [Day1Kept, Day2, Day3A, Day3B, Day4A, Day4B, Day5, Day6_1]),
    ];

    /// <summary>
    /// The catch-up for the level logic being initialised. The level is known by the scene it names
    /// (<see cref="ALevelLogic.LevelId"/>), so a later day's logic needs no more than its name; a level of no story
    /// (a development level) is left as it is.
    /// </summary>
    public static void DayForLevelLogic<T>(T? levelLogic) where T : ALevelLogic
    {
        // Only a missing logic or id leaves the room untouched. An id without a row, such as the
        // prologue's, still gets PreDays.
        if (levelLogic == null || levelLogic.LevelId == null) return;
        PreDays();
        // The puzzle box comes with the second day; the room scene builds it for every level.
        if (BeforeTheBox.Contains(levelLogic.LevelId) && Find<IeTheBox>() is { } box) box.GameObject.SetActive(false);
        // No level in BeforeTheBox has a row, so Day2 never runs after the box has been switched
        // off above.
        foreach (var (level, days) in Rows)
        {
            if (level != levelLogic.LevelId) continue;
            foreach (var day in days) day();
            return;
        }
    }

    /// <summary>The base state of the room that every story level starts from.</summary>
    public static void PreDays()
    {
        var status = Status;
        // A start fact already on record is kept as it is.
        if (status != null && !status.ContainsFact(GameGlobals.FACT_GAME_STARTED))
            status.RecordFact(GameGlobals.FACT_GAME_STARTED, GameGlobals.SCENE_MAIN_MENU, "True");
        // No day step makes the bed usable again, so this holds through the whole replay.
        if (Find<IeBed>() is { } bed)
        {
            bed.NoInteractionKey = BED_NOT_TIRED_KEY;
            bed.IsUsable = false;
        }
        if (Find<IeEmergencyLight>() is { } emergency) emergency.ColorPowerOn = GameGlobals.COLOR_ME;
        if (Room?.HudLevelTitle is { } title) title.PlayAudio = true;
        if (Find<IeDoor>()?.mainModelTransform is { } door)
        {
            if (door.Find("Door/Box005") is { } box) box.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
            if (door.Find("Door/Cylinder007") is { } cylinder)
            {
                cylinder.LocalPosition = new Vector3(-0.03f, 2.86f, -0.25f);
                cylinder.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
            }
        }
        if (Computer is { } computer)
        {
            Install(computer, GameGlobals.COMPUTER_PROGRAM_ID_EMAIL);
            Install(computer, GameGlobals.COMPUTER_PROGRAM_ID_VPN);
            Install(computer, GameGlobals.COMPUTER_PROGRAM_ID_ANTIVIRUS);
            // The e-mail program is looked up after the installs, since a computer that has only
            // just received it would have had nothing to clear before.
            DayPrograms.Email(computer)?.ClearEmailIncome();
            if (EngineObject.IsAlive(computer.NotificationSystem)) computer.NotificationSystem!.ClearNotifications();
        }
        // Off for every level at first; Day4A switches the section on again, so this has to come
        // before the day steps.
        if (Section(SECTION_DODECAHEDRON_WALL) is { } wall) wall.SectionEnabled = false;
        // A meal belongs to the day that brings it: no earlier day's tray waits by the door.
        if (Find<IeDayFood>() is { } tray) tray.GameObject.SetActive(false);
    }

    /// <summary>Day 1 as a later day finds it: its lasting effects, and the login letter gone from the floor (it was read and kept).</summary>
    public static void Day1Kept()
    {
        Day1();
        // The search includes inactive objects, and the letter is switched off rather than
        // destroyed.
        var letter = GameObject.FindFirstObjectByType<IeLetter>(includeInactive: true);
        if (EngineObject.IsAlive(letter)) letter!.GameObject.SetActive(false);
    }

    /// <summary>Day 1: the login data the letter gave, offered as the only words of the login fields, and the letter in the inventory.</summary>
    public static void Day1()
    {
        if (Computer?.ComputerOSLogin is { } login)
        {
            login.Username = GdGeneral.LoginUsername;
            login.Password = GdGeneral.LoginPassword;
            // The fields' values and their word lists are set separately, because a login may lack
            // either control.
            if (login.UsernameControl != null) login.UsernameControl.WordsAvailable = [GdGeneral.LoginUsername];
            if (login.PasswordControl != null) login.PasswordControl.WordsAvailable = [GdGeneral.LoginPassword];
        }
        else Skip("day 1's login data", "the room computer's login");
        // The getter builds a new letter on each read, unlike the puzzle-box cards, which are
        // shared instances.
        SaveToInventory(GdGeneral.LetterAntivirusDay1);
    }

    /// <summary>
    /// Day 2 leaves the chat program, a puzzle box and the light box fact. Find also sees inactive
    /// objects, so a box that is merely switched off counts as present and no second one is made.
    /// </summary>
    public static void Day2()
    {
        if (Computer is { } computer) Install(computer, GameGlobals.COMPUTER_PROGRAM_ID_CHAT);
        if (Find<IeTheBox>() == null)
        {
            var marker = GameObject.Find(THE_BOX_MARKER)?.Transform;
            var box = TemplateCache.NewCopy(THE_BOX_TEMPLATE);
            if (box == null) Skip("day 2's puzzle box", "the template " + THE_BOX_TEMPLATE);
            else
            {
                // The parent is set before the pose, because LocalRotation is relative to whatever
                // parent the box has at that moment. Without a marker the copy keeps the pose it
                // came with.
                if (Room?.InteractiveElementsTransform is { } parent) box.Transform.SetParent(parent, true);
                if (marker != null)
                {
                    box.Transform.Position = marker.Position;
                    box.Transform.LocalRotation = marker.LocalRotation;
                }
            }
        }
        Status?.RecordFact(GameGlobals.FACT_LIGHT_BOX_UNLOCKED, GameGlobals.SCENE_GAME_ROOM_DAY_2, "True");
    }

    /// <summary>
    /// Day 3A leaves the window blown up and its card in the inventory. The window may be missing,
    /// so each use of it is checked and the other effects still apply.
    /// </summary>
    public static void Day3A()
    {
        Room?.ApplyRoomStateWindowBroken();
        var window = Find<IeWindow>();
        if (window != null) window.WindowState = IeWindow.WindowStateEnum.BlowUp;
        RecordMissing(IeWindow.FACT_WINDOW_EXPLODED_OBSERVED, GameGlobals.SCENE_GAME_ROOM_DAY_3_A);
        // The bar must exist in one place only: once taken, it goes to the inventory, its object
        // leaves the room and the window drops its reference. If it was not taken, it stays at the
        // window.
        if (Status?.ContainsFact(IeWindow.FACT_WINDOW_BAR_TAKEN) == true)
        {
            SaveToInventory(GdGeneral.WindowBarHoldable);
            DestroyNamed("PeWindowBar");
            if (window != null) window.WindowBarT = null;
        }
        SaveToInventory(GdGeneral.TheBoxCardDay3AHoldable);
    }

    /// <summary>
    /// The flood's only lasting effect is the state of the room; nothing is saved or recorded.
    /// </summary>
    public static void Day3B() => Room?.ApplyRoomStateAfterFlood();

    /// <summary>
    /// Day 4A uses up the window bar, opens the hole in the wall and connects the device to the
    /// computer. It relies on Day3A having run earlier in the row.
    /// </summary>
    public static void Day4A()
    {
        RemoveFromInventory(GdGeneral.WindowBarHoldable.Id!);
        RecordMissing(IeWindow.FACT_WINDOW_BAR_TAKEN, GameGlobals.SCENE_GAME_ROOM_DAY_4_A);
        // Day3A removes this object only if the bar was already recorded as taken, so a bar left
        // at the window is removed here.
        DestroyNamed("PeWindowBar");
        if (Find<IeWindow>() is { } window) window.WindowBarT = null;
        Room?.ApplyRoomStateDodecahedronHole();
        if (Section(SECTION_DODECAHEDRON_WALL) is { } wall) wall.SectionEnabled = true;
        // The device still in the wall goes; the one saved in the inventory has no parent and stays.
        foreach (var part in GameObject.FindObjectsByType<PeDodecahedron>(includeInactive: true))
            if (EngineObject.IsAlive(part) && part.Transform.Parent != null) Component.Destroy(part.GameObject);
        if (Find<IeDodecahedronWall>() is { } dug) dug.SearchState = IeDodecahedronWall.SearchStateEnum.Hole;
        RecordMissing(IeComputer.FACT_DODECAHEDRON_CONNECTED, GameGlobals.SCENE_GAME_ROOM_DAY_4_A);
        RecordMissing("dodecahedron_first_menu_boot", GameGlobals.SCENE_GAME_ROOM_DAY_4_A);
        if (Computer is { } computer)
        {
            computer.ConnectDodecahedron(false);
            // The install comes before the lookup below, which needs the program in place to clear
            // its session.
            Install(computer, GameGlobals.COMPUTER_PROGRAM_ID_POISON);
            // Day 4A's attack is played: its program stays installed, with nothing left to play.
            if (computer.GetProgram<Roomlight.Game.Computer.Security.Attack.CosPoison>(GameGlobals.COMPUTER_PROGRAM_ID_POISON) is { } poison && EngineObject.IsAlive(poison))
                poison.Session = null;
        }
    }

    /// <summary>
    /// Day 4B's card follows the eating decision. With neither choice on record, not eating is
    /// applied as the default, so later checks find a decision.
    /// </summary>
    public static void Day4B()
    {
        const string eat = "day4b_card_eat", notEat = "day4b_card_not_eat";
        var status = Status;
        if (status != null && !status.ContainsDecision(eat) && !status.ContainsDecision(notEat))
            status.ApplyDecision(notEat, GameGlobals.SCENE_GAME_ROOM_DAY_4_B);
        // With no status handler the comparison is false, and the not-eat card is given.
        SaveToInventory(status?.ContainsDecision(eat) == true ? GdGeneral.TheBoxCardDay4BEatHoldable : GdGeneral.TheBoxCardDay4BNotEatHoldable);
    }

    public static void Day5()
    {
        Room?.ApplyRoomStateComputerScreenHit();
        SaveToInventory(GdGeneral.TheBoxCardDay5Holdable);
        // The syringe is handed out only if the box was solved; Day6_1 takes it away again.
        if (Status?.ContainsFact("thebox_completed") == true) SaveToInventory(GdGeneral.TheBoxSyringeHoldable);
    }

    public static void Day6_1()
    {
        Room?.ApplyRoomStateCameraFallDown();
        // The destroyed room is applied on top of the fallen camera, and only after that decision.
        if (Status?.ContainsDecision("day6_1_discovered_fake_she") == true) Room?.ApplyRoomStateRoomDestroyed();
        SaveToInventory(GdGeneral.TheBoxCardDay6_1Holdable);
        Computer?.ConnectCameraCable(false, false);
        // Once the facts below are on record, a further replay has Day5 save the syringe and this
        // line remove it again.
        RemoveFromInventory(GdGeneral.TheBoxSyringeHoldable.Id!);
        // These facts are filed under the scene now loaded, while the other days file theirs under
        // their own scene.
        string level = GameGlobals.GetCurrentSceneName();
        foreach (var fact in Day6_1Facts) RecordMissing(fact, level);
    }

    private static readonly string[] Day6_1Facts =
    [
        "thebox_puzzle_front_ok", "thebox_puzzle_back_ok", "thebox_puzzle_left_ok", "thebox_puzzle_right_ok", "thebox_completed",
        "server_room_discovered", "server_room_puzzle_discovered", "server_room_puzzle_unlocked",
        "server_room_puzzle_section_left_completed", "server_room_puzzle_section_right_completed",
        "server_room_puzzle_section_down_completed", "server_room_completed",
    ];

    private static StatusHandler? Status => StatusHandler.Instance;

    /// <summary>
    /// A destroyed controller becomes a plain null here, because the ?. operator used by the
    /// callers tests only the reference, not whether the object is alive.
    /// </summary>
    private static GameRoomController? Room => EngineObject.IsAlive(GameRoomController.Instance) ? GameRoomController.Instance : null;

    /// <summary>
    /// Each read searches the scene again, so callers keep the result in a local.
    /// </summary>
    private static IeComputer? Computer => Find<IeComputer>();

    /// <summary>
    /// Without a status handler nothing counts as decided, and the optional half is left out.
    /// </summary>
    private static bool Decided(string id) => Status?.ContainsDecision(id) == true;

    /// <summary>
    /// Returns the first match, inactive ones included, and null for a destroyed one, so callers
    /// need only a null check.
    /// </summary>
    private static T? Find<T>() where T : Component
    {
        var found = GameObject.FindFirstObjectByType<T>(includeInactive: true);
        return EngineObject.IsAlive(found) ? found : null;
    }

    private static GameRoomSection? Section(string path) => GameObject.Find(path)?.GetComponent<GameRoomSection>();

    /// <summary>
    /// Can be repeated freely: an installed program is left alone, and one without a template is
    /// logged and passed over.
    /// </summary>
    private static void Install(IeComputer computer, string programId)
    {
        if (computer.IsProgramInstalled(programId)) return;
        if (!Templates.Exists(GameGlobals.COMPUTER_PROGRAMS_TEMPLATES_PATH + programId))
        {
            Skip("installing " + programId, "that program");
            return;
        }
        computer.InstallProgram(programId);
    }

    /// <summary>
    /// Keeps an existing record, including the level it was filed under, so a replay does not
    /// overwrite what was earned in play.
    /// </summary>
    private static void RecordMissing(string fact, string level)
    {
        var status = Status;
        if (status != null && !status.ContainsFact(fact)) status.RecordFact(fact, level, "True");
    }

    /// <summary>
    /// A missing room, player or inventory ends in the same log line, and the replay goes on.
    /// </summary>
    private static void SaveToInventory(GameHoldable holdable)
    {
        var inventory = Room?.GamePlayer?.Inventory;
        if (inventory == null) Skip("putting '" + holdable.Id + "' in the inventory", "a player");
        else inventory.SaveElement(holdable);
    }

    private static void RemoveFromInventory(string id) => Room?.GamePlayer?.Inventory.RemoveElement(id);

    /// <summary>
    /// Finding nothing is a normal case: Day4A asks for the bar that Day3A may have removed
    /// already.
    /// </summary>
    private static void DestroyNamed(string name)
    {
        var go = GameObject.Find(name);
        if (go == null) return;
        Component.Destroy(go);
    }

    private static void Skip(string what, string missing) => Utils.Log(LOG_PREFIX + "skipping " + what + ": the game has no " + missing + " yet.");
}
