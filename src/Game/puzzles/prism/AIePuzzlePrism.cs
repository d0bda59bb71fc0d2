/*
 * Builds the visible side of a prism level and steps through the host's table of levels.
 * StartPuzzle creates the logic controller with this element as its view and loads the first
 * level, which then waits for the close-up to start it. The controller reports back through the
 * view methods, which lay out places and pieces, draw rays and move the covers. StartOutro ends in
 * OutroDone, which advances the section and level indexes and, after a delay, loads and starts the
 * next level by itself. The list of places is shared by the rays and by the take and put
 * callbacks, so its order matters.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// A room element that shows a prism puzzle and plays its host's levels section by section: a place for every board
/// and shelf position, a piece for every cell, a glowing line for every ray, two covers that open for a level and
/// close when it is solved. It reports each level started and solved and each section solved. A level file that is
/// missing or broken leaves the element a locked prop with its covers shut; nothing else of the room is touched.
/// </summary>
public abstract class AIePuzzlePrism : AInteractiveElement, IPrismViewController
{
    public const float prismDoorsOpenCloseS = 0.75f;
    public const float NEXT_LEVEL_DELAY_S = 1f;
    /// <summary>
    /// Outro timeline: the success sound plays at 0.5 s, the closing sound at 0.5 + 0.75 = 1.25 s,
    /// and the covers are shut at 2 s. The next level is loaded NEXT_LEVEL_DELAY_S after that.
    /// </summary>
    public const float OUTRO_SUCCESS_DELAY_S = 0.5f;
    public const float OUTRO_DOORS_DELAY_S = 0.75f;

    public Transform? PuzzlePrismGridDoorT, PuzzlePrismInventoryDoorT;
    public Transform? PuzzlePrismGridBottomLeftT, PuzzlePrismGridBottomRightT, PuzzlePrismGridTopLeftT;
    public Transform? PuzzlePrismInventoryBottomLeftT, PuzzlePrismInventoryBottomRightT, PuzzlePrismInventoryTopLeftT;
    public Transform? PuzzlePrismRaysParentT;
    public PePrismInfoBtn? PuzzlePrismInfoBtn;
    public VirtualCamera? PuzzleVC;

    /// <summary>
    /// Zero-based position in PuzzleSectionLevels. OutroDone advances it after raising the solved
    /// event, so listeners get the indexes of the level just played.
    /// </summary>
    protected int puzzleSection, puzzleSectionLevel;
    /// <summary>
    /// Switched-off ray lines waiting for reuse. Clearing a level refills this pool instead of
    /// destroying the lines.
    /// </summary>
    private readonly Stack<PePrismRay> rayPool = new();
    /// <summary>
    /// doorsTween holds the whole intro or outro sequence, with its sounds and its completion step,
    /// so killing it stops more than the covers' motion.
    /// </summary>
    private Tween? doorsTween, nextLevelTimer;
    /// <summary>
    /// Set by StartPuzzle, so that a host which calls it before Start does not get a second
    /// controller and a second load.
    /// </summary>
    private bool started;

    public PrismLogicController? PuzzlePrismController { get; private set; }

    /// <summary>
    /// Board places come first, row by row, so that the place at (row, col) has index col + cols *
    /// row; shelf places follow. InitializeGrid therefore has to fill the list before
    /// InitializeInventory, and nothing may be inserted in between.
    /// </summary>
    public List<PePrismCellBase> PuzzlePrismBases { get; } = new();

    public List<APePrismCell> PuzzlePrismCells { get; } = new();

    /// <summary>
    /// Lines now shown, keyed by the ray's Id, which is how OnRayRemoved finds the one to take
    /// back.
    /// </summary>
    public Dictionary<int, PePrismRay> PuzzlePrismRays { get; } = new();

    public AudioSource? FxSource { get; private set; }

    public AudioClip? PuzzleClipDoorOpen, PuzzleClipDoorClose, PuzzleClipSuccess, PuzzleClipBtn;

    public Action<int, int>? PuzzleOnLevelStart { get; set; }

    public Action<int, int>? PuzzleOnLevelSolved { get; set; }

    public Action<int>? PuzzleOnSectionSolvedStart { get; set; }

    public Action<int>? PuzzleOnSectionSolved { get; set; }

    /// <summary>Raised when a level's pieces are cleared away, so a close-up holding one lets go of it.</summary>
    public Action? OnLevelCleared { get; set; }

    public int PuzzleSection => puzzleSection;

    public int PuzzleSectionLevel => puzzleSectionLevel;

    /// <summary>Every section of the host played.</summary>
    public bool Finished { get; private set; }

    /// <summary>A level could not be read: the puzzle is a locked prop.</summary>
    public bool Broken { get; private set; }

    /// <summary>
    /// Joined to the level name as it stands, so any separator must already be part of one of the
    /// two strings.
    /// </summary>
    public abstract string PuzzleLevelsBasePath { get; }

    /// <summary>
    /// The outer index is the section, the inner one the level. A section with no entries has no
    /// level 0, so reaching it locks the puzzle as broken.
    /// </summary>
    public abstract string[][] PuzzleSectionLevels { get; }

    protected override void Awake()
    {
        FxSource = GetComponent<AudioSource>();
        base.Awake();
    }

    protected override void Start()
    {
        base.Start();
        if (!started) StartPuzzle();
    }

    /// <summary>
    /// The clips and the controller must be in place before LoadCurrentLevel, which uses the
    /// controller without a null check. The level is loaded here but not started: the close-up does
    /// that on entry.
    /// </summary>
    public virtual void StartPuzzle()
    {
        started = true;
        PuzzleClipDoorOpen = AudioCache.GetClip("Audio/Fx/Game/StopCock/stopcock_prism_door_open");
        PuzzleClipDoorClose = AudioCache.GetClip("Audio/Fx/Game/StopCock/stopcock_prism_door_close");
        PuzzleClipSuccess = AudioCache.GetClip("Audio/Fx/Game/Room/light_box_puzzle_success");
        PuzzleClipBtn = AudioCache.GetClip("Audio/Fx/Game/UI/ui_button_daiko");
        // Hidden until the close-up is entered; PuzzleOnEnter shows it and PuzzleOnExit hides it
        // again.
        PuzzlePrismInfoBtn?.GameObject.RequestActive(false);
        PuzzlePrismController = new PrismLogicController(this);
        LoadCurrentLevel();
    }

    /// <summary>The record of level [section][level] of the host; null (logged) when it is out of the table, missing or malformed.</summary>
    public PrismMoLevel? DeserializeLevel(int section, int level)
    {
        // Both indexes are checked before the table is read: with sections of 3 and 2 levels,
        // [1][1] is the last valid pair, and [1][2] or [2][0] gives a log entry and null.
        var sections = PuzzleSectionLevels;
        if (section < 0 || section >= sections.Length || level < 0 || level >= sections[section].Length)
        {
            Utils.LogError("[AIePuzzlePrism] " + Id + " has no level [" + section + "][" + level + "]");
            return null;
        }
        return PrismMoLevel.Load(PuzzleLevelsBasePath + sections[section][level]);
    }

    /// <summary>
    /// Returns false after locking the element when there is no record, and true once the
    /// controller holds the level. True does not mean started: the caller decides on StartLevel.
    /// </summary>
    private bool LoadCurrentLevel()
    {
        var level = DeserializeLevel(puzzleSection, puzzleSectionLevel);
        if (level == null)
        {
            Broken = true;
            IsUsable = false;
            SetDoors(1f);
            return false;
        }
        PuzzlePrismController!.LoadLevel(level);
        return true;
    }

    // ---- Level ---------------------------------------------------------------------------------------------------

    public void ClearLevel()
    {
        // Raised first, while the pieces still exist, so the close-up forgets a held piece before
        // it is destroyed.
        OnLevelCleared?.Invoke();
        foreach (var b in PuzzlePrismBases) if (EngineObject.IsAlive(b)) b.DestroyOwnObject(false);
        PuzzlePrismBases.Clear();
        foreach (var c in PuzzlePrismCells) if (EngineObject.IsAlive(c)) c.DestroyOwnObject(false);
        PuzzlePrismCells.Clear();
        // Recycle does not touch the dictionary, so it can run inside this loop; the entries are
        // dropped afterwards.
        foreach (var ray in PuzzlePrismRays.Values) Recycle(ray);
        PuzzlePrismRays.Clear();
    }

    public void InitializeGrid(PrismCellBase?[][] grid)
    {
        // Places are children of the bottom-left marker, so their positions are offsets from it,
        // and x is negative because columns run along the marker's negative x axis. With w = 1 and
        // 4 columns, column 0 sits at x = -0.125 and column 3 at -0.875.
        var (w, h) = Extent(PuzzlePrismGridBottomLeftT, PuzzlePrismGridBottomRightT, PuzzlePrismGridTopLeftT);
        int rows = grid.Length;
        for (int i = 0; i < rows; i++)
        {
            int cols = grid[i].Length;
            for (int j = 0; j < cols; j++)
            {
                var cellBase = NewBase("prism_cell_base_" + i + "_" + j, PuzzlePrismGridBottomLeftT);
                if (cellBase == null) continue;
                cellBase.Row = i;
                cellBase.Col = j;
                var cell = grid[i][j];
                // An occupied place cannot be aimed at; the piece on it is the target instead.
                // OnTakeCell and OnPutCell keep this up to date during play.
                if (cell != null && cell.CellType != PrismCellTypeEnum.Empty) cellBase.IsFocusable = false;
                // Places by their centres, columns to the viewer's right, rows upwards.
                cellBase.Transform.LocalPosition = new Vector3(-(w / cols) * (j + 0.5f), (h / rows) * (i + 0.5f), 0f);
                PuzzlePrismBases.Add(cellBase);
                // An Empty cell has no template, so it leaves a place without a piece.
                if (cell != null && CreatePrismCell(cell, cellBase) is { } piece) PuzzlePrismCells.Add(piece);
            }
        }
    }

    public void InitializeInventory(List<PrismCellBase> inventory)
    {
        var (w, h) = Extent(PuzzlePrismInventoryBottomLeftT, PuzzlePrismInventoryBottomRightT, PuzzlePrismInventoryTopLeftT);
        int n = inventory.Count;
        // A shelf of few pieces keeps the board's pitch rather than spreading them out.
        float pitch = n > 0 ? Math.Min(w / n, BoardPitch()) : 0f;
        // Centres the row on the shelf. With w = 1, a pitch of 0.25 and 2 pieces, start is 0.25
        // and the centres lie 0.375 and 0.625 along the shelf.
        float start = (w - pitch * n) * 0.5f;
        for (int k = 0; k < n; k++)
        {
            var cellBase = NewBase("prism_inventory_base_" + k, PuzzlePrismInventoryBottomLeftT);
            if (cellBase == null) continue;
            cellBase.IsInventory = true;
            // A shelf place is not a target of its own. A held piece can still reach it by being
            // swapped with the piece lying there, which leads to the place as its parent.
            cellBase.IsFocusable = false;
            cellBase.IsUsable = false;
            // Minus one marks a place off the board, in keeping with the pieces, which count as on
            // the board only with a row and column of 0 or more.
            cellBase.Row = cellBase.Col = -1;
            cellBase.Transform.LocalPosition = new Vector3(-(start + pitch * (k + 0.5f)), 0.5f * h, 0f);
            PuzzlePrismBases.Add(cellBase);
            if (CreatePrismCell(inventory[k], cellBase) is { } piece) PuzzlePrismCells.Add(piece);
        }
    }

    /// <summary>
    /// Width of one board column. It reads Cols from the controller, so that has to describe the
    /// new level before the shelf is laid; without a controller, or with no columns, the full width
    /// is returned.
    /// </summary>
    private float BoardPitch()
    {
        var (w, _) = Extent(PuzzlePrismGridBottomLeftT, PuzzlePrismGridBottomRightT, PuzzlePrismGridTopLeftT);
        int cols = PuzzlePrismController?.Cols ?? 1;
        return cols > 0 ? w / cols : w;
    }

    private static (float W, float H) Extent(Transform? bottomLeft, Transform? bottomRight, Transform? topLeft)
    {
        // With a marker missing the area counts as 1 by 1, so the layout still has finite sizes to
        // divide.
        if (bottomLeft == null || bottomRight == null || topLeft == null) return (1f, 1f);
        // In the board's own frame, where the places are laid: a board built while a parent is squeezed (a room
        // sliding in) keeps its true size once the parent is back.
        return (Span(bottomLeft, bottomRight), Span(bottomLeft, topLeft));
    }

    /// <summary>
    /// Local distance is only comparable between siblings; markers under different parents are
    /// measured in world space.
    /// </summary>
    private static float Span(Transform from, Transform to) =>
        from.Parent == to.Parent ? Vector3.Distance(from.LocalPosition, to.LocalPosition) : Vector3.Distance(from.Position, to.Position);

    /// <summary>
    /// Returns null when the template gives no copy. The name is set for lookup in the scene, and
    /// the reset puts the place on its marker until the caller moves it.
    /// </summary>
    private PePrismCellBase? NewBase(string name, Transform? parent)
    {
        var cellBase = TemplateCache.NewCopy<PePrismCellBase>(GameGlobals.PUZZLE_ELEMENT_STOP_COCK_PRISM_CELL_BASE);
        if (cellBase == null) return null;
        cellBase.GameObject.Name = name;
        cellBase.Transform.SetParent(parent, false);
        cellBase.ResetTransform();
        return cellBase;
    }

    /// <summary>
    /// Null means that no piece is built for the type, which is the case for Empty.
    /// </summary>
    public static string? TemplateOf(PrismCellTypeEnum type) => type switch
    {
        PrismCellTypeEnum.Block => GameGlobals.PUZZLE_ELEMENT_STOP_COCK_PRISM_BLOCK,
        PrismCellTypeEnum.Emitter => GameGlobals.PUZZLE_ELEMENT_STOP_COCK_PRISM_EMITTER,
        PrismCellTypeEnum.Receiver => GameGlobals.PUZZLE_ELEMENT_STOP_COCK_PRISM_RECEIVER,
        PrismCellTypeEnum.PrismRGB => GameGlobals.PUZZLE_ELEMENT_STOP_COCK_PRISM_RGB,
        PrismCellTypeEnum.Prism90 => GameGlobals.PUZZLE_ELEMENT_STOP_COCK_PRISM_90,
        PrismCellTypeEnum.Prism45 => GameGlobals.PUZZLE_ELEMENT_STOP_COCK_PRISM_45,
        _ => null,
    };

    private APePrismCell? CreatePrismCell(PrismCellBase cellModel, PePrismCellBase cellBase)
    {
        var path = TemplateOf(cellModel.CellType);
        if (path == null) return null;
        var piece = TemplateCache.NewCopy<APePrismCell>(path);
        if (piece == null) return null;
        piece.PrismLogicController = PuzzlePrismController;
        piece.CellModel = cellModel;
        piece.GameObject.Name = "prism_cell_" + PrismCellTypeHelper.ToName(cellModel.CellType);
        piece.Transform.SetParent(cellBase.Transform, false);
        piece.ResetTransform();
        // Set again after the reset, so the angle shown is the model's whatever the reset did to
        // the transforms.
        piece.Rotation = cellModel.Rot;
        // In front of its place (the place's forward faces the viewer).
        piece.Transform.Position = cellBase.Transform.Position + cellBase.Transform.Forward * cellBase.Depth;
        // Only a piece without a source of its own borrows the element's.
        if (piece.FxSource == null) piece.FxSource = FxSource;
        // Must follow the CellModel assignment, whose setter makes movable pieces focusable.
        // Pieces stay out of reach until StartGame or the close-up's entry enables them.
        piece.IsFocusable = false;
        return piece;
    }

    // ---- States --------------------------------------------------------------------------------------------------

    private void SetDoors(float scaleY)
    {
        // A Y scale of 1 covers the area and 0 uncovers it; X and Z keep their values, and a host
        // may lack either cover.
        foreach (var door in new[] { PuzzlePrismGridDoorT, PuzzlePrismInventoryDoorT })
            if (door != null) door.LocalScale = door.LocalScale with { Y = scaleY };
    }

    private Tween DoorsTo(float scaleY, Ease ease)
    {
        // Starts from where the grid cover stands, so an interrupted move goes on without a jump;
        // both covers then follow that one value. Without a grid cover it starts at the opposite
        // end: 1 when opening to 0.
        float from = PuzzlePrismGridDoorT?.LocalScale.Y ?? 1f - scaleY;
        return Tween.Virtual(from, scaleY, prismDoorsOpenCloseS, SetDoors).SetEase(ease);
    }

    /// <summary>The covers' opening, 0 shut to 1 open.</summary>
    public float DoorsOpen01 => 1f - (PuzzlePrismGridDoorT?.LocalScale.Y ?? 1f);

    /// <summary>
    /// The promise resolves only when the covers are fully open.
    /// </summary>
    public Promise StartIntro()
    {
        var promise = new Promise();
        KillDoors();
        var seq = Tween.Sequence();
        seq.AppendCallback(() => PuzzleFx.Play(FxSource, PuzzleClipDoorOpen));
        seq.Append(DoorsTo(0f, Ease.InSine));
        seq.OnComplete(() => promise.Resolve());
        doorsTween = seq;
        return promise;
    }

    public Promise StartGame()
    {
        // Fixed pieces stay unfocusable, and so does a piece without a model, since the pattern
        // does not match null.
        foreach (var piece in PuzzlePrismCells) piece.IsFocusable = piece.CellModel is { CantMove: false };
        PuzzleOnLevelStart?.Invoke(puzzleSection, puzzleSectionLevel);
        return Promise.Resolved();
    }

    public Promise StartOutro()
    {
        var promise = new Promise();
        var state = GameRoomController.Instance?.CurrentInteractiveState;
        // The player is kept in the close-up while the outro runs; OutroDone opens the exit again.
        if (state != null) state.CanExitState = false;
        foreach (var piece in PuzzlePrismCells)
        {
            piece.IsFocusable = false;
            if (GameGlobals.GAME_VAR_TOUCH_INPUT) piece.CloseTouchUi();
        }
        var levels = PuzzleSectionLevels;
        // True on the last level of a section: with 3 levels, at index 2. This event comes before
        // the sounds and the closing covers, PuzzleOnSectionSolved after them.
        if (puzzleSection < levels.Length && puzzleSectionLevel + 1 >= levels[puzzleSection].Length) PuzzleOnSectionSolvedStart?.Invoke(puzzleSection);
        KillDoors();
        var seq = Tween.Sequence();
        seq.AppendInterval(OUTRO_SUCCESS_DELAY_S);
        seq.AppendCallback(() => PuzzleFx.Play(FxSource, PuzzleClipSuccess));
        seq.AppendInterval(OUTRO_DOORS_DELAY_S);
        seq.AppendCallback(() => PuzzleFx.Play(FxSource, PuzzleClipDoorClose));
        seq.Append(DoorsTo(1f, Ease.OutSine));
        seq.OnComplete(() => OutroDone(promise));
        doorsTween = seq;
        return promise;
    }

    /// <summary>
    /// Order matters here: the promise is resolved and the solved event raised while the indexes
    /// still name the solved level, and only then do they move on.
    /// </summary>
    private void OutroDone(Promise promise)
    {
        promise.Resolve();
        var state = GameRoomController.Instance?.CurrentInteractiveState;
        if (state != null) state.CanExitState = true;
        PuzzleOnLevelSolved?.Invoke(puzzleSection, puzzleSectionLevel);
        puzzleSectionLevel++;
        var levels = PuzzleSectionLevels;
        // With sections of 2 and 1 levels, solving [0][1] leads to [1][0]; solving [1][0] makes
        // the section 2, equal to the table's length, which sets Finished and schedules no further
        // level.
        if (puzzleSection < levels.Length && puzzleSectionLevel >= levels[puzzleSection].Length)
        {
            PuzzleOnSectionSolved?.Invoke(puzzleSection);
            puzzleSectionLevel = 0;
            puzzleSection++;
            if (puzzleSection >= levels.Length)
            {
                Finished = true;
                return;
            }
        }
        // Later levels start on their own here, unlike the first one. The timer is kept so that
        // OnDestroy can stop it before it loads a level into a destroyed element.
        nextLevelTimer = Tween.DelayedCall(NEXT_LEVEL_DELAY_S, () =>
        {
            nextLevelTimer = null;
            if (LoadCurrentLevel()) PuzzlePrismController!.StartLevel();
        }, unscaled: true);
    }

    private void KillDoors()
    {
        if (doorsTween != null && doorsTween.IsActive) doorsTween.Kill();
        doorsTween = null;
    }

    // ---- Rays and cells ------------------------------------------------------------------------------------------

    public void OnRayLaunched(PrismRay ray)
    {
        // Prefers a pooled line. Its old points are cleared below before the new path is added,
        // one point for each cell the ray passes.
        var line = rayPool.Count > 0 ? rayPool.Pop() : TemplateCache.NewCopy<PePrismRay>(GameGlobals.PUZZLE_ELEMENT_PRISM_RAY);
        if (line == null) return;
        line.GameObject.SetActive(true);
        line.Transform.SetParent(PuzzlePrismRaysParentT, false);
        line.ResetTransform();
        line.Ray = ray;
        PuzzlePrismRays[ray.Id] = line;
        var renderer = line.LineRenderer;
        if (renderer == null || PuzzlePrismController == null) return;
        renderer.ClearPositions();
        int cols = PuzzlePrismController.Cols;
        foreach (var vertex in ray.Cells)
        {
            // Same order as the list of places: with 5 columns, row 2 and column 1 give 11.
            int index = vertex.Col + cols * vertex.Row;
            if (index < 0 || index >= PuzzlePrismBases.Count) continue;
            renderer.AddPosition(RayPoint(PuzzlePrismBases[index]));
        }
    }

    /// <summary>The centre of a place, one and a half place depths in front of it.</summary>
    public static Vector3 RayPoint(PePrismCellBase cellBase)
    {
        var t = cellBase.Transform;
        // The collider's centre is used when there is one, as it need not coincide with the
        // transform's origin.
        var centre = cellBase.Collider is { } box ? t.TransformPoint(box.Center) : t.Position;
        return centre + Vector3.Normalize(t.Forward) * 1.5f * cellBase.Depth;
    }

    public void OnRayRemoved(PrismRay ray)
    {
        // A ray that never got a line, for instance because the template gave none, is simply
        // ignored.
        if (!PuzzlePrismRays.Remove(ray.Id, out var line)) return;
        Recycle(line);
    }

    private void Recycle(PePrismRay line)
    {
        // A destroyed line must not enter the pool, or a later ray would be handed it.
        if (!EngineObject.IsAlive(line)) return;
        line.LineRenderer?.ClearPositions();
        line.GameObject.SetActive(false);
        rayPool.Push(line);
    }

    public void OnTakeCell(int row, int col)
    {
        // The place just emptied becomes a target, so a held piece can be put there.
        var b = BaseAt(row, col);
        if (b != null) b.IsFocusable = true;
    }

    public void OnPutCell(PrismCellBase cell, int row, int col)
    {
        var b = BaseAt(row, col);
        if (b != null) b.IsFocusable = false;
    }

    /// <summary>
    /// Returns null for the -1 of off-board cells and for an index past the list, so callers only
    /// need a null check.
    /// </summary>
    private PePrismCellBase? BaseAt(int row, int col)
    {
        int cols = PuzzlePrismController?.Cols ?? 0;
        int index = col + cols * row;
        return row >= 0 && col >= 0 && index < PuzzlePrismBases.Count ? PuzzlePrismBases[index] : null;
    }

    public void OnCellEvent(PrismCellEventEnum cellEvent, PrismCellBase cell)
    {
        if (cellEvent is not (PrismCellEventEnum.ReceiverOk or PrismCellEventEnum.ReceiverNok)) return;
        foreach (var piece in PuzzlePrismCells)
        {
            // The piece is found by its model object, not by position; the search ends at the
            // first match.
            if (piece.CellModel != cell || piece is not PePrismReceiver receiver) continue;
            receiver.SetCompleted(cellEvent == PrismCellEventEnum.ReceiverOk, true);
            return;
        }
    }

    protected override void OnDestroy()
    {
        // Both the sequence and the timer have callbacks that use this element, so they are
        // stopped before it goes.
        KillDoors();
        if (nextLevelTimer != null && nextLevelTimer.IsActive) nextLevelTimer.Kill();
        nextLevelTimer = null;
        base.OnDestroy();
    }
}
