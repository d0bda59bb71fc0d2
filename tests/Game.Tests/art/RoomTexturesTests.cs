/*
 * Checks generated surface textures pixel by pixel: they must tile, keep off the extremes of
 * brightness, and be built once and shared. The shared textures refuse pixel reads, so the pixel
 * checks go through ArtPixels.Inspect, which takes a maker and hands back a readable texture. Both
 * theories draw their names from RoomTextures.Surfaces, so a surface added there is tested with no
 * edit here.
 */
using Roomlight.Engine.Rendering;
using Roomlight.Game.Art;

namespace Roomlight.Tests.Art;

public sealed class RoomTexturesTests
{
    public static TheoryData<string> Surfaces()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in RoomTextures.Surfaces) data.Add(name);
        return data;
    }

    /// <summary>
    /// Single throws on a missing or duplicated name, so surface names have to be unique.
    /// </summary>
    private static Texture2D Make(string name) => ArtPixels.Inspect(RoomTextures.Surfaces.Single(s => s.Name == name).Make);

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void SurfaceTilesAcrossBothEdges(string name)
    {
        var t = Make(name);
        // A seam is a jump at the wrap larger than any the texture makes between two neighbouring rows (or columns).
        double RowPair(int a, int b) => Enumerable.Range(0, t.Width).Average(i => Diff(t.GetPixel32(i, a), t.GetPixel32(i, b)));
        double ColumnPair(int a, int b) => Enumerable.Range(0, t.Height).Average(j => Diff(t.GetPixel32(a, j), t.GetPixel32(b, j)));
        double rows = Enumerable.Range(0, t.Height - 1).Max(j => RowPair(j, j + 1));
        double columns = Enumerable.Range(0, t.Width - 1).Max(i => ColumnPair(i, i + 1));
        // Tiling puts the last row next to row 0 and the last column next to column 0, so those
        // pairs are measured like any neighbours.
        double acrossY = RowPair(t.Height - 1, 0), acrossX = ColumnPair(t.Width - 1, 0);
        // If neighbouring columns differ by at most 4.0, the wrap may differ by 6.0 (4.0 * 1.25 +
        // 1). The added 1 leaves a flat texture, whose limit would otherwise be 0, some room for
        // rounding.
        Assert.True(acrossX <= columns * 1.25 + 1, $"{name}: left/right edges differ by {acrossX:0.0} per pixel, neighbouring columns by at most {columns:0.0}");
        Assert.True(acrossY <= rows * 1.25 + 1, $"{name}: top/bottom edges differ by {acrossY:0.0} per pixel, neighbouring rows by at most {rows:0.0}");
    }

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void SurfaceHasNoPureBlackOrWhiteAndIsOpaque(string name)
    {
        var t = Make(name);
        Assert.InRange(t.Width, 128, 512);
        Assert.Equal(t.Width, t.Height);
        foreach (var p in t.GetPixels32())
        {
            // The lowest and highest channel bound all three, so a saturated red such as (255, 0,
            // 0) fails too, not just black and white.
            Assert.InRange(Math.Min(p.r, Math.Min(p.g, p.b)), (byte)4, (byte)251);
            Assert.InRange(Math.Max(p.r, Math.Max(p.g, p.b)), (byte)4, (byte)251);
            Assert.Equal(255, p.a);
        }
    }

    [Fact]
    public void TexturesAreMadeOnceAndShared()
    {
        Assert.Same(RoomTextures.Parquet, RoomTextures.Parquet);
        Assert.NotSame(RoomTextures.Parquet, RoomTextures.ParquetWet);
        // The wet floor is the same floor, darker.
        Assert.True(Mean(ArtPixels.Inspect(() => RoomTextures.ParquetWet)) < Mean(ArtPixels.Inspect(() => RoomTextures.Parquet)) * 0.85);
    }

    [Fact]
    public void SharedTexturesAreFinalAndInspectedOnesAreFresh()
    {
        var shared = RoomTextures.Plaster;
        Assert.False(shared.IsReadable);
        Assert.Throws<InvalidOperationException>(() => shared.GetPixel32(0, 0));
        var looked = ArtPixels.Inspect(() => RoomTextures.Plaster);
        Assert.NotSame(shared, looked);
        Assert.True(looked.IsReadable);
        Assert.Same(shared, RoomTextures.Plaster);
    }

    private static double Mean(Texture2D t) => t.GetPixels32().Average(p => (p.r + p.g + p.b) / 3.0);

    private static double Diff(Color32 a, Color32 b) => (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b)) / 3.0;
}
