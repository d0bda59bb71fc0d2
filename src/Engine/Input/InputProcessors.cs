/*
 * Turns a processor list into one Vector2 multiplier by reading the text left to right with a
 * single index. Parse cuts out a name and its optional parenthesised parameters, hands them to
 * Factor, and multiplies the result into a running product. Factor reads values through Number and
 * Flag, which supply defaults for absent parameters, then has Check refuse parameter names the
 * processor does not take. Malformed text ends in an ArgumentException built by Bad, and nothing
 * is kept between calls.
 */
using System.Globalization;
using System.Numerics;

namespace Roomlight.Engine.Input;

/// <summary>
/// Parses a binding's processors, "scaleVector2(x=15,y=15)", "invert", "scale(factor=2);invertVector2(invertY=false)".
/// Every processor the engine offers is a per-axis factor, so a whole list folds into one multiplier.
/// </summary>
internal static class InputProcessors
{
    /// <summary>The factor of <paramref name="text"/>; <paramref name="vectorOnly"/> when a processor needs a 2D value.</summary>
    public static Vector2 Parse(string? text, out bool vectorOnly)
    {
        vectorOnly = false;
        // One is the neutral multiplier, so blank text changes nothing. For
        // "scale(factor=2);invertVector2(invertY=false)" the product runs (1,1), (2,2), (-2,2).
        var factor = Vector2.One;
        if (string.IsNullOrWhiteSpace(text)) return factor;

        int i = 0;
        while (true)
        {
            SkipSpaces(text, ref i);
            // Ending here as well lets a trailing separator pass: "invert;" equals "invert", but
            // "invert;;scale" fails for want of a name.
            if (i >= text.Length) break;
            int start = i;
            while (i < text.Length && char.IsLetterOrDigit(text[i])) i++;
            var name = text[start..i];
            if (name.Length == 0) throw Bad(text, $"a processor name was expected at position {start}");
            var args = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            SkipSpaces(text, ref i);
            if (i < text.Length && text[i] == '(')
            {
                // The first closing parenthesis ends the list, so values cannot contain one.
                int end = text.IndexOf(')', i);
                if (end < 0) throw Bad(text, $"'{name}(' is not closed");
                foreach (var part in text[(i + 1)..end].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    int eq = part.IndexOf('=');
                    // Zero is refused too, because "=2" has no parameter name.
                    if (eq <= 0) throw Bad(text, $"parameter '{part}' of '{name}' is not name=value");
                    // A repeated parameter overwrites the earlier one, whatever its letter case.
                    args[part[..eq].Trim()] = part[(eq + 1)..].Trim();
                }
                i = end + 1;
            }
            factor *= Factor(text, name, args, ref vectorOnly);
            SkipSpaces(text, ref i);
            if (i >= text.Length) break;
            if (text[i] is not (',' or ';')) throw Bad(text, $"unexpected '{text[i]}' after '{name}'");
            i++;
        }
        return factor;
    }

    /// <summary>
    /// Only ever raises vectorOnly, so one 2D processor marks the whole list even when scalar ones
    /// follow.
    /// </summary>
    private static Vector2 Factor(string text, string name, Dictionary<string, string> args, ref bool vectorOnly)
    {
        Vector2 f;
        switch (name.ToLowerInvariant())
        {
            case "scale":
                float s = Number(text, name, args, "factor", 1f);
                f = new Vector2(s, s);
                Check(text, name, args, "factor");
                break;
            case "scalevector2":
                f = new Vector2(Number(text, name, args, "x", 1f), Number(text, name, args, "y", 1f));
                Check(text, name, args, "x", "y");
                vectorOnly = true;
                break;
            case "invert":
                f = -Vector2.One;
                Check(text, name, args);
                break;
            case "invertvector2":
                f = new Vector2(Flag(text, name, args, "invertX") ? -1f : 1f, Flag(text, name, args, "invertY") ? -1f : 1f);
                Check(text, name, args, "invertX", "invertY");
                vectorOnly = true;
                break;
            default:
                throw Bad(text, $"there is no processor '{name}' (processors: scale, scaleVector2, invert, invertVector2)");
        }
        return f;
    }

    private static float Number(string text, string name, Dictionary<string, string> args, string key, float fallback)
    {
        if (!args.TryGetValue(key, out var v)) return fallback;
        // The invariant culture keeps "1.5" the same on every machine, and the finite test stops
        // NaN or infinity from spreading through the product.
        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && float.IsFinite(n)) return n;
        throw Bad(text, $"'{key}' of '{name}' must be a number, not '{v}'");
    }

    private static bool Flag(string text, string name, Dictionary<string, string> args, string key)
    {
        // An absent flag means true, so a bare "invertVector2" flips both axes and "invertY=false"
        // leaves only x flipped.
        if (!args.TryGetValue(key, out var v)) return true;
        if (bool.TryParse(v, out var b)) return b;
        if (v is "1" or "0") return v == "1";
        throw Bad(text, $"'{key}' of '{name}' must be true or false, not '{v}'");
    }

    private static void Check(string text, string name, Dictionary<string, string> args, params string[] allowed)
    {
        // Runs after the values are read, so a malformed value is reported before an unknown
        // parameter.
        foreach (var key in args.Keys)
            if (!allowed.Contains(key, StringComparer.OrdinalIgnoreCase)) throw Bad(text, $"'{name}' has no parameter '{key}'");
    }

    private static void SkipSpaces(string text, ref int i)
    {
        while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
    }

    private static ArgumentException Bad(string text, string why) => new($"Bad input processors '{text}': {why}", "processors");
}
