/*
 * Checks the static rules that turn a knob value from 0 to 1 into a label, and the two rules that
 * decide from four labels whether a side face is solved. A range of labels is spread evenly over
 * the knob, so a value is scaled by the number of gaps between labels and rounded to the nearest
 * one. The solved rules compare text, which is why a label that is one step off matters.
 */
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;

namespace Roomlight.Tests.Puzzles;

/// <summary>What the knob faces' screens read for a knob value; float precision must never flip a label.</summary>
public sealed class TheBoxKnobTests
{
    /// <summary>
    /// A value of 0.44 lies 0.44 * 25 = 11 steps after A, which is L. Float products can land just
    /// below a whole step, where cutting off the fraction would show the letter before. Values
    /// outside 0 to 1 stop at A or Z.
    /// </summary>
    [Theory]
    [InlineData(0f, "A", "a")]
    [InlineData(1f, "Z", "z")]
    [InlineData(0.44f, "L", "l")]
    [InlineData(0.32f, "I", "i")]
    [InlineData(7f / 25f, "H", "h")]
    [InlineData(6f / 25f, "G", "g")]
    [InlineData(14f / 25f, "O", "o")]
    [InlineData(-0.5f, "A", "a")]
    [InlineData(1.5f, "Z", "z")]
    public void LettersRunFromAToZ(float v, string upper, string lower)
    {
        Assert.Equal(upper, TheBoxKnobRules.UpperLetter(v));
        Assert.Equal(lower, TheBoxKnobRules.LowerLetter(v));
    }

    [Fact]
    public void EveryLetterStepOfAKnobShowsItsOwnLetter()
    {
        // The divisor is the number of gaps, one less than the number of labels: 26 letters use
        // 25, the 51 numbers from 50 to 100 use 50, and nine counts use 8.
        for (int i = 0; i <= 25; i++)
        {
            Assert.Equal(((char)('A' + i)).ToString(), TheBoxKnobRules.UpperLetter(i / 25f));
            Assert.Equal(((char)('a' + i)).ToString(), TheBoxKnobRules.LowerLetter(i / 25f));
        }
        for (int n = 50; n <= 100; n++) Assert.Equal(n.ToString(), TheBoxKnobRules.ElementNumber((n - 50) / 50f));
        for (int n = 1; n <= 9; n++) Assert.Equal(n.ToString(), TheBoxKnobRules.MoleculeCount((n - 1) / 8f));
    }

    /// <summary>
    /// The first value is less than half a step, 0.0085 * 50 = 0.43, so it still reads 50.
    /// </summary>
    [Theory]
    [InlineData(0.008547009f, "50")]
    [InlineData(0.6f, "80")]
    [InlineData(1f, "100")]
    public void TheElementNumberRunsFrom50To100(float v, string shown) => Assert.Equal(shown, TheBoxKnobRules.ElementNumber(v));

    /// <summary>
    /// The label is min + v * (max - min): 400 + 0.548 * 500 = 674, and 32 + 0.5 * 360 = 212.
    /// </summary>
    [Theory]
    [InlineData(0f, 400, 900, "400")]
    [InlineData(0.548f, 400, 900, "674")]
    [InlineData(1f, 400, 900, "900")]
    [InlineData(0.5f, 32, 392, "212")]
    [InlineData(0.5f, 0, 200, "100")]
    public void DegreesSpanTheLanguagesRange(float v, int min, int max, string shown) => Assert.Equal(shown, TheBoxKnobRules.Degrees(v, min, max));

    // The degrees the faces want are the current language's scale (674 and 212 in English, 357 and 100 elsewhere):
    // the rows give them as steps from the wanted value, so the rule holds whatever language a test before left.
    [Theory]
    [InlineData(0, "H", "g", "80", true)]
    [InlineData(0, "H", "G", "80", false)]
    [InlineData(0, "Hg", "g", "80", false)]
    [InlineData(-1, "H", "g", "80", false)]
    [InlineData(0, "H", "g", "79", false)]
    public void TheLeftFaceWantsEachLabelsOwnPiece(int degreesOff, string upper, string lower, string number, bool solved) =>
        Assert.Equal(solved, TheBoxKnobRules.LeftSolved(Off(GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_LEFT_DEGRESS, degreesOff), upper, lower, number));

    /// <summary>
    /// Position counts as well as content: H, 2, O solves the face, but the same labels with H and
    /// O swapped do not. A single degree too many also fails.
    /// </summary>
    [Theory]
    [InlineData(0, "H", "2", "O", true)]
    [InlineData(0, "O", "2", "H", false)]
    [InlineData(0, "H", "3", "O", false)]
    [InlineData(1, "H", "2", "O", false)]
    public void TheRightFaceWantsWater(int degreesOff, string first, string count, string last, bool solved) =>
        Assert.Equal(solved, TheBoxKnobRules.RightSolved(Off(GameGlobals.GAMEPLAY_PUZZLE_THE_BOX_RIGHT_DEGRESS, degreesOff), first, count, last));

    /// <summary>
    /// Needs the wanted degrees to be plain integer text, since int.Parse throws on a unit or a
    /// fraction. From "674", a step of -1 gives "673".
    /// </summary>
    private static string Off(string degrees, int by) => (int.Parse(degrees) + by).ToString();
}
