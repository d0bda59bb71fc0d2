using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Days.Day1;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days.Day4A;

/// <summary>
/// Day 4A, "GameRoomDay4A": the player wakes in the dark to a buzz behind the west wall, the day's title, then the
/// room and the day's acts (the hunt and the dig, the chat, the attack, the food) until the bed. The buzz starts in
/// the intro and again on entering the room unless it still sounds; the wall's section opens with the room.
/// </summary>
public class LevelLogicDay4A : ALevelLogic
{
    public const string SCENE_NAME = GameGlobals.SCENE_GAME_ROOM_DAY_4_A;
    public const string MUSIC_AMBIENT = "Audio/Music/Game/Ambient/ambient_basement";
    public const string TOP_TITLE_KEY = "Day4A.TopTitle";
    public const string INTRO_PATH = "Level/Cutscenes/Intro";
    public const string INTRO_VC = "IntroVC";
    public const float BUZZ_AT_S = 2.5f;
    public const float EYES_OPEN_AFTER_BUZZ_S = 3f;
    public const float EYES_S = 0.25f;
    public const float SKIP_FADE_S = 0.75f;
    public const float GAME_FADE_S = 1.5f;
    public const float GAME_FADE_DELAY_S = 1f;

    public IeDayFood? Food;
    public AudioSource? FxSource;
    public AudioSource? MusicSource;

    private PlayableDirector? introCutscene;
    private GameObject? introVC;
    private bool titleShown;

    /// <summary>The buzzing device in the wall, found when the level wakes.</summary>
    public PeDodecahedron? Dodecahedron { get; private set; }

    public PlayableDirector? IntroCutscene => introCutscene;

    public override string? LevelId => SCENE_NAME;

    protected override AudioClip? MusicAmbientMain => AudioCache.GetClip(MUSIC_AMBIENT);

    protected override void Awake()
    {
        base.Awake();
        var status = StatusHandler.Instance;
        // A later day 4B catches up on this day through the decision.
        if (status != null && !status.ContainsDecision(GdDaysFlow.DECISION_INTERLUDE_BZZZ))
            status.ApplyDecision(GdDaysFlow.DECISION_INTERLUDE_BZZZ, GameGlobals.SCENE_GAME_INTERLUDE);
        FindDodecahedron();
        introCutscene = GameObject.Find(INTRO_PATH)?.GetComponent<PlayableDirector>();
        introVC = introCutscene?.Transform.Find(INTRO_VC)?.GameObject;
        Food ??= GameObject.Find("FoodTray")?.GetComponent<IeDayFood>();
        // Set before a continue's restore can change them: the dawn outside, the lamp off and the tray away.
        if (Food != null && EngineObject.IsAlive(Food)) Food.GameObject.SetActive(false);
        SetInitialOutdoorAmbient();
        SetRoofLamp(false);
    }

    // The one in the wall first: a day that replays this one has already taken it out.
    private void FindDodecahedron()
    {
        var wall = GameObject.FindFirstObjectByType<IeDodecahedronWall>(includeInactive: true);
        Dodecahedron = EngineObject.IsAlive(wall?.Dodecahedron) ? wall!.Dodecahedron : GameObject.FindFirstObjectByType<PeDodecahedron>(includeInactive: true);
    }

    protected override void OnDestroy()
    {
        TweenEngine.Kill(this);
        base.OnDestroy();
    }

    public void SetInitialOutdoorAmbient() => SetOutdoorAmbient(OutdoorLightModel.Dawn);

    private void PlayBzzz()
    {
        if (!EngineObject.IsAlive(Dodecahedron)) FindDodecahedron();
        if (EngineObject.IsAlive(Dodecahedron)) Dodecahedron!.PlayBzzz();
    }

    public override void InitializeStateIntro()
    {
        LevelLogicDay1.IntroOpening(this);
        FadeUI.CutTo(Color.Black);
        Player?.CloseEyes(null, 0f, EYES_S);
        PlayMusicAmbientMain(false, MUSIC_AMBIENT_VOLUME);
        // Not cancelled by the skip: the buzz is what wakes the player, whichever way the morning goes.
        using (InLevelScene())
        {
            var wake = Tween.Sequence().SetTarget(this);
            wake.AppendInterval(BUZZ_AT_S);
            wake.AppendCallback(PlayBzzz);
            wake.AppendInterval(EYES_OPEN_AFTER_BUZZ_S);
            wake.AppendCallback(() =>
            {
                if (titleShown) return;
                FadeUI.CutTo(Color.Clear);
                Player?.OpenEyes(null, 0f, EYES_S);
                if (introCutscene == null) GoToStateGame();
                else
                {
                    introVC.RequestActive(true);
                    introCutscene.Play();
                }
            });
        }
        CommonUI.ClearHoldToSkip();
        CommonUI.HoldToSkip(SkipIntro);
    }

    private void SkipIntro()
    {
        if (!EngineObject.IsAlive(this)) return;
        introCutscene?.Pause();
        FadeUI.FadeOut(SKIP_FADE_S, Color.Black, () =>
        {
            if (EngineObject.IsAlive(introCutscene))
            {
                introCutscene!.Stop();
                introCutscene.Time = introCutscene.Duration;
            }
            Player?.OpenEyes(null, 0f, EYES_S);
            GoToStateGame();
        });
    }

    /// <summary>The end of the intro (its last mark, or the skip): the day's title, then the room.</summary>
    public void GoToStateGame()
    {
        var room = Controller;
        if (room == null || room.CurrentGameState == GameRoomController.GameState.Game || titleShown) return;
        titleShown = true;
        LevelLogicDay1.TitleThenGame(this, TOP_TITLE_KEY, null);
    }

    public override void InitializeStateGame()
    {
        introVC.RequestActive(false);
        LevelLogicDay1.CutBlend(this, CameraBlendDefinition.Cut);
        CommonUI.ClearHoldToSkip();
        PlayBzzz();
        if (GameObject.Find(GdDaysFlow.SECTION_DODECAHEDRON_WALL)?.GetComponent<GameRoomSection>() is { } section) section.SectionEnabled = true;
        Controller?.InteractiveStatePush(new IsRoom(null, true, true, true));
        SetRoofLamp(true);
        var computer = GameObject.FindFirstObjectByType<IeComputer>(includeInactive: true);
        if (EngineObject.IsAlive(computer))
        {
            computer!.LoggedIn = true;
            computer.TurnOn(false, false, null);
        }
        FadeUI.FadeIn(GAME_FADE_S, GAME_FADE_DELAY_S, Color.Black, false);
        base.InitializeStateGame();
    }

    protected override void LoadActivities()
    {
        parentActivity = new ActDay4AFirst();
        parentActivity.AddChild(new ActDay4AChat())
            .AddChild(new ActDay4APoison())
            .AddChild(new ActDay4AFood())
            .AddChild(new ActDay4ALast());
    }

    public override void OnEnterPause()
    {
        base.OnEnterPause();
        if (introCutscene?.State == PlayState.Playing) introCutscene.Pause();
    }

    public override void OnExitPause()
    {
        base.OnExitPause();
        if (introCutscene?.State == PlayState.Paused) introCutscene.Play();
    }
}
