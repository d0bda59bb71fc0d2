/*
 * Checks that fonts and their bold and italic variants are made only when first asked for, and
 * then kept. The tests pass in loaders that record or count their calls, look fonts up more than
 * once and compare both the instances returned and the number of calls.
 */
using Roomlight.Engine.Host;
using Roomlight.Engine.UI;

namespace Roomlight.Tests.UI;

public class FontDeferredTests
{
    public FontDeferredTests() => FrameLoop.ResetEngine();

    private static Font Make(string name) => new(name, FallbackFontMetrics.Instance);

    [Fact]
    public void AVariantIsMadeTheFirstTimeItIsAskedForAndOnlyOnce()
    {
        var regular = Make("regular");
        var bold = Make("bold");
        var asked = new List<FontStyle>();
        regular.VariantLoader = style =>
        {
            asked.Add(style);
            return style == FontStyle.Bold ? bold : null;
        };
        Assert.Empty(asked);
        Assert.Same(bold, regular.ForStyle(FontStyle.Bold));
        Assert.Same(regular, regular.ForStyle(FontStyle.Italic));   // none: synthesised
        // The loader is asked for bold italic first and returns null; only then does the bold
        // variant stand in.
        Assert.Same(bold, regular.ForStyle(FontStyle.BoldItalic));   // falls back to bold
        Assert.False(regular.SynthesisesBold(FontStyle.Bold));
        Assert.True(regular.SynthesisesItalic(FontStyle.Italic));
        _ = regular.ForStyle(FontStyle.Bold);
        _ = regular.Italic;
        // The repeated requests add nothing. That holds for italic too, so a null answer is
        // remembered and not asked for again.
        Assert.Equal([FontStyle.Bold, FontStyle.Italic, FontStyle.BoldItalic], asked);

        // A variant set by hand wins over the loader.
        var other = Make("other");
        var f = Make("f");
        f.VariantLoader = _ => throw new InvalidOperationException("not to be asked");
        f.Bold = other;
        Assert.Same(other, f.Bold);
    }

    [Fact]
    public void DeferredFontsAreMadeOnFirstLookup()
    {
        int made = 0;
        var mono = Make("mono");
        // The monospace font is static and outlives this test, so it is kept here and put back in
        // the finally block.
        var before = Font.Monospace;
        try
        {
        Font.RegisterDeferred("mono-test", () => { made++; return mono; });
        Font.SetMonospaceDeferred(() => { made++; return mono; });
        Assert.Equal(0, made);
        Assert.Same(mono, Font.Find("mono-test"));
        Assert.Same(mono, Font.Find("mono-test"));
        Assert.Equal(1, made);
        Assert.Same(mono, Font.Monospace);
        Assert.Same(mono, Font.Monospace);
        // Each registration has its own factory, so the monospace lookup runs a second one even
        // though both return the same font.
        Assert.Equal(2, made);
        Assert.Null(Font.Find("no-such-font"));
        }
        finally
        {
            Font.Monospace = before;
        }
    }
}
