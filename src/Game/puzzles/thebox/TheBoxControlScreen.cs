using Roomlight.Engine;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Puzzles;

/// <summary>The keypad's small screen: one rich-text label.</summary>
public class TheBoxControlScreen : Behaviour
{
    public Text? ControlScreenTxt;
    // Kept apart from the label so a keypad without a drawn screen (tests, a hidden pad) still reads back.
    private string text = "";
    private Color color = Color.White;

    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            if (ControlScreenTxt != null) ControlScreenTxt.Content = text;
        }
    }

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            if (ControlScreenTxt != null) ControlScreenTxt.Color = value;
        }
    }
}
