using Pipsmith.Host;

namespace Pipsmith.Tests.Window;

public class MipChainTests
{
    // Width, height, levels down to 1 × 1 as GL counts them, bytes of the whole chain.
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 2, 2, 20)]
    [InlineData(3, 1, 2, 16)]
    [InlineData(1, 5, 3, 32)]
    [InlineData(540, 960, 10, 4 * (540 * 960 + 270 * 480 + 135 * 240 + 67 * 120 + 33 * 60 + 16 * 30 + 8 * 15 + 4 * 7 + 2 * 3 + 1 * 1))]
    public void The_chain_has_every_level_down_to_one_pixel(int w, int h, int levels, int bytes)
    {
        Assert.Equal(levels, TextureCache.MipLevels(w, h));
        Assert.Equal(bytes, TextureCache.MipChainBytes(w, h));
        var chain = new byte[bytes];
        Assert.Equal(levels, TextureCache.BuildMipChain(chain, w, h));
    }

    [Fact]
    public void Each_level_averages_two_by_two_of_the_one_before()
    {
        // 3 × 2 halves to 1 × 1: the box of columns 0-1; the odd column 2 is left out, as floor halving does.
        byte[] pixels =
        [
            0, 40, 200, 255, 100, 60, 0, 255, 250, 250, 250, 250,
            0, 40, 200, 255, 100, 60, 0, 251, 250, 250, 250, 250,
        ];
        var chain = new byte[TextureCache.MipChainBytes(3, 2)];
        pixels.CopyTo(chain, 0);
        Assert.Equal(2, TextureCache.BuildMipChain(chain, 3, 2));
        Assert.Equal(new byte[] { 50, 50, 100, 254 }, chain[24..28]);

        // A side of one pixel repeats: 1 × 2 averages its two pixels.
        var tall = new byte[TextureCache.MipChainBytes(1, 2)];
        new byte[] { 10, 20, 30, 40, 30, 40, 50, 60 }.CopyTo(tall, 0);
        TextureCache.BuildMipChain(tall, 1, 2);
        Assert.Equal(new byte[] { 20, 30, 40, 50 }, tall[8..12]);
    }
}
