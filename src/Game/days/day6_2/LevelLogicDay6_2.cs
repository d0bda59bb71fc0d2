using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Services;
using Roomlight.Game.SetPieces;

namespace Roomlight.Game.Days.Day6_2;

/// <summary>
/// The last day, "GameRoomDay6_2": out of the room on foot, down the corridor, through its door and down into the
/// lab, where the story ends in one of three ways. The level opens the run's ending record, trims the room it
/// leaves behind, relays the scene's trigger volumes, stages the lab's monologue, the son's ambush and the server
/// fire, and ends the game once: facts, record, achievements, save, credits.
/// </summary>
public partial class LevelLogicDay6_2 : ALevelLogic, ICorridorLevel
{
    public const string SCENE_NAME = GameGlobals.SCENE_GAME_ROOM_DAY_6_2;
    public const string MUSIC_AMBIENT = "Audio/Music/Game/Ambient/ambient_basement";
    public const string FX_BELLS = "Audio/Fx/Game/Day4B/day4b_dream_maze_fx_bells";
    public const string FX_DISSOLVE = "Audio/Fx/Game/Day4B/day4b_chain_dissolve";
    public const string FX_CHIME = "Audio/Fx/Game/Day6_2/day6_2_chime";
    public const string FX_MOAN = "Audio/Fx/Game/Day6_2/day6_2_server_son_attack_player_moan";
    public const string FX_WATER = "Audio/Fx/Game/Room/shower_water";
    public const string FX_EXPLOSION = "Audio/Fx/Game/Night1/explosion_big";
    public const string FX_DOOR_CLOSE = "Audio/Fx/Intro/intro_door_close";
    public const string FACT_GAME_COMPLETED = "game_completed";
    public const string FACT_LAB_FIRE = "lab_fire";
    public const string FACT_LAB_EXPLOSION = "lab_explosion";
    public const string DECISION_FAKE_SHE = "day6_1_discovered_fake_she";
    public const float FIRE_S = GameGlobals.GAMEPLAY_DAY_6_2_FIRE_MAX_TIME_S;
    /// <summary>The room door leaf's turn when it stands shut.</summary>
    public static readonly Vector3 DoorClosedEuler = Vector3.Zero;

    // The scene's objects; the builder sets them.
    public AudioSource? FxSource, MusicSource, ServerAudioSource;
    public Day6_2_IntroAnim2d? IntroAnim2d;
    public VirtualCamera? IntroVc;
    public GameObject? FakeRoomGo, FakeCorridorGo, RoomDoorColliderGo;
    public Transform? PlayerStartT, CorridorPlayerStartT, ChairsCorridorT, ChairsLabT;
    /// <summary>The body's height on the lab floor.</summary>
    public float PlayerLabY;
    public GameObject? LevelCorridorGo, LevelLabStairsGo, LevelLabGo, LevelCollidersGo;
    public GameObject? ChairDestroyedColliderGo, ChairColliderGo;
    public IeCorridorDoor? CorridorDoor;
    public IeCorridorLightBox? CorridorLightBox;
    public IeCorridorCableBox? CorridorCableBox;
    public IeCorridorRobot? CorridorRobot;
    public GameObject? CorridorDoorValidNumbersGo;
    public Renderer?[] CorridorDoorValidNumbers = [];
    public GameObject? CorridorRobotGo;
    /// <summary>Where the walk beyond the corridor door first looks: down the stair.</summary>
    public System.Numerics.Vector2 LabStartLook = new(0f, 0f);
    public GameObject? LabThinkVcGo;
    public PeDay6_2SheGun? SheGun;
    public PeDay6_2ExitDoor? ExitDoor;
    public PeDay6_2Chair? EndingChair;
    public PeDay6_2CamScreen? CamScreen;
    public PeDay6_2_PcDos? PcDos;
    public ScreenEffectVolume? PostVolWeird;
    public Day6_2_ScarySilhouette? SheEntry;
    public Day6_2_LabScaresHandler? SheSonScaresHandler;
    public Transform? SonAsPlayerT;
    public Day6_2_CamSonAsPlayer? CamSonAsPlayer;
    public GameObject? TriggerLabSonServerGo, LabSonServerVcGo;
    public MeshRenderer? LabSonServerTransition;
    public IeServerSonAttack? ServerSonAttack;
    public Transform? LabPlayerAfterServerSonT;
    public List<Day6_2_LabServer> Servers = new();
    public GameObject? ServerFireGo, AfterFireGo;
    public List<Day6_2_FireProtector> FireProtectors = new();
    public PeDay6_2FireButton? FireButton;
    public VirtualCamera? FireProtectorVc;
    /// <summary>Rolls the credits and then the epilogue; the scene gives the roll, which lives above the days.</summary>
    public Action? ShowCredits;

    private AudioClip? fxBells, fxDissolve, fxChime, fxMoan, fxWater, fxExplosion, fxDoorClose;
    private Tween? tweenFireTimer;
    private bool gameEnded;

    public bool IsChairUsed { get; set; }
    public bool IsGunUsed { get; set; }
    public bool IsExitDoorUsed { get; set; }

    public Action? OnTriggerDoor { get; set; }
    public Action? OnTriggerCorridor { get; set; }
    public Action? OnTriggerLab { get; set; }

    /// <summary>How the game ended, once it has.</summary>
    public GameEndingEnum? Ending { get; private set; }

    public override string? LevelId => SCENE_NAME;

    protected override AudioClip? MusicAmbientMain => AudioCache.GetClip(MUSIC_AMBIENT);

    protected override void Awake()
    {
        base.Awake();
        StatusHandler.Instance?.CreateEndingRecord();
        if (SheGun != null) SheGun.OthersUsed = () => IsChairUsed && IsExitDoorUsed;
        if (ExitDoor != null) ExitDoor.OthersUsed = () => IsChairUsed && IsGunUsed;
        if (PcDos != null) PcDos.OnExecuteFailed = StartServerFire;
        // Made with the build, under the cover of the load: the day opens on a cut, and its first frame is seen.
        fxBells = AudioCache.GetClip(FX_BELLS);
        fxDissolve = AudioCache.GetClip(FX_DISSOLVE);
        fxChime = AudioCache.GetClip(FX_CHIME);
        fxMoan = AudioCache.GetClip(FX_MOAN);
        fxWater = AudioCache.GetClip(FX_WATER);
        fxExplosion = AudioCache.GetClip(FX_EXPLOSION);
        fxDoorClose = AudioCache.GetClip(FX_DOOR_CLOSE);
    }

    protected override void Start()
    {
        base.Start();
        SetInitialOutdoorAmbient();
        LabThinkVcGo.RequestActive(false);
        HumIfLabShown();
    }

    /// <summary>
    /// The servers hum whenever the lab stands shown: a source under the hidden lab cannot play, and hiding it stops
    /// the hum, so each showing starts it again; after the end the source is put away and stays silent.
    /// </summary>
    private void HumIfLabShown()
    {
        var hum = ServerAudioSource;
        if (!EngineObject.IsAlive(hum) || hum!.Clip == null || !hum.IsActiveAndEnabled || hum.IsPlaying) return;
        hum.Play();
    }

    protected override void OnDestroy()
    {
        TweenEngine.Kill(this);
        base.OnDestroy();
    }

    public void SetInitialOutdoorAmbient()
    {
        SetOutdoorAmbient(OutdoorLightModel.Twilight);
        SetRoofLamp(true);
    }

    private void Fx(AudioClip? clip, float vol)
    {
        if (clip != null && EngineObject.IsAlive(FxSource)) FxSource!.PlayOneShot(clip, vol);
    }

    // ---- States ---------------------------------------------------------------------------------------------------

    public override void InitializeStateIntro()
    {
        PlayMusicAmbientMain(false, MUSIC_AMBIENT_VOLUME);
        var room = Controller;
        if (room != null) room.CurrentGameState = GameRoomController.GameState.Game;
        LevelLabStairsGo.RequestActive(false);
        LevelLabGo.RequestActive(false);
    }

    public override void InitializeStateGame()
    {
        base.InitializeStateGame();
        DisableElementsForPerformance();
        bool destroyed = StatusHandler.Instance?.ContainsDecision(DECISION_FAKE_SHE) ?? false;
        ChairDestroyedColliderGo.RequestActive(destroyed);
        ChairColliderGo.RequestActive(!destroyed);
        LevelCorridorGo.RequestActive(true);
        FakeCorridorGo.RequestActive(false);
    }

    protected override void LoadActivities()
    {
        parentActivity = new ActDay6_2First();
        parentActivity.AddChild(new ActDay6_2Lab());
    }

    /// <summary>The room behind the player is left for good: what cannot be used any more is switched off.</summary>
    public void DisableElementsForPerformance()
    {
        var computer = GameObject.FindFirstObjectByType<Roomlight.Game.Computer.Os.IeComputer>(includeInactive: true);
        if (EngineObject.IsAlive(computer))
        {
            computer!.DisconnectDodecahedron(false);
            computer.TurnOff(false, false, null);
        }
        Find<IeInventory>()?.GameObject.SetActive(false);
        Controller?.RoomIeServerRoomGo.RequestActive(false);
        Find<Roomlight.Game.Puzzles.IeTheBox>()?.GameObject.SetActive(false);
        Find<IeEmergencyLight>()?.SetPerformanceMode(true);
        if (Controller?.RoofLampLight is { } lamp) lamp.Shadows = false;
        Find<Roomlight.Game.Puzzles.IeLightBox>()?.GameObject.SetActive(false);
        // The lab lies below the room's floor, and so below its flood's water line: nobody drowns down there.
        if (Find<RoomWindowFlood>() is { } flood)
        {
            flood.CheckPlayerBreath = false;
            if (flood.UnderwaterPostVol != null) flood.UnderwaterPostVol.Enabled = false;
        }
    }

    private static T? Find<T>() where T : Behaviour
    {
        var found = GameObject.FindFirstObjectByType<T>(includeInactive: true);
        return EngineObject.IsAlive(found) ? found : null;
    }

    // ---- The lock on the player ---------------------------------------------------------------------------------

    /// <summary>Off while the lab's walking state is on top; true when it was (and so a give-back applies).</summary>
    public static bool LockPlayer() => LabPlayer.Lock();

    public static void GiveBackControl() => LabPlayer.GiveBack();

    // ---- The room door and the stand-in sets --------------------------------------------------------------------

    /// <summary>The room door's leaf, which the day opens and closes.</summary>
    public static Transform? RoomDoorLeaf => Find<IeDoor>()?.mainModelTransform;

    public bool RoomDoorClosed => RoomDoorColliderGo is { ActiveSelf: true };

    public void CloseRoomDoor(bool animate)
    {
        if (RoomDoorClosed) return;
        RoomDoorColliderGo.RequestActive(true);
        var leaf = RoomDoorLeaf;
        if (leaf == null) return;
        Fx(fxDoorClose, 0.8f);
        var closed = Rotation.Euler(DoorClosedEuler);
        if (!animate)
        {
            leaf.LocalRotation = closed;
            TriggerShowFakeRoom();
            return;
        }
        Tween.To(() => leaf.LocalRotation, r => leaf.LocalRotation = r, closed, 0.35f).SetEase(Ease.OutCubic)
            .OnComplete(TriggerShowFakeRoom).SetTarget(this);
    }

    public void TriggerDoor()
    {
        OnTriggerDoor?.Invoke();
        CloseRoomDoor(true);
    }

    public void TriggerCorridor() => OnTriggerCorridor?.Invoke();

    public void TriggerLab() => OnTriggerLab?.Invoke();

    public void TriggerShowFakeRoom()
    {
        AndroidPerformanceHandler.Instance?.DisableRoomElements();
        FakeRoomGo.RequestActive(true);
    }

    /// <summary>Once shown, the stand-in room stays: nothing brings the real one back.</summary>
    public void TriggerHideFakeRoom() { }

    public void TriggerShowFakeCorridor()
    {
        LevelCorridorGo.RequestActive(false);
        FakeCorridorGo.RequestActive(true);
    }

    public void TriggerHideFakeCorridor()
    {
        LevelCorridorGo.RequestActive(true);
        FakeCorridorGo.RequestActive(false);
    }

    public void TriggerShowFakeLab()
    {
        LevelLabGo.RequestActive(true);
        HumIfLabShown();
    }

    public void TriggerHideFakeLab() => TriggerShowFakeLab();

    // ---- The lab's monologue --------------------------------------------------------------------------------------

    public void TriggerLabThink()
    {
        LabThinkVcGo.RequestActive(true);
        bool locked = LockPlayer();
        Fx(fxBells, 1f);
        LabLines.Play(LabPlayer.Monologue, LabLines.Numbered("Day6_2.LabThink", 2), 1.3f, 1f, () =>
        {
            LabThinkVcGo.RequestActive(false);
            if (locked) GiveBackControl();
        }, this);
    }

    // ---- The end ---------------------------------------------------------------------------------------------------

    /// <summary>Whether the game has ended; the first ending wins and every later call does nothing.</summary>
    public bool GameEnded => gameEnded;

    public void EndGame(GameEndingEnum ending)
    {
        if (gameEnded) return;
        gameEnded = true;
        Ending = ending;
        // Whatever else was pending in the lab (a fire's timer, a put-out) would only fight the ending.
        tweenFireTimer?.Kill();
        tweenFireTimer = null;
        TweenEngine.Kill(this);
        if (FireButton != null) FireButton.OnPush = null;
        InputMapper.Instance?.VibrateForS(0.35f, 0.95f, 0.95f);
        var status = StatusHandler.Instance;
        status?.RecordFact(FACT_GAME_COMPLETED, SCENE_NAME, "True");
        status?.CloseEndingRecord(ending);
        AchievementsHandler.Instance?.CheckAchievementsEndGame(ending);
        status?.Save(false);
        StopMusicAmbientMain();
        StopServerSound();
        ShowCredits?.Invoke();
        CorridorRobotGo.RequestActive(false);
        LevelCollidersGo.RequestActive(false);
        LevelLabStairsGo.RequestActive(false);
        LevelLabGo.RequestActive(false);
    }

    private void StopServerSound()
    {
        if (!EngineObject.IsAlive(ServerAudioSource)) return;
        ServerAudioSource!.Stop();
        ServerAudioSource.GameObject.SetActive(false);
    }
}
