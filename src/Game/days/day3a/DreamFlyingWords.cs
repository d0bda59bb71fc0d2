namespace Roomlight.Game.Days.Day3A;

/// <summary>
/// The words the dream throws at the player one by one: the text upper-cased and cut at every single space, so two
/// spaces in a row give an empty word that still takes its turn (a beat of silence with its drum). Each word shakes
/// for its share of the text's time, harder word after word.
/// </summary>
public static class DreamFlyingWords
{
    public const float RIVER_SHAKE_S = 4.5f;
    public const float PATH_SHAKE_S = 2.5f;
    public const float STRENGTH_PER_WORD = 5f;
    public const float STRENGTH_SCALE = 1.6f;
    public const int VIBRATO = 20;
    public const float RANDOMNESS = 90f;

    public static string[] Split(string? text) => (text ?? "").ToUpperInvariant().Split(' ');

    /// <summary>The shake of each of <paramref name="n"/> words sharing <paramref name="totalS"/>.</summary>
    public static float ShakeS(float totalS, int n) => n <= 0 ? 0f : totalS / n;

    /// <summary>The shake strength of word <paramref name="k"/>, counted from 1.</summary>
    public static float Strength(int k) => k * STRENGTH_PER_WORD * STRENGTH_SCALE;

}
