using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Days.Day1;
using Roomlight.Game.Hud;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days.Day3B;

/// <summary>
/// The stormy third day, "GameRoomDay3B": a scan at the computer while the storm builds, the lightning that takes
/// the power, the flood through the window and the stop cock that drains it, then an outro after which the day
/// ends without sleeping. It owns the storm, the flood, the sinks and the two cut scenes the acts play.
/// </summary>
public class LevelLogicDay3B : ALevelLogic
{
    public const string SCENE_NAME = GameGlobals.SCENE_GAME_ROOM_DAY_3_B;
    /// <summary>The rain heard from inside is the day's ambience.</summary>
    public const string MUSIC_AMBIENT = "Audio/Fx/Game/Prologue/prologue_rain_inside";
    public const float STORM_AMBIENT_VOLUME = 0.95f;
    public const int STORM_LIGHTNING_I = 10;
    public const float STORM_LIGHTNING_V = 0.05f;
    public const string INTRO_MONOLOGUE_KEY = "Day3B.IntroMonologue.{0}";
    public const int INTRO_MONOLOGUES = 4;
    public const int STORM_AFTER_MONOLOGUE = 2;
    public const string OUTRO_MONOLOGUE_KEY = "Day3B.OutroMonologue.{0}";
    public const float INTRO_TEXTS_AT_S = 1f;
    public const float INTRO_FADE_DELAY_S = 1.5f;
    public const float INTRO_FADE_S = 1f;
    public const float INTRO_GAME_AFTER_S = 0.2f;
    public const float OUTRO_STATE_AFTER_S = 2f;
    public const float OUTRO_TEXT_AT_S = 1f;
    public const float NEXT_LEVEL_AFTER_S = 1f;
    public const float STOP_COCK_UNLOCK_AFTER_S = 0.5f;
    public const string FIRST_SECTION = "window";
    public const string CUTSCENES = "Cutscenes";
    public const string FLOOD_START = "FloodStart";
    public const string OUTRO = "Outro";

    // The scene's objects; the builder sets them.
    public StormOutdoor? Storm;
    public RoomWindowFlood? Flood;
    public VirtualCamera? SolvedBathSinkVc, SolvedRoomSinkVc;
    public AudioSource? FxSource, MusicSource;

    private int introMonologueN;
    private bool stormStarted;
    private bool outroEnded;
    private bool leaving;

    public PlayableDirector? FloodStartCutscene { get; private set; }

    public PlayableDirector? OutroCutscene { get; private set; }

    public IeSinkRoom? SinkRoom { get; private set; }

    public IeSinkBath? SinkBath { get; private set; }

    public IeStopCock? StopCock { get; private set; }

    public bool StormStarted => stormStarted;

    /// <summary>How many of the intro's lines have been read.</summary>
    public int IntroMonologueN => introMonologueN;

    public override string? LevelId => SCENE_NAME;

    protected override AudioClip? MusicAmbientMain => AudioCache.GetClip(MUSIC_AMBIENT);

    protected override void Awake()
    {
        base.Awake();
        var status = StatusHandler.Instance;
        // A later day 3A catches up on this day through the decision.
        if (status != null && !status.ContainsDecision(GameGlobals.DECISION_INTERLUDE_WATER))
            status.ApplyDecision(GameGlobals.DECISION_INTERLUDE_WATER, GameGlobals.SCENE_GAME_INTERLUDE);
        FloodStartCutscene = Transform.Find(CUTSCENES + "/" + FLOOD_START)?.GameObject.GetComponent<PlayableDirector>();
        OutroCutscene = Transform.Find(CUTSCENES + "/" + OUTRO)?.GameObject.GetComponent<PlayableDirector>();
        foreach (var director in new[] { FloodStartCutscene, OutroCutscene })
            if (director != null)
                foreach (var vc in director.GameObject.GetComponentsInChildren<VirtualCamera>(includeInactive: true)) vc.GameObject.SetActive(false);
        SinkRoom = GameObject.FindFirstObjectByType<IeSinkRoom>(includeInactive: true);
        SinkBath = GameObject.FindFirstObjectByType<IeSinkBath>(includeInactive: true);
        StopCock = GameObject.FindFirstObjectByType<IeStopCock>(includeInactive: true);
        SolvedBathSinkVc?.GameObject.SetActive(false);
        SolvedRoomSinkVc?.GameObject.SetActive(false);
        // The storm is the room's: awake from here on, quiet until started.
        if (Storm != null)
        {
            Storm.Paused = true;
            Storm.GameObject.SetActive(true);
        }
        if (Flood != null) Flood.OnGameOverSilence = () => PauseStorm();
    }

    protected override void OnDestroy()
    {
        TweenEngine.Kill(this);
        // The room outlives the day: its storm goes quiet and out of the next level's way.
        if (EngineObject.IsAlive(Storm))
        {
            Storm!.Paused = true;
            Storm.GameObject.SetActive(false);
        }
        if (EngineObject.IsAlive(Flood)) Flood!.OnGameOverSilence = null;
        base.OnDestroy();
    }

    // ---- Operations for the acts ----------------------------------------------------------------------------------

    /// <summary>The day as the first act finds it: a cloudy day, the computer on and logged in, the lamp on, the storm going.</summary>
    public void SetInitialAmbient()
    {
        SetOutdoorAmbient(OutdoorLightModel.CloudyDay);
        var computer = GameObject.FindFirstObjectByType<IeComputer>(includeInactive: true);
        if (EngineObject.IsAlive(computer))
        {
            computer!.LoggedIn = true;
            if (!computer.On) computer.TurnOn(false, false, null);
        }
        SetRoofLamp(true);
        StartStorm();
    }

    /// <summary>The rain's ambience and the lightning, once a level; later calls do nothing.</summary>
    public void StartStorm()
    {
        if (stormStarted) return;
        stormStarted = true;
        PlayMusicAmbientMain(false, STORM_AMBIENT_VOLUME);
        if (Storm == null) return;
        Storm.Paused = false;
        Storm.InitialLightningI = STORM_LIGHTNING_I;
        Storm.InitialLightningV = STORM_LIGHTNING_V;
    }

    public void PauseStorm()
    {
        if (EngineObject.IsAlive(Storm)) Storm!.Paused = true;
    }

    public void RealCloseSinkRoom(bool playAudio)
    {
        if (EngineObject.IsAlive(SinkRoom)) SinkRoom!.Close(playAudio, true);
    }

    /// <summary>Closes the shower's drain; half a second later the stop cock answers its valves.</summary>
    public void RealCloseSinkBath(bool playAudio)
    {
        if (EngineObject.IsAlive(SinkBath)) SinkBath!.Close(playAudio, true);
        Tween.DelayedCall(STOP_COCK_UNLOCK_AFTER_S, () =>
        {
            if (EngineObject.IsAlive(StopCock)) StopCock!.Unlocked = true;
        }).SetTarget(this);
    }

    // Scene events of the flood's timeline.
    public void CloseSinkRoom() => RealCloseSinkRoom(true);

    public void CloseSinkBath() => RealCloseSinkBath(true);

    // ---- Intro ----------------------------------------------------------------------------------------------------

    public override void InitializeStateIntro()
    {
        LevelLogicDay1.IntroOpening(this);
        PauseStorm();
        FadeUI.CutTo(Color.Black);
        Player?.OpenEyes(null, 0f, 0.25f);
        Tween.DelayedCall(INTRO_TEXTS_AT_S, QueueIntroTexts).SetTarget(this);
    }

    private void QueueIntroTexts()
    {
        var narrator = NarratorUI.Instance;
        if (!EngineObject.IsAlive(narrator))
        {
            StartStorm();
            EnterGameAfterIntro();
            return;
        }
        narrator!.CoverScreen(Color.Black, GameObject);
        narrator.OnTextEnd = OnIntroTextEnd;
        narrator.AddTexts(Enumerable.Range(1, INTRO_MONOLOGUES).Select(i => string.Format(INTRO_MONOLOGUE_KEY, i).Localize() ?? "").ToArray());
    }

    private void OnIntroTextEnd(bool end)
    {
        introMonologueN++;
        if (introMonologueN == STORM_AFTER_MONOLOGUE) StartStorm();
        if (introMonologueN < INTRO_MONOLOGUES) return;
        var narrator = NarratorUI.Instance;
        if (EngineObject.IsAlive(narrator))
        {
            narrator!.OnTextEnd = null;
            narrator.UncoverScreen();
        }
        EnterGameAfterIntro();
    }

    private void EnterGameAfterIntro()
    {
        FadeUI.FadeIn(INTRO_FADE_S, INTRO_FADE_DELAY_S, Color.Black, false);
        Tween.DelayedCall(INTRO_GAME_AFTER_S, () =>
        {
            var room = Controller;
            if (room != null && room.CurrentGameState == GameRoomController.GameState.Intro) room.CurrentGameState = GameRoomController.GameState.Game;
        }).SetTarget(this);
    }

    public override void InitializeStateGame()
    {
        LevelLogicDay1.CutBlend(this, CameraBlendDefinition.Cut);
        CommonUI.ClearHoldToSkip();
        var room = new IsRoom(FIRST_SECTION, true, false, true);
        Controller?.InteractiveStatePush(room);
        // The first entry is the seat the player already has; later turns of the chair are heard.
        room.PlayChairMoveFx = true;
        base.InitializeStateGame();
        // The base entry resumes the ambience at the rooms' usual volume; the storm's rain is louder.
        if (stormStarted) PlayMusicAmbientMain(true, STORM_AMBIENT_VOLUME);
    }

    protected override void LoadActivities()
    {
        parentActivity = new ActDay3BFirst();
        parentActivity.AddChild(new ActDay3BScanEnd())
            .AddChild(new ActDay3BLightsOut())
            .AddChild(new ActDay3BFloodStart())
            .AddChild(new ActDay3BLast());
    }

    // ---- Outro ----------------------------------------------------------------------------------------------------

    /// <summary>The end of the outro cut scene (its last mark, or the skip): black, silence, and the outro state 2 s later.</summary>
    public void OnOutroEnd()
    {
        if (outroEnded) return;
        outroEnded = true;
        CommonUI.ClearHoldToSkip();
        FadeUI.CutTo(Color.Black);
        InputMapper.Instance?.VibrateForS(0.25f, 0.55f, 0.55f);
        StopMusicAmbientMain();
        PauseStorm();
        Tween.DelayedCall(OUTRO_STATE_AFTER_S, () =>
        {
            var room = Controller;
            if (room != null) room.CurrentGameState = GameRoomController.GameState.Outro;
        }).SetTarget(this);
    }

    public override void InitializeStateOutro()
    {
        base.InitializeStateOutro();
        Tween.DelayedCall(OUTRO_TEXT_AT_S, () =>
        {
            var narrator = NarratorUI.Instance;
            if (!EngineObject.IsAlive(narrator))
            {
                GoToNextLevel();
                return;
            }
            narrator!.CoverScreen(Color.Black, GameObject);
            narrator.OnTextEnd = end =>
            {
                if (!end) return;
                narrator.OnTextEnd = null;
                Tween.DelayedCall(NEXT_LEVEL_AFTER_S, GoToNextLevel).SetTarget(this);
            };
            narrator.AddTexts([string.Format(OUTRO_MONOLOGUE_KEY, 1).Localize() ?? ""]);
        }).SetTarget(this);
    }

    private void GoToNextLevel()
    {
        if (leaving) return;
        leaving = true;
        AchievementsHandler.Instance?.CheckAchievementsEndLevel();
        var (next, mode) = GameGlobals.GetNextScene(SCENE_NAME);
        var room = Controller;
        if (mode == LoadSceneMode.Additive && room != null) room.LoadLevel(next, LoadSceneMode.Additive, true);
        else SceneLoader.LoadSync(next, mode, null);
    }

    public override void OnEnterPause()
    {
        base.OnEnterPause();
        foreach (var director in new[] { FloodStartCutscene, OutroCutscene })
            if (director?.State == PlayState.Playing) director.Pause();
    }

    public override void OnExitPause()
    {
        base.OnExitPause();
        foreach (var director in new[] { FloodStartCutscene, OutroCutscene })
            if (director?.State == PlayState.Paused) director.Play();
    }
}
