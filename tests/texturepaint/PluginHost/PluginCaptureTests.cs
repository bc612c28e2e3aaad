/*
 * Checks what the transaction executor copies out of texture sets for a plug-in to read: channel
 * images, layer masks, sprite parameters and mesh maps. Most tests build a set, narrow a
 * descriptor to the inputs under test and go through the Capture helper, then compare the returned
 * context with known colours or counts. Several also check that TemporaryTargets.Lent is back at
 * 0, so a capture must return its borrowed targets whether it succeeds, runs over budget or is
 * cancelled.
 */
using System.Numerics;
using Brelvin.Engine.Tests;
using static Brelvin.TexturePaint.Tests.TextureSetFixture;
using Executor = Kavu.TexturePaint.TexturePaintPluginTransactionExecutor;

namespace Brelvin.TexturePaint.Tests;

/// <summary>The read side a plug-in gets: float snapshots of channels, masks and parameter images.</summary>
public sealed class PluginCaptureTests : SurfaceTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost screen;

    public PluginCaptureTests(DrawingHost screen) => this.screen = screen;

    /// <summary>
    /// Records each value on the calling thread. The framework's Progress&lt;T&gt; posts its
    /// callbacks instead, so counts read right after a capture could be short.
    /// </summary>
    private sealed class Steps : IProgress<float>
    {
        public List<float> Seen { get; } = [];

        public void Report(float value) => Seen.Add(value);
    }

    /// <summary>
    /// Starts from a generator descriptor and replaces only its read mask. Tests of masks, sprites
    /// or mesh maps pass None so that channel images stay out of the result.
    /// </summary>
    private static TexturePaintPluginDescriptor Reading(TexturePaintChannelMask channels)
    {
        var descriptor = Specs.Generator("com.kavu.reader");
        descriptor.readChannels = channels;
        return descriptor;
    }

    /// <summary>
    /// The defaults describe the plainest capture: no practical memory limit, no layer boundaries,
    /// no masks and no progress. A test names only the arguments it is about.
    /// </summary>
    private static TexturePaintReadContextV2 Capture(
        IReadOnlyList<TextureSet> sets,
        TexturePaintPluginDescriptor descriptor,
        long budget = long.MaxValue,
        IReadOnlyDictionary<TextureSet, TexturePaintLayer>? boundaries = null,
        bool masks = false,
        IProgress<float>? progress = null,
        TexturePaintPluginParameterSet? parameters = null,
        CancellationToken token = default
    ) =>
        Executor.Capture(
            sets,
            new(descriptor, parameters, budget, boundaries, CaptureLayerMasks: masks),
            token,
            progress
        );

    /// <summary>
    /// The longer side is cut to the limit and the other follows in proportion: 5x3 with a limit of
    /// 4 gives 3 * 4 / 5 = 2.4, so 4x2. A limit of 0 leaves the size alone, and 40x40 with a limit
    /// of 10 gives 10x10.
    /// </summary>
    [Theory]
    [InlineData(64, 32, 32, 32, 16)]
    [InlineData(40, 40, 10, 10, 10)]
    [InlineData(30, 20, 0, 30, 20)]
    [InlineData(5, 3, 4, 4, 2)]
    public void A_snapshot_is_brought_down_to_its_longest_side(
        int w,
        int h,
        int most,
        int sw,
        int sh
    )
    {
        var source = new RenderTarget(w, h, TextureFormat.Rgba16F, name: "Snapshot source");
        // A uniform colour comes out the same however texels are averaged, and these values are
        // exact in half floats, so the pixels can be compared without a tolerance.
        source.Clear(new Color(0.25f, 0.5f, 0.75f, 1));
        var pixels = Executor.ReadScaled(source, most, out var width, out var height);
        Assert.Equal((sw, sh), (width, height));
        Assert.Equal(sw * sh, pixels.Length);
        Assert.All(pixels, p => Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 1), p));
        source.Destroy();
    }

    [Fact]
    public void Every_channel_has_its_info_but_only_the_read_ones_their_pixels()
    {
        using var set = Set(
            TexturePaintChannel.Albedo,
            TexturePaintChannel.Roughness,
            TexturePaintChannel.Metallic
        );
        Painted(set, "Base", new Color(0.5f, 0.25f, 0, 1));
        set.BindPreviewTextures(true, default);
        var steps = new Steps();
        var read = Capture([set], Reading(TexturePaintChannelMask.Albedo), progress: steps);
        Assert.Equal(["0"], read.surfaceIds);
        Assert.Equal(3, read.channelInfo.Count);
        var albedo = Assert.Single(read.images).Value;
        Assert.Equal((Size, Size), (albedo.width, albedo.height));
        Assert.Equal(0.5f, albedo.GetPixel(3, 3).R, 3);
        // The mesh-map test expects the same 11 reports from a capture that reads no channel, so
        // the count does not follow the images read. Capture ends at 0.25 of the progress scale,
        // not at 1.
        Assert.Equal(11, steps.Seen.Count);
        Assert.Equal(0.25f, steps.Seen[^1], 5);
        Assert.Empty(read.masks);
        Assert.Equal(0, TemporaryTargets.Lent);
    }

    [Fact]
    public void A_set_without_an_id_or_surface_is_named_by_its_position()
    {
        using var a = Set();
        using var b = Set();
        using var c = Set();
        a.persistentId = "jacket";
        // The fallback id is the set's zero-based place in the whole list, not a count of unnamed
        // sets: b is "1" although it is the first without an id.
        var read = Capture([a, b, c], Reading(TexturePaintChannelMask.None));
        Assert.Equal(["jacket", "1", "2"], read.surfaceIds);
    }

    [Fact]
    public void The_budget_stops_the_capture_at_the_image_that_crosses_it()
    {
        using var set = Set(TexturePaintChannel.Albedo, TexturePaintChannel.Roughness);
        var descriptor = Reading(
            TexturePaintChannelMask.Albedo | TexturePaintChannelMask.Roughness
        );
        // Two images of Size x Size texels at 16 bytes each, four 32-bit floats, fit exactly, so
        // the limit is inclusive. With one byte less the first image still fits and the second
        // crosses it.
        Capture([set], descriptor, budget: 2 * 16 * Size * Size);
        var failure = Assert.Throws<InvalidOperationException>(() =>
            Capture([set], descriptor, budget: 2 * 16 * Size * Size - 1)
        );
        Assert.Equal("Plugin snapshot memory budget exceeded.", failure.Message);
        // The failed capture has to give its targets back on the way out as well.
        Assert.Equal(0, TemporaryTargets.Lent);
    }

    [Fact]
    public void A_layer_run_reads_the_stack_below_its_layer()
    {
        using var set = Set();
        Painted(set, "Below", new Color(0.2f, 0, 0, 1));
        var boundary = Painted(set, "Boundary", new Color(0.9f, 0, 0, 1));
        set.BindPreviewTextures(true, default);
        // The boundary layer itself is left out: the plug-in sees the 0.2 below it, not the 0.9 it
        // paints.
        var read = Capture(
            [set],
            Reading(TexturePaintChannelMask.Albedo),
            boundaries: new Dictionary<TextureSet, TexturePaintLayer> { [set] = boundary }
        );
        Assert.Equal(0.2f, read.Get("0", TexturePaintChannel.Albedo)!.GetPixel(1, 1).R, 2);
        // The full composite still shows the boundary layer, so reading below it must not leave
        // the stack changed.
        Assert.Equal(0.9f, Composite(set).X, 2);
    }

    [Fact]
    public void A_mask_run_needs_a_mask_on_every_destination_layer()
    {
        using var set = Set();
        var layer = Painted(set, "L", Color.White);
        var boundaries = new Dictionary<TextureSet, TexturePaintLayer> { [set] = layer };
        // The layer has no mask yet, so asking for masks must fail instead of returning a blank
        // one. The same boundaries are used again once the mask is added.
        var failure = Assert.Throws<InvalidOperationException>(() =>
            Capture(
                [set],
                Reading(TexturePaintChannelMask.None),
                boundaries: boundaries,
                masks: true
            )
        );
        Assert.Equal(
            "Layer-mask plugin execution requires a mask on every logical destination layer.",
            failure.Message
        );
        // The mask is filled with 0.5, the value the second capture has to return.
        set.AddLayerMask(layer, 0.5f);
        var mask = Capture(
                [set],
                Reading(TexturePaintChannelMask.None),
                boundaries: boundaries,
                masks: true
            )
            .GetMask("0")!;
        Assert.Equal(0.5f, mask.GetPixel(2, 2).R, 2);
    }

    [Fact]
    public void A_sprite_parameter_is_read_as_its_rectangle()
    {
        var texture = new RenderTarget(8, 4, TextureFormat.Rgba32F, name: "Sprite sheet");
        var texels = new float[8 * 4 * 4];
        // Red holds each texel's index, row * 8 + column, so the values read back show exactly
        // which texels were taken.
        for (var i = 0; i < 32; i++)
            texels[4 * i] = i;
        texture.Upload(PixelRect.Whole(8, 4), texels);
        var descriptor = Reading(TexturePaintChannelMask.None);
        descriptor.parameters =
        [
            new() { id = "emblem", type = TexturePaintPluginParameterType.Sprite },
        ];
        var parameters = new TexturePaintPluginParameterSet();
        // The area starts at column 5, row 1 and asks for 9 x 2 texels. Only columns 5 to 7 exist,
        // so it is clipped to 3 x 2: 8 + 5 = 13 to 15, then 16 + 5 = 21 to 23.
        parameters.Get("emblem", true)!.sprite = new Sprite(texture, new Area(5, 1, 9, 2), default);
        Assert.Equal(1, Executor.CountParameterTextures(descriptor, parameters));
        // Parameter images need no texture set, so the list of sets can be empty.
        var image = Capture([], descriptor, parameters: parameters).GetParameterTexture("emblem")!;
        Assert.Equal((3, 2), (image.width, image.height));
        Assert.Equal([13f, 14, 15, 21, 22, 23], image.CopyPixels().Select(p => p.R));
        texture.Destroy();
    }

    [Fact]
    public void A_cancelled_capture_throws_and_lends_nothing()
    {
        using var set = Set();
        using var cancel = new CancellationTokenSource();
        // Cancelled before the capture starts, so the token alone has to stop it. ThrowsAny also
        // accepts exceptions derived from OperationCanceledException.
        cancel.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() =>
            Capture([set], Reading(TexturePaintChannelMask.Albedo), token: cancel.Token)
        );
        Assert.Equal(0, TemporaryTargets.Lent);
    }

    /// <summary>
    /// With reading declared, a required mask of None brings in 6 maps and a mask of two flags only
    /// those two. Without the declaration none are read.
    /// </summary>
    [Theory]
    [InlineData(true, TexturePaintMeshMapMask.None, 6)]
    [InlineData(true, TexturePaintMeshMapMask.Thickness | TexturePaintMeshMapMask.WorldNormal, 2)]
    [InlineData(false, TexturePaintMeshMapMask.None, 0)]
    public void Mesh_maps_are_read_only_for_a_plugin_that_declares_it_reads_them(
        bool reads,
        TexturePaintMeshMapMask required,
        int maps
    )
    {
        using var set = Set();
        set.surface = Quad();
        var descriptor = Reading(TexturePaintChannelMask.None);
        if (reads)
            descriptor.capabilities |= TexturePaintPluginCapability.ReadsMeshMaps;
        descriptor.requiredMeshMaps = required;
        var steps = new Steps();
        var read = Capture([set], descriptor, progress: steps);
        Assert.Equal(maps, read.meshMaps.Count);
        // Each captured map adds one report to the 11 a capture without maps makes.
        Assert.Equal(11 + maps, steps.Seen.Count);
        if (maps == 2)
            Assert.NotNull(read.GetMeshMap("0", TexturePaintMeshMap.Thickness));
        // With no maps this passes without checking anything; the count above covers that case.
        Assert.All(read.meshMaps.Values, m =>
            Assert.True(m.width > 0 && m.width * m.height == m.CopyPixels().Length)
        );
    }

    [Fact]
    public void Mesh_maps_are_captured_from_the_texels_they_were_made_from_byte_for_byte_as_the_GPU_reads_them()
    {
        // Four triangles share the middle vertex, which sits 0.2 out of the plane of the corners.
        using var set = Set();
        // A pillow: normals spread from the middle so that curvature, occlusion and thickness vary over the map.
        set.surface = Surface(
            [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0), new(0.5f, 0.5f, -0.2f)],
            [new(0, 0), new(0, 1), new(1, 1), new(1, 0), new(0.5f, 0.5f)],
            [0, 1, 4, 1, 2, 4, 2, 3, 4, 3, 0, 4],
            [
                Vector3.Normalize(new(-1, -1, -1)),
                Vector3.Normalize(new(-1, 1, -1)),
                Vector3.Normalize(new(1, 1, -1)),
                Vector3.Normalize(new(1, -1, -1)),
                -Vector3.UnitZ,
            ],
            at: new Vector3(0.3f, 1.1f, -0.7f)
        );
        var descriptor = Reading(TexturePaintChannelMask.None);
        descriptor.capabilities |= TexturePaintPluginCapability.ReadsMeshMaps;
        var read = Capture([set], descriptor);
        // Fetched after the capture, by which time the set must hold its maps. Reading those same
        // targets gives the expected pixels.
        var made = set.proceduralMeshMaps!;
        Assert.All(Enum.GetValues<TexturePaintMeshMap>(), map =>
            Assert.Equal(
                Bytes(Executor.Read(made.Get(map)!)),
                Bytes(read.GetMeshMap("0", map)!.CopyPixels())
            )
        );
    }

    /// <summary>
    /// Compares the raw bits of the floats, so 0 and -0 count as different and a NaN matches an
    /// identical NaN. A tolerance would hide small conversion differences.
    /// </summary>
    private static byte[] Bytes(Color[] pixels) =>
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.AsSpan()).ToArray();
}
