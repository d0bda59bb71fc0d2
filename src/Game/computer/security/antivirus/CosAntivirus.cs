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

namespace Roomlight.Game.Computer.Security.Antivirus;

/// <summary>
/// The antivirus: a welcome screen, the machines of the connected VPN nodes and the scan screen, shown one at a
/// time with a back stack; around them the hacker console with its blinking prompt, the information console and
/// the rules paper that opens in the HUD's document reader. The scan's rules live in <see cref="ScanGame"/>. While a
/// scan runs the room's state cannot be left; its own setting comes back at the end.
/// </summary>
public class CosAntivirus : ACosProgramUI
{
    public enum AntivirusSection { Welcome = 0, Vpn = 1, Scan = 2 }

    public delegate void AntivirusFileCallback(GameNetFile file);

    public delegate void AllFilesScannedCallback(GameNetMachine? machine, bool win);

    public const string ICON = SecurityArt.ICON_ANTIVIRUS;
    public const string MACHINE_NAME = "jail";
    public const float REFRESH_MIN_S = 0.9f;
    public const float REFRESH_MAX_S = 1.5f;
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

    private readonly Stack<AntivirusSection> sectionsStack = new();
    private readonly GameObject?[] sections = new GameObject?[3];
    private readonly List<GameNetMachine> listedMachines = new();
    private readonly List<GameObject> machineItems = new();
    private readonly List<GameObject> paramRows = new();
    private readonly SecurityRandom random;
    private readonly CosConsoleTyper hacker = new();
    private GameObject? begin, verdicts, winBanner, failBanner, noFilesPanel, noVpnText, noMachinesText, fileCard, paper, fallbackBanner;
    private Button? backButton, nokButton, quarantineButton, okButton;
    private Text? hackerText, infoText, title, timeText, counterText, meterText, fileName, fileExt, fallbackBannerText;
    private Transform? machinesParent, paramsParent, documentsView;
    private RectTransform? meterBar, winBand;
    private Image? meterImage, fileIcon;
    private CanvasGroup? fileGroup, rowsGroup;
    private AudioSource? audio, music;
    private bool built, savedCanExit = true, loadingMachines, musicWasPlaying;
    private IInteractiveState? lockedState;
    private float fileShownInS = -1f, infoWriteS = -1f, bannerS = -1f;
    private string infoFull = "";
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

    public override bool Paused
    {
        get => base.Paused;
        set
        {
            base.Paused = value;
            Scan.Paused = value;
            hacker.Paused = value;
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
            if (!IsAlive(vpn) && IsAlive(ComputerOS)) vpn = ComputerOS!.GetProgram<CosVpn>(GameGlobals.COMPUTER_PROGRAM_ID_VPN);
            return IsAlive(vpn) ? vpn : null;
        }
        set => vpn = value;
    }

    public GameAntivirusDocs.AnalysisLevel CurrentLevel { get; private set; } = GameAntivirusDocs.AnalysisLevel.Easy;

    public GameDocument? DocumentFileInfo { get; private set; }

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

    public bool VerdictsEnabled => okButton is { Interactable: true } && verdicts is { ActiveSelf: true };

    public string HackerText => hackerText?.Content ?? "";

    public string InfoText => infoText?.Content ?? "";

    /// <summary>The text of the flash banner on show, or null.</summary>
    public string? Banner => FlashBanner != null ? (FlashBanner.Text.Length > 0 && bannerS > 0f ? FlashBanner.Text : null)
        : fallbackBanner is { ActiveSelf: true } ? fallbackBannerText?.Content : null;

    public bool PaperShown => paper is { ActiveSelf: true };

    /// <summary>The prompt: the login's user at the in-world machine.</summary>
    public string Prompt
    {
        get
        {
            var login = IsAlive(ComputerOS) ? ComputerOS!.ComputerOSLogin : null;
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
            if (value == null)
            {
                DocumentFileInfo = null;
                return;
            }
            CurrentLevel = value.Level;
            DocumentFileInfo = value.ToDocs()[0];
            if (Scan.State != ScanGame.ScanState.Scanning) WriteRules(false);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Build();
    }

    protected override void Start()
    {
        base.Start();
        HackerClearCmd();
    }

    public override void Close()
    {
        base.Close();
        DocumentsClear();
        sectionsStack.Clear();
        foreach (var s in sections) s?.SetActive(false);
        CurrentSection = AntivirusSection.Welcome;
    }

    public void ToWelcome() => CurrentSection = AntivirusSection.Welcome;

    public void ToVpn() => CurrentSection = AntivirusSection.Vpn;

    /// <summary>A machine with files left goes to the scan screen; anything else says there is nothing to scan.</summary>
    public bool ToScan(GameNetMachine? machine)
    {
        Build();
        if (machine == null || machine.FilesToScan.Count == 0 || Scan.State == ScanGame.ScanState.Scanning)
        {
            if (Scan.State != ScanGame.ScanState.Scanning && IsAlive(ComputerOS) && ComputerOS!.UiCommonBasic != null)
                ComputerOS.UiCommonBasic.ShowPanelOk((K + "NoFilesInfo").Localize(), (K + "NoFiles").Localize(), null);
            return false;
        }
        Scan.SetMachine(machine);
        CurrentSection = AntivirusSection.Scan;
        return true;
    }

    /// <summary>The back button: the previous screen; never while a scan runs.</summary>
    public void DoBack()
    {
        if (sectionsStack.Count <= 1 || (CurrentSection == AntivirusSection.Scan && Scan.State == ScanGame.ScanState.Scanning)) return;
        var left = sectionsStack.Pop();
        sections[(int)left]?.SetActive(false);
        if (left == AntivirusSection.Scan) LeaveScan();
        Show(CurrentSection);
        UpdateBackState();
    }

    public void UpdateBackState() =>
        backButton?.GameObject.SetActive(sectionsStack.Count > 1 && !(CurrentSection == AntivirusSection.Scan && Scan.State == ScanGame.ScanState.Scanning));

    /// <summary>The refresh button, and every show of the machine screen: a short search, then the list.</summary>
    public void RefreshMachines()
    {
        ClearMachines();
        noVpnText?.SetActive(false);
        noMachinesText?.SetActive(true);
        loadingMachines = true;
        ShowLoading(random.Range(REFRESH_MIN_S, REFRESH_MAX_S)).Then(_ =>
        {
            loadingMachines = false;
            if (IsAlive(this)) LoadMachines();
        });
    }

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
        if (!Scan.HasFiles || Scan.State != ScanGame.ScanState.Prepared) return;
        lockedState = GameRoomController.Instance?.CurrentInteractiveState;
        if (lockedState != null)
        {
            savedCanExit = lockedState.CanExitState;
            lockedState.CanExitState = false;
        }
        if (IsAlive(ComputerOS)) ComputerOS!.InputCloseGo.RequestActive(false);
        HoldScreen(this, true);
        PlayAntivirusTheme();
        WriteRules(true);
        Scan.Begin();
        UpdateBackState();
    }

    public void ProposeVerdict(GameNetFileVirusState state)
    {
        if (!VerdictsEnabled) return;
        SetVerdictsEnabled(false);
        Scan.ProposeFileState(Scan.CurrentFile, state);
    }

    public bool MusicPlaying => music is { IsPlaying: true };

    public void PlayAntivirusTheme()
    {
        if (music == null || music.IsPlaying) return;
        musicWasPlaying = true;
        music.Clip ??= AudioCache.GetClip(SecuritySounds.MUSIC);
        music.Play();
    }

    public void StopAntivirusTheme()
    {
        if (music == null) return;
        music.Stop();
        musicWasPlaying = false;
    }

    public void HackerClearCmd() => hacker.Blink(Prompt);

    public Promise HackerWriteCmd(string command, string result)
    {
        Sound(TypingClips[random.Range(0, TypingClips.Length)]);
        return hacker.Write(Prompt, command, result, random.Range(CosConsoleTyper.DECODING_MIN_S, CosConsoleTyper.DECODING_MAX_S));
    }

    /// <summary>Lays the rules paper on the documents area.</summary>
    public void DocumentsShow()
    {
        if (paper == null) return;
        paper.SetActive(DocumentFileInfo != null);
        if (DocumentFileInfo != null) Sound(FX_DOC_DRAG);
    }

    public void DocumentsClear() => paper?.SetActive(false);

    /// <summary>The paper: opens the rules in the HUD's reader; the room's state cannot be left while it reads.</summary>
    public bool OnPaperClick()
    {
        var reader = GameRoomController.Instance?.GamePlayer?.Hud?.DocumentReader;
        if (DocumentFileInfo == null || !IsAlive(reader) || reader!.Shown) return false;
        var state = GameRoomController.Instance?.CurrentInteractiveState;
        bool saved = state?.CanExitState ?? true;
        if (state != null) state.CanExitState = false;
        paper?.SetActive(false);
        reader.Document = DocumentFileInfo;
        // However the reader goes (the player, or code hiding it), the state is given back and the paper returns.
        Action? back = null;
        back = () =>
        {
            reader.Hidden -= back;
            if (state != null) state.CanExitState = saved;
            if (IsAlive(this) && CurrentSection == AntivirusSection.Scan) DocumentsShow();
        };
        reader.Hidden += back;
        reader.Show(null, true);
        return true;
    }

    protected override void Update()
    {
        hacker.Update(Time.UnscaledDeltaTime);
        if (hackerText != null) hackerText.Content = hacker.Text;
        if (Paused) return;
        float dt = Time.UnscaledDeltaTime;
        if (infoWriteS >= 0f && infoText != null)
        {
            infoWriteS += dt;
            float t = Math.Clamp(infoWriteS / INFO_WRITE_S, 0f, 1f);
            infoText.Content = RichText.TypeVisible(infoFull, t);
            if (t >= 1f) infoWriteS = -1f;
        }
        if (bannerS > 0f)
        {
            bannerS -= dt;
            if (bannerS <= 0f) fallbackBanner?.SetActive(false);
        }
        if (Scan.State != ScanGame.ScanState.Scanning) return;
        if (fileShownInS >= 0f)
        {
            fileShownInS -= dt;
            if (fileShownInS < 0f && fileShownIndex == Scan.CurrentFileIndex)
            {
                noFilesPanel?.SetActive(false);
                SetVerdictsEnabled(true);
                Scan.FileShown(fileShownIndex);
            }
        }
        Scan.Update(Time.DeltaTime, dt);
        RefreshTime();
    }

    // ---- what the scan tells ----

    private void OnStateEntered(ScanGame.ScanState state)
    {
        begin?.SetActive(state == ScanGame.ScanState.Prepared && Scan.HasFiles);
        verdicts?.SetActive(state == ScanGame.ScanState.Scanning);
        winBanner?.SetActive(state == ScanGame.ScanState.Finished && Scan.Won == true);
        failBanner?.SetActive(state == ScanGame.ScanState.Finished && Scan.Won == false);
        if (state == ScanGame.ScanState.Prepared)
        {
            fileShownInS = -1f;
            ClearRows();
            fileCard?.SetActive(false);
            noFilesPanel?.SetActive(!Scan.HasFiles);
            SetVerdictsEnabled(false);
        }
        if (state == ScanGame.ScanState.Finished)
        {
            fileShownInS = -1f;
            SetVerdictsEnabled(false);
            Sound(Scan.Won == true ? FX_SCAN_OK : FX_SCAN_NOK);
            var banner = Scan.Won == true ? winBanner : failBanner;
            var bannerText = banner?.Transform.Find("Text")?.GetComponent<Text>();
            if (bannerText != null) bannerText.Content = RichText.ToUpperKeepTags((K + (Scan.Won == true ? "ScanWin" : "ScanFail")).Localize() ?? "");
            if (lockedState != null) lockedState.CanExitState = savedCanExit;
            lockedState = null;
            if (IsAlive(ComputerOS)) ComputerOS!.InputCloseGo.RequestActive(true);
            HoldScreen(this, false);
            StopAntivirusTheme();
            HackerClearCmd();
            OnAllFilesScanned?.Invoke(Scan.Machine, Scan.Won == true);
        }
        RefreshMeter();
        RefreshTime();
        UpdateBackState();
    }

    private void OnShowFile(GameNetFile file)
    {
        SetVerdictsEnabled(false);
        // The judged file fades while the console reads the next one.
        SetFileAlpha(0.3f);
        int index = Scan.CurrentFileIndex;
        fileShownIndex = -1;
        HackerWriteCmd(ScanTexts.ConsoleCommand(file), ScanTexts.ConsoleDump(file)).Then(_ =>
        {
            // A session that ended (time out, a hook) while the console typed has no more files to show.
            if (!IsAlive(this) || Scan.State != ScanGame.ScanState.Scanning || Scan.CurrentFileIndex != index) return;
            ShowFileCard(file);
            fileShownIndex = index;
            fileShownInS = FILE_SHOWN_AFTER_S;
        });
        RefreshMeter();
    }

    private void SetFileAlpha(float a)
    {
        if (fileGroup != null) fileGroup.Alpha = a;
        if (rowsGroup != null) rowsGroup.Alpha = a;
    }

    private void ShowFileCard(GameNetFile file)
    {
        Sound(FX_FILE_APPEAR);
        SetFileAlpha(1f);
        fileCard?.SetActive(true);
        var color = GameNetFileExtension.ToColor(file.Extension);
        if (fileIcon != null) fileIcon.Color = color;
        if (fileExt != null) fileExt.Content = (file.Extension ?? "?").ToUpperInvariant();
        if (fileName != null) fileName.Content = file.FullName;
        ClearRows();
        foreach (var (key, value) in ScanTexts.FileRows(file, CurrentLevel))
        {
            var row = GameObject.CreateUI("CosAntivirusFileParam", paramsParent!);
            row.RectTransform!.SizeDelta = new Vector2(0f, 40f);
            Panel(row, CardRaised, 8f);
            Label(Inset("Title", row.Transform, 18f, 0f, 0f, 0f), 21f, InkDim, TextAnchor.MiddleLeft).Content = key.Localize() ?? key;
            Label(Inset("Value", row.Transform, 260f, 18f, 0f, 0f), 22f, Ink, TextAnchor.MiddleLeft, mono: true).Content = value;
            paramRows.Add(row);
        }
    }

    private void OnVerdict(GameNetFile file, GameNetFileVirusState verdict, bool right)
    {
        if (verdict == GameNetFileVirusState.Quarantine) Sound(FX_FILE_QUARANTINE);
        else if (right)
        {
            Sound(FX_FILE_OK);
            ShowSpark(GdAccessibility.AntivirusGreen, Color.Black, RichText.ToUpperKeepTags((K + "YES").Localize() ?? "YES"), -1f);
        }
        else
        {
            Sound(FX_FILE_NOK);
            int broken = file.NokParams?.Length ?? 0;
            ShowSpark(GdAccessibility.AntivirusRed, Color.Black, ScanTexts.WrongVerdictMessage(file, k => k.Localize()), 1f + 0.15f * broken);
        }
        RefreshMeter();
    }

    public Promise ShowSpark(Color color, Color textColor, string text, float s)
    {
        float shown = s < 0f ? 0.15f : s;
        bannerS = shown + Os.CosSparkPanel.SHOW_DURATION_S;
        if (FlashBanner != null)
        {
            FlashBanner.Color = color;
            FlashBanner.TextColor = textColor;
            FlashBanner.Text = text;
            FlashBanner.Transform.SetAsLastSibling();
            return FlashBanner.Show(shown);
        }
        if (fallbackBannerText != null)
        {
            fallbackBannerText.Content = text;
            fallbackBannerText.Color = color;
        }
        fallbackBanner?.SetActive(true);
        return Promise.Resolved();
    }

    private void LeaveScan()
    {
        // A screen that is left forgets its files; coming back goes through the machine again.
        if (Scan.State != ScanGame.ScanState.Scanning) Scan.SetMachine(null);
        DocumentsClear();
        HackerClearCmd();
        WriteRules(false);
    }

    private void WriteRules(bool typed)
    {
        infoFull = DocumentFileInfo?.Pages is { Length: > 0 } pages ? pages[0].GetContentText?.Invoke() ?? "-" : "-";
        if (infoText == null) return;
        if (typed)
        {
            infoWriteS = 0f;
            infoText.Content = "";
        }
        else
        {
            infoWriteS = -1f;
            infoText.Content = infoFull;
        }
    }

    private void RefreshMeter()
    {
        if (meterText == null) return;
        // Written at each refresh, so it follows a language loaded after the machine was handed over.
        title!.Content = Scan.Machine == null ? RichText.ToUpperKeepTags((K + "NoFiles").Localize() ?? "")
            : (K + "Machine").Localize() + " " + Scan.Machine.Ip;
        bool files = Scan.HasFiles;
        double percent = Scan.Meter.Percent;
        meterText.Content = files ? InfectionMeter.Label(percent) : "-";
        counterText!.Content = files ? InfectionMeter.Counter(Scan.CurrentFileIndex, Scan.Files!.Count) : "-";
        meterBar!.AnchorMax = new Vector2((float)(percent * 0.01), 1f);
        meterBar.SizeDelta = Vector2.Zero;
        winBand!.AnchorMax = new Vector2(files ? Scan.Meter.WinPercent * 0.01f : 0f, 1f);
        winBand.SizeDelta = Vector2.Zero;
        meterImage!.Color = !files ? Color.Clear : Scan.Meter.BandOf(percent) switch
        {
            InfectionMeter.Band.Red => GdAccessibility.AntivirusRed,
            InfectionMeter.Band.Orange => GdAccessibility.AntivirusOrange,
            _ => GdAccessibility.AntivirusGreen,
        };
    }

    private void RefreshTime()
    {
        if (timeText == null) return;
        timeText.Content = Scan.HasFiles ? Utils.SecondsToMMSS(Scan.RemainingS) : "-";
        timeText.Color = Scan.State == ScanGame.ScanState.Scanning && Scan.InLastSeconds ? GdAccessibility.AntivirusRed : Ink;
    }

    private void SetVerdictsEnabled(bool on)
    {
        if (nokButton != null) nokButton.Interactable = on;
        if (quarantineButton != null) quarantineButton.Interactable = on;
        if (okButton != null) okButton.Interactable = on;
    }

    private void PushSection(AntivirusSection s)
    {
        Build();
        if (sectionsStack.Count > 0) sections[(int)sectionsStack.Peek()]?.SetActive(false);
        sectionsStack.Push(s);
        Show(s);
        UpdateBackState();
    }

    private void Show(AntivirusSection s)
    {
        sections[(int)s]?.SetActive(true);
        if (s == AntivirusSection.Vpn) RefreshMachines();
        if (s == AntivirusSection.Scan) DocumentsShow();
        else DocumentsClear();
    }

    private void LoadMachines()
    {
        ClearMachines();
        var connected = Vpn?.ConnectedNodes() ?? new List<VpnMapNode>();
        noVpnText?.SetActive(connected.Count == 0);
        foreach (var node in connected)
            foreach (var machine in node.Model.MachinesToScan)
            {
                var m = machine;
                var item = GameObject.CreateUI("machine_" + m.Id, machinesParent!);
                item.RectTransform!.SizeDelta = new Vector2(0f, 84f);
                var face = Panel(item, CardRaised, 12f, raycast: true, outline: 1.5f);
                var button = item.AddComponent<Button>();
                button.TargetGraphic = face;
                button.OnClick.AddListener(() => ToScan(m));
                var inner = Stretch("InnerContainer", item.Transform);
                Icon(Place("Icon", inner.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(40f, 40f)), SecurityArt.NODE, MainColor);
                Label(Inset("MachineText", inner.Transform, 84f, 200f, 0f, 0f), 26f, Ink, TextAnchor.MiddleLeft, bold: true, mono: true).Content = m.Ip ?? m.Id ?? "-";
                Label(Inset("Node", inner.Transform, 0f, 24f, 0f, 0f), 20f, InkDim, TextAnchor.MiddleRight).Content =
                    (node.Model.Name?.Localize() ?? node.Id) + "  \u00b7  " + m.FilesToScan.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " +
                    ((K + "Files").Localize() ?? "").ToLowerInvariant();
                machineItems.Add(item);
                listedMachines.Add(m);
            }
        noMachinesText?.SetActive(listedMachines.Count == 0);
    }

    private void ClearMachines()
    {
        foreach (var item in machineItems) Destroy(item);
        machineItems.Clear();
        listedMachines.Clear();
    }

    private void ClearRows()
    {
        foreach (var row in paramRows) Destroy(row);
        paramRows.Clear();
    }

    private void Sound(string path)
    {
        var clip = AudioCache.GetClip(path);
        if (clip != null) audio?.PlayOneShot(clip);
    }

    // ---- building ----

    /// <summary>Builds the layout once; the template calls it before it adds the overlays, so they stay on top.</summary>
    public void Build()
    {
        if (built) return;
        built = true;
        audio = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        music = GameObject.CreateUI("Music", GameObject.Transform).AddComponent<AudioSource>();
        music.Loop = true;
        Scan.StateEntered = OnStateEntered;
        Scan.ShowFile = OnShowFile;
        Scan.VerdictJudged = OnVerdict;
        Scan.OnFileScanBegin = f => OnFileScanBegin?.Invoke(f);
        Scan.OnFileStateProposed = f => OnFileStateProposed?.Invoke(f);
        var root = GameObject.RectTransform ?? throw new InvalidOperationException("The antivirus needs a UI object.");
        Panel(Stretch("Background", root.Transform), Back);
        const float side = 480f;
        // The hacker console across the top of the main view.
        var hackerView = Inset("HackerView", root.Transform, 24f, side + 48f, 20f, 0f);
        var hRect = hackerView.RectTransform!;
        hRect.AnchorMin = new Vector2(0f, 1f);
        hRect.Pivot = new Vector2(0.5f, 1f);
        hRect.SizeDelta = new Vector2(-(side + 72f), 110f);
        hRect.AnchoredPosition = new Vector2(-(side + 24f) * 0.5f, -20f);
        Panel(hackerView, new Color(0.02f, 0.025f, 0.03f, 1f), 10f, outline: 1.5f, outlineColor: MainColor.WithAlpha(0.35f));
        hackerView.AddComponent<RectMask2D>();
        hackerText = Label(Inset("Text", hackerView.Transform, 18f, 18f, 12f, 12f), 18f, MainColor, TextAnchor.UpperLeft, mono: true);
        hackerText.Wrap = true;
        var main = Inset("MainView", root.Transform, 24f, side + 48f, 150f, 24f);
        Panel(main, Card, 14f, outline: 1.5f);
        var container = Inset("ScreensContainer", main.Transform, 0f, 0f, 0f, 0f);
        sections[0] = BuildWelcome(container.Transform);
        sections[1] = BuildVpn(container.Transform);
        sections[2] = BuildScan(container.Transform);
        backButton = Button(main.Transform, "BackButton", Vector2.Zero, new Vector2(52f, 52f), Field, DoBack, out _, radius: 26f);
        var backRect = backButton.GameObject.RectTransform!;
        backRect.AnchorMin = backRect.AnchorMax = new Vector2(0f, 1f);
        backRect.AnchoredPosition = new Vector2(44f, -44f);
        Icon(Centered("Icon", backButton.Transform, Vector2.Zero, new Vector2(30f, 30f)), "Sprites/ComputerOS/back", Ink);
        // The information console and the documents area on the right.
        const float docsHeight = 230f;
        var infoView = Place("InfoView", root.Transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -20f), new Vector2(side, 0f));
        var infoRect = infoView.RectTransform!;
        infoRect.AnchorMin = new Vector2(1f, 0f);
        infoRect.SizeDelta = new Vector2(side, -(20f + 24f + docsHeight + 16f));
        Panel(infoView, new Color(0.02f, 0.025f, 0.03f, 1f), 10f, outline: 1.5f);
        Localized(Label(Place("Header", infoView.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -12f), new Vector2(400f, 32f)), 20f, InkDim, TextAnchor.MiddleLeft, bold: true), K + "Rules");
        var infoBody = Inset("Body", infoView.Transform, 20f, 20f, 52f, 16f);
        infoBody.AddComponent<RectMask2D>();
        infoText = Label(Stretch("Text", infoBody.Transform), 15f, Ink, TextAnchor.UpperLeft, mono: true);
        infoText.Wrap = true;
        infoText.RichText = true;
        infoText.Content = "-";
        var docs = Place("DocumentsView", root.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(side, docsHeight));
        Panel(docs, Card, 14f, outline: 1.5f);
        documentsView = docs.Transform;
        paper = Centered("DocBasic", docs.Transform, Vector2.Zero, new Vector2(150f, 190f));
        var paperFace = Panel(paper, Color.FromBytes(236, 232, 222, 255), 6f, raycast: true);
        var paperButton = paper.AddComponent<Button>();
        paperButton.TargetGraphic = paperFace;
        paperButton.OnClick.AddListener(() => OnPaperClick());
        paper.Transform.LocalEulerAngles = new Vector3(0f, 0f, 6f);
        Panel(Place("Band", paper.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(116f, 9f)), MainColor, 3f);
        for (int i = 0; i < 6; i++)
            Panel(Place("Line" + i, paper.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(i % 2 == 0 ? 0f : -12f, -40f - 17f * i), new Vector2(i % 2 == 0 ? 116f : 92f, 4f)), new Color(0.35f, 0.35f, 0.38f, 0.6f), 2f);
        var paperTitle = Label(Place("Title", paper.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(146f, 30f)), 16f, new Color(0.15f, 0.15f, 0.17f, 1f), bold: true);
        paperTitle.Content = ((K + "Documents.Basic").Localize() ?? "").CapitalizeFirstChar() ?? "";
        paper.SetActive(false);
        fallbackBanner = Centered("Spark", main.Transform, new Vector2(0f, -120f), new Vector2(1000f, 120f));
        Panel(fallbackBanner, new Color(0f, 0f, 0f, 0.85f), 14f);
        fallbackBannerText = Label(Stretch("Text", fallbackBanner.Transform), 34f, Ink, bold: true);
        fallbackBanner.SetActive(false);
        sectionsStack.Clear();
        foreach (var s in sections) s?.SetActive(false);
        PushSection(AntivirusSection.Welcome);
    }

    private GameObject BuildWelcome(Transform parent)
    {
        var welcome = Stretch("WelcomeScreen", parent);
        Icon(Centered("Shield", welcome.Transform, new Vector2(0f, 200f), new Vector2(150f, 150f)), ICON, MainColor);
        Localized(Label(Centered("Title", welcome.Transform, new Vector2(0f, 90f), new Vector2(900f, 56f)), 40f, Ink, bold: true), K + "Title");
        Localized(Label(Centered("Text", welcome.Transform, new Vector2(0f, 40f), new Vector2(900f, 40f)), 24f, InkDim), K + "Welcome");
        Button(welcome.Transform, "MyPc", new Vector2(-190f, -90f), new Vector2(330f, 110f), CardRaised, () => ToScan(null), out var pc, 26f, 14f);
        Localized(pc, K + "MyPc");
        Button(welcome.Transform, "Vpn", new Vector2(190f, -90f), new Vector2(330f, 110f), Deep(MainColor, 0.75f), ToVpn, out var vpnLabel, 26f, 14f);
        Localized(vpnLabel, K + "Vpn");
        return welcome;
    }

    private GameObject BuildVpn(Transform parent)
    {
        var screen = Stretch("VpnScreen", parent);
        Localized(Label(Place("Title", screen.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(92f, -24f), new Vector2(600f, 44f)), 30f, Ink, TextAnchor.MiddleLeft, bold: true), K + "Vpn");
        var refresh = Button(screen.Transform, "RefreshButton", Vector2.Zero, new Vector2(200f, 50f), Deep(MainColor, 0.75f), RefreshMachines, out var r);
        var rr = refresh.GameObject.RectTransform!;
        rr.AnchorMin = rr.AnchorMax = new Vector2(1f, 1f);
        rr.AnchoredPosition = new Vector2(-124f, -46f);
        Localized(r, K + "Refresh");
        var list = Inset("Container", screen.Transform, 40f, 40f, 100f, 40f);
        var layout = list.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 12f;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.UpperLeft;
        machinesParent = list.Transform;
        noVpnText = Label(Centered("NoVpnTxt", screen.Transform, new Vector2(0f, 30f), new Vector2(900f, 44f)), 26f, InkDim).GameObject;
        Localized(noVpnText.GetComponent<Text>()!, K + "NoVpn");
        noMachinesText = Label(Centered("NoMachines", screen.Transform, new Vector2(0f, -20f), new Vector2(900f, 44f)), 24f, InkFaint).GameObject;
        Localized(noMachinesText.GetComponent<Text>()!, K + "NoMachines");
        return screen;
    }

    private GameObject BuildScan(Transform parent)
    {
        var scan = Stretch("ScanScreen", parent);
        title = Label(Place("Title", scan.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(92f, -24f), new Vector2(800f, 44f)), 30f, Ink, TextAnchor.MiddleLeft, bold: true);
        var row = Place("MainRow", scan.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(1040f, 64f));
        timeText = Comp(row.Transform, "TimeComp", -420f, 200f, K + "Time");
        counterText = Comp(row.Transform, "FilesComp", -170f, 200f, K + "Files");
        var infection = Centered("InfectionComp", row.Transform, new Vector2(260f, 0f), new Vector2(520f, 64f));
        Localized(Label(Place("Label", infection.Transform, new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(0f, 2f), new Vector2(300f, 24f)), 18f, InkDim, TextAnchor.MiddleLeft), K + "Infection");
        var bar = Stretch("BarBackground", infection.Transform);
        Panel(bar, Field, 10f);
        var barContainer = Inset("BarContainer", bar.Transform, 4f, 4f, 4f, 4f);
        var win = Stretch("BarWin", barContainer.Transform);
        winBand = win.RectTransform;
        winBand!.AnchorMax = new Vector2(0f, 1f);
        Panel(win, GdAccessibility.AntivirusGreen.WithAlpha(0.22f), 8f);
        var fill = Stretch("Bar", barContainer.Transform);
        meterBar = fill.RectTransform;
        meterImage = Panel(fill, Color.Clear, 8f);
        meterText = Label(Stretch("InputText", bar.Transform), 26f, Ink, bold: true, mono: true);
        fileCard = Place("FilesParent", scan.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -184f), new Vector2(1040f, 96f));
        Panel(fileCard, CardRaised, 14f, outline: 1.5f);
        var iconGo = Place("MainFileParent", fileCard.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(68f, 76f));
        fileIcon = Panel(iconGo, Color.White, 10f);
        fileExt = Label(Stretch("Type", iconGo.Transform), 20f, new Color(0.05f, 0.05f, 0.06f, 1f), bold: true, mono: true);
        fileName = Label(Inset("Name", fileCard.Transform, 112f, 24f, 0f, 0f), 30f, Ink, TextAnchor.MiddleLeft, bold: true, mono: true);
        fileName.Overflow = TextOverflow.Ellipsis;
        fileGroup = fileCard.AddComponent<CanvasGroup>();
        fileCard.SetActive(false);
        var info = Place("InfoRow", scan.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -296f), new Vector2(1040f, 270f));
        var layout = info.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 4f;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.UpperLeft;
        paramsParent = info.Transform;
        rowsGroup = info.AddComponent<CanvasGroup>();
        noFilesPanel = Centered("NoFiles", scan.Transform, new Vector2(0f, 20f), new Vector2(700f, 80f));
        Localized(Label(noFilesPanel, 28f, InkFaint), K + "NoFiles");
        noFilesPanel.SetActive(false);
        var buttons = Place("ButtonsRow", scan.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(1040f, 84f));
        begin = Button(buttons.Transform, "BeginButton", Vector2.Zero, new Vector2(360f, 80f), Deep(MainColor, 0.8f), OnBeginClick, out var b, 28f, 12f).GameObject;
        Localized(b, K + "Begin");
        verdicts = Stretch("Verdicts", buttons.Transform);
        nokButton = Verdict("NokButton", -350f, GdAccessibility.AntivirusRed, K + "Nok", GameNetFileVirusState.Infected);
        quarantineButton = Verdict("QuarantineButton", 0f, GdAccessibility.AntivirusOrange, K + "Quarantine", GameNetFileVirusState.Quarantine);
        okButton = Verdict("OkButton", 350f, GdAccessibility.AntivirusGreen, K + "Ok", GameNetFileVirusState.Ok);
        verdicts.SetActive(false);
        winBanner = EndBanner(scan.Transform, "ScanWin", K + "ScanWin", GdAccessibility.AntivirusGreen);
        failBanner = EndBanner(scan.Transform, "ScanFail", K + "ScanFail", GdAccessibility.AntivirusRed);
        return scan;
    }

    private static Text Comp(Transform parent, string name, float x, float width, string key)
    {
        var comp = Centered(name, parent, new Vector2(x, 0f), new Vector2(width, 64f));
        Localized(Label(Place("Label", comp.Transform, new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(0f, 2f), new Vector2(width, 24f)), 18f, InkDim, TextAnchor.MiddleLeft), key);
        var back = Stretch("InputBackground", comp.Transform);
        Panel(back, Field, 10f);
        return Label(Stretch("InputText", back.Transform), 28f, Ink, bold: true, mono: true);
    }

    private Button Verdict(string name, float x, Color color, string key, GameNetFileVirusState state)
    {
        var button = Button(verdicts!.Transform, name, new Vector2(x, 0f), new Vector2(320f, 80f), Deep(color, 0.3f), () => ProposeVerdict(state), out var label, 28f, 12f);
        var face = button.GameObject.GetComponent<Image>()!;
        face.OutlineWidth = 2.5f;
        face.OutlineColor = color;
        label.Color = color;
        Localized(label, key);
        return button;
    }

    private static GameObject EndBanner(Transform parent, string name, string key, Color color)
    {
        var banner = Centered(name, parent, new Vector2(0f, 20f), new Vector2(900f, 150f));
        Panel(banner, new Color(0.03f, 0.035f, 0.045f, 0.96f), 16f, outline: 3f, outlineColor: color);
        Label(Stretch("Text", banner.Transform), 52f, color, bold: true).Content = key;
        banner.SetActive(false);
        return banner;
    }
}
