/*
 * Checks the store that hands pixels painted on another thread to the code that later makes the
 * texture. One test covers the hand-over by name, the other compares a legend painted ahead with
 * the same legend painted directly.
 */
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Art;

namespace Roomlight.Tests.Art;

public class PixelsAheadTests
{
    public PixelsAheadTests() => FrameLoop.ResetEngine(clearScenes: true);

    [Fact]
    public void APaintingIsHandedOverOnceAndOneArrivingAfterItsTextureWasMadeIsNotKept()
    {
        // A fresh name for each run, because the store remembers names that have been taken.
        string name = "PixelsAheadTests" + Guid.NewGuid();
        var pixels = new byte[] { 1, 2, 3, 4 };
        PixelsAhead.Keep(name, pixels);
        Assert.Same(pixels, PixelsAhead.Take(name));
        Assert.Null(PixelsAhead.Take(name));
        // The name was already taken, so this late painting is dropped and the next Take finds
        // nothing.
        PixelsAhead.Keep(name, new byte[4]);
        Assert.Null(PixelsAhead.Take(name));
    }

    [Fact]
    public void PixelsPaintedAheadOffTheMainThreadAreThoseItPaintsWhereAsked()
    {
        // A legend no build asks for, so this test alone hands it over.
        const string legend = "QZ";
        Texture2D? made = null;
        var painter = new Thread(() =>
        {
            // Set before any painting: with it on, the legend call returns null and its pixels go
            // to the store.
            PixelsAhead.Painting = true;
            made = TheBoxArt.LegendTexture(legend);
            _ = FloodArt.Ripples();
            _ = HudArt.BoxCard;
        });
        painter.Start();
        painter.Join();
        Assert.Null(made);
        // The key has to match the name under which the legend is kept.
        var ahead = PixelsAhead.Take("TheBoxLegend" + legend);
        Assert.NotNull(ahead);
        var here = ArtPixels.Inspect(() => TheBoxArt.LegendTexture(legend)).RawData.ToArray();
        Assert.Equal(here, ahead);
        // Rules out two blank pictures, which would be equal as well.
        Assert.Contains(here, b => b != here[0]);
    }
}
