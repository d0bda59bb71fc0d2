using System.Globalization;
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using static Roomlight.Game.Computer.Security.SecurityUi;
using static Roomlight.Game.Computer.Os.CosUiKit;

namespace Roomlight.Game.Computer.Security.Attack;

/// <summary>
/// The attack program: the intro page (target, address, firewalls, play) and the game page (the title resolving
/// out of noise, the clock, the attack bar with a firewall for each level, the grid of cells with the sums of
/// their lines, the end banner), played by <see cref="PoisonPlay"/>. While a session runs the room's state cannot
/// be left; its own setting comes back at the end. Every animation of the page runs on its own clock, which stands
/// still while the program is paused, so a pause or the session's end never leaves a cell half-way.
/// </summary>
public partial class CosPoison : ACosProgramUI
{
    public delegate void LevelStartedCallback(PoisonSession session, PoisonLevel level);

    public delegate void SessionEndedCallback(PoisonSession session, bool win);

    public const string ICON = SecurityArt.ICON_POISON;
    public static readonly Color BaseMainColor = Color.FromBytes(33, 121, 215, 255);
    public static readonly Color FailColor = new(1f, 0f, 0f, 1f);
    public const float GRID_DEG_PER_S = 5f;
    public const string FX_PLAY = "Audio/Fx/Game/UI/ui_button_daiko";
    public const string FX_PICK = "Audio/Fx/Game/Computer/poison_cell_pick";
    public const string FX_RELEASE = "Audio/Fx/Game/Computer/poison_cell_release";
    public const string FX_CANCEL = "Audio/Fx/Game/Computer/poison_cell_cancel";
    public const string FX_LEVEL = "Audio/Fx/Game/Computer/antivirus_file_ok";
    public const string FX_WIN = "Audio/Fx/Game/Computer/antivirus_end_ok";
    public const string FX_LOSE = "Audio/Fx/Game/Computer/antivirus_end_nok";
    public const string FX_TRAVEL = "Audio/Fx/Game/UI/document_drag";
    public const string FX_HIT = "Audio/Fx/Game/Room/element_focus_out";
    private const string K = "Game.Computer.Program.Poison.";

    private readonly SecurityRandom random;
    // The look's chance (letters, the collapse's tumble): apart from the deal, so a frame more or less of an
    // animation never changes the grids the session deals after it.
    private readonly SecurityRandom looks = new();
    private GameObject? introPage, gamePage, endPanel, playButton, questionPanel, hint;
    private Text? targetText, ipText, firewallsText, titleText, descriptionText, timeText, sumText, endTitle, endSubtitle;
    private Image? endBack;
    private RectTransform? backGrid;
    private PoisonSession? session;
    private int shownSeconds = -1;
    private bool savedCanExit = true, shownInLastSeconds, built, hintTouch;
    private IInteractiveState? lockedState;
    private AudioSource? audio, music;
    private Tween? musicFade;
    private string[] clockTexts = [];
    // The played level's name and rule in the current language, read once a level and again on a language change.
    private string levelName = "-", levelDescription = "-";
    private LanguageFollower? languageFollower;

    public CosPoison() : this(null) { }

    public CosPoison(SecurityRandom? random)
    {
        this.random = random ?? SecurityRandom.Shared;
        Play = new PoisonPlay(this.random);
    }

    public override string Id => GameGlobals.COMPUTER_PROGRAM_ID_POISON;

    public override Color MainColor => BaseMainColor;

    public override string TitleKey => K + "Title";

    public override string DescriptionKey => K + "Description";

    public override Sprite? Icon => SpritesCache.GetSprite(ICON);

    public override int WindowDefaultWidth => 1700;

    public override int WindowDefaultHeight => 950;

    public PoisonPlay Play { get; }

    public LevelStartedCallback? OnLevelStarted;

    public SessionEndedCallback? OnSessionEnded;

    /// <summary>Between the player's yes and the end of the session's end animation.</summary>
    public bool SessionRunning => raiseT >= 0f || Play.SessionState == PoisonPlay.PoisonSessionState.Game || endT >= 0f;

    public bool OnGamePage => gamePage is { ActiveSelf: true };

    public bool QuestionShown => questionPanel is { ActiveSelf: true };

    public bool PlayShown => playButton is { ActiveSelf: true };

    public string? EndBanner => endPanel is { ActiveSelf: true } ? endTitle?.Content + "\n" + endSubtitle?.Content : null;

    public string TimeText => timeText?.Content ?? "";

    public bool MusicPlaying => music is { IsPlaying: true };

    public string TitleText => titleText?.Content ?? "";

    public override bool Paused
    {
        get => base.Paused;
        set
        {
            base.Paused = value;
            Play.Paused = value;
            if (music != null && Play.SessionState == PoisonPlay.PoisonSessionState.Game)
            {
                if (value && music.IsPlaying) music.Pause();
                else if (!value && !music.IsPlaying) music.UnPause();
            }
            foreach (var cell in levelCells) cell.Paused = value;
            foreach (var f in firewalls) f.Paused = value;
            // The cells take back their flags from before the pause, whatever phase the level is in.
            if (built) RefreshInteractable();
        }
    }

    /// <summary>The session to offer. An open program shows it at once; a session being played is never replaced.</summary>
    public PoisonSession? Session
    {
        get => session;
        set
        {
            if (SessionRunning) return;
            Build();
            session = value;
            RefreshSession();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Build();
        languageFollower = LanguageFollower.Follow(OnLanguageChanged);
    }

    protected override void OnDestroy()
    {
        languageFollower?.Stop();
        languageFollower = null;
        base.OnDestroy();
    }

    public string DescriptionText => descriptionText?.Content ?? "";

    private void ReadLevelTexts()
    {
        var level = Play.CurrentLevel;
        levelName = level != null ? PoisonLevelTexts.Name(Play.CurrentSession, level) : "-";
        levelDescription = level != null ? PoisonLevelTexts.Description(Play.CurrentSession, level) : "-";
    }

    // The labels written in code follow the language as the localised ones do; a level still being revealed takes
    // its new texts on the next frame of its intro.
    private void OnLanguageChanged()
    {
        if (introPage == null) return;
        WriteIntroTexts();
        if (Play.SessionState != PoisonPlay.PoisonSessionState.Game || Play.CurrentLevel == null) return;
        ReadLevelTexts();
        if (introT >= 0f) return;
        titleText!.Content = levelName;
        descriptionText!.Content = levelDescription;
    }

    private void WriteIntroTexts()
    {
        targetText!.Content = (K + "Target").Localize() + Tint(session?.Target ?? "-", BaseMainColor);
        ipText!.Content = (K + "Ip").Localize() + Tint(session?.Ip ?? "-", BaseMainColor);
        firewallsText!.Content = (K + "Firewalls").Localize() + Tint((session?.Levels?.Length ?? 0).ToString(CultureInfo.InvariantCulture), BaseMainColor);
    }

    /// <summary>A focus shows the intro again only while no session is played or has been played on the game page.</summary>
    public override void OnFocus()
    {
        bool changed = State != ProgramState.Focused;
        base.OnFocus();
        if (changed && !SessionRunning && Play.SessionState == PoisonPlay.PoisonSessionState.Idle && !QuestionShown) RefreshSession();
    }

    private void RefreshSession()
    {
        if (introPage == null) return;
        StopTimelines();
        ClearLevelCells();
        Play.Refresh(session);
        WriteIntroTexts();
        playButton!.SetActive(PoisonPlay.Problem(session) == null);
        introPage.SetActive(true);
        gamePage!.SetActive(false);
        questionPanel!.SetActive(false);
        endPanel!.SetActive(false);
        titleText!.Content = descriptionText!.Content = "-";
        sumText!.Content = "";
        SetBar(0.05f);
        BuildFirewalls();
        UpdateTime();
    }

    public void OnPlayClick()
    {
        Build();
        if (PoisonPlay.Problem(session) != null || SessionRunning || Play.SessionState != PoisonPlay.PoisonSessionState.Idle) return;
        Sound(FX_PLAY, 0.45f);
        var panels = IsAlive(ComputerOS) ? ComputerOS!.UiCommonBasic : null;
        if (panels != null) panels.ShowPanelYesNo((K + "SessionStartQuestion").Localize(), (K + "SessionStartTitle").Localize(), () => AnswerYes(), null);
        else questionPanel!.SetActive(true);
    }

    /// <summary>Yes to the question: the screen is held, the room's state locked, and the firewalls rise before the first level.</summary>
    public bool AnswerYes()
    {
        Build();
        questionPanel!.SetActive(false);
        var problem = PoisonPlay.Problem(Play.CurrentSession);
        if (problem != null || SessionRunning || Play.SessionState != PoisonPlay.PoisonSessionState.Idle)
        {
            if (problem != null) Utils.LogError("The attack session cannot start: " + problem + ".");
            return false;
        }
        introPage!.SetActive(false);
        gamePage!.SetActive(true);
        endPanel!.SetActive(false);
        lockedState = GameRoomController.Instance?.CurrentInteractiveState;
        if (lockedState != null)
        {
            savedCanExit = lockedState.CanExitState;
            lockedState.CanExitState = false;
        }
        if (IsAlive(ComputerOS)) ComputerOS!.InputCloseGo.RequestActive(false);
        HoldScreen(this, true);
        shownSeconds = -1;
        // Every label the clock will show, made before play, so a frame of play makes no garbage.
        int total = Math.Clamp(Play.CurrentSession?.DurationS ?? 0, 0, 6000);
        if (clockTexts.Length != total + 1)
        {
            clockTexts = new string[total + 1];
            for (int i = 0; i <= total; i++) clockTexts[i] = Utils.SecondsToMMSS(i);
        }
        BuildFirewalls();
        if (music != null)
        {
            if (musicFade != null && musicFade.IsActive) musicFade.Kill();
            music.Stop();
            music.Volume = 1f;
            music.Clip = AudioCache.GetClip(SecuritySounds.MUSIC);
            music.Play();
        }
        BeginRaise();
        UpdateTime();
        return true;
    }

    public void AnswerNo() => questionPanel?.SetActive(false);

    protected override void Update()
    {
        if (backGrid != null && !Paused) backGrid.LocalEulerAngles = backGrid.LocalEulerAngles with { Z = (backGrid.LocalEulerAngles.Z + GRID_DEG_PER_S * Time.DeltaTime) % 360f };
        if (hint != null && hintTouch != GameGlobals.GAME_VAR_TOUCH_INPUT)
        {
            hintTouch = GameGlobals.GAME_VAR_TOUCH_INPUT;
            hint.SetActive(!hintTouch);
        }
        // Every frame of play, so a carried cell follows the cursor even while the clock stands still.
        if (Play.SessionState == PoisonPlay.PoisonSessionState.Game) UpdateGrid();
        if (Paused) return;
        float dt = Time.UnscaledDeltaTime;
        if (Play.SessionState == PoisonPlay.PoisonSessionState.Game)
        {
            Play.Tick(Time.DeltaTime);
            UpdateTime();
        }
        StepTimelines(dt);
    }

    private void FinishSession()
    {
        if (lockedState != null) lockedState.CanExitState = savedCanExit;
        lockedState = null;
        if (IsAlive(ComputerOS)) ComputerOS!.InputCloseGo.RequestActive(true);
        HoldScreen(this, false);
        var played = Play.CurrentSession;
        if (played != null) OnSessionEnded?.Invoke(played, Play.Won == true);
    }

    private void UpdateTime()
    {
        if (timeText == null) return;
        // Written only when the shown second changes, from the labels made at the start.
        int seconds = (int)MathF.Ceiling(Play.RemainingS);
        bool last = Play.SessionState == PoisonPlay.PoisonSessionState.Game && Play.InLastSeconds;
        if (seconds != shownSeconds) timeText.Content = seconds >= 0 && seconds < clockTexts.Length ? clockTexts[seconds] : Utils.SecondsToMMSS(seconds);
        if (seconds != shownSeconds || last != shownInLastSeconds) timeText.Color = last ? TimeRed : Ink;
        shownSeconds = seconds;
        shownInLastSeconds = last;
    }

    /// <summary>The time label's colour for the last ten seconds.</summary>
    public static readonly Color TimeRed = Color.FromBytes(244, 86, 66, 255);

    private void Sound(string path, float volume = 1f)
    {
        var clip = AudioCache.GetClip(path);
        if (clip != null) audio?.PlayOneShot(clip, volume);
    }

    private static void Vibrate(float s, float low, float high)
    {
        if (Services.InputMapper.Exists) Services.InputMapper.Instance?.VibrateForS(s, low, high);
    }

    /// <summary>A cell's numbers as the sums read them: one; one row of two; two rows of two.</summary>
    public static string Values(int[] v) => v.Length switch
    {
        0 => "",
        1 => v[0].ToString(CultureInfo.InvariantCulture),
        2 => v[0].ToString(CultureInfo.InvariantCulture) + "  " + v[1].ToString(CultureInfo.InvariantCulture),
        _ => v[0].ToString(CultureInfo.InvariantCulture) + "  " + v[1].ToString(CultureInfo.InvariantCulture) + "\n" +
             v[2].ToString(CultureInfo.InvariantCulture) + "  " + v[3].ToString(CultureInfo.InvariantCulture),
    };
}
