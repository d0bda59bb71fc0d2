using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Art;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Days.Day1;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;
using Roomlight.Game.SetPieces;

namespace Roomlight.Game.Days.Day5;

/// <summary>
/// Day 5, "GameRoomDay5": a last attack on the computer, the food thrown in a fit of rage (the berserk, in which the
/// puzzle box smashes the screen and gas fills the room), a rift that opens into a dream of scales and bags under a
/// dome of light, and a card under the door on waking. It owns the berserk and the dream's references, collects the
/// room objects the berserk's props stand in for, and relays the cut scene's marks to the food act through
/// single-slot events (an event nobody set only vibrates).
/// </summary>
public class LevelLogicDay5 : ALevelLogic
{
    public const string SCENE_NAME = GameGlobals.SCENE_GAME_ROOM_DAY_5;
    public const string MUSIC_AMBIENT = "Audio/Music/Game/Ambient/ambient_basement";
    public const string TOP_TITLE_KEY = "Day5.TopTitle";
    public const string BERSERK_PATH = "Level/Cutscenes/Berserk";
    public const string BERSERK_VC = "BerserkVC";
    public const string ATREZZO = "Atrezzo";
    public const float GAME_FADE_IN_S = 1.5f;
    public const float GAME_FADE_IN_DELAY_S = 1.5f;

    public static readonly string[] RealRoomObjectPaths =
    [
        "Room/InteractiveElements/Computer/Model/Display",
        "Room/InteractiveElements/Computer/OS/ScreenOff",
        "Room/InteractiveElements/Computer/OS/ScreenCanvas",
        "Room/InteractiveElements/DesktopChair/Model/desktopChair",
    ];

    // The scene's objects; the builder sets them.
    public GameTutorialFrame? TutorialFrame;
    public GameObject? GrayScalePostVolumeGo;
    public AudioSource? FxSource, MusicSource;
    public UiVideoPlayer? UiVideoPlayer;
    public IeDayFood? IeFood;
    public IeDay5RiftScene? IeRiftScene;
    public ParticleSystem? BerserkGasParticles;
    public ScreenEffectVolume? BerserkGasPostVolume;
    public GameObject? BerserkFakeComputerScreenHit3D;
    public GameObject? DreamDomeGo;
    public MeshRenderer? DreamDomeRenderer;
    public Light? DreamDomeDirLight;
    public GameObject? DreamScalesGo;
    public Transform? DreamScalesPlayerStartT, DreamScalesLevelT;
    public IeDreamScalesPiety? DreamScalesPiety;
    public GameObject? DreamBagsGo;
    public IeDreamBagsCar? DreamBagsCar;
    public SkyLook DreamSky = SkyLook.DreamPath;

    public PlayableDirector? BerserkCutscene { get; private set; }
    public GameObject? BerserkVC { get; private set; }
    public GameObject? BerserkAtrezzoParentGo { get; private set; }
    public List<GameObject> BerserkRealGos { get; } = new();

    /// <summary>The room's sky, light and fog as the level found them; the waking gives them back.</summary>
    public SkyLook InitialSky { get; private set; } = SkyLook.Capture();

    public Action? OnBerserkTheBoxHitScreen { get; set; }
    public Action? OnBerserkTheBoxHitWall { get; set; }
    public Action? OnBerserkStartGas { get; set; }
    public Action? OnBerserkEnd { get; set; }

    public override string? LevelId => SCENE_NAME;

    protected override AudioClip? MusicAmbientMain => AudioCache.GetClip(MUSIC_AMBIENT);

    protected override void Awake()
    {
        base.Awake();
        BerserkCutscene = GameObject.Find(BERSERK_PATH)?.GetComponent<PlayableDirector>();
        BerserkVC = BerserkCutscene?.Transform.Find(BERSERK_VC)?.GameObject;
        BerserkAtrezzoParentGo = BerserkCutscene?.Transform.Find(ATREZZO)?.GameObject;
        BerserkAtrezzoParentGo.RequestActive(false);
        BerserkVC.RequestActive(false);
        IeFood ??= GameObject.Find("FoodTray")?.GetComponent<IeDayFood>();
        if (EngineObject.IsAlive(IeRiftScene)) IeRiftScene!.GameObject.SetActive(false);
        InitialSky = SkyLook.Capture();
    }

    protected override void Start()
    {
        base.Start();
        CollectBerserkRealGos();
        if (EngineObject.IsAlive(BerserkGasParticles)) BerserkGasParticles!.GameObject.SetActive(false);
        if (EngineObject.IsAlive(BerserkGasPostVolume)) BerserkGasPostVolume!.GameObject.SetActive(false);
        BerserkFakeComputerScreenHit3D.RequestActive(false);
        SetInitialOutdoorAmbient();
    }

    protected override void OnDestroy()
    {
        TweenEngine.Kill(this);
        InitialSky.Apply();
        base.OnDestroy();
    }

    /// <summary>The real room objects the berserk's props stand in for: the food first, then each present room part.</summary>
    public void CollectBerserkRealGos()
    {
        BerserkRealGos.Clear();
        if (EngineObject.IsAlive(IeFood)) BerserkRealGos.Add(IeFood!.GameObject);
        foreach (var path in RealRoomObjectPaths)
            if (GameObject.Find(path) is { } go) BerserkRealGos.Add(go);
        if (GameObject.FindFirstObjectByType<IeTheBox>(includeInactive: true) is { } box && EngineObject.IsAlive(box)) BerserkRealGos.Add(box.GameObject);
        if (GameObject.FindFirstObjectByType<IeComputer>(includeInactive: true) is { } computer && EngineObject.IsAlive(computer) && computer.ScreenshotParentGo != null)
            BerserkRealGos.Add(computer.ScreenshotParentGo);
    }

    public void SetInitialOutdoorAmbient() => SetOutdoorAmbient(OutdoorLightModel.Twilight);

    /// <summary>The dream's sky (or the room's again) and the head camera's clearing with it.</summary>
    public void ApplySky(bool dream)
    {
        (dream ? DreamSky : InitialSky).Apply();
        var head = Player?.HeadCamera;
        if (head != null) head.ClearFlags = dream ? CameraClearFlags.Skybox : CameraClearFlags.SolidColor;
    }

    public override void InitializeStateIntro()
    {
        Player?.Hud?.Cursor?.Hide(false);
        FadeUI.CutTo(Color.Black);
        Player?.OpenEyes(null, 0f, 0.25f);
        PlayMusicAmbientMain(false, MUSIC_AMBIENT_VOLUME);
        var room = Controller;
        if (room != null) room.CurrentGameState = GameRoomController.GameState.Game;
    }

    public override void InitializeStateGame()
    {
        LevelLogicDay1.CutBlend(this, CameraBlendDefinition.Cut);
        Controller?.InteractiveStatePush(new IsRoom(null, true, true, true));
        SetRoofLamp(true);
        FadeUI.FadeIn(GAME_FADE_IN_S, GAME_FADE_IN_DELAY_S, Color.Black, false);
        base.InitializeStateGame();
    }

    protected override void LoadActivities()
    {
        parentActivity = new ActDay5First();
        parentActivity.AddChild(new ActDay5FoodThrow())
            .AddChild(new ActDay5Rift())
            .AddChild(new ActDay5Scales())
            .AddChild(new ActDay5Bags())
            .AddChild(new ActDay5Last());
    }

    public override void OnEnterPause()
    {
        base.OnEnterPause();
        if (BerserkCutscene?.State == PlayState.Playing) BerserkCutscene.Pause();
    }

    public override void OnExitPause()
    {
        base.OnExitPause();
        if (BerserkCutscene?.State == PlayState.Paused) BerserkCutscene.Play();
    }

    // ---- The berserk's marks -----------------------------------------------------------------------------------

    public void BerserkFoodHitWall() => InputMapper.Instance?.VibrateForS(0.4f, 0.5f, 0.5f);

    public void BerserkTheBoxHitScreen()
    {
        InputMapper.Instance?.VibrateForS(0.3f, 0.35f, 0.35f);
        OnBerserkTheBoxHitScreen?.Invoke();
    }

    public void BerserkTheBoxHitWall()
    {
        InputMapper.Instance?.VibrateForS(0.35f, 0.65f, 0.65f);
        OnBerserkTheBoxHitWall?.Invoke();
    }

    public void BerserkPushChair() => InputMapper.Instance?.VibrateForS(0.5f, 0.25f, 0.25f);

    public void BerserkStartGas() => OnBerserkStartGas?.Invoke();

    public void BerserkEnd() => OnBerserkEnd?.Invoke();
}
