using System.Runtime.CompilerServices;

namespace Roomlight.Engine.Rendering;

/// <summary>
/// A texture whose pixels live on the CPU as RGBA bytes, sRGB as authored, row 0 at the bottom (y up, like the
/// screen). Edits become visible after <see cref="Apply"/>, which bumps the content version the backend uploads
/// against. Writes outside the texture are dropped, so brushes may cross the edges; reads outside wrap or clamp
/// as <see cref="Texture.Repeat"/> says. A texture whose content is final is applied with makeNoLongerReadable:
/// from then on its pixels can be neither read nor written, and the backend lets them go once it has uploaded them.
/// </summary>
public sealed class Texture2D : Texture
{
    // Every texture alive, weakly, so a benchmark can say what the pixels kept on the CPU weigh.
    private static readonly ConditionalWeakTable<Texture2D, object?> alive = new();

    // Null once the backend has uploaded a texture that is no longer readable.
    private byte[]? pixels;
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
        alive.Add(this, null);
    }

    /// <summary>A texture made over <paramref name="rgba"/> (Width × Height × 4 bytes, rows bottom-up), taken as is: no copy.</summary>
    public Texture2D(int width, int height, byte[] rgba, bool mipMaps = true, string name = "Texture2D")
    {
        CheckSize(width, height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Texture '{name}' is {width}×{height}: {width * height * 4} bytes wanted, {rgba.Length} given", nameof(rgba));
        this.width = width;
        this.height = height;
        pixels = rgba;
        MipMaps = mipMaps;
        Name = name;
        alive.Add(this, null);
    }

    public override int Width => width;
    public override int Height => height;

    /// <summary>Smaller copies are generated on upload so distant tiling stays smooth.</summary>
    public bool MipMaps { get; set; }

    /// <summary>False once applied with makeNoLongerReadable: the pixels can no longer be read or written.</summary>
    public bool IsReadable { get; private set; } = true;

    /// <summary>Whether the pixels are still on the CPU (false once a texture that is no longer readable has been uploaded).</summary>
    public bool HoldsPixels => pixels != null;

    /// <summary>Whether the last <see cref="Apply"/> asked for the smaller copies to be made again on upload.</summary>
    public bool MipMapsFollowContent { get; private set; } = true;

    /// <summary>The pixel bytes (R, G, B, A per pixel, rows bottom-up) for fast procedural writes; call <see cref="Apply"/> after.</summary>
    public Span<byte> RawData => Readable();

    /// <summary>
    /// The pixels for the backend to upload, readable or not; empty once they were let go. The backend calls
    /// <see cref="Uploaded"/> after.
    /// </summary>
    public ReadOnlySpan<byte> PixelsToUpload => pixels;

    internal byte[] PixelArray => Readable();

    public void SetPixel(int x, int y, Color c) => SetPixel32(x, y, c);

    public void SetPixel32(int x, int y, Color32 c)
    {
        var px = Readable();
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        px[i] = c.r; px[i + 1] = c.g; px[i + 2] = c.b; px[i + 3] = c.a;
    }

    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    public Color32 GetPixel32(int x, int y)
    {
        var px = Readable();
        if (Repeat) { x = ((x % width) + width) % width; y = ((y % height) + height) % height; }
        else { x = Math.Clamp(x, 0, width - 1); y = Math.Clamp(y, 0, height - 1); }
        int i = (y * width + x) * 4;
        return new Color32(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    /// <summary>Every pixel, row by row from the bottom; the array must have Width × Height entries.</summary>
    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        var px = Readable();
        CheckCount(colors.Length);
        for (int i = 0; i < colors.Length; i++) Write(px, i, colors[i]);
    }

    public void SetPixels32(ReadOnlySpan<Color32> colors)
    {
        var px = Readable();
        CheckCount(colors.Length);
        for (int i = 0; i < colors.Length; i++) Write(px, i, colors[i]);
    }

    public Color32[] GetPixels32()
    {
        var px = Readable();
        var result = new Color32[width * height];
        for (int i = 0; i < result.Length; i++) result[i] = new Color32(px[i * 4], px[i * 4 + 1], px[i * 4 + 2], px[i * 4 + 3]);
        return result;
    }

    public void Fill(Color c)
    {
        var px = Readable();
        Color32 v = c;
        for (int i = 0; i < width * height; i++) Write(px, i, v);
    }

    /// <summary>
    /// Publishes the edits made since the last call. <paramref name="updateMipmaps"/> false keeps the smaller copies
    /// already uploaded (a first upload makes them all the same); <paramref name="makeNoLongerReadable"/> marks the
    /// content final, so the backend drops the pixels once it has uploaded them (when first drawn or asked for ahead:
    /// a texture never drawn keeps one copy, on the CPU, rather than going to the graphics card for nothing).
    /// </summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        Readable();
        MipMapsFollowContent = updateMipmaps;
        ContentVersion++;
        if (makeNoLongerReadable) IsReadable = false;
    }

    /// <summary>Called by the backend once the pixels are on the graphics card: a texture no longer readable lets them go.</summary>
    public void Uploaded()
    {
        if (!IsReadable) pixels = null;
    }

    /// <summary>A new size with cleared pixels.</summary>
    public void Reinitialize(int newWidth, int newHeight)
    {
        Readable();
        CheckSize(newWidth, newHeight);
        width = newWidth;
        height = newHeight;
        pixels = new byte[width * height * 4];
        ContentVersion++;
    }

    /// <summary>The textures alive and the bytes of pixels they keep on the CPU, those no longer readable apart.</summary>
    public static (int Textures, long Bytes, int Final, long FinalBytes) PixelsKept()
    {
        int n = 0, final = 0;
        long bytes = 0, finalBytes = 0;
        foreach (var (t, _) in alive)
        {
            if (t.IsDestroyed || t.pixels is not { } px) continue;
            n++;
            bytes += px.Length;
            if (!t.IsReadable) { final++; finalBytes += px.Length; }
        }
        return (n, bytes, final, finalBytes);
    }

    /// <summary>The live textures that keep pixels on the CPU, by name and bytes, largest first (for a benchmark's detail).</summary>
    public static List<(string Name, int Bytes, bool Readable)> PixelsKeptByTexture()
    {
        var list = new List<(string, int, bool)>();
        foreach (var (t, _) in alive)
            if (!t.IsDestroyed && t.pixels is { } px) list.Add((t.Name, px.Length, t.IsReadable));
        list.Sort((a, b) => b.Item2.CompareTo(a.Item2));
        return list;
    }

    private byte[] Readable()
    {
        if (!IsReadable)
            throw new InvalidOperationException($"Texture '{Name}' is no longer readable: it was applied with makeNoLongerReadable, so its pixels can be neither read nor written (they go once uploaded)");
        return pixels!;
    }

    private static void Write(byte[] px, int i, Color32 c)
    {
        int o = i * 4;
        px[o] = c.r; px[o + 1] = c.g; px[o + 2] = c.b; px[o + 3] = c.a;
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
        pixels = IsReadable ? new byte[4] : null;
        width = height = 1;
        Graphics.NotifyReleased(this);
    }
}
