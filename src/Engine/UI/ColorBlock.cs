namespace Roomlight.Engine.UI;

/// <summary>The tints of a selectable's states, a multiplier applied to them and how long a change fades.</summary>
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color DisabledColor;
    public float ColorMultiplier;
    public float FadeDuration;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = Color.FromBytes(245, 245, 245),
        PressedColor = Color.FromBytes(200, 200, 200),
        DisabledColor = Color.FromBytes(200, 200, 200, 128),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };
}
