namespace Roomlight.Engine.Video;

/// <summary>
/// What a clip's painter gets for one frame: the frame index and its time, and the picture's pixels
/// (RGBA bytes, sRGB, row 0 at the bottom) with small drawing helpers. The buffer keeps the previous frame's
/// picture, so a painter may redraw only what moves.
/// </summary>
public sealed class VideoFrameContext
{
    private byte[] pixels = [];

    public VideoClip Clip { get; private set; } = null!;
    public long Frame { get; private set; }

    /// <summary>The start time of the frame in seconds.</summary>
    public double Time { get; private set; }

    /// <summary>0 at the first frame, 1 at the last.</summary>
    public float Progress => Clip.FrameCount > 1 ? Frame / (float)(Clip.FrameCount - 1) : 0f;

    public int Width { get; private set; }
    public int Height { get; private set; }

    public Span<byte> Pixels => pixels;

    internal void Set(VideoClip clip, long frame, byte[] buffer)
    {
        Clip = clip;
        Frame = frame;
        Time = frame / clip.FrameRate;
        Width = clip.Width;
        Height = clip.Height;
        pixels = buffer;
    }

    public void Clear(Color c) => FillRect(0, 0, Width, Height, c);

    /// <summary>Fills the rectangle from (x, y) (bottom-left) of the given size, clipped to the picture; alpha is written, not blended.</summary>
    public void FillRect(int x, int y, int w, int h, Color c)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(Width, x + w), y1 = Math.Min(Height, y + h);
        if (x0 >= x1 || y0 >= y1) return;
        byte r = ToByte(c.r), g = ToByte(c.g), b = ToByte(c.b), a = ToByte(c.a);
        for (int yy = y0; yy < y1; yy++)
        {
            int o = (yy * Width + x0) * 4;
            for (int xx = x0; xx < x1; xx++, o += 4)
            {
                pixels[o] = r; pixels[o + 1] = g; pixels[o + 2] = b; pixels[o + 3] = a;
            }
        }
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int o = (y * Width + x) * 4;
        pixels[o] = ToByte(c.r); pixels[o + 1] = ToByte(c.g); pixels[o + 2] = ToByte(c.b); pixels[o + 3] = ToByte(c.a);
    }

    private static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);
}
