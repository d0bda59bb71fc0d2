namespace Roomlight.Engine.Rendering;

/// <summary>
/// A texture whose pixels live on the CPU as RGBA bytes, sRGB as authored, row 0 at the bottom (y up, like the
/// screen). Edits become visible after <see cref="Apply"/>, which bumps the content version the backend uploads
/// against. Writes outside the texture are dropped, so brushes may cross the edges; reads outside wrap or clamp
/// as <see cref="Texture.Repeat"/> says.
/// </summary>
public sealed class Texture2D : Texture
{
    private byte[] pixels;
    private int width;
    private int height;

    public Texture2D(int width, int height, bool mipMaps = true, string name = "Texture2D")
    {
        CheckSize(width, height);
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
        MipMaps = mipMaps;
        Name = name;
    }

    public override int Width => width;
    public override int Height => height;

    /// <summary>Smaller copies are generated on upload so distant tiling stays smooth.</summary>
    public bool MipMaps { get; set; }

    /// <summary>The pixel bytes (R, G, B, A per pixel, rows bottom-up) for fast procedural writes; call <see cref="Apply"/> after.</summary>
    public Span<byte> RawData => pixels;

    internal byte[] PixelArray => pixels;

    public void SetPixel(int x, int y, Color c) => SetPixel32(x, y, c);

    public void SetPixel32(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        pixels[i] = c.r; pixels[i + 1] = c.g; pixels[i + 2] = c.b; pixels[i + 3] = c.a;
    }

    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    public Color32 GetPixel32(int x, int y)
    {
        if (Repeat) { x = ((x % width) + width) % width; y = ((y % height) + height) % height; }
        else { x = Math.Clamp(x, 0, width - 1); y = Math.Clamp(y, 0, height - 1); }
        int i = (y * width + x) * 4;
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Every pixel, row by row from the bottom; the array must have Width × Height entries.</summary>
    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        CheckCount(colors.Length);
        for (int i = 0; i < colors.Length; i++) Write(i, colors[i]);
    }

    public void SetPixels32(ReadOnlySpan<Color32> colors)
    {
        CheckCount(colors.Length);
        for (int i = 0; i < colors.Length; i++) Write(i, colors[i]);
    }

    public Color32[] GetPixels32()
    {
        var result = new Color32[width * height];
        for (int i = 0; i < result.Length; i++) result[i] = new Color32(pixels[i * 4], pixels[i * 4 + 1], pixels[i * 4 + 2], pixels[i * 4 + 3]);
        return result;
    }

    public void Fill(Color c)
    {
        Color32 v = c;
        for (int i = 0; i < width * height; i++) Write(i, v);
    }

    /// <summary>Publishes the edits made since the last call.</summary>
    public void Apply() => ContentVersion++;

    /// <summary>A new size with cleared pixels.</summary>
    public void Reinitialize(int newWidth, int newHeight)
    {
        CheckSize(newWidth, newHeight);
        width = newWidth;
        height = newHeight;
        pixels = new byte[width * height * 4];
        ContentVersion++;
    }

    private void Write(int i, Color32 c)
    {
        int o = i * 4;
        pixels[o] = c.r; pixels[o + 1] = c.g; pixels[o + 2] = c.b; pixels[o + 3] = c.a;
    }

    private void CheckCount(int n)
    {
        if (n != width * height) throw new ArgumentException($"Texture '{Name}' is {width}×{height} = {width * height} pixels; {n} given");
    }

    private static void CheckSize(int w, int h)
    {
        if (w <= 0 || h <= 0 || w > 8192 || h > 8192) throw new ArgumentOutOfRangeException(nameof(w), $"{w}×{h}", "Texture size must be 1..8192 on each side");
    }

    protected internal override void ReleaseAsset()
    {
        pixels = new byte[4];
        width = height = 1;
        Graphics.NotifyReleased(this);
    }
}
