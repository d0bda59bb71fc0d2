namespace Roomlight.Engine.UI;

/// <summary>
/// A typeface for text: a name, its metrics, optional bold/italic variants (without them styles are synthesised
/// when drawn) and a backend handle. Fonts are registered by id ("sans", "mono") so texts can name them before the
/// backend has loaded them; an unknown id falls back to <see cref="Default"/>. A backend can leave variants and whole
/// fonts to be made when first asked for (<see cref="VariantLoader"/>, <see cref="RegisterDeferred"/>), so start-up
/// builds only the faces its first screen draws.
/// </summary>
public sealed class Font : EngineObject
{
    private static readonly Dictionary<string, Font> registry = new(StringComparer.Ordinal);
    private static Font? defaultFont;
    private static Font? monospace;
    private static Func<Font>? monospaceSource;
    private static readonly Dictionary<string, Func<Font>> deferred = new(StringComparer.Ordinal);
    private Font? bold, italic, boldItalic;
    private int resolved;

    public Font(string name, IFontMetrics metrics)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        Name = name;
        Metrics = metrics;
    }

    public IFontMetrics Metrics { get; }

    public Font? Bold { get => Resolve(FontStyle.Bold, ref bold); set => Assign(FontStyle.Bold, ref bold, value); }
    public Font? Italic { get => Resolve(FontStyle.Italic, ref italic); set => Assign(FontStyle.Italic, ref italic, value); }
    public Font? BoldItalic { get => Resolve(FontStyle.BoldItalic, ref boldItalic); set => Assign(FontStyle.BoldItalic, ref boldItalic, value); }

    /// <summary>Makes a variant the first time it is asked for (null: none, so the style is synthesised).</summary>
    public Func<FontStyle, Font?>? VariantLoader { get; set; }

    private Font? Resolve(FontStyle style, ref Font? slot)
    {
        int bit = 1 << (int)style;
        if ((resolved & bit) != 0 || VariantLoader == null) return slot;
        resolved |= bit;
        slot = VariantLoader(style);
        return slot;
    }

    private void Assign(FontStyle style, ref Font? slot, Font? value)
    {
        resolved |= 1 << (int)style;
        slot = value;
    }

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
    public static Font Monospace
    {
        get
        {
            if (monospace == null && monospaceSource != null)
            {
                var make = monospaceSource;
                monospaceSource = null;
                monospace = make();
            }
            return monospace ?? Default;
        }
        set { monospace = value; monospaceSource = null; Version++; }
    }

    /// <summary>Sets the console font to be made the first time it is asked for.</summary>
    public static void SetMonospaceDeferred(Func<Font> make)
    {
        monospace = null;
        monospaceSource = make;
        Version++;
    }

    /// <summary>Bumped whenever the registry or the defaults change, so texts lay out again.</summary>
    public static int Version { get; private set; }

    public static void Register(string id, Font font)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(font);
        registry[id] = font;
        deferred.Remove(id);
        Version++;
    }

    /// <summary>Registers a font under <paramref name="id"/> that is made the first time it is looked up.</summary>
    public static void RegisterDeferred(string id, Func<Font> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(make);
        registry.Remove(id);
        deferred[id] = make;
        Version++;
    }

    /// <summary>The font registered under <paramref name="id"/>, or null.</summary>
    public static Font? Find(string id)
    {
        if (registry.TryGetValue(id, out var f)) return f;
        if (!deferred.Remove(id, out var make)) return null;
        f = make();
        registry[id] = f;
        return f;
    }
}
