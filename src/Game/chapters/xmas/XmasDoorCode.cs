using Roomlight.Engine;
using Roomlight.Game.Days;
using Roomlight.Game.Records;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>The door keypad's rules: the code it wants, how typed digits show on its screen, when it opens.</summary>
public static class XmasDoorCode
{
    /// <summary>This run's code as the keypad reads it: three characters "1" to "7".</summary>
    public static string ValidCode => GdGeneral.XmasDoorCodeText;

    /// <summary>The right code, typed in full, with all three bulbs on the tree.</summary>
    public static bool Accepts(string? typed, string valid, Func<string, bool> hasFact) =>
        XmasBulbSlot.AllConnected(hasFact) && !string.IsNullOrEmpty(typed) && typed == valid;

    /// <summary>Each typed character in the colour of the bulb that blinks it: red, green, then blue for the rest.</summary>
    public static string ForScreen(string shown)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < shown.Length; i++)
        {
            var c = i switch { 0 => GdAccessibility.XmasLightRed, 1 => GdAccessibility.XmasLightGreen, _ => GdAccessibility.XmasLightBlue };
            sb.Append("<color=#").Append(Hex(c)).Append('>').Append(shown[i]).Append("</color>");
        }
        return sb.ToString();
    }

    private static string Hex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return $"{B(c.r):X2}{B(c.g):X2}{B(c.b):X2}";
    }
}
