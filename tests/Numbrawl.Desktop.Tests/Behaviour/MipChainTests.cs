using Numbrawl.Desktop.Rendering;

namespace Numbrawl.Desktop.Tests.Behaviour;

public sealed class MipChainTests
{
    /// <summary>
    /// One 2x2 grey image and the texel it shrinks to: each row's pair rounded half up first, then
    /// the two rows. A plain rounded average of the four gives the same only in the first row.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30, 40, 25)]
    [InlineData(0, 1, 0, 0, 1)]
    [InlineData(255, 254, 0, 0, 128)]
    [InlineData(0, 0, 0, 1, 1)]
    [InlineData(100, 101, 100, 100, 101)]
    [InlineData(1, 0, 0, 0, 1)]
    public void Build_BlendsRowPairsThenRows(byte a, byte b, byte c, byte d, byte expected)
    {
        var chain = MipChain.Build([a, b, c, d], 2, 2, channels: 1);

        Assert.Equal([a, b, c, d, expected], chain);
    }

    [Fact]
    public void Build_LaysOutEveryLevelDownToOneTexel_ChannelsApart()
    {
        // 4x2, two channels: the first channel counts up, the second down.
        byte[] image = [0, 200, 10, 190, 20, 180, 30, 170, 40, 160, 50, 150, 60, 140, 70, 130];

        var chain = MipChain.Build(image, 4, 2, channels: 2);

        // 2x1 from the two 2x2 blocks, then 1x1 from that pair alone (its single row blends with itself).
        byte[] level1 = [25, 175, 45, 155];
        byte[] level2 = [35, 165];
        Assert.Equal([.. image, .. level1, .. level2], chain);
        Assert.Equal(3, MipChain.LevelCount(4, 2));
    }

    [Fact]
    public void Build_AColumnOneTexelWide_HalvesOnlyDownwards()
    {
        var chain = MipChain.Build([0, 9, 100, 101], 1, 4, channels: 1);

        // 1x2: (0+0+1)>>1 = 0 and 9 with itself is 9, blended (0+9+1)>>1 = 5; then 100 and 101.
        Assert.Equal([0, 9, 100, 101, 5, 101, 53], chain);
    }

    [Fact]
    public void Build_OddSides_SampleBetweenTexelsAtTheLevelsCentres()
    {
        // 5x1 to 2x1: the centres fall at 0.75 and 3.25 texels, weights 192/256 and 64/256;
        // the one row blends with itself. 2x1 to 1x1 halves exactly.
        var chain = MipChain.Build([0, 100, 50, 200, 40], 5, 1, channels: 1);

        Assert.Equal([0, 100, 50, 200, 40, 75, 160, 118], chain);
    }

    [Fact]
    public void Build_ThreeTexelsToOne_TakesTheMiddleOne()
    {
        Assert.Equal([10, 200, 30, 200], MipChain.Build([10, 200, 30], 3, 1, channels: 1));
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(128, 128, 8)]
    [InlineData(335, 118, 9)]
    [InlineData(1024, 2, 11)]
    public void LevelCount_HalvesTheLongerSideDownToOne(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
    }

    [Theory]
    [InlineData(4, 4, 15)]
    [InlineData(0, 4, 0)]
    [InlineData(4, 0, 0)]
    public void Build_RefusesAnImageOfTheWrongSize(int width, int height, int bytes)
    {
        var problem = Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[bytes], width, height, channels: 1));

        Assert.Contains($"{width}x{height}", problem.Message);
    }

    [Fact]
    public void Fill_RefusesAChainWithoutRoomForItsLevels()
    {
        // A 4x4 image of one channel needs 16 + 4 + 1 bytes.
        var problem = Assert.Throws<ArgumentException>(() => MipChain.Fill(new byte[20], 4, 4, channels: 1));

        Assert.Contains("21", problem.Message);
    }
}
