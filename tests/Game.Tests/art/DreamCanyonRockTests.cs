using Roomlight.Engine.Rendering;
using Roomlight.Game.Art;

namespace Roomlight.Tests.Art;

public sealed class DreamCanyonRockTests
{
    private static readonly Lazy<Texture2D> Rock = new(() => ArtPixels.Inspect(DreamCanyonRock.Make));

    private static double Lum(Color32 p) => (p.r + p.g + p.b) / 3.0;

    private static double Diff(Color32 a, Color32 b) => (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b)) / 3.0;

    [Fact]
    public void RockTilesAcrossBothEdges()
    {
        var t = Rock.Value;
        Assert.Equal(DreamCanyonRock.SIZE, t.Width);
        Assert.Equal(t.Width, t.Height);
        // A seam is a jump at the wrap larger than any the texture makes between two neighbouring rows (or columns).
        double RowPair(int a, int b) => Enumerable.Range(0, t.Width).Average(i => Diff(t.GetPixel32(i, a), t.GetPixel32(i, b)));
        double ColumnPair(int a, int b) => Enumerable.Range(0, t.Height).Average(j => Diff(t.GetPixel32(a, j), t.GetPixel32(b, j)));
        double rows = Enumerable.Range(0, t.Height - 1).Max(j => RowPair(j, j + 1));
        double columns = Enumerable.Range(0, t.Width - 1).Max(i => ColumnPair(i, i + 1));
        Assert.True(ColumnPair(t.Width - 1, 0) <= columns * 1.25 + 1, "the rock's left and right edges do not meet");
        Assert.True(RowPair(t.Height - 1, 0) <= rows * 1.25 + 1, "the rock's top and bottom edges do not meet");
    }

    [Fact]
    public void RockReadsAsLevelStrataNotBlotches()
    {
        var t = Rock.Value;
        // Along a bed the tone holds; across the beds it changes: the rows' means spread far wider than the columns'.
        double Spread(IEnumerable<double> means)
        {
            var m = means.ToList();
            double avg = m.Average();
            return Math.Sqrt(m.Average(x => (x - avg) * (x - avg)));
        }
        double rows = Spread(Enumerable.Range(0, t.Height).Select(j => Enumerable.Range(0, t.Width).Average(i => Lum(t.GetPixel32(i, j)))));
        double columns = Spread(Enumerable.Range(0, t.Width).Select(i => Enumerable.Range(0, t.Height).Average(j => Lum(t.GetPixel32(i, j)))));
        Assert.True(rows > 2 * columns, $"the rock's rows spread {rows:0.0} and its columns {columns:0.0}: no strata");
        // Every bed shows: a groove between beds darkens its rows well below the rows in the beds' middles.
        var rowMeans = Enumerable.Range(0, t.Height).Select(j => Enumerable.Range(0, t.Width).Average(i => Lum(t.GetPixel32(i, j)))).OrderBy(x => x).ToList();
        Assert.True(rowMeans[^(t.Height / 4)] - rowMeans[t.Height / 20] > 25, "the beds' grooves do not read");
    }

    [Fact]
    public void RockHasNoPureBlackOrWhiteAndIsOpaque()
    {
        foreach (var p in Rock.Value.GetPixels32())
        {
            Assert.InRange(Math.Min(p.r, Math.Min(p.g, p.b)), (byte)4, (byte)251);
            Assert.InRange(Math.Max(p.r, Math.Max(p.g, p.b)), (byte)4, (byte)251);
            Assert.Equal(255, p.a);
        }
    }
}
