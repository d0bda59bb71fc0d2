/*
 * Sets up the night and carries it from the intro into the acts. Awake finds the cut scenes and
 * hides their cameras and the scare figures; Start swaps the chairs for the intro, sets the night
 * light and captures the sky that OnDestroy puts back. The intro runs from InitializeStateIntro
 * through the timeline, or its skip, to GoToStateGame, and InitializeStateGame then undoes the
 * intro's changes and pushes the room view. LoadActivities lines up the acts, which use the public
 * scene references and put their handlers in the event slots that the mark methods at the end
 * call.
 */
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
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;
using Roomlight.Game.SetPieces;

namespace Roomlight.Game.Days.Day4B;

/// <summary>
/// Day 4B, "GameRoomDay4B": the night the room turns into a nightmare. Scares in the dark room, then a dream room
/// under a dome with a still, a castle and her chained figure, a maze walked with her heart, a projector whose films
/// must be put in order, and at the end a card under the door. It owns the dream's scene references and cut scenes,
/// relays the timelines' marks to the acts and set pieces through single-slot events (an event nobody set does
/// nothing), lays her heart in the maze once, and shows a stand-in desk chair while the intro plays.
/// </summary>
public class LevelLogicDay4B : ALevelLogic, IDreamRoomLevel
{
    public const string SCENE_NAME = GameGlobals.SCENE_GAME_ROOM_DAY_4_B;
    public const string MUSIC_AMBIENT_INTRO = "Audio/Music/Game/Ambient/ambient_basement";
    public const string MUSIC_AMBIENT_FEAR = "Audio/Music/Game/Ambient/ambient_fear";
    public const string TOP_TITLE_KEY = "Day4B.TopTitle";
    public const string CUTSCENES = "Cutscenes";
    /// <summary>
    /// These names are looked up as children of the cut scenes' root, so they must match the scene.
    /// Both padlocks share one camera name, which works because each is searched under its own
    /// root.
    /// </summary>
    public const string INTRO = "Intro", INTRO_VC = "IntroVC";
    public const string PADLOCK_RIGHT = "PadlockRightMorciCastle", PADLOCK_LEFT = "PadlockLeftMorciCastle", PADLOCK_VC = "PMCVC";
    public const string SHE_HEART_FROM_CHEST = "SheHeartFromChest", SHE_VC = "SheVC";
    public const string TRASH_CAN_OUTRO = "TrashCanOutro", TRASH_CAN_VC = "TrashCanVC";
    public const string DESKTOP_CHAIR = "DesktopChair";
    public static readonly System.Numerics.Vector3 MAZE_HEART_SCALE = new(5f);

    // The scene's objects; the builder sets them.
    public GameTutorialFrame? TutorialFrame;
    /// <summary>
    /// Shown from Start until InitializeStateGame, and only when the level begins with the intro;
    /// the real chair is hidden for that time.
    /// </summary>
    public GameObject? FakeDesktopChairGo;
    public AudioSource? FxSource, MusicSource;
    public GameObject? GrayScalePostVolumeGo, SickPostVolumeGo;
    public GameObject? SonFirstScareGo;
    public Transform? SonFirstScareModelT;
    public Light? SonFirsScareSpotLight;
    public GameObject? SonFaceScareGo;
    public GameObject? DreamDomeGo, DreamRoomGo;
    public Transform? DreamPlayerStartT, DreamRoomLevelT;
    public GameObject? DreamPadlockRightGo, DreamPadlockLeftGo;
    public IeBloodStill? DreamIeBloodStill;
    public IeMorciCastle? DreamIeMorciCastle;
    public IeDreamRoomShe? DreamIeShe;
    public IeSonTrashCan? DreamIeSonTrashCan;
    public GameObject? WindowGo, BedGo;
    public GameObject? DreamSheHeartFromCutsceneGo;
    public GameObject? DreamMazeGo;
    public Transform? DreamMazeHeartStartT, DreamMazePlayerStartT;
    public GameObject? DreamMazeStartCol, DreamMazeEndCol;
    public GameObject? DreamProjectorParentGo, DreamProjectorWallToHideGo;
    public Transform? DreamProjectorHangParentT, DreamProjectorPlayerStartT;
    public IeDreamProjectorPower? DreamProjectorPower;
    public IeDreamProjector? DreamProjector;

    private PlayableDirector? introCutscene;
    private GameObject? introVC;
    private GameObject? desktopChairGo;
    private bool dreamMazeHeartInstantiated;
    /// <summary>
    /// The intro can end by its timeline's mark, by the skip or for want of a timeline; this lets
    /// only the first of them start the game.
    /// </summary>
    private bool gameEntered;

    /// <summary>
    /// The directors and cameras are filled in Awake and stay null when the scene lacks the object.
    /// </summary>
    public PlayableDirector? PadlockRightMorciCastleCutscene { get; private set; }
    public GameObject? PadlockRightMorciCastleVC { get; private set; }
    public PlayableDirector? PadlockLeftMorciCastleCutscene { get; private set; }
    public GameObject? PadlockLeftMorciCastleVC { get; private set; }
    public PlayableDirector? SheHeartFromChestCutscene { get; private set; }
    public GameObject? SheHeartFromChestVC { get; private set; }
    public PlayableDirector? TrashCanOutroCutscene { get; private set; }
    public GameObject? TrashCanOutroVC { get; private set; }

    public Action? OnPadlockRightExplosion { get; set; }
    public Action? OnPadlockLeftExplosion { get; set; }
    public Action? OnMakeDisappearShe { get; set; }
    public Action? OnGetSheHeartFromChest { get; set; }
    public Action? OnMakeDisappearSon { get; set; }
    public Action? OnTrashCanOutroEnd { get; set; }

    /// <summary>The room's sky, light and fog as the level found them; the end of the dream gives them back.</summary>
    public SkyLook InitialSkyLook { get; private set; } = SkyLook.Capture();

    /// <summary>The heart laid in the maze, once it is.</summary>
    public GameObject? DreamMazeHeartGo { get; private set; }

    public override string? LevelId => SCENE_NAME;

    /// <summary>
    /// Chosen anew at each read from the controller's state, so a change of state alone does not
    /// change what is already playing; InitializeStateGame has to stop and start the music.
    /// </summary>
    protected override AudioClip? MusicAmbientMain =>
        AudioCache.GetClip(Controller?.CurrentGameState == GameRoomController.GameState.Intro ? MUSIC_AMBIENT_INTRO : MUSIC_AMBIENT_FEAR);

    /// <summary>
    /// These give the set pieces the dream's objects through the interface alone; they read the
    /// fields each time, so what the builder sets later is seen as well.
    /// </summary>
    GameObject? IDreamRoomLevel.PadlockRightGo => DreamPadlockRightGo;
    GameObject? IDreamRoomLevel.PadlockLeftGo => DreamPadlockLeftGo;
    IeBloodStill? IDreamRoomLevel.BloodStill => DreamIeBloodStill;
    IeMorciCastle? IDreamRoomLevel.MorciCastle => DreamIeMorciCastle;
    GameObject? IDreamRoomLevel.ProjectorWallToHideGo => DreamProjectorWallToHideGo;
    GameObject? IDreamRoomLevel.SheHeartFromCutsceneGo => DreamSheHeartFromCutsceneGo;
    GameObject? IDreamRoomLevel.MazeStartCol => DreamMazeStartCol;
    GameHoldable? IDreamRoomLevel.SheHeart => GdGeneral.SheHeartHoldable;

    protected override void Awake()
    {
        base.Awake();
        // The decision is written only if absent, so coming back to this night does not apply it a
        // second time.
        var status = StatusHandler.Instance;
        // A later day 4A catches up on this night through the decision.
        if (status != null && !status.ContainsDecision(GameGlobals.DECISION_INTERLUDE_SIN))
            status.ApplyDecision(GameGlobals.DECISION_INTERLUDE_SIN, GameGlobals.SCENE_GAME_INTERLUDE);
        var intro = Transform.Find(CUTSCENES + "/" + INTRO);
        // Without the intro's root or its director this stays null, and InitializeStateIntro goes
        // straight on to the game.
        introCutscene = intro?.GameObject.GetComponent<PlayableDirector>();
        introVC = intro?.Find(INTRO_VC)?.GameObject;
        (var d, var vc) = Cutscene(PADLOCK_RIGHT, PADLOCK_VC);
        (PadlockRightMorciCastleCutscene, PadlockRightMorciCastleVC) = (d, vc);
        (d, vc) = Cutscene(PADLOCK_LEFT, PADLOCK_VC);
        (PadlockLeftMorciCastleCutscene, PadlockLeftMorciCastleVC) = (d, vc);
        (d, vc) = Cutscene(SHE_HEART_FROM_CHEST, SHE_VC);
        (SheHeartFromChestCutscene, SheHeartFromChestVC) = (d, vc);
        (d, vc) = Cutscene(TRASH_CAN_OUTRO, TRASH_CAN_VC);
        (TrashCanOutroCutscene, TrashCanOutroVC) = (d, vc);
        // Both figures start hidden; the first act shows them and hides them again.
        SonFirstScareGo.RequestActive(false);
        SonFaceScareGo.RequestActive(false);
        SickPostVolumeGo.RequestActive(true);
    }

    /// <summary>
    /// Finds one cut scene under its root and switches its camera off, so that it does not take the
    /// view before its scene plays. A missing root gives two nulls, a missing camera only the
    /// second.
    /// </summary>
    private (PlayableDirector?, GameObject?) Cutscene(string name, string vcName)
    {
        var root = Transform.Find(CUTSCENES + "/" + name);
        var vc = root?.Find(vcName)?.GameObject;
        vc.RequestActive(false);
        return (root?.GameObject.GetComponent<PlayableDirector>(), vc);
    }

    protected override void Start()
    {
        base.Start();
        // Kept in a field before it is hidden, because InitializeStateGame switches the same
        // object on again.
        desktopChairGo = GameObject.Find(DESKTOP_CHAIR);
        if (Controller?.CurrentGameState == GameRoomController.GameState.Intro)
        {
            desktopChairGo.RequestActive(false);
            FakeDesktopChairGo.RequestActive(true);
        }
        SetInitialOutdoorAmbient();
        SetRoofLamp(false);
        // Taken after the night light and the lamp are set, replacing the look captured when the
        // level object was constructed; otherwise the end of the dream would bring back a room
        // without its night.
        InitialSkyLook = SkyLook.Capture();
    }

    protected override void OnDestroy()
    {
        // Tweens that have this level as their target are killed first, so that none keeps running
        // on a destroyed level; then the captured sky is put back.
        TweenEngine.Kill(this);
        InitialSkyLook.Apply();
        base.OnDestroy();
    }

    public void SetInitialOutdoorAmbient() => SetOutdoorAmbient(OutdoorLightModel.Night);

    // ---- Intro ---------------------------------------------------------------------------------------------

    public override void InitializeStateIntro()
    {
        LevelLogicDay1.IntroOpening(this);
        FadeUI.CutTo(Color.Black);
        PlayMusicAmbientMain(false, MUSIC_AMBIENT_VOLUME);
        // The black is lifted only once the eyes are shut, so the room is not seen before they
        // open; the timeline starts when they have opened.
        Player?.CloseEyes(() =>
        {
            FadeUI.CutTo(Color.Clear);
            Player?.OpenEyes(() =>
            {
                if (introCutscene == null) GoToStateGame();
                else
                {
                    // The camera goes on before the timeline plays, so its first frame is already
                    // seen from there.
                    introVC.RequestActive(true);
                    introCutscene.Play();
                }
            }, 1f, 0.75f);
        }, 0f, 0.25f);
        // Drops any earlier skip before setting this one.
        CommonUI.ClearHoldToSkip();
        CommonUI.HoldToSkip(() => FadeUI.FadeOut(0.75f, Color.Black, () =>
        {
            introCutscene?.Stop();
            // The skip may come while the eyes are still shut, so they are opened here under the
            // black.
            Player?.OpenEyes(null, 0f, 0.25f);
            GoToStateGame();
        }));
    }

    /// <summary>The end of the intro timeline (its last mark) and of its skip: the day's title, then the game.</summary>
    public void GoToStateGame()
    {
        if (gameEntered) return;
        gameEntered = true;
        LevelLogicDay1.TitleThenGame(this, TOP_TITLE_KEY, null);
    }

    public override void InitializeStateGame()
    {
        // The clip is the fear one now; it starts over.
        StopMusicAmbientMain();
        // At this point MusicAmbientMain gives the fear clip, provided the controller has left the
        // intro state; the stop above is what makes the new clip start.
        PlayMusicAmbientMain(false, 1f);
        FakeDesktopChairGo.RequestActive(false);
        desktopChairGo.RequestActive(true);
        introVC.RequestActive(false);
        LevelLogicDay1.CutBlend(this, CameraBlendDefinition.Cut);
        // gameEntered guards only the last step of the skip; left in place, holding the key would
        // still fade the running game to black.
        CommonUI.ClearHoldToSkip();
        var room = new IsRoom("door", true, false, true);
        Controller?.InteractiveStatePush(room);
        room.PlayChairMoveFx = true;
        // A continued game gets no fade-in here.
        if (!ContinueGame) FadeUI.FadeIn(1.5f, 1f, Color.Black, false);
        base.InitializeStateGame();
        var computer = GameObject.FindFirstObjectByType<IeComputer>(includeInactive: true);
        if (EngineObject.IsAlive(computer))
        {
            // Logged in and switched on from the start, since the first act sends the player to
            // the computer.
            computer!.LoggedIn = true;
            computer.TurnOn(false, false, null);
        }
    }

    protected override void LoadActivities()
    {
        // The first act is the parent, and the others are added in the order they are played:
        // room, maze, projector, waking. The first leaves the screen black for the act that
        // follows.
        parentActivity = new ActDay4BFirst();
        parentActivity.AddChild(new ActDay4BDreamRoom())
            .AddChild(new ActDay4BDreamMaze())
            .AddChild(new ActDay4BDreamProjector())
            .AddChild(new ActDay4BLast());
    }

    /// <summary>Lays a copy of her heart at the maze's start, large and lit; only the level's first call does anything.</summary>
    public void InstantiateDreamMazeHeart()
    {
        if (dreamMazeHeartInstantiated) return;
        // Set before the template is looked up, so a failed attempt is not repeated and the
        // warning is logged once.
        dreamMazeHeartInstantiated = true;
        // An element of another kind turns into null here and ends in the warning below, not in an
        // exception.
        var usable = GdGeneral.SheHeartHoldable.Element as GameUsable3D;
        var copy = TemplateCache.NewCopy(usable?.TemplatePath);
        if (copy == null)
        {
            Utils.LogWarning("No heart template to lay in the maze.");
            return;
        }
        // The usable now points to the copy in the maze, so code that works through the holdable
        // reaches the object that lies there.
        if (usable != null) usable.TemplateInstance = copy;
        // Without a start point the copy keeps the position it was created with.
        if (DreamMazeHeartStartT != null) copy.Transform.Position = DreamMazeHeartStartT.Position;
        copy.Transform.LocalScale = MAZE_HEART_SCALE;
        // Assigned last, so a value here means that the heart is already placed and scaled.
        DreamMazeHeartGo = copy;
    }

    // ---- Scene events (timeline marks) ----------------------------------------------------------------------

    public void IntroFallFromBed() => InputMapper.Instance?.VibrateForS(0.35f, 0.75f, 0.75f);

    public void IntroSit() => InputMapper.Instance?.VibrateForS(0.15f, 0.5f, 0.5f);

    /// <summary>
    /// Only a rumble: unlike the padlocks' explosions, this mark has no slot for an act to answer.
    /// </summary>
    public void TrashCanExplosion() => InputMapper.Instance?.VibrateForS(0.4f, 0.8f, 0.8f);

    /// <summary>
    /// This and the marks below read their slot at the moment they are called, so a handler must be
    /// set before its timeline reaches the mark.
    /// </summary>
    public void PadlockRightExplosion() => OnPadlockRightExplosion?.Invoke();

    public void PadlockLeftExplosion() => OnPadlockLeftExplosion?.Invoke();

    public void MakeDisappearShe() => OnMakeDisappearShe?.Invoke();

    public void GetSheHeartFromChest() => OnGetSheHeartFromChest?.Invoke();

    public void MakeDisappearSon() => OnMakeDisappearSon?.Invoke();

    public void TrashCanOutroEnd() => OnTrashCanOutroEnd?.Invoke();
}
