/*
 * Checks two small pieces of the painter: dispatch group counts, which GroupsFor rounds up over
 * 16-texel tiles, and the channel mask, whose bits must follow the values of the channel enum.
 */
namespace Brelvin.TexturePaint.Tests;

public sealed class ShaderNamesTests
{
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(16, 16, 1, 1)]
    [InlineData(17, 33, 2, 3)]
    [InlineData(1024, 512, 64, 32)]
    public void A_dispatch_covers_every_texel_of_its_rectangle(
        int width,
        int height,
        int groupsX,
        int groupsY
    ) => Assert.Equal((groupsX, groupsY), TexturePaintShaderNames.GroupsFor(width, height));
}

public sealed class ChannelMaskTests
{
    [Fact]
    public void Every_channel_has_its_own_bit_and_All_holds_them_all()
    {
        var all = TexturePaintChannelMask.None;
        foreach (var channel in Enum.GetValues<TexturePaintChannel>())
        {
            // A channel's bit is its enum value used as a shift, so value 3 needs mask 8.
            var bit = (TexturePaintChannelMask)(1 << (int)channel);
            Assert.True(Enum.IsDefined(bit));
            Assert.Equal(TexturePaintChannelMask.None, all & bit);
            all |= bit;
        }
        Assert.Equal(TexturePaintChannelMask.All, all);
    }
}
