using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// What the knob faces' screens show for a knob value, and the answers they are compared with. Each answer is one
/// label's piece, compared as text: a face is solved when its four labels read their pieces.
/// </summary>
public static class TheBoxKnobRules
{
    // The product of a float value and a range lands a hair under a whole number (25 × 0.32 is 7.9999995), and
    // truncating it would show the letter before the one the value stands for.
    public const float TRUNCATE_EPSILON = 1e-4f;

    /// <summary>The knob values a level starts with: knob 4 (degrees), 3, 2, 1 on the left; every right knob at 0.</summary>
    public static readonly float[] LeftInitialValues = { 0.32f, 0.44f, 0.008547009f, 0f };

    public static int Truncate(float x) => (int)MathF.Truncate(x + TRUNCATE_EPSILON);

    public static string Degrees(float v, int min, int max) => Truncate(min + Math.Clamp(v, 0f, 1f) * (max - min)).ToString();

    public static string UpperLetter(float v) => ((char)Truncate(65f + 25f * Math.Clamp(v, 0f, 1f))).ToString();

    public static string LowerLetter(float v) => ((char)Truncate(97f + 25f * Math.Clamp(v, 0f, 1f))).ToString();

    public static string ElementNumber(float v) => Truncate(50f + 50f * Math.Clamp(v, 0f, 1f)).ToString();

    public static string MoleculeCount(float v) => Truncate(1f + 8f * Math.Clamp(v, 0f, 1f)).ToString();

    public static string LeftDegrees(float v)
    {
        var l = Localization.Instance;
        return l == null ? Degrees(v, 400, 900) : Degrees(v, l.TheBoxFaceLeftMinDegress, l.TheBoxFaceLeftMaxDegress);
    }

    public static string RightDegrees(float v)
    {
        var l = Localization.Instance;
        return l == null ? Degrees(v, 32, 392) : Degrees(v, l.TheBoxFaceRightMinDegress, l.TheBoxFaceRightMaxDegress);
    }

    public static bool LeftSolved(string degrees, string upper, string lower, string number) =>
        degrees == GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_LEFT_DEGRESS
        && upper == GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_LEFT_H
        && lower == GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_LEFT_G
        && number == GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_LEFT_80;

    public static bool RightSolved(string degrees, string first, string count, string last) =>
        degrees == GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_RIGHT_DEGRESS
        && first == GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_RIGHT_H
        && count == GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_RIGHT_2
        && last == GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_RIGHT_O;

    /// <summary>The back code as typed: each symbol's value, one digit after another.</summary>
    public static string BackCodeString(IEnumerable<int> symbols) => string.Concat(symbols.Select(s => s.ToString()));

    /// <summary>The back keypad's screen: every digit drawn as its symbol, anything else (the dash) as it is.</summary>
    public static string SymbolsForScreen(string code)
    {
        var sb = new System.Text.StringBuilder();
        foreach (char c in code)
        {
            if (char.IsAsciiDigit(c)) sb.Append("<sprite name=\"").Append(c).Append("\" tint>");
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
