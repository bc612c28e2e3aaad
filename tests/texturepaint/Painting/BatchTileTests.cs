/*
 * Checks how the painting engine turns stroke samples into stamp records, shares them out over
 * 128-texel tiles and groups them for dispatch. The earlier tests call single steps of the engine
 * on samples from Dispatch, with no stroke begun. The last test runs whole strokes through Paint,
 * once with PaintsTileBlocksAtOnce set and once without, and compares the resulting layer and
 * composite byte for byte. Engines and texture sets returned by Paint stay alive until the test
 * has read and undone them, and the test disposes them itself.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>How a chunk of samples is cut into tiles and stamp records.</summary>
public sealed class BatchTileTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    /// <summary>
    /// Pressure, flow multiplier and both scales are 1, so a test that changes one of them sees the
    /// effect of that value alone. The slot may be null because the group key has to accept a
    /// sample without one.
    /// </summary>
    private static StrokeDispatchSample Dispatch(
        Vector2 uv,
        float radius,
        string? slot = "Top",
        int island = 2
    ) =>
        new(
            new StrokeSample
            {
                uv = uv,
                pressure = 1,
                flowMultiplier = 1,
                footprintScale = Vector2.One,
                sourceUVScale = Vector2.One,
                slotName = slot!,
                uvIsland = island,
            },
            radius,
            default
        );

    /// <summary>
    /// The flow of 0.5 is the number the stamp test expects back once pressure and multiplier have
    /// been applied.
    /// </summary>
    private static PaintingEngine Engine(BrushPreset.Shape shape = BrushPreset.Shape.Circle) =>
        new()
        {
            Context = new StrokeContext
            {
                brush = new BrushPreset { shape = shape, flow = 0.5f },
            },
        };

    [Fact]
    public void A_stamp_record_is_104_bytes_and_carries_the_flow_and_the_constrained_colour()
    {
        // Pins the marshalled size, so a field added, removed or widened in the record fails here.
        Assert.Equal(104, Marshal.SizeOf<PaintingEngine.GPUBatchStamp>());
        var engine = Engine();
        var active = new PaintingEngine.ActiveTarget { channel = TexturePaintChannel.Roughness };
        var d = Dispatch(new(0.5f, 0.5f), 0.1f);
        var s = d.sample;
        (s.pressure, s.hasColor, s.color, s.footprintScale) = (
            1.7f,
            true,
            new Color(1, 0, 0, 1),
            new Vector2(0, -2)
        );
        // Pressure 1.7 is limited to 1, so the flow is 0.5 × 1 × 1 = 0.5 and not 0.85. A footprint
        // scale of 0 is replaced by 1, while -2 keeps its sign. The X scale into brush space is 1
        // / 0.1 = 10. Roughness holds a single value, so the sample's red becomes an equal, dark
        // grey.
        var stamp = engine.CreateBatchStamp(new StrokeDispatchSample(s, 0.1f, default), active);
        Assert.Equal(0.5f, stamp.flow);
        Assert.Equal(new Vector2(1, -2), stamp.footprintScale);
        Assert.Equal(10, stamp.uvToBrush.X, 3);
        Assert.True(stamp.color.X < 0.5f && stamp.color.X == stamp.color.Y);
        // A negative multiplier would give 0.5 × 1 × -1 = -0.5; the record holds 0 instead.
        s.flowMultiplier = -1;
        Assert.Equal(
            0,
            engine.CreateBatchStamp(new StrokeDispatchSample(s, 0.1f, default), active).flow
        );
    }

    [Fact]
    public void Samples_go_to_every_tile_they_touch_in_order_and_their_parts_join()
    {
        var engine = Engine();
        // Sample 0 spans 100 to 160 on both axes and crosses the border at 128, so it enters four
        // tiles. Sample 1 falls inside tile (0, 0), sample 2 adds tile (2, 0), and sample 3 lies
        // outside the raster and adds none: five tiles in all.
        engine.AddBatchTiles(0, new PixelRect(100, 100, 60, 60), 300, 300);
        engine.AddBatchTiles(1, new PixelRect(110, 110, 10, 10), 300, 300);
        engine.AddBatchTiles(2, new PixelRect(280, 0, 40, 10), 300, 300);
        engine.AddBatchTiles(3, new PixelRect(400, 400, 10, 10), 300, 300);
        Assert.Equal(5, engine.BatchTiles.Count);
        Assert.Equal([0, 1], engine.BatchTiles[(0, 0)].sampleIndices);
        // The tile's rectangle is the union of its samples' parts: 100 to 128 from sample 0, which
        // already contains sample 1.
        Assert.Equal(new PixelRect(100, 100, 28, 28), engine.BatchTiles[(0, 0)].rect);
        Assert.Equal(new PixelRect(280, 0, 20, 10), engine.BatchTiles[(2, 0)].rect);
        // Copied to a list first, because the release empties the dictionary and the tile objects
        // are needed for the identity check.
        var released = engine.BatchTiles.Values.ToList();
        engine.ReleaseBatchTiles();
        Assert.Empty(engine.BatchTiles);
        // A tile taken back into use must have lost its old indices and rectangle; otherwise
        // sample 7 would be joined to the earlier parts.
        engine.AddBatchTiles(7, new PixelRect(0, 0, 4, 4), 300, 300);
        var reused = engine.BatchTiles.Values.Single();
        Assert.Contains(released, t => ReferenceEquals(t, reused));
        Assert.Equal([7], reused.sampleIndices);
        Assert.Equal(new PixelRect(0, 0, 4, 4), reused.rect);
    }

    [Fact]
    public void A_square_footprint_reaches_its_half_diagonal_and_a_scaled_one_its_longer_side()
    {
        var target = new EditableTextureTarget(
            "Texture Paint Test",
            1000,
            1000,
            TextureFormat.Rgba8,
            null,
            Color.White
        );
        var round = Engine().CalculateBatchSampleRect(Dispatch(new(0.5f, 0.5f), 0.1f), target);
        var square = Engine(BrushPreset.Shape.Square)
            .CalculateBatchSampleRect(Dispatch(new(0.5f, 0.5f), 0.1f), target);
        // The radius is 0.1 × 1000 = 100 texels around 500, so 400 to 600, plus one texel of
        // margin on each side: 399 to 601.
        Assert.Equal(new PixelRect(399, 399, 202, 202), round);
        // The corner of the square is 100 × √2 ≈ 141.4 texels away. That gives 358.6 to 641.4,
        // rounded outwards to 358 and 642, then the margin: 357 to 643, a width of 286.
        Assert.Equal(new PixelRect(357, 357, 286, 286), square);
        var d = Dispatch(new(0.5f, 0.5f), 0.1f);
        var s = d.sample;
        s.footprintScale = new Vector2(0, 2);
        // The longer scale, 2, sets the reach on both axes: 500 ± 200, with the margin 299 to 701.
        Assert.Equal(
            new PixelRect(299, 299, 402, 402),
            Engine().CalculateBatchSampleRect(new(s, 0.1f, default), target)
        );
        target.Dispose();
    }

    [Fact]
    public void Projected_samples_share_a_group_whatever_their_slot_and_island()
    {
        // With directUV true, a different slot and island still give an equal key and hash code.
        // With it false the slot separates c from d, and the flag alone separates a from c.
        var a = new PaintingEngine.BatchGroupKey(Dispatch(default, 0.1f, "Top", 1), directUV: true);
        var b = new PaintingEngine.BatchGroupKey(
            Dispatch(default, 0.1f, "Bottom", 4),
            directUV: true
        );
        var c = new PaintingEngine.BatchGroupKey(
            Dispatch(default, 0.1f, "Top", 1),
            directUV: false
        );
        var d = new PaintingEngine.BatchGroupKey(
            Dispatch(default, 0.1f, "Bottom", 1),
            directUV: false
        );
        var e = new PaintingEngine.BatchGroupKey(Dispatch(default, 0.1f, null, 1), directUV: false);
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.NotEqual(c, d);
        Assert.NotEqual(a, c);
        Assert.Equal("", e.slotName);
        Assert.False(a.Equals(null));
    }

    // A run of stamps across two tiles side by side, then a pair on two tiles that touch only at a corner.
    [Theory]
    [InlineData(new[] { 0.42f, 0.46f, 0.54f, 0.58f }, new[] { 0.3f, 0.3f, 0.3f, 0.3f }, 1)]
    [InlineData(new[] { 0.3f, 0.7f }, new[] { 0.3f, 0.7f }, 2)]
    public void Stamps_over_a_block_of_tiles_paint_at_once_what_tile_by_tile_paints(
        float[] us,
        float[] vs,
        int dispatches
    )
    {
        // Radius 0.04 is about 10 texels. In the first case the centres run from about 108 to 148
        // in x, on both sides of 128, so two neighbouring tiles merge into one dispatch. In the
        // second they lie near (77, 77) and (179, 179), in tiles (0, 0) and (1, 1), which stay two
        // dispatches.
        var samples = new StrokeDispatchSample[us.Length];
        for (var i = 0; i < us.Length; i++)
            samples[i] = Dispatch(new(us[i], vs[i]), 0.04f);
        var (atOnce, atOnceEngine) = Paint(samples, true);
        var (byTile, byTileEngine) = Paint(samples, false);

        Assert.Equal(dispatches, atOnceEngine.Performance.computeDispatches);
        Assert.Equal(2, byTileEngine.Performance.computeDispatches);
        var painted = Read(Layer(atOnce));
        Assert.Equal(Read(Layer(byTile)), painted);
        Assert.Equal(Read(Composite(byTile)), Read(Composite(atOnce)));
        // Two blank layers would also be equal, so the comparison means something only if paint
        // has landed.
        Assert.Contains(painted, b => b != 0);

        // One undo must clear the whole layer, so the stroke has to be a single history step
        // however many tiles it touched.
        Assert.True(atOnceEngine.History.Undo());
        Assert.DoesNotContain(Read(Layer(atOnce)), b => b != 0);
        foreach (var (set, engine) in new[] { (atOnce, atOnceEngine), (byTile, byTileEngine) })
        {
            engine.Dispose();
            set.Dispose();
        }
    }

    /// <summary>
    /// Two tiles of 128 texels a side, the smallest raster that has both side-by-side and diagonal
    /// neighbours.
    /// </summary>
    private const int BlockSize = 256;

    private static byte[] Read(RenderTarget target) =>
        target.Read(PixelRect.Whole(BlockSize, BlockSize), TextureFormat.Rgba8);

    private static RenderTarget Layer(TextureSet set) =>
        set.layers[0].channels[TexturePaintChannel.Albedo].Front!;

    private static RenderTarget Composite(TextureSet set) =>
        set.GetChannel(TexturePaintChannel.Albedo)!.composite!;

    /// <summary>A stroke of the samples, in one chunk, on a clear layer over a grey base of two by two tiles.</summary>
    private static (TextureSet, PaintingEngine) Paint(StrokeDispatchSample[] samples, bool atOnce)
    {
        TexturePaintShaderAssets.Install();
        var set = new TextureSet
        {
            compositor = new TextureLayerCompositor(LayerCompositeShader.Program),
            channelPackShader = ChannelPackShader.Program,
            surface = new ReconstructedSurface { index = 0 },
        };
        set.channels[TexturePaintChannel.Albedo] = new TextureChannelTarget
        {
            channel = TexturePaintChannel.Albedo,
            format = TextureFormat.Rgba8,
            editable = new EditableTextureTarget(
                "Base",
                BlockSize,
                BlockSize,
                TextureFormat.Rgba8,
                null,
                new Color(0.5f, 0.5f, 0.5f, 1)
            ),
            composite = new RenderTarget(
                BlockSize,
                BlockSize,
                TextureFormat.Rgba8,
                name: "Composite"
            ),
        };
        // The only layer of the set, which Layer later finds at index 0.
        set.AddLayer("Layer 1");
        var engine = new PaintingEngine(
            StrokeShader.Program,
            BlurShader.Program,
            NormalShader.Program
        )
        {
            PaintsTileBlocksAtOnce = atOnce,
        };
        // Asserted so that a refused stroke fails here. The soft brush at flow 0.6 leaves partial
        // deposits, so where stamps overlap, a difference in order or accumulation between the two
        // modes would show in the bytes.
        Assert.True(
            engine.BeginStroke(
                new StrokeContext
                {
                    textures = set,
                    directUV = true,
                    color = new Color(0.6f, 0.1f, 0.2f, 1),
                    brush = new BrushPreset { hardness = 0.3f, flow = 0.6f },
                },
                TexturePaintSourceMode.SourceTexture
            )
        );
        Assert.True(engine.ApplySamples(samples));
        engine.EndStroke(true);
        return (set, engine);
    }
}
