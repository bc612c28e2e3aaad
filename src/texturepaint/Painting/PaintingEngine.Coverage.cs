namespace Kavu.TexturePaint;

// Per-stroke tiles: the coverage a coverage-limited stroke has laid (with the raster as the stroke first found it),
// the dirty rectangles merged per tile while refresh is deferred, and the key of the history tiles already taken.
public sealed partial class PaintingEngine
{
    /// <summary>Side of a coverage or dirty tile in texels.</summary>
    internal const int RasterTileSize = 128;

    private const long MinimumCoverageBudget = 1_048_576;

    private long activeCoverageBytes;
    private RenderTarget? disabledStrokeCoverage;
    private readonly List<ActiveTarget> activeTargets = [];

    /// <summary>The limit on coverage tile memory; below 1 MiB counts as 1 MiB.</summary>
    public long CoverageMemoryBudgetBytes { get; set; } = 134_217_728;

    public long ActiveCoverageMemoryBytes => activeCoverageBytes;

    /// <summary>The rasters the running stroke writes, in order.</summary>
    internal List<ActiveTarget> ActiveTargets => activeTargets;

    /// <summary>The 1 × 1 zero coverage the kernels read when the stroke does not limit coverage.</summary>
    internal RenderTarget? DisabledStrokeCoverage => disabledStrokeCoverage;

    internal sealed class CoverageTile(
        PixelRect rect,
        RenderTarget strokeBase,
        RenderTarget coverage
    )
    {
        public PixelRect rect = rect;
        public RenderTarget? strokeBase = strokeBase;
        public RenderTarget? coverage = coverage;
    }

    /// <summary>A history tile of one raster (compared by reference), by column and row.</summary>
    internal readonly struct HistoryTileKey(EditableTextureTarget? target, int x, int y)
        : IEquatable<HistoryTileKey>
    {
        public readonly EditableTextureTarget? target = target;
        public readonly int x = x;
        public readonly int y = y;

        public bool Equals(HistoryTileKey other) =>
            ReferenceEquals(target, other.target) && x == other.x && y == other.y;

        public override bool Equals(object? obj) => obj is HistoryTileKey other && Equals(other);

        public override int GetHashCode()
        {
            var h = target is null
                ? 0
                : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(target);
            unchecked
            {
                return ((h * 397) ^ x) * 397 ^ y;
            }
        }
    }

    /// <summary>Whether the coverage tiles of a rectangle that don't exist yet would still fit the budget.</summary>
    internal bool CanAllocateCoverageTiles(ActiveTarget active, PixelRect rect, int tileSize)
    {
        var front = active.target?.Front;
        if (front is null)
            return false;
        var r = rect.Clamp(front.Width, front.Height);
        long sum = 0;
        if (!r.IsEmpty)
            for (var row = r.Y / tileSize; row <= (r.Y + r.Height - 1) / tileSize; row++)
            for (var column = r.X / tileSize; column <= (r.X + r.Width - 1) / tileSize; column++)
            {
                if (active.coverageTiles.ContainsKey((column, row)))
                    continue;
                var tile = TileRect(column, row, tileSize, front.Width, front.Height);
                sum += (long)tile.Width * tile.Height * (front.Format.BytesPerTexel() + 4);
            }
        return activeCoverageBytes + sum
            <= Math.Max(MinimumCoverageBudget, CoverageMemoryBudgetBytes);
    }

    /// <summary>The coverage tile at a coordinate, made with the raster's content there and zero coverage.</summary>
    internal CoverageTile EnsureGPUStrokeTile(
        ActiveTarget active,
        (int X, int Y) coordinate,
        int tileSize
    )
    {
        if (active.coverageTiles.TryGetValue(coordinate, out var existing))
            return existing;
        var front = active.target?.Front
            ?? throw new InvalidOperationException(
                "A coverage tile needs a raster with a front texture."
            );
        var rect = TileRect(coordinate.X, coordinate.Y, tileSize, front.Width, front.Height);
        var strokeBase = CreateStrokeBase(front, rect.Width, rect.Height);
        var coverage = CreateCoverageBuffer(
            rect.Width,
            rect.Height,
            $"{front.Name} Coverage ({coordinate.X}, {coordinate.Y})"
        );
        TextureCopies.CopyRegion(front, rect, strokeBase, 0, 0);
        Clear(coverage, Color.Clear);
        var tile = new CoverageTile(rect, strokeBase, coverage);
        active.coverageTiles[coordinate] = tile;
        activeCoverageBytes += EstimateCoverageTileBytes(tile);
        return tile;
    }

    internal static long EstimateCoverageTileBytes(CoverageTile tile) =>
        (long)tile.rect.Width
        * ((tile.strokeBase?.Format.BytesPerTexel() ?? 0) + 4)
        * tile.rect.Height;

    internal void EnsureDisabledStrokeCoverage()
    {
        if (disabledStrokeCoverage is { IsAlive: true })
            return;
        disabledStrokeCoverage = CreateCoverageBuffer(
            1,
            1,
            "Texture Paint Disabled Stroke Coverage"
        );
        Clear(disabledStrokeCoverage, Color.Clear);
    }

    internal static RenderTarget CreateStrokeBase(RenderTarget source, int width, int height) =>
        new(
            new RenderTargetDescription(
                width,
                height,
                source.Format,
                source.Srgb,
                Filter: TextureFilter.Point
            ),
            source.Name + " Stroke Base"
        )
        {
            Hidden = true,
            Wrap = TextureWrap.Clamp,
        };

    internal static RenderTarget CreateCoverageBuffer(int width, int height, string name) =>
        new(
            new RenderTargetDescription(
                width,
                height,
                TextureFormat.R32F,
                Filter: TextureFilter.Point
            ),
            name
        )
        {
            Hidden = true,
            Wrap = TextureWrap.Clamp,
        };

    internal static void Clear(RenderTarget? texture, Color color) => texture?.Clear(color);

    /// <summary>Frees every coverage tile and the CPU path's per-stroke memory; at the end or rewind of a stroke.</summary>
    internal void ReleaseStrokeBuffers()
    {
        foreach (var active in activeTargets)
        {
            foreach (var tile in active.coverageTiles.Values)
            {
                DestroyRenderTexture(tile.strokeBase);
                DestroyRenderTexture(tile.coverage);
                tile.strokeBase = null;
                tile.coverage = null;
            }
            active.coverageTiles.Clear();
            active.cpuStrokeBase.Clear();
            active.cpuStrokeCoverage.Clear();
        }
        activeCoverageBytes = 0;
    }

    // The engine frees at once; the driver keeps the memory until the commands already sent are done.
    internal static void DestroyRenderTexture(RenderTarget? value) => value?.Destroy();

    /// <summary>Merges a rectangle, clipped to the raster, into the dirty rectangles of the tiles it touches.</summary>
    internal static void AddDirtyTiles(
        Dictionary<(int, int), PixelRect> tiles,
        PixelRect rect,
        int width,
        int height
    )
    {
        var r = rect.Clamp(width, height);
        if (r.IsEmpty)
            return;
        var t = RasterTileSize;
        for (var row = r.Y / t; row <= (r.Y + r.Height - 1) / t; row++)
        for (var column = r.X / t; column <= (r.X + r.Width - 1) / t; column++)
        {
            var part = Intersect(r, TileRect(column, row, t, width, height));
            if (part.IsEmpty)
                continue;
            tiles[(column, row)] = tiles.TryGetValue((column, row), out var stored)
                ? Union(stored, part)
                : part;
        }
    }

    /// <summary>Maps a rectangle between two resolutions of one texture space; an empty one means the whole.</summary>
    internal static PixelRect ScaleRect(
        PixelRect rect,
        int sourceWidth,
        int sourceHeight,
        int destinationWidth,
        int destinationHeight
    )
    {
        if (rect.IsEmpty || sourceWidth <= 0 || sourceHeight <= 0)
            return PixelRect.Whole(destinationWidth, destinationHeight);
        var x0 = Math.Clamp(
            (int)MathF.Floor(destinationWidth * rect.X / (float)sourceWidth),
            0,
            destinationWidth
        );
        var y0 = Math.Clamp(
            (int)MathF.Floor(destinationHeight * rect.Y / (float)sourceHeight),
            0,
            destinationHeight
        );
        var x1 = (int)MathF.Ceiling(destinationWidth * (rect.X + rect.Width) / (float)sourceWidth);
        var y1 = (int)
            MathF.Ceiling(destinationHeight * (rect.Y + rect.Height) / (float)sourceHeight);
        return new PixelRect(
            x0,
            y0,
            Math.Max(0, Math.Min(x1, destinationWidth) - x0),
            Math.Max(0, Math.Min(y1, destinationHeight) - y0)
        );
    }

    /// <summary>Recomposites what a raster change affects; a mask change reaches every channel it masks.</summary>
    internal static void CompositeTargetWithoutRecording(ActiveTarget active, PixelRect rect)
    {
        if (active.textures is not { } set)
            return;
        if (!active.isLayerMask)
        {
            set.CompositeChannel(active.channel, rect);
            return;
        }
        var (mw, mh) = (active.target?.Width ?? 0, active.target?.Height ?? 0);
        foreach (var (channel, target) in set.channels)
        {
            var size = (Texture?)target.composite ?? target.editable?.Front;
            if (size is null)
                continue;
            set.CompositeChannel(channel, ScaleRect(rect, mw, mh, size.Width, size.Height));
        }
    }

    /// <summary>Sets the triangle a single-stamp kernel is restricted to, with the border padding.</summary>
    internal static void SetTriangleRestriction(ComputeProgram shader, BrushProjection projection)
    {
        shader.SetInt("_RestrictToTriangle", projection.restrictToTriangle ? 1 : 0);
        shader.SetVector("_TriangleUV0", new Vector4(projection.triangleUV0, 0, 0));
        shader.SetVector("_TriangleUV1", new Vector4(projection.triangleUV1, 0, 0));
        shader.SetVector("_TriangleUV2", new Vector4(projection.triangleUV2, 0, 0));
        shader.SetInt("_TriangleBoundaryMask", projection.triangleBoundaryMask);
        shader.SetFloat("_TriangleBoundaryPadding", TriangleBoundaryPaddingTexels);
    }

    /// <summary>The overlap of two rectangles, each put in order first; empty when they don't overlap.</summary>
    internal static PixelRect Intersect(PixelRect a, PixelRect b) => a.Intersect(b);

    /// <summary>The bounding rectangle of both; an empty one adds nothing.</summary>
    internal static PixelRect Union(PixelRect a, PixelRect b)
    {
        if (a.IsEmpty)
            return b;
        if (b.IsEmpty)
            return a;
        var x0 = Math.Min(a.X, b.X);
        var y0 = Math.Min(a.Y, b.Y);
        var x1 = Math.Max(a.X + a.Width, b.X + b.Width);
        var y1 = Math.Max(a.Y + a.Height, b.Y + b.Height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    private static PixelRect TileRect(int column, int row, int tileSize, int width, int height) =>
        new PixelRect(column * tileSize, row * tileSize, tileSize, tileSize).Clamp(width, height);
}
