using Roomlight.Engine;
using Roomlight.Game.Records;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>
/// One of the tree's three slots with the bulb it takes: the facts of that bulb (the green bulb's carry the word "blue"
/// and the blue bulb's "green", as saved games have them) and the digit of the door's code it blinks.
/// </summary>
public sealed record XmasBulbSlot(string Colour, string TakenFact, string UsedFact, int CodeIndex)
{
    public static readonly XmasBulbSlot Red = new("red", GameGlobals.FACT_XMAS_BULB_RED_TAKEN, GameGlobals.FACT_XMAS_BULB_RED_USED, 0);
    public static readonly XmasBulbSlot Green = new("green", GameGlobals.FACT_XMAS_BULB_GREEN_TAKEN, GameGlobals.FACT_XMAS_BULB_GREEN_USED, 1);
    public static readonly XmasBulbSlot Blue = new("blue", GameGlobals.FACT_XMAS_BULB_BLUE_TAKEN, GameGlobals.FACT_XMAS_BULB_BLUE_USED, 2);

    /// <summary>Red, green, blue: the order the tree fills and the code reads.</summary>
    public static readonly XmasBulbSlot[] All = [Red, Green, Blue];

    /// <summary>The slot's colour in the current palette (it follows the colour-blind mode).</summary>
    public Color PaletteColour => CodeIndex switch
    {
        0 => GdAccessibility.XmasLightRed,
        1 => GdAccessibility.XmasLightGreen,
        _ => GdAccessibility.XmasLightBlue,
    };

    /// <summary>The slots whose bulb has been taken but not yet put on the tree, in the tree's order.</summary>
    public static IReadOnlyList<XmasBulbSlot> ToConnect(Func<string, bool> hasFact) =>
        All.Where(s => hasFact(s.TakenFact) && !hasFact(s.UsedFact)).ToArray();

    /// <summary>All three bulbs are on the tree: what the door asks before it takes its code.</summary>
    public static bool AllConnected(Func<string, bool> hasFact) => All.All(s => hasFact(s.UsedFact));
}
