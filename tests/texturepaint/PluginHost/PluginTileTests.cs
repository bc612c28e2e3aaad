/*
 * Checks how plug-in tiles are applied to a raster and which tiles validation refuses. Tile,
 * Raster, Mask and Varied build inputs whose outcome is predictable, and the tests pass them to
 * Executor. The GPU path is TryApplyCompactGpu with a shader, while the CPU rule is reached
 * through Apply or ApplyMask with a null shader. Results are read back from the raster's front
 * buffer and compared with the other path or with hand-worked values. The last tests go through
 * ValidateAll instead, which throws with a message and writes no pixels here.
 */
using System.Numerics;
using Brelvin.Engine.Tests;
using static Brelvin.TexturePaint.Tests.TextureSetFixture;
using Executor = Kavu.TexturePaint.TexturePaintPluginTransactionExecutor;

namespace Brelvin.TexturePaint.Tests;

/// <summary>Plug-in tiles: what is refused, and how a tile lands, alike on the GPU and on the CPU.</summary>
public sealed class PluginTileTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;
    /// <summary>
    /// Edge of the square test raster and the default mask edge; the two must match, because a mask
    /// is laid over the raster texel for texel.
    /// </summary>
    private const int W = 8;

    /// <summary>
    /// Builds a valid tile for the surface "shirt", calling pixel with 0 up to width times height
    /// minus one. The surface id must match the persistentId that the validation tests give their
    /// set.
    /// </summary>
    private static TexturePaintPluginTileCommand Tile(
        TexturePaintChannel channel,
        TexturePaintPluginBlend blend,
        TexturePaintPluginColorSpace space,
        float opacity,
        Func<int, Color32> pixel,
        PixelRect? rect = null
    )
    {
        // The default covers x 1 to 5 and y 2 to 5, twenty pixels. Being off-centre and not
        // square, it exposes swapped axes or a lost offset.
        var r = rect ?? new PixelRect(1, 2, 5, 4);
        return new TexturePaintPluginTileCommand
        {
            surfaceId = "shirt",
            channel = channel,
            rect = r,
            compactPixels = Enumerable.Range(0, r.Width * r.Height).Select(pixel).ToArray(),
            colorSpace = space,
            blend = blend,
            opacity = opacity,
        };
    }

    /// <summary>A raster whose texels differ from each other, so a misplaced tile shows.</summary>
    private static EditableTextureTarget Raster(TextureFormat format = TextureFormat.Rgba16F)
    {
        var raster = new EditableTextureTarget("Tile test", W, W, format, null, Color.Black);
        var rgba = new float[4 * W * W];
        // The periods 7, 5 and 3 only repeat together after 105 texels, so the 64 colours here are
        // distinct. Alpha runs from 0.25 to 0.625, so no texel starts opaque or empty. Texel 10,
        // for example, is (3/7, 0, 1/3, 0.5).
        for (var i = 0; i < W * W; i++)
            (rgba[4 * i], rgba[4 * i + 1], rgba[4 * i + 2], rgba[4 * i + 3]) = (
                (i % 7) / 7f,
                (i % 5) / 5f,
                (i % 3) / 3f,
                0.25f + (i % 4) / 8f
            );
        raster.Front!.Upload(PixelRect.Whole(W, W), rgba);
        // Both buffers must start equal, since the agreement test later expects front and back to
        // match after a tile lands.
        raster.CopyFrontToBack();
        return raster;
    }

    private static Texture Mask(Func<int, int, byte> value, int size = W)
    {
        var mask = new Texture(size, size, TextureFormat.R8, false, false, "Geometry mask")
        {
            Hidden = true,
        };
        // The bytes go straight into Data, one per texel and row after row, so MarkChanged has to
        // follow the last write.
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
            mask.Data[x + y * size] = value(x, y);
        mask.MarkChanged();
        return mask;
    }

    /// <summary>
    /// The multipliers are odd, so within 256 pixels no channel repeats a value. Pixel 0 is all
    /// zero, pixel 1 is (37, 91, 53, 71), and at pixel 7 red wraps from 259 to 3.
    /// </summary>
    private static Color32 Varied(int i) =>
        new((byte)(i * 37 % 256), (byte)(i * 91 % 256), (byte)(i * 53 % 256), (byte)(i * 71 % 256));

    /// <summary>
    /// Gives four rows for each blend plus one for normals; the closing bool selects mask mode. A
    /// blend added to the enum is picked up here without an edit.
    /// </summary>
    public static TheoryData<
        TexturePaintChannel,
        TexturePaintPluginBlend,
        TexturePaintPluginColorSpace,
        bool
    > Kinds()
    {
        var data =
            new TheoryData<
                TexturePaintChannel,
                TexturePaintPluginBlend,
                TexturePaintPluginColorSpace,
                bool
            >();
        foreach (var blend in Enum.GetValues<TexturePaintPluginBlend>())
        {
            data.Add(TexturePaintChannel.Albedo, blend, TexturePaintPluginColorSpace.SRGB, false);
            data.Add(
                TexturePaintChannel.Emission,
                blend,
                TexturePaintPluginColorSpace.Linear,
                false
            );
            data.Add(
                TexturePaintChannel.Roughness,
                blend,
                TexturePaintPluginColorSpace.Data,
                false
            );
            data.Add(TexturePaintChannel.Albedo, blend, TexturePaintPluginColorSpace.Data, true);
        }
        // Normals get a single row because validation accepts no blend but Replace for them.
        data.Add(
            TexturePaintChannel.Normal,
            TexturePaintPluginBlend.Replace,
            TexturePaintPluginColorSpace.Data,
            false
        );
        return data;
    }

    /// <summary>
    /// Runs the same tile through both paths on two identical rasters and compares the results
    /// component by component.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_kernel_and_the_cpu_rule_agree_within_one_8_bit_step(
        TexturePaintChannel channel,
        TexturePaintPluginBlend blend,
        TexturePaintPluginColorSpace space,
        bool maskMode
    )
    {
        using var gpu = Raster();
        using var cpu = Raster();
        // Under the tile this runs from 46 at (1, 2) to 205 at (5, 5), so each texel there is
        // partly masked. The sum passes 255 only in column 7, which the tile does not reach.
        var mask = Mask((x, y) => (byte)(x * 36 + y * 5));
        var shader = ChannelPackShader.Program;
        // Fails here when the kernel is unavailable, so a missing kernel is not mistaken for a
        // disagreement between the paths.
        Assert.True(shader.IsKernelSupported(ChannelPackShader.ApplyPluginTile));
        var tile = Tile(channel, blend, space, 0.8f, Varied);
        var before = gpu.Front!.Read();
        Assert.True(Executor.TryApplyCompactGpu(gpu, tile, mask, shader, maskMode ? 1 : 0));
        if (maskMode)
            Executor.ApplyMask(cpu, tile, mask, null);
        else
            Executor.Apply(cpu, channel, tile, mask, null);
        var (g, c) = (gpu.Front!.Read(), cpu.Front!.Read());
        // Index i is texel i / 4 and component i % 4, which helps in reading a failure message.
        for (var i = 0; i < g.Length; i++)
            Assert.True(
                MathF.Abs(g[i] - c[i]) <= 1 / 255f,
                $"component {i}: kernel {g[i]}, CPU {c[i]}"
            );
        // Without this the comparison would also pass if neither path wrote anything.
        Assert.NotEqual(before, c);
        // A tile has to leave both buffers alike, on either path.
        Assert.Equal(c, cpu.Back!.Read());
        Assert.Equal(g, gpu.Back!.Read());
        mask.Destroy();
    }

    // Rasters hold straight alpha, as the compositor reads them: a half-covered texel of a full red stays full red
    // at half alpha, whatever it lands on.
    [Theory]
    [InlineData(false, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0.5f)]
    [InlineData(true, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0.5f)]
    [InlineData(false, 0f, 0f, 1f, 1f, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(true, 0f, 0f, 1f, 1f, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(false, 0f, 0f, 1f, 0.5f, 2 / 3f, 0f, 1 / 3f, 0.75f)]
    [InlineData(true, 0f, 0f, 1f, 0.5f, 2 / 3f, 0f, 1 / 3f, 0.75f)]
    public void A_half_covering_tile_keeps_its_colour_at_full_strength(
        bool onGpu,
        float dr,
        float dg,
        float db,
        float da,
        float r,
        float g,
        float b,
        float a
    )
    {
        // The expected values follow source-over with the result divided by its alpha. For red at
        // half alpha over blue at half alpha, alpha is 0.5 + 0.5 * 0.5 = 0.75, red is 0.5 / 0.75 =
        // 2/3 and blue is 0.25 / 0.75 = 1/3. Over an empty texel the same sum gives full red at
        // alpha 0.5.
        using var raster = new EditableTextureTarget(
            "Layer",
            2,
            2,
            TextureFormat.Rgba32F,
            null,
            new Color(dr, dg, db, da)
        );
        // White throughout, so only the tile's own alpha weakens it.
        var mask = Mask((_, _) => 255, 2);
        var tile = Tile(
            TexturePaintChannel.Albedo,
            TexturePaintPluginBlend.Normal,
            TexturePaintPluginColorSpace.Linear,
            1,
            _ => new Color32(255, 0, 0, 128),
            new PixelRect(0, 0, 2, 2)
        );
        if (onGpu)
            Assert.True(
                Executor.TryApplyCompactGpu(raster, tile, mask, ChannelPackShader.Program, 0)
            );
        else
            Executor.Apply(raster, TexturePaintChannel.Albedo, tile, mask, null);
        // The tile's alpha is 128/255, a hair over a half.
        var texel = raster.Front!.Read()[..4];
        float[] expected = [r, g, b, a];
        // With 128/255 as source alpha the third case gives an alpha near 0.751 rather than 0.75;
        // the tolerance of 0.005 takes in that difference.
        for (var k = 0; k < 4; k++)
            Assert.True(
                MathF.Abs(expected[k] - texel[k]) <= 0.005f,
                $"component {k}: {texel[k]}, expected {expected[k]}"
            );
        mask.Destroy();
    }

    [Fact]
    public void Replace_gives_the_source_where_the_mask_is_white_and_nothing_where_it_is_black()
    {
        // Full floats are needed because the result is compared to five decimals, finer than a
        // half float can hold at 0.8.
        using var raster = Raster(TextureFormat.Rgba32F);
        var before = raster.Front!.Read();
        var mask = Mask((x, _) => x < 3 ? (byte)0 : (byte)255);
        // These bytes divide by 255 to exactly 0.2, 0.4, 0.6 and 0.8. The source alpha is itself
        // written by Replace and does not weaken the colour.
        var tile = Tile(
            TexturePaintChannel.Albedo,
            TexturePaintPluginBlend.Replace,
            TexturePaintPluginColorSpace.Linear,
            1,
            _ => new Color32(51, 102, 153, 204)
        );
        Executor.Apply(raster, TexturePaintChannel.Albedo, tile, mask, null);
        var after = raster.Front.Read();
        for (var y = 0; y < W; y++)
        for (var x = 0; x < W; x++)
        {
            var i = 4 * (x + y * W);
            // The tile's x 1 to 5 meets the white mask from x = 3, leaving columns 3 to 5 of rows
            // 2 to 5. Texel (2, 2) lies under the tile but under black mask too, so it must keep
            // its old value.
            var inside = x is >= 1 and < 6 && y is >= 2 and < 6 && x >= 3;
            var expected = inside ? [0.2f, 0.4f, 0.6f, 0.8f] : before[i..(i + 4)];
            for (var k = 0; k < 4; k++)
                Assert.Equal(expected[k], after[i + k], 5);
        }
        mask.Destroy();
    }

    [Fact]
    public void Half_a_normal_tile_gives_the_halfway_normal_and_alpha_zero_over_normal_blend_keeps_the_colour()
    {
        // The colour (1, 0.5, 0.5) encodes a normal along +X; the tile's (128, 255, 128) is very
        // nearly +Y.
        using var raster = new EditableTextureTarget(
            "Normal",
            2,
            1,
            TextureFormat.Rgba32F,
            null,
            new Color(1, 0.5f, 0.5f, 1)
        );
        var up = new Color32(128, 255, 128, 255);
        var tile = Tile(
            TexturePaintChannel.Normal,
            TexturePaintPluginBlend.Replace,
            TexturePaintPluginColorSpace.Data,
            0.5f,
            _ => up,
            new PixelRect(0, 0, 1, 1)
        );
        Executor.Apply(raster, TexturePaintChannel.Normal, tile, null, null);
        var n = raster.Front!.Read();
        // Summing the two vectors and normalising gives the half-opacity result, about 0.85 in
        // both X and Y once encoded. Averaging the stored colours would give about 0.75 instead,
        // so the check tells the two methods apart.
        var halfway = Vector3.Normalize(
            Vector3.UnitX + Executor.DecodeNormal(new Color(128 / 255f, 1, 128 / 255f))
        );
        Assert.Equal(halfway.X * 0.5f + 0.5f, n[0], 4);
        Assert.Equal(halfway.Y * 0.5f + 0.5f, n[1], 4);

        using var colour = new EditableTextureTarget(
            "Colour",
            1,
            1,
            TextureFormat.Rgba32F,
            null,
            new Color(0.3f, 0.2f, 0.1f, 0.6f)
        );
        // White at alpha zero, so that any leak of the source colour would brighten the texel.
        var clear = Tile(
            TexturePaintChannel.Albedo,
            TexturePaintPluginBlend.Normal,
            TexturePaintPluginColorSpace.Linear,
            1,
            _ => new Color32(255, 255, 255, 0),
            new PixelRect(0, 0, 1, 1)
        );
        Executor.Apply(colour, TexturePaintChannel.Albedo, clear, null, null);
        // Compared without tolerance: a fully clear source must leave the texel exactly as it was.
        Assert.Equal([0.3f, 0.2f, 0.1f, 0.6f], colour.Front!.Read());
    }

    /// <summary>
    /// Multiply by 1 keeps 0.7, Add reaches 1.7 and is clamped to 1, and Replace with black gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(TexturePaintPluginBlend.Multiply, 255, 0.7f, 0.7f)]
    [InlineData(TexturePaintPluginBlend.Add, 255, 0.7f, 1f)]
    [InlineData(TexturePaintPluginBlend.Replace, 0, 0.7f, 0f)]
    public void A_mask_tile_blends_the_mask_value(
        TexturePaintPluginBlend blend,
        byte source,
        float mask,
        float result
    )
    {
        using var raster = new EditableTextureTarget(
            "Mask",
            1,
            1,
            TextureFormat.Rgba32F,
            null,
            new Color(mask, mask, mask, 1)
        );
        var tile = Tile(
            TexturePaintChannel.Albedo,
            blend,
            TexturePaintPluginColorSpace.Linear,
            1,
            _ => new Color32(source, source, source, 255),
            new PixelRect(0, 0, 1, 1)
        );
        Executor.ApplyMask(raster, tile, null, null);
        var m = raster.Front!.Read();
        // A mask tile changes the three colour components alike and leaves alpha at 1.
        Assert.Equal(1, m[3]);
        for (var k = 0; k < 3; k++)
            Assert.Equal(result, m[k], 5);
    }

    [Fact]
    public void A_tile_of_float_pixels_takes_the_cpu_path_and_a_compressed_one_is_released_after()
    {
        using var raster = Raster();
        var mask = Mask((_, _) => 255);
        var floats = new TexturePaintPluginTileCommand
        {
            rect = new PixelRect(0, 0, 1, 1),
            pixels = [Color.White],
            opacity = 1,
        };
        // False means the GPU path declined the tile, here because it carries float pixels and no
        // compact ones; the shader and mask are both given.
        Assert.False(
            Executor.TryApplyCompactGpu(raster, floats, mask, ChannelPackShader.Program, 0)
        );
        var bytes = new MemoryStream();
        // The stream is left open, and the deflater must be disposed before ToArray, because
        // disposing writes the end of the compressed data.
        using (
            var deflate = new System.IO.Compression.DeflateStream(
                bytes,
                System.IO.Compression.CompressionLevel.Fastest,
                true
            )
        )
            deflate.Write([255, 0, 0, 255]);
        // The count is in pixels, not bytes: one pixel for the four bytes packed above.
        var packed = new TexturePaintPluginTileCommand
        {
            rect = new PixelRect(0, 0, 1, 1),
            compressedCompactPixels = bytes.ToArray(),
            compactPixelCount = 1,
            opacity = 1,
            colorSpace = TexturePaintPluginColorSpace.Linear,
        };
        Executor.Apply(raster, TexturePaintChannel.Albedo, packed, mask, ChannelPackShader.Program);
        // Applying the tile must not leave the unpacked pixels on the command, where they would
        // hold memory.
        Assert.Null(packed.compactPixels);
        Assert.Equal(1f, raster.Front!.Read(new PixelRect(0, 0, 1, 1))[0], 3);
        mask.Destroy();
    }

    /// <summary>
    /// Each row spoils a good tile and gives the exact message. Some spoil more than one rule,
    /// which fixes the order of checks: a Normal tile here also has the wrong color space and
    /// blend, yet the missing surface channel is reported. The second rect has a negative width,
    /// which must count as outside.
    /// </summary>
    private static readonly (
        Action<TexturePaintPluginTileCommand> Change,
        string Message
    )[] Refusals =
    [
        (c => c.channel = TexturePaintChannel.Emission, "Command targets an undeclared channel."),
        (c => c.surfaceId = "hat", "Plugin command references an unknown surface: hat"),
        (c => c.channel = TexturePaintChannel.Normal, "Surface does not expose Normal."),
        (c => c.rect = new PixelRect(14, 0, 3, 1), "Plugin tile lies outside the target texture."),
        (c => c.rect = new PixelRect(2, 2, -3, 1), "Plugin tile lies outside the target texture."),
        (
            c => c.colorSpace = TexturePaintPluginColorSpace.Data,
            "Albedo requires Linear or SRGB color space."
        ),
        (c => c.channel = TexturePaintChannel.Metallic, "Metallic requires Data color space."),
    ];

    /// <summary>
    /// Attributes cannot hold delegates, so the cases are indices into Refusals; a new row there
    /// needs its own InlineData.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_tile_is_refused_on_its_first_broken_rule(int rule)
    {
        using var set = Set(TexturePaintChannel.Albedo, TexturePaintChannel.Metallic);
        set.persistentId = "shirt";
        var descriptor = Specs.Generator("com.kavu.tiles");
        // Normal is declared here but absent from the set, so that case gets past the declaration
        // check and fails on the surface.
        descriptor.declaredChannels =
            TexturePaintChannelMask.Albedo
            | TexturePaintChannelMask.Metallic
            | TexturePaintChannelMask.Normal;
        // Makes a new tile at each call, because a refusal case alters the tile it is given.
        TexturePaintPluginTileCommand Good() =>
            Tile(
                TexturePaintChannel.Albedo,
                TexturePaintPluginBlend.Normal,
                TexturePaintPluginColorSpace.SRGB,
                1,
                Varied,
                new PixelRect(0, 0, 2, 2)
            );
        var bad = Good();
        Refusals[rule].Change(bad);
        // The bad tile comes second, so validation has to go on past a good one.
        var failure = Assert.Throws<InvalidOperationException>(() =>
            Executor.ValidateAll([set], descriptor, [Good(), bad])
        );
        Assert.Equal(Refusals[rule].Message, failure.Message);
        // The unaltered tile passes, which pins the refusal on the change alone.
        Executor.ValidateAll([set], descriptor, [Good()]);
    }

    [Fact]
    public void A_normal_tile_must_replace()
    {
        using var set = Set(TexturePaintChannel.Normal);
        set.persistentId = "shirt";
        var descriptor = Specs.Generator("com.kavu.tiles");
        descriptor.declaredChannels = TexturePaintChannelMask.Normal;
        var add = Tile(
            TexturePaintChannel.Normal,
            TexturePaintPluginBlend.Add,
            TexturePaintPluginColorSpace.Data,
            1,
            Varied,
            new PixelRect(0, 0, 2, 2)
        );
        Assert.Equal(
            "Normal plugin commands must use Replace so vector-aware blending can be enforced.",
            Assert
                .Throws<InvalidOperationException>(() =>
                    Executor.ValidateAll([set], descriptor, [add])
                )
                .Message
        );
        // Only the blend changes on the same tile, so its acceptance shows that Add was the sole
        // objection.
        add.blend = TexturePaintPluginBlend.Replace;
        Executor.ValidateAll([set], descriptor, [add]);
    }
}
