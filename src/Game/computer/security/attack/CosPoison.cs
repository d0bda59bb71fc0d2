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
using Roomlight.Game.Services;
using static Roomlight.Game.Computer.Security.SecurityUi;

namespace Roomlight.Game.Computer.Security.Attack;

/// <summary>
/// The attack program: the intro page (target, address, firewalls, play) and the game page (the title resolving
/// out of noise, the clock, the attack bar with a firewall for each level, the grid of cells with the sums of
/// their lines, the end banner), drawn from <see cref="PoisonPlay"/>. While a session runs the room's state cannot
/// be left; its own setting comes back at the end.
/// </summary>
public class CosPoison : ACosProgramUI
{
    public delegate void LevelStartedCallback(PoisonSession session, PoisonLevel level);

    public delegate void SessionEndedCallback(PoisonSession session, bool win);

    public const string ICON = SecurityArt.ICON_POISON;
    public static readonly Color BaseMainColor = Color.FromBytes(33, 121, 215, 255);
    public static readonly Color FailColor = new(1f, 0f, 0f, 1f);
    public const float INTRO_S = 0.8f;
    public const float COMPLETION_S = 1.6f;
    public const float END_S = 3f;
    public const float GRID_DEG_PER_S = 3f;
    public const float STEP = 150f;
    public const float CELL = 124f;
    public const string FX_PLAY = "Audio/Fx/Game/UI/ui_button_daiko";
    public const string FX_PICK = "Audio/Fx/Game/Computer/poison_cell_pick";
    public const string FX_RELEASE = "Audio/Fx/Game/Computer/poison_cell_release";
    public const string FX_CANCEL = "Audio/Fx/Game/Computer/poison_cell_cancel";
    public const string FX_LEVEL = "Audio/Fx/Game/Computer/antivirus_file_ok";
    public const string FX_WIN = "Audio/Fx/Game/Computer/antivirus_end_ok";
    public const string FX_LOSE = "Audio/Fx/Game/Computer/antivirus_end_nok";
    private const string K = "Game.Computer.Program.Poison.";
    private static readonly Color CellBack = new(34 / 255f, 34 / 255f, 34 / 255f, 1f);
    private static readonly Color CellBackOff = new(20 / 255f, 20 / 255f, 20 / 255f, 1f);

    private readonly Button?[] cells = new Button?[PoisonBoard.SLOTS];
    private readonly Image?[] cellFaces = new Image?[PoisonBoard.SLOTS];
    private readonly Text?[] cellTexts = new Text?[PoisonBoard.SLOTS];
    private readonly Text?[] rowSumTexts = new Text?[PoisonBoard.SIZE];
    private readonly Text?[] colSumTexts = new Text?[PoisonBoard.SIZE];
    private readonly Image?[] rowSumFaces = new Image?[PoisonBoard.SIZE];
    private readonly Image?[] colSumFaces = new Image?[PoisonBoard.SIZE];
    private readonly List<Image> firewalls = new();
    private readonly char[] revealBuffer = new char[64];
    private string[] clockTexts = [];
    private readonly SecurityRandom random;
    private GameObject? introPage, gamePage, endPanel, playButton, questionPanel, hint;
    private Text? targetText, ipText, firewallsText, titleText, descriptionText, timeText, sumText, endText, carriedText;
    private RectTransform? carriedMark, backGrid, barFill, firewallsParent;
    private PoisonSession? session;
    private float phaseS = -1f, endS = -1f;
    private int shownSeconds = -1;
    private bool savedCanExit = true, shownInLastSeconds, built;
    private IInteractiveState? lockedState;
    private AudioSource? audio, music;
    private Tween? musicFade;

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
            // The cells take back their flags from before the pause, whatever phase the level is in.
            if (built) RefreshCells();
        }
    }

    public LevelStartedCallback? OnLevelStarted;

    public SessionEndedCallback? OnSessionEnded;

    public bool OnGamePage => gamePage is { ActiveSelf: true };

    public bool QuestionShown => questionPanel is { ActiveSelf: true };

    public bool PlayShown => playButton is { ActiveSelf: true };

    public string? EndBanner => endPanel is { ActiveSelf: true } ? endText?.Content : null;

    public string TimeText => timeText?.Content ?? "";

    public bool MusicPlaying => music is { IsPlaying: true };

    public string TitleText => titleText?.Content ?? "";

    public RectTransform? CarriedMark => carriedMark;

    public bool CellShown(int slot) => cells[slot] is { GameObject.ActiveSelf: true };

    public bool CellInteractable(int slot) => cells[slot] is { Interactable: true };

    public string CellText(int slot) => cellTexts[slot]?.Content ?? "";

    public string RowSumText(int line) => rowSumTexts[line]?.Content ?? "";

    public string ColSumText(int line) => colSumTexts[line]?.Content ?? "";

    public int FirewallsUp
    {
        get
        {
            int n = 0;
            foreach (var f in firewalls) if (f.Color.a > 0.75f) n++;
            return n;
        }
    }

    /// <summary>The session to offer. An open program shows it at once; a session being played is never replaced.</summary>
    public PoisonSession? Session
    {
        get => session;
        set
        {
            if (Play.SessionState == PoisonPlay.PoisonSessionState.Game) return;
            Build();
            session = value;
            RefreshSession();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Build();
    }

    /// <summary>A focus shows the intro again only while no session is played or has been played on the game page.</summary>
    public override void OnFocus()
    {
        bool changed = State != ProgramState.Focused;
        base.OnFocus();
        if (changed && Play.SessionState == PoisonPlay.PoisonSessionState.Idle && !QuestionShown) RefreshSession();
    }

    private void RefreshSession()
    {
        if (introPage == null) return;
        Play.Refresh(session);
        targetText!.Content = (K + "Target").Localize() + Tint(session?.Target ?? "-", BaseMainColor);
        ipText!.Content = (K + "Ip").Localize() + Tint(session?.Ip ?? "-", BaseMainColor);
        firewallsText!.Content = (K + "Firewalls").Localize() + Tint((session?.Levels?.Length ?? 0).ToString(CultureInfo.InvariantCulture), BaseMainColor);
        playButton!.SetActive(PoisonPlay.Problem(session) == null);
        introPage.SetActive(true);
        gamePage!.SetActive(false);
        questionPanel!.SetActive(false);
        endPanel!.SetActive(false);
        endS = -1f;
        BuildFirewalls();
        UpdateTime();
    }

    public void OnPlayClick()
    {
        Build();
        if (PoisonPlay.Problem(session) != null || Play.SessionState != PoisonPlay.PoisonSessionState.Idle) return;
        Sound(FX_PLAY);
        var panels = IsAlive(ComputerOS) ? ComputerOS!.UiCommonBasic : null;
        if (panels != null) panels.ShowPanelYesNo((K + "SessionStartQuestion").Localize(), (K + "SessionStartTitle").Localize(), () => AnswerYes(), null);
        else questionPanel!.SetActive(true);
    }

    /// <summary>Yes to the question: the session starts and locks the room's state until it ends.</summary>
    public bool AnswerYes()
    {
        Build();
        questionPanel!.SetActive(false);
        if (!Play.Start()) return false;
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
        Play.StartLevel(0);
        return true;
    }

    public void AnswerNo() => questionPanel?.SetActive(false);

    /// <summary>A click on a playing slot: pick its cell, or swap the carried one with it.</summary>
    public void ClickSlot(int slot)
    {
        Build();
        int carriedFrom = Play.Board.CarriedFrom;
        if (carriedFrom == slot)
        {
            if (!Play.ReturnCarried()) return;
        }
        else if (!Play.Select(slot)) return;
        Sound(Play.Board.Carried != null ? FX_PICK : carriedFrom == slot ? FX_CANCEL : FX_RELEASE);
        if (carriedFrom < 0 && InputMapper.Exists) InputMapper.Instance?.VibrateForS(0.15f, 0.15f, 0.15f);
        RefreshCells();
        UpdateGrid();
    }

    protected override void Update()
    {
        if (backGrid != null && !Paused) backGrid.LocalEulerAngles = backGrid.LocalEulerAngles with { Z = (backGrid.LocalEulerAngles.Z + GRID_DEG_PER_S * Time.DeltaTime) % 360f };
        if (endS >= 0f && !Paused)
        {
            endS -= Time.UnscaledDeltaTime;
            if (endS < 0f) FinishSession();
        }
        if (Play.SessionState != PoisonPlay.PoisonSessionState.Game) return;
        // Every frame of play, so a carried cell follows the cursor even while the clock stands still.
        UpdateGrid();
        if (Paused) return;
        Play.Tick(Time.DeltaTime);
        UpdateTime();
        if (Play.SessionState != PoisonPlay.PoisonSessionState.Game || phaseS < 0f) return;
        phaseS -= Time.UnscaledDeltaTime;
        var level = Play.CurrentLevel!;
        if (Play.LevelState == PoisonPlay.PoisonLevelState.Intro)
        {
            float t = Math.Clamp(1f - phaseS / INTRO_S, 0f, 1f);
            titleText!.Content = new string(PoisonTitleReveal.Write(level.Name ?? "-", t, random, Buffer(level.Name)));
            if (phaseS > 0f) return;
            phaseS = -1f;
            titleText.Content = level.Name ?? "-";
            descriptionText!.Content = level.Description ?? "";
            sumText!.Content = level.Sum.ToString(CultureInfo.InvariantCulture);
            Play.PlaceCells();
            RefreshCells();
            if (Play.CurrentSession != null) OnLevelStarted?.Invoke(Play.CurrentSession, level);
        }
        else if (Play.LevelState == PoisonPlay.PoisonLevelState.Outro && phaseS <= 0f)
        {
            phaseS = -1f;
            Play.NextLevel();
            RefreshCells();
        }
    }

    private char[] Buffer(string? text) => (text?.Length ?? 1) <= revealBuffer.Length ? revealBuffer : new char[text!.Length];

    /// <summary>The carried cell's mark follows the cursor, and the cancel action puts the cell back.</summary>
    private void UpdateGrid()
    {
        if (carriedMark == null) return;
        bool carrying = Play.Board.Carried != null;
        if (carriedMark.GameObject.ActiveSelf != carrying) carriedMark.GameObject.SetActive(carrying);
        if (!carrying) return;
        var cursor = IsAlive(ComputerOS) ? ComputerOS!.CosCursor : null;
        if (cursor != null) carriedMark.Transform.Position = cursor.Transform.Position;
        if (!Paused && InputMapper.Exists && InputMapper.Instance?.UiCancel(false) == true && Play.ReturnCarried())
        {
            Sound(FX_CANCEL);
            RefreshCells();
        }
    }

    private void OnPlayEnded(bool win)
    {
        phaseS = -1f;
        RefreshCells();
        UpdateGrid();
        UpdateTime();
        Sound(win ? FX_WIN : FX_LOSE);
        if (music != null)
        {
            var source = music;
            musicFade = Tween.To(() => source.Volume, v => source.Volume = v, 0f, 1f).SetUnscaled().OnComplete(() =>
            {
                if (IsAlive(source)) source.Stop();
            });
        }
        endText!.Content = RichText.ToUpperKeepTags((K + "Attack").Localize() + "\n" + (K + (win ? "Completed" : "Failed")).Localize());
        endText.Color = win ? BaseMainColor : FailColor;
        endPanel!.SetActive(true);
        endPanel.Transform.SetAsLastSibling();
        endS = END_S;
    }

    private void FinishSession()
    {
        endS = -1f;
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
        if (seconds != shownSeconds || last != shownInLastSeconds) timeText.Color = last ? FailColor : Ink;
        shownSeconds = seconds;
        shownInLastSeconds = last;
        if (barFill != null && session?.Levels is { Length: > 0 } levels)
        {
            int done = Play.SessionState == PoisonPlay.PoisonSessionState.Finished && Play.Won == true ? levels.Length
                : Play.LevelState == PoisonPlay.PoisonLevelState.Outro ? Play.Level + 1 : Play.Level;
            float reach = done <= 0 ? 0f : Math.Clamp(levels[Math.Min(done, levels.Length) - 1].BarPercent, 0f, 1f);
            if (MathF.Abs(barFill.AnchorMax.Y - reach) > 0.0001f)
            {
                barFill.AnchorMax = new Vector2(1f, reach);
                barFill.SizeDelta = Vector2.Zero;
            }
        }
    }

    private void RefreshCells()
    {
        var board = Play.Board;
        int target = Play.CurrentLevel?.Sum ?? 0;
        bool interactable = Play.CellsInteractable;
        for (int i = 0; i < PoisonBoard.SLOTS; i++)
        {
            var cell = board[i];
            bool carriedHere = board.CarriedFrom == i;
            cells[i]!.GameObject.SetActive(cell != null || carriedHere);
            var values = carriedHere ? board.Carried?.Values : cell?.Values;
            cellTexts[i]!.Content = values == null ? "" : Values(values);
            cellTexts[i]!.FontSize = values == null ? 48f : values.Length switch { 1 => values[0] <= -10 ? 36f : 48f, 2 => 34f, _ => 28f };
            cells[i]!.Interactable = interactable;
            cellFaces[i]!.Color = carriedHere ? BaseMainColor.WithAlpha(0.35f) : interactable ? CellBack : CellBackOff;
        }
        if (carriedText != null) carriedText.Content = board.Carried?.Values == null ? "" : Values(board.Carried.Values);
        for (int line = 0; line < PoisonBoard.SIZE; line++)
        {
            rowSumTexts[line]!.Content = SumText(board.RowKnown(line), board.RowSumCount, k => board.RowSum(line, k), target, out var rowOk, "  ");
            rowSumTexts[line]!.Color = rowOk ? BaseMainColor : FailColor;
            rowSumFaces[line]!.OutlineColor = (rowOk ? BaseMainColor : FailColor).WithAlpha(0.6f);
            colSumTexts[line]!.Content = SumText(board.ColKnown(line), board.ColSumCount, k => board.ColSum(line, k), target, out var colOk, "\n");
            colSumTexts[line]!.Color = colOk ? BaseMainColor : FailColor;
            colSumFaces[line]!.OutlineColor = (colOk ? BaseMainColor : FailColor).WithAlpha(0.6f);
        }
        // A firewall falls with its level; the ones ahead stay up.
        int down = Play.SessionState == PoisonPlay.PoisonSessionState.Finished && Play.Won == true ? firewalls.Count
            : Play.LevelState == PoisonPlay.PoisonLevelState.Outro ? Play.Level + 1 : Play.Level;
        for (int i = 0; i < firewalls.Count; i++)
        {
            bool up = i >= down;
            firewalls[i].Color = up ? BaseMainColor : BaseMainColor.WithAlpha(0.5f);
            firewalls[i].Transform.LocalScale = up ? Vector3.One : new Vector3(0.6f, 0.6f, 1f);
        }
    }

    private static string SumText(bool known, int count, Func<int, int> sum, int target, out bool atTarget, string separator)
    {
        atTarget = known && count > 0;
        if (!known || count == 0) return "?";
        var parts = new string[count];
        for (int k = 0; k < count; k++)
        {
            parts[k] = sum(k).ToString(CultureInfo.InvariantCulture);
            atTarget &= sum(k) == target;
        }
        return string.Join(separator, parts);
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

    private void Sound(string path)
    {
        var clip = AudioCache.GetClip(path);
        if (clip != null) audio?.PlayOneShot(clip);
    }

    private void BuildFirewalls()
    {
        if (firewallsParent == null) return;
        foreach (var f in firewalls) Destroy(f.GameObject);
        firewalls.Clear();
        var levels = session?.Levels;
        if (levels == null) return;
        for (int i = 0; i < levels.Length; i++)
        {
            float y = Math.Clamp(levels[i].BarPercent, 0f, 1f);
            var go = Place("CosPoisonFirewall_" + i, firewallsParent.Transform, new Vector2(0.5f, y), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44f, 44f));
            firewalls.Add(Icon(go, SecurityArt.FIREWALL, BaseMainColor));
        }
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
        var root = GameObject.RectTransform ?? throw new InvalidOperationException("The attack program needs a UI object.");
        Panel(Stretch("Background", root.Transform), new Color(0.03f, 0.04f, 0.06f, 1f));
        var grid = Centered("BackGrid", root.Transform, Vector2.Zero, new Vector2(1500f, 1500f));
        backGrid = grid.RectTransform;
        for (int i = -7; i <= 7; i++)
        {
            Panel(Centered("V" + i, grid.Transform, new Vector2(i * 100f, 0f), new Vector2(1.5f, 1500f)), BaseMainColor.WithAlpha(0.07f));
            Panel(Centered("H" + i, grid.Transform, new Vector2(0f, i * 100f), new Vector2(1500f, 1.5f)), BaseMainColor.WithAlpha(0.07f));
        }
        Play.LevelBegun = _ =>
        {
            phaseS = INTRO_S;
            descriptionText!.Content = "";
            sumText!.Content = "?";
            RefreshCells();
        };
        Play.LevelSolved = _ =>
        {
            phaseS = COMPLETION_S;
            Sound(FX_LEVEL);
            descriptionText!.Content = RichText.ToUpperKeepTags((K + "LevelCompleted").Localize() ?? "");
            RefreshCells();
        };
        Play.SessionEnded = OnPlayEnded;
        BuildIntro(root.Transform);
        BuildGame(root.Transform);
        RefreshSession();
    }

    private void BuildIntro(Transform parent)
    {
        introPage = Stretch("PageIntro", parent);
        var card = Centered("Card", introPage.Transform, new Vector2(0f, 40f), new Vector2(820f, 520f));
        CardPanel(card, 18f, raycast: false);
        Icon(Centered("Icon", card.Transform, new Vector2(0f, 180f), new Vector2(96f, 96f)), ICON, BaseMainColor);
        Localized(Label(Centered("Title", card.Transform, new Vector2(0f, 100f), new Vector2(760f, 56f)), 40f, Ink, bold: true), K + "Title");
        Panel(Centered("Line", card.Transform, new Vector2(0f, 62f), new Vector2(120f, 3f)), BaseMainColor, 1.5f);
        targetText = Label(Centered("Target", card.Transform, new Vector2(0f, 10f), new Vector2(760f, 44f)), 28f, Ink, mono: true);
        ipText = Label(Centered("Ip", card.Transform, new Vector2(0f, -40f), new Vector2(760f, 44f)), 28f, Ink, mono: true);
        firewallsText = Label(Centered("Firewalls", card.Transform, new Vector2(0f, -90f), new Vector2(760f, 44f)), 28f, Ink, mono: true);
        var play = Button(card.Transform, "PlayBtn", new Vector2(0f, -190f), new Vector2(220f, 84f), BaseMainColor, OnPlayClick, out var label, 40f, 42f);
        label.Content = "\u25b6";
        playButton = play.GameObject;
        questionPanel = Stretch("Question", parent);
        Panel(questionPanel, new Color(0f, 0f, 0f, 0.55f), raycast: true);
        var q = Centered("Panel", questionPanel.Transform, Vector2.Zero, new Vector2(640f, 280f));
        CardPanel(q, 16f);
        var text = Label(Centered("Text", q.Transform, new Vector2(0f, 45f), new Vector2(580f, 140f)), 24f, Ink);
        text.Wrap = true;
        Localized(text, K + "SessionStartQuestion");
        Button(q.Transform, "Yes", new Vector2(-90f, -85f), new Vector2(150f, 54f), BaseMainColor, () => AnswerYes(), out var yes);
        yes.Content = "\u2713";
        Button(q.Transform, "No", new Vector2(90f, -85f), new Vector2(150f, 54f), Field, AnswerNo, out var no);
        no.Content = "\u00d7";
        questionPanel.SetActive(false);
    }

    private void BuildGame(Transform parent)
    {
        gamePage = Stretch("PageGame", parent);
        titleText = Label(Place("Title", gamePage.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(1000f, 60f)), 44f, Ink, bold: true, mono: true);
        descriptionText = Label(Place("Description", gamePage.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(1200f, 36f)), 22f, InkDim);
        var clock = Place("TimeComp", gamePage.Transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-40f, -34f), new Vector2(190f, 66f));
        Panel(clock, Field, 12f, outline: 1.5f);
        timeText = Label(Stretch("Time", clock.Transform), 38f, Ink, bold: true, mono: true);
        // The attack bar: the firewalls stand on it at their levels' heights, and the fill climbs past the fallen ones.
        var bar = Place("AttackBar", gamePage.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(200f, -10f), new Vector2(16f, 600f));
        Panel(bar, Field, 8f);
        var fill = Stretch("Fill", bar.Transform);
        barFill = fill.RectTransform;
        barFill!.AnchorMax = new Vector2(1f, 0f);
        Panel(fill, BaseMainColor, 8f);
        firewallsParent = Stretch("Firewalls", bar.Transform).RectTransform;
        // The grid, its sums on the right and below, and the target sum in the corner.
        var board = Centered("Grid", gamePage.Transform, new Vector2(-60f, 10f), new Vector2(STEP * 5f, STEP * 5f));
        // The target stands where the row sums meet the column sums.
        var target = Centered("Sum", board.Transform, new Vector2(2f * STEP, -2f * STEP), new Vector2(CELL * 0.9f, CELL * 0.9f));
        Panel(target, BaseMainColor, CELL * 0.45f);
        sumText = Label(Stretch("Text", target.Transform), 40f, Ink, bold: true);
        Localized(Label(Centered("Hint", board.Transform, new Vector2(2f * STEP, -2f * STEP - 74f), new Vector2(220f, 26f)), 18f, InkDim), K + "Sum");
        for (int i = 0; i < PoisonBoard.SLOTS; i++)
        {
            int slot = i;
            var pos = new Vector2((i % 3 - 1) * STEP, (1 - i / 3) * STEP);
            var go = Centered("cell_" + i / 3 + "_" + i % 3, board.Transform, pos, new Vector2(CELL, CELL));
            var face = Panel(go, CellBack, CELL * 0.5f, raycast: true, outline: 2f, outlineColor: BaseMainColor.WithAlpha(0.55f));
            var button = go.AddComponent<Button>();
            button.TargetGraphic = face;
            button.OnClick.AddListener(() => ClickSlot(slot));
            cells[i] = button;
            cellFaces[i] = face;
            cellTexts[i] = Label(Stretch("Values", go.Transform), 48f, Ink, bold: true);
        }
        for (int line = 0; line < PoisonBoard.SIZE; line++)
        {
            var row = Centered("row_cell_sum_" + line, board.Transform, new Vector2(2f * STEP, (1 - line) * STEP), new Vector2(CELL * 0.75f, CELL * 0.75f));
            rowSumFaces[line] = Panel(row, Back, CELL * 0.375f, outline: 2f, outlineColor: FailColor);
            rowSumTexts[line] = Label(Stretch("Text", row.Transform), 24f, FailColor, bold: true);
            var col = Centered("col_cell_sum_" + line, board.Transform, new Vector2((line - 1) * STEP, -2f * STEP), new Vector2(CELL * 0.75f, CELL * 0.75f));
            colSumFaces[line] = Panel(col, Back, CELL * 0.375f, outline: 2f, outlineColor: FailColor);
            colSumTexts[line] = Label(Stretch("Text", col.Transform), 24f, FailColor, bold: true);
        }
        hint = Label(Place("HintText", gamePage.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(1300f, 30f)), 19f, InkFaint).GameObject;
        Localized(hint.GetComponent<Text>()!, K + "Hint");
        var over = Stretch("OverPages", gamePage.Transform);
        var mark = Centered("Carried", over.Transform, Vector2.Zero, new Vector2(CELL * 0.8f, CELL * 0.8f));
        var markImage = Panel(mark, BaseMainColor.WithAlpha(0.85f), CELL * 0.4f, outline: 2f, outlineColor: Ink);
        markImage.RaycastTarget = false;
        carriedText = Label(Stretch("Text", mark.Transform), 30f, Ink, bold: true);
        carriedMark = mark.RectTransform;
        mark.SetActive(false);
        endPanel = Centered("GameFinished", gamePage.Transform, Vector2.Zero, new Vector2(900f, 260f));
        Panel(endPanel, new Color(0.03f, 0.035f, 0.05f, 0.96f), 18f, outline: 3f, outlineColor: BaseMainColor);
        endText = Label(Stretch("Title", endPanel.Transform), 60f, Ink, bold: true);
        endPanel.SetActive(false);
    }
}
