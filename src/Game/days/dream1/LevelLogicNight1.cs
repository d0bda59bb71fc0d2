using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days.Dream1;

/// <summary>
/// The first night's nightmare, "GameRoomNight1": the computer sparks and catches fire, the room burns and the player
/// runs on foot out of the door, down burning corridors, through a basement and into a forest, where the fire closes
/// in and traps them; then they wake in the room and the next day is asked for. It has no acts: trigger volumes and
/// timeline marks call its scene events, each of which runs once. A saved game in this scene starts with its intro.
/// </summary>
public partial class LevelLogicNight1 : ALevelLogic
{
    public const string SCENE_NAME = GameGlobals.SCENE_GAME_ROOM_NIGHT_1;
    public const string CUTSCENES = "Cutscenes";
    public const string GLOBAL_FX = "GlobalFx";
    public const string CORRIDOR = "Corridor";
    public const string FOREST = "Forest";
    public const string DOOR_ANCHOR = "DoorAnchor";
    public const string PLAYER_START = "PlayerStart";
    public const string GHOST_DOOR = "Door";
    public const string JAIL_PARENT = "JailParent";

    public const string FX_FOLDER = "Audio/Fx/";
    public const string CLIP_ELECTRIC_SPARK = "Audio/Fx/Game/Night1/electric_spark";
    public const string CLIP_FIRE_LOOP = "Audio/Fx/Game/Night1/fire_loop";
    public const string CLIP_DOOR_EXPLOSION = "Audio/Fx/Game/Night1/explosion_medium";
    public const string CLIP_BUILDING_COLLAPSE_FORMAT = "{0}Game/Night1/building_collapse_{1}";
    public const string CLIP_FOREST_ENVIRONMENT = "Audio/Fx/Game/Night1/night1_forest_environment";


    public const int maxForestFireTriggers = 3;
    public const float JAIL_AFTER_S = 3f;
    public const float ENDING_FILTER_AFTER_S = 1.25f;
    public const float OUTRO_AFTER_S = 2.5f;
    public const float OUTRO_CLEAN_UP_S = 0.75f;
    public const float NEXT_LEVEL_DELAY_S = 0.5f;

    /// <summary>Where the door anchor ends when the intro is skipped: blown open.</summary>
    public static readonly Vector3 DoorOpenEuler = new(0f, -83.18401f, 0f);

    /// <summary>The smoke's fog: the colour (23, 21, 29) over the corridors.</summary>
    public static readonly Color SmokeFogColor = new(23f / 255f, 21f / 255f, 29f / 255f, 1f);

    /// <summary>
    /// The smoke's final fog density. A density of 0.018 suits a world several times larger than our metres;
    /// this gives the corridors the same depth of haze (half the light gone at about nine metres).
    /// </summary>
    public const float SMOKE_FOG_DENSITY = 0.07f;

    /// <summary>Metres of view shake for each unit of a stage's shake force.</summary>
    public const float SHAKE_METRES_PER_FORCE = 0.012f;

    public const float SHAKE_S = 1f;

    /// <summary>The fire jail's half width and the walls' size, in metres (the design's 20 and 40 × 30 × 10 units scaled to our world).</summary>
    public const float JAIL_HALF = 4f;
    public static readonly Vector3 JailWallSize = new(8f, 6f, 2f);

    /// <summary>The jail's fires stand on the ground round the player.</summary>
    public const float JAIL_FIRE_Y = 0f;

    /// <summary>How hard the fire throws a player who walks back into it, and how long the throw takes.</summary>
    public const float FIRE_CATCH_PUSH_M = 1.6f;
    public const float FIRE_CATCH_PUSH_S = 0.3f;

    public enum FireStageEnum { None = 0, Room = 1, FirstCorridor = 2, UCorridor = 3, LastCorridor = 4, ExitBasement = 5, Forest = 6 }

    // The scene's objects; the builder sets them.
    public PlayableDirector? wakeUpCutscene;
    public GameObject? wakeUpVC;
    public Transform? playerStartT;
    public AudioSource? fxGlobal;
    public Transform? doorCutscene;
    public GameTutorialFrame? tutorialFrame;
    public GameObject? grayScalePostVolumeGo;
    public ScreenEffectVolume? endingFirePostVolume;
    public SmokeCeiling? corridorSmokeCeiling;
    public GameObject? sparkComputerGo, explosionComputerGo, fireComputerGo, fireRoomGo;
    public GameObject? roomBurnGo, roomBlockCol;
    public GameObject[] roomBurnExplosionsGos = [];
    public GameObject? firstBurnCorridorGo, firstCorridorBlockCol;
    public GameObject[] firstCorridorBurnExplosionsGos = [];
    public GameObject? uCorridorBurnGo, uCorridorBlockCol;
    public GameObject? lastCorridorBurnGo, lastCorridorBlockCol;
    public GameObject? exitBasementBurnGo, exitBasementBlockCol;
    public AudioSource? fxForestEnvironment;
    public GameObject? particlesForestFireStart, particlesForestFireLeft, particlesForestFireRight;
    public GameObject? returnForestBlockCol;
    public PlayableDirector? outroCutscene;
    /// <summary>Gives a cut scene its sounds just before it first plays (the scene's; made on a worker while the level loads).</summary>
    public Action? prepareWakeUpSounds, prepareOutroSounds;

    /// <summary>Lights the open night once the player is out of the building (the scene's sky and ambient).</summary>
    public Action? forestLook;
    /// <summary>The root objects of the escape, put away once the player has woken.</summary>
    public GameObject? corridorGo, forestGo;

    private AudioClip? clipElectricSpark, clipFireLoop, clipDoorExplosion;
    private readonly AudioClip?[] clipBuildingCollapse = new AudioClip?[2];
    private readonly Random random = new();
    private Sequence? fireSequence, finaleSequence;
    private Tween? fogTween;
    private bool fireStarted, fireLit, gameEntered, nextLevelAsked, intro;
    private readonly HashSet<FireStageEnum> stagesBurnt = new();
    private (bool on, Color color, float density, FogMode mode)? fogBefore;

    /// <summary>Objects of the room hidden while the dream runs, by name: "Door".</summary>
    public Dictionary<string, GameObject> GhostGos { get; } = new();

    /// <summary>Forest fires lit; moved past <see cref="maxForestFireTriggers"/> once the finale has begun.</summary>
    public int nForestFireTriggered { get; private set; }

    /// <summary>The fire jail round the player, made by the finale.</summary>
    public GameObject? jailParentGo { get; private set; }

    /// <summary>The walking state pushed on entering Game.</summary>
    public AIsPlayerMovement? Walking { get; private set; }

    /// <summary>The furthest stage that has burnt.</summary>
    public FireStageEnum LastStage { get; private set; }

    /// <summary>The computer fire has been lit, at its pace or at once.</summary>
    public bool ComputerFireLit => fireLit;

    /// <summary>How many times the fire has caught the player and thrown them back.</summary>
    public int FireCatches { get; private set; }

    /// <summary>The next scene was asked for (once).</summary>
    public bool NextLevelAsked => nextLevelAsked;

    public bool FinaleStarted => finaleSequence != null;

    public override string? LevelId => SCENE_NAME;

    // The clips are taken when first played: the scene has them made on a worker meanwhile, so the load never waits on them.
    private AudioClip? ClipElectricSpark => clipElectricSpark ??= AudioCache.GetClip(CLIP_ELECTRIC_SPARK);

    private AudioClip? ClipFireLoop => clipFireLoop ??= AudioCache.GetClip(CLIP_FIRE_LOOP);

    private AudioClip? ClipDoorExplosion => clipDoorExplosion ??= AudioCache.GetClip(CLIP_DOOR_EXPLOSION);

    private AudioClip? ClipBuildingCollapse(int i) => clipBuildingCollapse[i] ??=
        AudioCache.GetClip(string.Format(System.Globalization.CultureInfo.InvariantCulture, CLIP_BUILDING_COLLAPSE_FORMAT, FX_FOLDER, i + 1));

    public override void InitializeLevelLogic()
    {
        base.InitializeLevelLogic();
        fogBefore = (RenderSettings.Fog, RenderSettings.FogColor, RenderSettings.FogDensity, RenderSettings.FogMode);
        SetOutdoorAmbient(OutdoorLightModel.Night);
        endingFirePostVolume?.GameObject.SetActive(false);
        Player?.Hud?.Cursor?.Hide(false);
    }

    protected override void OnDestroy()
    {
        TweenEngine.Kill(this);
        fogTween?.Kill();
        if (fogBefore is { } f)
        {
            RenderSettings.Fog = f.on;
            RenderSettings.FogColor = f.color;
            RenderSettings.FogDensity = f.density;
            RenderSettings.FogMode = f.mode;
        }
        // The room's own door comes back whatever way the dream ended.
        IntroEnableElements();
        if (EngineObject.IsAlive(jailParentGo)) Component.Destroy(jailParentGo);
        base.OnDestroy();
    }

    // ---- Intro ---------------------------------------------------------------------------------------------

    public override void InitializeStateIntro()
    {
        intro = true;
        TurnComputerOff();
        SetRoofLamp(false);
        HideRoomDoor();
        FadeUI.FadeIn(0.2f, 1.6f, Color.Black, false);
        if (wakeUpCutscene == null || wakeUpCutscene.Asset == null)
        {
            _StartFire(true);
            OpenDoorAnchor();
            GoToStateGame();
            return;
        }
        wakeUpVC?.SetActive(true);
        TakeOnce(ref prepareWakeUpSounds);
        wakeUpCutscene.Play();
        CommonUI.ClearHoldToSkip();
        CommonUI.HoldToSkip(SkipWakeUp);
    }

    /// <summary>The wake-up's skip: the fire and the door at once, behind a quick fade.</summary>
    public void SkipWakeUp()
    {
        var cutscene = wakeUpCutscene;
        cutscene?.Pause();
        FadeUI.FadeOut(0.35f, -1f, Color.Black, false, () =>
        {
            _StartFire(true);
            if (cutscene != null)
            {
                cutscene.Stop();
                cutscene.Time = cutscene.Duration;
            }
            OpenDoorAnchor();
            Tween.DelayedCall(0.5f, GoToStateGame, unscaled: true).SetTarget(this);
        });
    }

    private void OpenDoorAnchor()
    {
        if (doorCutscene != null) doorCutscene.LocalEulerAngles = DoorOpenEuler;
    }

    private void TurnComputerOff()
    {
        var computer = GameObject.FindFirstObjectByType<IeComputer>(includeInactive: true);
        if (computer != null && computer.On) computer.TurnOff(false, false, null);
    }

    private void HideRoomDoor()
    {
        var door = GameObject.FindFirstObjectByType<IeDoor>(includeInactive: true);
        if (door == null) return;
        GhostGos[GHOST_DOOR] = door.GameObject;
        door.GameObject.SetActive(false);
    }

    /// <summary>The end of the wake-up (also its skip): the controls under a grey filter, whose hiding starts the escape.</summary>
    public void GoToStateGame()
    {
        var room = Controller;
        if (gameEntered || room == null || room.CurrentGameState == GameRoomController.GameState.Game) return;
        gameEntered = true;
        if (FadeUI.IsFading) FadeUI.CutTo(Color.Clear);
        CommonUI.ClearHoldToSkip();
        var frame = tutorialFrame;
        if (frame == null)
        {
            room.CurrentGameState = GameRoomController.GameState.Game;
            return;
        }
        grayScalePostVolumeGo?.SetActive(true);
        fxGlobal?.Pause();
        frame.OnHidden += OnTutorialHidden;
        frame.Show(true);
    }

    private void OnTutorialHidden()
    {
        if (tutorialFrame != null) tutorialFrame.OnHidden = null;
        grayScalePostVolumeGo?.SetActive(false);
        if (fxGlobal != null)
        {
            if (fxGlobal.Clip != null && !fxGlobal.IsPlaying) fxGlobal.Play();
            fxGlobal.UnPause();
        }
        var room = Controller;
        if (room != null) room.CurrentGameState = GameRoomController.GameState.Game;
    }

    /// <summary>A mark of the wake-up: the computer catches fire, step by step.</summary>
    public void StartFire() => _StartFire(false);

    /// <summary>A mark of the wake-up: the door is blown open.</summary>
    public void OnDoorExplosion() => InputMapper.Instance?.VibrateForS(0.75f, 0.9f, 0.9f);

    /// <summary>The computer fire: spark, blast, flames, then the room's fire; all at once when <paramref name="instantly"/>.</summary>
    public void _StartFire(bool instantly)
    {
        if (fireLit) return;
        if (fireStarted && !instantly) return;
        bool resume = fireStarted;
        fireStarted = true;
        // A skip while the fire is catching finishes it at once; what already happened is not played again.
        if (resume)
        {
            fireSequence?.Kill();
            fireSequence = null;
            FireStep(3);
            FireStep(4);
            FireStep(5);
            return;
        }
        if (instantly)
        {
            for (int step = 1; step <= 5; step++) FireStep(step);
            return;
        }
        fireSequence = Tween.Sequence()
            .AppendCallback(() => FireStep(1))
            .AppendInterval(0.4f).AppendCallback(() => FireStep(2))
            .AppendInterval(0.05f).AppendCallback(() => FireStep(3))
            .AppendInterval(1f).AppendCallback(() => FireStep(4))
            .AppendInterval(1.5f).AppendCallback(() => FireStep(5));
        fireSequence.SetTarget(this);
    }

    private void FireStep(int step)
    {
        var input = InputMapper.Instance;
        switch (step)
        {
            case 1:
                PlayOnce(ClipElectricSpark);
                sparkComputerGo.RequestActive(true);
                input?.VibrateFadeTo(1f, 10, 0.25f, 0.25f);
                break;
            case 2:
                PlayOnce(ClipDoorExplosion);
                explosionComputerGo.RequestActive(true);
                input?.VibrateForS(0.2f, 0.95f, 0.95f);
                break;
            case 3:
                if (fxGlobal != null) fxGlobal.PlayAudio(ClipFireLoop, true);
                fireComputerGo.RequestActive(true);
                break;
            case 4:
                sparkComputerGo.RequestActive(false);
                explosionComputerGo.RequestActive(false);
                break;
            case 5:
                fireRoomGo.RequestActive(true);
                fireLit = true;
                fireSequence = null;
                break;
        }
    }

    // ---- Game ----------------------------------------------------------------------------------------------

    public override void InitializeStateGame()
    {
        // Entered without the intro (a checkpoint that named this scene with an act): the room is set as the intro leaves it.
        if (!intro)
        {
            TurnComputerOff();
            SetRoofLamp(false);
            HideRoomDoor();
            _StartFire(true);
            OpenDoorAnchor();
            wakeUpCutscene?.GameObject.SetActive(false);
        }
        wakeUpVC?.SetActive(false);
        var player = Player;
        if (player != null)
        {
            var remembered = player.CameraBlend;
            player.CameraBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 0.8f);
            Tween.DelayedCall(0.35f, () =>
            {
                if (EngineObject.IsAlive(player)) player.CameraBlend = remembered;
            }, unscaled: true).SetTarget(this);
        }
        var room = Controller;
        if (room != null && room.CurrentInteractiveState is not AIsPlayerMovement)
        {
            Walking = new IsPlayerMovementPe(false, playerStartT, true) { MoveType = GamePlayerCharControl.PlayerMoveType.Run };
            room.InteractiveStatePush(Walking);
        }
        base.InitializeStateGame();
    }

    private static void TakeOnce(ref Action? step)
    {
        var run = step;
        step = null;
        run?.Invoke();
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip != null && EngineObject.IsAlive(fxGlobal)) fxGlobal!.PlayOneShot(clip);
    }

    private void Blast() => PlayOnce(ClipDoorExplosion);

    private void Collapse() => PlayOnce(ClipBuildingCollapse(random.Next(clipBuildingCollapse.Length)));

    private void Shake(float force)
    {
        if (Controller?.CurrentInteractiveState is AIsPlayerMovement walking) walking.ShakePlayerView(force * SHAKE_METRES_PER_FORCE, SHAKE_S);
    }

    private static void Vibrate(float s, float low, float high) => InputMapper.Instance?.VibrateForS(s, low, high);

    private void Later(float s, Action step) => Tween.DelayedCall(s, step, unscaled: true).SetTarget(this);

    private static void Deactivate(GameObject[] gos)
    {
        foreach (var go in gos) go.RequestActive(false);
    }

    /// <summary>A stage runs once; a second call (a trigger touched again) changes nothing.</summary>

    // ---- Outro ---------------------------------------------------------------------------------------------

    /// <summary>A mark at the outro's start: the dream burns out to white, and the cell comes back through it.</summary>
    public void OutroWhiteOut()
    {
        FadeUI.CutTo(Color.White);
        FadeUI.FadeIn(1.8f, 0.4f, Color.White, false);
    }

    /// <summary>The outro: the room's door is back.</summary>
    public void IntroEnableElements()
    {
        if (GhostGos.TryGetValue(GHOST_DOOR, out var door) && EngineObject.IsAlive(door)) door.SetActive(true);
    }

    public override void InitializeStateOutro()
    {
        base.InitializeStateOutro();
        // Awake in the cell: its own night again, whatever the forest's sky was.
        SetOutdoorAmbient(OutdoorLightModel.Night);
        SetRoofLamp(true);
        IntroEnableElements();
        doorCutscene?.GameObject.SetActive(false);
        wakeUpCutscene?.GameObject.SetActive(false);
        foreach (var child in Transform.Children.ToArray())
            if (child.GameObject.Name != CUTSCENES) child.GameObject.SetActive(false);
        var player = Player;
        if (player != null)
        {
            var remembered = player.CameraBlend;
            player.CameraBlend = new CameraBlendDefinition(CameraBlendStyle.EaseOut, 1.2f);
            Later(1.2f, () =>
            {
                if (EngineObject.IsAlive(player)) player.CameraBlend = remembered;
            });
        }
        if (outroCutscene != null)
        {
            TakeOnce(ref prepareOutroSounds);
            outroCutscene.GameObject.SetActive(true);
            if (outroCutscene.Asset != null) outroCutscene.Play();
            else GoToNextLevel();
        }
        else GoToNextLevel();
        Vibrate(0.75f, 0.55f, 0.5f);
        Later(OUTRO_CLEAN_UP_S, () =>
        {
            if (EngineObject.IsAlive(jailParentGo)) Component.Destroy(jailParentGo);
            jailParentGo = null;
            corridorGo.RequestActive(false);
            forestGo.RequestActive(false);
        });
    }

    /// <summary>The end of the outro: on to the next day; a day the game lacks goes through the days' guard.</summary>
    public void GoToNextLevel()
    {
        if (nextLevelAsked) return;
        nextLevelAsked = true;
        FadeUI.CutTo(Color.Black);
        Later(NEXT_LEVEL_DELAY_S, () =>
        {
            var (next, mode) = GameGlobals.GetNextScene(SCENE_NAME);
            if (SceneManager.IsRegistered(next))
            {
                Controller?.LoadLevel(next, mode, mode == LoadSceneMode.Additive);
                return;
            }
            Utils.LogWarning("The night is over but the game has no '" + next + "'; back to the main menu.");
            if (!DayLevelGuard.LevelNotYet(next)) SceneLoader.RecoverFromRefusal(next);
        });
    }
}
