using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days.Day1;

/// <summary>
/// The first day, "GameRoomDay1": the player gets up from the bed to the desk while the typing goes on, the day's
/// title, then the room and the day's acts (letter, login, mails, VPN, scan, food) until the bed ends the day.
/// </summary>
public class LevelLogicDay1 : ALevelLogic
{
    public const string MUSIC_AMBIENT = "Audio/Music/Game/Ambient/ambient_basement";
    public const string FX_TYPING_1 = "Audio/Fx/Game/UI/mehcanical_typing_1";
    public const string FX_TYPING_2 = "Audio/Fx/Game/UI/mehcanical_typing_2";
    public const string TOP_TITLE_KEY = "Day1.TopTitle";
    public const string DOOR_CUTSCENE = "Door_cutscene";
    public const string GHOST_DOOR = "Door";
    public const string GHOST_DAY_FOOD = "DayFood";
    public const float TYPING_FIRST_S = 14f;
    public const float TYPING_STEP_S = 3f;
    public const int TYPING_STEPS = 9;
    public const float TYPING_JUMP_S = 5f;
    public const float SKIP_FADE_S = 0.35f;
    public const float SKIP_STOP_AFTER_S = 0.5f;
    public const float CUT_BLEND_RESTORE_S = 0.35f;

    public PlayableDirector? playerGetUpDirector;
    public VirtualCamera? introHeadVC;
    public PlayableDirector? DoorFoodDirector;
    public GameObject? DoorFoodVC;
    public GameObject? DayFoodGo;
    public AudioSource? fxSource;

    public GameObject? DoorCutscene { get; private set; }

    public Dictionary<string, GameObject> GhostGos { get; } = new(StringComparer.Ordinal);

    private Tween? tweenCuts;
    private AudioClip? fxTyping1, fxTyping2;
    private int typingSteps;

    /// <summary>Why the level cannot be played in this room, or null; a refused level starts nothing.</summary>
    public string? RefusedBecause { get; private set; }

    /// <summary>The typing steps the intro has made so far (each moves the get-up forward and types).</summary>
    public int TypingSteps => typingSteps;

    public bool TypingRunning => tweenCuts is { IsActive: true };

    public override string? LevelId => GameGlobals.SCENE_GAME_ROOM_DAY_1;

    protected override AudioClip? MusicAmbientMain => AudioCache.GetClip(MUSIC_AMBIENT);

    protected override void Awake()
    {
        base.Awake();
        DoorFoodVC.RequestActive(false);
        DoorCutscene = GameObject.Find(DOOR_CUTSCENE);
        foreach (string name in new[] { GHOST_DOOR, GHOST_DAY_FOOD })
            if (GameObject.Find(name) is { } go) GhostGos[name] = go;
        fxTyping1 = AudioCache.GetClip(FX_TYPING_1);
        fxTyping2 = AudioCache.GetClip(FX_TYPING_2);
        // The evening light the day starts in; set before a restore can turn it to night.
        SetOutdoorAmbient(OutdoorLightModel.Twilight);
    }

    public override void InitializeLevelLogic()
    {
        // The day's login, mails and programs all live on the room computer: a room without one cannot play it, and
        // saying so now beats a login act that never ends.
        if (GameObject.FindFirstObjectByType<IeComputer>(includeInactive: true) == null)
        {
            RefusedBecause = "the room has no computer ('" + IeComputer.ID + "')";
            DayLevelGuard.Refuse(GameGlobals.SCENE_GAME_ROOM_DAY_1, RefusedBecause);
            return;
        }
        base.InitializeLevelLogic();
    }

    public override void InitializeStateIntro()
    {
        if (RefusedBecause != null) return;
        IntroOpening(this);
        foreach (string name in new[] { GHOST_DOOR, GHOST_DAY_FOOD })
            if (GhostGos.TryGetValue(name, out var go)) go.RequestActive(false);
        FadeUI.FadeIn(1f, 1f, Color.Black, false);
        playerGetUpDirector?.Play();
        using (InLevelScene())
        {
            typingSteps = 0;
            tweenCuts = Tween.DelayedCall(TYPING_FIRST_S, () =>
            {
                tweenCuts = Tween.DelayedCall(TYPING_STEP_S, TypingStep).SetLoops(TYPING_STEPS, LoopType.Restart);
            });
        }
        CommonUI.ClearHoldToSkip();
        CommonUI.HoldToSkip(SkipIntro);
        PlayMusicAmbientMain(false, MUSIC_AMBIENT_VOLUME);
    }

    private void TypingStep()
    {
        typingSteps++;
        if (EngineObject.IsAlive(playerGetUpDirector))
            playerGetUpDirector!.Time = MathF.Min(playerGetUpDirector.Duration, playerGetUpDirector.Time + TYPING_JUMP_S);
        var clip = Random.Shared.Next(2) == 0 ? fxTyping1 : fxTyping2;
        if (clip != null && EngineObject.IsAlive(fxSource)) fxSource!.PlayOneShot(clip, 0.75f);
    }

    private void SkipIntro()
    {
        if (!EngineObject.IsAlive(this)) return;
        playerGetUpDirector?.Pause();
        FadeUI.FadeOut(SKIP_FADE_S, Color.Black, () =>
        {
            using (InLevelScene())
                Tween.DelayedCall(SKIP_STOP_AFTER_S, () =>
                {
                    tweenCuts?.Kill();
                    if (EngineObject.IsAlive(playerGetUpDirector))
                    {
                        playerGetUpDirector!.Stop();
                        playerGetUpDirector.Time = playerGetUpDirector.Duration;
                    }
                    GoToStateGame();
                }, unscaled: true);
        });
    }

    /// <summary>The end of the get-up (its last mark, or the skip): the day's title, then the room.</summary>
    public void GoToStateGame()
    {
        var room = Controller;
        if (room == null || room.CurrentGameState == GameRoomController.GameState.Game || titleShown) return;
        titleShown = true;
        if (tweenCuts is { IsActive: true }) tweenCuts.Kill();
        TitleThenGame(this, TOP_TITLE_KEY, () =>
        {
            if (GhostGos.TryGetValue(GHOST_DOOR, out var door)) door.RequestActive(true);
            if (FadeUI.IsFading) FadeUI.CutTo(Color.Clear);
        });
    }

    private bool titleShown;

    public override void InitializeStateGame()
    {
        if (RefusedBecause != null) return;
        DoorCutscene.RequestActive(false);
        if (introHeadVC != null)
        {
            introHeadVC.Priority = 0;
            introHeadVC.GameObject.SetActive(false);
        }
        CutBlend(this, CameraBlendDefinition.Cut);
        CommonUI.ClearHoldToSkip();
        if (ContinueGame) Player?.OpenEyes(null, 0f, 0.4f);
        Controller?.InteractiveStatePush(new IsRoom(null, true, true, true));
        base.InitializeStateGame();
    }

    protected override void LoadActivities()
    {
        parentActivity = new ActDay1First();
        parentActivity.AddChild(new ActDay1Envelope())
            .AddChild(new ActDay1Login())
            .AddChild(new ActDay1EmailWelcome())
            .AddChild(new ActDay1EmailVpn1())
            .AddChild(new ActDay1EmailVpn2())
            .AddChild(new ActDay1Antivirus())
            .AddChild(new ActDay1Food());
    }

    /// <summary>The food cut scene's last mark: the food act goes on from there.</summary>
    public void OnCutsceneEnd() => ForwardCutsceneEnd();

    public void OnDoorFoodPlayerToFloor() => InputMapper.Instance?.VibrateForS(0.25f, 0.8f, 0.8f);

    public void OnDoorFoodPlayerTryOpenDoor() => InputMapper.Instance?.VibrateForS(0.5f, 0.4f, 0.4f);

    public void OnDoorFoodPlayerSmashDoor() => InputMapper.Instance?.VibrateForS(0.15f, 0.95f, 0.95f);

    // ---- Steps every level logic shares ----

    /// <summary>The cursor hidden at once and the computer off, without animation or callback.</summary>
    public static void IntroOpening(ALevelLogic logic)
    {
        logic.Player?.Hud?.Cursor?.Hide(false);
        var computer = GameObject.FindFirstObjectByType<IeComputer>(includeInactive: true);
        if (EngineObject.IsAlive(computer) && computer!.On) computer.TurnOff(false, false, null);
    }

    /// <summary>The level title with <paramref name="titleKey"/>; 2.85 s after it shows, <paramref name="extra"/> runs and the room enters Game.</summary>
    public static void TitleThenGame(ALevelLogic logic, string titleKey, Action? extra)
    {
        var room = logic.Controller;
        var title = room?.HudLevelTitle;
        void Enter()
        {
            extra?.Invoke();
            var r = logic.Controller;
            if (r != null) r.CurrentGameState = GameRoomController.GameState.Game;
        }
        if (!EngineObject.IsAlive(title))
        {
            Enter();
            return;
        }
        title!.TopTitle = titleKey.Localize() ?? titleKey;
        title.BottomTitle = "";
        title.ShowHide(Enter);
    }

    /// <summary>The camera blend set to <paramref name="blend"/> and the player's own put back 0.35 s later.</summary>
    public static void CutBlend(ALevelLogic logic, CameraBlendDefinition blend)
    {
        var player = logic.Player;
        if (player == null) return;
        var remembered = player.CameraBlend;
        player.CameraBlend = blend;
        Tween.DelayedCall(CUT_BLEND_RESTORE_S, () =>
        {
            if (EngineObject.IsAlive(player)) player.CameraBlend = remembered;
        }, unscaled: true);
    }
}
