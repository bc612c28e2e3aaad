namespace Brelvin.Engine.Tests;

/// <summary>The smaller levels of pictures and cube maps, which distant and rough surfaces read, as they reach the GPU.</summary>
public sealed class MipLevelsTests(DrawingHost screen) : DrawingTest
{
    private static readonly Color32 Black = new(0, 0, 0, 255);
    private static readonly Color32 White = new(255, 255, 255, 255);

    private static Color32[] Checker(int width, int height)
    {
        var texels = new Color32[width * height];
        for (var i = 0; i < texels.Length; i++)
            texels[i] = (i % width + i / width) % 2 == 0 ? Black : White;
        return texels;
    }

    private static Color32[] Texels(byte[] raw) =>
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Color32>(raw).ToArray();

    public enum Sent
    {
        Whole,
        AsOneBlock,
    }

    // Half the light of black and white is sRGB 188, where a mean of the stored values gives 128.
    [Theory]
    [InlineData(true, Sent.Whole, 188)]
    [InlineData(true, Sent.AsOneBlock, 188)]
    [InlineData(false, Sent.Whole, 128)]
    public void Black_and_white_texels_halve_to_the_grey_of_half_their_light(
        bool srgb,
        Sent sent,
        byte grey
    )
    {
        Assert.NotNull(screen.Pipeline);
        var picture = new Texture(8, 8, TextureFormat.Rgba8, mipmaps: true, srgb: srgb);
        picture.SetPixels(sent == Sent.Whole ? Checker(8, 8) : new Color32[64]);
        picture.Apply();
        if (sent == Sent.AsOneBlock)
        {
            picture.SetRegion(
                0,
                0,
                8,
                8,
                System.Runtime.InteropServices.MemoryMarshal.AsBytes(Checker(8, 8).AsSpan())
            );
        }
        var expected = new Color32(grey, grey, grey, 255);
        for (var level = 1; level <= 3; level++)
            Assert.All(Texels(picture.ReadLevel(level)), t => Assert.Equal(expected, t));
    }

    // A side of 3 goes to 1, which reads the middle texel of the 3; the other side halves as ever.
    [Fact]
    public void An_odd_side_s_last_level_is_its_middle_texel()
    {
        Assert.NotNull(screen.Pipeline);
        var texels = new Color32[12 * 3];
        for (var i = 0; i < texels.Length; i++)
            texels[i] = i / 12 == 1 ? White : Black;
        var picture = new Texture(12, 3, TextureFormat.Rgba8, mipmaps: true, srgb: false);
        picture.SetPixels(texels);
        picture.Apply();
        Assert.All(Texels(picture.ReadLevel(1)), t => Assert.Equal(White, t));
    }

    [Fact]
    public void Black_and_white_cube_texels_halve_to_the_grey_of_half_their_light()
    {
        Assert.NotNull(screen.Pipeline);
        var map = new CubeMap(8);
        for (var f = 0; f < 6; f++)
            map.SetPixels((CubeFace)f, Checker(8, 8));
        var grey = new Color32(188, 188, 188, 255);
        Assert.All(map.ReadLevel(CubeFace.PositiveY, 1), t => Assert.Equal(grey, t));
        Assert.All(map.ReadLevel(CubeFace.NegativeZ, 3), t => Assert.Equal(grey, t));
    }

    // 48 texels a side halves to 3 and then to 1, which is read from the middle of the 3.
    [Fact]
    public void Every_level_of_every_cube_face_reaches_the_GPU_as_the_map_made_it()
    {
        Assert.NotNull(screen.Pipeline);
        var map = CubeMap.FromDirections(48, d => new Color(
            0.5f + d.X / 2,
            0.5f + d.Y / 2,
            0.5f + d.Z / 2
        ));
        Assert.Equal(6, map.MipCount);
        for (var f = 0; f < 6; f++)
        for (var l = 0; l < map.MipCount; l++)
            Assert.Equal(map.Level((CubeFace)f, l), map.ReadLevel((CubeFace)f, l));
        Assert.Equal(map.Level(CubeFace.PositiveX, 4)[4], map.Level(CubeFace.PositiveX, 5)[0]);
    }
}
