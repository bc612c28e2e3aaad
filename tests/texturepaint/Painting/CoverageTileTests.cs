/*
 * Checks the coverage tiles the engine keeps for a target during a stroke, the memory budget that
 * limits them, and the static rectangle functions behind dirty tiles and history. Raster supplies
 * an engine with one registered target but begins no stroke, so the tests ask for tiles directly.
 * Tiles are freed through ReleaseStrokeBuffers, while the target's own raster belongs to the test
 * and is disposed after it. The rectangle tests use plain values and need no tiles.
 */
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>Coverage tiles, dirty tiles and the rectangle arithmetic of the painting engine.</summary>
public sealed class CoverageTileTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    private static (PaintingEngine Engine, PaintingEngine.ActiveTarget Active) Raster(int size)
    {
        var engine = new PaintingEngine();
        var active = new PaintingEngine.ActiveTarget
        {
            target = new EditableTextureTarget(
                "Texture Paint Test",
                size,
                size,
                TextureFormat.Rgba8,
                null,
                Color.White
            ),
        };
        // ReleaseStrokeBuffers takes no argument, so the target has to be registered with the
        // engine for its tiles to be found and freed.
        engine.ActiveTargets.Add(active);
        return (engine, active);
    }

    [Fact]
    public void A_tile_is_made_once_clipped_at_the_edge_with_the_raster_as_it_was_and_zero_coverage()
    {
        var (engine, active) = Raster(300);
        var tile = engine.EnsureGPUStrokeTile(active, (2, 0), 128);
        Assert.Same(tile, engine.EnsureGPUStrokeTile(active, (2, 0), 128));
        // Column 2 starts at 2 × 128 = 256, and the raster ends at 300, which leaves 44 texels.
        Assert.Equal(new PixelRect(256, 0, 44, 128), tile.rect);
        // The clipped tile is charged for its real area, 44 × 128 × 8 = 45,056 bytes, and the
        // repeated request has added nothing.
        Assert.Equal(44L * 128 * 8, engine.ActiveCoverageMemoryBytes);
        // The stroke base is a copy of the white raster, so it reads 1, while coverage has to
        // start at 0.
        Assert.Equal(1, tile.strokeBase!.Read(new PixelRect(3, 3, 1, 1))[0], 2);
        Assert.Equal(0, tile.coverage!.Read(new PixelRect(3, 3, 1, 1))[0]);
        Assert.Contains("Coverage (2, 0)", tile.coverage.Name);

        engine.ReleaseStrokeBuffers();
        Assert.Equal(0, engine.ActiveCoverageMemoryBytes);
        Assert.Empty(active.coverageTiles);
        Assert.False(tile.coverage?.IsAlive ?? false);
        active.target!.Dispose();
    }

    [Fact]
    public void The_budget_counts_only_new_tiles_and_never_less_than_one_mebibyte()
    {
        var (engine, active) = Raster(1024);
        engine.CoverageMemoryBudgetBytes = 0;
        // A 128 × 128 tile of an 8-bit raster costs 128 × 128 × 8 = 131,072 bytes: eight fit in 1 MiB.
        Assert.True(engine.CanAllocateCoverageTiles(active, new PixelRect(0, 0, 1024, 128), 128));
        // One more texel row reaches the second row of tiles: 16 tiles, or 2 MiB.
        Assert.False(engine.CanAllocateCoverageTiles(active, new PixelRect(0, 0, 1024, 129), 128));
        for (var x = 0; x < 8; x++)
            engine.EnsureGPUStrokeTile(active, (x, 0), 128);
        // All eight tiles under this rectangle exist already, so it costs nothing although the
        // budget is used up.
        Assert.True(engine.CanAllocateCoverageTiles(active, new PixelRect(10, 10, 900, 100), 128));
        // Rows 120 to 130 cross 128 and would need tile (0, 1), a ninth.
        Assert.False(engine.CanAllocateCoverageTiles(active, new PixelRect(10, 120, 10, 10), 128));
        engine.ReleaseStrokeBuffers();
        active.target!.Dispose();
    }

    /// <summary>
    /// Columns are the rectangle, the old size, the new size and the result. An empty rectangle
    /// stands for the whole raster, and the last row is clipped: 500 to 540 halves to 250 to 270,
    /// but the raster ends at 256.
    /// </summary>
    public static TheoryData<PixelRect, int, int, PixelRect> Scales =>
        new()
        {
            { new PixelRect(10, 10, 20, 20), 512, 1024, new PixelRect(20, 20, 40, 40) },
            { new PixelRect(10, 10, 20, 20), 1024, 512, new PixelRect(5, 5, 10, 10) },
            { new PixelRect(0, 0, 64, 64), 512, 1024, new PixelRect(0, 0, 128, 128) },
            { new PixelRect(3, 3, 0, 5), 512, 1024, new PixelRect(0, 0, 1024, 1024) },
            { new PixelRect(500, 500, 40, 40), 512, 256, new PixelRect(250, 250, 6, 6) },
        };

    [Theory]
    [MemberData(nameof(Scales))]
    public void A_rectangle_scales_outwards_between_resolutions(
        PixelRect rect,
        int from,
        int to,
        PixelRect expected
    ) => Assert.Equal(expected, PaintingEngine.ScaleRect(rect, from, from, to, to));

    [Fact]
    public void Dirty_tiles_split_a_rectangle_per_tile_and_only_grow()
    {
        var tiles = new Dictionary<(int, int), PixelRect>();
        PaintingEngine.AddDirtyTiles(tiles, new PixelRect(100, 10, 60, 20), 300, 300);
        Assert.Equal(new PixelRect(100, 10, 28, 20), tiles[(0, 0)]);
        Assert.Equal(new PixelRect(128, 10, 32, 20), tiles[(1, 0)]);
        // The new part is joined to the one stored for tile (0, 0): rows 0 to 5 and 10 to 30
        // become 0 to 30, gap included.
        PaintingEngine.AddDirtyTiles(tiles, new PixelRect(110, 0, 5, 5), 300, 300);
        Assert.Equal(new PixelRect(100, 0, 28, 30), tiles[(0, 0)]);
        PaintingEngine.AddDirtyTiles(tiles, new PixelRect(400, 400, 5, 5), 300, 300);
        Assert.Equal(2, tiles.Count);
    }

    [Fact]
    public void History_tile_keys_tell_rasters_apart_and_rectangles_meet_and_join()
    {
        // Both rasters have the same size and content, so only the identity of the raster can tell
        // their keys apart.
        var (_, a) = Raster(8);
        var (_, b) = Raster(8);
        Assert.Equal(
            new PaintingEngine.HistoryTileKey(a.target, 1, 2),
            new PaintingEngine.HistoryTileKey(a.target, 1, 2)
        );
        Assert.NotEqual(
            new PaintingEngine.HistoryTileKey(a.target, 1, 2),
            new PaintingEngine.HistoryTileKey(b.target, 1, 2)
        );
        Assert.False(new PaintingEngine.HistoryTileKey(a.target, 1, 2).Equals(null));

        // A negative size is read backwards: 15 with -10 spans 5 to 15, which meets 0 to 10 in 5
        // to 10.
        Assert.Equal(
            new PixelRect(5, 5, 5, 5),
            PaintingEngine.Intersect(new(0, 0, 10, 10), new(15, 15, -10, -10))
        );
        // Rectangles that only share an edge have no texel in common and give the empty default.
        Assert.Equal(default, PaintingEngine.Intersect(new(0, 0, 10, 10), new(10, 0, 5, 5)));
        Assert.Equal(
            new PixelRect(0, 0, 20, 12),
            PaintingEngine.Union(new(0, 0, 10, 10), new(15, 2, 5, 10))
        );
        // An empty rectangle is left out of a union; counting it as a point at the origin would
        // stretch the result to (0, 0, 20, 12).
        Assert.Equal(new PixelRect(15, 2, 5, 10), PaintingEngine.Union(default, new(15, 2, 5, 10)));
        a.target!.Dispose();
        b.target!.Dispose();
    }
}
