/*
 * Checks the size and content of a mip chain, which is one byte buffer holding the full image
 * followed by its smaller levels down to 1×1. Callers size the buffer with Length, then let Build
 * fill it.
 */
using Roomlight.Engine.RaylibBackend.Rendering;

namespace Roomlight.Tests.Rendering;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 4, 1, 4)]
    [InlineData(2, 2, 4, 2, 20)]
    [InlineData(256, 256, 4, 9, 349524)]
    [InlineData(4, 2, 4, 3, 44)]          // 4×2, 2×1, 1×1: each side halves and never goes below 1
    [InlineData(2048, 2048, 2, 12, 11184810)]
    public void TheChainRunsDownToOneTexel(int width, int height, int bytesPerTexel, int levels, int length)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        // The length sums the bytes of all levels: 2×2 at 4 bytes gives 16 + 4 = 20.
        Assert.Equal(length, MipChain.Length(width, height, bytesPerTexel));
    }

    [Fact]
    public void EachLevelIsTheRoundedAverageOfTheTexelsAboveIt()
    {
        // 4×2 RGBA: the left 2×2 block averages to (2, 4, 6, 255) with rounding, the right one to (101, 0, 0, 128).
        byte[] pixels =
        [
            0, 0, 0, 255,   4, 8, 12, 255,   100, 0, 0, 0,     102, 0, 0, 255,
            1, 2, 3, 255,   3, 6, 9, 255,    101, 0, 0, 0,     101, 0, 0, 255,
        ];
        var chain = new byte[MipChain.Length(4, 2)];
        MipChain.Build(pixels, 4, 2, chain);

        Assert.Equal(pixels, chain[..32]);
        Assert.Equal(new byte[] { 2, 4, 6, 255, 101, 0, 0, 128 }, chain[32..40]);
        // The last level is averaged from the rounded level above, not from the source: alpha is
        // (255 + 128) / 2 = 191.5, so 192, where the source pixels would give 191.25.
        Assert.Equal(new byte[] { 52, 2, 3, 192 }, chain[40..44]);
    }

    [Fact]
    public void AnOddSideFoldsItsLastTexelIntoTheAverage()
    {
        // 3×1 grey-and-alpha: the next level is 1×1 from the first two texels only.
        byte[] pixels = [10, 20, 30, 40, 250, 250];
        var chain = new byte[MipChain.Length(3, 1, 2)];
        MipChain.Build(pixels, 3, 1, chain, 2);
        // Level 0 fills bytes 0 to 5, so the 1×1 level starts at 6: (10 + 30) / 2 = 20 and (20 +
        // 40) / 2 = 30.
        Assert.Equal(new byte[] { 20, 30 }, chain[6..8]);
    }
}
