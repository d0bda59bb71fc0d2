namespace Roomlight.Game.Art;

public static partial class Synth
{
    /// <summary>
    /// Long buffers a loop's making throws away (the three copies a loop is run round in, each note of a tune),
    /// kept for the next of the same length while a maker has its scratch open on this thread. A buffer
    /// is handed out to one holder at a time; filters see an array of exactly their length, as from <c>new</c>.
    /// </summary>
    public static class Scratch
    {
        // A few buffers are enough: a loop's copies and the few note lengths it is written with.
        private const int KEPT = 6;

        [ThreadStatic] private static List<float[]>? kept;

        /// <summary>Opens this thread's scratch until the answer is disposed; off the maker's thread nothing is kept.</summary>
        public static IDisposable Open()
        {
            kept ??= [];
            return new Closer();
        }

        /// <summary>A buffer of exactly <paramref name="length"/> samples; zeroed only when <paramref name="zeroed"/> (the caller overwrites it all otherwise).</summary>
        public static float[] Take(int length, bool zeroed)
        {
            if (kept != null)
                for (int i = kept.Count - 1; i >= 0; i--)
                    if (kept[i].Length == length)
                    {
                        var a = kept[i];
                        kept.RemoveAt(i);
                        if (zeroed) Array.Clear(a);
                        return a;
                    }
            return new float[length];
        }

        /// <summary>Gives back a buffer its holder will not touch again; the oldest kept one goes to the collector when full.</summary>
        public static void GiveBack(float[] a)
        {
            if (kept == null || a.Length < 1 << 14 || kept.Exists(k => ReferenceEquals(k, a))) return;
            if (kept.Count == KEPT) kept.RemoveAt(0);
            kept.Add(a);
        }

        /// <summary>How many buffers this thread keeps now.</summary>
        public static int Count => kept?.Count ?? 0;

        private sealed class Closer : IDisposable
        {
            public void Dispose() => kept = null;
        }
    }
}
