using Raylib_cs;
using Roomlight.Engine.RaylibBackend.Rendering;

namespace Roomlight.Engine.RaylibBackend.UI;

/// <summary>
/// A font atlas whose glyphs are rasterised and packed on a worker thread (raylib's font data and atlas image need no
/// graphics context), leaving only the upload for the main thread when text first needs the size.
/// </summary>
internal sealed unsafe class AtlasAhead
{
    private const int Padding = 4; // raylib's own padding for TrueType atlases

    private readonly GlyphInfo* glyphs;
    private readonly Rectangle* recs;
    private readonly int count;
    private readonly int size;
    private Image atlas;

    private AtlasAhead(GlyphInfo* glyphs, Rectangle* recs, int count, int size, Image atlas)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.count = count;
        this.size = size;
        this.atlas = atlas;
    }

    /// <summary>The glyphs of <paramref name="codepoints"/> at <paramref name="size"/> px and their packed atlas; null when the file gives none.</summary>
    public static AtlasAhead? Make(byte[] file, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        if (image.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        return new AtlasAhead(glyphs, recs, codepoints.Length, size, image);
    }

    /// <summary>Uploads the atlas with its mipmaps and hands over the font (main thread, once).</summary>
    public Font Upload()
    {
        if (atlas.Data == null) throw new InvalidOperationException("The atlas was uploaded already");
        int bytes = atlas.Format == PixelFormat.UncompressedGrayAlpha ? 2 : atlas.Format == PixelFormat.UncompressedR8G8B8A8 ? 4 : 0;
        Texture2D texture;
        if (bytes == 0)
        {
            texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.GenTextureMipmaps(ref texture);
        }
        else
        {
            int levels = MipChain.Levels(atlas.Width, atlas.Height);
            var chain = System.Buffers.ArrayPool<byte>.Shared.Rent(MipChain.Length(atlas.Width, atlas.Height, bytes));
            try
            {
                MipChain.Build(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * bytes), atlas.Width, atlas.Height, chain, bytes);
                uint id;
                fixed (byte* p = chain) id = Rlgl.LoadTexture(p, atlas.Width, atlas.Height, atlas.Format, levels);
                texture = new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = levels, Format = atlas.Format };
            }
            finally { System.Buffers.ArrayPool<byte>.Shared.Return(chain); }
        }
        Raylib.UnloadImage(atlas);
        atlas = default;
        return new Font { BaseSize = size, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }
}
