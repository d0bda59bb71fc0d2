/*
 * Builds its two pages in code, then runs a session by turning clicks and frame time into calls on
 * Play and redrawing from what Play holds. A session passes from the Session setter to the intro
 * page, then through the play button and its question to AnswerYes, which starts the first level.
 * From there Update ticks the clock and counts phaseS down through the title reveal, where the
 * cells are placed, and through the pause after a solved level, where the next one is asked for.
 * Play reports back through three callbacks set in EnsureBuilt, and OnPlayEnded shows the banner
 * and later undoes the locks. The page fields stay null until EnsureBuilt has run.
 */
using System.Globalization;
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Computer.Security.Attack;

/// <summary>
/// The attack program's window on the current OS: the intro (target, address, firewalls, play) and the game page
/// (title reveal, clock, grid of cells with their line sums, end banner), drawn from <see cref="PoisonPlay"/>.
/// While a session runs the room's state cannot be left; its own setting comes back at the end.
/// </summary>
public class CosPoisonWindow : ACosProgramUI, ICosProgram
{
    public const string ID = "Poison/CosPoison";
    public static readonly Color BaseMainColor = Color.FromBytes(33, 121, 215);
    public static readonly Color FailColor = new(1f, 0f, 0f, 1f);
    public const float INTRO_S = 0.8f;
    public const float COMPLETION_S = 1.6f;
    public const float END_S = 3f;
    private static readonly Color Ink = Color.FromBytes(230, 232, 236);
    private static readonly Color CellBack = new(34 / 255f, 34 / 255f, 34 / 255f, 1f);

    /// <summary>
    /// Indexed by board slot, like cellTexts below. BuildGame fills every entry, which is why
    /// RefreshCells can read them without null checks.
    /// </summary>
    private readonly Button?[] cells = new Button?[PoisonBoard.SLOTS];
    private readonly Text?[] cellTexts = new Text?[PoisonBoard.SLOTS];
    private readonly Text?[] rowSumTexts = new Text?[PoisonBoard.SIZE];
    private readonly Text?[] colSumTexts = new Text?[PoisonBoard.SIZE];
    private readonly char[] revealBuffer = new char[64];
    private GameObject? introPage, gamePage, endPanel, playButton, questionPanel;
    private Text? targetText, ipText, firewallsText, titleText, descriptionText, timeText, sumText, endText;
    private RectTransform? carriedMark;
    private PoisonSession? session;
    /// <summary>
    /// Seconds left of the running intro or outro phase. Negative means no phase is running, and
    /// Update then leaves the level alone apart from the clock and the grid.
    /// </summary>
    private float phaseS = -1f;
    private bool savedCanExit = true;
    /// <summary>
    /// The state that was locked is kept itself, so the one released at the end is the same one
    /// even if the room has moved to another state meanwhile.
    /// </summary>
    private IInteractiveState? lockedState;
    private AudioSource? audio;

    public string Id => ID;

    public PoisonPlay Play { get; } = new();

    /// <summary>
    /// Held by Play alone, so there is no second flag to keep in step. While it is set, Update
    /// returns before the clock, the phases and the cancel action.
    /// </summary>
    public bool Paused { get => Play.Paused; set => Play.Paused = value; }

    public Action<PoisonSession, PoisonLevel>? OnLevelStarted { get; set; }

    public Action<PoisonSession, bool>? OnSessionEnded { get; set; }

    public bool OnGamePage => gamePage is { ActiveSelf: true };

    public bool QuestionShown => questionPanel is { ActiveSelf: true };

    public string? EndBanner => endPanel is { ActiveSelf: true } ? endText?.Content : null;

    /// <summary>The session to offer. An open program shows it at once; a session being played is never replaced.</summary>
    public PoisonSession? Session
    {
        get => session;
        set
        {
            // The new value is dropped silently during a game, so a caller that must know has to
            // read the property back.
            if (Play.SessionState == PoisonPlay.PoisonSessionState.Game) return;
            EnsureBuilt();
            session = value;
            RefreshSession();
        }
    }

    private bool built;

    protected override void Awake() => EnsureBuilt();

    // Built on first use, so a script may set the session or answer before the window's first frame.
    private void EnsureBuilt()
    {
        if (built) return;
        // Set before the work starts, so a call that comes back here during the build returns at
        // once instead of building a second set of pages.
        built = true;
        audio = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        var root = GameObject.RectTransform ?? throw new InvalidOperationException("The attack window needs a UI object.");
        BuildIntro(root.Transform);
        BuildGame(root.Transform);
        // These are assigned, not added: another handler put on the same properties of Play would
        // replace the window's own and stop its phases.
        Play.LevelBegun = _ => phaseS = INTRO_S;
        Play.LevelSolved = _ =>
        {
            phaseS = COMPLETION_S;
            Sound("Audio/Fx/Game/Computer/antivirus_file_ok");
            RefreshCells();
        };
        Play.SessionEnded = OnPlayEnded;
        RefreshSession();
    }

    /// <summary>Focus refreshes the intro only while no session runs or has run on the game page.</summary>
    public override void OnFocus()
    {
        // State is read before the base call, which may change it. A repeated focus on a focused
        // window therefore refreshes nothing.
        bool changed = State != ProgramState.Focused;
        base.OnFocus();
        if (changed && Play.SessionState == PoisonPlay.PoisonSessionState.Idle) RefreshSession();
    }

    private void RefreshSession()
    {
        if (introPage == null) return;
        // Play takes the session first, because UpdateTime at the end of this method shows the
        // time Play then holds.
        Play.Refresh(session);
        string C(string v) => "<color=#" + Antivirus.GameAntivirusDocs.Hex(BaseMainColor) + ">" + v + "</color>";
        targetText!.Content = Key("Game.Computer.Program.Poison.Target") + C(session?.Target ?? "-");
        ipText!.Content = Key("Game.Computer.Program.Poison.Ip") + C(session?.Ip ?? "-");
        firewallsText!.Content = Key("Game.Computer.Program.Poison.Firewalls") +
                                 C((session?.Levels?.Length ?? 0).ToString(CultureInfo.InvariantCulture));
        // A session with a problem, or none where Problem objects to null, is still described on
        // the page but cannot be started. The texts fall back to "-" and 0.
        playButton!.SetActive(PoisonPlay.Problem(session) == null);
        introPage.SetActive(true);
        gamePage!.SetActive(false);
        questionPanel!.SetActive(false);
        UpdateTime();
    }

    public void OnPlayClick()
    {
        EnsureBuilt();
        // Checked again although the button is hidden for a bad session, since the method is
        // public and can be called without the button.
        if (PoisonPlay.Problem(session) != null) return;
        Sound("Audio/Fx/Game/UI/ui_button_daiko");
        questionPanel!.SetActive(true);
    }

    /// <summary>Yes to the question: the session starts and locks the room's state until it ends.</summary>
    public void AnswerYes()
    {
        EnsureBuilt();
        questionPanel!.SetActive(false);
        // A refused start leaves the intro page up with the question closed. Nothing has been
        // locked yet, so nothing needs undoing.
        if (!Play.Start()) return;
        introPage!.SetActive(false);
        gamePage!.SetActive(true);
        // The banner's own active flag survives the hiding of its page, so it is cleared here, or
        // a second session would open under the first one's result.
        endPanel!.SetActive(false);
        lockedState = GameRoomController.Instance?.CurrentInteractiveState;
        if (lockedState != null)
        {
            // The old value is saved rather than assumed true, so a state that already forbade
            // leaving still does so afterwards.
            savedCanExit = lockedState.CanExitState;
            lockedState.CanExitState = false;
        }
        if (IsAlive(Computer) && IsAlive(Computer!.InputCloseGo)) Computer.InputCloseGo!.SetActive(false);
        // Last, so that the game page is up and the room locked before the level's callbacks can
        // run.
        Play.StartLevel(0);
    }

    public void AnswerNo() => questionPanel?.SetActive(false);

    /// <summary>A click on a playing slot: pick its cell, or swap the carried one with it.</summary>
    public void ClickSlot(int slot)
    {
        EnsureBuilt();
        // Read before the board changes, because both the sound and the vibration depend on what
        // was in hand before the click. A negative value means nothing was.
        int carriedFrom = Play.Board.CarriedFrom;
        if (carriedFrom == slot) Play.ReturnCarried();
        else if (!Play.Select(slot)) return;
        // The board is read after the move. A cell in hand now gives the pick sound. With empty
        // hands, a click on slot 4 while carrying from 4 is a cancel, and a click on 7 while
        // carrying from 4 is a release.
        Sound(Play.Board.Carried != null ? "Audio/Fx/Game/Computer/poison_cell_pick"
            : carriedFrom == slot ? "Audio/Fx/Game/Computer/poison_cell_cancel" : "Audio/Fx/Game/Computer/poison_cell_release");
        if (carriedFrom < 0 && InputMapper.Exists) InputMapper.Instance?.VibrateForS(0.15f, 0.15f, 0.15f);
        RefreshCells();
    }

    protected override void Update()
    {
        if (Play.SessionState != PoisonPlay.PoisonSessionState.Game || Paused) return;
        Play.Tick(Time.DeltaTime);
        UpdateTime();
        UpdateGrid();
        // Tick can end the session, so the state is tested a second time before CurrentLevel is
        // relied on.
        if (Play.SessionState != PoisonPlay.PoisonSessionState.Game || phaseS < 0f) return;
        // Phases count unscaled time while the clock above counts scaled time, so a changed time
        // scale alters the clock but not the length of the reveal.
        phaseS -= Time.UnscaledDeltaTime;
        var level = Play.CurrentLevel!;
        if (Play.LevelState == PoisonPlay.PoisonLevelState.Intro)
        {
            // Runs from 0 to 1 as phaseS falls: with 0.6 s left of 0.8, t is 0.25. The clamp
            // catches the last frame, where phaseS may drop below zero and t would pass 1.
            float t = Math.Clamp(1f - phaseS / INTRO_S, 0f, 1f);
            // The string copies the characters at once, which lets the description reuse the same
            // buffer on the next line.
            titleText!.Content = new string(PoisonTitleReveal.Write(level.Name ?? "-", t, SecurityRandom.Shared, Buffer(level.Name)));
            descriptionText!.Content = new string(PoisonTitleReveal.Write(level.Description ?? "-", t, SecurityRandom.Shared, Buffer(level.Description)));
            if (phaseS > 0f) return;
            phaseS = -1f;
            // The plain texts are written once more, so the final wording does not depend on the
            // last step of the reveal.
            titleText.Content = level.Name ?? "-";
            descriptionText.Content = level.Description ?? "-";
            sumText!.Content = level.Sum.ToString(CultureInfo.InvariantCulture);
            Play.PlaceCells();
            RefreshCells();
            // Raised only after the cells are placed and drawn, so a listener finds the level
            // ready to play.
            if (Play.CurrentSession != null) OnLevelStarted?.Invoke(Play.CurrentSession, level);
        }
        else if (Play.LevelState == PoisonPlay.PoisonLevelState.Outro && phaseS <= 0f)
        {
            // Cleared before NextLevel, not after: a LevelBegun raised inside that call loads
            // phaseS for the next intro, and clearing it afterwards would cancel that intro.
            phaseS = -1f;
            Play.NextLevel();
            RefreshCells();
        }
    }

    /// <summary>
    /// A null text counts as one character, for the "-" shown in its place. Up to 64 characters
    /// share the field's buffer; a longer text gets a new array on each frame of the reveal.
    /// </summary>
    private char[] Buffer(string? text) => (text?.Length ?? 1) <= revealBuffer.Length ? revealBuffer : new char[text!.Length];

    /// <summary>Every frame of play: the carried cell's mark follows the cursor, and the cancel action puts it back.</summary>
    private void UpdateGrid()
    {
        if (carriedMark == null) return;
        bool carrying = Play.Board.Carried != null;
        carriedMark.GameObject.SetActive(carrying);
        if (!carrying) return;
        if (IsAlive(Computer) && Computer!.CosCursor != null)
        {
            var canvas = Computer.CosCursor.ScreenCanvas?.GameObject.RectTransform;
            var size = canvas?.Rect.Size ?? Vector2.Zero;
            // The mark is anchored at the centre, so half the canvas size is taken off the
            // cursor's position: on a 1600 by 900 canvas, (1000, 450) becomes (200, 0).
            carriedMark.AnchoredPosition = Computer.CosCursor.Position - size * 0.5f;
        }
        // ReturnCarried stands last in the condition, so it runs only on a cancel press, and the
        // sound and redraw follow only if it put a cell back.
        if (InputMapper.Exists && InputMapper.Instance?.UiCancel(false) == true && Play.ReturnCarried())
        {
            Sound("Audio/Fx/Game/Computer/poison_cell_cancel");
            RefreshCells();
        }
    }

    private void OnPlayEnded(bool win)
    {
        // Stops a phase still counting when the session ends.
        phaseS = -1f;
        RefreshCells();
        Sound(win ? "Audio/Fx/Game/Computer/antivirus_end_ok" : "Audio/Fx/Game/Computer/antivirus_end_nok");
        endText!.Content = RichText.ToUpperKeepTags(Key("Game.Computer.Program.Poison.Attack") + "\n" +
                                                    Key(win ? "Game.Computer.Program.Poison.Completed" : "Game.Computer.Program.Poison.Failed"));
        endText.Color = win ? BaseMainColor : FailColor;
        endPanel!.SetActive(true);
        // Captured now, because Play may hold another session by the time the delayed call runs.
        var played = Play.CurrentSession;
        // The room stays locked while the banner is read. OnSessionEnded comes last, after the
        // exit setting and the close input are restored, so its handler can already leave the
        // room.
        Tween.DelayedCall(END_S, () =>
        {
            if (lockedState != null) lockedState.CanExitState = savedCanExit;
            lockedState = null;
            if (IsAlive(Computer) && IsAlive(Computer!.InputCloseGo)) Computer.InputCloseGo!.SetActive(true);
            if (played != null) OnSessionEnded?.Invoke(played, win);
        }, unscaled: true);
    }

    private void UpdateTime()
    {
        if (timeText == null) return;
        timeText.Content = Utils.SecondsToMMSS(Play.RemainingS);
        timeText.Color = Play.SessionState == PoisonPlay.PoisonSessionState.Game && Play.InLastSeconds ? Color.FromBytes(244, 86, 66) : Ink;
    }

    /// <summary>
    /// Redraws every slot and sum from the board and keeps no state of its own, so it must be
    /// called after each change to the board or to CellsInteractable.
    /// </summary>
    private void RefreshCells()
    {
        var board = Play.Board;
        int target = Play.CurrentLevel?.Sum ?? 0;
        for (int i = 0; i < PoisonBoard.SLOTS; i++)
        {
            var cell = board[i];
            // The slot a cell was lifted from stays active even when empty, because clicking it
            // again is how the cell is put back.
            cells[i]!.GameObject.SetActive(cell != null || board.CarriedFrom == i);
            cellTexts[i]!.Content = cell?.Values == null ? "" : Values(cell.Values);
            cells[i]!.Interactable = Play.CellsInteractable;
        }
        for (int line = 0; line < PoisonBoard.SIZE; line++)
        {
            rowSumTexts[line]!.Content = SumText(board.RowKnown(line), board.RowSumCount, k => board.RowSum(line, k), target, out var rowOk);
            rowSumTexts[line]!.Color = rowOk ? BaseMainColor : FailColor;
            colSumTexts[line]!.Content = SumText(board.ColKnown(line), board.ColSumCount, k => board.ColSum(line, k), target, out var colOk);
            colSumTexts[line]!.Color = colOk ? BaseMainColor : FailColor;
        }
    }

    /// <summary>
    /// Joins a line's sums and tells whether all of them meet the target. With target 10, sums 10
    /// and 10 give true, 10 and 9 give false. A line not fully known, or without sums, gives "?"
    /// and false, and so takes the fail colour.
    /// </summary>
    private static string SumText(bool known, int count, Func<int, int> sum, int target, out bool atTarget)
    {
        atTarget = known && count > 0;
        if (!known || count == 0) return "?";
        var parts = new string[count];
        for (int k = 0; k < count; k++)
        {
            parts[k] = sum(k).ToString(CultureInfo.InvariantCulture);
            atTarget &= sum(k) == target;
        }
        // Two sums are stacked one above the other; any other number runs along one line.
        return string.Join(count == 2 ? "\n" : " ", parts);
    }

    /// <summary>
    /// Needs one, two or at least four values, since the last case reads v[0] to v[3]. For example,
    /// 1, -2, 3, 4 is shown as 1 and -2 above 3 and 4.
    /// </summary>
    private static string Values(int[] v) => v.Length switch
    {
        1 => v[0].ToString(CultureInfo.InvariantCulture),
        2 => v[0].ToString(CultureInfo.InvariantCulture) + "  " + v[1].ToString(CultureInfo.InvariantCulture),
        _ => v[0].ToString(CultureInfo.InvariantCulture) + "  " + v[1].ToString(CultureInfo.InvariantCulture) + "\n" +
             v[2].ToString(CultureInfo.InvariantCulture) + "  " + v[3].ToString(CultureInfo.InvariantCulture),
    };

    private void Sound(string path)
    {
        var clip = AudioCache.GetClip(path);
        if (clip != null) audio?.PlayOneShot(clip);
    }

    /// <summary>
    /// A key without a translation is shown as it is, so a missing text is visible instead of
    /// blank.
    /// </summary>
    private static string Key(string key) => key.Localize() ?? key;

    // ---- building ----

    private void BuildIntro(Transform parent)
    {
        introPage = Stretch("PageIntro", parent);
        targetText = Label(Centered("Target", introPage.Transform, new Vector2(0f, 140f), new Vector2(900f, 50f)), 34f);
        ipText = Label(Centered("Ip", introPage.Transform, new Vector2(0f, 80f), new Vector2(900f, 50f)), 34f);
        firewallsText = Label(Centered("Firewalls", introPage.Transform, new Vector2(0f, 20f), new Vector2(900f, 50f)), 34f);
        playButton = ButtonAt(introPage.Transform, "PlayBtn", new Vector2(0f, -120f), new Vector2(180f, 120f), OnPlayClick, out var play);
        play.Content = "\u25b6";
        play.FontSize = 60f;
        // A child of the window, not of the intro page, so hiding that page does not close it;
        // AnswerYes and RefreshSession switch it off themselves.
        questionPanel = Centered("Question", parent, Vector2.Zero, new Vector2(640f, 260f));
        questionPanel.AddComponent<Image>().Color = new Color(0.06f, 0.065f, 0.08f, 0.97f);
        var q = Label(Centered("Text", questionPanel.Transform, new Vector2(0f, 45f), new Vector2(600f, 130f)), 24f);
        q.Wrap = true;
        q.GameObject.AddComponent<LocalizeText>().Key = "Game.Computer.Program.Poison.SessionStartQuestion";
        ButtonAt(questionPanel.Transform, "Yes", new Vector2(-90f, -80f), new Vector2(150f, 54f), AnswerYes, out var yes);
        yes.Content = "\u2713";
        ButtonAt(questionPanel.Transform, "No", new Vector2(90f, -80f), new Vector2(150f, 54f), AnswerNo, out var no);
        no.Content = "\u00d7";
        questionPanel.SetActive(false);
    }

    private void BuildGame(Transform parent)
    {
        gamePage = Stretch("PageGame", parent);
        titleText = Label(Centered("Title", gamePage.Transform, new Vector2(0f, 330f), new Vector2(1000f, 60f)), 44f);
        descriptionText = Label(Centered("Description", gamePage.Transform, new Vector2(0f, 280f), new Vector2(1200f, 40f)), 24f);
        timeText = Label(Centered("Time", gamePage.Transform, new Vector2(600f, 330f), new Vector2(200f, 60f)), 40f);
        sumText = Label(Centered("Sum", gamePage.Transform, new Vector2(-260f, 170f), new Vector2(110f, 60f)), 40f);
        sumText.Color = BaseMainColor;
        const float step = 130f;
        for (int i = 0; i < PoisonBoard.SLOTS; i++)
        {
            // Each handler needs its own copy. The loop variable is shared by all of them and
            // would hold SLOTS by the time of a click.
            int slot = i;
            // Slots run left to right and top to bottom, with y pointing up: slot 0 lies at (-130,
            // 130), slot 5 at (130, 0) and slot 7 at (0, -130).
            var pos = new Vector2((i % 3 - 1) * step, (1 - i / 3) * step);
            var go = Centered("cell_" + i / 3 + "_" + i % 3, gamePage.Transform, pos, new Vector2(110f, 110f));
            var image = go.AddComponent<Image>();
            image.Color = CellBack;
            image.CornerRadius = 55f;
            var button = go.AddComponent<Button>();
            button.OnClick.AddListener(() => ClickSlot(slot));
            cells[i] = button;
            cellTexts[i] = Label(Centered("Values", go.Transform, Vector2.Zero, new Vector2(110f, 110f)), 30f);
        }
        for (int line = 0; line < PoisonBoard.SIZE; line++)
        {
            // Two steps from the centre is one past the outer cells: row sums stand at x = 260 and
            // column sums at y = -260.
            rowSumTexts[line] = Label(Centered("row_cell_sum_" + line, gamePage.Transform, new Vector2(2 * step, (1 - line) * step), new Vector2(110f, 90f)), 28f);
            colSumTexts[line] = Label(Centered("col_cell_sum_" + line, gamePage.Transform, new Vector2((line - 1) * step, -2 * step), new Vector2(110f, 90f)), 28f);
        }
        var mark = Centered("Carried", gamePage.Transform, Vector2.Zero, new Vector2(60f, 60f));
        var markImage = mark.AddComponent<Image>();
        markImage.Color = BaseMainColor.WithAlpha(0.65f);
        markImage.CornerRadius = 30f;
        // The mark sits under the cursor, so as a raycast target it would take the click meant for
        // the slot beneath it.
        markImage.RaycastTarget = false;
        carriedMark = mark.RectTransform;
        mark.SetActive(false);
        endPanel = Centered("GameFinished", gamePage.Transform, Vector2.Zero, new Vector2(900f, 260f));
        endPanel.AddComponent<Image>().Color = new Color(0.04f, 0.045f, 0.055f, 0.95f);
        endText = Label(Centered("Title", endPanel.Transform, Vector2.Zero, new Vector2(880f, 240f)), 64f);
        endPanel.SetActive(false);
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
        // With both anchors on one point, SizeDelta is the full size and the position is the
        // offset between the two centres.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return go;
    }

    private static GameObject ButtonAt(Transform parent, string name, Vector2 position, Vector2 size, Action onClick, out Text label)
    {
        var go = Centered(name, parent, position, size);
        var image = go.AddComponent<Image>();
        image.Color = BaseMainColor;
        image.CornerRadius = 10f;
        go.AddComponent<Button>().OnClick.AddListener(onClick);
        label = Label(Centered("Text", go.Transform, Vector2.Zero, size), 28f);
        return go;
    }

    private static Text Label(GameObject go, float size)
    {
        var text = go.AddComponent<Text>();
        text.FontSize = size;
        text.Color = Ink;
        text.Alignment = TextAnchor.MiddleCenter;
        // Labels lie over their buttons, so they must let the pointer through for the click to
        // reach the button.
        text.RaycastTarget = false;
        return text;
    }
}
