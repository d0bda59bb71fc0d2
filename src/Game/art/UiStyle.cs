using Roomlight.Engine;

namespace Roomlight.Game.Art;

/// <summary>
/// The interface's one look, in canvas units of the 1920 × 1080 reference: the type face and scale, the card,
/// text and accent colours, spacing, corner radii, borders and motion timings every panel of the game uses.
/// </summary>
public static class UiStyle
{
    public const float REFERENCE_WIDTH = 1920f;
    public const float REFERENCE_HEIGHT = 1080f;
    /// <summary>Half width, half height: the canvas keeps its proportions on wide and tall screens alike.</summary>
    public const float MATCH_WIDTH_OR_HEIGHT = 0.5f;

    public const string FONT = "sans";
    public const string FONT_MONO = "mono";

    // The type scale, the only sizes the interface sets (HUD, menus and the computer alike). At 720p a canvas unit is
    // 2/3 px, so the small size is still 14.7 px there.
    public const float TEXT_TITLE = 54f;
    public const float TEXT_HEADING = 36f;
    public const float TEXT_BODY = 28f;
    public const float TEXT_SMALL = 22f;
    /// <summary>The game's name and the prologue's time title: lettering, not reading text.</summary>
    public const float TEXT_DISPLAY = 96f;
    /// <summary>Where a label shrinks to fit its box it stops here: 14 px at 720p.</summary>
    public const float TEXT_FLOOR = 21f;
    /// <summary>The least a label of <paramref name="size"/> shrinks to when its words do not fit its box: three quarters, never under the floor.</summary>
    public static float ShrinkFloor(float size) => MathF.Min(size, MathF.Max(TEXT_FLOOR, size * 0.75f));

    /// <summary>Pixels per canvas unit at 1280 × 720, the smallest screen the game is read on.</summary>
    public const float PIXELS_PER_UNIT_AT_720P = 720f / REFERENCE_HEIGHT;

    /// <summary>The interface face shipped with the game, by style (regular, bold, italic, bold italic), under the content folder; its licence is beside it.</summary>
    public static readonly string[] FontFiles = { "Fonts/Lato-Regular.ttf", "Fonts/Lato-Bold.ttf", "Fonts/Lato-Italic.ttf", "Fonts/Lato-BoldItalic.ttf" };

    public const float LINE_SPACING = 1.2f;
    /// <summary>Titles are set a little open, in hundredths of an em.</summary>
    public const float TITLE_CHARACTER_SPACING = 2f;

    // Colours: no pure black or white; the voices' colours only where a voice speaks or a choice is confirmed.
    public static readonly Color CardFill = Color.FromBytes(20, 22, 28, 230);
    public static readonly Color CardBorder = Color.FromBytes(232, 228, 218, 56);
    public static readonly Color Dim = Color.FromBytes(10, 11, 14, 255);
    public static readonly Color TextPrimary = Color.FromBytes(236, 232, 224, 255);
    public static readonly Color TextSecondary = Color.FromBytes(178, 182, 190, 255);
    public static readonly Color ButtonFill = Color.FromBytes(255, 255, 255, 12);
    public static readonly Color ButtonBorder = Color.FromBytes(232, 228, 218, 72);
    public static readonly Color BarTrack = Color.FromBytes(232, 228, 218, 30);
    public static readonly Color Me = Color.FromBytes(245, 170, 49, 255);
    public static readonly Color You = Color.FromBytes(49, 245, 140, 255);

    // Geometry.
    public const float CARD_RADIUS = 20f;
    public const float SMALL_RADIUS = 12f;
    public const float BORDER = 2f;
    public const float PADDING = 56f;
    public const float GAP = 16f;
    public const float SCREEN_MARGIN = 40f;
    public const float BUTTON_SIZE = 96f;
    public const float ICON_SIZE = 44f;
    public const float BAR_HEIGHT = 12f;

    // Motion, in seconds; eases are out-sine coming in and in-sine going away.
    public const float PANEL_S = 0.25f;
    public const float HOVER_S = 0.15f;
    public const float FADE_S = 0.15f;
}
