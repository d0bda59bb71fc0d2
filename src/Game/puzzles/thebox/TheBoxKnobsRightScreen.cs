/*
 * Adds three molecule labels to the base screen, at indexes 3 to 5, and tells from the texts
 * whether the face is solved.
 */
using Roomlight.Engine.UI;

namespace Roomlight.Game.Puzzles;

/// <summary>The right face's screen: degrees, then a molecule as first letter, count and last letter.</summary>
public class TheBoxKnobsRightScreen : ATheBoxKnobsScreen
{
    public Text? MoleculeFirstTxt;
    public Text? MoleculeCountTxt;
    public Text? MoleculeLastTxt;

    /// <summary>
    /// The same indexes serve the properties below, so change both together; others go to the base.
    /// </summary>
    protected override Text? Label(int i) => i switch { 3 => MoleculeFirstTxt, 4 => MoleculeCountTxt, 5 => MoleculeLastTxt, _ => BaseLabel(i) };

    public string MoleculeFirstText { get => Get(3); set => Set(3, value); }

    public string MoleculeCountText { get => Get(4); set => Set(4, value); }

    public string MoleculeLastText { get => Get(5); set => Set(5, value); }

    /// <summary>
    /// Nothing is cached: each read compares the four current texts.
    /// </summary>
    public bool Solved => TheBoxKnobRules.RightSolved(DegressValueText, MoleculeFirstText, MoleculeCountText, MoleculeLastText);
}
