using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kavu.Dismemberment;

public sealed partial class KavuRuntimeSurfaceDecalController
{
    /// <summary>
    /// Steps between two looks at where a binding's film lies. Film moves at most one texel a step, or across a seam,
    /// so the region the steps run over is what held film at the last look and what its sources cover, grown by this
    /// many texels, with the far side of every seam inside it grown alike.
    /// </summary>
    internal const int StepRegionScanSteps = 8;

    // A seam's far side is read back at half precision by the kernels: a texel of slack on top of the margin.
    private const int SeamSlack = 2;

    /// <summary>
    /// Bindings made while this is set step every texel of their context instead of their film's region; the two give
    /// the same film, which the tests hold.
    /// </summary>
    internal bool StepWholeContext { get; set; }

    // The region is kept as tiles of the solver's thread groups, so that a seam's far side, anywhere on the atlas,
    // adds its own few tiles and not the rectangle between it and the film.
    private const int RegionTile = ComputePrograms.GroupSize;

    /// <summary>
    /// The rectangles the binding's next step runs over: rows of neighbouring tiles. The region only grows, so that a
    /// texel outside it has never held film in either state of the pair, and both states agree there.
    /// </summary>
    private List<PixelRect> StepRegion(FluidBinding b)
    {
        var c = b.context;
        var first = b.regionKit is null;
        if (first)
        {
            var (tx, ty) = TilesOf(c);
            TakeRegionKit(b, tx, ty);
        }
        var runs = b.regionRuns!;
        if (b.wholeContext)
        {
            if (first)
            {
                Array.Fill(b.regionTiles!, true);
                MakeRuns(b);
                runs.Clear();
                runs.Add(PixelRect.Whole(c.simulationWidth, c.simulationHeight));
                // The field's last routing may have kept to the other bindings' regions.
                if (c.surfaceValid)
                    c.surfaceValid = RouteWhole(c);
            }
            return runs;
        }
        if (first || b.stepsSinceScan >= StepRegionScanSteps || b.scannedSources != b.sources.Count)
        {
            var seeds = b.regionSeeds!;
            seeds.Clear();
            // Film comes in only from the sources, whose texels make the region at the binding's first step: before
            // it the state holds none, and reading it whole would cost a cut's first frames a megabyte for nothing.
            if (!first)
                FilmRects(b, seeds);
            SourceRects(b, seeds);
            var added = false;
            foreach (var seed in seeds)
                added |= MarkReach(b, seed, StepRegionScanSteps + 1);
            if (added)
            {
                MakeRuns(b);
                // The steps about to run read the new tiles' routes; the field's last routing may not have reached
                // them.
                if (c.surfaceValid && !RouteWholeContext)
                    c.surfaceValid = RouteRegion(b);
            }
            b.stepsSinceScan = 0;
            b.scannedSources = b.sources.Count;
        }
        b.stepsSinceScan++;
        return runs;
    }

    private static (int X, int Y) TilesOf(AtlasContext c) =>
        (
            (c.simulationWidth + RegionTile - 1) / RegionTile,
            (c.simulationHeight + RegionTile - 1) / RegionTile
        );

    /// <summary>Marks the tiles a rectangle touches; true when one was not marked before.</summary>
    private static bool MarkTiles(bool[] tiles, int tx, PixelRect r)
    {
        if (r.IsEmpty)
            return false;
        var added = false;
        for (var y = r.Y / RegionTile; y <= (r.Y + r.Height - 1) / RegionTile; y++)
        for (var x = r.X / RegionTile; x <= (r.X + r.Width - 1) / RegionTile; x++)
            if (!tiles[y * tx + x])
                added = tiles[y * tx + x] = true;
        return added;
    }

    /// <summary>The working lists of a reach's walk over the seams, kept from one scan to the next.</summary>
    internal sealed class ReachScratch
    {
        public List<(PixelRect Core, int Steps)> Areas = [];
        public List<(PixelRect Core, int Steps)> Next = [];
        public readonly Dictionary<(int, int), int> Across = [];
    }

    private readonly ReachScratch reachScratch = new();

    private bool MarkReach(FluidBinding b, PixelRect seed, int margin)
    {
        var c = b.context;
        var (tx, ty) = TilesOf(c);
        if (b.regionTiles is null)
            TakeRegionKit(b, tx, ty);
        return MarkReach(
            b.regionTiles!,
            c.simulationWidth,
            c.simulationHeight,
            c.seamLinkTexels,
            seed,
            margin,
            reachScratch
        );
    }

    // The region's scans run over thousands of tiles and texels at a new wound: left to the quick first compile, each
    // was compiled again, optimised, partway through a scan, while a click's frame waited (2 to 6 ms each). They are
    // optimised from their first compile, which the demo does ahead on a worker with the rest of the module.
    /// <summary>
    /// Marks, in <paramref name="tiles"/> (the region's tiles of a <paramref name="w"/> × <paramref name="h"/>
    /// simulation), where film inside <paramref name="seed"/> can be within <paramref name="margin"/> steps: the seed
    /// grown by the margin, and round the far side of each seam link in there by the steps left once the film has come
    /// to it, and once more round the far side of the links met there, for film that crosses two seams. The links are
    /// RGBA texels (far side's UV, a flag in alpha), or none. True when a tile was added.
    /// </summary>
    // Its loop over every link texel runs a few times a bleed, too seldom to be compiled again once warm: compiled
    // optimised ahead, it doesn't compile that loop again on the main thread in a bleed's first frames.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool MarkReach(
        bool[] tiles,
        int w,
        int h,
        float[]? links,
        PixelRect seed,
        int margin,
        ReachScratch? scratch = null
    )
    {
        var tx = (w + RegionTile - 1) / RegionTile;
        var added = MarkTiles(tiles, tx, Grow(seed, margin, w, h));
        if (links is null || links.Length < w * h * 4)
            return added;
        // Film moves at most a texel a step, so it comes to a link d texels from where it is after d steps; across the
        // seam it has the rest, and the slack for where the link lands.
        scratch ??= new ReachScratch();
        var areas = scratch.Areas;
        var across = scratch.Across;
        areas.Clear();
        areas.Add((seed, margin));
        for (var pass = 0; pass < 2 && areas.Count > 0; pass++)
        {
            across.Clear();
            foreach (var (core, steps) in areas)
            {
                var scan = Grow(core, steps, w, h);
                for (var y = scan.Y; y < scan.Y + scan.Height; y++)
                for (var x = scan.X; x < scan.X + scan.Width; x++)
                {
                    var i = (y * w + x) * 4;
                    if (!(links[i + 3] > 0.5f))
                        continue;
                    var far = (
                        (int)MathF.Round(links[i] * (w - 1)),
                        (int)MathF.Round(links[i + 1] * (h - 1))
                    );
                    var left = steps - Distance(core, x, y) + SeamSlack;
                    if (!across.TryGetValue(far, out var known) || known < left)
                        across[far] = left;
                }
            }
            var next = scratch.Next;
            next.Clear();
            foreach (var ((x, y), left) in across)
            {
                var point = new PixelRect(x, y, 1, 1);
                added |= MarkTiles(tiles, tx, Grow(point, left, w, h));
                next.Add((point, left));
            }
            (scratch.Areas, scratch.Next) = (next, areas);
            areas = next;
        }
        return added;
    }

    // How many steps of a texel apart a texel and the nearest texel of a rectangle are (none inside it).
    private static int Distance(PixelRect r, int x, int y) =>
        Math.Max(
            Math.Max(r.X - x, x - (r.X + r.Width - 1)),
            Math.Max(Math.Max(r.Y - y, y - (r.Y + r.Height - 1)), 0)
        );

    /// <summary>The marked tiles as rows of neighbours, each a rectangle to dispatch over.</summary>
    private static void MakeRuns(FluidBinding b)
    {
        var c = b.context;
        var (tx, ty) = TilesOf(c);
        var runs = b.regionRuns!;
        runs.Clear();
        AddTileRuns(
            b.regionTiles!,
            tx,
            ty,
            RegionTile,
            c.simulationWidth,
            c.simulationHeight,
            runs
        );
        b.regionTexels = 0;
        foreach (var run in runs)
            b.regionTexels += run.Width * run.Height;
        UploadTiles(b, tx, ty);
    }

    /// <summary>The first texel of a tile of the step region, as the kernels read it.</summary>
    internal readonly record struct TileOrigin(int X, int Y);

    // The marked tiles, row by row from the bottom, in the order the kernels take them: one thread group a tile.
    // Its loop over the region's tiles ran long enough on a wound's first steps to be compiled again mid-call, 2 ms
    // of a click's frames in the window: compiled optimised ahead instead.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void UploadTiles(FluidBinding b, int tx, int ty)
    {
        var tiles = b.regionTiles!;
        if (b.tileOrigins is null || b.tileOrigins.Length != tx * ty)
            b.tileOrigins = new TileOrigin[tx * ty];
        var n = 0;
        for (var i = 0; i < tiles.Length; i++)
            if (tiles[i])
                b.tileOrigins[n++] = new TileOrigin(i % tx * RegionTile, i / tx * RegionTile);
        if (n == 0)
        {
            b.regionTileCount = 0;
            return;
        }
        b.tileBuffer ??= new StructuredBuffer(tx * ty, 2 * sizeof(int), "Kavu Fluid Region Tiles");
        b.tileBuffer.SetData<TileOrigin>(b.tileOrigins.AsSpan(0, n));
        b.regionTileCount = n;
    }

    /// <summary>
    /// Adds the marked tiles of a <paramref name="tx"/> × <paramref name="ty"/> grid, <paramref name="tile"/> texels
    /// a side, as runs of neighbours along each row, row by row from the bottom, cut to the texture's size.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddTileRuns(
        bool[] tiles,
        int tx,
        int ty,
        int tile,
        int width,
        int height,
        List<PixelRect> into
    )
    {
        for (var y = 0; y < ty; y++)
        {
            var x = 0;
            while (x < tx)
            {
                if (!tiles[y * tx + x])
                {
                    x++;
                    continue;
                }
                var start = x;
                while (x < tx && tiles[y * tx + x])
                    x++;
                into.Add(
                    new PixelRect(start * tile, y * tile, (x - start) * tile, tile).Clamp(
                        width,
                        height
                    )
                );
            }
        }
    }

    private byte[] filmScan = [];
    private PixelRect[] filmScanTiles = [];

    // Grows the scan's buffers to hold a whole simulation of that size, as the bleeding's reserve is made: grown by
    // the scans of play, a wound's region wider than any before took a new buffer of hundreds of kilobytes in one of
    // its frames.
    private void KeepFilmScan(int width, int height)
    {
        var length = width * height * TextureFormat.Rgba32F.BytesPerTexel();
        if (filmScan.Length < length)
            filmScan = new byte[length];
        var tiles =
            (width + RegionTile - 1) / RegionTile * ((height + RegionTile - 1) / RegionTile);
        if (filmScanTiles.Length < tiles)
            filmScanTiles = new PixelRect[tiles];
    }

    /// <summary>
    /// Adds the texels of the current state that hold mobile or deposited film, as the bounds of the film in each
    /// tile of the region: film on islands far apart on the atlas reaches only round each.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FilmRects(FluidBinding b, List<PixelRect> into)
    {
        if (b.regionRuns is not { } runs || b.Current is not { IsAlive: true } state)
            return;
        var r = default(PixelRect);
        foreach (var run in runs)
            r = r.Union(run);
        if (r.IsEmpty)
            r = PixelRect.Whole(b.context.simulationWidth, b.context.simulationHeight);
        // The scan's texels and tiles are read into buffers the controller keeps, made ahead for a whole simulation
        // of the reserve's size and grown should a region pass it: a scan every few steps made a region's worth of
        // garbage (190 KB for the forearm's wound on the low tier).
        var length = r.Width * r.Height * TextureFormat.Rgba32F.BytesPerTexel();
        if (filmScan.Length < length)
            filmScan = new byte[length];
        state.Read(r, TextureFormat.Rgba32F, filmScan);
        var texels = MemoryMarshal.Cast<byte, float>(filmScan.AsSpan(0, length));
        var tx = (r.Width + RegionTile - 1) / RegionTile;
        var ty = (r.Height + RegionTile - 1) / RegionTile;
        if (filmScanTiles.Length < tx * ty)
            filmScanTiles = new PixelRect[tx * ty];
        var bounds = filmScanTiles.AsSpan(0, tx * ty);
        bounds.Clear();
        for (var y = 0; y < r.Height; y++)
        for (var x = 0; x < r.Width; x++)
        {
            var i = (y * r.Width + x) * 4;
            if (!(texels[i] > 0) && !(texels[i + 1] > 0))
                continue;
            ref var tile = ref bounds[y / RegionTile * tx + x / RegionTile];
            tile = tile.Union(new PixelRect(r.X + x, r.Y + y, 1, 1));
        }
        foreach (var tile in bounds)
            if (!tile.IsEmpty)
                into.Add(tile);
    }

    /// <summary>
    /// Adds the texels the binding's sources draw into the injection mask, with a texel of rasterising slack: for a
    /// source held to a disc, the part of each triangle it reaches apart, as a wound over a seam wells up on two
    /// islands far apart on the atlas and the rectangle round both would take in the atlas between.
    /// </summary>
    private static void SourceRects(FluidBinding b, List<PixelRect> into)
    {
        var w = b.context.simulationWidth;
        var h = b.context.simulationHeight;
        foreach (var s in b.sources)
        {
            if (s.mesh is not { IsAlive: true } mesh)
                continue;
            if (s.texelRects is { } given)
            {
                into.AddRange(given);
                continue;
            }
            if (s.clipParts is null)
            {
                s.clipParts = [];
                InjectedClipBounds(s, mesh, s.clipParts);
            }
            foreach (var part in s.clipParts)
                into.Add(ClipToTexels(part, w, h).Clamp(w, h));
        }
    }

    /// <summary>
    /// The clip-space rectangle a source injects into: for a source held to a disc of its second UV set whose mesh is
    /// still readable, the part of each triangle that reaches the disc where the disc's square can lie (a large
    /// triangle of a limb holds a wound's disc in a corner), and none when no triangle reaches it (every texel it
    /// would draw lies past the disc and is discarded); otherwise the whole mesh's bounds (the meshes sent to the GPU
    /// drop their positions, their bounds stay).
    /// </summary>
    private static (Vector2 Min, Vector2 Max)? InjectedClipBounds(
        InjectionSource s,
        Mesh mesh,
        List<(Vector2 Min, Vector2 Max)>? parts = null
    )
    {
        var whole = (
            new Vector2(mesh.Bounds.Min.X, mesh.Bounds.Min.Y),
            new Vector2(mesh.Bounds.Max.X, mesh.Bounds.Max.Y)
        );
        if (!s.useRadialLimit || !mesh.IsReadable || !mesh.HasUvs(1) || mesh.SubMeshCount == 0)
        {
            parts?.Add(whole);
            return whole;
        }
        var positions = mesh.Positions;
        var uv = mesh.GetUvs(1);
        var reach = s.radialRadius + s.radialFeather;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            var indices = mesh.GetIndices(sub);
            for (var t = 0; t + 2 < indices.Length; t += 3)
            {
                int a = indices[t],
                    c = indices[t + 1],
                    d = indices[t + 2];
                if (a >= uv.Length || c >= uv.Length || d >= uv.Length)
                    continue;
                if (a >= positions.Length || c >= positions.Length || d >= positions.Length)
                    continue;
                if (!TriangleReaches(s.radialCenter, reach, uv[a], uv[c], uv[d]))
                    continue;
                var (low, high) = DiscPart(
                    s.radialCenter,
                    reach,
                    (uv[a], uv[c], uv[d]),
                    (Flat(positions[a]), Flat(positions[c]), Flat(positions[d]))
                );
                min = Vector2.Min(min, low);
                max = Vector2.Max(max, high);
                parts?.Add((low, high));
            }
        }
        return min.X <= max.X ? (min, max) : null;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    /// <summary>
    /// The bounds of the points of a triangle (its second UV set's corners <paramref name="uv"/>, its clip positions
    /// <paramref name="clip"/>) whose UV lies in the square round the disc: the square carried over by the triangle's
    /// own mapping, cut to the triangle's bounds. A triangle whose UVs are too thin to map from gives its bounds.
    /// </summary>
    internal static (Vector2 Min, Vector2 Max) DiscPart(
        Vector2 centre,
        float reach,
        (Vector2 A, Vector2 B, Vector2 C) uv,
        (Vector2 A, Vector2 B, Vector2 C) clip
    )
    {
        var low = Vector2.Min(clip.A, Vector2.Min(clip.B, clip.C));
        var high = Vector2.Max(clip.A, Vector2.Max(clip.B, clip.C));
        var e1 = uv.B - uv.A;
        var e2 = uv.C - uv.A;
        var det = e1.X * e2.Y - e1.Y * e2.X;
        if (MathF.Abs(det) < 1e-12f)
            return (low, high);
        var f1 = clip.B - clip.A;
        var f2 = clip.C - clip.A;
        var squareLow = new Vector2(float.MaxValue);
        var squareHigh = new Vector2(float.MinValue);
        for (var k = 0; k < 4; k++)
        {
            var corner =
                centre + new Vector2((k & 1) == 0 ? -reach : reach, (k & 2) == 0 ? -reach : reach);
            var q = corner - uv.A;
            // The corner's barycentric weights of B and C, then where they put it in clip space.
            var wb = (q.X * e2.Y - q.Y * e2.X) / det;
            var wc = (e1.X * q.Y - e1.Y * q.X) / det;
            var p = clip.A + f1 * wb + f2 * wc;
            squareLow = Vector2.Min(squareLow, p);
            squareHigh = Vector2.Max(squareHigh, p);
        }
        var min = Vector2.Max(low, squareLow);
        var max = Vector2.Min(high, squareHigh);
        return min.X <= max.X && min.Y <= max.Y ? (min, max) : (low, high);
    }

    // Whether any point of triangle (a, b, c) lies within reach of the centre.
    private static bool TriangleReaches(
        Vector2 centre,
        float reach,
        Vector2 a,
        Vector2 b,
        Vector2 c
    )
    {
        if (PointInTriangle(centre, a, b, c))
            return true;
        var r2 = reach * reach;
        return SegmentDistanceSquared(centre, a, b) <= r2
            || SegmentDistanceSquared(centre, b, c) <= r2
            || SegmentDistanceSquared(centre, c, a) <= r2;
    }

    private static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var length2 = ab.LengthSquared();
        var t = length2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / length2, 0, 1) : 0;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    private static PixelRect ClipToTexels((Vector2 Min, Vector2 Max) clip, int w, int h)
    {
        var x0 = (int)MathF.Floor((clip.Min.X + 1) * 0.5f * w) - 1;
        var y0 = (int)MathF.Floor((clip.Min.Y + 1) * 0.5f * h) - 1;
        var x1 = (int)MathF.Ceiling((clip.Max.X + 1) * 0.5f * w) + 1;
        var y1 = (int)MathF.Ceiling((clip.Max.Y + 1) * 0.5f * h) + 1;
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    private static PixelRect Grow(PixelRect r, int by, int w, int h) =>
        new PixelRect(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by).Clamp(w, h);
}
