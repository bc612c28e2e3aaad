/*
 * Covers what a plug-in is allowed to read and how it reads it. The descriptor tests show how the
 * declared, read and mesh map masks resolve, with their fallbacks. The image tests sample small
 * arrays of one to four texels, where each blend can be worked out by hand. The context tests tie
 * the two together: images are kept in dictionaries under text keys made from the surface id and
 * the enum number, and a lookup without a match gives null.
 */
namespace Brelvin.TexturePaint.Tests;

public sealed class PluginReadSideTests
{
    /// <summary>
    /// A and B differ in red, blue and alpha, so the weight of a blend can be read from any of the
    /// three. B keeps its full blue at alpha 0, which would show up if colours were scaled by
    /// alpha.
    /// </summary>
    private static readonly Color A = new(1, 0, 0, 1);
    private static readonly Color B = new(0, 0, 1, 0);

    /// <summary>
    /// The pixels are given row by row, w of them for each of h rows.
    /// </summary>
    private static TexturePaintReadOnlyImage Image(int w, int h, params Color[] pixels) =>
        new("s", TexturePaintChannel.Albedo, w, h, false, pixels);

    [Fact]
    public void Read_channels_default_to_the_declared_ones()
    {
        var d = new TexturePaintPluginDescriptor
        {
            declaredChannels = TexturePaintChannelMask.Albedo | TexturePaintChannelMask.Roughness,
        };
        // readChannels has not been set yet, so the declared channels stand in for it.
        Assert.Equal(d.declaredChannels, d.ResolvedReadChannels);
        Assert.True(d.Reads(TexturePaintChannel.Roughness));
        Assert.False(d.Reads(TexturePaintChannel.Normal));
        // Once set, this replaces the fallback and does not add to it: Albedo can no longer be
        // read, though it is still declared.
        d.readChannels = TexturePaintChannelMask.Normal;
        Assert.True(d.Reads(TexturePaintChannel.Normal));
        Assert.False(d.Reads(TexturePaintChannel.Albedo));
        Assert.True(d.Declares(TexturePaintChannel.Albedo));
    }

    [Fact]
    public void Mesh_maps_are_read_only_with_the_capability_and_all_six_when_none_are_named()
    {
        var d = new TexturePaintPluginDescriptor
        {
            requiredMeshMaps = TexturePaintMeshMapMask.Thickness,
        };
        // Naming a map is not enough. Without the ReadsMeshMaps capability the mask resolves to
        // None.
        Assert.Equal(TexturePaintMeshMapMask.None, d.ResolvedMeshMaps);
        d.capabilities = TexturePaintPluginCapability.ReadsMeshMaps;
        Assert.True(d.Requires(TexturePaintMeshMap.Thickness));
        Assert.False(d.Requires(TexturePaintMeshMap.WorldNormal));
        d.requiredMeshMaps = TexturePaintMeshMapMask.None;
        // With the capability but no map named, all six are meant: 1 + 2 + 4 + 8 + 16 + 32 = 63.
        Assert.Equal(63, (int)d.ResolvedMeshMaps);
    }

    [Fact]
    public void A_descriptor_comes_back_unchanged_from_json()
    {
        var d = new TexturePaintPluginDescriptor
        {
            id = "com.kavu.weathering",
            displayName = "Intemperii",
            capabilities =
                TexturePaintPluginCapability.Generator | TexturePaintPluginCapability.ReadsMeshMaps,
            declaredChannels = TexturePaintChannelMask.Albedo,
            channelSnapshotMaximumResolution = 512,
            parameters =
            [
                new()
                {
                    id = "mode",
                    type = TexturePaintPluginParameterType.Enum,
                    enumOptions = ["A", "B"],
                    defaultStripes = [new() { width = 0.3f }],
                },
            ],
        };
        var json = PlainJson.Write(d);
        Assert.StartsWith("{\"id\":\"com.kavu.weathering\",\"displayName\"", json);
        // The Resolved properties are worked out from other fields, so writing them would store
        // the same fact twice.
        Assert.DoesNotContain("Resolved", json);
        // Compares the text of a second write with the first, which checks the nested parameters
        // and stripes as well.
        Assert.Equal(json, PlainJson.Write(PlainJson.Read<TexturePaintPluginDescriptor>(json)));
        var fresh = new TexturePaintPluginDescriptor();
        Assert.Equal(
            ("1.0.0", 2, TexturePaintPluginTarget.LayerContent),
            (fresh.pluginVersion, fresh.apiVersion, fresh.supportedTargets)
        );
    }

    [Fact]
    public void Pixels_outside_the_image_are_transparent_black()
    {
        var image = Image(2, 1, A, B);
        Assert.Equal(Color.Clear, image.GetPixel(-1, 0));
        // The image is 2 wide, so the valid columns are 0 and 1, and 2 is the first one outside.
        Assert.Equal(Color.Clear, image.GetPixel(2, 0));
        Assert.Equal(B, image.GetPixel(1, 0));
    }

    /// <summary>
    /// The sample position is u * 2 - 0.5, counted in texels. 0.25 gives 0, exactly A, and 0.5
    /// gives 0.5, half of each. 0 gives -0.5 and is held at A, 1 gives 1.5 and is held at B. NaN
    /// must not escape into the result: it ends on the last texel, B.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0.25f, 1, 0, 1)]
    [InlineData(0f, 1, 0, 1)]
    [InlineData(1f, 0, 1, 0)]
    [InlineData(float.NaN, 0, 1, 0)]
    public void Bilinear_blends_between_texel_centres_and_clamps_at_the_edges(
        float u,
        float r,
        float b,
        float a
    )
    {
        var c = Image(2, 1, A, B).GetPixelBilinear(u, 0.5f);
        // Exact comparison works here because 0, 0.5 and 1 have exact float values.
        Assert.Equal((r, b, a), (c.R, c.B, c.A));
    }

    [Fact]
    public void A_single_texel_answers_everywhere_and_an_empty_image_is_transparent()
    {
        var one = Image(1, 1, A);
        Assert.Equal(A, one.GetPixelBilinear(0.9f, 0.1f));
        // An empty image has no edge texel to clamp to, so it needs an answer of its own.
        Assert.Equal(Color.Clear, Image(0, 0).GetPixelBilinear(0.5f, 0.5f));
    }

    [Fact]
    public void A_2x2_image_blends_both_axes()
    {
        // Red equals the column and green the row, so each axis can be read separately. u = 0.5
        // gives 0.5 * 2 - 0.5 = 0.5 and v = 0.375 gives 0.375 * 2 - 0.5 = 0.25.
        var c = Image(2, 2, new(0, 0, 0, 0), new(1, 0, 0, 0), new(0, 1, 0, 0), new(1, 1, 0, 0))
            .GetPixelBilinear(0.5f, 0.375f);
        Assert.Equal(0.5f, c.R, 5);
        Assert.Equal(0.25f, c.G, 5);
    }

    [Fact]
    public void Keys_name_surface_and_number()
    {
        // A null surface id becomes an empty prefix. The number is the enum's value, so
        // renumbering the channels or mesh maps would change the keys.
        Assert.Equal("|0", TexturePaintReadContextV2.Key(null, TexturePaintChannel.Albedo));
        // The "mesh" part keeps these keys apart from the channel keys of the same surface, which
        // would otherwise share their numbers.
        Assert.Equal(
            "a|mesh|4",
            TexturePaintReadContextV2.MeshKey("a", TexturePaintMeshMap.Thickness)
        );
        Assert.Equal(
            "7|mesh|1",
            TexturePaintReadContextV2.MeshKey("7", TexturePaintMeshMap.WorldNormal)
        );
    }

    [Fact]
    public void A_context_without_dictionaries_answers_nothing_and_one_with_them_finds_by_key()
    {
        // Each dictionary may be null. Lookups then give null, while surfaceIds becomes an empty
        // list that can be looped over without a check.
        var empty = new TexturePaintReadContextV2(null, null, null, null, null);
        Assert.Null(empty.Get("s", TexturePaintChannel.Albedo));
        Assert.Null(empty.GetChannelInfo("s", TexturePaintChannel.Albedo));
        Assert.Null(empty.GetMeshMap("s", TexturePaintMeshMap.SurfaceId));
        Assert.Null(empty.GetParameterTexture(null));
        Assert.Null(empty.GetMask(null));
        Assert.Empty(empty.surfaceIds);

        var image = Image(1, 1, A);
        var full = new TexturePaintReadContextV2(
            new Dictionary<string, TexturePaintReadOnlyImage> { ["s|0"] = image },
            null,
            null,
            null,
            ["s"]
        );
        Assert.Same(image, full.Get("s", TexturePaintChannel.Albedo));
        // Surface ids are compared with case, so "S" does not find "s".
        Assert.Null(full.Get("S", TexturePaintChannel.Albedo));
    }
}
