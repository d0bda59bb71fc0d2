using Roomlight.Game.Puzzles;

namespace Roomlight.Tests.Puzzles;

/// <summary>
/// Finds the fewest moves that solve a prism level, breadth first, through the game's own model. A move is what the
/// player does with one piece: put it into a free place, or turn a placed piece by 90°. Only moves that can change a
/// ray are tried: placing on a place some ray crosses, turning a piece a ray reaches, or taking such a piece out of
/// the way (it is "parked" somewhere harmless, which is checked when the solution is written out). Fixed pieces never
/// move or turn, and pieces marked not rotatable are never turned, so a level found solvable does not depend on them.
/// </summary>
internal sealed class PrismSolver
{
    private const int PARKED = -2;
    private const int SHELF = -1;

    private readonly PrismMoLevel level;
    private readonly List<PrismMoCell> fixedCells = new();
    private readonly List<PrismMoCell> movable = new();
    private readonly string[] kinds;

    public PrismSolver(PrismMoLevel level)
    {
        this.level = level;
        foreach (var c in level.Grid)
        {
            if (PrismCellTypeHelper.FromName(c.CellType) == PrismCellTypeEnum.Empty) continue;
            (c.CantMove ? fixedCells : movable).Add(c);
        }
        movable.AddRange(level.Inventory);
        kinds = movable.Select(c => c.CellType + "|" + c.CantRotate + "|" + string.Join(",", c.CellParams.Select(p => p.Key + "=" + p.Value))).ToArray();
    }

    public sealed record Solution(int Moves, PrismMoLevel Solved, int States, int Passes, bool UsedAllPieces);

    /// <summary>The fewest moves, with the solved layout; null when no solution was found among <paramref name="maxStates"/> layouts.</summary>
    public Solution? Solve(int maxStates = 400_000)
    {
        var start = movable.Select(c => new Place(c.Row < 0 ? SHELF : c.Row, c.Row < 0 ? SHELF : c.Col, Norm(c.Rotation))).ToArray();
        var seen = new HashSet<string> { Key(start) };
        var frontier = new List<Place[]> { start };
        var model = new PrismLogicController(null);
        for (int depth = 0; frontier.Count > 0; depth++)
        {
            var next = new List<Place[]>();
            foreach (var state in frontier)
            {
                Trace(model, state);
                if (model.Solved)
                {
                    var written = WriteOut(state, model);
                    if (written != null)
                        return new Solution(depth, written.Value.Level, seen.Count, written.Value.Passes, state.All(p => p.Row >= 0));
                    continue;
                }
                foreach (var child in Moves(model, state))
                    if (seen.Add(Key(child))) next.Add(child);
                if (seen.Count > maxStates) return null;
            }
            frontier = next;
        }
        return null;
    }

    private readonly record struct Place(int Row, int Col, int Rot);

    private static int Norm(int rot) => ((rot % 360) + 360) % 360;

    private string Key(Place[] state)
    {
        // Pieces of one kind are interchangeable.
        var parts = new string[state.Length];
        for (int i = 0; i < state.Length; i++) parts[i] = kinds[i] + "@" + state[i].Row + "," + state[i].Col + "," + (state[i].Row >= 0 ? state[i].Rot : 0);
        Array.Sort(parts, StringComparer.Ordinal);
        return string.Join(";", parts);
    }

    private PrismMoLevel Build(Place[] state, Func<int, (int Row, int Col)?>? parkedAt = null)
    {
        var built = new PrismMoLevel { Id = level.Id, NameKey = level.NameKey, Rows = level.Rows, Cols = level.Cols };
        built.Grid.AddRange(fixedCells);
        for (int i = 0; i < state.Length; i++)
        {
            var p = state[i];
            var src = movable[i];
            var copy = new PrismMoCell
            {
                CellType = src.CellType, CellParams = src.CellParams, CantMove = src.CantMove, CantRotate = src.CantRotate,
                Rotation = p.Row >= 0 ? p.Rot : src.Rotation, Row = p.Row, Col = p.Col,
            };
            if (p.Row == PARKED && parkedAt?.Invoke(i) is { } at)
            {
                copy.Row = at.Row;
                copy.Col = at.Col;
            }
            if (copy.Row >= 0) built.Grid.Add(copy);
            else if (p.Row == SHELF) built.Inventory.Add(copy);
        }
        return built;
    }

    private void Trace(PrismLogicController model, Place[] state)
    {
        model.LoadLevel(Build(state));
        model.UpdateGrid();
    }

    private bool Occupied(Place[] state, int row, int col)
    {
        foreach (var c in fixedCells) if (c.Row == row && c.Col == col) return true;
        foreach (var p in state) if (p.Row == row && p.Col == col) return true;
        return false;
    }

    /// <summary>Every place a ray crosses or stops on, and the pieces it reaches.</summary>
    private static HashSet<(int, int)> RayPlaces(PrismLogicController model)
    {
        var places = new HashSet<(int, int)>();
        foreach (var ray in model.Rays)
            for (int v = 0; v + 1 < ray.Cells.Count; v++)
            {
                var a = ray.Cells[v];
                var b = ray.Cells[v + 1];
                var (dr, dc) = PrismLogicController.Step(a.Rot);
                int r = a.Row, c = a.Col;
                places.Add((r, c));
                while ((r, c) != (b.Row, b.Col) && places.Count < 10_000)
                {
                    r += dr;
                    c += dc;
                    places.Add((r, c));
                }
            }
        return places;
    }

    private IEnumerable<Place[]> Moves(PrismLogicController model, Place[] state)
    {
        var onRays = RayPlaces(model);
        for (int i = 0; i < state.Length; i++)
        {
            var p = state[i];
            bool reached = p.Row >= 0 && onRays.Contains((p.Row, p.Col));
            if (p.Row >= 0 && !reached) continue;
            if (reached && !movable[i].CantRotate) yield return With(state, i, p with { Rot = Norm(p.Rot + 90) });
            foreach (var (r, c) in onRays)
            {
                if (Occupied(state, r, c)) continue;
                int rot = p.Row >= 0 ? p.Rot : Norm(movable[i].Rotation);
                yield return With(state, i, new Place(r, c, rot));
            }
            if (reached) yield return With(state, i, new Place(PARKED, PARKED, p.Rot));
        }
    }

    private static Place[] With(Place[] state, int i, Place p)
    {
        var copy = (Place[])state.Clone();
        copy[i] = p;
        return copy;
    }

    /// <summary>The solved layout with every parked piece in a free place no ray crosses; null when that breaks it.</summary>
    private (PrismMoLevel Level, int Passes)? WriteOut(Place[] state, PrismLogicController solvedModel)
    {
        var onRays = RayPlaces(solvedModel);
        var free = new List<(int, int)>();
        for (int r = 0; r < level.Rows; r++)
            for (int c = 0; c < level.Cols; c++)
                if (!Occupied(state, r, c) && !onRays.Contains((r, c))) free.Add((r, c));
        int next = 0;
        var parked = new Dictionary<int, (int, int)>();
        for (int i = 0; i < state.Length; i++)
            if (state[i].Row == PARKED)
            {
                if (next >= free.Count) return null;
                parked[i] = free[next++];
            }
        var written = Build(state, i => parked.TryGetValue(i, out var at) ? at : null);
        var check = new PrismLogicController(null);
        check.LoadLevel(written);
        check.UpdateGrid();
        return check.Solved ? (written, check.LastUpdatePasses) : null;
    }
}
