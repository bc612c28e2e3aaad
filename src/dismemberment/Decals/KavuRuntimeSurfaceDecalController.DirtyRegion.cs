using System.Runtime.CompilerServices;

namespace Kavu.Dismemberment;

public sealed partial class KavuRuntimeSurfaceDecalController
{
    /// <summary>
    /// While set, every composite redraws each output whole instead of where the film changed since the last one;
    /// the two give the same texels, which the tests hold.
    /// </summary>
    internal bool ComposeWholeContext { get; set; }

    /// <summary>Texels of the outputs the last composites redrew, summed, for tests and the tour.</summary>
    internal long TexelsComposed { get; private set; }

    /// <summary>Outputs composed, whole or over the film's rectangles, since the controller was made, for tests.</summary>
    internal int OutputsComposed { get; private set; }

    /// <summary>Outputs composed over every texel since the controller was made, for tests.</summary>
    internal int WholeComposites { get; private set; }

    /// <summary>
    /// Texels the fluids' draws in the composites covered, summed (a colour output's two draws a fluid counted
    /// twice), for tests: the part of a composite that grows with the number of bleeds.
    /// </summary>
    internal long FluidTexelsDrawn { get; private set; }

    /// <summary>
    /// Texels the stamps' draws in the composites were held to, summed, for tests: with wounds apart, a rectangle
    /// redrawn round one of them has nothing of the others to draw.
    /// </summary>
    internal long StampTexelsDrawn { get; private set; }

    // The outputs' dirty texels are kept as tiles of this many, so that the rectangles drawn never overlap: a blend
    // drawn twice over a texel would darken it twice.
    private const int OutputTile = 16;

    // Scratch for a composite: the output's tiles and the rectangles made of them.
    private bool[] outputTiles = [];
    private bool[] mergedTiles = [];
    private readonly List<PixelRect> composeRects = [];
    private readonly List<PixelRect> tileRuns = [];

    private static void MarkWholeDirty(AtlasContext c)
    {
        c.compositeDirty = true;
        c.compositeWhole = true;
    }

    /// <summary>The film may have changed within these rectangles of the simulation, and nowhere else.</summary>
    private static void MarkFilmDirty(AtlasContext c, List<PixelRect> region)
    {
        c.compositeDirty = true;
        if (c.compositeWhole)
            return;
        if (region.Count == 0)
        {
            c.compositeWhole = true;
            return;
        }
        var tx = TilesOf(c).X;
        var tiles = FilmTiles(c);
        foreach (var r in region)
        {
            if (r.IsEmpty)
                continue;
            for (var y = r.Y / RegionTile; y <= (r.Y + r.Height - 1) / RegionTile; y++)
            for (var x = r.X / RegionTile; x <= (r.X + r.Width - 1) / RegionTile; x++)
                tiles[y * tx + x] = true;
        }
    }

    /// <summary>The context's map of the film's tiles, made at its size if it has none.</summary>
    private static bool[] FilmTiles(AtlasContext c)
    {
        var (tx, ty) = TilesOf(c);
        if (c.filmTiles is null || c.filmTiles.Length != tx * ty)
            c.filmTiles = new bool[tx * ty];
        return c.filmTiles;
    }

    // Scratch for a box marked as the film's rectangles.
    private readonly List<PixelRect> boxRegion = [];

    /// <summary>
    /// A stamp or a stroke just laid changes its outputs only within its triangles' box. Where those outputs are
    /// already composed, only the rectangles round the box are redrawn, as the film's are, instead of every output
    /// whole: a click or a release on a bleeding atlas then costs its composite a few rectangles, not a copy of each
    /// atlas, a full draw of every film and every level. An output that is new (or due whole) is rebuilt whole still.
    /// </summary>
    private void MarkLaidDirty(EffectRecord effect)
    {
        foreach (var f in effect.fluids)
            MarkWholeDirty(f.context);
        foreach (var s in effect.stamps)
            MarkBoxDirty(s.output.context, s.box);
        foreach (var c in effect.surfaceCuts)
            MarkBoxDirty(c.output.context, c.box);
    }

    private void MarkBoxDirty(AtlasContext c, (Vector2 Min, Vector2 Max) box)
    {
        var (w, h) = (c.simulationWidth, c.simulationHeight);
        if (w <= 0 || h <= 0)
        {
            MarkWholeDirty(c);
            return;
        }
        // The box in the state's texels, a texel's slack each way, which reaches every output texel inside it.
        var texels = ClipToTexels(box, w, h).Clamp(w, h);
        c.compositeDirty = true;
        if (texels.IsEmpty)
            return;
        boxRegion.Clear();
        boxRegion.Add(texels);
        MarkFilmDirty(c, boxRegion);
    }

    /// <summary>
    /// A fluid's change of state or fade changes its outputs only where its film lies, which is inside the region its
    /// steps ran over; a binding stepping every texel, or any other effect, changes them anywhere.
    /// </summary>
    private static void MarkFluidDirty(EffectRecord effect)
    {
        foreach (var f in effect.fluids)
            MarkBindingDirty(f);
        foreach (var s in effect.stamps)
            MarkWholeDirty(s.output.context);
        foreach (var c in effect.surfaceCuts)
            MarkWholeDirty(c.output.context);
    }

    /// <summary>The texels a binding's film lies on, or may have lain on, are to be redrawn without it or anew.</summary>
    private static void MarkBindingDirty(FluidBinding f)
    {
        if (f.wholeContext || f.regionRuns is not { } runs)
            MarkWholeDirty(f.context);
        else
            MarkFilmDirty(f.context, runs);
    }

    /// <summary>
    /// Fills <see cref="composeRects"/> with the rectangles of a <paramref name="width"/> × <paramref name="height"/>
    /// output whose texels read a simulation texel the film may have changed in: its bilinear read reaches a texel
    /// beyond its own. False when the whole output is to be redrawn.
    /// </summary>
    // Optimised from its first compile, as the step region's scans are: its loops over the film's tiles were
    // compiled again, optimised, partway through a wound's composite.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool FilmRects(AtlasContext c, OutputChannel output, int width, int height)
    {
        composeRects.Clear();
        if (ComposeWholeContext || c.compositeWhole || c.filmTiles is not { } tiles)
            return false;
        if (output.tilesKept && output.keptTiles is { } pending)
        {
            // The output's own tiles from the composites it sat out, with this one's.
            if (mergedTiles.Length != tiles.Length)
                mergedTiles = new bool[tiles.Length];
            for (var i = 0; i < tiles.Length; i++)
                mergedTiles[i] = tiles[i] | pending[i];
            tiles = mergedTiles;
        }
        var w = c.simulationWidth;
        var h = c.simulationHeight;
        var (tx, ty) = TilesOf(c);
        var ox = (width + OutputTile - 1) / OutputTile;
        var oy = (height + OutputTile - 1) / OutputTile;
        if (outputTiles.Length < ox * oy)
            outputTiles = new bool[ox * oy];
        Array.Clear(outputTiles, 0, ox * oy);
        // An output texel reads the two simulation texels nearest its centre: one within half a texel and the next.
        var sx = (double)width / w;
        var sy = (double)height / h;
        for (var y = 0; y < ty; y++)
        for (var x = 0; x < tx; x++)
        {
            if (!tiles[y * tx + x])
                continue;
            var i0 = OutputTileOf(Math.Floor((x * RegionTile - 1) * sx) - 1, width);
            var i1 = OutputTileOf(
                Math.Ceiling((Math.Min((x + 1) * RegionTile, w) + 1) * sx),
                width
            );
            var j0 = OutputTileOf(Math.Floor((y * RegionTile - 1) * sy) - 1, height);
            var j1 = OutputTileOf(
                Math.Ceiling((Math.Min((y + 1) * RegionTile, h) + 1) * sy),
                height
            );
            for (var j = j0; j <= j1; j++)
            for (var i = i0; i <= i1; i++)
                outputTiles[j * ox + i] = true;
        }
        // Rows of neighbouring tiles, each joined to the rectangle below it when they span the same columns.
        var runs = tileRuns;
        runs.Clear();
        AddTileRuns(outputTiles, ox, oy, OutputTile, width, height, runs);
        foreach (var run in runs)
        {
            var joined = false;
            for (var k = 0; k < composeRects.Count && !joined; k++)
            {
                var below = composeRects[k];
                if (below.X == run.X && below.Width == run.Width && below.Y + below.Height == run.Y)
                {
                    composeRects[k] = below with { Height = below.Height + run.Height };
                    joined = true;
                }
            }
            if (!joined)
                composeRects.Add(run);
        }
        return true;
    }

    /// <summary>
    /// The part of <paramref name="clip"/>, on a <paramref name="width"/> × <paramref name="height"/> output, whose
    /// texels may read the binding's film: its draws discard every other texel, as its state holds none there. The film
    /// lies only within the binding's region, so a wound elsewhere on the atlas draws nothing in a rectangle of
    /// another's, and in a whole rebuild only over the box round its own region.
    /// </summary>
    private PixelRect FilmReach(FluidBinding f, PixelRect clip, int width, int height)
    {
        if (ComposeWholeContext || f.wholeContext)
            return clip;
        if (f.regionTiles is not { } tiles || clip.IsEmpty)
            return default;
        var c = f.context;
        var w = c.simulationWidth;
        var h = c.simulationHeight;
        var (tx, ty) = TilesOf(c);
        if (tiles.Length != tx * ty)
            return clip;
        // An output texel reads the two simulation texels nearest its centre; a texel's slack each way for rounding.
        var sx = (double)w / width;
        var sy = (double)h / height;
        var x0 = SimulationTile(Math.Floor((clip.X + 0.5) * sx - 0.5) - 1, w);
        var x1 = SimulationTile(Math.Floor((clip.X + clip.Width - 0.5) * sx - 0.5) + 2, w);
        var y0 = SimulationTile(Math.Floor((clip.Y + 0.5) * sy - 0.5) - 1, h);
        var y1 = SimulationTile(Math.Floor((clip.Y + clip.Height - 0.5) * sy - 0.5) + 2, h);
        int bx0 = int.MaxValue,
            by0 = int.MaxValue,
            bx1 = -1,
            by1 = -1;
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            if (!tiles[y * tx + x])
                continue;
            bx0 = Math.Min(bx0, x);
            bx1 = Math.Max(bx1, x);
            by0 = Math.Min(by0, y);
            by1 = Math.Max(by1, y);
        }
        if (bx1 < 0)
            return default;
        // Back to the output: every texel that reads a texel of those tiles, as the film's rectangles reach.
        var i0 = Math.Floor((bx0 * RegionTile - 1) / sx) - 1;
        var i1 = Math.Ceiling((Math.Min((bx1 + 1) * RegionTile, w) + 1) / sx) + 1;
        var j0 = Math.Floor((by0 * RegionTile - 1) / sy) - 1;
        var j1 = Math.Ceiling((Math.Min((by1 + 1) * RegionTile, h) + 1) / sy) + 1;
        var reach = new PixelRect(
            (int)Math.Max(i0, 0),
            (int)Math.Max(j0, 0),
            (int)(Math.Min(i1, width) - Math.Max(i0, 0)),
            (int)(Math.Min(j1, height) - Math.Max(j0, 0))
        );
        return reach.Intersect(clip);
    }

    private static int SimulationTile(double texel, int size) =>
        (int)Math.Clamp(texel, 0, size - 1) / RegionTile;

    // The tile of an output texel, the texel kept on the output.
    private static int OutputTileOf(double texel, int size) =>
        (int)Math.Clamp(texel, 0, size - 1) / OutputTile;
}
