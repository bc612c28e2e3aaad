namespace Kavu.Dismemberment;

// What the composites work with that a new bleed or wound would otherwise make in its first composites: the bindings'
// blocks of values, the maps of the film's tiles and the scratch of a composite over the film's rectangles. The
// controller keeps them from one bleed to the next and makes them ahead with the bleeding's reserve.
public sealed partial class KavuRuntimeSurfaceDecalController
{
    // Each binding draws its composites with a block of values of its own, set afresh at every draw. A block made with
    // its binding grew its tables at its first draw (about 3 KB for a fluid's, a few hundred bytes for a stamp's):
    // the blocks are kept by kind, each holding every value its kind sets.
    private enum BlockKind
    {
        Fluid,
        Stamp,
        Stroke,
    }

    private readonly List<MaterialOverrides>[] keptBlocks =
    [
        [],
        [],
        [],
    ];

    // Made ahead: the bleeds of a cut and its piece, a click's stamps on each channel of the materials it covers
    // (three wounds, the cheek's on the eyes too), a stroke's on the skin and the sleeve.
    private static readonly int[] BlocksKeptAhead = [8, 16, 8];

    private MaterialOverrides TakeBlock(BlockKind kind)
    {
        var kept = keptBlocks[(int)kind];
        if (kept.Count == 0)
            return NewBlock(kind);
        var block = kept[^1];
        kept.RemoveAt(kept.Count - 1);
        return block;
    }

    // A binding released twice gives its block once: two bindings drawing with one block in one list would draw
    // with the values last set.
    private void GiveBlock(BlockKind kind, MaterialOverrides block)
    {
        var kept = keptBlocks[(int)kind];
        if (!kept.Contains(block))
            kept.Add(block);
    }

    /// <summary>Makes the blocks of a few bindings of each kind ahead, as the bleeding's reserve is made.</summary>
    private void KeepBlocks()
    {
        for (var kind = 0; kind < keptBlocks.Length; kind++)
            while (keptBlocks[kind].Count < BlocksKeptAhead[kind])
                keptBlocks[kind].Add(NewBlock((BlockKind)kind));
    }

    // A block holding every value its kind's draws set, so that setting them again grows none of its tables.
    private static MaterialOverrides NewBlock(BlockKind kind)
    {
        var block = new MaterialOverrides();
        switch (kind)
        {
            case BlockKind.Fluid:
                SetFluidValues(
                    block,
                    new KavuSurfaceFluidProfile(),
                    AlbedoMode,
                    null,
                    null,
                    1,
                    default,
                    null,
                    null,
                    null
                );
                break;
            case BlockKind.Stamp:
                SetStampValues(block, null, null, 1);
                break;
            case BlockKind.Stroke:
                SetStrokeValues(block, new SurfaceCutBinding { output = null!, block = block });
                break;
        }
        return block;
    }

    // Maps of a context's film tiles, for the film and each output's kept tiles, given back with the context and
    // made ahead with the bleeding's reserve: a new bleed's first composites made them, a few hundred bytes each.
    private readonly List<bool[]> spareTileMaps = [];

    // A kept map of the context's tile grid, unmarked, or none.
    private bool[]? TakeTileMap(AtlasContext c)
    {
        var (tx, ty) = TilesOf(c);
        for (var i = spareTileMaps.Count - 1; i >= 0; i--)
            if (spareTileMaps[i].Length == tx * ty)
            {
                var map = spareTileMaps[i];
                spareTileMaps.RemoveAt(i);
                Array.Clear(map);
                return map;
            }
        return null;
    }

    private void GiveTileMap(bool[]? map)
    {
        if (map is not null && !spareTileMaps.Contains(map))
            spareTileMaps.Add(map);
    }

    // A context a stamp opened at another size takes maps of its solver's grid; what its old maps marked, on the
    // old grid, is redrawn whole, as it would be on a map made anew.
    private void RefitTileMaps(AtlasContext c)
    {
        var (tx, ty) = TilesOf(c);
        if (c.filmTiles?.Length != tx * ty)
        {
            GiveTileMap(c.filmTiles);
            c.filmTiles = TakeTileMap(c);
        }
        foreach (var o in c.outputs)
            if (o.keptTiles?.Length != tx * ty)
            {
                if (o.tilesKept)
                    o.wholeDue = true;
                o.tilesKept = false;
                GiveTileMap(o.keptTiles);
                o.keptTiles = TakeTileMap(c);
            }
    }

    // A bleed's film and each output it opens (a colour, a normal map, a wetness), one to spare.
    private const int TileMapsABleed = 5;

    // Makes maps until this many of the grid of a simulation of this size are kept, and the merge of an output's
    // kept tiles room for that grid.
    private void KeepTileMaps(int width, int height, int count)
    {
        var tiles =
            ((width + RegionTile - 1) / RegionTile) * ((height + RegionTile - 1) / RegionTile);
        if (mergedTiles.Length == 0)
            mergedTiles = new bool[tiles];
        var held = 0;
        foreach (var m in spareTileMaps)
            if (m.Length == tiles)
                held++;
        for (; held < count; held++)
            spareTileMaps.Add(new bool[tiles]);
    }

    /// <summary>
    /// Gives a composite's scratch room for an output of this size: its tiles, and a rectangle and a run for each,
    /// the most its film can break into. They grew at a bleed's first composites over the film's rectangles.
    /// </summary>
    private void KeepComposeRoom(int width, int height)
    {
        var tiles =
            ((width + OutputTile - 1) / OutputTile) * ((height + OutputTile - 1) / OutputTile);
        if (outputTiles.Length < tiles)
            outputTiles = new bool[tiles];
        composeRects.EnsureCapacity(tiles);
        tileRuns.EnsureCapacity(tiles);
    }
}
