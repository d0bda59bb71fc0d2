/*
 * Builds the antivirus's whole screen in code, in one pass, and keeps in fields the parts that the
 * rest of the class later fills, moves or toggles. Build wires up sound and the scan's callbacks,
 * then lays out the hacker console, the main view, the information console and the documents area.
 * BuildWelcome, BuildVpn and BuildScan make three screens stacked in the same container of the
 * main view, and the stack starts with the welcome one. BuildScan relies on Comp, Verdict and
 * EndBanner for its readouts, verdict buttons and result banners.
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

// The program's layout, built in code.
public partial class CosAntivirus
{
    // ---- building ----

    /// <summary>Builds the layout once; the template calls it before it adds the overlays, so they stay on top.</summary>
    public void Build()
    {
        // A second call would add another music source and lay a second set of views over the
        // first, with the fields pointing at the new ones, so it returns at once.
        if (built) return;
        built = true;
        // The music gets a source of its own on a child object, so its loop setting does not reach
        // the source on the program's object, which is reused if it is already there.
        audio = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        music = GameObject.CreateUI("Music", GameObject.Transform).AddComponent<AudioSource>();
        music.Loop = true;
        // The callbacks are assigned, not added, so this program takes the place of whatever
        // handler the scan held before.
        Scan.StateEntered = OnStateEntered;
        Scan.ShowFile = OnShowFile;
        Scan.VerdictJudged = OnVerdict;
        // The two notices are passed on through lambdas that read the program's own callback at
        // the moment of the call. A listener attached after Build is therefore still reached, and
        // having none is fine.
        Scan.OnFileScanBegin = f => OnFileScanBegin?.Invoke(f);
        Scan.OnFileStateProposed = f => OnFileStateProposed?.Invoke(f);
        var root = GameObject.RectTransform ?? throw new InvalidOperationException("The antivirus needs a UI object.");
        Panel(Stretch("Background", root.Transform), Back);
        const float side = 480f;
        // The hacker console across the top of the main view.
        var hackerView = Inset("HackerView", root.Transform, 24f, side + 48f, 20f, 0f);
        // Pins the console to the top edge with a fixed height while its width still follows the
        // parent. It is 24 in from the left and 528 (side + 48) from the right, so it is 552
        // narrower than the parent and its middle lies (24 - 528) / 2 = -252 off centre. A change
        // to either margin must go into both the width and the offset.
        var hRect = hackerView.RectTransform!;
        hRect.AnchorMin = new Vector2(0f, 1f);
        hRect.Pivot = new Vector2(0.5f, 1f);
        hRect.SizeDelta = new Vector2(-(side + 72f), HACKER_HEIGHT);
        hRect.AnchoredPosition = new Vector2(-(side + 24f) * 0.5f, -20f);
        Panel(hackerView, new Color(0.02f, 0.025f, 0.03f, 1f), 10f, outline: 1.5f, outlineColor: MainColor.WithAlpha(0.35f));
        hackerView.AddComponent<RectMask2D>();
        // A console keeps its size and shows only whole lines: what does not fit is not drawn half cut by the frame.
        hackerText = Label(Inset("Text", hackerView.Transform, 18f, 18f, 12f, 12f), UiStyle.TEXT_SMALL, MainColor, TextAnchor.UpperLeft, mono: true);
        hackerText.Wrap = true;
        hackerText.MinFontSize = 0f;
        hackerText.Overflow = TextOverflow.Truncate;
        // Starts 150 down: the console's 20 margin, its 110 height and a gap of 20. The right
        // inset of 528 leaves room for the 480 column with 24 on both sides of it.
        var main = Inset("MainView", root.Transform, 24f, side + 48f, HACKER_HEIGHT + 40f, 24f);
        Panel(main, Card, 14f, outline: 1.5f);
        var container = Inset("ScreensContainer", main.Transform, 0f, 0f, 0f, 0f);
        // All three screens fill the same container and overlap, so they depend on the section
        // code to show the right one.
        sections[0] = BuildWelcome(container.Transform);
        sections[1] = BuildVpn(container.Transform);
        sections[2] = BuildScan(container.Transform);
        // Made after the container, so it lies over whichever screen is shown. Its 52 width around
        // x = 44 covers 18 to 70, which is why the titles of the VPN and scan screens start at 92.
        // The radius of 26 is half its size and makes it round.
        backButton = Button(main.Transform, "BackButton", Vector2.Zero, new Vector2(52f, 52f), Field, DoBack, out _, radius: 26f);
        var backRect = backButton.GameObject.RectTransform!;
        backRect.AnchorMin = backRect.AnchorMax = new Vector2(0f, 1f);
        backRect.AnchoredPosition = new Vector2(44f, -44f);
        Icon(Centered("Icon", backButton.Transform, Vector2.Zero, new Vector2(30f, 30f)), "Sprites/ComputerOS/back", Ink);
        // What a finger must hit grows on a small touch screen.
        backButton.GameObject.AddComponent<CosTouchScale>();
        // The information console and the documents area on the right.
        const float docsHeight = 230f;
        var infoView = Place("InfoView", root.Transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -20f), new Vector2(side, 0f));
        var infoRect = infoView.RectTransform!;
        // Stretches the console between the top and the documents area. Its height is the parent's
        // less 290: 20 above it, then 16 of gap, 230 of documents and 24 of margin below. The
        // documents area uses the same docsHeight, so the two cannot drift apart.
        infoRect.AnchorMin = new Vector2(1f, 0f);
        infoRect.SizeDelta = new Vector2(side, -(20f + 24f + docsHeight + 16f));
        Panel(infoView, new Color(0.02f, 0.025f, 0.03f, 1f), 10f, outline: 1.5f);
        Localized(Label(Place("Header", infoView.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -12f), new Vector2(400f, 32f)), UiStyle.TEXT_SMALL, InkDim, TextAnchor.MiddleLeft, bold: true), K + "Rules");
        // The header ends 44 down (12 + 32), so the body starts at 52. The mask cuts off wrapped
        // text that runs past the frame.
        var infoBody = Inset("Body", infoView.Transform, 20f, 20f, 52f, 16f);
        infoBody.AddComponent<RectMask2D>();
        infoText = Label(Stretch("Text", infoBody.Transform), UiStyle.TEXT_SMALL, Ink, TextAnchor.UpperLeft, mono: true);
        infoText.Wrap = true;
        // Lets colour tags, such as those SecurityUi.Tint writes, show as colours instead of as
        // text.
        infoText.RichText = true;
        infoText.Content = "-";
        var docs = Place("DocumentsView", root.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(side, docsHeight));
        Panel(docs, Card, 14f, outline: 1.5f);
        documentsView = docs.Transform;
        // Small enough to lie turned on the area.
        paper = Centered("DocBasic", docs.Transform, Vector2.Zero, new Vector2(160f, 196f));
        var paperFace = Panel(paper, Color.FromBytes(236, 232, 222, 255), 6f, raycast: true);
        var paperButton = paper.AddComponent<Button>();
        paperButton.TargetGraphic = paperFace;
        // The result is dropped because OnPaperClick does its own checking: a click while the
        // paper turns, or while the reader is open, does nothing.
        paperButton.OnClick.AddListener(() => OnPaperClick());
        Panel(Place("Band", paper.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(128f, 8f)), MainColor, 3f);
        // Imitates ruled text, 15 apart from -34 down to -94. Odd lines are 104 wide instead of
        // 128 and shifted by -12, so the left ends stay level at -64 and only the right ends are
        // ragged.
        for (int i = 0; i < 5; i++)
            Panel(Place("Line" + i, paper.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(i % 2 == 0 ? 0f : -12f, -34f - 15f * i), new Vector2(i % 2 == 0 ? 128f : 104f, 4f)), new Color(0.35f, 0.35f, 0.38f, 0.6f), 2f);
        // The paper's name in two lines under its ruled lines, in the language of the moment.
        var paperTitle = Label(Place("Title", paper.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(150f, 56f)), UiStyle.TEXT_SMALL, new Color(0.15f, 0.15f, 0.17f, 1f), bold: true);
        var paperKey = paperTitle.GameObject.AddComponent<LocalizeRichText>();
        paperKey.TextMode = LocalizeRichText.TextModes.Capitalize;
        paperKey.Key = K + "Documents.Basic";
        paperKey.UpdateText();
        // Hidden until DocumentsShow lays it down; DocumentsClear hides it again.
        paper.SetActive(false);
        fallbackBanner = Centered("Spark", main.Transform, new Vector2(0f, -120f), new Vector2(1000f, 120f));
        Panel(fallbackBanner, new Color(0f, 0f, 0f, 0.85f), 14f);
        fallbackBannerText = Label(Stretch("Text", fallbackBanner.Transform), UiStyle.TEXT_HEADING, Ink, bold: true);
        fallbackBanner.SetActive(false);
        // The order matters: the stack is emptied and all screens are hidden before the welcome
        // screen is pushed, so it starts alone and at the bottom of the stack.
        sectionsStack.Clear();
        foreach (var s in sections) s?.AddComponent<CanvasGroup>();
        HideAllSections();
        PushSection(AntivirusSection.Welcome, false);
    }

    /// <summary>
    /// Lays out the start screen and returns its root for the sections array. The two buttons are
    /// 330 wide at x = -190 and 190, which leaves a gap of 50 between them.
    /// </summary>
    private GameObject BuildWelcome(Transform parent)
    {
        var welcome = Stretch("WelcomeScreen", parent);
        Icon(Centered("Shield", welcome.Transform, new Vector2(0f, 200f), new Vector2(150f, 150f)), ICON, MainColor);
        Localized(Label(Centered("Title", welcome.Transform, new Vector2(0f, 90f), new Vector2(900f, 56f)), UiStyle.TEXT_HEADING, Ink, bold: true), K + "Title");
        Localized(Label(Centered("Text", welcome.Transform, new Vector2(0f, 40f), new Vector2(900f, 40f)), UiStyle.TEXT_SMALL, InkDim), K + "Welcome");
        // This choice goes to the scan with null, so no particular target is named, while the
        // other button leads to the VPN screen first.
        Button(welcome.Transform, "MyPc", new Vector2(-190f, -90f), new Vector2(330f, 110f), CardRaised, () => ToScan(null), out var pc, 26f, 14f);
        Localized(pc, K + "MyPc");
        Button(welcome.Transform, "Vpn", new Vector2(190f, -90f), new Vector2(330f, 110f), Deep(MainColor, 0.75f), ToVpn, out var vpnLabel, 26f, 14f);
        Localized(vpnLabel, K + "Vpn");
        return welcome;
    }

    /// <summary>
    /// Lays out the machine list's screen. The list is left empty here, and both notices are left
    /// active, so the code that refreshes the list has to decide which of them show.
    /// </summary>
    private GameObject BuildVpn(Transform parent)
    {
        var screen = Stretch("VpnScreen", parent);
        Localized(Label(Place("Title", screen.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(92f, -24f), new Vector2(600f, 44f)), UiStyle.TEXT_BODY, Ink, TextAnchor.MiddleLeft, bold: true), K + "Vpn");
        var refresh = Button(screen.Transform, "RefreshButton", Vector2.Zero, new Vector2(200f, 50f), Deep(MainColor, 0.75f), RefreshMachines, out var r);
        var rr = refresh.GameObject.RectTransform!;
        // Pinned by its top right corner, so on a touch screen it grows into the screen.
        rr.AnchorMin = rr.AnchorMax = rr.Pivot = new Vector2(1f, 1f);
        // With a height of 50 its middle lies 46 down, level with the middle of the title (24 + 44
        // / 2).
        rr.AnchoredPosition = new Vector2(-24f, -21f);
        refresh.GameObject.AddComponent<CosTouchScale>();
        Localized(r, K + "Refresh");
        var list = Inset("Container", screen.Transform, 40f, 40f, 100f, 40f);
        var layout = list.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 12f;
        layout.ChildControlWidth = true;
        // Rows are stretched to the list's width but keep the height they were made with, so a row
        // without a height of its own would collapse.
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.UpperLeft;
        machinesParent = list.Transform;
        // The fields hold the objects rather than their texts, since it is the whole notice that
        // is switched on or off. At 30 and -20 the two lines do not overlap, so both can be seen
        // together.
        noVpnText = Label(Centered("NoVpnTxt", screen.Transform, new Vector2(0f, 30f), new Vector2(900f, 44f)), UiStyle.TEXT_BODY, InkDim).GameObject;
        Localized(noVpnText.GetComponent<Text>()!, K + "NoVpn");
        noMachinesText = Label(Centered("NoMachines", screen.Transform, new Vector2(0f, -20f), new Vector2(900f, 44f)), UiStyle.TEXT_SMALL, InkFaint).GameObject;
        Localized(noMachinesText.GetComponent<Text>()!, K + "NoMachines");
        return screen;
    }

    /// <summary>
    /// Lays out the scan screen from top to bottom: title, readouts, file tray, parameter rows,
    /// then the buttons. The title and readouts get no content here; the scan's code has to write
    /// it.
    /// </summary>
    private GameObject BuildScan(Transform parent)
    {
        var scan = Stretch("ScanScreen", parent);
        title = Label(Place("Title", scan.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(92f, -24f), new Vector2(800f, 44f)), UiStyle.TEXT_BODY, Ink, TextAnchor.MiddleLeft, bold: true);
        // The row's 1040 is shared out by hand: time from -520 to -320, files from -270 to -70 and
        // the meter from 0 to 520. Widening one means moving its neighbours.
        var row = Place("MainRow", scan.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(1040f, 64f));
        timeText = Comp(row.Transform, "TimeComp", -420f, 200f, K + "Time");
        counterText = Comp(row.Transform, "FilesComp", -170f, 200f, K + "Files");
        var infection = Centered("InfectionComp", row.Transform, new Vector2(260f, 0f), new Vector2(520f, 64f));
        Localized(Label(Place("Label", infection.Transform, new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(0f, 2f), new Vector2(300f, 24f)), UiStyle.TEXT_SMALL, InkDim, TextAnchor.MiddleLeft), K + "Infection");
        var bar = Stretch("BarBackground", infection.Transform);
        Panel(bar, Field, 10f);
        var barContainer = Inset("BarContainer", bar.Transform, 4f, 4f, 4f, 4f);
        // The green band lies under the fill and has no width until its anchors are set. It shares
        // the fill's container, so a percentage falls at the same place on both.
        var win = Stretch("BarWin", barContainer.Transform);
        winBand = win.RectTransform;
        winBand!.AnchorMax = new Vector2(0f, 1f);
        Panel(win, GdAccessibility.AntivirusGreen.WithAlpha(0.22f), 8f);
        var fill = Stretch("Bar", barContainer.Transform);
        // The fill's width is its right anchor as a share of the container: SetMeter turns 40
        // percent into 0.4, which is 204.8 of the 512 inside the bar. The colour stays clear until
        // AnimateMeter gives it one.
        meterBar = fill.RectTransform;
        meterImage = Panel(fill, Color.Clear, 8f);
        meterText = Label(Stretch("InputText", bar.Transform), UiStyle.TEXT_BODY, Ink, bold: true, mono: true);
        // The queue of files along its curve: the current file at the curve's start, the rest trailing off smaller.
        var files = Place("FilesParent", scan.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -176f), new Vector2(1040f, 204f));
        Panel(files, new Color(0.02f, 0.025f, 0.03f, 0.55f), 14f, outline: 1f);
        filesParent = Stretch("MainFileParent", files.Transform).RectTransform;
        // The start's height of 22 keeps the current file inside the tray, which reaches 102
        // either way: the 128 high icon spans 86 to -42 and the name under it ends at -84.
        filesCurve = Stretch("FilesListBezier", files.Transform).AddComponent<BezierCurve>();
        // Far enough in from the tray's left that the current file's name stays inside it.
        filesCurve.SetPoints([new Vector3(-340f, 22f, 0f), new Vector3(-60f, 96f, 0f), new Vector3(210f, -56f, 0f), new Vector3(470f, 24f, 0f)]);
        var info = Place("InfoRow", scan.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -396f), new Vector2(1040f, 270f));
        var layout = info.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 4f;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.UpperLeft;
        // Views put under this parent are stacked by the layout group. With rows of PARAM_HEIGHT
        // and a spacing of 4, six take 260 of the 270; a seventh would run over.
        paramsParent = info.Transform;
        noFilesPanel = Centered("NoFiles", scan.Transform, new Vector2(0f, 20f), new Vector2(700f, 80f));
        Localized(Label(noFilesPanel, UiStyle.TEXT_BODY, InkFaint), K + "NoFiles");
        noFilesPanel.SetActive(false);
        // Narrow enough to stay inside the screen at the touch scale; it grows up from the bottom.
        var buttons = Place("ButtonsRow", scan.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(VERDICTS_WIDTH, 84f));
        buttons.AddComponent<CosTouchScale>();
        begin = Button(buttons.Transform, "BeginButton", Vector2.Zero, new Vector2(360f, 80f), Deep(MainColor, 0.8f), OnBeginClick, out var b, 28f, 12f).GameObject;
        Localized(b, K + "Begin");
        // Must be set before the Verdict calls below, which parent their buttons to it. It shares
        // the row with the begin button, which would cover the middle verdict, so it starts hidden
        // and the two are meant to take turns.
        verdicts = Stretch("Verdicts", buttons.Transform);
        nokButton = Verdict("NokButton", -VERDICT_SPACING, GdAccessibility.AntivirusRed, K + "Nok", GameNetFileVirusState.Infected);
        quarantineButton = Verdict("QuarantineButton", 0f, GdAccessibility.AntivirusOrange, K + "Quarantine", GameNetFileVirusState.Quarantine);
        okButton = Verdict("OkButton", VERDICT_SPACING, GdAccessibility.AntivirusGreen, K + "Ok", GameNetFileVirusState.Ok);
        verdicts.SetActive(false);
        // Made last, so the banners lie over the files and the parameters. Both sit in the same
        // place, so one has to be hidden before the other shows.
        winBanner = EndBanner(scan.Transform, "ScanWin", K + "ScanWin", GdAccessibility.AntivirusGreen);
        failBanner = EndBanner(scan.Transform, "ScanFail", K + "ScanFail", GdAccessibility.AntivirusRed);
        return scan;
    }

    /// <summary>The hacker console's height: three whole lines at the small size.</summary>
    public const float HACKER_HEIGHT = 110f;

    public const float VERDICT_WIDTH = 280f;
    public const float VERDICT_SPACING = 300f;
    /// <summary>
    /// From the outer edge of the first button to that of the last: 2 * 300 + 280 = 880, with gaps
    /// of 20. A width above the spacing would make the buttons overlap.
    /// </summary>
    public const float VERDICTS_WIDTH = 2f * VERDICT_SPACING + VERDICT_WIDTH;

    /// <summary>
    /// Makes a readout, a caption 2 above a dark box, and returns only the box's text, since the
    /// caption never changes through it.
    /// </summary>
    private static Text Comp(Transform parent, string name, float x, float width, string key)
    {
        var comp = Centered(name, parent, new Vector2(x, 0f), new Vector2(width, 64f));
        Localized(Label(Place("Label", comp.Transform, new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(0f, 2f), new Vector2(width, 24f)), UiStyle.TEXT_SMALL, InkDim, TextAnchor.MiddleLeft), key);
        var back = Stretch("InputBackground", comp.Transform);
        Panel(back, Field, 10f);
        return Label(Stretch("InputText", back.Transform), UiStyle.TEXT_BODY, Ink, bold: true, mono: true);
    }

    /// <summary>
    /// Makes one verdict button under the verdicts object, which must already exist. The state is
    /// captured by the click handler, so each button proposes its own verdict.
    /// </summary>
    private Button Verdict(string name, float x, Color color, string key, GameNetFileVirusState state)
    {
        var button = Button(verdicts!.Transform, name, new Vector2(x, 0f), new Vector2(VERDICT_WIDTH, 80f), Deep(color, 0.3f), () => ProposeVerdict(state), out var label, 28f, 12f);
        // SecurityUi.Button puts its face image on the button's own object, so it is found here.
        // The face is the colour at 0.3 strength; the full colour goes to the edge and the label,
        // replacing the label's default ink.
        var face = button.GameObject.GetComponent<Image>()!;
        face.OutlineWidth = 2.5f;
        face.OutlineColor = color;
        label.Color = color;
        Localized(label, key);
        return button;
    }

    /// <summary>
    /// Makes a hidden result banner. BounceBanner only scales it and does not switch it on, so
    /// whoever shows it must activate it as well; the text is a child and grows with it.
    /// </summary>
    private static GameObject EndBanner(Transform parent, string name, string key, Color color)
    {
        var banner = Centered(name, parent, new Vector2(0f, 20f), new Vector2(900f, 150f));
        Panel(banner, new Color(0.03f, 0.035f, 0.045f, 0.96f), 16f, outline: 3f, outlineColor: color);
        Label(Stretch("Text", banner.Transform), UiStyle.TEXT_TITLE, color, bold: true).Content = key;
        banner.SetActive(false);
        return banner;
    }
}
