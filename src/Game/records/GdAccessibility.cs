/*
 * Holds one shared palette as static properties that puzzles and programs read, and rewrites it as
 * a whole when the colour-blind mode changes. The static constructor fills it with the Normal
 * colours, so it can be read before a mode is applied. ApplyAccessibility goes back to those
 * defaults and then lays overrides on top: one block common to the three colour-blind modes, then
 * blocks for particular modes. Nothing here announces a change, so code that copied a colour
 * earlier has to read it again, whereas GameVpnNode looks the triangle colours up each time it
 * builds its text.
 */
using Roomlight.Engine;

namespace Roomlight.Game.Records;

/// <summary>
/// The game's signal colours: what tells right from wrong, or one kind of piece from another, in the puzzles and
/// programs. Each colour has its Normal default; <see cref="ApplyAccessibility"/> sets the palette of a colour-blind
/// mode, and the result depends only on the mode given. Components above 1 are emission intensities, kept as they are.
/// </summary>
public static class GdAccessibility
{
    // The colour-blind modes' common "ok" colour; a blue, whatever its name says.
    private static readonly Color ColorBlindOkGreenFixed = Color.FromBytes(52, 62, 251);
    private static readonly Color Yellow = Color.FromBytes(255, 235, 4);
    private static readonly Color Purple = Color.FromBytes(151, 28, 202);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Black = new(0f, 0f, 0f, 1f);

    public static Color UiOk { get; private set; }
    public static Color UiNok { get; private set; }
    public static Color VpnTriangleRed { get; private set; }
    public static Color VpnTriangleGreen { get; private set; }
    public static Color VpnTriangleBlue { get; private set; }
    public static Color AntivirusRed { get; private set; }
    public static Color AntivirusOrange { get; private set; }
    public static Color AntivirusGreen { get; private set; }
    public static Color LightBoxOk { get; private set; }
    public static Color LightBoxNok { get; private set; }
    public static Color TheBoxOk { get; private set; }
    public static Color TheBoxNok { get; private set; }
    public static Color TheBoxPuzzleOk { get; private set; }
    public static Color Day3AColorCubesGreen { get; private set; }
    public static Color Day3AColorCubesOrange { get; private set; }
    public static Color Day3AColorCubesRed { get; private set; }
    public static Color Day3APathCounterOk { get; private set; }
    public static Color Day3APathCounterNok { get; private set; }
    public static Color Day3APathCounterSelected { get; private set; }
    public static Color Day3APathCounterNotSelected { get; private set; }
    public static Color Prism90Base { get; private set; }
    public static Color PrismRGBBase { get; private set; }
    public static Color PrismOk { get; private set; }
    public static Color PrismBaseGreen { get; private set; }
    public static Color PrismRayGreen { get; private set; }
    public static Color ServerRoomStateBarOk { get; private set; }
    public static Color ServerRoomStateBarNok { get; private set; }
    public static Color ServerRoomPuzzleRightPanelA { get; private set; }
    public static Color ServerRoomPuzzleRightPanelB { get; private set; }
    public static Color ServerRoomPuzzleDownCircleRed { get; private set; }
    public static Color ServerRoomPuzzleDownCircleGreen { get; private set; }
    public static Color ServerRoomPuzzleDownCircleBlue { get; private set; }
    public static Color ServerRoomPuzzleDownCircleYellow { get; private set; }
    public static Color ServerRoomPuzzleDownKnobRed { get; private set; }
    public static Color ServerRoomPuzzleDownKnobGreen { get; private set; }
    public static Color ServerRoomPuzzleDownKnobBlue { get; private set; }
    public static Color ServerRoomPuzzleDownKnobYellow { get; private set; }
    public static Color ServerRoomCableRed { get; private set; }
    public static Color ServerRoomCableGreen { get; private set; }
    public static Color ServerRoomCableBlue { get; private set; }
    public static Color XmasLightRed { get; private set; }
    public static Color XmasLightGreen { get; private set; }
    public static Color XmasLightBlue { get; private set; }

    /// <summary>The mode last applied (Normal until the settings apply one).</summary>
    public static GameColorBlindModeEnum Mode { get; private set; }

    /// <summary>
    /// Static field initialisers run before this body, so Red, Green and the other shared colours
    /// are already set when SetDefaults copies them.
    /// </summary>
    static GdAccessibility() => SetDefaults();

    public static void ApplyAccessibility(GameColorBlindModeEnum colorBlindMode)
    {
        // Recorded before the early returns, so Mode reports the requested value even when the
        // palette stays at its defaults.
        Mode = colorBlindMode;
        // The blocks below write only some of the colours. Without this reset, going from
        // Tritanopia to Deuteranopia would leave VpnTriangleGreen yellow, because no Deuteranopia
        // block writes it.
        SetDefaults();
        if (colorBlindMode == GameColorBlindModeEnum.Normal) return;
        bool deuteranopia = colorBlindMode == GameColorBlindModeEnum.Deuteranopia;
        bool protanopia = colorBlindMode == GameColorBlindModeEnum.Protanopia;
        bool tritanopia = colorBlindMode == GameColorBlindModeEnum.Tritanopia;
        // A value outside the four known modes ends here with the Normal palette.
        if (!deuteranopia && !protanopia && !tritanopia) return;

        // The matching Nok colours are not overridden in any mode, so the pairs become blue
        // against their default red.
        UiOk = ColorBlindOkGreenFixed;
        LightBoxOk = ColorBlindOkGreenFixed;
        TheBoxOk = ColorBlindOkGreenFixed;
        Day3AColorCubesGreen = ColorBlindOkGreenFixed;
        Day3APathCounterOk = ColorBlindOkGreenFixed;
        PrismOk = ColorBlindOkGreenFixed;
        TheBoxPuzzleOk = Yellow;
        // The two bases change together: the default PrismRGBBase (246, 255, 0) is itself a
        // yellow, close to the one given to Prism90Base here, so leaving it would make them look
        // alike.
        Prism90Base = Yellow;
        PrismRGBBase = Red;
        // White against dark grey separates selected from not selected by brightness instead of
        // hue.
        Day3APathCounterSelected = White;
        Day3APathCounterNotSelected = new Color(0.25f, 0.25f, 0.25f, 1f);
        // Circle, knob and cable swap green for white, and circle and knob swap yellow for black.
        // Keep them in step so that matching parts still match; the reds and blues keep their
        // defaults.
        ServerRoomPuzzleDownCircleGreen = White;
        ServerRoomPuzzleDownCircleYellow = Black;
        // The fourth component equals the default's (1.98 here, 2.38 for the yellow knob, 2 for
        // the green cable), so an override changes only the first three.
        ServerRoomPuzzleDownKnobGreen = new Color(1.98f, 1.98f, 1.98f, 1.98f);
        ServerRoomPuzzleDownKnobYellow = new Color(0f, 0f, 0f, 2.38f);
        ServerRoomCableGreen = new Color(2f, 2f, 2f, 2f);

        // The blocks overlap, so they are separate ifs: Protanopia takes this one and the next.
        // Example: RightG is 4, and 4 % 3 = 1 selects VpnTriangleGreen, so after lightening its
        // arrow is written as #FFF475 here instead of the Normal #73FF73.
        if (protanopia || tritanopia)
        {
            VpnTriangleGreen = Yellow;
            VpnTriangleBlue = Purple;
        }
        if (deuteranopia || protanopia)
        {
            AntivirusOrange = Yellow;
            AntivirusGreen = ColorBlindOkGreenFixed;
        }
        // PrismRayGreen drops from components above 1 to a plain yellow within 0 to 1.
        if (tritanopia)
        {
            PrismBaseGreen = Yellow;
            PrismRayGreen = Yellow;
            XmasLightGreen = Yellow;
            XmasLightBlue = Purple;
            ServerRoomPuzzleRightPanelB = ColorBlindOkGreenFixed;
        }
    }

    /// <summary>
    /// Has to assign every colour property, since this is what undoes the previous mode's
    /// overrides. Mode is left alone.
    /// </summary>
    private static void SetDefaults()
    {
        // Read again on each call, so UiOk follows the value COLOR_ME has at that moment.
        UiOk = GameGlobals.COLOR_ME;
        UiNok = Red;
        VpnTriangleRed = Red;
        VpnTriangleGreen = Green;
        VpnTriangleBlue = Blue;
        AntivirusRed = Color.FromBytes(244, 86, 66);
        AntivirusOrange = Color.FromBytes(244, 185, 66);
        AntivirusGreen = Color.FromBytes(66, 244, 75);
        LightBoxOk = Green;
        LightBoxNok = Red;
        TheBoxOk = Green;
        TheBoxNok = Red;
        TheBoxPuzzleOk = Green;
        Day3AColorCubesGreen = Color.FromBytes(44, 191, 86);
        Day3AColorCubesOrange = White;
        Day3AColorCubesRed = Color.FromBytes(191, 0, 12);
        Day3APathCounterOk = Color.FromBytes(49, 245, 140);
        Day3APathCounterNok = Red;
        Day3APathCounterSelected = Color.FromBytes(51, 201, 255);
        Day3APathCounterNotSelected = Color.FromBytes(245, 170, 49);
        Prism90Base = Color.FromBytes(211, 0, 241);
        PrismRGBBase = Color.FromBytes(246, 255, 0);
        PrismOk = Green;
        PrismBaseGreen = Green;
        // The float divisor keeps this from being an integer division: 26 / 255f is about 0.102,
        // not 0.
        PrismRayGreen = new Color(0f, 1.498f, 26 / 255f, 2f);
        ServerRoomStateBarOk = Color.FromBytes(0, 191, 0);
        ServerRoomStateBarNok = Color.FromBytes(192, 0, 0);
        ServerRoomPuzzleRightPanelA = Color.FromBytes(192, 255, 0);
        ServerRoomPuzzleRightPanelB = Color.FromBytes(209, 0, 255);
        ServerRoomPuzzleDownCircleRed = Color.FromBytes(255, 0, 86);
        ServerRoomPuzzleDownCircleGreen = Color.FromBytes(123, 224, 56);
        ServerRoomPuzzleDownCircleBlue = Color.FromBytes(0, 129, 255);
        ServerRoomPuzzleDownCircleYellow = Color.FromBytes(255, 243, 0);
        ServerRoomPuzzleDownKnobRed = new Color(1.775f, 0f, 0f, 2.37f);
        ServerRoomPuzzleDownKnobGreen = new Color(0.194f, 1.483f, 0.008f, 1.98f);
        ServerRoomPuzzleDownKnobBlue = new Color(0f, 0.637f, 1.873f, 2.5f);
        ServerRoomPuzzleDownKnobYellow = new Color(1.727f, 1.783f, 0f, 2.38f);
        ServerRoomCableRed = new Color(1.648f, 0f, 0f, 2.2f);
        ServerRoomCableGreen = new Color(0f, 1.498f, 0f, 2f);
        ServerRoomCableBlue = new Color(0f, 0.318f, 2.097f, 2.8f);
        XmasLightRed = Red;
        XmasLightGreen = Green;
        XmasLightBlue = Blue;
    }
}
