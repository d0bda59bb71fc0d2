using Roomlight.Engine;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Puzzles;

/// <summary>A knob face's screen: six labels in a row, each read back as the text last given to it.</summary>
public abstract class ATheBoxKnobsScreen : Behaviour
{
    public Text? DegressValueTxt;
    public Text? DegressSymbolTxt;
    public Text? DegressUnitTxt;
    // The labels' texts, kept apart from the drawn labels so the face can be judged without them.
    protected readonly string[] texts = { "", "°", "", "", "", "" };

    protected abstract Text? Label(int i);

    protected string Get(int i) => texts[i];

    protected void Set(int i, string? value)
    {
        texts[i] = value ?? "";
        var label = Label(i);
        if (label != null) label.Content = texts[i];
    }

    public string DegressValueText { get => Get(0); set => Set(0, value); }

    public string DegressSymbolText { get => Get(1); set => Set(1, value); }

    public string DegressUnitText { get => Get(2); set => Set(2, value); }

    public Color ScreenTxtsColor
    {
        get => DegressValueTxt?.Color ?? Color.White;
        set
        {
            for (int i = 0; i < texts.Length; i++)
                if (Label(i) is { } label) label.Color = value;
        }
    }

    protected Text? BaseLabel(int i) => i switch { 0 => DegressValueTxt, 1 => DegressSymbolTxt, 2 => DegressUnitTxt, _ => null };
}
