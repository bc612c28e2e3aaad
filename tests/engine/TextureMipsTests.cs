/*
 * Checks which mip levels a texture accepts through SetMips, and that writing texels, in part or
 * in whole, discards them.
 */
namespace Brelvin.Engine.Tests;

public sealed class TextureMipsTests
{
    [Fact]
    public void Given_mip_levels_must_run_down_to_one_texel_and_any_change_of_the_texels_drops_them()
    {
        var t = new Texture(8, 4, TextureFormat.Rgba8, mipmaps: true);
        // Level 0 is the texture itself, so the list starts at half of 8 by 4 and goes on to 2 by
        // 1 and 1 by 1.
        Color32[][] levels = [new Color32[4 * 2], new Color32[2 * 1], new Color32[1]];
        Assert.Throws<ArgumentException>(() => t.SetMips(levels[..2]));
        Assert.Throws<ArgumentException>(() => t.SetMips([new Color32[3], levels[1], levels[2]]));

        t.SetMips(levels);
        Assert.True(t.HasGivenMips);
        t.SetPixels(0, 0, 1, 1, [new Color32(1, 2, 3, 4)]);
        Assert.False(t.HasGivenMips);
        t.SetMips(levels);
        t.SetPixels(new Color32[8 * 4]);
        Assert.False(t.HasGivenMips);

        Assert.Throws<InvalidOperationException>(() =>
            new Texture(8, 4, TextureFormat.Rgba8, mipmaps: false).SetMips(levels)
        );
    }
}
