using Roomlight.Engine;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Room.OnFoot;

/// <summary>
/// One character standing in the world, drawn by the label its template gives it (none headless): it keeps its
/// character, size and colour and hands them to the label.
/// </summary>
public class TextChar3D : Behaviour
{
    /// <summary>The label that draws the character; set by the template.</summary>
    public Text? Label;

    /// <summary>The label's size for a font size of 1 (the template's own scale).</summary>
    public float LabelSizePerUnit = 1f;

    private string character = "";
    private float fontSize = 1f;
    private Color color = Color.White;
    private float alpha = 1f;

    public string Character
    {
        get => character;
        set
        {
            character = value ?? "";
            if (Label != null) Label.Content = character;
        }
    }

    public float FontSize
    {
        get => fontSize;
        set
        {
            fontSize = value;
            if (Label != null) Label.FontSize = value * LabelSizePerUnit;
        }
    }

    /// <summary>The character's own colour, before the fade.</summary>
    public Color Color
    {
        get => color;
        set
        {
            color = value;
            Paint();
        }
    }

    /// <summary>How far the character has faded in (0 gone, 1 at its colour's own alpha).</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = value;
            Paint();
        }
    }

    /// <summary>The colour the character is drawn in now.</summary>
    public Color DrawnColor => color with { a = color.a * alpha };

    private void Paint()
    {
        if (Label != null) Label.Color = DrawnColor;
    }
}
