using Type = Roomlight.Game.Puzzles.PeSrSectionRightPanel.PanelTypeEnum;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The rules of the server panel's path grid, apart from any view: which cells a path's chain reaches from its start,
/// which placed cells fall back to empty, which empty cells may be set and to what, what a use does, and when every
/// path reaches an end of its kind. A junction passes only its chain's own kind on, so a chain never leaks from a
/// junction into empty cells, the other kind's cells or its ends.
/// </summary>
public static class ServerRoomPathRules
{
    public sealed class Chain
    {
        public Chain(Type kind) => Kind = kind;

        public Type Kind { get; }

        public HashSet<IServerRoomPathCell> Cells { get; } = new();

        public bool ReachesEnd => Cells.Any(c => c.PanelType == EndOf(Kind));
    }

    public static Type EndOf(Type kind) => kind switch
    {
        Type.A => Type.EndA,
        Type.B => Type.EndB,
        _ => Type.Empty,
    };

    /// <summary>Below, above, right, left: the order every walk takes.</summary>
    public static IEnumerable<IServerRoomPathCell> Neighbours(IReadOnlyList<IReadOnlyList<IServerRoomPathCell>> grid, IServerRoomPathCell cell)
    {
        int r = cell.Row, c = cell.Col;
        if (r + 1 < grid.Count && c < grid[r + 1].Count) yield return grid[r + 1][c];
        if (r > 0 && c < grid[r - 1].Count) yield return grid[r - 1][c];
        if (c + 1 < grid[r].Count) yield return grid[r][c + 1];
        if (c > 0) yield return grid[r][c - 1];
    }

    /// <summary>Whether a chain of <paramref name="kind"/> goes on from <paramref name="origin"/> into its neighbour <paramref name="destination"/>.</summary>
    public static bool CanChain(Type kind, Type origin, Type destination)
    {
        if (destination == Type.AB) return true;
        if (origin == Type.AB) return destination == kind || destination == EndOf(kind);
        if (origin == destination) return origin == kind;
        return origin == kind && destination == EndOf(kind);
    }

    /// <summary>Each start's chain, in the order of the starts.</summary>
    public static List<Chain> Chains(IReadOnlyList<IReadOnlyList<IServerRoomPathCell>> grid, IEnumerable<IServerRoomPathCell> starts)
    {
        var chains = new List<Chain>();
        foreach (var start in starts)
        {
            var chain = new Chain(start.PanelType);
            var stack = new Stack<IServerRoomPathCell>();
            stack.Push(start);
            while (stack.Count > 0)
            {
                var cell = stack.Pop();
                if (!chain.Cells.Add(cell)) continue;
                foreach (var next in Neighbours(grid, cell))
                    if (!chain.Cells.Contains(next) && CanChain(chain.Kind, cell.PanelType, next.PanelType)) stack.Push(next);
            }
            chains.Add(chain);
        }
        return chains;
    }

    /// <summary>
    /// One update of the grid after a use: placed cells no chain of their kind reaches become empty, then every
    /// empty cell next to a connected path (directly or through junctions) is marked with the kinds that reach it
    /// and every other empty cell is idle. True when every chain reaches an end of its kind (a grid without starts too).
    /// </summary>
    public static bool Update(IReadOnlyList<IReadOnlyList<IServerRoomPathCell>> grid, IReadOnlyList<IServerRoomPathCell> starts)
    {
        var chains = Chains(grid, starts);
        // Cut-off cells go first, so the cells beside them are marked in the same update.
        foreach (var row in grid)
            foreach (var cell in row)
            {
                if (cell.Fixed || (cell.PanelType != Type.A && cell.PanelType != Type.B)) continue;
                if (chains.Any(ch => ch.Kind == cell.PanelType && ch.Cells.Contains(cell))) continue;
                cell.PanelType = Type.Empty;
                cell.PossiblePanelType = Type.Empty;
            }
        var marked = new HashSet<IServerRoomPathCell>();
        var checkedJunctions = new HashSet<IServerRoomPathCell>();
        foreach (var row in grid)
            foreach (var cell in row)
            {
                checkedJunctions.Clear();
                if (cell.PanelType == Type.Empty)
                {
                    if (!marked.Contains(cell)) cell.MarkIdle();
                    continue;
                }
                if (cell.PanelType != Type.A && cell.PanelType != Type.B) continue;
                foreach (var next in Neighbours(grid, cell)) Spread(grid, next, cell.PanelType, marked, checkedJunctions);
            }
        return chains.All(ch => ch.ReachesEnd);
    }

    private static void Spread(IReadOnlyList<IReadOnlyList<IServerRoomPathCell>> grid, IServerRoomPathCell cell, Type kind,
        HashSet<IServerRoomPathCell> marked, HashSet<IServerRoomPathCell> checkedJunctions)
    {
        if (cell.PanelType == Type.AB)
        {
            if (!checkedJunctions.Add(cell)) return;
            foreach (var next in Neighbours(grid, cell)) Spread(grid, next, kind, marked, checkedJunctions);
            return;
        }
        if (cell.PanelType == Type.Empty && !cell.Fixed) Mark(cell, kind, marked);
    }

    private static void Mark(IServerRoomPathCell cell, Type kind, HashSet<IServerRoomPathCell> marked)
    {
        if (marked.Contains(cell))
        {
            if ((kind == Type.B && cell.PossiblePanelType == Type.A) || (kind == Type.A && cell.PossiblePanelType == Type.B))
            {
                cell.PossiblePanelType = Type.AB;
                cell.MarkInteractable();
            }
            return;
        }
        marked.Add(cell);
        cell.PossiblePanelType = kind;
        cell.MarkInteractable();
    }

    /// <summary>
    /// What a use does to a cell: empty takes the kind that may be set (A first when both may), a placed cell goes
    /// back to empty (an A set where both kinds reach becomes B first). False when nothing changed.
    /// </summary>
    public static bool Use(IServerRoomPathCell cell)
    {
        if (cell.Fixed) return false;
        switch (cell.PanelType)
        {
            case Type.A or Type.B:
                cell.PanelType = cell.PanelType == Type.A && cell.PossiblePanelType == Type.AB ? Type.B : Type.Empty;
                return true;
            case Type.Empty:
                switch (cell.PossiblePanelType)
                {
                    case Type.A or Type.B:
                        cell.PanelType = cell.PossiblePanelType;
                        cell.PossiblePanelType = Type.Empty;
                        return true;
                    case Type.AB:
                        cell.PanelType = Type.A;
                        return true;
                    default:
                        return false;
                }
            default:
                return false;
        }
    }
}
