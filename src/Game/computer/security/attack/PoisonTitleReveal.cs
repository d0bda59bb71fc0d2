namespace Roomlight.Game.Computer.Security.Attack;

/// <summary>
/// A level title that resolves out of random letters: all random until t = 0.75, then the first
/// k = floor((t − 0.75) / 0.25 × n) characters are the real ones, and at t = 1 all of them are.
/// </summary>
public static class PoisonTitleReveal
{
    public const float START = 0.75f;

    public static int Revealed(int n, float t)
    {
        if (t >= 1f) return n;
        if (t < START) return 0;
        return Math.Clamp((int)MathF.Floor((t - START) / (1f - START) * n), 0, n);
    }

    /// <summary>The label's text at t, written into <paramref name="buffer"/> (at least the text's length).</summary>
    public static ReadOnlySpan<char> Write(string final, float t, SecurityRandom random, char[] buffer)
    {
        int n = final.Length;
        int k = Revealed(n, t);
        final.AsSpan(0, k).CopyTo(buffer);
        for (int i = k; i < n; i++) buffer[i] = random.Letter();
        return buffer.AsSpan(0, n);
    }
}
