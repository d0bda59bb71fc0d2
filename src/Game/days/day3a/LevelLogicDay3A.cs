using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Art;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Days.Day1;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;
using Roomlight.Game.SetPieces;

namespace Roomlight.Game.Days.Day3A;

/// <summary>
/// Day 3A, "GameRoomDay3A": the window blows in, the player dreams (the colour river, the travel by car, the path of
/// paintings behind the figure) and wakes at night in the damaged room to four mails, a chat and a card under the
/// door. It owns the scene's references and cut scenes, relays the scene's triggers and timeline marks to the acts
/// and set pieces through single-slot events (an event nobody set does nothing), and plays the window's blast.
/// </summary>
public class LevelLogicDay3A : ALevelLogic
{
    public const string SCENE_NAME = GameGlobals.SCENE_GAME_ROOM_DAY_3_A;
    public const string MUSIC_AMBIENT = "Audio/Music/Game/Ambient/ambient_basement";
    public const string FX_EXPLOSION = SoundBank.DAY3A_WINDOW_BLAST;
    public const string CUTSCENES = "Cutscenes";
    public const string WAKE_UP = "WakeUp";
    public const string WINDOW_EXPLOSION = "WindowExplosion";
    public const string RIVER_START = "RiverStart";
    public const string TRAVEL_CAR = "TravelCar";
    public const string DREAM_WAKE_UP = "DreamWakeUp";
    // Long enough to see the glass fly and the dust roll in before the dream takes over.
    public const float EXPLOSION_HIT_S = 1.7f;
    public static readonly Color BLAST_FLASH = new(1f, 0.97f, 0.9f, 0.92f);
    public const float BLAST_FLASH_S = 0.7f;
    public const float EXPLOSION_SHOWN_S = WindowBlastArt.DUST_S + 0.5f;

    // The scene's objects; the builder sets them.
    public GameTutorialFrame? TutorialFrame;
    public GameObject? GrayScalePostVolumeGo;
    public AudioSource? FxSource, MusicSource;
    public UiVideoPlayer? UiVideoPlayer;
    public Transform? WindowShadowT;
    public GameObject? WindowExplosionGo;
    public SkyLook DreamSkyboxMat = SkyLook.DreamRiver;
    public SkyLook DreamTravelSkyboxMat = SkyLook.DreamTravel;
    public SkyLook DreamPathSkyboxMat = SkyLook.DreamGallery;
    public GameObject? DreamDomeGo;
    public Transform? DreamPlayerStartT;
    public GameObject? DreamWarpTravelParticlesGo;
    public Transform? DreamWarpTravelSphereT;
    public GameObject? DreamRiverParentGo;
    public GameObject? DreamRiverStartParticlesGo;
    public Transform? DreamPlayerOverCarT, DreamRiverCarT;
    public MeshRenderer? DreamRiverMeshRenderer, DreamRiverWaveSphereMeshRenderer;
    public GameObject? DreamRiverLightsGo;
    public Transform? DreamRiverStrandedObjsT;
    public AudioSource? DreamRiverFx, DreamRiverWaterfallFx;
    public ParticleSystem? DreamRiverWaterfallParticles;
    public PeDreamRiverGate[] DreamRiverPuzzleGates = [];
    public GameObject? DreamTravelParentGo;
    public GameObject? DreamPathParentGo;
    public Transform? DreamPathPlayerT, DreamPathSheT;
    public StageSpotlight? DreamPathSheSpotlight;
    public Transform? DreamPathPaintingsT;
    public PeDreamPathGate? DreamPathGate;
    public Transform? DreamPathRoomPlayerT;

    private PlayableDirector? wakeUpCutscene;
    private GameObject? wakeUpVC;
    private bool gameEntered;

    public PlayableDirector? WindowExplosionCutscene { get; private set; }
    public GameObject? WindowExplosionVC { get; private set; }
    public PlayableDirector? RiverStartCutscene { get; private set; }
    public GameObject? RiverStartVC { get; private set; }
    public PlayableDirector? TravelCarCutscene { get; private set; }
    public GameObject? TravelCarVC { get; private set; }
    public PlayableDirector? DreamWakeUpCutscene { get; private set; }
    public GameObject? DreamWakeUpVC { get; private set; }

    /// <summary>The room's sky, light and fog as the level found them; every dream act gives them back.</summary>
    public SkyLook InitialSkyboxMat { get; private set; } = SkyLook.Capture();

    // The dream's look while one is in force; null in the room.
    private SkyLook? dreamLook;

    public CameraClearFlags InitialMainCameraClearFlag { get; private set; } = CameraClearFlags.SolidColor;

    public Action? OnExplosionHit { get; set; }
    public Action? OnOverRiverCar { get; set; }
    public Action<ATriggerBase, Collider>? OnPuzzleTriggerStay { get; set; }
    public Action? OnPuzzleTriggerExit { get; set; }
    public Action? OnPlayerWaterfallEndEnter { get; set; }
    public Action? OnPlayerTsunamiEnter { get; set; }
    public Action? OnTravelCarCrash { get; set; }
    public Action? OnPlayerSheTriggerEnter { get; set; }
    public Action? OnDreamWakeUpEnd { get; set; }

    public override string? LevelId => SCENE_NAME;

    protected override AudioClip? MusicAmbientMain => AudioCache.GetClip(MUSIC_AMBIENT);

    protected override void Awake()
    {
        base.Awake();
        var status = StatusHandler.Instance;
        // A later day 3B catches up on this day through the decision.
        if (status != null && !status.ContainsDecision(GameGlobals.DECISION_INTERLUDE_EXPLOSION))
            status.ApplyDecision(GameGlobals.DECISION_INTERLUDE_EXPLOSION, GameGlobals.SCENE_GAME_INTERLUDE);
        (wakeUpCutscene, wakeUpVC) = Cutscene(WAKE_UP);
        (var d, var vc) = Cutscene(WINDOW_EXPLOSION);
        (WindowExplosionCutscene, WindowExplosionVC) = (d, vc);
        (d, vc) = Cutscene(RIVER_START);
        (RiverStartCutscene, RiverStartVC) = (d, vc);
        (d, vc) = Cutscene(TRAVEL_CAR);
        (TravelCarCutscene, TravelCarVC) = (d, vc);
        (d, vc) = Cutscene(DREAM_WAKE_UP);
        (DreamWakeUpCutscene, DreamWakeUpVC) = (d, vc);
        DreamRiverFx?.GameObject.SetActive(false);
        DreamRiverWaterfallFx?.GameObject.SetActive(false);
        DreamRiverWaterfallParticles?.GameObject.SetActive(false);
        DreamRiverWaveSphereMeshRenderer?.GameObject.SetActive(false);
        DreamRiverLightsGo.RequestActive(false);
        DreamRiverParentGo.RequestActive(false);
        DreamTravelParentGo.RequestActive(false);
        DreamPathParentGo.RequestActive(false);
        // The river's platforms report to the day, which hands their events to whoever listens now.
        foreach (var gate in DreamRiverPuzzleGates)
            foreach (var platform in gate.PuzzlePlatforms)
            {
                platform.OnPlayerStay = NotifyPuzzleTriggerStay;
                platform.OnPlayerExit = NotifyPuzzleTriggerExit;
            }
        InitialSkyboxMat = SkyLook.Capture();
        InitialMainCameraClearFlag = CameraClearFlags.SolidColor;
        // The morning outside, set before a continue's restore can change it: the night of an act after the dream stays.
        SetInitialOutdoorAmbient();
    }

    private (PlayableDirector?, GameObject?) Cutscene(string name)
    {
        var root = Transform.Find(CUTSCENES + "/" + name);
        return (root?.GameObject.GetComponent<PlayableDirector>(), root?.Find(name + "VC")?.GameObject);
    }

    protected override void Start()
    {
        base.Start();
        UnactivateCutsceneVCs();
        // A continue at a dream act has put on the dream's look before the room's light came: the room's own look is
        // the morning's, read under it, and the dream keeps its look. Out of a dream the room's look is as the acts
        // left it (the morning was set on awake, so a restored night stays).
        if (dreamLook != null) SetInitialOutdoorAmbient();
        InitialSkyboxMat = SkyLook.Capture();
        dreamLook?.Apply();
    }

    protected override void OnDestroy()
    {
        TweenEngine.Kill(this);
        InitialSkyboxMat.Apply();
        base.OnDestroy();
    }

    public void UnactivateCutsceneVCs()
    {
        WindowExplosionVC.RequestActive(false);
        RiverStartVC.RequestActive(false);
        TravelCarVC.RequestActive(false);
        DreamWakeUpVC.RequestActive(false);
    }

    public void SetInitialOutdoorAmbient() => SetOutdoorAmbient(OutdoorLightModel.Day);

    /// <summary>The head camera's clearing and the place's sky; the room's camera clears to its solid background.</summary>
    public void ApplySky(SkyLook look, CameraClearFlags clear)
    {
        look.Apply();
        dreamLook = look == InitialSkyboxMat ? null : look;
        var head = Player?.HeadCamera;
        if (head != null) head.ClearFlags = clear;
    }

    // ---- Intro ---------------------------------------------------------------------------------------------

    public override void InitializeStateIntro()
    {
        LevelLogicDay1.IntroOpening(this);
        SetRoofLamp(false);
        FadeUI.CutTo(Color.Black);
        var player = Player;
        player?.CloseEyes(() =>
        {
            FadeUI.CutTo(Color.Clear);
            Player?.OpenEyes(null, 2.5f, 0.75f);
        }, 0f, 0.25f);
        Tween.DelayedCall(1.5f, () =>
        {
            if (wakeUpCutscene == null) GoToStateGame();
            else
            {
                wakeUpVC.RequestActive(true);
                wakeUpCutscene.Play();
            }
        }).SetTarget(this);
        CommonUI.ClearHoldToSkip();
        CommonUI.HoldToSkip(() => FadeUI.FadeOut(0.75f, Color.Black, () =>
        {
            wakeUpCutscene?.Stop();
            Player?.OpenEyes(null, 0f, 0.25f);
            GoToStateGame();
        }));
        PlayMusicAmbientMain(false, MUSIC_AMBIENT_VOLUME);
    }

    /// <summary>The end of the wake-up (its last mark) and of its skip.</summary>
    public void GoToStateGame()
    {
        if (gameEntered) return;
        gameEntered = true;
        TweenEngine.Kill(this);
        void Enter()
        {
            var room = Controller;
            if (room != null) room.CurrentGameState = GameRoomController.GameState.Game;
        }
        if (FadeUI.IsFading) Enter();
        else FadeUI.FadeOut(1.5f, Color.Black, Enter);
    }

    public override void InitializeStateGame()
    {
        wakeUpVC.RequestActive(false);
        LevelLogicDay1.CutBlend(this, CameraBlendDefinition.Cut);
        CommonUI.ClearHoldToSkip();
        Controller?.InteractiveStatePush(new IsRoom(null, true, true, true));
        SetRoofLamp(true);
        var computer = GameObject.FindFirstObjectByType<IeComputer>(includeInactive: true);
        if (EngineObject.IsAlive(computer))
        {
            computer!.LoggedIn = true;
            computer.TurnOn(false, false, null);
        }
        if (!ContinueGame) FadeUI.FadeIn(1.5f, 1f, Color.Black, false);
        base.InitializeStateGame();
    }

    protected override void LoadActivities()
    {
        parentActivity = new ActDay3AFirst();
        parentActivity.AddChild(new ActDay3ARiver())
            .AddChild(new ActDay3ATravel())
            .AddChild(new ActDay3APath())
            .AddChild(new ActDay3ADreamEnd())
            .AddChild(new ActDay3ALast());
    }

    // ---- The window's blast ----------------------------------------------------------------------------------

    public void ExplodeWindow()
    {
        CommonUI.ClearHoldToSkip();
        var clip = AudioCache.GetClip(FX_EXPLOSION);
        if (EngineObject.IsAlive(FxSource))
        {
            FxSource!.Stop();
            FxSource.Clip = null;
            if (clip != null) FxSource.PlayOneShot(clip, 1f);
        }
        InputMapper.Instance?.VibrateForS((clip?.Length ?? 2f) * 0.5f, 0.9f, 0.9f);
        // A white-out the eye needs a moment to recover from; under it the pane is gone.
        FadeUI.CutTo(BLAST_FLASH);
        FadeUI.FadeIn(BLAST_FLASH_S, 0.05f, BLAST_FLASH, false);
        Controller?.ApplyRoomStateWindowBroken();
        WindowExplosionGo.RequestActive(true);
        Tween.DelayedCall(EXPLOSION_SHOWN_S, () => WindowExplosionGo.RequestActive(false)).SetTarget(this);
        Tween.DelayedCall(EXPLOSION_HIT_S, () => OnExplosionHit?.Invoke()).SetTarget(this);
    }

    public void RiverStartWaterSplash()
    {
        var splash = DreamRiverStartParticlesGo;
        if (!EngineObject.IsAlive(splash)) return;
        splash!.SetActive(true);
        float duration = splash.GetComponentInChildren<ParticleSystem>()?.Duration ?? 1f;
        Tween.DelayedCall(2.5f * duration, () => splash.RequestActive(false)).SetTarget(this);
        InputMapper.Instance?.VibrateForS(0.2f, 0.35f, 0.35f);
    }

    // ---- Scene events (triggers and timeline marks) --------------------------------------------------------------

    public void NotifyPuzzleTriggerStay(ATriggerBase trigger, Collider col) => OnPuzzleTriggerStay?.Invoke(trigger, col);

    public void NotifyPuzzleTriggerExit() => OnPuzzleTriggerExit?.Invoke();

    public void OnPlayerWaterfallEndTriggerEnter() => OnPlayerWaterfallEndEnter?.Invoke();

    public void OnPlayerTsunamiTriggerEnter() => OnPlayerTsunamiEnter?.Invoke();

    public void NotifyPlayerSheTriggerEnter() => OnPlayerSheTriggerEnter?.Invoke();

    public void PlayerOverRiverCar() => OnOverRiverCar?.Invoke();

    public void TravelCarCrash() => OnTravelCarCrash?.Invoke();

    public void DreamWakeUpEnd() => OnDreamWakeUpEnd?.Invoke();
}
