using Loomkit;

namespace Roomlight.Game.Computer.Security;

/// <summary>
/// The one random source of the security programs' draws, so that a test can replay them or sweep many seeds.
/// Without a seed it draws from the game's shared generator (<see cref="Utils.Random"/>), which tests replace too.
/// </summary>
public sealed class SecurityRandom
{
    private readonly Random? own;

    public SecurityRandom() { }

    public SecurityRandom(int seed) => own = new Random(seed);

    /// <summary>Draws from the given generator (a test's scripted one).</summary>
    public SecurityRandom(Random source) => own = source;

    /// <summary>The source the programs use when none is given.</summary>
    public static SecurityRandom Shared { get; set; } = new();

    private Random Source => own ?? Utils.Random;

    /// <summary>lo ≤ value &lt; hi; equal bounds give lo, reversed bounds a value between them.</summary>
    public int Range(int lo, int hi)
    {
        if (hi == lo) return lo;
        if (hi < lo) return Source.Next(hi + 1, lo + 1);
        return Source.Next(lo, hi);
    }

    /// <summary>lo ≤ value &lt; hi over 64 bits; equal bounds give lo, reversed bounds a value between them.</summary>
    public long Range(long lo, long hi)
    {
        if (hi == lo) return lo;
        if (hi < lo) return Source.NextInt64(hi + 1, lo + 1);
        return Source.NextInt64(lo, hi);
    }

    /// <summary>Uniform in [lo, hi].</summary>
    public float Range(float lo, float hi) => lo + (float)Source.NextDouble() * (hi - lo);

    /// <summary>An even-chance coin.</summary>
    public bool Coin() => Source.Next(2) == 0;

    public T Pick<T>(IReadOnlyList<T> table) => table[Range(0, table.Count)];

    /// <summary>A letter of either case, for scrambled text.</summary>
    public char Letter()
    {
        int n = Source.Next(52);
        return n < 26 ? (char)('A' + n) : (char)('a' + n - 26);
    }
}
