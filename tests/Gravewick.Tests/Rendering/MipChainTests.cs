/*
 * Checks that MipChain.Build packs an image and its successively halved levels into one buffer,
 * largest first, at four bytes a pixel.
 */
using Gravewick.Platform.Desktop;

namespace Gravewick.Tests.Rendering;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(256, 256, 9)]
    [InlineData(4, 1, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 1, 1)]
    public void LevelsHalveDownToOnePixelAndFillTheBuffer(int width, int height, int expectedLevels)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height, out int levels);

        Assert.Equal(expectedLevels, levels);
        long bytes = 0;
        // Sizes round down but stop at 1: 5×3 goes to 2×1, then 1×1, so three levels hold 15 + 2 +
        // 1 pixels, or 72 bytes.
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4;
        Assert.Equal(bytes, chain.LongLength);
    }

    [Fact]
    public void EachSmallerPixelAveragesTheFourAboveIt()
    {
        // A 2x2 image: the next level is one pixel, the rounded mean of each channel.
        byte[] rgba = { 0, 10, 255, 255, 1, 20, 255, 255, 2, 30, 0, 255, 3, 40, 0, 255 };

        var chain = MipChain.Build(rgba, 2, 2, out int levels);

        Assert.Equal(2, levels);
        Assert.Equal(rgba, chain[..16]);
        // Halves round up: the first channel's mean is 6 / 4 = 1.5, stored as 2, and the third's
        // is 127.5, stored as 128.
        Assert.Equal(new byte[] { 2, 25, 128, 255 }, chain[16..]);
    }
}
