using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Roomlight.Engine.RaylibBackend.UI;

/// <summary>
/// One typeface loaded into raylib atlases at a few pixel sizes; drawing picks the smallest atlas at least as
/// large as the glyphs drawn (mip-mapped, so smaller sizes stay smooth). Glyph data is copied out of raylib at load,
/// so lookups while drawing are managed and allocation-free. A face made with a loader builds each atlas the first
/// time it is picked, so start-up pays only for the sizes the first screen draws.
/// </summary>
internal sealed class RaylibFontFace
{
    internal sealed class Atlas
    {
        public RlFont Font;
        public bool Owned;
        public uint TextureId;
        public int TextureWidth, TextureHeight;
        public float PixelsPerEm;
        public float AscentPixels;
        public int Padding;
        public readonly Dictionary<int, int> Index = new();
        public Rectangle[] Recs = Array.Empty<Rectangle>();
        public (int offsetX, int offsetY, int advanceX)[] Glyphs = Array.Empty<(int, int, int)>();

        public bool TryGlyph(int codepoint, out int index) => Index.TryGetValue(codepoint, out index);
    }

    private readonly Atlas?[] atlases;
    private readonly float[] pixelsPerEm;
    private readonly Func<int, Atlas?>? load;
    private readonly bool[] tried;
    private readonly Func<Atlas>? fallback;

    public RaylibFontFace(string name, Atlas[] atlases)
    {
        if (atlases.Length == 0) throw new ArgumentException($"Font face '{name}' needs at least one atlas", nameof(atlases));
        Name = name;
        this.atlases = atlases.OrderBy(a => a.PixelsPerEm).ToArray();
        pixelsPerEm = this.atlases.Select(a => a!.PixelsPerEm).ToArray();
        tried = new bool[atlases.Length];
        Array.Fill(tried, true);
    }

    /// <param name="pixelsPerEm">Each atlas's size, smallest first.</param>
    /// <param name="load">Builds the atlas of that index; null when it cannot be.</param>
    /// <param name="fallback">The atlas to draw with when none of this face's could be built.</param>
    public RaylibFontFace(string name, float[] pixelsPerEm, Func<int, Atlas?> load, Func<Atlas> fallback)
    {
        if (pixelsPerEm.Length == 0) throw new ArgumentException($"Font face '{name}' needs at least one size", nameof(pixelsPerEm));
        Name = name;
        this.pixelsPerEm = pixelsPerEm;
        this.load = load;
        this.fallback = fallback;
        atlases = new Atlas?[pixelsPerEm.Length];
        tried = new bool[pixelsPerEm.Length];
    }

    public string Name { get; }

    /// <summary>The atlases built so far.</summary>
    public IEnumerable<Atlas> Loaded => atlases.Where(a => a != null)!;

    public Atlas Largest => Get(pixelsPerEm.Length - 1);

    public Atlas Pick(float size)
    {
        var p = pixelsPerEm;
        for (int i = 0; i < p.Length; i++) if (p[i] >= size * 0.95f) return Get(i);
        return Get(p.Length - 1);
    }

    // The atlas at index i, built on first use; a size that cannot be built gives the nearest larger one that can, else a smaller.
    private Atlas Get(int i)
    {
        if (Build(i) is { } a) return a;
        for (int j = i + 1; j < atlases.Length; j++) if (Build(j) is { } up) return up;
        for (int j = i - 1; j >= 0; j--) if (Build(j) is { } down) return down;
        return fallback!();
    }

    private Atlas? Build(int i)
    {
        if (atlases[i] != null || tried[i]) return atlases[i];
        tried[i] = true;
        return atlases[i] = load!(i);
    }

    /// <summary>Copies what drawing and metrics need out of a loaded raylib font.</summary>
    public static unsafe Atlas MakeAtlas(RlFont font, bool owned, float pixelsPerEm, float ascentPixels)
    {
        var atlas = new Atlas
        {
            Font = font,
            Owned = owned,
            TextureId = font.Texture.Id,
            TextureWidth = font.Texture.Width,
            TextureHeight = font.Texture.Height,
            PixelsPerEm = pixelsPerEm,
            AscentPixels = ascentPixels,
            Padding = font.GlyphPadding,
            Recs = new Rectangle[font.GlyphCount],
            Glyphs = new (int, int, int)[font.GlyphCount],
        };
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            atlas.Recs[i] = font.Recs[i];
            atlas.Glyphs[i] = (g.OffsetX, g.OffsetY, g.AdvanceX);
            atlas.Index.TryAdd(g.Value, i);
        }
        return atlas;
    }

    public void Unload()
    {
        foreach (var a in atlases)
            if (a != null && a.Owned && a.TextureId != 0) { Raylib.UnloadFont(a.Font); a.TextureId = 0; }
    }
}
