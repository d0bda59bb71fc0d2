/*
 * Runs one prism level: LoadLevel builds the cells, StartLevel moves State through Intro to Game,
 * and entering Game leads to the first UpdateGrid. TakeCell, PutCell and RotateCell change the
 * grid and call UpdateGrid themselves, while the shelf methods do not. UpdateGrid asks the cells
 * to update, emitters answer with LaunchRay, Trace walks each ray, and HandleCell decides what the
 * piece it meets does to it. Prisms queue further rays in launchQueue, which the same LaunchRay
 * call drains. Once the hit receivers equal the level's receivers in number, State becomes Outro.
 */
using Loomkit;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The prism puzzle without a scene: a grid of cells, a shelf, and the rays that emitters send through blocks,
/// prisms and receivers. Every grid update re-traces every ray from scratch, so the rays are a pure function of the
/// grid; red, green and blue meeting on one turning prism become one white ray on the next pass. It drives its view
/// through <see cref="IPrismViewController"/>. Steady-state updates allocate nothing: rays and their buffers are reused.
/// </summary>
public class PrismLogicController
{
    public enum PrismLogicStateEnum { None = 0, Intro = 1, Game = 2, Outro = 3 }

    public const int MAX_UPDATE_GRID_N = 50;

    public readonly struct RayData
    {
        public RayData(PrismRayTypeEnum rayType, int row, int col, int rot)
        {
            RayType = rayType;
            Row = row;
            Col = col;
            Rot = rot;
        }

        public PrismRayTypeEnum RayType { get; }
        public int Row { get; }
        public int Col { get; }
        public int Rot { get; }
    }

    /// <summary>
    /// The colours that reached one turning prism in the current pass. Being a class, an entry
    /// found in the list can have its flags set in place.
    /// </summary>
    public class CandidateRgbToWhiteData
    {
        public PrismCellBase? Cell;
        public PrismRay? Ray;
        public bool HasR, HasG, HasB;
    }

    private PrismLogicStateEnum state = PrismLogicStateEnum.None;
    /// <summary>
    /// Rows first, then columns. LoadLevel puts a cell in each place, if only an Empty one, but
    /// TakeCell leaves null behind, so readers must accept both.
    /// </summary>
    private PrismCellBase?[][] grid = [];
    private readonly List<PrismCellBase> inventory = new();
    /// <summary>
    /// Filled by CreateCell for board and shelf alike. A receiver still on the shelf or in the hand
    /// is not hit, so it keeps the level unsolved.
    /// </summary>
    private readonly List<PrismCellReceiver> receivers = new();
    private readonly HashSet<PrismCellReceiver> receiversHit = new();
    private readonly List<CandidateRgbToWhiteData> candidatesRgbToWhite = new();
    private readonly List<CandidateRgbToWhiteData> candidatePool = new();
    private readonly List<PrismRay> rays = new();
    private readonly Stack<PrismRay> rayPool = new();
    private readonly Queue<RayData> launchQueue = new();
    private readonly List<PrismRay> launched = new();
    private int nCreatedRays;
    private int updateGridN;

    public PrismLogicController(IPrismViewController? view) => ViewController = view;

    public IPrismViewController? ViewController { get; }

    public PrismMoLevel? Level { get; private set; }

    public List<PrismRay> Rays => rays;

    public IReadOnlyList<PrismCellBase> Inventory => inventory;

    public IReadOnlyList<PrismCellReceiver> Receivers => receivers;

    public IReadOnlyCollection<PrismCellReceiver> ReceiversHit => receiversHit;

    public PrismCellBase?[][] Grid => grid;

    public int Rows => grid.Length;

    public int Cols => grid.Length > 0 ? grid[0].Length : 0;

    /// <summary>Passes the last grid update took (more than one when prisms recombined).</summary>
    public int LastUpdatePasses => updateGridN;

    /// <summary>
    /// Also true for a level without receivers, as 0 equals 0; such a level goes to Outro at its
    /// first UpdateGrid.
    /// </summary>
    public bool Solved => receiversHit.Count == receivers.Count;

    public PrismLogicStateEnum State
    {
        get => state;
        set
        {
            // UpdateGrid asks for Outro after each solving move; this keeps the outro from
            // starting twice.
            if (state == value) return;
            // Stored before the view is called, because without a promise the next state is set
            // from inside this setter.
            state = value;
            switch (value)
            {
                case PrismLogicStateEnum.Intro:
                    Begin(ViewController?.StartIntro(), () => State = PrismLogicStateEnum.Game);
                    break;
                case PrismLogicStateEnum.Game:
                    Begin(ViewController?.StartGame(), UpdateGrid);
                    break;
                case PrismLogicStateEnum.Outro:
                    ViewController?.StartOutro();
                    break;
            }
        }
    }

    private static void Begin(Promise? promise, Action then)
    {
        // Without a view there is no promise, so StartLevel runs through Intro and Game to the
        // first UpdateGrid before it returns.
        if (promise == null) then();
        else promise.Then(_ => then());
    }

    // ---- Level ---------------------------------------------------------------------------------------------------

    public void LoadLevel(PrismMoLevel level)
    {
        // The view must drop its rays here: those below go back to the pool without an
        // OnRayRemoved.
        ViewController?.ClearLevel();
        Level = level;
        foreach (var ray in rays) Recycle(ray);
        rays.Clear();
        // Must come before the CreateCell calls, which add the new level's receivers to this list.
        receivers.Clear();
        receiversHit.Clear();
        ClearCandidates();
        int nRows = Math.Max(0, level.Rows), nCols = Math.Max(0, level.Cols);
        grid = new PrismCellBase?[nRows][];
        for (int i = 0; i < nRows; i++)
        {
            grid[i] = new PrismCellBase?[nCols];
            for (int j = 0; j < nCols; j++)
            {
                PrismMoCell? record = null;
                foreach (var c in level.Grid)
                {
                    // The first record for a place wins and later duplicates are ignored. A place
                    // without a record gets an Empty cell.
                    if (c.Row != i || c.Col != j) continue;
                    record = c;
                    break;
                }
                grid[i][j] = CreateCell(record ?? new PrismMoCell { Row = i, Col = j, CellType = nameof(PrismCellTypeEnum.Empty) });
            }
        }
        inventory.Clear();
        foreach (var record in level.Inventory) inventory.Add(CreateCell(record));
        ViewController?.InitializeGrid(grid);
        ViewController?.InitializeInventory(inventory);
    }

    private PrismCellBase CreateCell(PrismMoCell record)
    {
        switch (PrismCellTypeHelper.FromName(record.CellType))
        {
            case PrismCellTypeEnum.Receiver:
                var receiver = new PrismCellReceiver(this, record);
                receivers.Add(receiver);
                return receiver;
            case PrismCellTypeEnum.Emitter:
                return new PrismCellEmitter(this, record);
            default:
                return new PrismCellBase(this, record);
        }
    }

    /// <summary>
    /// Call it after LoadLevel, which leaves State as it was.
    /// </summary>
    public void StartLevel() => State = PrismLogicStateEnum.Intro;

    // ---- Moves ---------------------------------------------------------------------------------------------------

    private bool InGrid(int row, int col) => row >= 0 && row < grid.Length && col >= 0 && col < grid[row].Length;

    public PrismCellBase? CellAt(int row, int col) => InGrid(row, col) ? grid[row][col] : null;

    /// <summary>Takes the cell at a place off the grid; null, and nothing changes, for a place outside or without a piece.</summary>
    public PrismCellBase? TakeCell(int row, int col)
    {
        if (!InGrid(row, col)) return null;
        var cell = grid[row][col];
        if (cell == null || cell.CellType == PrismCellTypeEnum.Empty)
        {
            Utils.LogWarning("[PrismLogicController] TakeCell on an empty place (" + row + ", " + col + ")");
            return null;
        }
        cell.Row = -1;
        cell.Col = -1;
        cell.MarkedAsRgbToWhite = cell.LaunchedRgbToWhiteRay = false;
        grid[row][col] = null;
        // Runs once the place is null, so the trace no longer meets the piece. Ray and receiver
        // events, and even the outro, therefore reach the view before OnTakeCell.
        UpdateGrid();
        ViewController?.OnTakeCell(row, col);
        return cell;
    }

    /// <summary>
    /// Outside the grid nothing happens. The cell's former place and the shelf are not cleared
    /// here, so the caller must take it from there first.
    /// </summary>
    public void PutCell(PrismCellBase cell, int row, int col)
    {
        if (!InGrid(row, col)) return;
        var there = grid[row][col];
        if (there != null && there != cell && there.CellType != PrismCellTypeEnum.Empty)
            Utils.LogWarning("[PrismLogicController] PutCell over " + there + " at (" + row + ", " + col + ")");
        cell.Row = row;
        cell.Col = col;
        cell.MarkedAsRgbToWhite = cell.LaunchedRgbToWhiteRay = false;
        grid[row][col] = cell;
        UpdateGrid();
        ViewController?.OnPutCell(cell, row, col);
    }

    /// <summary>Turns the cell at a place; a place outside or without a piece changes nothing.</summary>
    public void RotateCell(int row, int col, int byRot)
    {
        if (!InGrid(row, col)) return;
        var cell = grid[row][col];
        if (cell == null || cell.CellType == PrismCellTypeEnum.Empty)
        {
            Utils.LogWarning("[PrismLogicController] RotateCell on an empty place (" + row + ", " + col + ")");
            return;
        }
        // Only one wrap is made, so byRot should stay within a full circle: 315 + 90 = 405 becomes
        // 45, 0 - 45 becomes 315, and 270 + 90 stays 360.
        cell.Rot = NormaliseRotation(cell.Rot + byRot);
        UpdateGrid();
    }

    /// <summary>Above 360 loses 360, below 0 gains 360; exactly 360 stays (it traces like 0).</summary>
    public static int NormaliseRotation(int rot)
    {
        if (rot > 360) rot -= 360;
        else if (rot < 0) rot += 360;
        return rot;
    }

    public void InventoryTakeCell(PrismCellBase cell) => inventory.Remove(cell);

    public void InventoryPutCell(PrismCellBase cell)
    {
        cell.Row = -1;
        cell.Col = -1;
        inventory.Add(cell);
    }

    // ---- Tracing -------------------------------------------------------------------------------------------------

    /// <summary>The step of a direction: 0 up a row, 90 right a column, clockwise in 45° steps; any other angle is 0.</summary>
    public static (int dRow, int dCol) Step(int rot) => rot switch
    {
        45 => (1, 1),
        90 => (0, 1),
        135 => (-1, 1),
        180 => (-1, 0),
        225 => (-1, -1),
        270 => (0, -1),
        315 => (1, -1),
        _ => (1, 0),
    };

    public void RemoveRay(PrismRay ray)
    {
        rays.Remove(ray);
        // The view is told while the ray still has its cells; Recycle empties them and frees the
        // object for the next launch.
        ViewController?.OnRayRemoved(ray);
        Recycle(ray);
    }

    private void Recycle(PrismRay ray)
    {
        ray.Cells.Clear();
        rayPool.Push(ray);
    }

    /// <summary>
    /// Repeats whole passes until no prism is newly marked. Say red, green and blue meet on a
    /// Prism90, none head-on: in pass 1 the first turns, the others stop, and the prism is marked.
    /// In pass 2 all three stop and the first to arrive launches one white ray; if nothing else is
    /// marked, updateGridN ends at 2.
    /// </summary>
    public void UpdateGrid()
    {
        updateGridN = 0;
        while (true)
        {
            receiversHit.Clear();
            ClearCandidates();
            for (int i = rays.Count - 1; i >= 0; i--) RemoveRayAtEnd();
            // Emitters fire in row, then column order. As a prism serves the first ray to reach
            // it, this order can decide which of two rays gets through.
            foreach (var row in grid)
                foreach (var cell in row)
                    cell?.OnUpdateGrid();
            // A prism that launched white in this pass is done. Left in the list it would be
            // marked again, since its three colours still arrive, and the passes would run to the
            // cap. The flags must be read before the next loop clears them.
            for (int i = candidatesRgbToWhite.Count - 1; i >= 0; i--)
            {
                var c = candidatesRgbToWhite[i];
                if (c.Cell is { LaunchedRgbToWhiteRay: true })
                {
                    candidatesRgbToWhite.RemoveAt(i);
                    candidatePool.Add(c);
                }
            }
            foreach (var row in grid)
                foreach (var cell in row)
                    if (cell != null) cell.MarkedAsRgbToWhite = cell.LaunchedRgbToWhiteRay = false;
            bool marked = false;
            foreach (var c in candidatesRgbToWhite)
            {
                if (!c.HasR || !c.HasG || !c.HasB || c.Cell == null) continue;
                c.Cell.MarkedAsRgbToWhite = true;
                marked = true;
            }
            updateGridN++;
            if (updateGridN >= MAX_UPDATE_GRID_N)
            {
                Utils.LogError("[PrismLogicController] REACHED MAX UPDATE GRID CONTINUOS CALLS, FORCING EXIT...");
                break;
            }
            if (!marked) break;
        }
        // A red, a green and a blue ray ending on the same white receiver light it together. This
        // waits for the last pass, because the rays of earlier passes have been removed.
        foreach (var receiver in receivers)
        {
            if (receiver.RayType != PrismRayTypeEnum.White || receiversHit.Contains(receiver) || !receiver.IsInGrid) continue;
            bool r = false, g = false, b = false;
            foreach (var ray in rays)
            {
                var end = ray.Last;
                if (end.Row != receiver.Row || end.Col != receiver.Col) continue;
                r |= ray.RayType == PrismRayTypeEnum.Red;
                g |= ray.RayType == PrismRayTypeEnum.Green;
                b |= ray.RayType == PrismRayTypeEnum.Blue;
            }
            if (r && g && b) receiversHit.Add(receiver);
        }
        // Each receiver is reported on each update, changed or not; PePrismReceiver compares with
        // its previous state before it plays a sound.
        var view = ViewController;
        if (view != null)
            foreach (var receiver in receivers)
                view.OnCellEvent(receiversHit.Contains(receiver) ? PrismCellEventEnum.ReceiverOk : PrismCellEventEnum.ReceiverNok, receiver);
        if (receiversHit.Count == receivers.Count) State = PrismLogicStateEnum.Outro;
    }

    // Removing first to last, each at index 0, as the view expects the oldest ray to go first.
    private void RemoveRayAtEnd() => RemoveRay(rays[0]);

    private void ClearCandidates()
    {
        candidatePool.AddRange(candidatesRgbToWhite);
        candidatesRgbToWhite.Clear();
    }

    /// <summary>
    /// Launches a ray and, in the same call, those that prisms queue from it. The queue is first
    /// in, first out, so a split traces red, then green, then blue.
    /// </summary>
    public void LaunchRay(PrismRayTypeEnum rayType, int row, int col, int rot)
    {
        launchQueue.Clear();
        launched.Clear();
        launchQueue.Enqueue(new RayData(rayType, row, col, rot));
        while (launchQueue.Count > 0)
        {
            var data = launchQueue.Dequeue();
            nCreatedRays++;
            var ray = rayPool.Count > 0 ? rayPool.Pop() : new PrismRay();
            ray.Id = nCreatedRays;
            ray.RayType = data.RayType;
            ray.Cells.Clear();
            ray.Cells.Add(new PrismRay.RayCell(data.Row, data.Col, data.Rot));
            rays.Add(ray);
            launched.Add(ray);
            Trace(ray);
        }
        var view = ViewController;
        if (view == null) return;
        // Reported only after tracing, so the view gets complete paths; the RayHit events of these
        // rays come earlier.
        foreach (var ray in launched) view.OnRayLaunched(ray);
    }

    /// <summary>
    /// Follows a ray until its last entry is RAY_STOP. Each round walks straight to the next piece
    /// and has HandleCell append an entry, either a stop or a new direction. A branch that appended
    /// nothing would repeat the same walk forever.
    /// </summary>
    private void Trace(PrismRay ray)
    {
        while (true)
        {
            var last = ray.Last;
            if (last.Rot == PrismRay.RAY_STOP) return;
            var (dRow, dCol) = Step(last.Rot);
            int row = last.Row, col = last.Col;
            PrismCellBase? cell;
            while (true)
            {
                int nextRow = row + dRow, nextCol = col + dCol;
                if (!InGrid(nextRow, nextCol))
                {
                    // The ray ends on the last place it reached inside the grid.
                    ray.Cells.Add(new PrismRay.RayCell(row, col, PrismRay.RAY_STOP));
                    return;
                }
                row = nextRow;
                col = nextCol;
                cell = grid[row][col];
                if (cell == null) continue;
                if (cell.CellType == PrismCellTypeEnum.Empty)
                {
                    cell.OnRayHit(ray);
                    continue;
                }
                break;
            }
            HandleCell(ray, cell, last.Rot, row, col);
            cell.OnRayHit(ray);
        }
    }

    private void HandleCell(PrismRay ray, PrismCellBase cell, int lastDir, int row, int col)
    {
        switch (cell.CellType)
        {
            case PrismCellTypeEnum.Receiver:
                var receiver = (PrismCellReceiver)cell;
                // The ray stops here either way; only a fitting colour counts as a hit.
                if (receiver.RayType == PrismRayTypeEnum.None || receiver.RayType == ray.RayType) receiversHit.Add(receiver);
                Stop(ray, row, col);
                break;
            case PrismCellTypeEnum.PrismRGB:
                if (!RayCheckValidCell(ray, lastDir, cell.Rot, row, col)) break;
                if (ray.RayType == PrismRayTypeEnum.White)
                {
                    // Red and blue leave 45° to either side of green: Rot 90 gives 45, 90 and 135,
                    // and Rot 0 gives red 315. At Rot 315 blue stays 360, which Step treats like
                    // 0.
                    int red = cell.Rot - 45, blue = cell.Rot + 45;
                    if (red < 0) red += 360;
                    if (blue > 360) blue -= 360;
                    launchQueue.Enqueue(new RayData(PrismRayTypeEnum.Red, row, col, red));
                    launchQueue.Enqueue(new RayData(PrismRayTypeEnum.Green, row, col, cell.Rot));
                    launchQueue.Enqueue(new RayData(PrismRayTypeEnum.Blue, row, col, blue));
                }
                Stop(ray, row, col);
                break;
            case PrismCellTypeEnum.Prism90:
                ProcessRayOnRotatorCell(ray, cell, lastDir, Turn(cell.Rot, 90), row, col);
                break;
            case PrismCellTypeEnum.Prism45:
                ProcessRayOnRotatorCell(ray, cell, lastDir, Turn(cell.Rot, 45), row, col);
                break;
            // Block and Emitter land here, so an emitter stops rays as a block does. Empty cells
            // were passed over in Trace.
            default:
                Stop(ray, row, col);
                break;
        }
    }

    private static int Turn(int rot, int by)
    {
        int dir = rot + by;
        // Unlike NormaliseRotation, this turns 360 into 0: a Prism45 at Rot 315 sends its ray out
        // at 0.
        return dir >= 360 ? dir - 360 : dir;
    }

    private static void Stop(PrismRay ray, int row, int col) => ray.Cells.Add(new PrismRay.RayCell(row, col, PrismRay.RAY_STOP));

    /// <summary>
    /// A prism serves only the first ray that reaches it, never one arriving head-on against its output, and never
    /// while it recombines; an invalid redirect ends the ray there.
    /// </summary>
    private bool RayCheckValidCell(PrismRay ray, int lastDir, int newDir, int row, int col)
    {
        // Both values are directions of travel, so a ray moving at 270 into a prism that sends at
        // 90 differs by 180 and is refused.
        bool invalid = Math.Abs(lastDir - newDir) == 180;
        var cell = grid[row][col];
        if (!invalid && cell != null && (cell.MarkedAsRgbToWhite || cell.LaunchedRgbToWhiteRay)) invalid = true;
        if (!invalid)
            foreach (var other in rays)
                if (other.HasVertexAt(row, col))
                {
                    invalid = true;
                    break;
                }
        if (!invalid) return true;
        Stop(ray, row, col);
        return false;
    }

    private void ProcessRayOnRotatorCell(PrismRay ray, PrismCellBase cell, int lastDir, int newDir, int row, int col)
    {
        bool valid = RayCheckValidCell(ray, lastDir, newDir, row, col);
        // Done for refused rays too. At most one colour can turn on a prism, so counting only
        // valid rays would never complete a set.
        CheckAddCandidateRgbToWhite(cell, ray);
        if (valid)
        {
            ray.Cells.Add(new PrismRay.RayCell(row, col, newDir));
            return;
        }
        // The check has already stopped the refused ray. On a marked prism the first arrival
        // launches the white ray, and LaunchedRgbToWhiteRay holds back the rest of the pass.
        if (!cell.MarkedAsRgbToWhite || cell.LaunchedRgbToWhiteRay) return;
        cell.LaunchedRgbToWhiteRay = true;
        launchQueue.Enqueue(new RayData(PrismRayTypeEnum.White, row, col, newDir));
    }

    private void CheckAddCandidateRgbToWhite(PrismCellBase cell, PrismRay ray)
    {
        if (ray.RayType is not (PrismRayTypeEnum.Red or PrismRayTypeEnum.Green or PrismRayTypeEnum.Blue)) return;
        CandidateRgbToWhiteData? candidate = null;
        foreach (var c in candidatesRgbToWhite)
        {
            if (c.Cell == null || c.Cell.Row != cell.Row || c.Cell.Col != cell.Col) continue;
            candidate = c;
            break;
        }
        // The ray that opened the entry adds nothing if it comes back to the same prism.
        if (candidate != null && candidate.Ray?.Id == ray.Id) return;
        if (candidate == null)
        {
            if (candidatePool.Count > 0)
            {
                candidate = candidatePool[^1];
                candidatePool.RemoveAt(candidatePool.Count - 1);
            }
            else candidate = new CandidateRgbToWhiteData();
            candidate.Cell = cell;
            candidate.Ray = ray;
            // A pooled entry still carries the colours of its earlier use.
            candidate.HasR = candidate.HasG = candidate.HasB = false;
            candidatesRgbToWhite.Add(candidate);
        }
        switch (ray.RayType)
        {
            case PrismRayTypeEnum.Red: candidate.HasR = true; break;
            case PrismRayTypeEnum.Green: candidate.HasG = true; break;
            default: candidate.HasB = true; break;
        }
    }
}
