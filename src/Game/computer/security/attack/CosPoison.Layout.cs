/*
 * Builds the attack program's interface in code: an intro page with its start question, and a game
 * page with the clock, attack bar, board, carry layer and end banner. Build runs the page builders
 * in turn and keeps what they make in fields that the grid code reads to place, carry and sum
 * cells. Objects made later are drawn over earlier siblings, so the order of creation is part of
 * the layout. SetBar and BuildFirewalls work on rectangles made by Build and do nothing before it
 * has run.
 */
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Computer.Os;
using static Roomlight.Game.Computer.Security.SecurityUi;
using static Roomlight.Game.Computer.Os.CosUiKit;

namespace Roomlight.Game.Computer.Security.Attack;

/// <summary>The attack program's layout, built once in code in the desktop's dark style.</summary>
public partial class CosPoison
{
    /// <summary>Distance between the centres of two neighbouring slots of the 5 × 5 table, and a cell's size.</summary>
    public const float STEP = 150f;
    /// <summary>
    /// With STEP at 150 this leaves a gap of 26 between neighbouring slots. A touch drop is tested
    /// against the slot rectangles, so a cell whose centre lands in the gap hits no slot and goes
    /// back home.
    /// </summary>
    public const float CELL = 124f;
    public const float BAR_HEIGHT = 600f;

    /// <summary>Builds the layout once; the template calls it before it adds the overlays, so they stay on top.</summary>
    public void Build()
    {
        // ClickSlot also calls Build, so a repeated call has to cost nothing. The flag is raised
        // before any object is made, which stops a call arriving during the build from making a
        // second set.
        if (built) return;
        built = true;
        audio = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        // Music gets a source on a child object, so looping it does not touch the source on the
        // program's own object.
        music = GameObject.CreateUI("Music", GameObject.Transform).AddComponent<AudioSource>();
        music.Loop = true;
        var root = GameObject.RectTransform ?? throw new InvalidOperationException("The attack program needs a UI object.");
        Panel(Stretch("Background", root.Transform), new Color(0.03f, 0.04f, 0.06f, 1f));
        var grid = Centered("BackGrid", root.Transform, Vector2.Zero, new Vector2(1500f, 1500f));
        backGrid = grid.RectTransform;
        // Fifteen lines each way, from -700 to 700 in steps of 100, which leaves a margin of 50
        // inside the 1500 square.
        for (int i = -7; i <= 7; i++)
        {
            Panel(Centered("V" + i, grid.Transform, new Vector2(i * 100f, 0f), new Vector2(1.5f, 1500f)), BaseMainColor.WithAlpha(0.07f));
            Panel(Centered("H" + i, grid.Transform, new Vector2(0f, i * 100f), new Vector2(1500f, 1.5f)), BaseMainColor.WithAlpha(0.07f));
        }
        // The handlers are set before RefreshSession runs, so a callback raised from there finds
        // its receiver.
        Play.LevelBegun = OnLevelBegun;
        Play.LevelSolved = OnLevelSolved;
        Play.SessionEnded = OnPlayEnded;
        BuildIntro(root.Transform);
        BuildGame(root.Transform);
        // Comes last because by now both pages exist and their fields are filled.
        RefreshSession();
    }

    /// <summary>
    /// The page and the question are siblings under the same parent, so either can be switched on
    /// or off without the other. The target, address and firewall lines get no content here.
    /// </summary>
    private void BuildIntro(Transform parent)
    {
        introPage = Stretch("PageIntro", parent);
        var card = Centered("Card", introPage.Transform, new Vector2(0f, 40f), new Vector2(820f, 520f));
        CardPanel(card, 18f, raycast: false);
        Icon(Centered("Icon", card.Transform, new Vector2(0f, 180f), new Vector2(96f, 96f)), ICON, BaseMainColor);
        Localized(Label(Centered("Title", card.Transform, new Vector2(0f, 100f), new Vector2(760f, 56f)), UiStyle.TEXT_HEADING, Ink, bold: true), K + "Title");
        var line = Centered("Line", card.Transform, new Vector2(0f, 62f), new Vector2(120f, 3f));
        Panel(line, BaseMainColor, 1.5f);
        line.AddComponent<CosPoisonIntroLine>();
        targetText = Label(Centered("Target", card.Transform, new Vector2(0f, 10f), new Vector2(760f, 44f)), UiStyle.TEXT_BODY, Ink, mono: true);
        ipText = Label(Centered("Ip", card.Transform, new Vector2(0f, -40f), new Vector2(760f, 44f)), UiStyle.TEXT_BODY, Ink, mono: true);
        firewallsText = Label(Centered("Firewalls", card.Transform, new Vector2(0f, -90f), new Vector2(760f, 44f)), UiStyle.TEXT_BODY, Ink, mono: true);
        playButton = BuildPlayButton(card.Transform);
        questionPanel = Stretch("Question", parent);
        // The dark sheet covers the whole parent and takes raycasts, so the play button beneath
        // cannot be clicked while the question is open.
        Panel(questionPanel, new Color(0f, 0f, 0f, 0.55f), raycast: true);
        var q = Centered("Panel", questionPanel.Transform, Vector2.Zero, new Vector2(640f, 280f));
        CardPanel(q, 16f);
        var text = Label(Centered("Text", q.Transform, new Vector2(0f, 45f), new Vector2(580f, 140f)), UiStyle.TEXT_SMALL, Ink);
        text.Wrap = true;
        Localized(text, K + "SessionStartQuestion");
        Button(q.Transform, "Yes", new Vector2(-90f, -85f), new Vector2(150f, 54f), BaseMainColor, () => AnswerYes(), out var yes);
        Localized(yes, "Common.Yes");
        Button(q.Transform, "No", new Vector2(90f, -85f), new Vector2(150f, 54f), Field, AnswerNo, out var no);
        Localized(no, "Common.No");
        questionPanel.SetActive(false);
    }

    // A play sign of three faint back triangles under a bright front one, each free to move for the button's hover.
    private GameObject BuildPlayButton(Transform parent)
    {
        var play = Button(parent, "PlayBtn", new Vector2(0f, -190f), new Vector2(220f, 84f), Deep(BaseMainColor, 0.8f), OnPlayClick, out var label, 40f, 42f);
        // The triangles are the button's face, so its own label is emptied.
        label.Content = "";
        var go = play.GameObject;
        var body = go.RectTransform!;
        RectTransform Triangle(string name, float x, float size, Color color)
        {
            var t = Centered(name, go.Transform, new Vector2(x, 0f), new Vector2(size, size));
            // The icon must not take raycasts, or it would catch the click meant for the button
            // under it.
            Icon(t, SecurityArt.ARROW, color).RaycastTarget = false;
            t.RectTransform!.LocalEulerAngles = new Vector3(0f, 0f, -90f);
            return t.RectTransform!;
        }
        var back = Color.White.WithAlpha(0.28f);
        var btn = go.AddComponent<CosPoisonPlayBtn>();
        var left = Triangle("BackTriangleLeft", -24f, 34f, back);
        var right = Triangle("BackTriangleRight", 24f, 34f, back);
        var middle = Triangle("BackTriangleMiddle", 0f, 40f, back);
        // The front triangle is made while the arguments are evaluated, after the three back ones,
        // so it is drawn over them. Bind takes the middle one second, although it was made third
        // to lie over both side triangles.
        btn.Bind(left, middle, right, Triangle("FrontTriangle", 4f, 46f, Ink), body);
        return go;
    }

    /// <summary>
    /// The order here sets the depth: board first, then the carry layer, then the end banner, so a
    /// carried cell passes over the slots but under the banner.
    /// </summary>
    private void BuildGame(Transform parent)
    {
        gamePage = Stretch("PageGame", parent);
        // Anchor and pivot both sit at the top centre, so offsets count down from the page's upper
        // edge: the title fills 30 to 90, and the description starts at 92.
        titleText = Label(Place("Title", gamePage.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(1000f, 60f)), UiStyle.TEXT_HEADING, Ink, bold: true, mono: true);
        descriptionText = Label(Place("Description", gamePage.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(1200f, 36f)), UiStyle.TEXT_SMALL, InkDim);
        var clock = Place("TimeComp", gamePage.Transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -34f), new Vector2(190f, 66f));
        Panel(clock, Field, 12f, outline: 1.5f);
        timeText = Label(Stretch("Time", clock.Transform), UiStyle.TEXT_HEADING, Ink, bold: true, mono: true);
        BuildBar(gamePage.Transform);
        BuildBoard(gamePage.Transform);
        hint = Label(Place("HintText", gamePage.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(1300f, 30f)), UiStyle.TEXT_SMALL, InkFaint).GameObject;
        Localized(hint.GetComponent<Text>()!, K + "Hint");
        hintTouch = false;
        // The layer above the page a carried cell moves on.
        overPagesT = Stretch("OverPages", gamePage.Transform).RectTransform;
        endPanel = Centered("GameFinished", gamePage.Transform, new Vector2(0f, 10f), new Vector2(980f, 300f));
        endGroup = endPanel.AddComponent<CanvasGroup>();
        // The banner lies over the middle of the board, and this lets clicks pass through it.
        endGroup.BlocksRaycasts = false;
        endBack = Panel(endPanel, BaseMainColor, 22f, outline: 2f, outlineColor: Color.White.WithAlpha(0.18f));
        endTitle = Label(Place("Title", endPanel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 52f), new Vector2(940f, 100f)), UiStyle.TEXT_DISPLAY, Ink, bold: true);
        endSubtitle = Label(Place("Subtitle", endPanel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -62f), new Vector2(940f, 70f)), UiStyle.TEXT_TITLE, Ink, bold: true);
        endPanel.SetActive(false);
    }

    /// <summary>The attack bar: a track with a fill whose top is the attack's progress, its pointer, and the firewalls' layer.</summary>
    private void BuildBar(Transform parent)
    {
        var bar = Place("AttackBar", parent, new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(200f, -10f), new Vector2(16f, BAR_HEIGHT));
        Panel(bar, Field, 8f, outline: 1.5f);
        var fill = Stretch("Progress", bar.Transform);
        barFill = fill.RectTransform;
        Panel(fill, BaseMainColor, 8f);
        // The pointer rides the top of the fill, on the bar's left, pointing at the walls across it.
        var pointerHolder = Place("Triangle", fill.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1f, 1f));
        // The holder is anchored to the fill's top and rises with it. The inner object is the one
        // kept in pointerT, so moving that shifts the picture without disturbing the holder.
        var pointerGo = Place("TriangleImg", pointerHolder.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1f, 1f));
        pointerT = pointerGo.RectTransform;
        var arrow = Centered("Arrow", pointerGo.Transform, new Vector2(-30f, 0f), new Vector2(30f, 30f));
        var arrowImage = Icon(arrow, SecurityArt.ARROW, Ink);
        arrow.RectTransform!.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        arrowImage.Color = Ink;
        Panel(Centered("Tip", pointerGo.Transform, Vector2.Zero, new Vector2(26f, 26f)), Ink, 13f, outline: 3f, outlineColor: BaseMainColor);
        // The walls' layer hangs on the bar, not on the fill, so a wall keeps its height while the
        // fill grows.
        firewallsParentT = Stretch("Firewalls", bar.Transform).RectTransform;
        // A start of 0.05 shows 30 of the bar's 600 units.
        SetBar(0.05f);
    }

    /// <summary>
    /// The 5 × 5 table of slots: the 3 × 3 playing slots, each row's sum on its right, each column's below, the target
    /// sum in the corner where they meet; plus the faint plus and equals signs between them.
    /// </summary>
    private void BuildBoard(Transform parent)
    {
        // Scaled for small touch screens about the middle of what it shows (the 4 × 4 slots from the first playing one).
        var content = new Vector2(STEP * 0.5f, -STEP * 0.5f);
        // The table's shown columns lie at x -150 to 300 and its rows at y 150 to -300, so their
        // middle is (75, -75). The scaled parent is centred there and the board is shifted back by
        // the same amount, which leaves the board's centre at (-60, 10) at scale 1.
        var scaled = Centered("GridScale", parent, new Vector2(-60f, 10f) + content, new Vector2(STEP * 4f, STEP * 4f));
        gridScaleT = scaled.RectTransform;
        scaled.AddComponent<CosTouchScale>();
        var board = Centered("GameGrid", scaled.Transform, -content, new Vector2(STEP * 5f, STEP * 5f));
        var symbols = Stretch("GridSymbols", board.Transform);
        gridSymbols = symbols.AddComponent<CanvasGroup>();
        gridSymbols.BlocksRaycasts = false;
        // The signs start invisible, and as the board's first child they stay behind the slots.
        gridSymbols.Alpha = 0f;
        for (int r = 0; r < PoisonBoard.SIZE; r++)
            for (int c = 0; c < PoisonBoard.SIZE; c++)
            {
                var at = SlotPosition(r, c);
                // A sign sits half a step from its slot, in the gap. Slot (0, 2) is at (150, 150),
                // so it gets "=" at (225, 150) before the row sum and "+" at (150, 75) above the
                // next row.
                Symbol(symbols.Transform, c < 2 ? "+" : "=", at + new Vector2(STEP * 0.5f, 0f));
                Symbol(symbols.Transform, r < 2 ? "+" : "=", at + new Vector2(0f, -STEP * 0.5f));
            }
        // Slot i is row i / 3, column i % 3, the same numbering CreateLevelCells uses to place
        // models: slot 5 is row 1, column 2, at (150, 0). The literal 3 here and the 2 in the sign
        // tests must agree with PoisonBoard.SIZE.
        for (int i = 0; i < PoisonBoard.SLOTS; i++)
            slotsT[i] = Slot(board.Transform, "slot_" + i / 3 + "_" + i % 3, SlotPosition(i / 3, i % 3));
        for (int line = 0; line < PoisonBoard.SIZE; line++)
        {
            rowSumSlotsT[line] = Slot(board.Transform, "slot_row_sum_" + line, SlotPosition(line, 3));
            colSumSlotsT[line] = Slot(board.Transform, "slot_col_sum_" + line, SlotPosition(3, line));
        }
        var target = Centered("CornerSum", board.Transform, SlotPosition(3, 3), new Vector2(CELL * 0.8f, CELL * 0.8f));
        // The radius is half of the side, CELL * 0.8, so the square is drawn as a circle.
        Panel(target, Back, CELL * 0.4f, outline: 3f, outlineColor: BaseMainColor);
        sumText = Label(Stretch("CornerSumValueTxt", target.Transform), UiStyle.TEXT_HEADING, BaseMainColor, bold: true);
        Localized(Label(Centered("Caption", board.Transform, SlotPosition(3, 3) + new Vector2(0f, -70f), new Vector2(220f, 26f)), UiStyle.TEXT_SMALL, InkDim), K + "Sum");
    }

    /// <summary>Where table row r, column c (0 to 3 from the first playing slot) sits on the board.</summary>
    private static Vector2 SlotPosition(int r, int c) => new((c - 1) * STEP, (1 - r) * STEP);

    /// <summary>
    /// A slot has no graphic of its own. Cells stretch to fill it, so its size decides theirs.
    /// </summary>
    private static RectTransform Slot(Transform parent, string name, Vector2 position) =>
        Centered(name, parent, position, new Vector2(CELL, CELL)).RectTransform!;

    private static void Symbol(Transform parent, string sign, Vector2 position) =>
        Label(Centered("Symbol", parent, position, new Vector2(40f, 40f)), UiStyle.TEXT_HEADING, Ink, bold: true).Content = sign;

    /// <summary>The attack's progress: the fill's top at fraction v of the bar.</summary>
    private void SetBar(float v)
    {
        if (barFill == null) return;
        barFill.AnchorMin = Vector2.Zero;
        // Only the drawn height is clamped; barProgress keeps v as given, so 1.2 draws a full bar
        // while BarProgress returns 1.2.
        barFill.AnchorMax = new Vector2(1f, Math.Clamp(v, 0f, 1f));
        // Zero offsets make the fill match its anchors exactly, so the anchor alone sets its
        // height.
        barFill.OffsetMin = barFill.OffsetMax = Vector2.Zero;
        barProgress = v;
    }

    /// <summary>
    /// Replaces the walls with one per level of the session, in level order, so firewalls[i]
    /// belongs to Levels[i]. The old walls go before the levels are checked, so a missing session
    /// or level list leaves none standing.
    /// </summary>
    private void BuildFirewalls()
    {
        if (firewallsParentT == null) return;
        foreach (var f in firewalls) Destroy(f.GameObject);
        firewalls.Clear();
        var levels = session?.Levels;
        if (levels == null) return;
        for (int i = 0; i < levels.Length; i++)
        {
            var go = GameObject.CreateUI("Firewall_" + levels[i].Id, firewallsParentT.Transform);
            var firewall = go.AddComponent<CosPoisonFirewall>();
            firewall.PathPercent = levels[i].BarPercent;
            firewalls.Add(firewall);
        }
    }
}
