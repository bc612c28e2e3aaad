/*
 * Checks both forms of TexturePaintBaker.Bake: one takes a channel of a texture set, the other a
 * packed channel group. Each successful bake starts from a render target cleared to one flat
 * colour, so scaling can't change the value expected in the texture read back. Name, size, format,
 * colour space and mipmaps are then compared with what the channel, the property name and the
 * arguments call for. The tests destroy the textures they get back, and missing input has to give
 * null rather than an exception.
 */
using Brelvin.Engine.Tests;
using static Brelvin.TexturePaint.Tests.TextureSetFixture;

namespace Brelvin.TexturePaint.Tests;

/// <summary>The baker: what it reads, its size, format, colour space and name, and what it gives back.</summary>
public sealed class BakerTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    [Fact]
    public void A_colour_channel_bakes_srgb_with_mips_and_a_data_channel_linear_both_showing_the_composite()
    {
        using var set = Set(TexturePaintChannel.Albedo, TexturePaintChannel.Roughness);
        set.channels[TexturePaintChannel.Albedo].composite!.Clear(new Color(0.8f, 0.2f, 0.1f, 1));
        set.channels[TexturePaintChannel.Roughness]
            .composite!.Clear(new Color(0.3f, 0.3f, 0.3f, 1));
        // Baking may borrow temporary targets while it works. The count taken here has to be the
        // same after both bakes, so a target that was not given back shows up as a difference.
        var lent = TemporaryTargets.Lent;

        var albedo = TexturePaintBaker.Bake(set, TexturePaintChannel.Albedo)!;
        var roughness = TexturePaintBaker.Bake(
            set,
            TexturePaintChannel.Roughness,
            0,
            TexturePaintExportBitDepth.Eight
        )!;

        // Mipmaps follow the call in these tests: the bakes that leave out the bit depth come back
        // with them, and those that pass one come back without.
        Assert.Equal(("Material_Albedo", true, true), (albedo.Name, albedo.Srgb, albedo.Mipmaps));
        Assert.Equal(
            ("Material_Roughness", false, false),
            (roughness.Name, roughness.Srgb, roughness.Mipmaps)
        );
        Assert.Equal((Size, Size), (albedo.Width, albedo.Height));
        // The sRGB bake stores the linear composite encoded; the data bake stores it as it is.
        Assert.Equal(Color.ToSrgb(0.8f), albedo.Data[0] / 255f, 0.01f);
        // 0.3 stays near 77 of 255 here, while the albedo's 0.8 above is encoded to about 0.906,
        // near 231. The tolerance of 0.01 allows about two and a half 8-bit steps.
        Assert.Equal(0.3f, roughness.Data[0] / 255f, 0.01f);
        Assert.Equal(lent, TemporaryTargets.Lent);
        albedo.Destroy();
        roughness.Destroy();
    }

    [Theory]
    [InlineData(TexturePaintExportBitDepth.Eight, TextureFormat.Rgba8)]
    [InlineData(TexturePaintExportBitDepth.Sixteen, TextureFormat.Rgba16)]
    [InlineData(TexturePaintExportBitDepth.HalfFloat, TextureFormat.Rgba16F)]
    public void A_packed_group_bakes_linear_square_at_the_resolution_asked_named_after_its_property(
        TexturePaintExportBitDepth depth,
        TextureFormat format
    )
    {
        // The source is twice as wide as it is high, so a bake that kept its shape would not pass
        // the 512 by 512 check.
        var packed = new RenderTarget(1024, 512, TextureFormat.Rgba8, name: "Packed mask");
        packed.Clear(new Color(1, 0.5f, 0.5f, 0.25f));
        var group = new TexturePhysicalChannelGroup
        {
            materialProperty = "__MetallicGlossMap",
            packed = packed,
        };

        var baked = TexturePaintBaker.Bake(group, 512, depth)!;

        Assert.Equal(
            (512, 512, format, false),
            (baked.Width, baked.Height, baked.Format, baked.Srgb)
        );
        // Both leading underscores of the property name are dropped.
        Assert.Equal("MetallicGlossMap", baked.Name);
        Assert.False(baked.Mipmaps);
        var texel = baked.GetPixel(300, 100);
        Assert.Equal(1, texel.R, 0.01f);
        Assert.Equal(0.5f, texel.G, 0.01f);
        Assert.Equal(0.25f, texel.A, 0.01f);
        baked.Destroy();
        packed.Destroy();
    }

    [Fact]
    public void Nothing_to_bake_gives_none_and_a_group_without_a_property_bakes_as_packed()
    {
        Assert.Null(TexturePaintBaker.Bake(null, TexturePaintChannel.Albedo));
        Assert.Null(TexturePaintBaker.Bake((TexturePhysicalChannelGroup?)null));
        Assert.Null(TexturePaintBaker.Bake(new TexturePhysicalChannelGroup()));
        using var set = Set(TexturePaintChannel.Albedo);
        // The set was made with Albedo alone, so there is no Emission channel to read.
        Assert.Null(TexturePaintBaker.Bake(set, TexturePaintChannel.Emission));
        var packed = new RenderTarget(8, 8, TextureFormat.Rgba8, name: "Packed");
        var baked = TexturePaintBaker.Bake(new TexturePhysicalChannelGroup { packed = packed })!;
        Assert.Equal(("Packed", true), (baked.Name, baked.Mipmaps));
        baked.Destroy();
        packed.Destroy();
    }
}
