/*
 * Checks how TrueTypeInfo turns the advances of a font file into a table of widths in em for a
 * given pixel size. Two tests use a made-up file with known numbers; the last reads an installed
 * font when there is one.
 */
using Roomlight.Engine.UI;

namespace Roomlight.Tests.UI;

public class FontFileAdvanceTests
{
    // A DejaVu-like file: 2048 units per em, ascender 1901, descender −483.
    private static TrueTypeInfo File(params (int cp, int units)[] advances) =>
        new(2048, 1901, -483, 0, advances.Select(a => a.cp).ToHashSet(), advances.ToDictionary(a => a.cp, a => a.units));

    /// <summary>
    /// The line height is 1901 + 483 = 2384 units. At size 96 an advance of 1233 becomes 1233 * 96
    /// / 2384 = 49.65, cut to 49; the extra pixel makes it 50.
    /// </summary>
    [Theory]
    // raylib scales ascender − descender to the pixel size and truncates each advance to whole pixels.
    [InlineData(1233, 96, 0f, 49f)]
    [InlineData(651, 96, 0f, 26f)]
    [InlineData(1233, 48, 0f, 24f)]
    [InlineData(1233, 96, 1f, 50f)]
    public void AdvancesAreThoseOfTheAtlasAtThatSize(int units, int size, float extra, float expectedPixels)
    {
        var em = File(('a', units)).AdvancesAt(size, extra)!;
        // An em is 2048 of those 2384 units, so at size 96 it is about 82.5 pixels and 49 pixels
        // are about 0.594 em.
        float pixelsPerEm = size / (2384f / 2048f);
        Assert.Equal(expectedPixels / pixelsPerEm, em['a'], 5);
    }

    [Fact]
    public void AGlyphWithoutAdvanceIsLeftOutAndAFileWithoutAdvancesGivesNone()
    {
        var em = File((' ', 651), (0x301, 0)).AdvancesAt(96)!;
        Assert.True(em.ContainsKey(' '));
        Assert.False(em.ContainsKey(0x301));
        Assert.Null(new TrueTypeInfo(2048, 1901, -483, 0, null).AdvancesAt(96));
    }

    [Fact]
    public void TheSystemsSansFileGivesAnAdvanceForEveryCodepointItCovers()
    {
        string? path = new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf" }.FirstOrDefault(System.IO.File.Exists);
        if (path == null) return; // no such file on this machine: the tables above pin the arithmetic
        // The range covers 0x20 to 0x7E, printable ASCII, followed by é and the euro sign.
        int[] codepoints = [.. Enumerable.Range(0x20, 0x5F), 0xE9, 0x20AC];
        Assert.True(TrueTypeInfo.TryRead(path, codepoints, out var info));
        var em = info.AdvancesAt(96)!;
        Assert.Equal(info.Coverage!.Order(), em.Keys.Order());
        Assert.InRange(em['M'], 0.6f, 1f);
        Assert.True(em['i'] < em['M']);
    }
}
