using System.Numerics;

namespace Roomlight.Engine.UI;

/// <summary>
/// A string drawn with a font: size, colour, alignment, wrapping, vertical overflow, line and character spacing,
/// an outline, and rich-text tags (colour, bold, italic, size, alignment, inline sprites). Parsing and layout are
/// cached and redone only when the content, a setting, the font or the rectangle changes; the parsed
/// <see cref="Runs"/> and laid-out <see cref="Lines"/> and <see cref="Glyphs"/> can be read back.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string content = "";
    private Font? font;
    private string? fontId;
    private float fontSize = 24f;
    private FontStyle fontStyle;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private bool wrap = true;
    private TextOverflow overflow = TextOverflow.Overflow;
    private float lineSpacing = 1f;
    private float characterSpacing;
    private bool kerning = true;
    private bool richText = true;
    private float minFontSize;
    private SpriteAtlas? spriteAtlas;

    private readonly List<RichTextParser.Item> items = new();
    private readonly List<RichTextParser.Style> styles = new();
    private readonly List<TextRun> runs = new();
    private readonly TextLayout layout = new();
    private readonly TextLayout measure = new();
    private int parseVersion = 1, parsedVersion;
    private int settingsVersion = 1;
    private (int settings, int fonts, Rect rect) laidKey;
    private (int settings, int fonts) measuredKey;
    private float fittedScale = 1f;

    /// <summary>The string shown, with rich-text tags when <see cref="RichText"/> is on. Null reads as empty.</summary>
    public string Content { get => content; set => SetParsed(ref content, value ?? ""); }

    /// <summary>The font; ignored while <see cref="FontId"/> is set. Null: <see cref="UI.Font.Default"/>.</summary>
    public Font? Font { get => font; set => SetSetting(ref font, value); }

    /// <summary>A registered font id ("sans", "mono"); resolved at each layout so fonts loaded later apply.</summary>
    public string? FontId { get => fontId; set => SetSetting(ref fontId, value); }

    /// <summary>The em size in interface units.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Font size must be zero or positive");
            SetParsed(ref fontSize, value);
        }
    }

    public FontStyle FontStyle { get => fontStyle; set => SetParsed(ref fontStyle, value); }
    public TextAnchor Alignment { get => alignment; set => SetSetting(ref alignment, value); }

    /// <summary>Wraps lines at the rectangle's width; off, lines only break at newlines.</summary>
    public bool Wrap { get => wrap; set => SetSetting(ref wrap, value); }

    public TextOverflow Overflow { get => overflow; set => SetSetting(ref overflow, value); }

    /// <summary>Multiplier of the distance between baselines.</summary>
    public float LineSpacing { get => lineSpacing; set => SetSetting(ref lineSpacing, value); }

    /// <summary>Extra space after each character, in hundredths of an em.</summary>
    public float CharacterSpacing { get => characterSpacing; set => SetSetting(ref characterSpacing, value); }

    public bool Kerning { get => kerning; set => SetSetting(ref kerning, value); }

    /// <summary>
    /// Above 0, the text shrinks, down to this em size at the least, until it fits its rectangle whole: no line cut,
    /// none wider than the box, no word broken, no line below it. 0: the text keeps <see cref="FontSize"/>.
    /// </summary>
    public float MinFontSize { get => minFontSize; set => SetSetting(ref minFontSize, value); }

    /// <summary>The em size the text is drawn at after shrinking to fit (<see cref="FontSize"/> when it fits as it is).</summary>
    public float FittedFontSize { get { EnsureLayout(); return fontSize * fittedScale; } }
    public bool RichText { get => richText; set => SetParsed(ref richText, value); }

    /// <summary>The atlas of inline sprites; null: <see cref="UI.SpriteAtlas.Default"/>.</summary>
    public SpriteAtlas? SpriteAtlas { get => spriteAtlas; set => SetParsed(ref spriteAtlas, value); }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in interface units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>The font used: the one registered under <see cref="FontId"/>, else <see cref="Font"/>, else the default.</summary>
    public Font ResolvedFont => (fontId != null ? UI.Font.Find(fontId) : font) ?? UI.Font.Default;

    /// <summary>The parsed text: stretches of one style, in order.</summary>
    public IReadOnlyList<TextRun> Runs { get { EnsureParsed(); return runs; } }

    /// <summary>The lines drawn at the current rectangle (lines cut by truncation are not in it).</summary>
    public IReadOnlyList<TextLine> Lines { get { EnsureLayout(); return layout.Lines; } }

    /// <summary>The glyphs and inline sprites of <see cref="Lines"/>, in the element's own space.</summary>
    public IReadOnlyList<TextGlyph> Glyphs { get { EnsureLayout(); return layout.Glyphs; } }

    /// <summary>Lines were cut because they did not fit the height.</summary>
    public bool IsTruncated { get { EnsureLayout(); return layout.Truncated; } }

    /// <summary>Width of the widest line laid out without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureParsed();
            var key = (settingsVersion, UI.Font.Version);
            if (measuredKey != key)
            {
                var s = SettingsFor(ResolvedFont);
                s.Wrap = false;
                s.Overflow = TextOverflow.Overflow;
                s.Alignment = TextAnchor.UpperLeft;
                measure.Run(items, styles, s, default);
                measuredKey = key;
            }
            return measure.MaxLineWidth;
        }
    }

    /// <summary>Height of all lines laid out at the current width, at <see cref="FontSize"/> (a box sized to it needs no shrinking).</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            if (fittedScale >= 1f) return layout.BlockHeight;
            (fullSize ??= new TextLayout()).Run(items, styles, SettingsFor(ResolvedFont), RectTransform.Rect);
            return fullSize.BlockHeight;
        }
    }

    private TextLayout? fullSize;

    private void SetParsed<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        parseVersion++;
        settingsVersion++;
        SetLayoutDirty();
    }

    private void SetSetting<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        settingsVersion++;
        SetLayoutDirty();
    }

    private void EnsureParsed()
    {
        if (parsedVersion == parseVersion) return;
        RichTextParser.Parse(content, richText, fontSize, fontStyle, spriteAtlas, SafeName, items, styles, runs);
        parsedVersion = parseVersion;
    }

    private string SafeName => IsDestroyed ? "?" : GameObject.Name;

    private void EnsureLayout()
    {
        EnsureParsed();
        var rect = RectTransform.Rect;
        var key = (settingsVersion, UI.Font.Version, rect);
        if (laidKey == key) return;
        var s = SettingsFor(ResolvedFont);
        fittedScale = 1f;
        layout.Run(items, styles, s, rect);
        if (minFontSize > 0f && minFontSize < fontSize && !Fits(rect, 1f))
        {
            // The largest scale that fits, to a hundredth of the range; the smallest allowed when none does.
            float lo = minFontSize / fontSize, hi = 1f;
            s.SizeScale = lo;
            layout.Run(items, styles, s, rect);
            if (Fits(rect, lo))
            {
                for (int i = 0; i < 7; i++)
                {
                    float mid = (lo + hi) * 0.5f;
                    s.SizeScale = mid;
                    layout.Run(items, styles, s, rect);
                    if (Fits(rect, mid)) lo = mid; else hi = mid;
                }
            }
            s.SizeScale = lo;
            layout.Run(items, styles, s, rect);
            fittedScale = lo;
        }
        laidKey = key;
    }

    private bool Fits(Rect rect, float scale) =>
        !layout.Truncated && !layout.BrokeWord && layout.MaxLineWidth <= rect.Width + 0.01f
        && layout.BlockHeight <= rect.Height + HeightSlack(fontSize * scale) + 0.01f;

    /// <summary>
    /// How far a text's lines may reach past its box's height and still read as inside it: a quarter of a line, the
    /// room the face's ascent and descent leave above capitals and below the baseline.
    /// </summary>
    public float HeightSlack(float size)
    {
        var m = ResolvedFont.Metrics;
        return 0.25f * (m.Ascent + m.Descent) * size;
    }

    private TextLayout.Settings SettingsFor(Font f) => new()
    {
        Font = f,
        Wrap = wrap,
        Overflow = overflow,
        Alignment = alignment,
        LineSpacing = lineSpacing,
        CharacterSpacing = characterSpacing,
        Kerning = kerning,
    };

    internal override void Populate(UiDrawList list, in Matrix3x2 m, float groupAlpha)
    {
        EnsureLayout();
        var glyphs = layout.Glyphs;
        if (glyphs.Count == 0) return;
        var tint = CurrentTint;
        var baseColor = DrawColor(groupAlpha);
        if (baseColor.a <= 0f) return;
        var f = ResolvedFont;
        float scale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float rotation = MathF.Abs(m.M12) < 1e-6f && MathF.Abs(m.M21) < 1e-6f ? 0f : MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;
        var dummyUv = new Rect(0, 0, 1, 1);
        var bounds = UiDrawList.ToPixels(m, RectTransform.Rect, out _, out _, ref dummyUv);

        var outline = OutlineColor;
        outline.a *= baseColor.a;
        int cmd = list.BeginText(bounds, rotation, f, OutlineWidth * scale, outline);
        bool anySprite = false;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Sprite != null) { anySprite = true; continue; }
            if (g.Codepoint == ' ' || g.Codepoint == 0xA0) continue;
            list.AddGlyph(new UiGlyph
            {
                Codepoint = g.Codepoint,
                Position = Vector2.Transform(g.Position, m),
                Size = g.Size * scale,
                Color = RunColor(g.Color, tint, baseColor),
                Style = g.Style,
            });
        }
        list.EndText(cmd);
        if (!anySprite) return;

        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Sprite is not { } sp || !IsAlive(sp) || !IsAlive(sp.Texture)) continue;
            // An untinted sprite keeps its own colours and only fades with the text.
            var c = g.SpriteTinted ? RunColor(g.Color, tint, baseColor) : new Color(1f, 1f, 1f, baseColor.a);
            list.AddQuad(m, GetSpriteBox(g), c, sp.Texture, sp.Uv);
        }
    }

    /// <summary>A tag's colour, tinted like the text and faded by the text's own alpha and its groups'.</summary>
    private Color RunColor(Color? run, Color tint, Color baseColor)
    {
        if (run is not { } c) return baseColor;
        float fade = tint.a > 0f ? baseColor.a / tint.a : 0f;
        c *= tint;
        c.a *= fade;
        return c;
    }

    /// <summary>Where the inline sprite glyph <paramref name="glyph"/> is drawn, in the element's own space.</summary>
    public Rect GetSpriteBox(in TextGlyph glyph)
    {
        if (glyph.Sprite is not { } sp) throw new ArgumentException($"Glyph '{char.ConvertFromUtf32(Math.Max(0, glyph.Codepoint))}' is not an inline sprite", nameof(glyph));
        var m = ResolvedFont.Metrics;
        float h = (m.Ascent + m.Descent) * glyph.Size;
        return new Rect(glyph.Position.X, glyph.Position.Y - m.Descent * glyph.Size, h * sp.Rect.Width / sp.Rect.Height, h);
    }

    float ILayoutElement.MinWidth => 0f;
    float ILayoutElement.FlexibleWidth => -1f;
    float ILayoutElement.MinHeight => 0f;
    float ILayoutElement.FlexibleHeight => -1f;
    int ILayoutElement.LayoutPriority => 0;
    void ILayoutElement.CalculateLayoutInputHorizontal() { }
    void ILayoutElement.CalculateLayoutInputVertical() { }
}
