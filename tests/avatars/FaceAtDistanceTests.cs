namespace Brelvin.Avatars.Tests;

/// <summary>A face seen a few pixels high, from the atlas's small mip levels, keeps its features.</summary>
public sealed class FaceAtDistanceTests : AvatarTest
{
    private static float Luma(Color32 c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    [Fact]
    public void A_line_one_texel_wide_at_a_small_level_keeps_its_contrast_and_flat_skin_stays_flat()
    {
        // Skin with a dark brow-like band 8 texels high: one texel of level 3.
        const int Size = 64;
        var skin = new Color32(200, 150, 120, 255);
        var brow = new Color32(60, 40, 30, 255);
        var atlas = new Color32[Size * Size];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
            atlas[y * Size + x] = y is >= 32 and < 40 && x is >= 16 and < 48 ? brow : skin;

        var plain = AtlasMips.Sharpened(atlas, Size, sharpness: 0);
        var sharp = AtlasMips.Sharpened(atlas, Size);
        Assert.Equal(Texture.MipCountBelow(Size, Size), sharp.Length);
        for (var i = 0; i < sharp.Length; i++)
            Assert.Equal(
                Texture.MipSize(Size, Size, i + 1).Width
                    * Texture.MipSize(Size, Size, i + 1).Height,
                sharp[i].Length
            );

        const int Side = 8;
        float Contrast(Color32[] level) =>
            Luma(level[Side * 1 + 1]) - Luma(level[Side * 4 + Side / 2]);
        // Level 3: the band is row 4; row 1 is plain skin far from it.
        Assert.True(
            Contrast(sharp[2]) > Contrast(plain[2]) * 1.3f,
            $"contrast {Contrast(sharp[2])} sharpened, {Contrast(plain[2])} averaged"
        );
        Assert.InRange(Luma(sharp[2][Side * 1 + 1]) - Luma(skin), -1, 1);
    }

    [Theory]
    [InlineData("male_eyes_white")]
    [InlineData("female_eyes_white")]
    public void An_eye_seen_as_one_texel_reads_darker_than_the_lightest_skin(string overlay)
    {
        // Across a table the whole eye is a texel or two of a small level: what it averages to is what shows.
        var white = KavuIndex.Instance.FindOverlay(overlay)!;
        white.StartPainting()?.Wait();
        var texture = white.Textures[0]!;
        var levels = AtlasMips.Sharpened(texture.GetPixels32(), texture.Width);
        var eye = levels[^1][0];
        var lightest = ColorTables.Skin.Colors.MaxBy(c => c.Color.R + c.Color.G + c.Color.B)!.Color;
        var skin = Luma(
            new Color32(
                (byte)(lightest.R * 255),
                (byte)(lightest.G * 255),
                (byte)(lightest.B * 255),
                255
            )
        );
        Assert.True(
            Luma(eye) < skin * 0.6f,
            $"the eye averages to {Luma(eye)}, the lightest skin is {skin}"
        );
    }
}
