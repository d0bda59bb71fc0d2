/*
 * Adds three element labels to the base screen, at indexes 3 to 5, and tells from the texts
 * whether the face is solved.
 */
using Roomlight.Engine.UI;

namespace Roomlight.Game.Puzzles;

/// <summary>The left face's screen: degrees, then an element as upper-case letter, lower-case letter and number.</summary>
public class TheBoxKnobsLeftScreen : ATheBoxKnobsScreen
{
    public Text? ElementUpperTxt;
    public Text? ElementLowerTxt;
    public Text? ElementNumberTxt;

    /// <summary>
    /// Indexes here must match those in the properties below; others fall to the base.
    /// </summary>
    protected override Text? Label(int i) => i switch { 3 => ElementUpperTxt, 4 => ElementLowerTxt, 5 => ElementNumberTxt, _ => BaseLabel(i) };

    public string ElementUpperText { get => Get(3); set => Set(3, value); }

    public string ElementLowerText { get => Get(4); set => Set(4, value); }

    public string ElementNumberText { get => Get(5); set => Set(5, value); }

    /// <summary>
    /// Worked out afresh on each read, so it follows every text change.
    /// </summary>
    public bool Solved => TheBoxKnobRules.LeftSolved(DegressValueText, ElementUpperText, ElementLowerText, ElementNumberText);
}
