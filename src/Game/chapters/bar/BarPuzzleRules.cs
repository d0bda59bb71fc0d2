using Roomlight.Game.Records;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>One count control of the cocktail machine: a knob and a screen for one bottle.</summary>
public sealed class RatBarCocktailControl
{
    public bool On { get; private set; }
    public int CurrentN { get; set; }

    /// <summary>What the screen shows: nothing while dark, else the count.</summary>
    public string ScreenText => On ? CurrentN.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";

    public void TurnOn() => On = true;

    public void TurnOff() => On = false;

    /// <summary>The knob's travel (0 to 1) read as a count; only the end stop gives the highest.</summary>
    public void OnKnobRot(float rot01)
    {
        if (!On) return;
        float r = Math.Clamp(rot01, 0f, 1f);
        CurrentN = (int)(GameGlobals.GAMEPLAY_RAT_BAR_COCKTAIL_N_MAX * r);
    }

    public static bool IsRecipe(int bar, int bath, int outside) =>
        bar == GameGlobals.GAMEPLAY_RAT_BAR_COCKTAIL_N_BAR && bath == GameGlobals.GAMEPLAY_RAT_BAR_COCKTAIL_N_BATH &&
        outside == GameGlobals.GAMEPLAY_RAT_BAR_COCKTAIL_N_OUTSIDE;
}

/// <summary>One code control of the light box: a number and a colour set with four keys, then confirmed.</summary>
public sealed class RatBarLightBoxControl
{
    public RatBarLightBoxControl(int okColorI, int okN)
    {
        OkColorI = okColorI;
        OkN = okN;
    }

    public int OkColorI { get; }
    public int OkN { get; }
    public bool On { get; private set; }
    public int CurrentN { get; private set; }
    public int CurrentColorI { get; private set; }
    public bool ColorBlindMode { get; set; }

    private bool completed;

    /// <summary>Solved: shows the answer and ignores its keys.</summary>
    public bool Completed
    {
        get => completed;
        set
        {
            completed = value;
            if (!value) return;
            CurrentColorI = OkColorI;
            CurrentN = OkN;
        }
    }

    private bool Live => On && !completed;

    public void TurnOn() => On = true;

    public void TurnOff() => On = false;

    public void KeyUp()
    {
        if (Live && CurrentN < GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_N_MAX) CurrentN++;
    }

    public void KeyDown()
    {
        if (Live && CurrentN > GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_N_MIN) CurrentN--;
    }

    public void KeyChangeColor()
    {
        if (Live) CurrentColorI = (CurrentColorI + 1) % GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_COLORS.Length;
    }

    /// <summary>The setting is right; with colours not told apart only the number counts.</summary>
    public bool IsOk => (ColorBlindMode || CurrentColorI == OkColorI) && CurrentN == OkN;

    /// <summary>The screen's colour: the chosen colour, or white when colours are not told apart.</summary>
    public Roomlight.Engine.Color ScreenColor => ColorBlindMode ? new Roomlight.Engine.Color(1f, 1f, 1f, 1f) : GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_COLORS[CurrentColorI];

    public static RatBarLightBoxControl Stool() => new(GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_COLOR_STOOL_I, GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_N_STOOL);

    public static RatBarLightBoxControl Glass() => new(GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_COLOR_GLASS_I, GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_N_GLASS);

    public static RatBarLightBoxControl Plant() => new(GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_COLOR_PLANT_I, GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_N_PLANT);
}

/// <summary>The locked box's keypad: digit keys switch their digit off or back on.</summary>
public static class RatDigitToggle
{
    public const int CODE_N = 9;

    /// <summary>
    /// The code after pushing digit key <paramref name="keyText"/>. The walk keeps the order of the typed code and
    /// slips a missing digit in before the first larger one, so from any ascending code the lit digits stay ascending.
    /// </summary>
    public static string Toggle(string code, string keyText)
    {
        if (string.IsNullOrEmpty(code)) return Cut(keyText);
        if (!int.TryParse(keyText, out int a)) return code;
        var built = new System.Text.StringBuilder();
        bool found = false, inserted = false;
        foreach (char c in code)
        {
            int b = c - '0';
            if (b == a)
            {
                found = true;
                continue;
            }
            if (b > a && !found && !inserted)
            {
                built.Append(keyText);
                inserted = true;
            }
            built.Append(c);
        }
        string result = built.ToString();
        if (!found && !inserted) result = result.Length > 0 && a < result[0] - '0' ? keyText + result : result + keyText;
        return Cut(result);
    }

    private static string Cut(string code) => code.Length > CODE_N ? code[..CODE_N] : code;
}
