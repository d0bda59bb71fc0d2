using Loomkit;
using Roomlight.Engine.Json;
using Roomlight.Engine.Resources;
using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Security.Attack;

/// <summary>The attack game's design data: the authored sessions read by id (text cached, parsed anew every time) and the grid generator.</summary>
public static class GdCosPoison
{
    public const string Day4ASessionId = "day4a_poison_session";
    public const string Day5SessionId = "day5_poison_session";
    public const int MIN_SUM = 5;
    public const int MAX_SUM_EXCLUSIVE = 30;

    private static readonly Dictionary<string, string> sessionsJsonCache = new(StringComparer.Ordinal);

    public static PoisonSession? Day4ASession => GetSession(Day4ASessionId);

    public static PoisonSession? Day5Session => GetSession(Day5SessionId);

    public static string? PathOf(string? id) => id switch
    {
        Day4ASessionId => "LevelData/Day4A/day4a_poison_session",
        Day5SessionId => "LevelData/Day5/day5_poison_session",
        _ => null,
    };

    /// <summary>A fresh session each call, so what one play rewrites never reaches the next; null for an unknown id or unreadable file.</summary>
    public static PoisonSession? GetSession(string? id)
    {
        if (id == null) return null;
        if (!sessionsJsonCache.TryGetValue(id, out var text))
        {
            var path = PathOf(id);
            if (path == null) return null;
            text = Resources.Load<TextAsset>(path)?.Text;
            if (string.IsNullOrEmpty(text)) return null;
            sessionsJsonCache[id] = text;
        }
        try
        {
            var session = JsonRecord.FromJson<PoisonSession>(text);
            if (session != null) PoisonLevelTexts.Remember(session, id);
            return session;
        }
        catch (JsonFormatException e)
        {
            Utils.LogError("Attack session '" + id + "' does not read: " + e.Message);
            return null;
        }
    }

    /// <summary>Forgets the cached texts (a test that swaps the content folder).</summary>
    public static void ForgetSessions() => sessionsJsonCache.Clear();

    /// <summary>Nine one-value cells, row-major, whose three rows and three columns all add up to <paramref name="sum"/>.</summary>
    public static PoisonCell[] GenerateUnmagicGrid3x3(int sum, SecurityRandom? random = null)
    {
        var r = random ?? SecurityRandom.Shared;
        var v = new int[9];
        GenerateUnmagicValues(sum, r, v);
        var cells = new PoisonCell[9];
        for (int i = 0; i < 9; i++) cells[i] = new PoisonCell { Row = i / 3, Col = i % 3, Values = new[] { v[i] } };
        return cells;
    }

    /// <summary>The nine values alone, into <paramref name="v"/> (row-major); the four draws in their fixed order.</summary>
    public static void GenerateUnmagicValues(int s, SecurityRandom r, Span<int> v)
    {
        v[0] = r.Range(0, s);
        v[1] = r.Range(0, s - v[0]);
        v[2] = s - v[0] - v[1];
        v[3] = r.Range(0, s - v[0]);
        v[6] = s - v[0] - v[3];
        v[4] = r.Range(0, s - v[3]);
        v[5] = s - v[3] - v[4];
        v[7] = s - v[1] - v[4];
        v[8] = s - v[2] - v[5];
    }

    /// <summary>A level's grid: a solved grid with rows 1 and 2 shuffled among themselves (row 0 stays), and its sum.</summary>
    public static (PoisonCell[] cells, int sum) GenerateLevelGrid3x3(int? sum = null, SecurityRandom? random = null)
    {
        var r = random ?? SecurityRandom.Shared;
        int s = sum ?? r.Range(MIN_SUM, MAX_SUM_EXCLUSIVE);
        var grid = GenerateUnmagicGrid3x3(s, r);
        Span<int> pool = stackalloc int[6];
        int poolCount = 6;
        for (int i = 0; i < 6; i++) pool[i] = 3 + i;
        int drawn = 0;
        for (int p = 3; p <= 8; p++)
        {
            if ((drawn & (1 << p)) != 0) continue;
            int at = r.Range(0, poolCount);
            int q = pool[at];
            pool[at] = pool[poolCount - 1];
            poolCount--;
            drawn |= 1 << q;
            (grid[p], grid[q]) = (grid[q], grid[p]);
            grid[p].Row = p / 3;
            grid[p].Col = p % 3;
            grid[q].Row = q / 3;
            grid[q].Col = q % 3;
        }
        return (grid, s);
    }
}
