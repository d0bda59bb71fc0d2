using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Roomlight.Engine.RaylibBackend.UI;

/// <summary>
/// One typeface loaded into raylib atlases at a few pixel sizes; drawing picks the smallest atlas at least as
/// large as the glyphs drawn (mip-mapped, so smaller sizes stay smooth). Glyph data is copied out of raylib at load,
/// so lookups while drawing are managed and allocation-free.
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

    public RaylibFontFace(string name, Atlas[] atlases)
    {
        if (atlases.Length == 0) throw new ArgumentException($"Font face '{name}' needs at least one atlas", nameof(atlases));
        Name = name;
        Atlases = atlases.OrderBy(a => a.PixelsPerEm).ToArray();
    }

    public string Name { get; }

    /// <summary>Sorted by size, smallest first.</summary>
    public Atlas[] Atlases { get; }

    public Atlas Largest => Atlases[^1];

    public Atlas Pick(float pixelsPerEm)
    {
        var a = Atlases;
        for (int i = 0; i < a.Length; i++) if (a[i].PixelsPerEm >= pixelsPerEm * 0.95f) return a[i];
        return a[^1];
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
        foreach (var a in Atlases)
            if (a.Owned && a.TextureId != 0) { Raylib.UnloadFont(a.Font); a.TextureId = 0; }
    }
}
