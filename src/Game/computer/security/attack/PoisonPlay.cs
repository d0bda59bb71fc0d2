using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Security.Attack;

/// <summary>
/// One attack session without its page: levels in order against one clock on scaled time, each passing through
/// its intro, play and completion. Cells can be picked only in play, never while paused or after the end; the
/// session ends once, and at its end a carried cell goes back instead of being placed.
/// </summary>
public sealed class PoisonPlay
{
    public enum PoisonSessionState { Idle = 0, Game = 1, Finished = 2 }

    public enum PoisonLevelState { Intro = 0, Game = 1, Outro = 2 }

    public const float LAST_SECONDS_S = 10f;

    private readonly SecurityRandom random;

    public PoisonPlay(SecurityRandom? random = null) => this.random = random ?? SecurityRandom.Shared;

    public PoisonBoard Board { get; } = new();

    public PoisonSession? CurrentSession { get; private set; }

    public PoisonSessionState SessionState { get; private set; }

    public PoisonLevelState LevelState { get; private set; }

    public int Level { get; private set; }

    public PoisonLevel? CurrentLevel =>
        CurrentSession?.Levels is { } levels && Level >= 0 && Level < levels.Length ? levels[Level] : null;

    public float TotalTimeS { get; private set; }

    public float ElapsedTimeS { get; private set; }

    public float RemainingS => Math.Max(0f, TotalTimeS - ElapsedTimeS);

    public bool InLastSeconds => ElapsedTimeS + LAST_SECONDS_S > TotalTimeS;

    public bool Paused { get; set; }

    public bool? Won { get; private set; }

    /// <summary>Whether the placed cells answer the pointer now: only in play, and not while paused.</summary>
    public bool CellsInteractable => SessionState == PoisonSessionState.Game && LevelState == PoisonLevelState.Game && !Paused;

    /// <summary>For the page: a level begins (intro to play); a level is solved (completion to play); the session ended.</summary>
    public Action<int>? LevelBegun { get; set; }

    public Action<int>? LevelSolved { get; set; }

    public Action<bool>? SessionEnded { get; set; }

    /// <summary>Whether a session can be played at all: levels and time. One that cannot never locks the computer.</summary>
    public static string? Problem(PoisonSession? session)
    {
        if (session == null) return "there is no session";
        if (session.Levels == null || session.Levels.Length == 0) return "it has no levels";
        if (session.DurationS <= 0) return "it has no time (DurationS " + session.DurationS + ")";
        return null;
    }

    public void Refresh(PoisonSession? session)
    {
        CurrentSession = session;
        SessionState = PoisonSessionState.Idle;
        LevelState = PoisonLevelState.Intro;
        Level = 0;
        ElapsedTimeS = 0f;
        TotalTimeS = session?.DurationS ?? 0;
        Won = null;
        Board.Clear();
    }

    /// <summary>Starts the refreshed session; false, logged and nothing started, when it cannot be played.</summary>
    public bool Start()
    {
        if (SessionState != PoisonSessionState.Idle) return false;
        var problem = Problem(CurrentSession);
        if (problem != null)
        {
            Utils.LogError("The attack session cannot start: " + problem + ".");
            return false;
        }
        Level = 0;
        ElapsedTimeS = 0f;
        TotalTimeS = CurrentSession!.DurationS;
        SessionState = PoisonSessionState.Game;
        return true;
    }

    /// <summary>Starts level i's intro; a procedural level (or an authored one that cannot be played) gets a new grid.</summary>
    public void StartLevel(int i)
    {
        if (SessionState != PoisonSessionState.Game) return;
        Level = i;
        var level = CurrentLevel!;
        if (level.Procedural || PoisonBoard.Problem(level.Cells) != null)
        {
            if (!level.Procedural)
                Utils.LogError("Attack level '" + level.Name + "' has unusable cells (" + PoisonBoard.Problem(level.Cells) +
                               "); a generated grid is played instead.");
            level.Rows = level.Cols = PoisonBoard.SIZE;
            (level.Cells, level.Sum) = GdCosPoison.GenerateLevelGrid3x3(null, random);
        }
        LevelState = PoisonLevelState.Intro;
        Board.Clear();
        LevelBegun?.Invoke(i);
    }

    /// <summary>The intro has placed the cells: play begins, and a level already solved completes at once.</summary>
    public void PlaceCells()
    {
        if (SessionState != PoisonSessionState.Game || LevelState != PoisonLevelState.Intro) return;
        var level = CurrentLevel!;
        Board.Load(level.Cells, level.Name ?? "-");
        LevelState = PoisonLevelState.Game;
        CheckSolved();
    }

    /// <summary>A click or press on the cell of a slot: pick, or swap with the carried one.</summary>
    public bool Select(int slot)
    {
        if (!CellsInteractable) return false;
        if (!Board.Select(slot)) return false;
        CheckSolved();
        return true;
    }

    /// <summary>The carried cell back to its slot (cancel, a click on the emptied slot, a drop on nothing).</summary>
    public bool ReturnCarried()
    {
        if (!Board.Return()) return false;
        CheckSolved();
        return true;
    }

    private void CheckSolved()
    {
        if (!Board.UpdateSums() || SessionState != PoisonSessionState.Game || LevelState != PoisonLevelState.Game) return;
        LevelState = PoisonLevelState.Outro;
        LevelSolved?.Invoke(Level);
    }

    /// <summary>The completion's collapse is over: the next level, or the win.</summary>
    public void NextLevel()
    {
        if (SessionState != PoisonSessionState.Game || LevelState != PoisonLevelState.Outro) return;
        Board.Clear();
        if (Level + 1 < CurrentSession!.Levels!.Length) StartLevel(Level + 1);
        else End(true);
    }

    /// <summary>One frame of the clock (scaled time): the session is lost when the elapsed time reaches the total.</summary>
    public void Tick(float scaledDt)
    {
        if (SessionState != PoisonSessionState.Game || Paused || ElapsedTimeS >= TotalTimeS) return;
        ElapsedTimeS += Math.Max(0f, scaledDt);
        if (ElapsedTimeS >= TotalTimeS)
        {
            ElapsedTimeS = TotalTimeS;
            End(false);
        }
    }

    private void End(bool win)
    {
        if (SessionState != PoisonSessionState.Game) return;
        // A cell in the hand goes home: nothing is placed after the end.
        Board.Return();
        Board.UpdateSums();
        SessionState = PoisonSessionState.Finished;
        Won = win;
        SessionEnded?.Invoke(win);
    }
}
