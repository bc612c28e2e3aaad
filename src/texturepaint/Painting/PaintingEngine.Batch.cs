using System.Runtime.InteropServices;

namespace Kavu.TexturePaint;

/// <summary>One sample as the engine dispatches it: the stroke sample, its radius in UV and its projection.</summary>
public readonly struct StrokeDispatchSample(
    StrokeSample sample,
    float uvRadius,
    BrushProjection projection
)
{
    public readonly StrokeSample sample = sample;
    public readonly float uvRadius = uvRadius;
    public readonly BrushProjection projection = projection;
}

// Runs of footprints on one tile painted together: the samples of a chunk that touch a 128 × 128 tile go into one
// buffer of stamps and one dispatch of the batch kernel; where that kernel can't run they go one by one.
public sealed partial class PaintingEngine
{
    /// <summary>The most samples one batch carries.</summary>
    internal const int RasterBatchSize = 64;

    private readonly Dictionary<(int X, int Y), BatchTile> batchTiles = [];
    private readonly Stack<BatchTile> batchTilePool = new();
    private GPUBatchStamp[] batchStampScratch = new GPUBatchStamp[RasterBatchSize];
    private StructuredBuffer? batchStampBuffer;

    internal IReadOnlyDictionary<(int X, int Y), BatchTile> BatchTiles => batchTiles;

    /// <summary>
    /// Whether a chunk whose tiles fill a rectangle is painted over that rectangle at once (the default) or tile by
    /// tile; the two give the same texels.
    /// </summary>
    internal bool PaintsTileBlocksAtOnce { get; set; } = true;

    internal StructuredBuffer? BatchStampBuffer => batchStampBuffer;

    /// <summary>One stamp of a batch as the kernel reads it: 104 bytes, no padding.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    internal struct GPUBatchStamp
    {
        public Vector2 center;
        public Vector4 uvToBrush;
        public float rotation;
        public float flow;
        public Vector4 color;
        public Vector2 footprintScale;
        public Vector2 sourceUVScale;
        public Vector2 sourceUVOffset;
        public Vector2 triangleUV0;
        public Vector2 triangleUV1;
        public Vector2 triangleUV2;
        public int triangleBoundaryMask;
        public int restrictToTriangle;
    }

    /// <summary>Samples of one group share a surface and, unless projected, a UV island and a slot.</summary>
    internal readonly struct BatchGroupKey : IEquatable<BatchGroupKey>
    {
        public readonly int surfaceIndex;
        public readonly int uvIsland;
        public readonly string slotName;
        public readonly bool projected;

        public BatchGroupKey(StrokeDispatchSample dispatch, bool directUV)
        {
            projected = directUV || dispatch.projection.restrictToTriangle;
            surfaceIndex = dispatch.sample.surfaceIndex;
            uvIsland = projected ? -1 : dispatch.sample.uvIsland;
            slotName = projected ? "" : dispatch.sample.slotName ?? "";
        }

        public bool Equals(BatchGroupKey other) =>
            surfaceIndex == other.surfaceIndex
            && uvIsland == other.uvIsland
            && projected == other.projected
            && string.Equals(slotName, other.slotName, StringComparison.Ordinal);

        public override bool Equals(object? obj) => obj is BatchGroupKey other && Equals(other);

        public override int GetHashCode()
        {
            unchecked
            {
                return ((((surfaceIndex * 397) ^ uvIsland) * 397) ^ (projected ? 1 : 0)) * 397
                    ^ StringComparer.Ordinal.GetHashCode(slotName ?? "");
            }
        }
    }

    /// <summary>One tile of a raster that a chunk touches: the union of the touching parts and the samples, in order.</summary>
    internal sealed class BatchTile
    {
        public PixelRect rect;
        public readonly List<int> sampleIndices = new(RasterBatchSize);
    }

    /// <summary>The footprint's radius scale: the larger component of the effective footprint scale.</summary>
    internal static float FootprintRadiusScale(StrokeSample sample)
    {
        var s = EffectiveScale(sample.footprintScale);
        return MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    /// <summary>The texels of a projection's triangle, grown by a halo and clipped; empty when nothing is left.</summary>
    internal static PixelRect TrianglePixelRect(
        BrushProjection projection,
        int width,
        int height,
        int halo
    )
    {
        var size = new Vector2(width, height);
        var min =
            Vector2.Min(
                Vector2.Min(projection.triangleUV0, projection.triangleUV1),
                projection.triangleUV2
            ) * size;
        var max =
            Vector2.Max(
                Vector2.Max(projection.triangleUV0, projection.triangleUV1),
                projection.triangleUV2
            ) * size;
        var x0 = Math.Clamp((int)MathF.Floor(min.X) - halo, 0, width);
        var y0 = Math.Clamp((int)MathF.Floor(min.Y) - halo, 0, height);
        var x1 = Math.Clamp((int)MathF.Ceiling(max.X) + halo, 0, width);
        var y1 = Math.Clamp((int)MathF.Ceiling(max.Y) + halo, 0, height);
        return x0 < x1 && y0 < y1 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : default;
    }

    /// <summary>The texels a footprint of a batch can touch on a raster.</summary>
    internal PixelRect CalculateBatchSampleRect(
        StrokeDispatchSample dispatch,
        EditableTextureTarget target
    )
    {
        var r = dispatch.projection.valid ? dispatch.projection.uvBoundsRadius : dispatch.uvRadius;
        r = MathF.Max(r, 0.00001f) * FootprintRadiusScale(dispatch.sample);
        if (activeContext?.brush?.shape == BrushPreset.Shape.Square)
            r *= 1.4142135f;
        var rect = TexturePaintMath.BrushPixelRect(
            dispatch.sample.uv,
            r,
            target.Width,
            target.Height,
            1
        );
        return dispatch.projection.restrictToTriangle
            ? Intersect(
                rect,
                TrianglePixelRect(dispatch.projection, target.Width, target.Height, 2)
            )
            : rect;
    }

    /// <summary>Registers a sample with every 128 × 128 tile its rectangle overlaps.</summary>
    internal void AddBatchTiles(int sampleIndex, PixelRect rect, int width, int height)
    {
        if (rect.IsEmpty)
            return;
        var t = RasterTileSize;
        for (var row = rect.Y / t; row <= (rect.Y + rect.Height - 1) / t; row++)
        for (var column = rect.X / t; column <= (rect.X + rect.Width - 1) / t; column++)
        {
            var tileRect = Intersect(
                new PixelRect(column * t, row * t, t, t),
                PixelRect.Whole(width, height)
            );
            var part = Intersect(rect, tileRect);
            if (part.IsEmpty)
                continue;
            if (!batchTiles.TryGetValue((column, row), out var tile))
            {
                tile = batchTilePool.Count > 0 ? batchTilePool.Pop() : new BatchTile();
                batchTiles[(column, row)] = tile;
            }
            tile.rect = Union(tile.rect, part);
            tile.sampleIndices.Add(sampleIndex);
        }
    }

    /// <summary>
    /// Whether the chunk's tiles make up a whole rectangle of tiles, and the union of their touched parts: painting
    /// that union at once reaches no tile the chunk doesn't touch. False for a single tile.
    /// </summary>
    internal bool BatchTilesFillTheirBounds(out PixelRect bounds)
    {
        bounds = default;
        if (batchTiles.Count < 2 || !PaintsTileBlocksAtOnce)
            return false;
        var (minX, minY, maxX, maxY) = (int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
        foreach (var ((x, y), tile) in batchTiles)
        {
            (minX, maxX) = (Math.Min(minX, x), Math.Max(maxX, x));
            (minY, maxY) = (Math.Min(minY, y), Math.Max(maxY, y));
            bounds = Union(bounds, tile.rect);
        }
        return (maxX - minX + 1) * (maxY - minY + 1) == batchTiles.Count;
    }

    /// <summary>Returns every tile to the pool.</summary>
    internal void ReleaseBatchTiles()
    {
        foreach (var tile in batchTiles.Values)
        {
            tile.rect = default;
            tile.sampleIndices.Clear();
            batchTilePool.Push(tile);
        }
        batchTiles.Clear();
    }

    private Vector4 BatchUVToBrush(StrokeDispatchSample dispatch)
    {
        if (dispatch.projection.valid)
            return dispatch.projection.uvToBrush;
        var r = MathF.Max(dispatch.uvRadius, 0.00001f);
        var q =
            activeContext?.brush?.shape == BrushPreset.Shape.Square ? 1 / (r * 1.4142135f) : 1 / r;
        return new Vector4(q, 0, 0, q);
    }

    internal GPUBatchStamp CreateBatchStamp(StrokeDispatchSample dispatch, ActiveTarget active)
    {
        var stroke = activeContext ?? new StrokeContext();
        var brush = stroke.brush ?? new BrushPreset();
        var sample = dispatch.sample;
        var pressure = stroke.pressureAffectsFlow ? Mathx.Clamp01(sample.pressure) : 1f;
        var color = TexturePaintChannelUtility.ConstrainColor(
            active.channel,
            sample.hasColor ? sample.color : active.color
        );
        return new GPUBatchStamp
        {
            center = sample.uv,
            uvToBrush = BatchUVToBrush(dispatch),
            rotation = (sample.rotation + brush.rotation) * DegreesToRadians,
            flow = MathF.Max(sample.flowMultiplier, 0) * (brush.flow * pressure),
            color = ToVector(color),
            footprintScale = EffectiveScale(sample.footprintScale),
            sourceUVScale = EffectiveScale(sample.sourceUVScale),
            sourceUVOffset = sample.sourceUVOffset,
            triangleUV0 = dispatch.projection.triangleUV0,
            triangleUV1 = dispatch.projection.triangleUV1,
            triangleUV2 = dispatch.projection.triangleUV2,
            triangleBoundaryMask = dispatch.projection.triangleBoundaryMask,
            restrictToTriangle = dispatch.projection.restrictToTriangle ? 1 : 0,
        };
    }

    /// <summary>Makes the scratch array and the GPU buffer hold at least max(count, 64) stamps; neither shrinks.</summary>
    internal void EnsureBatchStampBuffer(int count)
    {
        count = Math.Max(count, RasterBatchSize);
        if (batchStampScratch.Length < count)
            batchStampScratch = new GPUBatchStamp[count];
        if (batchStampBuffer is { IsAlive: true } existing && existing.Count >= count)
            return;
        batchStampBuffer?.Dispose();
        batchStampBuffer = new StructuredBuffer(
            count,
            Marshal.SizeOf<GPUBatchStamp>(),
            "Texture Paint Batch Stamps"
        )
        {
            Hidden = true,
        };
    }

    /// <summary>Uploads stamps into the batch buffer, growing it first when needed.</summary>
    internal void UploadBatchStamps(ReadOnlySpan<GPUBatchStamp> stamps)
    {
        EnsureBatchStampBuffer(stamps.Length);
        stamps.CopyTo(batchStampScratch);
        batchStampBuffer!.SetData<GPUBatchStamp>(batchStampScratch.AsSpan(0, stamps.Length));
    }

    /// <summary>Runs the batch kernel over a rectangle with the buffer's first stamps; false when it can't run.</summary>
    internal bool DispatchGPUBatch(
        ActiveTarget active,
        StructuredBuffer buffer,
        int count,
        PixelRect rect,
        Texture? geometryMask
    )
    {
        var shader = strokeShader;
        if (
            shader is null
            || !shader.HasKernel(StrokeShader.Batch)
            || activeContext is not { brush: { } brush } stroke
            || active.target is not { Front: { } front, Back: { } back }
        )
            return false;
        var kernel = shader.FindKernel(StrokeShader.Batch);
        if (!stroke.limitStrokeCoverage)
            EnsureDisabledStrokeCoverage();
        shader.SetInts("_TextureSize", front.Width, front.Height);
        shader.SetFloat("_Hardness", brush.hardness);
        shader.SetFloat("_Strength", active.contribution * stroke.strength);
        shader.SetFloat("_TriangleBoundaryPadding", TriangleBoundaryPaddingTexels);
        shader.SetInt("_Shape", (int)brush.shape);
        shader.SetInt("_LimitStrokeCoverage", stroke.limitStrokeCoverage ? 1 : 0);
        shader.SetInt("_Operation", ToShaderOperation(stroke.tool));
        shader.SetInt("_BlendMode", (int)brush.blendMode);
        shader.SetInt("_PaintSourceKind", (int)active.sourceKind);
        shader.SetInt("_VectorNormal", active.channel == TexturePaintChannel.Normal ? 1 : 0);
        shader.SetInt("_MaskMode", active.isLayerMask ? 1 : 0);
        shader.SetFloat("_MaskEraseValue", active.maskBaseValue);
        shader.SetVector("_EraseColor", ToVector(TextureSet.DefaultColor(active.channel)));
        shader.SetInt("_BatchCount", count);
        shader.SetFloat("_RasterLevels", RasterLevels(front.Format));
        shader.SetBuffer("_BatchStamps", buffer);
        shader.SetTexture("_Source", front);
        shader.SetTexture("_Destination", back);
        shader.SetTexture("_PaintSource", active.paintSource ?? BuiltInTextures.White);
        var stamp = brush.shape == BrushPreset.Shape.Stamp ? activeStampTexture : null;
        shader.SetTexture("_Stamp", stamp ?? BuiltInTextures.White);
        shader.SetTexture("_PaintMask", BuiltInTextures.White);
        shader.SetTexture("_GeometryMask", geometryMask ?? BuiltInTextures.White);
        if (stroke.limitStrokeCoverage && !CanAllocateCoverageTiles(active, rect, RasterTileSize))
            return false;
        return DispatchOverCoverage(shader, kernel, active, stroke.limitStrokeCoverage, rect);
    }

    /// <summary>How many steps a unit channel of the format holds; 0 for float formats.</summary>
    internal static float RasterLevels(TextureFormat format) =>
        format switch
        {
            TextureFormat.R8 or TextureFormat.RG8 or TextureFormat.Rgba8 => 255,
            TextureFormat.Rgba16 => 65535,
            _ => 0,
        };

    /// <summary>Paints a tile's samples one at a time: each on the single-stamp kernel, else on the CPU.</summary>
    internal void DispatchBatchTileSequentially(
        ActiveTarget active,
        IReadOnlyList<StrokeDispatchSample> samples,
        int offset,
        BatchTile tile,
        Texture? geometryMask
    )
    {
        if (active.target is null)
            return;
        foreach (var i in tile.sampleIndices)
        {
            var d = samples[offset + i];
            var rect = Intersect(CalculateBatchSampleRect(d, active.target), tile.rect);
            if (rect.IsEmpty)
                continue;
            var uvToBrush = BatchUVToBrush(d);
            if (DispatchGPU(active, d.sample, d.projection, uvToBrush, rect, geometryMask))
                continue;
            Performance.cpuFallbacks++;
            ApplyCPU(active, d.sample, d.projection, uvToBrush, rect, geometryMask);
        }
    }
}
