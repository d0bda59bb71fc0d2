namespace Roomlight.Engine.UI;

/// <summary>
/// A typeface for text: a name, its metrics, optional bold/italic variants (without them styles are synthesised
/// when drawn) and a backend handle. Fonts are registered by id ("sans", "mono") so texts can name them before the
/// backend has loaded them; an unknown id falls back to <see cref="Default"/>.
/// </summary>
public sealed class Font : EngineObject
{
    private static readonly Dictionary<string, Font> registry = new(StringComparer.Ordinal);
    private static Font? defaultFont;
    private static Font? monospace;

    public Font(string name, IFontMetrics metrics)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        Name = name;
        Metrics = metrics;
    }

    public IFontMetrics Metrics { get; }

    public Font? Bold { get; set; }
    public Font? Italic { get; set; }
    public Font? BoldItalic { get; set; }

    /// <summary>Owned by the backend that loaded the font (its atlases).</summary>
    public object? BackendHandle { get; set; }

    /// <summary>The variant that draws <paramref name="style"/>, or this font when it has none.</summary>
    public Font ForStyle(FontStyle style) => style switch
    {
        FontStyle.Bold => Bold ?? this,
        FontStyle.Italic => Italic ?? this,
        FontStyle.BoldItalic => BoldItalic ?? Bold ?? Italic ?? this,
        _ => this,
    };

    /// <summary>Extra advance, in em, of a synthesised bold glyph; the backend thickens it by this much.</summary>
    public const float FAUX_BOLD_EM = 0.04f;

    /// <summary>Horizontal shift per em of height of a synthesised italic glyph.</summary>
    public const float FAUX_ITALIC_SLANT = 0.2f;

    /// <summary>Whether drawing <paramref name="style"/> with this font needs synthetic bold (no real bold variant).</summary>
    public bool SynthesisesBold(FontStyle style)
    {
        var f = ForStyle(style);
        return (style & FontStyle.Bold) != 0 && !ReferenceEquals(f, Bold) && !ReferenceEquals(f, BoldItalic);
    }

    /// <summary>Whether drawing <paramref name="style"/> needs synthetic slant (no real italic variant).</summary>
    public bool SynthesisesItalic(FontStyle style)
    {
        var f = ForStyle(style);
        return (style & FontStyle.Italic) != 0 && !ReferenceEquals(f, Italic) && !ReferenceEquals(f, BoldItalic);
    }

    /// <summary>The built-in font with <see cref="FallbackFontMetrics"/>; always there.</summary>
    public static Font Fallback { get; } = new("fallback", FallbackFontMetrics.Instance);

    /// <summary>The interface's font: the fallback until the backend loads one.</summary>
    public static Font Default { get => defaultFont ?? Fallback; set { defaultFont = value; Version++; } }

    /// <summary>The console font: the default font until the backend loads one.</summary>
    public static Font Monospace { get => monospace ?? Default; set { monospace = value; Version++; } }

    /// <summary>Bumped whenever the registry or the defaults change, so texts lay out again.</summary>
    public static int Version { get; private set; }

    public static void Register(string id, Font font)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(font);
        registry[id] = font;
        Version++;
    }

    /// <summary>The font registered under <paramref name="id"/>, or null.</summary>
    public static Font? Find(string id) => registry.TryGetValue(id, out var f) ? f : null;
}
