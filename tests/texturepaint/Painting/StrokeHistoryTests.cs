/*
 * Checks StrokeHistory, which saves the tiles under a stroke before painting and again at commit,
 * so that Undo and Redo can write them back. The order is fixed: open a group, include the
 * rectangle, paint, then commit. The tests cover tile splitting, memory counts, eviction by
 * capacity and budget, reverting by key and cancelled groups. The last one goes through
 * PaintingEngine, which filters out tiles it has already handed over in the stroke.
 */
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>Tile undo and redo of painted rasters, on the GPU.</summary>
public sealed class StrokeHistoryTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    private static EditableTextureTarget Raster(int size = 256) =>
        new("Texture Paint Test", size, size, TextureFormat.Rgba8, null, Color.Black);

    private static float Red(RenderTarget target, int x, int y) =>
        target.Read(new PixelRect(x, y, 1, 1))[0];

    /// <summary>Paints a rectangle red on both textures, as a stroke would.</summary>
    private static void Paint(EditableTextureTarget target, PixelRect rect, float red)
    {
        // Red and alpha are set and green and blue stay 0. Both textures are written because Undo
        // and Redo are checked on the front and the back.
        var texels = new float[rect.Width * rect.Height * 4];
        for (var i = 0; i < texels.Length; i += 4)
            (texels[i], texels[i + 3]) = (red, 1);
        target.Front!.Upload(rect, texels);
        target.Back!.Upload(rect, texels);
    }

    private static void Stroke(
        StrokeHistory history,
        EditableTextureTarget target,
        PixelRect rect,
        float red,
        string? key = null
    )
    {
        history.BeginGroup(key);
        // Must come before Paint: Include saves the tiles as they are at that moment, and after
        // painting it would save the new pixels as the old ones.
        history.Include("Stroke", target, rect);
        Paint(target, rect, red);
        history.Commit();
    }

    /// <summary>
    /// Columns are tile size, then x, y, width and height, then the tiles expected on a 256 raster.
    /// 100 to 160 crosses the line at 128 on both axes, giving four tiles. A size of 16 is raised
    /// to 32, so a width of 40 touches two. 1024 is cut to the raster. A rectangle starting at 300
    /// lies outside and captures nothing. With tiles of 100, x 220 and width -40 cover 180 to 220,
    /// so the tiles at 100 and 200 are hit, the last only 56 wide.
    /// </summary>
    public static TheoryData<int, int, int, int, int, string> Tiles =>
        new()
        {
            { 128, 100, 100, 60, 60, "0,0,128,128 128,0,128,128 0,128,128,128 128,128,128,128" },
            { 128, 250, 250, 20, 20, "128,128,128,128" },
            { 16, 0, 0, 40, 10, "0,0,32,32 32,0,32,32" },
            { 1024, 0, 0, 256, 256, "0,0,256,256" },
            { 128, 300, 300, 10, 10, "" },
            { 100, 220, 10, -40, 10, "100,0,100,100 200,0,56,100" },
        };

    [Theory]
    [MemberData(nameof(Tiles))]
    public void A_rectangle_captures_each_clamped_tile_it_touches_once(
        int tile,
        int x,
        int y,
        int w,
        int h,
        string expected
    )
    {
        var target = Raster();
        var history = new StrokeHistory { TileSize = tile };
        history.Begin("Stroke", target, new PixelRect(x, y, w, h));
        // The same rectangle as in Begin, so a tile captured twice would appear twice in the list.
        history.Include("Stroke", target, new PixelRect(x, y, w, h));
        var got = string.Join(
            " ",
            history.PendingEntries.Select(e =>
                $"{e.Rect.X},{e.Rect.Y},{e.Rect.Width},{e.Rect.Height}"
            )
        );
        Assert.Equal(expected, got);
        // Before the commit a tile costs one copy at 4 bytes a texel; a committed one costs two,
        // before and after.
        var bytes = history.PendingEntries.Sum(e => (long)e.Rect.Width * e.Rect.Height * 4);
        Assert.Equal(bytes, history.EstimatedMemoryBytes);
        history.Dispose();
        target.Dispose();
    }

    [Fact]
    public void Undo_and_redo_write_the_tiles_back_and_raise_the_revision()
    {
        var target = Raster();
        var history = new StrokeHistory();
        Stroke(history, target, new PixelRect(10, 10, 20, 20), 1);
        // One 128 × 128 tile is 65,536 bytes, held once as it was before the stroke and once as it
        // was after.
        Assert.Equal(65_536 * 2, history.EstimatedMemoryBytes);
        Assert.Equal(1, history.CommitVersion);
        // Taken after the commit, so the rise checked below comes from Undo alone.
        var revision = target.Revision;

        Assert.True(history.Undo());
        Assert.Equal(0, Red(target.Front!, 15, 15), 2);
        Assert.Equal(0, Red(target.Back!, 15, 15), 2);
        Assert.True(target.Revision > revision);
        Assert.True(history.CanRedo);

        Assert.True(history.Redo());
        Assert.Equal(1, Red(target.Front!, 15, 15), 2);
        // (29, 29) is the last texel inside the painted rectangle, which runs from 10 to 29.
        Assert.Equal(1, Red(target.Back!, 29, 29), 2);
        Assert.False(history.Redo());
        // CommitVersion counts commits only; undoing and redoing leave it alone.
        Assert.Equal(1, history.CommitVersion);

        history.Undo();
        // A new stroke after an undo drops the redo group, whose saved pixels no longer follow
        // from the raster.
        Stroke(history, target, new PixelRect(200, 200, 4, 4), 0.5f);
        Assert.False(history.CanRedo);
        history.Dispose();
        target.Dispose();
    }

    [Fact]
    public void The_undo_tiles_are_counted_across_strokes_without_garbage()
    {
        // The studio shows this count on every frame, stroke or none.
        var target = Raster();
        var history = new StrokeHistory();
        // This rectangle spans four tiles and the next lies in one, hence the total of 5.
        Stroke(history, target, new PixelRect(100, 100, 60, 60), 1);
        Stroke(history, target, new PixelRect(250, 250, 4, 4), 0.5f);
        var count = 0;
        Assert.Equal(0, LeastAllocatedPerRun(3, 10, _ => count = history.UndoTileCount));
        Assert.Equal(5, count);
        history.Dispose();
        target.Dispose();
    }

    [Fact]
    public void Undo_skips_a_raster_disposed_since_the_stroke()
    {
        var kept = Raster(64);
        var deleted = Raster(64);
        var history = new StrokeHistory();
        history.BeginGroup(null);
        // The raster that will be disposed goes in first, so Undo and Redo must get past it to
        // reach the one still alive.
        history.Include("Stroke", deleted, new PixelRect(0, 0, 8, 8));
        history.Include("Stroke", kept, new PixelRect(0, 0, 8, 8));
        Paint(deleted, new PixelRect(0, 0, 8, 8), 1);
        Paint(kept, new PixelRect(0, 0, 8, 8), 1);
        history.Commit();
        deleted.Dispose();

        Assert.True(history.Undo());
        Assert.Equal(0, Red(kept.Front!, 4, 4), 2);
        Assert.True(history.Redo());
        Assert.Equal(1, Red(kept.Front!, 4, 4), 2);
        history.Dispose();
        kept.Dispose();
    }

    [Fact]
    public void The_oldest_groups_go_past_the_capacity_and_past_the_budget_all_but_the_newest()
    {
        var target = Raster();
        var history = new StrokeHistory();
        // One stroke more than the default capacity of 32, so the first group is evicted and its
        // memory is no longer counted.
        for (var i = 0; i < 33; i++)
            Stroke(history, target, new PixelRect(0, 0, 4, 4), i / 40f);
        Assert.Equal(32, history.UndoGroupCount);
        Assert.True(history.CanUndo);
        Assert.Equal(32 * 131_072, history.EstimatedMemoryBytes);

        // 1 MiB holds eight groups of one 128 × 128 tile; the budget of 0 counts as 1 MiB.
        history.MemoryBudgetBytes = 0;
        history.Clear();
        // A whole-raster stroke holds four tiles twice, 4 × 65,536 × 2 = 524,288 bytes. Two
        // strokes fill the 1 MiB exactly and both stay; the third pushes out the oldest.
        Stroke(history, target, PixelRect.Whole(256, 256), 1);
        Stroke(history, target, PixelRect.Whole(256, 256), 0.5f);
        Assert.Equal(2, history.UndoGroupCount);
        Stroke(history, target, PixelRect.Whole(256, 256), 0.25f);
        Assert.Equal(2, history.UndoGroupCount);
        Assert.Equal(2 * 524_288, history.EstimatedMemoryBytes);

        // A capacity of 0 still keeps the newest group, so the last stroke can always be undone.
        history.Capacity = 0;
        Stroke(history, target, new PixelRect(0, 0, 4, 4), 0.1f);
        Assert.Equal(1, history.UndoGroupCount);
        history.Dispose();
        target.Dispose();
    }

    [Fact]
    public void Revert_latest_takes_back_only_its_own_newest_group()
    {
        var target = Raster(64);
        var history = new StrokeHistory();
        // Leaves an undone group with key "j", which the next stroke drops, so only the later "j"
        // group is there to revert.
        Stroke(history, target, new PixelRect(0, 0, 4, 4), 0.5f, "j");
        history.Undo();
        Stroke(history, target, new PixelRect(0, 0, 4, 4), 0.5f, "k");
        Stroke(history, target, new PixelRect(0, 0, 4, 4), 1f, "j");
        // The newest group has key "j", so "k" is refused although a group with that key lies
        // beneath it; a null key matches nothing here.
        Assert.False(history.RevertLatest("k"));
        Assert.False(history.RevertLatest(null));
        Assert.Equal(1, Red(target.Front!, 1, 1), 2);

        Assert.True(history.RevertLatest("j"));
        Assert.Equal(0.5f, Red(target.Front!, 1, 1), 2);
        Assert.Equal(1, history.UndoGroupCount);
        // Only the "k" group is counted, 64 × 64 × 4 bytes twice. Unlike Undo, a revert keeps no
        // group for redo.
        Assert.Equal(16_384 * 2, history.EstimatedMemoryBytes);
        history.Dispose();
        target.Dispose();
    }

    [Fact]
    public void An_empty_group_commits_nothing_and_a_cancelled_one_leaves_the_raster_as_painted()
    {
        var target = Raster(64);
        var history = new StrokeHistory();
        history.BeginGroup("k");
        // A null raster is accepted and captures nothing, so the group is empty at the commit and
        // the version doesn't move.
        history.Include("Stroke", null, new PixelRect(0, 0, 4, 4));
        history.Commit();
        Assert.Equal(0, history.CommitVersion);
        Assert.False(history.CanUndo);
        Assert.Equal(0, history.EstimatedMemoryBytes);

        history.Begin("Stroke", target, new PixelRect(0, 0, 4, 4));
        Paint(target, new PixelRect(0, 0, 4, 4), 1);
        // Writes the saved tiles back but keeps them pending, so the stroke can be painted again
        // from the same start.
        Assert.True(history.RestorePendingBefore());
        Assert.Equal(0, Red(target.Front!, 1, 1), 2);
        Assert.Equal(1, history.PendingTileCount);
        Paint(target, new PixelRect(0, 0, 4, 4), 1);
        // Forgets the saved tiles without writing them back: the paint stays, and neither a
        // restore nor an undo can remove it.
        history.CancelPending();
        Assert.Equal(1, Red(target.Front!, 1, 1), 2);
        Assert.False(history.RestorePendingBefore());
        Assert.False(history.Undo());
        history.Dispose();
        target.Dispose();
    }

    [Fact]
    public void The_engine_hands_each_tile_of_each_raster_to_its_history_once_a_stroke()
    {
        var engine = new PaintingEngine();
        var a = Raster();
        var b = Raster();
        engine.History.BeginGroup(null);
        engine.IncludeHistoryTiles("Texture Paint Paint", a, new PixelRect(100, 100, 60, 60));
        engine.IncludeHistoryTiles("Texture Paint Paint", a, new PixelRect(120, 120, 20, 20));
        engine.IncludeHistoryTiles("Texture Paint Paint", b, new PixelRect(120, 120, 20, 20));
        engine.IncludeHistoryTiles("Texture Paint Paint", a, new PixelRect(300, 300, 20, 20));
        // Raster a gives four tiles, its second rectangle touches the same four and adds none, b
        // gives four of its own, and the rectangle at 300 is outside.
        Assert.Equal(8, engine.History.PendingTileCount);

        // A new stroke captures afresh; a derived raster captures nothing.
        engine.ClearCapturedHistoryTiles();
        engine.History.BeginGroup(null);
        engine.CaptureActiveStrokeHistory = false;
        engine.IncludeHistoryTiles("Texture Paint Paint", a, new PixelRect(0, 0, 10, 10));
        Assert.Equal(0, engine.History.PendingTileCount);
        engine.CaptureActiveStrokeHistory = true;
        // The same tile is captured now, so the call made while capturing was off did not mark it
        // as already taken.
        engine.IncludeHistoryTiles("Texture Paint Paint", a, new PixelRect(0, 0, 10, 10));
        Assert.Equal(1, engine.History.PendingTileCount);
        engine.History.Dispose();
        a.Dispose();
        b.Dispose();
    }
}
