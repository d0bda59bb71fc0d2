/*
 * Checks the static colour palette of GdAccessibility against a table with one row per colour and
 * one column per colour-blind mode. The tests switch mode with ApplyAccessibility, then read the
 * colours by name through reflection, so the table also shows when a colour is added, removed or
 * renamed. A second class goes through SettingsHandler instead and checks that the palette has
 * changed before listeners are told. The palette is shared by the whole process, so both classes
 * put Normal back when they are disposed.
 */
using System.Globalization;
using System.Reflection;
using Roomlight.Engine;
using Roomlight.Tests.Services;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Hud;

/// <summary>The palette is static: these tests restore Normal when they end.</summary>
public sealed class GdAccessibilityTests : IDisposable
{
    public void Dispose() => GdAccessibility.ApplyAccessibility(GameColorBlindModeEnum.Normal);

    // Property, then Normal, Deuteranopia, Protanopia and Tritanopia: r, g, b, a to three decimals.
    private static readonly string[][] Table =
    [
        ["UiOk", "0.961,0.667,0.192,1", "0.204,0.243,0.984,1", "0.204,0.243,0.984,1", "0.204,0.243,0.984,1"],
        ["UiNok", "1,0,0,1", "1,0,0,1", "1,0,0,1", "1,0,0,1"],
        ["VpnTriangleRed", "1,0,0,1", "1,0,0,1", "1,0,0,1", "1,0,0,1"],
        ["VpnTriangleGreen", "0,1,0,1", "0,1,0,1", "1,0.922,0.016,1", "1,0.922,0.016,1"],
        ["VpnTriangleBlue", "0,0,1,1", "0,0,1,1", "0.592,0.11,0.792,1", "0.592,0.11,0.792,1"],
        ["AntivirusRed", "0.957,0.337,0.259,1", "0.957,0.337,0.259,1", "0.957,0.337,0.259,1", "0.957,0.337,0.259,1"],
        ["AntivirusOrange", "0.957,0.725,0.259,1", "1,0.922,0.016,1", "1,0.922,0.016,1", "0.957,0.725,0.259,1"],
        ["AntivirusGreen", "0.259,0.957,0.294,1", "0.204,0.243,0.984,1", "0.204,0.243,0.984,1", "0.259,0.957,0.294,1"],
        ["LightBoxOk", "0,1,0,1", "0.204,0.243,0.984,1", "0.204,0.243,0.984,1", "0.204,0.243,0.984,1"],
        ["LightBoxNok", "1,0,0,1", "1,0,0,1", "1,0,0,1", "1,0,0,1"],
        ["TheBoxOk", "0,1,0,1", "0.204,0.243,0.984,1", "0.204,0.243,0.984,1", "0.204,0.243,0.984,1"],
        ["TheBoxNok", "1,0,0,1", "1,0,0,1", "1,0,0,1", "1,0,0,1"],
        ["TheBoxPuzzleOk", "0,1,0,1", "1,0.922,0.016,1", "1,0.922,0.016,1", "1,0.922,0.016,1"],
        ["Day3AColorCubesGreen", "0.173,0.749,0.337,1", "0.204,0.243,0.984,1", "0.204,0.243,0.984,1", "0.204,0.243,0.984,1"],
        ["Day3AColorCubesOrange", "1,1,1,1", "1,1,1,1", "1,1,1,1", "1,1,1,1"],
        ["Day3AColorCubesRed", "0.749,0,0.047,1", "0.749,0,0.047,1", "0.749,0,0.047,1", "0.749,0,0.047,1"],
        ["Day3APathCounterOk", "0.192,0.961,0.549,1", "0.204,0.243,0.984,1", "0.204,0.243,0.984,1", "0.204,0.243,0.984,1"],
        ["Day3APathCounterNok", "1,0,0,1", "1,0,0,1", "1,0,0,1", "1,0,0,1"],
        ["Day3APathCounterSelected", "0.2,0.788,1,1", "1,1,1,1", "1,1,1,1", "1,1,1,1"],
        ["Day3APathCounterNotSelected", "0.961,0.667,0.192,1", "0.25,0.25,0.25,1", "0.25,0.25,0.25,1", "0.25,0.25,0.25,1"],
        ["Prism90Base", "0.827,0,0.945,1", "1,0.922,0.016,1", "1,0.922,0.016,1", "1,0.922,0.016,1"],
        ["PrismRGBBase", "0.965,1,0,1", "1,0,0,1", "1,0,0,1", "1,0,0,1"],
        ["PrismOk", "0,1,0,1", "0.204,0.243,0.984,1", "0.204,0.243,0.984,1", "0.204,0.243,0.984,1"],
        ["PrismBaseGreen", "0,1,0,1", "0,1,0,1", "0,1,0,1", "1,0.922,0.016,1"],
        ["PrismRayGreen", "0,1.498,0.102,2", "0,1.498,0.102,2", "0,1.498,0.102,2", "1,0.922,0.016,1"],
        ["ServerRoomStateBarOk", "0,0.749,0,1", "0,0.749,0,1", "0,0.749,0,1", "0,0.749,0,1"],
        ["ServerRoomStateBarNok", "0.753,0,0,1", "0.753,0,0,1", "0.753,0,0,1", "0.753,0,0,1"],
        ["ServerRoomPuzzleRightPanelA", "0.753,1,0,1", "0.753,1,0,1", "0.753,1,0,1", "0.753,1,0,1"],
        ["ServerRoomPuzzleRightPanelB", "0.82,0,1,1", "0.82,0,1,1", "0.82,0,1,1", "0.204,0.243,0.984,1"],
        ["ServerRoomPuzzleDownCircleRed", "1,0,0.337,1", "1,0,0.337,1", "1,0,0.337,1", "1,0,0.337,1"],
        ["ServerRoomPuzzleDownCircleGreen", "0.482,0.878,0.22,1", "1,1,1,1", "1,1,1,1", "1,1,1,1"],
        ["ServerRoomPuzzleDownCircleBlue", "0,0.506,1,1", "0,0.506,1,1", "0,0.506,1,1", "0,0.506,1,1"],
        ["ServerRoomPuzzleDownCircleYellow", "1,0.953,0,1", "0,0,0,1", "0,0,0,1", "0,0,0,1"],
        ["ServerRoomPuzzleDownKnobRed", "1.775,0,0,2.37", "1.775,0,0,2.37", "1.775,0,0,2.37", "1.775,0,0,2.37"],
        ["ServerRoomPuzzleDownKnobGreen", "0.194,1.483,0.008,1.98", "1.98,1.98,1.98,1.98", "1.98,1.98,1.98,1.98", "1.98,1.98,1.98,1.98"],
        ["ServerRoomPuzzleDownKnobBlue", "0,0.637,1.873,2.5", "0,0.637,1.873,2.5", "0,0.637,1.873,2.5", "0,0.637,1.873,2.5"],
        ["ServerRoomPuzzleDownKnobYellow", "1.727,1.783,0,2.38", "0,0,0,2.38", "0,0,0,2.38", "0,0,0,2.38"],
        ["ServerRoomCableRed", "1.648,0,0,2.2", "1.648,0,0,2.2", "1.648,0,0,2.2", "1.648,0,0,2.2"],
        ["ServerRoomCableGreen", "0,1.498,0,2", "2,2,2,2", "2,2,2,2", "2,2,2,2"],
        ["ServerRoomCableBlue", "0,0.318,2.097,2.8", "0,0.318,2.097,2.8", "0,0.318,2.097,2.8", "0,0.318,2.097,2.8"],
        ["XmasLightRed", "1,0,0,1", "1,0,0,1", "1,0,0,1", "1,0,0,1"],
        ["XmasLightGreen", "0,1,0,1", "0,1,0,1", "0,1,0,1", "1,0.922,0.016,1"],
        ["XmasLightBlue", "0,0,1,1", "0,0,1,1", "0,0,1,1", "0.592,0.11,0.792,1"],
    ];

    /// <summary>
    /// Listed in the order of the table's columns, which is also the order of the enum values used
    /// as column indexes.
    /// </summary>
    public static TheoryData<GameColorBlindModeEnum> Modes() => new()
    {
        GameColorBlindModeEnum.Normal, GameColorBlindModeEnum.Deuteranopia,
        GameColorBlindModeEnum.Protanopia, GameColorBlindModeEnum.Tritanopia,
    };

    /// <summary>
    /// Goes from a row's name to the current value of the property with that name. A name that
    /// matches no public static property fails here with a null reference.
    /// </summary>
    private static Color Read(string property) =>
        (Color)typeof(GdAccessibility).GetProperty(property, BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;

    /// <summary>
    /// The invariant culture keeps "0.961" readable on a machine whose decimal sign is a comma.
    /// </summary>
    private static float[] Parse(string rgba) => rgba.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Compares four channels with the table's text. The property argument is used only in the
    /// failure message, so callers may add the mode to it.
    /// </summary>
    private static void AssertColor(string property, string expected, Color actual)
    {
        var e = Parse(expected);
        float[] a = [actual.r, actual.g, actual.b, actual.a];
        // The table is rounded to three decimals, which can be off by up to 0.0005; the limit
        // leaves a little more for float error. For example, 52 / 255 is 0.20392 and the table
        // says 0.204, a difference of 0.00008.
        for (int i = 0; i < 4; i++)
            Assert.True(Math.Abs(e[i] - a[i]) < 0.0006f, property + ": expected (" + expected + "), got (" + string.Join(",", a) + ")");
    }

    [Fact]
    public void ThePaletteHasTheFortyThreeColoursInItsTable()
    {
        // Only properties of type Color count, which leaves out Mode.
        var properties = typeof(GdAccessibility).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Where(p => p.PropertyType == typeof(Color)).Select(p => p.Name).ToArray();
        Assert.Equal(43, properties.Length);
        // Names are compared in sequence, so a new colour needs its row at the same place in the
        // table as its property has in the class, and the count above has to go up.
        Assert.Equal(Table.Select(r => r[0]), properties);
        // Each colour needs a setter, but not a public one, so that outside code can change it
        // only by applying a mode.
        Assert.All(properties, p => Assert.False(typeof(GdAccessibility).GetProperty(p)!.SetMethod!.IsPublic));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void EachModeGivesEveryColourOfItsColumnWhateverModeCameBefore(GameColorBlindModeEnum mode)
    {
        // Starts from every mode in turn, including the tested one. A mode that forgot to set a
        // colour would keep the value of the mode before, which a test starting only from Normal
        // would miss.
        foreach (var before in Enum.GetValues<GameColorBlindModeEnum>())
        {
            GdAccessibility.ApplyAccessibility(before);
            GdAccessibility.ApplyAccessibility(mode);
            // Column 0 is the name, so the mode's number is shifted by one: Normal (0) reads
            // column 1 and Tritanopia (3) reads column 4.
            foreach (var row in Table) AssertColor(row[0] + " in " + mode + " after " + before, row[1 + (int)mode], Read(row[0]));
        }
        Assert.Equal(mode, GdAccessibility.Mode);
    }

    [Theory]
    [InlineData(GameColorBlindModeEnum.Deuteranopia, "UiOk,LightBoxOk,TheBoxOk,TheBoxPuzzleOk,Day3AColorCubesGreen,Day3APathCounterOk,PrismOk,AntivirusGreen,AntivirusOrange,ServerRoomCableGreen")]
    [InlineData(GameColorBlindModeEnum.Protanopia, "UiOk,VpnTriangleGreen,VpnTriangleBlue,AntivirusGreen,AntivirusOrange,Prism90Base,PrismRGBBase,ServerRoomPuzzleDownCircleYellow")]
    [InlineData(GameColorBlindModeEnum.Tritanopia, "UiOk,VpnTriangleGreen,VpnTriangleBlue,PrismBaseGreen,PrismRayGreen,XmasLightGreen,XmasLightBlue,ServerRoomPuzzleRightPanelB")]
    public void EveryColourBlindModeDiffersFromNormalWhereItReplacesAColour(GameColorBlindModeEnum mode, string changed)
    {
        GdAccessibility.ApplyAccessibility(GameColorBlindModeEnum.Normal);
        // Read before the mode changes, because the next call overwrites the static properties.
        var normal = Table.ToDictionary(r => r[0], r => Read(r[0]));
        GdAccessibility.ApplyAccessibility(mode);
        // These names are written out apart from the table, so an edit that made two columns equal
        // by mistake would still be caught here.
        foreach (var name in changed.Split(',')) Assert.NotEqual(normal[name], Read(name));
        // And exactly the colours whose column differs from Normal change.
        foreach (var row in Table) Assert.Equal(row[1] != row[1 + (int)mode], !normal[row[0]].Equals(Read(row[0])));
    }

    [Fact]
    public void DeuteranopiaKeepsTheVpnSymbolsButTurnsTheScanOkBlueAndTritanopiaTheReverse()
    {
        GdAccessibility.ApplyAccessibility(GameColorBlindModeEnum.Deuteranopia);
        // Exact values are compared here, without the table's tolerance. Green stays as it is in
        // this mode, while the same mode turns the antivirus green into blue.
        Assert.Equal(new Color(0f, 1f, 0f, 1f), GdAccessibility.VpnTriangleGreen);
        Assert.Equal(Color.FromBytes(52, 62, 251), GdAccessibility.AntivirusGreen);
        Assert.Equal(Color.FromBytes(255, 235, 4), GdAccessibility.AntivirusOrange);
        GdAccessibility.ApplyAccessibility(GameColorBlindModeEnum.Tritanopia);
        // The same two colours trade roles: the antivirus green is back to its Normal value, and
        // the VPN green is now yellow.
        Assert.Equal(Color.FromBytes(66, 244, 75), GdAccessibility.AntivirusGreen);
        Assert.Equal(Color.FromBytes(255, 235, 4), GdAccessibility.VpnTriangleGreen);
        Assert.Equal(Color.FromBytes(151, 28, 202), GdAccessibility.VpnTriangleBlue);
        GdAccessibility.ApplyAccessibility(GameColorBlindModeEnum.Normal);
        // Channels may go above 1, alpha included, and must not be clamped; 26 / 255 is the 0.102
        // of the table.
        Assert.Equal(new Color(0f, 1.498f, 26 / 255f, 2f), GdAccessibility.PrismRayGreen);
        // UiOk in Normal is tied to the shared constant, so changing COLOR_ME also means changing
        // the first row of the table.
        Assert.Equal(GameGlobals.COLOR_ME, GdAccessibility.UiOk);
    }
}

/// <summary>
/// Tests the path from the settings to the palette, which needs the running services of AppFixture,
/// whereas the class above calls the palette directly.
/// </summary>
public sealed class GdAccessibilitySettingsTests : IDisposable
{
    private readonly AppFixture fx = new();

    public void Dispose()
    {
        // Applying the settings changed the static palette, and disposing the fixture isn't relied
        // on to undo that.
        GdAccessibility.ApplyAccessibility(GameColorBlindModeEnum.Normal);
        fx.Dispose();
    }

    [Fact]
    public void TheSettingsApplyThePaletteBeforeEitherSettingsNoticeSoListenersRepaintInTheNewColours()
    {
        var handler = SettingsHandler.Instance!;
        var seen = new List<string>();
        // Each listener reads the palette at the moment it is called. AntivirusGreen is (52, 62,
        // 251) in Protanopia but (66, 244, 75) in Normal, so "True" proves that the colours, and
        // not just Mode, were already switched.
        handler.GlobalOnSettingsApplied += s => seen.Add("global " + GdAccessibility.Mode + " " + GdAccessibility.AntivirusGreen.Equals(Color.FromBytes(52, 62, 251)));
        handler.OnSettingsApplied += s => seen.Add("scene " + GdAccessibility.Mode + " " + GdAccessibility.AntivirusGreen.Equals(Color.FromBytes(52, 62, 251)));
        // With true as the second argument both notices go out, the global one first; the expected
        // array fixes that order too.
        handler.Apply(new GameSettings { colorBlindMode = GameColorBlindModeEnum.Protanopia }, true);
        Assert.Equal(new[] { "global Protanopia True", "scene Protanopia True" }, seen);
        // With false the palette still changes but neither notice is sent, so the list stays at
        // two entries.
        handler.Apply(new GameSettings { colorBlindMode = GameColorBlindModeEnum.Normal }, false);
        Assert.Equal(GameColorBlindModeEnum.Normal, GdAccessibility.Mode);
        Assert.Equal(2, seen.Count);
    }
}
