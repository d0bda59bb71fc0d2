/*
 * Holds the program's state, its public controls and its frame loop. Setting CurrentSection pushes
 * onto the section stack and DoBack pops it. The main path is ToScan, which hands a machine to the
 * ScanGame, then OnBeginClick and BeginScan, which lock the room and start the session. Update
 * then drives the console, the typed rules, the banner timer, the wait before each verdict and the
 * scan's clock. ProposeVerdict passes the player's answer to the scan, and the end of the session
 * undoes what BeginScan locked.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Security.Vpn;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using static Roomlight.Game.Computer.Security.SecurityUi;
using static Roomlight.Game.Computer.Os.CosUiKit;

namespace Roomlight.Game.Computer.Security.Antivirus;

/// <summary>
/// The antivirus: a welcome screen, the machines of the connected VPN nodes and the scan screen, shown one at a
/// time with a back stack; around them the hacker console with its blinking prompt, the information console and
/// the rules paper that opens in the HUD's document reader. The scan's rules live in <see cref="ScanGame"/>. While a
/// scan runs the room's state cannot be left; its own setting comes back at the end.
/// </summary>
public partial class CosAntivirus : ACosProgramUI
{
    /// <summary>
    /// The values are used as indexes into sections and sectionTweens, both of length 3, so a new
    /// section needs both arrays enlarged.
    /// </summary>
    public enum AntivirusSection { Welcome = 0, Vpn = 1, Scan = 2 }

    public delegate void AntivirusFileCallback(GameNetFile file);

    /// <summary>
    /// The win flag is true only for a session that was won; an undecided result is reported as
    /// false.
    /// </summary>
    public delegate void AllFilesScannedCallback(GameNetMachine? machine, bool win);

    public const string ICON = SecurityArt.ICON_ANTIVIRUS;
    public const string MACHINE_NAME = "jail";
    /// <summary>
    /// The machine search lasts a random time between these two bounds, in seconds.
    /// </summary>
    public const float REFRESH_MIN_S = 0.9f;
    public const float REFRESH_MAX_S = 1.5f;
    /// <summary>
    /// Seconds between a file's rows being started and its verdict buttons opening.
    /// </summary>
    public const float FILE_SHOWN_AFTER_S = 1f;
    public const float INFO_WRITE_S = 2.5f;
    public const string FX_DOC_DRAG = "Audio/Fx/Game/UI/document_drag";
    public const string FX_FILE_APPEAR = "Audio/Fx/Game/Computer/antivirus_file_appear";
    public const string FX_FILE_OK = "Audio/Fx/Game/Computer/antivirus_file_ok";
    public const string FX_FILE_QUARANTINE = "Audio/Fx/Game/Computer/antivirus_file_quarantine";
    public const string FX_FILE_NOK = "Audio/Fx/Game/Computer/antivirus_file_nok";
    public const string FX_SCAN_OK = "Audio/Fx/Game/Computer/antivirus_end_ok";
    public const string FX_SCAN_NOK = "Audio/Fx/Game/Computer/antivirus_end_nok";
    public static readonly string[] TypingClips = ["Audio/Fx/Game/UI/mehcanical_typing_1", "Audio/Fx/Game/UI/mehcanical_typing_2"];
    private const string K = "Game.Computer.Program.Antivirus.";

    /// <summary>
    /// The top is the section on show and the entries below it are the way back; with one entry or
    /// none there is nothing to go back to.
    /// </summary>
    private readonly Stack<AntivirusSection> sectionsStack = new();
    private readonly GameObject?[] sections = new GameObject?[3];
    private readonly List<GameNetMachine> listedMachines = new();
    private readonly List<GameObject> machineItems = new();
    /// <summary>
    /// In queue order: the file being judged is at index 0, and AdvanceQueue removes it from there.
    /// </summary>
    private readonly List<CosAntivirusFile> fileIcons = new();
    private readonly List<CosAntivirusFileParam> currentFileParams = new();
    private readonly SecurityRandom random;
    private readonly CosConsoleTyper hacker = new();
    private GameObject? begin, verdicts, winBanner, failBanner, noFilesPanel, noVpnText, noMachinesText, paper, fallbackBanner;
    private Button? backButton, nokButton, quarantineButton, okButton;
    private Text? hackerText, infoText, title, timeText, counterText, meterText, fallbackBannerText;
    private Transform? machinesParent, paramsParent, documentsView;
    private RectTransform? meterBar, winBand;
    private Image? meterImage;
    private RectTransform? filesParent;
    private BezierCurve? filesCurve;
    private AudioSource? audio, music;
    /// <summary>
    /// savedCanExit is meaningful only while lockedState is set. musicWasPlaying stays true from
    /// the theme's start to its stop, so the end of a pause knows whether there is music to resume.
    /// </summary>
    private bool built, savedCanExit = true, loadingMachines, musicWasPlaying;
    /// <summary>
    /// The room state whose exit is blocked by the running scan; null when none is held.
    /// </summary>
    private IInteractiveState? lockedState;
    /// <summary>
    /// Three timers in unscaled seconds. The file and banner timers count down, the rules timer
    /// counts up, and a negative value means not running.
    /// </summary>
    private float fileShownInS = -1f, infoWriteS = -1f, bannerS = -1f;
    private string infoFull = "";
    /// <summary>
    /// Index of the file whose rows were last brought up, or -1 while the next one is still being
    /// read.
    /// </summary>
    private int fileShownIndex = -1;
    private CosVpn? vpn;

    public CosAntivirus() : this(null) { }

    public CosAntivirus(SecurityRandom? random)
    {
        this.random = random ?? SecurityRandom.Shared;
        Scan = new ScanGame();
    }

    public override string Id => GameGlobals.COMPUTER_PROGRAM_ID_ANTIVIRUS;

    public override Color MainColor => GameGlobals.COMPUTER_PROGRAM_COLOR_ANTIVIRUS;

    public override string TitleKey => K + "Title";

    public override string DescriptionKey => K + "Description";

    public override Sprite? Icon => SpritesCache.GetSprite(ICON);

    public override int WindowDefaultWidth => 1700;

    public override int WindowDefaultHeight => 950;

    public ScanGame Scan { get; }

    /// <summary>
    /// Passes the pause on to the scan, the console, the tweens and the music, each of which stops
    /// separately. Music comes last because the setter returns early without a source.
    /// </summary>
    public override bool Paused
    {
        get => base.Paused;
        set
        {
            base.Paused = value;
            Scan.Paused = value;
            hacker.Paused = value;
            PauseQueue(value);
            if (music == null) return;
            if (value && music.IsPlaying) music.Pause();
            else if (!value && musicWasPlaying && !music.IsPlaying) music.UnPause();
        }
    }

    /// <summary>The VPN whose connected nodes bring their machines into the list; the installed one unless set.</summary>
    private GameAntivirusDocs? docs;

    public CosVpn? Vpn
    {
        get
        {
            // Looked up on demand and again whenever the stored one is no longer alive; null when
            // the computer or the program is missing.
            if (!IsAlive(vpn) && IsAlive(ComputerOS)) vpn = ComputerOS!.GetProgram<CosVpn>(GameGlobals.COMPUTER_PROGRAM_ID_VPN);
            return IsAlive(vpn) ? vpn : null;
        }
        set => vpn = value;
    }

    /// <summary>
    /// Easy until rules are set, and kept when they are set to null. BuildRows passes it on when it
    /// asks for a file's rows.
    /// </summary>
    public GameAntivirusDocs.AnalysisLevel CurrentLevel { get; private set; } = GameAntivirusDocs.AnalysisLevel.Easy;

    public GameDocument? DocumentFileInfo { get; private set; }

    /// <summary>
    /// Assigning does not replace the section but pushes a new one, so the previous becomes the
    /// target of the back button. An empty stack reads as Welcome.
    /// </summary>
    public AntivirusSection CurrentSection
    {
        get => sectionsStack.Count == 0 ? AntivirusSection.Welcome : sectionsStack.Peek();
        set => PushSection(value);
    }

    public AntivirusFileCallback? OnFileScanBegin;

    public AntivirusFileCallback? OnFileStateProposed;

    public AllFilesScannedCallback? OnAllFilesScanned;

    public IReadOnlyList<GameNetMachine> ListedMachines => listedMachines;

    public bool LoadingMachines => loadingMachines;

    public bool BackShown => backButton is { GameObject.ActiveSelf: true };

    /// <summary>
    /// Needs both the button active and the panel visible; ProposeVerdict uses this as its gate.
    /// </summary>
    public bool VerdictsEnabled => okButton is { Interactable: true } && verdicts is { ActiveSelf: true };

    public string HackerText => hackerText?.Content ?? "";

    public string InfoText => infoText?.Content ?? "";

    /// <summary>The text of the flash banner on show, or null.</summary>
    public string? Banner => FlashBanner != null ? (FlashBanner.Text.Length > 0 && bannerS > 0f ? FlashBanner.Text : null)
        : fallbackBanner is { ActiveSelf: true } ? fallbackBannerText?.Content : null;


    /// <summary>The prompt: the login's user at the in-world machine.</summary>
    public string Prompt
    {
        get
        {
            var login = IsAlive(ComputerOS) ? ComputerOS!.ComputerOSLogin : null;
            // Without a login or with an empty name the user is "guest", which gives the prompt
            // "guest@jail:/$ ".
            string user = string.IsNullOrEmpty(login?.Username) ? "guest" : login!.Username!;
            return user + "@" + MACHINE_NAME + ":/$ ";
        }
    }

    /// <summary>The day's rules: their level and their document.</summary>
    public GameAntivirusDocs? AntivirusDocs
    {
        get => docs;
        set
        {
            docs = value;
            // Null removes the document, but the level and the text already on the console stay as
            // they are.
            if (value == null)
            {
                DocumentFileInfo = null;
                return;
            }
            CurrentLevel = value.Level;
            DocumentFileInfo = value.ToDocs()[0];
            // During a scan the text is left alone, since rewriting it would cut short the typing
            // that BeginScan started.
            if (Scan.State != ScanGame.ScanState.Scanning) WriteRules(false);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // PushSection and ToScan call Build as well, so it has to bear being called again.
        Build();
    }

    protected override void Start()
    {
        base.Start();
        HackerClearCmd();
    }

    /// <summary>
    /// The stack is emptied before Welcome is pushed, which leaves Welcome as the only entry and
    /// the back button hidden at the next opening.
    /// </summary>
    public override void Close()
    {
        base.Close();
        DocumentsClear();
        sectionsStack.Clear();
        HideAllSections();
        CurrentSection = AntivirusSection.Welcome;
    }

    public void ToWelcome() => CurrentSection = AntivirusSection.Welcome;

    public void ToVpn() => CurrentSection = AntivirusSection.Vpn;

    /// <summary>A machine with files left goes to the scan screen; anything else says there is nothing to scan.</summary>
    public bool ToScan(GameNetMachine? machine)
    {
        Build();
        // While a scan runs the request is refused without a message; the panel is only for a
        // machine that is null or has no files left.
        if (machine == null || machine.FilesToScan.Count == 0 || Scan.State == ScanGame.ScanState.Scanning)
        {
            if (Scan.State != ScanGame.ScanState.Scanning && IsAlive(ComputerOS) && ComputerOS!.UiCommonBasic != null)
                ComputerOS.UiCommonBasic.ShowPanelOk((K + "NoFilesInfo").Localize(), (K + "NoFiles").Localize(), null);
            return false;
        }
        // The machine is handed over before the section changes, so the scan screen opens on the
        // new session.
        Scan.SetMachine(machine);
        CurrentSection = AntivirusSection.Scan;
        return true;
    }

    /// <summary>The back button: the previous screen; never while a scan runs.</summary>
    public void DoBack() => DoBack(true);

    public void DoBack(bool animate)
    {
        // The same condition hides the button in UpdateBackState, so the two must change together.
        if (sectionsStack.Count <= 1 || (CurrentSection == AntivirusSection.Scan && Scan.State == ScanGame.ScanState.Scanning)) return;
        var left = sectionsStack.Pop();
        HideSection(left, animate);
        // LeaveScan comes after the pop, and Show below then reads the new top of the stack.
        if (left == AntivirusSection.Scan) LeaveScan();
        Show(CurrentSection, animate);
        UpdateBackState();
    }

    public void UpdateBackState() =>
        backButton?.GameObject.SetActive(sectionsStack.Count > 1 && !(CurrentSection == AntivirusSection.Scan && Scan.State == ScanGame.ScanState.Scanning));

    /// <summary>The refresh button, and every show of the machine screen: a short search, then the list.</summary>
    public void RefreshMachines()
    {
        ClearMachines();
        noVpnText?.SetActive(false);
        // The no-machines text stands in during the search; LoadMachines decides on both texts
        // when it ends.
        noMachinesText?.SetActive(true);
        loadingMachines = true;
        ShowLoading(random.Range(REFRESH_MIN_S, REFRESH_MAX_S)).Then(_ =>
        {
            loadingMachines = false;
            // The window can be destroyed during the wait, so the list is filled only if it still
            // exists.
            if (IsAlive(this)) LoadMachines();
        });
    }

    /// <summary>
    /// Without an overlay a plain delayed call ends the promise after the same time, so callers can
    /// wait on it either way. The time is unscaled and passes even when game time is stopped.
    /// </summary>
    public Promise ShowLoading(float seconds)
    {
        if (LoadingOverlay != null) return LoadingOverlay.ShowHideLoading(seconds);
        var promise = new Promise();
        Roomlight.Engine.Tweening.Tween.DelayedCall(seconds, () => promise.End(true), unscaled: true);
        return promise;
    }

    /// <summary>The begin button: the computer asks first, as the scan locks the room until it ends.</summary>
    public void OnBeginClick()
    {
        // BeginScan repeats this check, because the session may have changed by the time the
        // question is answered.
        if (!Scan.HasFiles || Scan.State != ScanGame.ScanState.Prepared) return;
        var panels = IsAlive(ComputerOS) ? ComputerOS!.UiCommonBasic : null;
        if (panels == null)
        {
            BeginScan();
            return;
        }
        panels.ShowPanelYesNo((K + "SessionStartQuestion").Localize(), (K + "SessionStartTitle").Localize(), BeginScan, null);
    }

    /// <summary>Yes to the start question.</summary>
    public void BeginScan()
    {
        // Each lock taken below is released in the Finished branch of OnStateEntered; a new one
        // needs its counterpart there.
        if (!Scan.HasFiles || Scan.State != ScanGame.ScanState.Prepared) return;
        lockedState = GameRoomController.Instance?.CurrentInteractiveState;
        if (lockedState != null)
        {
            // The old setting is read before it is overwritten, because a state that already
            // forbade leaving must still do so afterwards.
            savedCanExit = lockedState.CanExitState;
            lockedState.CanExitState = false;
        }
        if (IsAlive(ComputerOS)) ComputerOS!.InputCloseGo.RequestActive(false);
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) Roomlight.Game.Services.InputTouchHandler.Instance?.HideBack(true);
        HoldScreen(this, true);
        PlayAntivirusTheme();
        WriteRules(true);
        // Begins last, so the room is locked and the rules are being typed before the scan's first
        // state change arrives.
        Scan.Begin();
        UpdateBackState();
    }

    public void ProposeVerdict(GameNetFileVirusState state)
    {
        if (!VerdictsEnabled) return;
        // Switched off before the verdict is passed on, so a second click cannot judge the same
        // file again or the one that follows.
        SetVerdictsEnabled(false);
        Scan.ProposeFileState(Scan.CurrentFile, state);
    }

    public bool MusicPlaying => music is { IsPlaying: true };

    public void PlayAntivirusTheme()
    {
        if (music == null || music.IsPlaying) return;
        musicWasPlaying = true;
        // The clip is loaded on the first play and kept for later ones.
        music.Clip ??= AudioCache.GetClip(SecuritySounds.MUSIC);
        music.Play();
    }

    public void StopAntivirusTheme()
    {
        if (music == null) return;
        music.Stop();
        // Without this, the end of a pause would try to resume the stopped theme.
        musicWasPlaying = false;
    }

    public void HackerClearCmd() => hacker.Blink(Prompt);

    /// <summary>
    /// Plays one of the typing sounds and writes the command and its result after the prompt, with
    /// a random decoding time. OnShowFile waits on the returned promise before it brings up the
    /// file.
    /// </summary>
    public Promise HackerWriteCmd(string command, string result)
    {
        Sound(TypingClips[random.Range(0, TypingClips.Length)]);
        return hacker.Write(Prompt, command, result, random.Range(CosConsoleTyper.DECODING_MIN_S, CosConsoleTyper.DECODING_MAX_S));
    }

    protected override void Update()
    {
        // The console is updated before the pause check, since it has its own Paused flag and its
        // text must still reach the screen.
        hacker.Update(Time.UnscaledDeltaTime);
        if (hackerText != null) hackerText.Content = hacker.Text;
        if (Paused) return;
        float dt = Time.UnscaledDeltaTime;
        if (infoWriteS >= 0f && infoText != null)
        {
            infoWriteS += dt;
            // The share of the text to reveal: after 1.25 of the 2.5 seconds t is 0.5. At 1 the
            // whole text is there and the timer is switched off.
            float t = Math.Clamp(infoWriteS / INFO_WRITE_S, 0f, 1f);
            infoText.Content = RichText.TypeVisible(infoFull, t);
            if (t >= 1f) infoWriteS = -1f;
        }
        if (bannerS > 0f)
        {
            bannerS -= dt;
            // Only the fallback banner is hidden here; for the flash banner this timer just ends
            // what the Banner property reports.
            if (bannerS <= 0f) fallbackBanner?.SetActive(false);
        }
        if (Scan.State != ScanGame.ScanState.Scanning) return;
        if (fileShownInS >= 0f)
        {
            fileShownInS -= dt;
            // Acts once, in the frame where the countdown drops below zero, and only if the file
            // brought up is still the current one.
            if (fileShownInS < 0f && fileShownIndex == Scan.CurrentFileIndex)
            {
                noFilesPanel?.SetActive(false);
                SetVerdictsEnabled(true);
                Scan.FileShown(fileShownIndex);
            }
        }
        // The scan gets both the scaled and the unscaled step. The clock is redrawn afterwards so
        // that it shows the time left after this frame.
        Scan.Update(Time.DeltaTime, dt);
        RefreshTime();
    }
}
