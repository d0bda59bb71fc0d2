/*
 * Checks that a texture survives encoding to PNG and back, that bytes which are no complete image
 * decode to null instead of throwing, and that screen capture requests are answered through a
 * callback once a frame has run.
 */
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;

namespace Roomlight.Tests.Rendering;

public class PngCodecTests
{
    public PngCodecTests() => FrameLoop.ResetEngine(clearScenes: true);

    [Fact]
    public void ATextureSurvivesAnEncodeAndDecode()
    {
        var tex = new Texture2D(5, 3, mipMaps: false);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++)
                tex.SetPixel32(x, y, new Color32((byte)(x * 50), (byte)(y * 80), 7, (byte)(255 - x)));
        var back = PngCodec.Decode(PngCodec.Encode(tex))!;
        Assert.Equal(5, back.Width);
        Assert.Equal(3, back.Height);
        Assert.Equal(tex.GetPixels32(), back.GetPixels32());
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void ANonImageAnswersNull(byte[] bytes) => Assert.Null(PngCodec.Decode(bytes));

    [Fact]
    public void CaptureRequestsAreAnsweredAfterTheFrameAndNullHeadless()
    {
        var host = new HeadlessBackend();
        bool answered = false;
        // Starts as a real texture so that the null at the end can only have come from the
        // callback.
        Texture2D? got = new Texture2D(1, 1);
        ScreenCapture.Request(p => { answered = true; got = p; });
        Assert.False(answered);
        host.Step();
        Assert.True(answered);
        Assert.Null(got);
    }
}
