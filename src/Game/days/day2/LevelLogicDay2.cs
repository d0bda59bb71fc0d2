/*
 * Runs the second day's room through two states, an intro and the game. Awake looks up the scene
 * objects, InitializeStateIntro starts the wake-up timeline behind a black screen, and the end of
 * the wake-up and the hold-to-skip both lead to GoToStateGame, which hands over to the title.
 * InitializeStateGame then stages the room and pushes its first interactive state, and
 * UpdateStateGame may repeat a power cut once the room's elements are listed. LoadActivities lays
 * out the acts of the day. Scene objects can be missing, so lookups may leave null and later uses
 * check for it.
 */
using Loomkit;
using Roomlight.Game.Services;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Timeline;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Days.Day1;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Days.Day2;

/// <summary>
/// The second day, "GameRoomDay2": the player wakes with a start from the night's fire, the day's title, then the
/// room and the day's acts (the first scan, the power cut and the light box, the chat, the food) until the bed.
/// It also holds the remembering scene the day's chat plays.
/// </summary>
public class LevelLogicDay2 : ALevelLogic
{
    public const string MUSIC_AMBIENT = "Audio/Music/Game/Ambient/ambient_basement";
    public const string TOP_TITLE_KEY = "Day2.TopTitle";
    public const string WAKE_UP_PATH = "Level/Cutscenes/DreamWakeUp";
    public const string WAKE_UP_VC = "WakeUpVC";
    public const string CHAT_REMEMBER_PATH = "Level/Cutscenes/ChatRemember";
    public const string CHAT_REMEMBER_VC = "ChatVC";
    public const string FIRST_SECTION = "inventory";
    /// <summary>
    /// The wake-up starts at WAKE_UP_AT_S, 1.5 s into these 3 s of black, so it is already under
    /// way when the picture appears.
    /// </summary>
    public const float INTRO_BLACK_S = 3f;
    public const float INTRO_FADE_S = 0.35f;
    public const float WAKE_UP_AT_S = 1.5f;
    public const float SKIP_FADE_S = 0.35f;

    public Transform? theBoxT;
    public IeDayFood? Food;
    public AudioSource? FxSource;
    public AudioSource? MusicSource;

    private PlayableDirector? wakeUpCutscene;
    private GameObject? wakeUpVC;
    /// <summary>
    /// Set by GoToStateGame and not cleared again, so a skip that lands after the wake-up's own
    /// end, or the reverse, cannot run the title twice.
    /// </summary>
    private bool titleShown;

    public PlayableDirector? WakeUpCutscene => wakeUpCutscene;

    public PlayableDirector? ChatRememberCutscene { get; private set; }

    public GameObject? ChatRememberVC { get; private set; }

    public override string? LevelId => GameGlobals.SCENE_GAME_ROOM_DAY_2;

    protected override AudioClip? MusicAmbientMain => AudioCache.GetClip(MUSIC_AMBIENT);

    protected override void Awake()
    {
        base.Awake();
        // Each camera is looked up as a child of its timeline, so a missing timeline leaves its
        // camera null as well.
        wakeUpCutscene = GameObject.Find(WAKE_UP_PATH)?.GetComponent<PlayableDirector>();
        wakeUpVC = wakeUpCutscene?.Transform.Find(WAKE_UP_VC)?.GameObject;
        ChatRememberCutscene = GameObject.Find(CHAT_REMEMBER_PATH)?.GetComponent<PlayableDirector>();
        ChatRememberVC = ChatRememberCutscene?.Transform.Find(CHAT_REMEMBER_VC)?.GameObject;
        // A box already assigned is kept; otherwise the search also takes in inactive objects, so
        // a hidden box is found.
        theBoxT ??= GameObject.FindFirstObjectByType<IeTheBox>(includeInactive: true)?.Transform;
        Food ??= GameObject.Find("FoodTray")?.GetComponent<IeDayFood>();
        // Set before a continue's restore can change them: the dawn outside, the tray and the memory's camera away.
        SetOutdoorAmbient(OutdoorLightModel.Dawn);
        if (Food != null && EngineObject.IsAlive(Food)) Food.GameObject.SetActive(false);
        ChatRememberVC.RequestActive(false);
    }

    public override void InitializeStateIntro()
    {
        LevelLogicDay1.IntroOpening(this);
        SetRoofLamp(false);
        FadeUI.CutTo(Color.Black);
        FadeUI.FadeIn(INTRO_FADE_S, INTRO_BLACK_S, Color.Black, false);
        // Only the scheduling of the call happens inside this scope; Play itself runs 1.5 s later,
        // after the scope has been disposed.
        using (InLevelScene())
            Roomlight.Engine.Tweening.Tween.DelayedCall(WAKE_UP_AT_S, () => wakeUpCutscene?.Play());
        CommonUI.ClearHoldToSkip();
        CommonUI.HoldToSkip(SkipIntro);
        PlayMusicAmbientMain(false, MUSIC_AMBIENT_VOLUME);
    }

    /// <summary>
    /// Holds the timeline still while the screen fades, then moves it to its end under black and
    /// goes on as if it had finished.
    /// </summary>
    private void SkipIntro()
    {
        if (!EngineObject.IsAlive(this)) return;
        wakeUpCutscene?.Pause();
        FadeUI.FadeOut(SKIP_FADE_S, Color.Black, () =>
        {
            if (EngineObject.IsAlive(wakeUpCutscene))
            {
                // Time is set after Stop, so the director is left standing at its end and not at
                // the point where the skip caught it.
                wakeUpCutscene!.Stop();
                wakeUpCutscene.Time = wakeUpCutscene.Duration;
            }
            GoToStateGame();
        });
    }

    /// <summary>The end of the wake-up (its last mark, or the skip): the day's title, then the room.</summary>
    public void GoToStateGame()
    {
        var room = Controller;
        // The game state may not have begun yet while the title is up, so titleShown covers the
        // gap that the state check leaves.
        if (room == null || room.CurrentGameState == GameRoomController.GameState.Game || titleShown) return;
        titleShown = true;
        LevelLogicDay1.TitleThenGame(this, TOP_TITLE_KEY, () =>
        {
            if (FadeUI.IsFading) FadeUI.CutTo(Color.Clear);
            // Switched off in InitializeStateIntro, the lamp comes back only here, once the title
            // is done.
            SetRoofLamp(true);
        });
    }

    /// <summary>The wake-up's jolt: the pad kicks as the player sits up.</summary>
    public void OnWakeUpJolt() => InputMapper.Instance?.VibrateForS(0.4f, 0.7f, 0.7f);

    /// <summary>
    /// A continued game can arrive without the intro having played, so the wake-up camera, the
    /// camera blend and the skip prompt are all reset here whichever way the state is reached.
    /// </summary>
    public override void InitializeStateGame()
    {
        if (wakeUpVC != null) wakeUpVC.RequestActive(false);
        LevelLogicDay1.CutBlend(this, CameraBlendDefinition.Cut);
        CommonUI.ClearHoldToSkip();
        if (theBoxT != null && GameObject.Find(GdDaysFlow.THE_BOX_MARKER) is { } marker)
        {
            theBoxT.Position = marker.Transform.Position;
            theBoxT.LocalRotation = marker.Transform.LocalRotation;
        }
        // In a new game the wake-up has already shown the player waking, so only a continue needs
        // the eyes opened.
        if (ContinueGame) Player?.OpenEyes(null, 0f, 0.4f);
        Controller?.InteractiveStatePush(new IsRoom(FIRST_SECTION, true, true, true));
        // Only a computer that is listed, alive and on gets switched off; if the room has not
        // listed its elements yet, the lookup fails and nothing happens.
        if (Controller?.RoomInteractiveElements is { } map && map.TryGetValue(IeComputer.ID, out var element) && element is IeComputer computer && EngineObject.IsAlive(computer) && computer.On)
            computer.TurnOff(false, false, null);
        base.InitializeStateGame();
        // A continue in the dark cuts the power before the room state has listed its elements: they hear it once it has.
        darkPending = Controller is { PowerAvailable: false };
    }

    /// <summary>
    /// True from a game start with the power out until the first update that finds the room's
    /// elements listed.
    /// </summary>
    private bool darkPending;

    public override void UpdateStateGame(float timeScale)
    {
        base.UpdateStateGame(timeScale);
        var room = Controller;
        // The pattern fails for a null map as well as an empty one, so the check is simply
        // repeated on the next update.
        if (!darkPending || room?.RoomInteractiveElements is not { Count: > 0 }) return;
        darkPending = false;
        // Power is tested again because it may have returned during the wait; the call is the same
        // one ActDay2LightsOut makes when it is applied.
        if (!room.PowerAvailable) room.SetPowerAvailable(false, false);
    }

    protected override void LoadActivities()
    {
        // Order matters: ActDay2LightsOut removes the fact that the light box is unlocked and cuts
        // the power, so it has to stand before the light box puzzle.
        parentActivity = new ActDay2FirstScan();
        parentActivity.AddChild(new ActDay2FirstScanEnd())
            .AddChild(new ActDay2LightsOut())
            .AddChild(new ActDay2LightBoxPuzzle())
            .AddChild(new ActDay2ChatInstall())
            .AddChild(new ActDay2ChatSession())
            .AddChild(new ActDay2Food())
            .AddChild(new ActDay2Last());
    }

    public override void OnEnterPause()
    {
        base.OnEnterPause();
        // A timeline that is not playing is left alone, so a pause touches only what was moving.
        if (wakeUpCutscene?.State == PlayState.Playing) wakeUpCutscene.Pause();
        if (ChatRememberCutscene?.State == PlayState.Playing) ChatRememberCutscene.Pause();
    }

    public override void OnExitPause()
    {
        base.OnExitPause();
        if (wakeUpCutscene?.State == PlayState.Paused) wakeUpCutscene.Play();
        if (ChatRememberCutscene?.State == PlayState.Paused) ChatRememberCutscene.Play();
    }
}
