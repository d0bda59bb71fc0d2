using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Timeline;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Days.Day1;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Days.Day6_1;

/// <summary>
/// The first half of the last day, "GameRoomDay6_1": three lines of narration in the dark, then the room, where a
/// card under the door brings the earthquake, the fallen camera shows the ruins outside, and the server room's
/// discovery ends the day into its second half. It owns the two cut scenes, the real room objects the earthquake's
/// props stand in for, and relays the cut scenes' ends to the acts through <see cref="OnEarthquakeEnd"/> and
/// <see cref="OnRuinsEnd"/>.
/// </summary>
public class LevelLogicDay6_1 : ALevelLogic
{
    public const string SCENE_NAME = GameGlobals.SCENE_GAME_ROOM_DAY_6_1;
    public const string MUSIC_AMBIENT = "Audio/Music/Game/Ambient/ambient_basement";
    public const string EARTHQUAKE_PATH = "Level/Cutscenes/Earthquake";
    public const string RUINS_PATH = "Level/Cutscenes/Ruins";
    public const string INTRO_KEY = "Day6_1.IntroMonologue.{0}";
    public const int INTRO_LINES = 3;
    public const float INTRO_TEXTS_AT_S = 2.5f;
    public const float GAME_AFTER_TEXTS_S = 0.5f;

    /// <summary>
    /// The real objects the earthquake's props stand in for, each when the room has it: the desk chair that tips over
    /// and the camera that tears off the wall (the fallen camera and its rift come with the room's damage state).
    /// </summary>
    public static readonly string[] EarthquakeRealPaths = ["DesktopChair", "Room/InteractiveElements/Camera"];

    public AudioSource? FxSource;
    public AudioSource? MusicSource;

    /// <summary>How far and how fast the flashback's view drifts: amplitude in degrees, then cycles a second.</summary>
    public (float Degrees, float Hz) ChatFlashbackVcNoiseSettings = (1.2f, 0.35f);

    public PlayableDirector? EarthquakeCutscene { get; private set; }

    public GameObject? EarthquakeVC { get; private set; }

    public GameObject? EarthquakeAtrezzoParentGo { get; private set; }

    public GameObject? EarthquakeParticlesParentGo { get; private set; }

    public List<GameObject> EarthquakeRealGos { get; } = new();

    public PlayableDirector? RuinsCutscene { get; private set; }

    public VirtualCamera[] RuinsVCs { get; private set; } = [];

    public Action? OnEarthquakeEnd { get; set; }

    public Action? OnRuinsEnd { get; set; }

    public override string? LevelId => SCENE_NAME;

    protected override AudioClip? MusicAmbientMain => AudioCache.GetClip(MUSIC_AMBIENT);

    protected override void Awake()
    {
        base.Awake();
        EarthquakeCutscene = GameObject.Find(EARTHQUAKE_PATH)?.GetComponent<PlayableDirector>();
        var quake = EarthquakeCutscene?.Transform;
        EarthquakeVC = quake?.Find("EarthquakeVC")?.GameObject;
        EarthquakeAtrezzoParentGo = quake?.Find("Atrezzo")?.GameObject;
        EarthquakeParticlesParentGo = quake?.Find("Particles")?.GameObject;
        EarthquakeAtrezzoParentGo.RequestActive(false);
        EarthquakeVC.RequestActive(false);
        RuinsCutscene = GameObject.Find(RUINS_PATH)?.GetComponent<PlayableDirector>();
        RuinsVCs = RuinsCutscene?.Transform.Find("Cameras")?.GetComponentsInChildren<VirtualCamera>(true) ?? [];
        foreach (var vc in RuinsVCs) vc.GameObject.RequestActive(false);
    }

    protected override void Start()
    {
        base.Start();
        foreach (var path in EarthquakeRealPaths)
            if (GameObject.Find(path) is { } go) EarthquakeRealGos.Add(go);
        SetInitialOutdoorAmbient();
    }

    /// <summary>Twilight outside, the computer on and logged in, the ceiling lamp lit.</summary>
    public void SetInitialOutdoorAmbient()
    {
        SetOutdoorAmbient(OutdoorLightModel.Twilight);
        var computer = GameObject.FindFirstObjectByType<IeComputer>(includeInactive: true);
        if (EngineObject.IsAlive(computer))
        {
            computer!.LoggedIn = true;
            if (!computer.On) computer.TurnOn(false, false, null);
        }
        SetRoofLamp(true);
    }

    public override void InitializeStateIntro()
    {
        Player?.Hud?.Cursor?.Hide(false);
        FadeUI.CutTo(Color.Black);
        Player?.OpenEyes(null, 0f, 0.25f);
        PlayMusicAmbientMain(false, MUSIC_AMBIENT_VOLUME);
        using (InLevelScene())
            Roomlight.Engine.Tweening.Tween.DelayedCall(INTRO_TEXTS_AT_S, QueueIntroTexts, unscaled: true);
    }

    private void QueueIntroTexts()
    {
        var narrator = NarratorUI.Instance;
        if (!EngineObject.IsAlive(narrator))
        {
            EnterGame();
            return;
        }
        // The lines read over black that the pause menu still draws above.
        narrator!.CoverScreen(Color.Black, GameObject);
        narrator.OnTextEnd = end =>
        {
            if (!end) return;
            narrator.OnTextEnd = null;
            FadeUI.CutTo(Color.Black);
            narrator.UncoverScreen();
            using (InLevelScene())
                Roomlight.Engine.Tweening.Tween.DelayedCall(GAME_AFTER_TEXTS_S, EnterGame, unscaled: true);
        };
        narrator.AddTexts(Enumerable.Range(1, INTRO_LINES).Select(i => string.Format(INTRO_KEY, i).Localize() ?? "").ToArray());
    }

    private void EnterGame()
    {
        var room = Controller;
        if (room != null && room.CurrentGameState != GameRoomController.GameState.Game) room.CurrentGameState = GameRoomController.GameState.Game;
    }

    public override void InitializeStateGame()
    {
        Controller?.InteractiveStatePush(new IsRoom(null, true, true, true));
        if (!ContinueGame) FadeUI.FadeIn(1.5f, 1f, Color.Black, false);
        base.InitializeStateGame();
    }

    protected override void LoadActivities()
    {
        parentActivity = new ActDay6_1First();
        parentActivity.AddChild(new ActDay6_1Rj45()).AddChild(new ActDay6_1Last());
    }

    /// <summary>The earthquake timeline's last mark.</summary>
    public void EarthquakeEnd() => OnEarthquakeEnd?.Invoke();

    /// <summary>The ruins timeline's last mark.</summary>
    public void RuinsEnd() => OnRuinsEnd?.Invoke();

    /// <summary>The quake's rumble in the pad, from the earthquake timeline's marks.</summary>
    public void OnQuakeJolt() => Roomlight.Game.Services.InputMapper.Instance?.VibrateForS(0.5f, 0.9f, 0.9f);

    public override void OnEnterPause()
    {
        base.OnEnterPause();
        foreach (var d in new[] { EarthquakeCutscene, RuinsCutscene })
            if (d?.State == PlayState.Playing) d.Pause();
    }

    public override void OnExitPause()
    {
        base.OnExitPause();
        foreach (var d in new[] { EarthquakeCutscene, RuinsCutscene })
            if (d?.State == PlayState.Paused) d.Play();
    }
}
