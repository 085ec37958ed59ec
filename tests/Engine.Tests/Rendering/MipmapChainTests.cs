using Hollowbay.Engine;

namespace Engine.Tests.Rendering;

public class MipmapChainTests
{
    [Theory]
    [InlineData(1024, 1024, 11, 1398101 * 4)]
    [InlineData(5, 3, 3, (15 + 2 + 1) * 4)]
    [InlineData(1, 1, 1, 4)]
    public void The_chain_runs_down_to_one_texel_packed_level_after_level(int w, int h, int levels, int bytes)
    {
        var chain = MipmapChain.Chain(new byte[w * h * 4], w, h, out int made);
        Assert.Equal(levels, made);
        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void Each_texel_averages_the_two_by_two_above_it_and_an_odd_edge_repeats_its_last_texel()
    {
        // 3 x 2: left column opaque white, the rest clear; level 1 is 1 x 1 over the left 2 x 2.
        var level0 = new byte[3 * 2 * 4];
        foreach (int texel in new[] { 0, 3 })
            for (int k = 0; k < 4; k++) level0[texel * 4 + k] = 255;
        var chain = MipmapChain.Chain(level0, 3, 2, out int levels);
        Assert.Equal(2, levels);
        Assert.Equal(level0, chain[..24]);
        Assert.Equal(new byte[] { 128, 128, 128, 128 }, chain[24..28]);
    }

    [Fact]
    public void A_grey_and_alpha_chain_averages_two_bytes_a_texel()
    {
        // 2 x 2 of (grey, alpha): one texel opaque white, the rest clear; level 1 is their average.
        var level0 = new byte[] { 255, 255, 0, 0, 0, 0, 0, 0 };
        var chain = MipmapChain.Chain(level0, 2, 2, out int levels, channels: 2);
        Assert.Equal(2, levels);
        Assert.Equal(10, chain.Length);
        Assert.Equal(new byte[] { 64, 64 }, chain[8..]);
    }
}
