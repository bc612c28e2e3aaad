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

    // Texels with no pattern a level could smooth into its neighbours', the same on every run.
    private static Color32[] Noise(int count, int seed)
    {
        var texels = new Color32[count];
        var state = (uint)seed * 2654435761u + 1;
        for (var i = 0; i < texels.Length; i++)
        {
            state = state * 1664525u + 1013904223u;
            texels[i] = new Color32(
                (byte)(state >> 24),
                (byte)(state >> 16),
                (byte)(state >> 8),
                (byte)(128 + (state >> 25))
            );
        }
        return texels;
    }

    // 29 × 13 runs down through sides of 7 and 3, each read from the middle of the one above, and the blocks land
    // on odd places of odd sizes, along an edge and at a lone corner texel. Given levels on the GPU beforehand are
    // all stale once a block changes, not only under its footprint.
    [Theory]
    [InlineData(29, 13, true, false)]
    [InlineData(64, 64, true, false)]
    [InlineData(29, 13, false, false)]
    [InlineData(64, 64, true, true)]
    public void A_changed_block_leaves_every_level_as_the_whole_picture_sent_again_would(
        int width,
        int height,
        bool srgb,
        bool givenFirst
    )
    {
        Assert.NotNull(screen.Pipeline);
        var texels = Noise(width * height, 1);
        var picture = new Texture(width, height, TextureFormat.Rgba8, mipmaps: true, srgb: srgb);
        picture.SetPixels(texels);
        if (givenFirst)
        {
            var levels = new Color32[Texture.MipCountBelow(width, height)][];
            for (var i = 0; i < levels.Length; i++)
            {
                var (w, h) = Texture.MipSize(width, height, i + 1);
                levels[i] = new Color32[w * h];
            }
            picture.SetMips(levels);
        }
        picture.Apply();
        (int X, int Y, int W, int H)[] blocks =
        [
            (3, 5, 7, 4),
            (width - 1, 0, 1, height),
            (0, 0, 1, 1),
            (width / 2 - 1, height / 2, 3, 1),
        ];
        for (var b = 0; b < blocks.Length; b++)
        {
            var (x, y, w, h) = blocks[b];
            var block = Noise(w * h, b + 2);
            picture.SetPixels(x, y, w, h, block);
            for (var row = 0; row < h; row++)
                block.AsSpan(row * w, w).CopyTo(texels.AsSpan((y + row) * width + x));
            var whole = new Texture(width, height, TextureFormat.Rgba8, mipmaps: true, srgb: srgb);
            whole.SetPixels(texels);
            for (var level = 0; level < picture.LevelCount; level++)
                Assert.True(
                    whole.ReadLevel(level).AsSpan().SequenceEqual(picture.ReadLevel(level)),
                    $"Level {level} differs from a whole upload's after block {blocks[b]}."
                );
            whole.Destroy();
        }
        Assert.Equal(0, picture.DriverChains);
        picture.Destroy();
    }

    // A picture sent a share a frame (an avatar's atlas) holds the level it last made until it makes the next from it;
    // those frames allocate nothing even when the runtime's shared pools have let their arrays go as memory ran
    // short, and the GPU ends with what a whole upload gives it.
    [Theory]
    [InlineData(29, 13, false)]
    [InlineData(64, 64, true)]
    public void A_picture_sent_in_shares_allocates_nothing_when_memory_runs_short_and_ends_as_a_whole_upload(
        int width,
        int height,
        bool srgb
    )
    {
        Assert.NotNull(screen.Pipeline);
        var texels = Noise(width * height, 7);
        Texture Made()
        {
            var t = new Texture(width, height, TextureFormat.Rgba8, mipmaps: true, srgb: srgb);
            t.SetPixels(texels);
            return t;
        }
        // A share of a few rows, or of a level or two once level 0 is there.
        const int Share = 256;
        var first = Made();
        while (first.UploadShare(Share)) { }

        var picture = Made();
        long allocated;
        using (new SharedPoolsRunDry())
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            while (picture.UploadShare(Share)) { }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(allocated == 0, $"the shares allocated {allocated:N0} B");
        Assert.True(picture.IsOnGpu);
        var whole = Made();
        for (var level = 0; level < picture.LevelCount; level++)
            Assert.True(
                whole.ReadLevel(level).AsSpan().SequenceEqual(picture.ReadLevel(level)),
                $"Level {level} differs from a whole upload's."
            );
        Assert.Equal(0, picture.DriverChains);
        foreach (var t in (Texture[])[first, picture, whole])
            t.Destroy();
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
