/*
 * Builds the window's three sections in code, shows one at a time and connects them to the scan
 * model. The player goes from the welcome section through ToVpn to a list of machines, and ToScan
 * hands the chosen one to Scan. From there control runs both ways: buttons and Update call into
 * the model, and the model calls back to OnStateEntered, OnShowFile and OnVerdict, which redraw
 * the texts, meter and clock. BeginScan locks the room state and hides the close button; entering
 * Finished undoes both. Public entry points that touch widgets call EnsureBuilt first.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.UI;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Security.Vpn;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Computer.Security.Antivirus;

/// <summary>
/// The antivirus window on the current OS: welcome, the machines of the connected VPN nodes, and the scan screen
/// with its file, rows, verdict buttons, meter and clock, all drawn from <see cref="ScanGame"/>. While a scan runs
/// the room's state cannot be left; its own setting comes back at the end.
/// </summary>
public class CosAntivirusWindow : ACosProgramUI, ICosProgram
{
    public const string ID = "Antivirus/CosAntivirus";
    public static readonly Color MainColor = Color.FromBytes(222, 134, 40);
    public static readonly Color Green = Color.FromBytes(60, 200, 110);
    public static readonly Color Orange = Color.FromBytes(230, 150, 40);
    public static readonly Color Red = Color.FromBytes(235, 60, 50);
    private static readonly Color Ink = Color.FromBytes(230, 232, 236);
    private const string KEY = "Game.Computer.Program.Antivirus.";

    private readonly List<GameObject> machineItems = new();
    /// <summary>
    /// Filled in step with machineItems, one entry per button; its count also gives the next
    /// button's place in ToVpn.
    /// </summary>
    private readonly List<GameNetMachine> listedMachines = new();
    private GameObject? welcome, machines, scan, begin, verdicts, endBanner;
    private Text? title, timeText, counterText, meterText, fileText, rowsText, bannerText, endText, noMachinesText;
    private RectTransform? meterBar;
    private Image? meterImage;
    /// <summary>
    /// savedCanExit means something only while lockedState is set: it holds the value that
    /// BeginScan replaced.
    /// </summary>
    private bool built, savedCanExit = true;
    /// <summary>
    /// The room state that BeginScan locked, or null when there was none to lock; entering Finished
    /// releases it.
    /// </summary>
    private IInteractiveState? lockedState;
    private AudioSource? audio;

    public string Id => ID;

    public ScanGame Scan { get; } = new();

    public bool Paused { get => Scan.Paused; set => Scan.Paused = value; }

    /// <summary>The VPN whose connected nodes bring their machines into the list.</summary>
    public VpnMap? Vpn { get; set; }

    public GameAntivirusDocs.AnalysisLevel CurrentLevel { get; private set; } = GameAntivirusDocs.AnalysisLevel.Easy;

    public GameDocument? DocumentFileInfo { get; private set; }

    public Action<GameNetFile>? OnFileScanBegin { get => Scan.OnFileScanBegin; set => Scan.OnFileScanBegin = value; }

    public Action<GameNetFile>? OnFileStateProposed { get => Scan.OnFileStateProposed; set => Scan.OnFileStateProposed = value; }

    public Action<GameNetMachine?, bool>? OnAllFilesScanned { get; set; }

    public IReadOnlyList<GameNetMachine> ListedMachines => listedMachines;

    public string? Banner => bannerText?.Content;

    /// <summary>The day's rules: their level and their document.</summary>
    public GameAntivirusDocs? AntivirusDocs
    {
        // Null clears the document but keeps the last level. Set the rules before a machine is
        // chosen, because the document's text is read when the model enters Prepared, and the
        // level whenever a file is shown.
        set
        {
            if (value == null) { DocumentFileInfo = null; return; }
            CurrentLevel = value.Level;
            DocumentFileInfo = value.ToDocs()[0];
        }
    }

    protected override void Awake() => EnsureBuilt();

    /// <summary>
    /// Runs once, whether Awake or a public call comes first, so a caller may use the window before
    /// it has woken.
    /// </summary>
    private void EnsureBuilt()
    {
        if (built) return;
        built = true;
        audio = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        var root = GameObject.RectTransform ?? throw new InvalidOperationException("The antivirus window needs a UI object.");
        BuildWelcome(root.Transform);
        BuildMachines(root.Transform);
        BuildScan(root.Transform);
        // The handlers use the widgets without null checks, so they are attached only after the
        // three Build calls.
        Scan.StateEntered = OnStateEntered;
        Scan.ShowFile = OnShowFile;
        Scan.VerdictJudged = OnVerdict;
        // The lambda reads the property at the moment of the call, so a listener assigned after
        // building is still heard.
        Scan.OnAllFilesScanned = (m, w) => OnAllFilesScanned?.Invoke(m, w);
        ShowSection(welcome);
    }

    public void ToWelcome() { EnsureBuilt(); if (Scan.State != ScanGame.ScanState.Scanning) ShowSection(welcome); }

    /// <summary>The machines of the connected nodes that still have files to scan, in map order.</summary>
    public void ToVpn()
    {
        EnsureBuilt();
        // A running scan keeps its screen: ToWelcome, ToVpn and ToScan all refuse to change
        // section until it ends.
        if (Scan.State == ScanGame.ScanState.Scanning) return;
        // The list is rebuilt from nothing on every visit, so the Refresh button can call this
        // same method without doubling rows.
        foreach (var item in machineItems) Destroy(item);
        machineItems.Clear();
        listedMachines.Clear();
        foreach (var node in Vpn?.ConnectedNodes() ?? new List<VpnMapNode>())
            foreach (var machine in node.Model.MachinesToScan)
            {
                var m = machine;
                // The count is read before this machine is added, so the rows go down in steps of
                // 80: y is 200 for the first, 120 for the second and 40 for the third. At 64 high,
                // that leaves a gap of 16.
                var item = ButtonAt(machines!.Transform, "machine_" + m.Id, new Vector2(0f, 200f - 80f * listedMachines.Count),
                    new Vector2(600f, 64f), () => ToScan(m), out var label);
                label.Content = m.Ip ?? m.Id ?? "-";
                machineItems.Add(item);
                listedMachines.Add(m);
            }
        // With no VPN the count is null, and null > 0 is false, so a missing VPN and one with no
        // connected nodes both give NoVpn. NoMachines is for connected nodes with nothing left to
        // scan.
        noMachinesText!.Content = Key(Vpn?.ConnectedNodes().Count > 0 ? KEY + "NoMachines" : KEY + "NoVpn");
        noMachinesText.GameObject.SetActive(listedMachines.Count == 0);
        ShowSection(machines);
    }

    /// <summary>A machine with files left goes to the scan screen; anything else says there is nothing to scan.</summary>
    public bool ToScan(GameNetMachine? machine)
    {
        EnsureBuilt();
        // A refusal returns false and leaves the model's machine and the visible section as they
        // were.
        if (machine == null || machine.FilesToScan.Count == 0 || Scan.State == ScanGame.ScanState.Scanning)
        {
            if (bannerText != null) bannerText.Content = Key(KEY + "NoFilesInfo");
            return false;
        }
        Scan.SetMachine(machine);
        ShowSection(scan);
        return true;
    }

    /// <summary>Yes to the start question.</summary>
    public void BeginScan()
    {
        EnsureBuilt();
        // Only a prepared machine with files can start; in any other state the call does nothing,
        // so the room state is not locked.
        if (!Scan.HasFiles || Scan.State != ScanGame.ScanState.Prepared) return;
        lockedState = GameRoomController.Instance?.CurrentInteractiveState;
        if (lockedState != null)
        {
            // The old value must be read before it is overwritten, or the end of the scan would
            // restore false.
            savedCanExit = lockedState.CanExitState;
            lockedState.CanExitState = false;
        }
        // The window may run without a computer or a close button, so both are checked before use.
        if (IsAlive(Computer) && IsAlive(Computer!.InputCloseGo)) Computer.InputCloseGo!.SetActive(false);
        Scan.Begin();
    }

    /// <summary>
    /// Takes the current file at the moment of the click, so the same three buttons serve the whole
    /// queue.
    /// </summary>
    public void ProposeVerdict(GameNetFileVirusState state) => Scan.ProposeFileState(Scan.CurrentFile, state);

    protected override void Update()
    {
        if (Scan.State != ScanGame.ScanState.Scanning) return;
        // The model's time moves only here, and it gets both the scaled and the unscaled frame
        // time.
        Scan.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        RefreshTime();
    }

    private void OnStateEntered(ScanGame.ScanState state)
    {
        // The three parts exclude one another: the start button belongs to Prepared, the verdicts
        // to Scanning and the banner to Finished. A prepared machine without files gets no start
        // button.
        begin?.SetActive(state == ScanGame.ScanState.Prepared && Scan.HasFiles);
        verdicts?.SetActive(state == ScanGame.ScanState.Scanning);
        endBanner?.SetActive(state == ScanGame.ScanState.Finished);
        if (state == ScanGame.ScanState.Prepared)
        {
            fileText!.Content = Scan.HasFiles ? "" : RichText.ToUpperKeepTags(Key(KEY + "NoFiles"));
            // Until the first file appears, the rows' space shows the first page of the day's
            // rules, or "-" when there is no document or text.
            rowsText!.Content = DocumentFileInfo?.Pages?[0].GetContentText?.Invoke() ?? "-";
        }
        if (state == ScanGame.ScanState.Finished)
        {
            // Comparing with true makes a null result count as a loss.
            bool win = Scan.Won == true;
            endText!.Content = RichText.ToUpperKeepTags(Key(win ? KEY + "ScanWin" : KEY + "ScanFail"));
            endText.Color = win ? Green : Red;
            Sound(win ? "Audio/Fx/Game/Computer/antivirus_end_ok" : "Audio/Fx/Game/Computer/antivirus_end_nok");
            // Puts back the saved value rather than true, so a state that could not be left before
            // the scan stays that way.
            if (lockedState != null) lockedState.CanExitState = savedCanExit;
            // Forgetting the state keeps a later Finished from writing an old setting into it
            // again.
            lockedState = null;
            if (IsAlive(Computer) && IsAlive(Computer!.InputCloseGo)) Computer.InputCloseGo!.SetActive(true);
        }
        RefreshMeter();
        RefreshTime();
    }

    private void OnShowFile(GameNetFile file)
    {
        Sound("Audio/Fx/Game/Computer/antivirus_file_appear");
        fileText!.Content = file.FullName + "   " + (file.Extension ?? "").ToUpperInvariant();
        fileText.Color = GameNetFileExtension.ToColor(file.Extension);
        // The level decides which rows come back; they are joined one per line, as "title: value".
        var rows = ScanTexts.FileRows(file, CurrentLevel);
        rowsText!.Content = string.Join("\n", rows.Select(r => Key(r.titleKey) + ": " + r.value));
        RefreshMeter();
        // The file can be judged as soon as it is on screen; the model ignores a late or repeated answer.
        Scan.FileShown(Scan.CurrentFileIndex);
    }

    private void OnVerdict(GameNetFile file, GameNetFileVirusState verdict, bool right)
    {
        // Quarantine is tested first, so it gets its own sound and an empty banner whether or not
        // it was right.
        if (verdict == GameNetFileVirusState.Quarantine)
        {
            Sound("Audio/Fx/Game/Computer/antivirus_file_quarantine");
            bannerText!.Content = "";
        }
        else if (right)
        {
            Sound("Audio/Fx/Game/Computer/antivirus_file_ok");
            bannerText!.Content = RichText.ToUpperKeepTags(Key(KEY + "YES"));
        }
        else
        {
            Sound("Audio/Fx/Game/Computer/antivirus_file_nok");
            // The lookup goes in without the fallback that Key adds, so a missing text reaches
            // ScanTexts as null.
            bannerText!.Content = ScanTexts.WrongVerdictMessage(file, k => k.Localize());
        }
        RefreshMeter();
    }

    private void RefreshMeter()
    {
        // BuildScan creates meterText after the title, counter, bar and bar image, so once it
        // exists the others used below do too.
        if (meterText == null) return;
        // Written at each refresh, so it follows a language loaded after the machine was handed over.
        title!.Content = Key(KEY + "Machine") + " " + Scan.Machine?.Ip;
        bool files = Scan.HasFiles;
        double percent = Scan.Meter.Percent;
        meterText.Content = files ? InfectionMeter.Label(percent) : "-";
        counterText!.Content = files ? InfectionMeter.Counter(Scan.CurrentFileIndex, Scan.Files!.Count) : "-";
        // The bar is sized by its right anchor as a share of the track: 40 percent gives 0.4,
        // which is 208 of the track's 520 units.
        meterBar!.AnchorMax = new Vector2((float)(percent * 0.01), 1f);
        meterImage!.Color = !files ? Color.Clear : Scan.Meter.BandOf(percent) switch
        {
            InfectionMeter.Band.Red => Red,
            InfectionMeter.Band.Orange => Orange,
            _ => Green,
        };
    }

    private void RefreshTime()
    {
        if (timeText == null) return;
        timeText.Content = Scan.HasFiles ? Utils.SecondsToMMSS(Scan.RemainingS) : "-";
        // Red needs a running scan, so the clock returns to the normal ink once the scan has
        // finished, even with few seconds left.
        timeText.Color = Scan.State == ScanGame.ScanState.Scanning && Scan.InLastSeconds ? Red : Ink;
    }

    /// <summary>
    /// Sections are matched by reference, so pass one of the three fields; showing one hides the
    /// other two.
    /// </summary>
    private void ShowSection(GameObject? section)
    {
        welcome?.SetActive(section == welcome);
        machines?.SetActive(section == machines);
        scan?.SetActive(section == scan);
    }

    private void Sound(string path)
    {
        // A clip that cannot be found is skipped, so a missing sound does not stop the game.
        var clip = AudioCache.GetClip(path);
        if (clip != null) audio?.PlayOneShot(clip);
    }

    /// <summary>
    /// A key without a translation is shown as itself, which keeps the text from being blank and
    /// names the missing entry.
    /// </summary>
    private static string Key(string key) => key.Localize() ?? key;

    // ---- building ----

    private void BuildWelcome(Transform parent)
    {
        welcome = Stretch("WelcomeScreen", parent);
        Localized(Label(Centered("Text", welcome.Transform, new Vector2(0f, 150f), new Vector2(900f, 60f)), 34f), KEY + "Welcome");
        // This button has no machine to offer: ToScan gets null and takes its refusal branch.
        ButtonAt(welcome.Transform, "MyPc", new Vector2(-200f, 0f), new Vector2(320f, 90f), () => ToScan(null), out var pc);
        Localized(pc, KEY + "MyPc");
        ButtonAt(welcome.Transform, "Vpn", new Vector2(200f, 0f), new Vector2(320f, 90f), ToVpn, out var vpn);
        Localized(vpn, KEY + "Vpn");
    }

    /// <summary>
    /// Makes only the fixed parts; ToVpn adds the machine buttons under this section later.
    /// </summary>
    private void BuildMachines(Transform parent)
    {
        machines = Stretch("VpnScreen", parent);
        noMachinesText = Label(Centered("NoMachines", machines.Transform, Vector2.Zero, new Vector2(900f, 60f)), 28f);
        ButtonAt(machines.Transform, "BackButton", new Vector2(-700f, 380f), new Vector2(140f, 56f), ToWelcome, out var back);
        back.Content = "<";
        ButtonAt(machines.Transform, "RefreshButton", new Vector2(700f, 380f), new Vector2(200f, 56f), ToVpn, out var refresh);
        Localized(refresh, KEY + "Refresh");
    }

    private void BuildScan(Transform parent)
    {
        scan = Stretch("ScanScreen", parent);
        title = Label(Centered("Title", scan.Transform, new Vector2(0f, 400f), new Vector2(1200f, 60f)), 36f);
        timeText = Label(Centered("Time", scan.Transform, new Vector2(-560f, 320f), new Vector2(240f, 50f)), 34f);
        counterText = Label(Centered("Files", scan.Transform, new Vector2(-300f, 320f), new Vector2(200f, 50f)), 34f);
        var track = Centered("Meter", scan.Transform, new Vector2(300f, 320f), new Vector2(520f, 44f));
        track.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.08f);
        var bar = GameObject.CreateUI("Bar", track.Transform);
        meterBar = bar.RectTransform!;
        // Anchors on the track's corners with a zero SizeDelta tie the bar's size to the anchors
        // alone, so RefreshMeter needs to change only AnchorMax.
        meterBar.AnchorMin = Vector2.Zero;
        meterBar.AnchorMax = Vector2.One;
        meterBar.SizeDelta = Vector2.Zero;
        meterImage = bar.AddComponent<Image>();
        meterText = Label(Centered("InputText", track.Transform, Vector2.Zero, new Vector2(520f, 44f)), 28f);
        fileText = Label(Centered("File", scan.Transform, new Vector2(0f, 200f), new Vector2(1200f, 70f)), 44f);
        rowsText = Label(Centered("InfoRow", scan.Transform, new Vector2(0f, -20f), new Vector2(1400f, 340f)), 24f);
        rowsText.Wrap = true;
        bannerText = Label(Centered("Spark", scan.Transform, new Vector2(0f, -250f), new Vector2(1400f, 90f)), 30f);
        begin = ButtonAt(scan.Transform, "BeginButton", new Vector2(0f, -380f), new Vector2(320f, 80f), BeginScan, out var b);
        Localized(b, KEY + "Begin");
        // The row must exist before the Verdict calls, which place their buttons under it.
        verdicts = Stretch("ButtonsRow", scan.Transform);
        Verdict("NokButton", -360f, Red, KEY + "Nok", GameNetFileVirusState.Infected);
        Verdict("QuarantineButton", 0f, Orange, KEY + "Quarantine", GameNetFileVirusState.Quarantine);
        Verdict("OkButton", 360f, Green, KEY + "Ok", GameNetFileVirusState.Ok);
        verdicts.SetActive(false);
        // The panel is centred on the same point as the file's name, (0, 200), and is nearly
        // opaque.
        endBanner = Centered("ScanEnd", scan.Transform, new Vector2(0f, 200f), new Vector2(1000f, 140f));
        endBanner.AddComponent<Image>().Color = new Color(0.04f, 0.045f, 0.055f, 0.96f);
        endText = Label(Centered("Text", endBanner.Transform, Vector2.Zero, new Vector2(980f, 120f)), 56f);
        endBanner.SetActive(false);
        ButtonAt(scan.Transform, "BackButton", new Vector2(-700f, 400f), new Vector2(140f, 56f), ToWelcome, out var back);
        back.Content = "<";
    }

    private void Verdict(string name, float x, Color color, string key, GameNetFileVirusState state)
    {
        var go = ButtonAt(verdicts!.Transform, name, new Vector2(x, -380f), new Vector2(300f, 80f), () => ProposeVerdict(state), out var label);
        // Replaces the MainColor that ButtonAt gave, so the button's colour tells the verdict.
        go.GetComponent<Image>()!.Color = color;
        Localized(label, key);
    }

    private static GameObject Stretch(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.StretchToParent();
        return go;
    }

    private static GameObject Centered(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rect = go.RectTransform!;
        // With anchors and pivot all in the middle, SizeDelta is the plain size and the position
        // is the offset from the parent's centre to this object's centre.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return go;
    }

    /// <summary>
    /// The label comes back through out because callers fill it differently: a localized key, a
    /// machine's address or a fixed sign.
    /// </summary>
    private static GameObject ButtonAt(Transform parent, string name, Vector2 position, Vector2 size, Action onClick, out Text label)
    {
        var go = Centered(name, parent, position, size);
        var image = go.AddComponent<Image>();
        image.Color = MainColor;
        image.CornerRadius = 10f;
        go.AddComponent<Button>().OnClick.AddListener(onClick);
        label = Label(Centered("Text", go.Transform, Vector2.Zero, size), 28f);
        return go;
    }

    /// <summary>
    /// For captions that stay the same; texts that change during play are set through Key instead.
    /// </summary>
    private static Text Localized(Text text, string key)
    {
        text.GameObject.AddComponent<LocalizeText>().Key = key;
        return text;
    }

    private static Text Label(GameObject go, float size)
    {
        var text = go.AddComponent<Text>();
        text.FontSize = size;
        text.Color = Ink;
        text.Alignment = TextAnchor.MiddleCenter;
        // Labels let the pointer through, so a click on a button's text reaches the button beneath
        // it.
        text.RaycastTarget = false;
        return text;
    }
}
