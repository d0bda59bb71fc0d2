/*
 * Checks how a Text breaks its content into lines, fits its size to the box, measures itself,
 * parses rich-text tags and hands glyphs and sprites to the draw list. NewText builds the label,
 * and the tests then read Lines, Glyphs, Runs or the preferred sizes straight away, with no draw
 * in between. Only the colour and sprite tests go on to the canvas's draw list. The expected
 * numbers follow from the fallback metrics, except in the test that brings its own font.
 */
using System.Numerics;
using System.Text;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;

namespace Roomlight.Tests.UI;

/// <summary>Text layout with the fallback metrics: at size 20 every character is 10 wide, lines pitch 24 (ascent 16, descent 4).</summary>
public sealed class TextTests : UiTestBase
{
    /// <summary>
    /// Reuses the first screen canvas if there is one, so several labels in a test share it. The
    /// rect is centred on its parent with a centred pivot, so glyph positions are measured from the
    /// middle of the box.
    /// </summary>
    private Text NewText(string content, float width, float height = 500f, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var canvas = Canvas.ScreenCanvases.Count > 0 ? Canvas.ScreenCanvases[0] : NewCanvas();
        var rt = NewRect("Label", canvas.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        var t = rt.GameObject.AddComponent<Text>();
        t.Font = Font.Fallback;
        t.FontSize = 20;
        t.Alignment = alignment;
        t.Content = content;
        return t;
    }

    /// <summary>
    /// A line holds no text of its own, only a range in the shared glyph array. An empty line has a
    /// count of 0 and gives an empty string, and a space swallowed at a break lies in no line's
    /// range.
    /// </summary>
    private static string[] LineStrings(Text t)
    {
        var glyphs = t.Glyphs;
        return t.Lines.Select(l =>
        {
            var sb = new StringBuilder();
            for (int i = l.FirstGlyph; i < l.FirstGlyph + l.GlyphCount; i++) sb.Append(char.ConvertFromUtf32(glyphs[i].Codepoint));
            return sb.ToString();
        }).ToArray();
    }

    /// <summary>
    /// The bar in the expected string marks a line break. "aaaa bbbb" is 90 wide, so it stays
    /// together at 100 and splits at 85. In "ab cdefghijkl" the long word starts on a fresh line
    /// before it is broken into pieces of five, rather than filling up the line of "ab".
    /// </summary>
    [Theory]
    [InlineData("aaaa bbbb cccc", 100, "aaaa bbbb|cccc")]
    [InlineData("aaaa bbbb cccc", 85, "aaaa|bbbb|cccc")]
    [InlineData("abcdefghijkl", 50, "abcde|fghij|kl")]          // a long word breaks between characters
    [InlineData("ab cdefghijkl", 50, "ab|cdefg|hijkl")]
    [InlineData("aa   bb", 40, "aa|bb")]                        // spaces at a break vanish
    [InlineData("ab\n\ncd", 100, "ab||cd")]                     // explicit newlines kept, empty lines too
    [InlineData("  indented\nx", 200, "  indented|x")]          // leading spaces after a newline stay
    [InlineData("xy", 0, "x|y")]                                // no width still makes progress
    [InlineData("a\u00A0b c", 35, "a\u00A0b|c")]                // a no-break space does not break
    public void WrapsByWidth(string content, float width, string expected)
    {
        var t = NewText(content, width);
        Assert.Equal(expected.Split('|'), LineStrings(t));
    }

    /// <summary>
    /// A character is half the font size wide, so ten of them fit 80 at size 16. In the third case
    /// two lines take 2.2 times the size, and 2.2s = 30 + 0.25s gives about 15.38. The 26 letters
    /// would need about 11.5 to fit 150, so the floor of 12 wins. The ranges leave room for the
    /// steps of the size search.
    /// </summary>
    [Theory]
    [InlineData("abc", 150, 100, 20f, 20f)]                        // fits as it is
    [InlineData("abcdefghij", 80, 100, 15.8f, 16f)]                // shrinks until the word needs no break
    [InlineData("aaaa bbbb cccc dddd", 100, 30, 15.2f, 15.4f)]     // shrinks until its lines fit the height (a quarter line of slack)
    [InlineData("abcdefghijklmnopqrstuvwxyz", 150, 100, 12f, 12f)] // never under its floor, however long the word
    public void ShrinksToTheLargestSizeThatFitsItsBoxDownToItsFloor(string content, float width, float height, float min, float max)
    {
        var t = NewText(content, width, height);
        t.MinFontSize = 12f;
        Assert.InRange(t.FittedFontSize, min, max);
        // FontSize stays as it was set; the shrunken size shows only in FittedFontSize and in the
        // glyphs.
        Assert.Equal(20f, t.FontSize);
        Assert.All(t.Glyphs, g => Assert.Equal(t.FittedFontSize, g.Size, 0.001f));
        // A box sized to the text would need no shrinking: its preferred height is at the full size.
        var full = NewText(content, width);
        Assert.Equal(full.PreferredHeight, t.PreferredHeight, 0.01f);
    }

    [Fact]
    public void MeasuresPreferredSizesAndPlacesLinesByAlignment()
    {
        var t = NewText("aaaa bbbb cccc", 100);
        // The preferred width is that of the unwrapped text, 14 characters of 10, though the box
        // is only 100 wide. The preferred height is that of the two wrapped lines, 16 + 24 + 4.
        Assert.Equal(140f, t.PreferredWidth);
        Assert.Equal(44f, t.PreferredHeight);
        Assert.Equal(90f, t.Lines[0].Width);                      // the trailing space is not measured

        var centred = NewText("abcd", 200, 100, TextAnchor.MiddleCenter);
        // A glyph's position lies on the baseline. The line is 40 wide and 20 high, so centred it
        // starts at −20, and its baseline is 4 above its bottom at −10.
        Assert.Equal(new Vector2(-20, -6), centred.Glyphs[0].Position);
        var corner = NewText("abcd", 200, 100, TextAnchor.LowerRight);
        // x is the right edge less the line, 100 − 40, and y the bottom edge plus the descent, −50
        // + 4.
        Assert.Equal(new Vector2(60, -46), corner.Glyphs[0].Position);

        t.Wrap = false;
        Assert.Single(t.Lines);
        t.LineSpacing = 2f;
        t.Content = "a\nb";
        // Line spacing scales only the pitch between baselines, 24 × 2 = 48, not the ascent above
        // the first line or the descent below the last.
        Assert.Equal(16f + 48f + 4f, t.PreferredHeight);
    }

    /// <summary>
    /// Two lines need 44 and fit the height of 50; a third would need 68. The ellipsis joins the
    /// last line that shows and does not take a line of its own. The preferred height counts all
    /// four lines in the three modes, 16 + 3 × 24 + 4 = 92.
    /// </summary>
    [Theory]
    [InlineData(TextOverflow.Overflow, "a|b|c|d")]
    [InlineData(TextOverflow.Truncate, "a|b")]
    [InlineData(TextOverflow.Ellipsis, "a|b\u2026")]
    public void OverflowDecidesWhatOfATallTextShows(TextOverflow overflow, string expected)
    {
        var t = NewText("a\nb\nc\nd", 100, 50);
        t.Overflow = overflow;
        Assert.Equal(expected.Split('|'), LineStrings(t));
        Assert.Equal(overflow != TextOverflow.Overflow, t.IsTruncated);
        Assert.Equal(92f, t.PreferredHeight);
    }

    /// <summary>
    /// A null colour means the run sets none of its own. A closing tag ends its own kind even when
    /// tags cross, so the first &lt;/b&gt; in "bold both italic" leaves the italic on, and the
    /// second, with nothing to close, vanishes. Unclosed tags last to the end. Unknown tags and bad
    /// values stay in the text as written. Sizes may be a percentage, a difference or absolute:
    /// from 20, 50% gives 10 and +4 gives 24.
    /// </summary>
    public static TheoryData<string, TextRun[]> RichCases => new()
    {
        {
            "a<color=#FF0000>b<color=#00FF0080>c</color>d</color>e",
            new TextRun[]
            {
                new("a", null, FontStyle.Normal, 20),
                new("b", Color.FromBytes(255, 0, 0), FontStyle.Normal, 20),
                new("c", Color.FromBytes(0, 255, 0, 128), FontStyle.Normal, 20),
                new("d", Color.FromBytes(255, 0, 0), FontStyle.Normal, 20),
                new("e", null, FontStyle.Normal, 20),
            }
        },
        {
            "<color=red>un<b>closed",
            new TextRun[] { new("un", Color.FromBytes(255, 0, 0), FontStyle.Normal, 20), new("closed", Color.FromBytes(255, 0, 0), FontStyle.Bold, 20) }
        },
        {
            "<b>bold <i>both</b> italic</i></b>.",
            new TextRun[] { new("bold ", null, FontStyle.Bold, 20), new("both", null, FontStyle.BoldItalic, 20), new(" italic", null, FontStyle.Italic, 20), new(".", null, FontStyle.Normal, 20) }
        },
        {
            "x <foo>y</foo> <color=nope>z < w <>",
            new TextRun[] { new("x <foo>y</foo> <color=nope>z < w <>", null, FontStyle.Normal, 20) }
        },
        {
            "<size=50%>s</size><size=+4>t<size=30>u",
            new TextRun[] { new("s", null, FontStyle.Normal, 10), new("t", null, FontStyle.Normal, 24), new("u", null, FontStyle.Normal, 30) }
        },
    };

    [Theory]
    [MemberData(nameof(RichCases))]
    public void ParsesRichTextRuns(string content, TextRun[] expected)
    {
        var t = NewText(content, 1000);
        Assert.Equal(expected, t.Runs);
    }

    [Fact]
    public void RunColoursReachTheDrawListFadedByTheTextAlpha()
    {
        var t = NewText("a<color=#FF000080>b</color>", 1000);
        t.Color = new Color(1, 1, 1, 0.5f);
        var list = t.Canvas!.GetDrawList();
        var glyphs = list.Glyphs.ToArray();
        Assert.Equal(new Color(1, 1, 1, 0.5f), glyphs[0].Color);
        Assert.Equal(1f, glyphs[1].Color.r);
        // The run's own alpha, hex 80 or 128 of 255, is multiplied by the text's 0.5, giving about
        // 0.251.
        Assert.Equal(128f / 255f * 0.5f, glyphs[1].Color.a, 4);
        t.RichText = false;
        Assert.Equal("a<color=#FF000080>b</color>", Assert.Single(t.Runs).Text);
    }

    /// <summary>
    /// Tags produce no glyphs but a sprite takes one, so the indices are a 0, b 1, sprite 2, c 3, d
    /// 4, space 5 and the tinted sprite 6. The first sprite is 40 wide and starts at 20, which puts
    /// c at 60.
    /// </summary>
    [Fact]
    public void InlineSpritesTakeTheirPlaceInTheLine()
    {
        var atlas = new SpriteAtlas("icons").Add(new Sprite(new RenderTexture(64, 32), new Rect(0, 0, 64, 32), name: "key"));
        SpriteAtlas.Default = atlas;
        var t = NewText("ab<sprite name=\"key\">cd <sprite=0 tint>", 1000);
        t.Color = Color.Green;

        var g = t.Glyphs;
        float x0 = g[0].Position.X;
        Assert.Equal(atlas[0], g[2].Sprite);
        // The sprite spans the line (descent to ascent: 20 high) and keeps its 2:1 aspect.
        AssertRect(new Rect(x0 + 20, g[0].Position.Y - 4, 40, 20), t.GetSpriteBox(g[2]));
        Assert.Equal(x0 + 60, g[3].Position.X);
        Assert.Equal(x0 + 70, g[4].Position.X);
        Assert.True(g[6].SpriteTinted);

        var quads = t.Canvas!.GetDrawList().Commands.ToArray().Where(c => c.Kind == UiDrawKind.Quad).ToArray();
        Assert.Equal(2, quads.Length);
        Assert.Equal(atlas[0].Texture, quads[0].Texture);
        Assert.Equal(Color.White, quads[0].Color);                  // untinted: its own colours
        Assert.Equal(Color.Green, quads[1].Color);                  // tinted: the text's colour
    }

    /// <summary>
    /// An unknown tag stays visible as text, but a sprite tag whose name is not found leaves
    /// nothing behind.
    /// </summary>
    [Fact]
    public void AMissingInlineSpriteIsDroppedNotShownAsText()
    {
        var t = NewText("a<sprite name=\"nope\">b", 1000);
        Assert.Equal("ab", string.Concat(t.Runs.Select(r => r.Text)));
    }

    [Fact]
    public void EveryLetterOfTheFiveLanguagesLaysOutAsItself()
    {
        const string letters = "ÀÁÂÃÇÈÉÊÍÏÑÒÓÔÕÚÜàáâãçèéêíïñòóôõúüŀĿœŒ€‘’“”«»…—–¡¿ºª·";
        // The width keeps the string on one line. A letter missing from the font would come back
        // as a question mark and break the comparison.
        var t = NewText(letters, 10000);
        Assert.Equal(letters, string.Concat(t.Glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint))));
    }

    /// <summary>
    /// Metrics are fractions of the font size. The question mark is wider than the other
    /// characters, so the advance of 14 at size 20 shows that the replacement's width is used and
    /// not the missing letter's.
    /// </summary>
    private sealed class NoMiddleDotL : IFontMetrics
    {
        public float Ascent => 0.8f;
        public float Descent => 0.2f;
        public float LineGap => 0.2f;
        public bool HasGlyph(int c) => c != 'ŀ';
        public float GetAdvance(int c) => c == '?' ? 0.7f : 0.5f;
        public float GetKerning(int l, int r) => l == 'A' && r == 'V' ? -0.1f : 0f;
    }

    [Fact]
    public void AGlyphTheFontLacksBecomesAQuestionMarkAndKerningApplies()
    {
        var t = NewText("col·lecció ŀAV", 1000);
        t.Font = new Font("partial", new NoMiddleDotL());
        var g = t.Glyphs;
        Assert.Equal('?', g[11].Codepoint);
        Assert.Equal(14f, g[11].Advance);
        // A advances by 10, and the pair AV pulls V back by 0.1 × 20 = 2.
        Assert.Equal(g[12].Position.X + 10f - 2f, g[13].Position.X);
        t.Kerning = false;
        Assert.Equal(t.Glyphs[12].Position.X + 10f, t.Glyphs[13].Position.X);
    }
}
