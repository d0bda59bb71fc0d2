using System.Globalization;

namespace Roomlight.Tests;

/// <summary>
/// The turns on the virtual screens: at most <c>slots</c> runs draw at once, and when a screen comes free the
/// waiting run with the longest budget takes it (the earliest asked among equals). The suite ends when its longest
/// class ends, so a long run that started last would draw alone at the end while the short ones have all finished.
/// A class's runs follow one another, so a run ranks by its class's budgets so far with its own (<see cref="Rank"/>):
/// a class of several runs keeps its place once it has begun.
/// </summary>
public sealed class RunTurns(int slots)
{
    private readonly object gate = new();
    private readonly List<(double Budget, long Asked, ManualResetEventSlim Turn)> waiting = [];
    private int free = slots;
    private long asked;
    private readonly Dictionary<string, double> played = new(StringComparer.Ordinal);

    /// <summary>The rank of a run of <paramref name="testClass"/> with <paramref name="budget"/>: the class's budgets so far, this one's included.</summary>
    public double Rank(string testClass, double budget)
    {
        lock (gate)
        {
            played[testClass] = played.GetValueOrDefault(testClass) + budget;
            return played[testClass];
        }
    }

    /// <summary>How many runs wait for a screen now.</summary>
    public int Waiting
    {
        get { lock (gate) return waiting.Count; }
    }

    /// <summary>Blocks until this run may draw; <paramref name="budget"/> ranks it among the runs waiting with it.</summary>
    public void Enter(double budget)
    {
        ManualResetEventSlim turn;
        lock (gate)
        {
            if (free > 0 && waiting.Count == 0)
            {
                free--;
                return;
            }
            turn = new ManualResetEventSlim(false);
            waiting.Add((budget, asked++, turn));
        }
        turn.Wait();
        turn.Dispose();
    }

    /// <summary>Gives the screen to the longest waiting run, or frees it.</summary>
    public void Leave()
    {
        lock (gate)
        {
            if (waiting.Count == 0)
            {
                free++;
                return;
            }
            int best = 0;
            for (int i = 1; i < waiting.Count; i++)
                if (waiting[i].Budget > waiting[best].Budget || (waiting[i].Budget == waiting[best].Budget && waiting[i].Asked < waiting[best].Asked))
                    best = i;
            var next = waiting[best];
            waiting.RemoveAt(best);
            next.Turn.Set();
        }
    }

    /// <summary>
    /// A run's budget in seconds of game time: its frame limit over its step rate (60 when none is named or the clock
    /// runs free); a run with no frame limit counts as the shortest.
    /// </summary>
    public static double Budget(IReadOnlyList<string> args, int defaultStepRate)
    {
        static int? Value(IReadOnlyList<string> args, string name)
        {
            int at = -1;
            for (int i = 0; i < args.Count - 1; i++)
                if (args[i] == name) at = i;
            return at >= 0 && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : null;
        }
        if (Value(args, "--frames") is not { } frames) return 0;
        int rate = Value(args, "--fixed-step") is { } r and > 0 ? r : defaultStepRate;
        return (double)frames / rate;
    }
}
