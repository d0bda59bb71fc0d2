using Roomlight.Engine;
using Roomlight.Game.Records;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The corridor fuse panel's arithmetic: three target cells of whole tens that always total exactly 100, every other
/// cell a plain number from 10 to 59, and the meter's reading (capped at 120) and colour for a total.
/// </summary>
public static class CorridorLightBoxRules
{
    public const int ROWS = GameGlobals.GAMEPLAY_DAY_6_2_CORRIDOR_LIGHT_BOX_ROWS;
    public const int COLS = GameGlobals.GAMEPLAY_DAY_6_2_CORRIDOR_LIGHT_BOX_COLS;
    public const int TARGETS = GameGlobals.GAMEPLAY_DAY_6_2_CORRIDOR_LIGHT_BOX_N_VALID_SWICTHES;
    public const int OK_POWER = GameGlobals.GAMEPLAY_DAY_6_2_CORRIDOR_LIGHT_BOX_OK_POWER;
    public const int MAX_POWER = GameGlobals.GAMEPLAY_DAY_6_2_CORRIDOR_LIGHT_BOX_MAX_POWER;
    public const int OTHER_MIN = 10, OTHER_MAX = 59;

    /// <summary>To the nearest ten, a remainder of five going down: 45 gives 40, 46 gives 50.</summary>
    public static int RoundToTen(int value)
    {
        int q = value / 10, r = value % 10;
        return r > 10 - r ? 10 * (q + 1) : 10 * q;
    }

    /// <summary>Target cells that stand in for the draw when set (a known run for scripted play); checked by <see cref="AreValidTargets"/>.</summary>
    public static (int Row, int Col, int Power)[]? FixedTargets { get; set; }

    /// <summary>Three cells, each on its own place inside the grid, of whole tens that total exactly <see cref="OK_POWER"/>.</summary>
    public static bool AreValidTargets((int Row, int Col, int Power)[] targets) =>
        targets.Length == TARGETS
        && targets.All(t => t.Row >= 0 && t.Row < ROWS && t.Col >= 0 && t.Col < COLS && t.Power > 0 && t.Power % 10 == 0)
        && targets.Select(t => (t.Row, t.Col)).Distinct().Count() == TARGETS
        && targets.Sum(t => t.Power) == OK_POWER;

    /// <summary>The three target cells in draw order, each on its own cell; their powers total exactly <see cref="OK_POWER"/>.</summary>
    public static (int Row, int Col, int Power)[] DrawTargets(Random rnd)
    {
        var targets = new (int Row, int Col, int Power)[TARGETS];
        int sum = 0;
        for (int k = 0; k < TARGETS; k++)
        {
            int value = k < TARGETS - 1 ? rnd.Next(10, (OK_POWER - sum) / 2) : OK_POWER - sum;
            value = RoundToTen(value);
            int row, col;
            do
            {
                row = rnd.Next(0, ROWS);
                col = rnd.Next(0, COLS);
            }
            while (Taken(targets, k, row, col));
            targets[k] = (row, col, value);
            sum += value;
        }
        return targets;
    }

    private static bool Taken((int Row, int Col, int Power)[] targets, int n, int row, int col)
    {
        for (int i = 0; i < n; i++)
            if (targets[i].Row == row && targets[i].Col == col) return true;
        return false;
    }

    /// <summary>A cell that is not a target: any number from 10 to 59, so chance sums of 100 may exist too.</summary>
    public static int DrawOther(Random rnd) => rnd.Next(OTHER_MIN, OTHER_MAX + 1);

    public static int Capped(int total) => Math.Min(total, MAX_POWER);

    public static float Fraction(int total) => Math.Clamp(Capped(total) / (float)MAX_POWER, 0f, 1f);

    /// <summary>Black at nothing, violet warming to green on the way up, green at exactly 100, amber beyond.</summary>
    public static Color MeterColor(int total)
    {
        total = Capped(total);
        if (total <= 0) return new Color(0f, 0f, 0f, 1f);
        if (total == OK_POWER) return GameGlobals.COLOR_YOU;
        if (total > OK_POWER) return GameGlobals.COLOR_ME;
        return Color.Lerp(GameGlobals.COLOR_TRI, GameGlobals.COLOR_YOU, total / (float)OK_POWER);
    }
}
