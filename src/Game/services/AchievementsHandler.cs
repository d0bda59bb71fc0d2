using System.Globalization;
using System.Text;
using Roomlight.Engine;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

/// <summary>
/// Owner of the 37 achievements' rules and bookkeeping: the room, puzzles, acts and end screens tell it what
/// happened, and it decides what is obtained, records it once in the current slot and in the status, saves, and
/// reports it through <see cref="AchievementSender"/>. Grants wait in memory until the sender has its answer from
/// the store (or knows there is no store), then are applied in arrival order; with no signed-in store they are
/// still recorded and saved locally. It also gives the interface each achievement's icon, title and description
/// and tells which ones stay hidden until obtained. Nothing is thrown to callers.
/// </summary>
public class AchievementsHandler : Singleton<AchievementsHandler>
{
    private const string ICON_PATH = "Sprites/Achievements/achievements_";
    private const int ACHIEVEMENT_COUNT = 37;
    private const float SPEEDRUN_MAX_GAME_TIME_S = 3600f;

    // Bit n - 1 for type n: the achievements whose card stays unknown until obtained.
    private const long HIDDEN_MASK =
        1L << 0 | 1L << 1 | 1L << 2 | 1L << 7 | 1L << 10 | 1L << 14 | 1L << 15 | 1L << 17 | 1L << 19 | 1L << 21 |
        1L << 23 | 1L << 25 | 1L << 27 | 1L << 29 | 1L << 30 | 1L << 31 | 1L << 32 | 1L << 33 | 1L << 35 | 1L << 36;

    public static readonly string[] CURIOUS_IE_IDS =
    {
        "RoomComputer", "RoomInventory", "RoomWc", "RoomShower", "RoomWashbasin", "RoomBed", "RoomRoofLightSwitch",
        "RoomDoor", "RoomLightBox", "RoomWindow", "RoomPeriodicTablePoster", "RoomCamera",
    };

    public static readonly string[] CLEAN_GUY_SCENES =
    {
        "GameRoomDay1", "GameRoomDay2", "GameRoomDay3A", "GameRoomDay3B", "GameRoomDay4A", "GameRoomDay4B",
        "GameRoomDay5", "GameRoomDay6_1",
    };

    public static readonly string[] PERFECT_DECISIONS =
    {
        "day1_antivirus_win", "day2_antivirus_win", "day3b_antivirus_win", "day4a_poison_win", "day5_poison_win",
    };

    private static readonly Dictionary<string, GameAchievementTypeEnum> END_LEVEL_ACHIEVEMENTS = new(StringComparer.Ordinal)
    {
        ["GameRoomDay1"] = GameAchievementTypeEnum.Almost,
        ["GameRoomDay2"] = GameAchievementTypeEnum.TheBox,
        ["GameRoomDay3A"] = GameAchievementTypeEnum.InTheFlesh,
        ["GameRoomDay3B"] = GameAchievementTypeEnum.Tlaloc,
        ["GameRoomDay4A"] = GameAchievementTypeEnum.Bzzz,
        ["GameRoomDay4B"] = GameAchievementTypeEnum.WhichWill,
        ["GameRoomDay5"] = GameAchievementTypeEnum.CleaningOutMyCloset,
        ["GameRoomDay6_1"] = GameAchievementTypeEnum.AllEyesOnMe,
    };

    private const string SCENE_XMAS = "GameRoomXmas";
    private const string FACT_LIGHT_BOX_UNLOCKED = "light_box_unlocked";

    private AchievementSender? sender;
    private readonly List<(GameAchievementTypeEnum type, double value)> achieveWhenInitializedList = new();
    private bool darkModeOk;
    private bool binaryElectricianOk;

    public AchievementSender? Sender => sender;

    /// <summary>Grants that wait for the sender, in arrival order.</summary>
    public IReadOnlyList<(GameAchievementTypeEnum type, double value)> PendingGrants => achieveWhenInitializedList;

    public bool DarkModeOk => darkModeOk;

    public bool BinaryElectricianOk => binaryElectricianOk;

    // ---- Interface texts ---------------------------------------------------------------------------------------

    /// <summary>The icon path, the upper-case title and the description of an achievement; three nulls for None or an unknown value.</summary>
    /// <summary>Shows the card of <paramref name="type"/> (queued behind one already up); no card for None.</summary>
    public static void ShowToast(GameAchievementTypeEnum type, bool animate)
    {
        if (type == GameAchievementTypeEnum.None) return;
        var (iconPath, title, description) = GetAchievementUi(type);
        CommonUI.ShowAchievement(new AchievementToast(iconPath, title, description), animate);
    }

    public static (string? iconPath, string? title, string? description) GetAchievementUi(GameAchievementTypeEnum type)
    {
        if (!IsAchievement(type)) return (null, null, null);
        string name = type.ToString();
        string? title = LocalizationExtension.Localize("Achievements." + name + ".Title");
        return (ICON_PATH + Utils.SnakeCase(name), title?.ToUpper(CultureInfo.InvariantCulture), LocalizationExtension.Localize("Achievements." + name + ".Description"));
    }

    public static bool IsAchievementHidden(GameAchievementTypeEnum type) =>
        IsAchievement(type) && (HIDDEN_MASK & (1L << ((int)type - 1))) != 0;

    private static bool IsAchievement(GameAchievementTypeEnum type) => (int)type >= 1 && (int)type <= ACHIEVEMENT_COUNT;


    // ---- Life ------------------------------------------------------------------------------------------------

    /// <summary>Creates the sender and starts it; called once by the start-up after the status has loaded.</summary>
    public void Initialize()
    {
        if (sender == null)
        {
            sender = new AchievementSender();
            sender.OnInitializationCompleted = OnSenderInitialized;
        }
        sender.Initialize();
    }

    public void Deinitialize()
    {
        if (sender != null) sender.OnInitializationCompleted = null;
    }

    /// <summary>Applies every waiting grant in arrival order.</summary>
    public void OnSenderInitialized()
    {
        var pending = achieveWhenInitializedList.ToArray();
        achieveWhenInitializedList.Clear();
        foreach (var (type, value) in pending) Achieve(type, value);
    }

    /// <summary>After the save data was cleared: the store's achievements come back into the emptied records.</summary>
    public void OnClearSaveData() => sender?.OnClearSaveData();

    // ---- Queries -----------------------------------------------------------------------------------------------

    public bool HasAchievementInStatus(GameAchievementTypeEnum type) =>
        StatusList()?.Exists(a => a != null && a.AchievementType == type) ?? false;

    /// <summary>When the status's first record of the type was obtained, in Unix seconds; -1 without one.</summary>
    public long GetObtainedAchievementTimestampS(GameAchievementTypeEnum type) =>
        StatusList()?.Find(a => a != null && a.AchievementType == type)?.ObtainedTimestampS ?? -1;

    public bool IsAchievementCompleted(GameAchievementTypeEnum type, double value) => true;

    private static List<GameAchievement>? StatusList() => StatusHandler.Instance?.Status.AchievementsData?.Achievements;

    private static GameAchievementsData? SlotData() => StatusHandler.Instance?.Progress.AchievementsData;

    // ---- Granting ----------------------------------------------------------------------------------------------

    /// <summary>Grants an achievement: recorded once per slot and once in the status, reported and saved the first time; idempotent.</summary>
    public void Achieve(GameAchievementTypeEnum type, double value = 0)
    {
        if (!IsAchievement(type)) return;
        if (sender == null || !sender.InitializationCompleted)
        {
            achieveWhenInitializedList.Add((type, value));
            return;
        }
        var handler = StatusHandler.Instance;
        if (handler == null) return;
        try
        {
            var status = handler.Status;
            var slotData = handler.Progress.AchievementsData ??= new GameAchievementsData();
            var slotList = slotData.Achievements ??= new List<GameAchievement>();
            var statusData = status.AchievementsData ??= new GameAchievementsData();
            var statusList = statusData.Achievements ??= new List<GameAchievement>();
            long now = Utils.GetUnixTimestampS();

            bool changed;
            var record = slotList.Find(a => a != null && a.AchievementType == type);
            if (record != null)
            {
                changed = GameAchievement.HasValue(type);
                if (changed)
                {
                    record.Value += value;
                    record.UpdatedTimestampS = now;
                }
            }
            else
            {
                record = new GameAchievement { AchievementType = type, Value = value, CreatedTimestampS = now, UpdatedTimestampS = now };
                slotList.Add(record);
                changed = true;
            }

            if (record.ObtainedTimestampS <= 0)
            {
                record.UpdatedTimestampS = now;
                record.ObtainedTimestampS = now;
                if (!statusList.Exists(a => a != null && a.AchievementType == type))
                {
                    statusList.Add(record);
                    sender.ObtainAchievement(record);
                    // The store of the desktop build shows nothing of its own: the game's toast says it.
                    if (GameGlobals.GAME_SHOW_ACHIEVEMENTS) ShowToast(type, true);
                }
                handler.Save(false);
            }
            else if (changed)
            {
                handler.Save(false);
            }
        }
        catch (Exception e)
        {
            Utils.LogError("Error granting achievement " + type + ". [Exception] -> " + e.Message);
        }
    }

    // ---- Rules -------------------------------------------------------------------------------------------------

    /// <summary>Records that a room element was used; <see cref="GameAchievementTypeEnum.Curious"/> once all twelve were.</summary>
    public void CheckAchieveCurious(string? ieId)
    {
        var list = SlotDataOrNull()?.CuriousRoomIeIds;
        if (list == null || ieId == null) return;
        if (!list.Contains(ieId)) list.Add(ieId);
        if (CURIOUS_IE_IDS.All(list.Contains)) Achieve(GameAchievementTypeEnum.Curious);
    }

    /// <summary>Records the current day scene as showered; <see cref="GameAchievementTypeEnum.CleanGuy"/> once all eight are.</summary>
    public void CheckAchieveCleanGuy()
    {
        var data = SlotDataOrNull();
        if (data == null) return;
        var list = data.CleanGuyScenes ??= new List<string>();
        string scene = GameGlobals.GetCurrentSceneName();
        if (!list.Contains(scene)) list.Add(scene);
        if (CLEAN_GUY_SCENES.All(list.Contains)) Achieve(GameAchievementTypeEnum.CleanGuy);
    }

    public void CheckAchievePerfect()
    {
        var handler = StatusHandler.Instance;
        if (handler == null) return;
        if (PERFECT_DECISIONS.All(handler.ContainsDecision)) Achieve(GameAchievementTypeEnum.Perfect);
    }

    /// <summary>
    /// After a VPN connection attempt: <see cref="GameAchievementTypeEnum.YouHaveBeenHere"/> when the first day's
    /// "terminus" refused, while closed, exactly the code it will accept later.
    /// </summary>
    public void CheckAchieveYouHaveBeenHere(GameVpnNode? node, bool connectionRefused, GameVpnNodeCode[]? code)
    {
        if (node?.Id != GdCosVpn.VpnTerminusId || !connectionRefused || node.AllowConnection) return;
        var ok = GdCosVpn.VpnTerminusOkCode;
        if (ok == null || code == null || code.Length != ok.Length) return;
        for (int i = 0; i < ok.Length; i++)
            if (code[i] != ok[i]) return;
        if (RunningRoom.Current?.LevelId == GameGlobals.SCENE_GAME_ROOM_DAY_1)
            Achieve(GameAchievementTypeEnum.YouHaveBeenHere);
    }

    /// <summary>
    /// After the first day's scan of "terminus": <see cref="GameAchievementTypeEnum.ZeroPercent"/> for a win where
    /// every file of the session got a verdict and none is wrong (quarantine counts as right for any file).
    /// </summary>
    public void CheckAchieveZeroPercent(bool sessionWin, GameNetMachine? machine)
    {
        if (!sessionWin || machine?.Files == null) return;
        var ids = machine.ScanSession?.FileIds;
        if (ids == null || ids.Length == 0) return;
        foreach (var id in ids)
        {
            var file = Array.Find(machine.Files, f => f != null && f.Id == id);
            if (file == null) continue;
            var verdict = file.VirusProposedState;
            if (verdict != GameNetFileVirusState.Quarantine && verdict != file.VirusState) return;
        }
        Achieve(GameAchievementTypeEnum.ZeroPercent);
    }

    /// <summary>A hint was shown: the slot can no longer earn <see cref="GameAchievementTypeEnum.Brave"/>.</summary>
    public void CheckInvalidateBrave()
    {
        var data = SlotDataOrNull();
        if (data != null) data.UsedHintSystem = true;
    }

    public void CheckAchieveBrave()
    {
        var data = SlotDataOrNull();
        if (data != null && !data.UsedHintSystem) Achieve(GameAchievementTypeEnum.Brave);
    }

    /// <summary>Arms the dark-mode watch: the level must be played with the ceiling light off from its first act on.</summary>
    public void CheckStartDarkMode()
    {
        darkModeOk = false;
        var lamp = FindRoofLampSwitch();
        if (lamp == null) return;
        darkModeOk = !lamp.On;
        lamp.OnStateChange = on =>
        {
            if (on) darkModeOk = false;
            else if (!darkModeOk && RunningRoom.Current is { IsInFirstActivity: true }) darkModeOk = true;
        };
    }

    public void CheckAchieveDarkMode()
    {
        var lamp = FindRoofLampSwitch();
        if (lamp != null) lamp.OnStateChange = null;
        if (!darkModeOk) return;
        Achieve(GameAchievementTypeEnum.DarkMode);
        darkModeOk = false;
    }

    private const string ROOF_LAMP_SWITCH_PATH = "Room/InteractiveElements/RoofLampSwitch";

    private static ISwitchState? FindRoofLampSwitch() => GameObject.Find(ROOF_LAMP_SWITCH_PATH)?.GetComponent<ISwitchState>();

    public void CheckStartBinaryElectrician()
    {
        var handler = StatusHandler.Instance;
        if (handler != null && !handler.ContainsFact(FACT_LIGHT_BOX_UNLOCKED)) binaryElectricianOk = true;
    }

    public void CheckInvalidateBinaryElectrictian() => binaryElectricianOk = false;

    public void CheckAchieveBinaryElectrictian()
    {
        if (binaryElectricianOk) Achieve(GameAchievementTypeEnum.BinaryElectrician);
        binaryElectricianOk = false;
    }

    /// <summary>The end of a level: the level's own achievement, then the dark-mode test (not for the Christmas level).</summary>
    public void CheckAchievementsEndLevel()
    {
        string scene = GameGlobals.GetCurrentSceneName();
        if (scene == SCENE_XMAS)
        {
            Achieve(GameAchievementTypeEnum.MerryChristmas);
            return;
        }
        if (END_LEVEL_ACHIEVEMENTS.TryGetValue(scene, out var type)) Achieve(type);
        CheckAchieveDarkMode();
    }

    /// <summary>The end of the game: food, Perfect, Brave, Speedrun, the ending's achievement and the three-endings one, in that order.</summary>
    public void CheckAchievementsEndGame(GameEndingEnum ending)
    {
        var handler = StatusHandler.Instance;
        if (handler == null) return;
        bool ramen = handler.ContainsDecision("eat_ramen");
        bool rice = handler.ContainsDecision("eat_rice");
        bool chicken = handler.ContainsDecision("eat_chicken");
        if (ramen || rice)
        {
            if (ramen && rice && chicken) Achieve(GameAchievementTypeEnum.Reckless);
        }
        else if (!chicken)
        {
            Achieve(GameAchievementTypeEnum.StillAlive);
        }
        CheckAchievePerfect();
        CheckAchieveBrave();
        var slot = handler.Status.CurrentProgressSlot;
        if (slot != null && !slot.LoadedFromChapterMenu && slot.GameTimeS < SPEEDRUN_MAX_GAME_TIME_S) Achieve(GameAchievementTypeEnum.Speedrun);
        switch (ending)
        {
            case GameEndingEnum.Suicide: Achieve(GameAchievementTypeEnum.Euthanasia); break;
            case GameEndingEnum.Escape: Achieve(GameAchievementTypeEnum.Escape); break;
            case GameEndingEnum.BurnedAlive: Achieve(GameAchievementTypeEnum.Burn); break;
        }
        var endings = handler.Status.Endings;
        if (endings != null
            && endings.Exists(e => e?.Ending == GameEndingEnum.Suicide)
            && endings.Exists(e => e?.Ending == GameEndingEnum.Escape)
            && endings.Exists(e => e?.Ending == GameEndingEnum.BurnedAlive))
            Achieve(GameAchievementTypeEnum.YouZedozBeAtVizo);
    }

    public void CheckAchieveCinderhollow() => Achieve(GameAchievementTypeEnum.Cinderhollow);

    private static GameAchievementsData? SlotDataOrNull()
    {
        var handler = StatusHandler.Instance;
        return handler?.Status.CurrentProgressSlot?.AchievementsData;
    }
}
