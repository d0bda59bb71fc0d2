/*
 * Checks the life of a texture's pixels: writing them, publishing them with Apply, addressing
 * beyond the edges, and giving them up. A texture made final refuses access to its pixels at once,
 * yet keeps them until the backend has uploaded them. The content version tells a reader that new
 * pixels have been published.
 */
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;

namespace Roomlight.Tests.Rendering;

public class Texture2DTests
{
    [Fact]
    public void PixelsRoundTripAndApplyPublishesThem()
    {
        var t = new Texture2D(4, 2);
        int v = t.ContentVersion;
        t.SetPixel(3, 1, new Color(1, 0.5f, 0, 1));
        // Writing alone does not raise the version; only Apply makes the change known.
        Assert.Equal(v, t.ContentVersion);
        t.Apply();
        Assert.True(t.ContentVersion > v);
        // 0.5 × 255 = 127.5 is rounded up to 128.
        Assert.Equal(new Color32(255, 128, 0, 255), t.GetPixel32(3, 1));
        // Row 0 is the bottom: pixel (3, 1) is the last of the byte buffer.
        Assert.Equal(255, t.RawData[^1]);
        Assert.Equal(255, t.RawData[^4]);
    }

    [Fact]
    public void WritesOutsideAreDroppedAndReadsWrapOrClamp()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(-1, 0, Color.Red);
        t.SetPixel(0, 5, Color.Red);
        Assert.All(t.GetPixels32(), p => Assert.Equal(new Color32(0, 0, 0, 0), p));
        t.SetPixel(1, 0, Color.White);
        t.Repeat = true;
        // Column -1 wraps to 1 and row 2 to 0, which is the white pixel. Below, clamping (7, -3)
        // lands on the same pixel.
        Assert.Equal(new Color32(255, 255, 255, 255), t.GetPixel32(-1, 2));
        t.Repeat = false;
        Assert.Equal(new Color32(255, 255, 255, 255), t.GetPixel32(7, -3));
        Assert.Contains("4 pixels; 3 given", Assert.Throws<ArgumentException>(() => t.SetPixels(new Color[3])).Message);
    }

    /// <summary>
    /// The array passed to SetPixels32 has the right size for the 2×2 texture in the test, so the
    /// refusal cannot be a complaint about length.
    /// </summary>
    public static TheoryData<string, Action<Texture2D>> PixelUses() => new()
    {
        { "GetPixel32", t => t.GetPixel32(0, 0) },
        { "GetPixels32", t => t.GetPixels32() },
        { "SetPixel", t => t.SetPixel(0, 0, Color.Red) },
        { "SetPixels32", t => t.SetPixels32(new Color32[4]) },
        { "Fill", t => t.Fill(Color.Red) },
        { "RawData", t => _ = t.RawData.Length },
        { "Apply", t => t.Apply() },
        { "Reinitialize", t => t.Reinitialize(4, 4) },
    };

    [Theory]
    [MemberData(nameof(PixelUses))]
    public void AFinalTextureRefusesItsPixelsAndLetsThemGoOnlyOnceUploaded(string use, Action<Texture2D> touch)
    {
        FrameLoop.ResetEngine();
        var t = new Texture2D(2, 2, name: "final");
        t.SetPixel(1, 1, Color.Red);
        int version = t.ContentVersion;
        t.Apply(makeNoLongerReadable: true);
        Assert.False(t.IsReadable);
        Assert.True(t.ContentVersion > version);
        var refused = Assert.Throws<InvalidOperationException>(() => touch(t));
        Assert.True(refused.Message.Contains("'final' is no longer readable"), use + ": " + refused.Message);

        // Not yet uploaded: the backend still finds the pixels, a frame later too.
        var headless = new HeadlessBackend();
        // A frame without a preload request does not count as an upload, so the pixels must still
        // be there.
        headless.Step();
        Assert.True(t.HoldsPixels);
        // Byte 12 is the red channel of pixel (1, 1): index 3 at 4 bytes each.
        Assert.Equal(255, t.PixelsToUpload[12]);
        // The headless backend counts a texture asked for ahead as uploaded at the next frame, as the window's renderer does.
        var readable = new Texture2D(2, 2, name: "readable");
        readable.Apply();
        Graphics.Preload(t);
        Graphics.Preload(readable);
        headless.Step();
        // Once uploaded, the final texture lets its pixels go but keeps its size, while the
        // readable one, preloaded in the same frame, keeps its pixels.
        Assert.False(t.HoldsPixels);
        Assert.True(t.PixelsToUpload.IsEmpty);
        Assert.Equal((2, 2), (t.Width, t.Height));
        Assert.Throws<InvalidOperationException>(() => touch(t));
        Assert.True(readable.HoldsPixels && readable.IsReadable);
        Assert.Equal(0, Graphics.PendingPreloads);
        FrameLoop.ResetEngine();
    }

    [Fact]
    public void ATextureMadeOverAnArrayTakesItAsItsPixels()
    {
        var rgba = new byte[2 * 3 * 4];
        rgba[^1] = 200;
        var t = new Texture2D(2, 3, rgba, mipMaps: false);
        Assert.Equal(200, t.GetPixel32(1, 2).a);
        // The array is used directly, not copied: a later write shows at once, without Apply.
        // Whoever passes it in shares it with the texture.
        rgba[^1] = 100;
        Assert.Equal(100, t.GetPixel32(1, 2).a);
        // 24 bytes are too many for 2×2, which needs 16; the length must match exactly.
        Assert.Throws<ArgumentException>(() => new Texture2D(2, 2, rgba));
    }
}
