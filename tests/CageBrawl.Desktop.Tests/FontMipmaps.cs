using CageBrawl.Desktop.Interface;

namespace CageBrawl.Desktop.Tests;

/// The font atlas's smaller levels are made on the CPU the way the software renderer makes them:
/// a row's pairs halved rounding up, then the two rows. A plain rounded average of four differs
/// (the alpha case below), so the letters would change at small sizes.
public class FontMipmaps
{
    public static TheoryData<int, int, byte[], byte[]> Levels => new()
    {
        // 2 x 2 (grey, alpha): grey rows 1 2 / 3 4 -> 2 and 4 -> 3; alpha 10 20 / 30 41 -> 15 and 36 -> 26.
        { 2, 2, new byte[] { 1, 10, 2, 20, 3, 30, 4, 41 }, new byte[] { 3, 26 } },
        // One texel high: each row is itself twice over, so the pairs' halves stand: 1 4 -> 3, 5 255 -> 130, then 3 130 -> 67 (alpha 0 9 -> 5).
        { 4, 1, new byte[] { 1, 0, 4, 0, 5, 9, 255, 9 }, new byte[] { 3, 0, 130, 9, 67, 5 } },
        // One texel wide: the column's halves, 0 255 -> 128 (upper and lower alike).
        { 1, 2, new byte[] { 0, 255, 255, 0 }, new byte[] { 128, 128 } },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Smaller_levels_follow_the_full_one(int width, int height, byte[] top, byte[] below)
    {
        var chain = FontSet.MipChain(top, width, height, out int levels);
        Assert.Equal(top, chain[..top.Length]);
        Assert.Equal(below, chain[top.Length..]);
        Assert.Equal(1 + (int)Math.Log2(Math.Max(width, height)), levels);
    }

    [Fact]
    public void The_atlas_gets_every_level_down_to_one_texel()
    {
        var top = new byte[1024 * 512 * 2];
        for (int i = 0; i < top.Length; i++) top[i] = (byte)(i * 7 % 251);
        var chain = FontSet.MipChain(top, 1024, 512, out int levels);
        Assert.Equal(11, levels);
        int expected = 0;
        for (int w = 1024, h = 512, l = 0; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) expected += w * h * 2;
        Assert.Equal(expected, chain.Length);
    }
}
