using Roomlight.Engine;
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
        Assert.Equal(v, t.ContentVersion);
        t.Apply();
        Assert.True(t.ContentVersion > v);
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
        Assert.Equal(new Color32(255, 255, 255, 255), t.GetPixel32(-1, 2));
        t.Repeat = false;
        Assert.Equal(new Color32(255, 255, 255, 255), t.GetPixel32(7, -3));
        Assert.Contains("4 pixels; 3 given", Assert.Throws<ArgumentException>(() => t.SetPixels(new Color[3])).Message);
    }
}
