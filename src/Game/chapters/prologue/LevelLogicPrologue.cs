using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Engine.Video;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;
using Roomlight.Game.SetPieces;

namespace Roomlight.Game.Chapters;

/// <summary>
/// The prologue, played once at the start of a new game: the son typing and his nine lines, the time title, rain and
/// the player's two lines, the cut scene into the car, the drive in the rain with its credits, the crash and the
/// game's title, then the intro scene. The room is used as the car: its viewpoints are switched off, the sky is the
/// night's, and physics and the room's own elements rest while the level lives. Every beat runs once: the skip of the
/// drive and the crash both end in one game title.
/// </summary>
public partial class LevelLogicPrologue : ALevelLogic
{
    public enum PhaseEnum { None, Black, Typing, SonLines, TimeTitle, Rain, PlayerLines, IntroCutscene, Parked, Drive, Crash, Title, Outro }

    public const string CLIP_RAIN_INSIDE = "Audio/Fx/Game/Prologue/prologue_rain_inside";
    public const string CLIP_CAR_CRASH_DRIVE = "Audio/Fx/Game/Prologue/prologue_car_drive_crash";
    public const string CLIP_CAR_CRASH = "Audio/Fx/Game/Prologue/prologue_car_crash";
    public const string SONG_PROLOGUE_2 = "Audio/Music/inside_my_brain_prologue_2";
    public const string SONG_PROLOGUE_INTRO = "Audio/Music/prologue_intro";
    public const string SONG_COLOR_TITLE_ME = "Audio/Music/color_title_me";
    public const string VIDEO_TYPING = "Video/Prologue/prologue_typing";
    public const string VIDEO_TYPING_LOOP = "Video/Prologue/prologue_typing_loop";
    /// <summary>The front window from inside, in the rain: what the player's lines are heard over.</summary>
    public const string VIDEO_RAIN_WINDOW = "Video/Prologue/prologue_rain_window";
    public const float RAIN_WINDOW_FADE_S = 1.5f;
    public const string SON_LINES_KEY = "Intro.SonLines.{0}";
    public const string PLAYER_LINES_KEY = "Intro.PlayerLines.{0}";
    public const string TIME_TITLE_KEY = "Prologue.TimeTitle";
    public const int SON_LINES = 9;
    public const int PLAYER_LINES = 2;
    public const string SECTION_CAR = "car_right";

    /// <summary>The drive's marks by name, as the scene places them on the road.</summary>
    public const string MARK_FIRST_CREDITS = "ShowFirstCredits";
    public const string MARK_SECOND_CREDITS = "ShowSecondCredits";
    public const string MARK_CAR_CRASH = "BeginCarCrash";

    public const float START_BLACK_S = 2f;
    public const float INTRO_CUTSCENE_START_S = 12f;
    public const float FIRST_CREDITS_S = 6f;
    public const float SECOND_CREDITS_S = 9f;
    public const float TITLE_SECONDS = 15f;
    public static readonly Color OUTDOOR_BACKGROUND = Color.FromBytes(0, 5, 4, 255);

    // Set in the scene.
    public UiVideoPlayer? uiVideoPlayer;
    public PlayableDirector? introCutscene;
    public VirtualCamera? introVC;
    public GameObject? timeTitleGo;
    public GameObject? carSteeringWheelGo;
    public GameObject? carBagGo;
    public GameObject? firstCreditsGo;
    public GameObject? secondCreditsGo;
    public GameObject? carCrashGo;
    public GameObject? fakeFadeGo;
    /// <summary>The blow's white flash over the title, off until the crash ends in it.</summary>
    public CanvasGroup? impactFlash;
    /// <summary>The other car's lamps flaring on the glass as it closes in, off until then and gone at the blow.</summary>
    public CanvasGroup? crashGlare;
    /// <summary>The car's body seen from outside; off once the view is in the seat.</summary>
    public GameObject? carOutsideGo;
    public FullscreenColorTitle? fullscreenColorTitle;
    public RectTransform? gameTitleT;
    public CanvasGroup? gameTitleCg;
    public AudioSource? musicSource;
    public WindshieldWiper? windshieldWiperL;
    public WindshieldWiper? windshieldWiperR;
    public IeCarSteeringWheel? carSteeringWheel;
    /// <summary>The development scene's shortcut: the walk to the car at once, without the film, lines and titles before it.</summary>
    public bool openOnIntroCutscene;
    /// <summary>Lays the intro cut scene's sounds on its timeline just before it first plays (the scene's).</summary>
    public Action? prepareIntroSounds;
    /// <summary>The night's sky and fog while the prologue runs (the room's are given back at its end).</summary>
    // Overcast and raining: the cloud holds a little of the town's light, so the woods stand dark against it.
    public Color SkyTop = new(0.025f, 0.03f, 0.042f);
    public Color SkyHorizon = new(0.085f, 0.1f, 0.125f);
    public Color SkyBottom = new(0.015f, 0.016f, 0.02f);
    public Color FogColor = new(0.05f, 0.06f, 0.078f);
    public float FogDensity = 0.022f;
    public Color Ambient = new(0.1f, 0.105f, 0.13f);

    private AudioSource? fxSource;
    private AudioClip? clipRainInside, clipCarCrashDrive, clipCarCrash, songPrologue2, songPrologueIntro, songColorTitle;

    private AudioClip? ClipRainInside => clipRainInside ??= AudioCache.GetClip(CLIP_RAIN_INSIDE);
    private AudioClip? ClipCarCrashDrive => clipCarCrashDrive ??= AudioCache.GetClip(CLIP_CAR_CRASH_DRIVE);
    private AudioClip? ClipCarCrash => clipCarCrash ??= AudioCache.GetClip(CLIP_CAR_CRASH);
    private AudioClip? SongPrologue2 => songPrologue2 ??= AudioCache.GetClip(SONG_PROLOGUE_2);
    private AudioClip? SongPrologueIntro => songPrologueIntro ??= AudioCache.GetClip(SONG_PROLOGUE_INTRO);
    private AudioClip? SongColorTitle => songColorTitle ??= AudioCache.GetClip(SONG_COLOR_TITLE_ME);
    private VideoClip? videoTyping, videoTypingLoop, videoRainWindow;
    private CameraClearFlags initialMainCameraClearFlag;
    private (Color top, Color horizon, Color bottom, bool fog, Color fogColor, float fogDensity, Color ambient) initialSky;
    private bool skyTaken;
    private readonly List<bool> initialSectionsActive = new();
    private int playerLine;
    private bool titleShown;
    private bool leaving;
    private readonly List<Tween> tweens = new();
    private HudMonologueHandler? monologueHandler;

    /// <summary>Where the prologue has got to.</summary>
    public PhaseEnum Phase
    {
        get => phase;
        private set
        {
            if (phase == value) return;
            phase = value;
            // One line a beat, with the clock an input script runs on, for the runs that are watched from outside.
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[Prologue] {value} at {Time.UnscaledTime:0.00} s"));
        }
    }

    private PhaseEnum phase;

    /// <summary>How many times the game's title was shown (once, however the drive ended).</summary>
    public int TitleShows { get; private set; }

    /// <summary>How many times the crash was staged.</summary>
    public int CrashesBegun { get; private set; }

    /// <summary>The intro cut scene's marks as they ran, in order.</summary>
    public IReadOnlyList<string> IntroMarks => introMarks;

    private readonly List<string> introMarks = new();

    public override string? LevelId => GameGlobals.SCENE_GAME_ROOM_PROLOGUE;

    protected override void Awake()
    {
        fxSource = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        // The sounds are taken when their beat comes: they are made meanwhile, and the first frame waits for none.
        videoTyping = VideoCache.GetClip(VIDEO_TYPING);
        videoTypingLoop = VideoCache.GetClip(VIDEO_TYPING_LOOP);
        videoRainWindow = VideoCache.GetClip(VIDEO_RAIN_WINDOW);
    }

    protected override void Start()
    {
        TakeSky();
        var head = Player?.HeadCamera;
        if (head != null)
        {
            initialMainCameraClearFlag = head.ClearFlags;
            head.ClearFlags = CameraClearFlags.Skybox;
        }
        var room = Controller;
        if (room != null) room.OutdoorBackground = OUTDOOR_BACKGROUND;
    }

    protected override void OnDestroy()
    {
        foreach (var t in tweens) t.Kill();
        tweens.Clear();
        DetachMonologue();
        if (carSteeringWheel != null)
        {
            carSteeringWheel.OnDriveMark = null;
            carSteeringWheel.OnDriveSkipped = null;
        }
        GiveSkyBack();
        var perf = AndroidPerformanceHandler.Instance;
        perf?.ResumePhysics();
        perf?.EnableRoomElements();
    }

    public override void InitializeLevelLogic()
    {
        base.InitializeLevelLogic();
        var perf = AndroidPerformanceHandler.Instance;
        perf?.StopPhysics();
        perf?.DisableRoomElements();
        if (carSteeringWheel != null)
        {
            carSteeringWheel.OnDriveMark = OnDriveMark;
            carSteeringWheel.OnDriveSkipped = ShowGameTitle;
        }
    }

    // ---- Intro: the typing, the son's lines, the time title, the rain, the player's lines, the cut scene ----

    public override void InitializeStateIntro()
    {
        Phase = PhaseEnum.Black;
        FadeUI.CutTo(Color.Black);
        Player?.Hud?.Cursor?.Hide(false);
        if (openOnIntroCutscene)
        {
            PlayRainInside();
            StartIntroCutscene();
            return;
        }
        Later(START_BLACK_S, PlayTyping);
    }

    private void PlayTyping()
    {
        Phase = PhaseEnum.Typing;
        var video = uiVideoPlayer;
        if (video == null || videoTyping == null)
        {
            FadeUI.CutTo(Color.Clear);
            OnTypingEnd();
            return;
        }
        video.Mute = false;
        video.Loop = false;
        video.Show();
        video.SubscribePlayEnd(OnTypingVideoEnd);
        video.Play(videoTyping).Then(_ => FadeUI.CutTo(Color.Clear));
    }

    private void OnTypingVideoEnd(VideoPlayer _)
    {
        uiVideoPlayer?.UnsubscribePlayEnd(OnTypingVideoEnd);
        OnTypingEnd();
    }

    private void OnTypingEnd()
    {
        if (Phase != PhaseEnum.Typing) return;
        Phase = PhaseEnum.SonLines;
        var video = uiVideoPlayer;
        if (video != null && videoTypingLoop != null)
        {
            video.Mute = true;
            video.Loop = true;
            video.Follow(videoTypingLoop);
        }
        if (musicSource != null)
        {
            musicSource.Stop();
            musicSource.Clip = SongPrologueIntro;
            musicSource.Loop = true;
            musicSource.Volume = 0.65f;
            if (SongPrologueIntro != null) musicSource.Play();
        }
        var narrator = Roomlight.Game.Hud.NarratorUI.Instance;
        if (narrator == null)
        {
            OnSonLinesEnd();
            return;
        }
        var lines = new string[SON_LINES];
        for (int i = 0; i < lines.Length; i++)
        {
            string key = string.Format(SON_LINES_KEY, i + 1);
            lines[i] = key.Localize() ?? key;
        }
        narrator.OnTextEnd = end =>
        {
            if (!end) return;
            narrator.OnTextEnd = null;
            OnSonLinesEnd();
        };
        narrator.AddTexts(lines.Select(t => new Roomlight.Game.Hud.NarratorUI.NarratorTextData
        {
            Text = t, TextFont = Roomlight.Game.Hud.NarratorUI.NarratorTextFontEnum.Outline, TextColor = GameGlobals.COLOR_YOU,
        }).ToArray());
    }

    private void OnSonLinesEnd()
    {
        if (Phase != PhaseEnum.SonLines) return;
        Phase = PhaseEnum.TimeTitle;
        if (musicSource != null)
        {
            var music = musicSource;
            Track(Tween.To(() => music.Volume, v => music.Volume = v, 0f, 2f).OnComplete(music.Stop));
        }
        Later(2.5f, ShowTimeTitle);
    }

    private void ShowTimeTitle()
    {
        uiVideoPlayer?.Stop();
        uiVideoPlayer?.Hide();
        FadeUI.CutTo(Color.Clear);
        float length = SongColorTitle?.Length ?? 3f;
        var title = fullscreenColorTitle;
        if (title != null)
        {
            title.GameObject.RequestActive(true);
            title.TitleText = TIME_TITLE_KEY.Localize() ?? TIME_TITLE_KEY;
            title.BackColor = GameGlobals.COLOR_ME.Darker(0.1f);
            title.MusicClip = SongColorTitle;
            title.Show(true);
        }
        // The title stays exactly as long as its music.
        Later(length, () =>
        {
            // The lines are heard in the dark, indoors, with the rain on the house; the walk fades in from there.
            FadeUI.CutTo(Color.Black);
            if (title != null)
            {
                title.Hide(false);
                title.GameObject.RequestActive(false);
            }
            Phase = PhaseEnum.Rain;
            // Behind the front door, where the cut scene begins.
            if (introVC != null) introVC.GameObject.SetActive(true);
            PlayRainInside();
            PlayRainWindow();
            Later(2f, StartPlayerLines);
        });
    }

    // The dark of the house, but not a black screen: the rain running down the front window, the street's lamps
    // blurred behind it, until the cut scene takes over.
    private void PlayRainWindow()
    {
        var video = uiVideoPlayer;
        if (video == null || videoRainWindow == null) return;
        video.Mute = true;
        video.Loop = true;
        video.Show();
        video.Play(videoRainWindow);
        FadeUI.FadeIn(RAIN_WINDOW_FADE_S, Color.Black);
    }

    private void PlayRainInside()
    {
        if (fxSource == null) return;
        if (fxSource.Clip != ClipRainInside)
        {
            fxSource.Stop();
            fxSource.Clip = ClipRainInside;
        }
        fxSource.Loop = true;
        fxSource.Volume = 1f;
        if (!fxSource.IsPlaying && ClipRainInside != null) fxSource.Play();
    }

    private void StartPlayerLines()
    {
        Phase = PhaseEnum.PlayerLines;
        var monologue = Player?.Hud?.Monologue;
        if (monologue == null)
        {
            StartIntroCutscene();
            return;
        }
        playerLine = 1;
        monologueHandler = new HudMonologueHandler(monologue, OnPlayerLineEnd);
        monologue.Text = PlayerLine(playerLine);
        monologue.Show(true);
    }

    private static string PlayerLine(int i)
    {
        string key = string.Format(PLAYER_LINES_KEY, i);
        return key.Localize() ?? key;
    }

    private void OnPlayerLineEnd()
    {
        var monologue = monologueHandler?.Monologue;
        if (playerLine < PLAYER_LINES && monologue != null)
        {
            playerLine++;
            Later(1f, () =>
            {
                monologue.Text = PlayerLine(playerLine);
                monologue.Show(true);
            });
            return;
        }
        DetachMonologue();
        StartIntroCutscene();
    }

    private void DetachMonologue()
    {
        monologueHandler?.Detach();
        monologueHandler = null;
    }

    /// <summary>The cut scene from the house to the car, from its twelfth second, with its skip offered. Runs once.</summary>
    public void StartIntroCutscene()
    {
        if (Phase == PhaseEnum.IntroCutscene) return;
        Phase = PhaseEnum.IntroCutscene;
        var cut = introCutscene;
        if (cut == null)
        {
            GoToStateGame();
            return;
        }
        if (introVC != null) introVC.GameObject.SetActive(true);
        uiVideoPlayer?.Stop();
        uiVideoPlayer?.Hide();
        var prepare = prepareIntroSounds;
        prepareIntroSounds = null;
        prepare?.Invoke();
        cut.Time = INTRO_CUTSCENE_START_S;
        cut.Play();
        CommonUI.HoldToSkip(() =>
        {
            cut.Pause();
            FadeUI.FadeOut(0.35f, Color.Black, () =>
            {
                cut.Stop();
                cut.Time = cut.Duration;
                timeTitleGo.RequestActive(false);
                GoToStateGame();
            });
        });
    }

    // ---- Marks of the intro cut scene ----

    public void IntroFadeIn()
    {
        Mark(nameof(IntroFadeIn));
        FadeUI.CutTo(Color.Black);
        FadeUI.FadeIn(3f, Color.Black);
    }

    public void OnDoorOpen()
    {
        Mark(nameof(OnDoorOpen));
        Vibrate(0.25f, 0.5f);
    }

    public void OnDoorClose()
    {
        Mark(nameof(OnDoorClose));
        Vibrate(0.15f, 0.25f);
    }

    public void CutToBlack()
    {
        Mark(nameof(CutToBlack));
        FadeUI.CutTo(Color.Black);
        carOutsideGo.RequestActive(false);
        fxSource?.Pause();
    }

    public void OnCarDoorOpen()
    {
        Mark(nameof(OnCarDoorOpen));
        Vibrate(0.2f, 0.25f);
    }

    public void OnCarSeat()
    {
        Mark(nameof(OnCarSeat));
        Vibrate(0.15f, 0.1f);
    }

    public void CutToClear()
    {
        Mark(nameof(CutToClear));
        FadeUI.CutTo(Color.Clear);
        fxSource?.UnPause();
        PlayRainInside();
    }

    public void CutToClearCar()
    {
        Mark(nameof(CutToClearCar));
        Vibrate(0.2f, 0.65f);
        FadeUI.CutTo(Color.Clear);
        fxSource?.UnPause();
        PlayRainInside();
    }

    /// <summary>The end of the intro cut scene (or its skip): 1.25 s later the car, fading in from black. Runs once.</summary>
    public void GoToStateGame()
    {
        Mark(nameof(GoToStateGame));
        if (Phase is PhaseEnum.Parked or PhaseEnum.Drive or PhaseEnum.Crash or PhaseEnum.Title or PhaseEnum.Outro || leaving) return;
        Phase = PhaseEnum.Parked;
        CommonUI.ClearHoldToSkip();
        EndOpening();
        Later(1.25f, () =>
        {
            FadeUI.CutTo(Color.Black);
            var room = Controller;
            if (room != null) room.CurrentGameState = GameRoomController.GameState.Game;
            FadeUI.FadeIn(2f, 1.2f, Color.Black, false);
        });
    }

    // Whatever of the opening is still under way stops here: the car takes over.
    private void EndOpening()
    {
        foreach (var t in tweens) t.Kill();
        tweens.Clear();
        DetachMonologue();
        var narrator = Roomlight.Game.Hud.NarratorUI.Instance;
        if (narrator != null)
        {
            narrator.OnTextEnd = null;
            narrator.ClearTexts();
        }
        if (uiVideoPlayer != null)
        {
            uiVideoPlayer.UnsubscribePlayEnd(OnTypingVideoEnd);
            uiVideoPlayer.Stop();
            uiVideoPlayer.Hide();
        }
        if (fullscreenColorTitle != null && fullscreenColorTitle.GameObject.ActiveSelf)
        {
            fullscreenColorTitle.Hide(false);
            fullscreenColorTitle.GameObject.SetActive(false);
        }
    }

    // ---- Helpers ----

    private void TakeSky()
    {
        if (skyTaken) return;
        skyTaken = true;
        initialSky = (RenderSettings.SkyTopColor, RenderSettings.SkyHorizonColor, RenderSettings.SkyBottomColor, RenderSettings.Fog,
            RenderSettings.FogColor, RenderSettings.FogDensity, RenderSettings.AmbientSkyColor);
        RenderSettings.SkyTopColor = SkyTop;
        RenderSettings.SkyHorizonColor = SkyHorizon;
        RenderSettings.SkyBottomColor = SkyBottom;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogDensity = FogDensity;
        RenderSettings.AmbientSkyColor = Ambient;
    }

    private void GiveSkyBack()
    {
        if (!skyTaken) return;
        skyTaken = false;
        (RenderSettings.SkyTopColor, RenderSettings.SkyHorizonColor, RenderSettings.SkyBottomColor, RenderSettings.Fog,
            RenderSettings.FogColor, RenderSettings.FogDensity, RenderSettings.AmbientSkyColor) = initialSky;
    }

    private void Mark(string name)
    {
        introMarks.Add(name);
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[Prologue] mark {name} at {Time.UnscaledTime:0.00} s"));
    }

    private static void Vibrate(float s, float strength) => InputMapper.Instance?.VibrateForS(s, strength, strength);

    private void Later(float s, Action action) => Track(Tween.DelayedCall(s, () =>
    {
        if (EngineObject.IsAlive(this)) action();
    }));

    private T Track<T>(T tween) where T : Tween
    {
        tweens.RemoveAll(t => !t.IsActive);
        tween.SetTarget(this);
        tweens.Add(tween);
        return tween;
    }

    // One listener on the monologue panel's end, added once and removed once.
    private sealed class HudMonologueHandler
    {
        private readonly Roomlight.Game.Hud.HudMonologue.MonologueCallback callback;

        public HudMonologueHandler(Roomlight.Game.Hud.HudMonologue monologue, Action onEnd)
        {
            Monologue = monologue;
            callback = () => onEnd();
            monologue.OnMonologueEnd += callback;
        }

        public Roomlight.Game.Hud.HudMonologue? Monologue { get; private set; }

        public void Detach()
        {
            if (Monologue != null) Monologue.OnMonologueEnd -= callback;
            Monologue = null;
        }
    }
}
