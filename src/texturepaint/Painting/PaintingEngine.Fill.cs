/*
 * Fills picked geometry by running one compute kernel over a full raster, with a mask deciding
 * which texels take paint. FillActiveGeometry needs a running stroke: for each active target on
 * the sampled surface it builds a mask, captures history, calls DispatchFill, then composites and
 * notifies listeners. DispatchFill reads the front texture, writes the back one and swaps them,
 * taking brush and strength from the shared activeContext. FillTexel expresses the same blend for
 * a single texel on the CPU and is not called by the other two, so a change to the blend rules has
 * to be made in both places.
 */
namespace Kavu.TexturePaint;

// Filling a whole picked piece of geometry (a polygon or a UV island) through its mask, in one pass over the raster.
public sealed partial class PaintingEngine
{
    /// <summary>
    /// Runs the fill kernel over the whole raster of a target with a geometry mask; false when the stroke program
    /// or its fill kernel is missing (a fill has no CPU path).
    /// </summary>
    internal bool DispatchFill(ActiveTarget active, Texture mask)
    {
        var shader = strokeShader;
        if (
            shader is null
            || !shader.HasKernel(StrokeShader.FillMasked)
            || activeContext is not { brush: { } brush } stroke
            || active.target is not { Front: { } front, Back: { } back }
        )
            return false;
        var kernel = shader.FindKernel(StrokeShader.FillMasked);
        shader.SetInts("_TextureSize", front.Width, front.Height);
        shader.SetFloat("_Strength", active.contribution * stroke.strength);
        shader.SetInt("_BlendMode", (int)brush.blendMode);
        shader.SetInt("_MaskMode", active.isLayerMask ? 1 : 0);
        shader.SetFloat("_MaskEraseValue", active.maskBaseValue);
        shader.SetInt("_VectorNormal", active.channel == TexturePaintChannel.Normal ? 1 : 0);
        shader.SetVector("_PaintColor", ToVector(active.color));
        shader.SetInt("_PaintSourceKind", (int)active.sourceKind);
        shader.SetTexture("_PaintSource", active.paintSource ?? BuiltInTextures.White);
        shader.SetTexture("_GeometryMask", mask);
        shader.SetTexture("_Source", front);
        shader.SetTexture("_Destination", back);
        // A refused dispatch returns before the swap, so the front texture stays the current
        // picture.
        if (!shader.DispatchTexels(kernel, front.Width, front.Height))
            return false;
        Performance.computeDispatches++;
        // The result lies in the back texture until this swap, so compositing must come after it.
        active.target.SwapAndSynchronize(PixelRect.Whole(front.Width, front.Height));
        return true;
    }

    /// <summary>The CPU twin of the fill kernel for one texel, with the mask's value there.</summary>
    internal Color FillTexel(ActiveTarget active, Color current, Vector2 uv, float mask)
    {
        // Texels outside the mask return untouched, which also keeps them from the grey conversion
        // below.
        if (mask <= 0)
            return current;
        var stroke = activeContext ?? new StrokeContext();
        var brush = stroke.brush ?? new BrushPreset();
        // A texture source that is absent, unreadable or fails to sample falls back to the
        // target's plain colour.
        var src =
            active.sourceKind == TexturePaintBrushSource.Color ? active.color
            : active.paintSource is { } source
            && Readable(source)
            && TrySample(source, uv) is { } read
                ? read
            : active.color;
        // The clamp comes before the source alpha is applied: mask 1, strength 0.5 and
        // contribution 0.8 give 0.4, and an alpha of 0.5 makes the weight 0.2.
        var w = src.A * Mathx.Clamp01(mask * stroke.strength * active.contribution);
        var c = IsVectorNormal(active)
            ? BlendNormal(current, src, w)
            : Blend(current, src, w, brush.blendMode);
        if (!active.isLayerMask)
            return c;
        // A layer mask stores one opaque grey value, the weighted brightness of the blended
        // colour: (0.5, 0.2, 0.1) becomes about 0.278.
        var l = Mathx.Clamp01(0.299f * c.R + 0.587f * c.G + 0.114f * c.B);
        return new Color(l, l, l, 1);
    }

    /// <summary>
    /// Fills the picked polygon, or its whole UV island, on every raster of the picked surface, within the stroke's
    /// geometry selection; true when a raster was filled. There is no CPU path: without the fill kernel nothing
    /// changes.
    /// </summary>
    public bool FillActiveGeometry(StrokeSample sample, bool wholeUVIsland)
    {
        var shader = strokeShader;
        // Everything a fill depends on is checked here, before any mask is built or history
        // touched.
        if (
            !strokeStarted
            || activeContext is not { } stroke
            || shader is null
            || !shader.HasKernel(StrokeShader.FillMasked)
            || !Gpu.SupportsCompute
        )
            return false;
        var name = wholeUVIsland ? "Fill UV Island" : "Fill Polygon";
        var filled = false;
        foreach (var active in activeTargets)
        {
            if (
                active.textures is not { surface: { } surface } set
                || surface.index != sample.surfaceIndex
                || active.target is not { } raster
            )
                continue;
            // The selectors are copied into a new list per target, so the pick added below never
            // enters the stroke's own selection.
            var selectors = new List<TexturePaintGeometrySelector?>();
            if (stroke.geometrySelection is { } selection)
                foreach (var selector in selection.Selectors)
                    if (selector is not null)
                        selectors.Add(selector);
            var picked = new TexturePaintGeometrySelector
            {
                name = wholeUVIsland ? "UV Island Fill" : "Polygon Fill",
                enabled = true,
                kind = wholeUVIsland
                    ? TexturePaintGeometrySelectorKind.UVIsland
                    : TexturePaintGeometrySelectorKind.Polygon,
                surfaceIndex = sample.surfaceIndex,
            };
            // With triangleIslands of 0, 0, 1, triangle 2 picks island 1, while triangle 3 or a
            // negative index picks -1.
            if (wholeUVIsland)
                picked.uvIslandIndices.Add(
                    sample.triangleIndex >= 0
                    && sample.triangleIndex < surface.triangleIslands.Length
                        ? surface.triangleIslands[sample.triangleIndex]
                        : -1
                );
            else
                picked.triangleIndices.Add(sample.triangleIndex);
            selectors.Add(picked);
            // This mask bypasses the geometry mask cache, so this method owns it and the finally
            // block destroys it, even when a failed dispatch continues the loop.
            var mask = TexturePaintGeometryMask.Build(
                surface,
                raster.Width,
                raster.Height,
                sample.slotName,
                -1,
                new TexturePaintGeometrySelection(selectors)
            );
            try
            {
                var whole = PixelRect.Whole(raster.Width, raster.Height);
                // History must take in the tiles before the dispatch, while the raster still holds
                // its earlier content.
                IncludeHistoryTiles(name, raster, whole);
                if (!DispatchFill(active, mask))
                    continue;
                CompositeChangedTarget(active, whole);
                TextureChanged?.Invoke(set, ChangedChannel(active));
                filled = true;
            }
            finally
            {
                mask.Destroy();
            }
        }
        if (!filled)
            return false;
        // The sample is recorded once, under the stroke's primary set, however many rasters were
        // filled.
        if (
            stroke.textures is { } primary
            && activeStrokeRecords.TryGetValue(primary, out var record)
        )
            record.samples.Add(sample);
        // Several targets can share a set, so sets are gathered without duplicates and each is
        // bound once, after all compositing is done.
        var sets = new List<TextureSet>();
        foreach (var active in activeTargets)
            if (active.textures is { } set && !sets.Contains(set))
                sets.Add(set);
        foreach (var set in sets)
            set.BindPreviewTextures(false, default);
        return true;
    }
}
