/*
 * Maps a time to a value along a curve through keys. The constructor validates the keys once, and
 * Evaluate relies on that to find the surrounding pair and blend it without further checks.
 */
namespace Roomlight.Engine.Tweening;

/// <summary>
/// A custom ease drawn through keys: cubic Hermite segments between consecutive keys, flat before the first key and
/// after the last. The keys are copied, so the curve never changes once built.
/// </summary>
public sealed class EaseCurve
{
    private readonly EaseKey[] keys;

    public EaseCurve(params EaseKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        // Evaluate reads the first and last key unconditionally.
        if (keys.Length == 0) throw new ArgumentException("An ease curve needs at least one key (0 given)", nameof(keys));
        for (int i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value) || !float.IsFinite(k.InTangent) || !float.IsFinite(k.OutTangent))
                throw new ArgumentException($"Ease curve key {i} is not finite (time {k.Time}, value {k.Value})", nameof(keys));
            // Strictly increasing times keep the search valid and the span between neighbours
            // above zero.
            if (i > 0 && k.Time <= keys[i - 1].Time)
                throw new ArgumentException($"Ease curve key times must increase: key {i} at {k.Time} follows {keys[i - 1].Time}", nameof(keys));
        }
        this.keys = (EaseKey[])keys.Clone();
    }

    public int KeyCount => keys.Length;

    public EaseKey this[int index] => keys[index];

    public float Evaluate(float time)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        var last = keys[^1];
        if (time >= last.Time) return last.Value;

        // Narrows to neighbours with keys[lo].Time <= time < keys[hi].Time. For keys at 0, 0.4 and
        // 1, time 0.5 moves lo to 1 and stops.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float span = b.Time - a.Time;
        float u = (time - a.Time) / span;
        float u2 = u * u, u3 = u2 * u;
        // Tangents are slopes over time while u runs 0..1, hence the factor span. Flat keys (0, 0)
        // and (2, 1) at time 1.5 give u = 0.75 and 0.84375.
        return (2f * u3 - 3f * u2 + 1f) * a.Value
             + (u3 - 2f * u2 + u) * span * a.OutTangent
             + (-2f * u3 + 3f * u2) * b.Value
             + (u3 - u2) * span * b.InTangent;
    }
}
