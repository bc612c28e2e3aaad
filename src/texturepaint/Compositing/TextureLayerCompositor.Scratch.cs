/*
 * Supplies the compositor with GPU copies and clears, rectangle arithmetic, reusable scratch
 * targets and the upkeep of its caches. ComposeInto cuts the requested rectangle with ClampRect,
 * grows it with ExpandRect, lays down the base raster with CopyInto and calls PruneCaches once the
 * layers are done. The kernel paths use the shader without a null check, so IsAvailable has to be
 * true before they run. Scratch pairs live in one list indexed by nesting depth, which owns them
 * until Dispose.
 */
using System.Globalization;

namespace Kavu.TexturePaint;

public sealed partial class TextureLayerCompositor
{
    private void CopyInto(Texture source, RenderTarget destination, PixelRect rect)
    {
        // The region copy needs no kernel and writes to the same X and Y it reads from, so both
        // paths leave the texels at the same place.
        if (CopiesTexelForTexel(source, destination))
        {
            TextureCopies.CopyRegion(source, rect, destination, rect.X, rect.Y);
            return;
        }
        shader!.SetTexture(copyKernel, "_Base", source);
        shader.SetTexture(copyKernel, "_Composite", destination);
        Dispatch(copyKernel, destination, rect);
    }

    /// <summary>
    /// Whether the copy kernel would move the texels unchanged: one format and size, nothing decoded from sRGB and no
    /// smaller levels to keep. Such a copy goes by the driver's region copy, which on a rasteriser that runs every
    /// dispatch to its end before returning saves a dispatch's hand-over to its threads, dearer under load than
    /// the copy of a stamp's few texels.
    /// </summary>
    internal static bool CopiesTexelForTexel(Texture source, RenderTarget destination) =>
        source.IsAlive
        && source.Format == destination.Format
        && source.Width == destination.Width
        && source.Height == destination.Height
        && !source.Srgb
        && !destination.Srgb
        && !destination.Mipmaps;

    private void ClearInto(RenderTarget destination, PixelRect rect)
    {
        shader!.SetTexture(clearKernel, "_Composite", destination);
        Dispatch(clearKernel, destination, rect);
    }

    private bool Dispatch(int kernel, RenderTarget destination, PixelRect rect) =>
        LayerCompositeShader.DispatchTile(
            shader!,
            kernel,
            destination.Width,
            destination.Height,
            rect
        );

    /// <summary>
    /// Lends the pair of targets for one nesting depth, shaped like the template. A matching pair
    /// is handed back with whatever texels it last held, and two calls for the same depth share it,
    /// so finish with a pair before asking for that depth again.
    /// </summary>
    private CompositeScratch GetCompositeScratch(int depth, RenderTarget template)
    {
        // The list index is the depth, so gaps are filled too: asking for depth 2 of an empty list
        // adds three entries, whose targets stay null until their own depth is asked for.
        while (compositeScratch.Count <= depth)
            compositeScratch.Add(new CompositeScratch());
        var pair = compositeScratch[depth];
        // Both targets are replaced together when either fails to match, so the two keep one size
        // and format.
        if (!Matches(pair.original, template) || !Matches(pair.result, template))
        {
            pair.original?.Destroy();
            pair.result?.Destroy();
            var suffix = depth.ToString(CultureInfo.InvariantCulture);
            pair.original = CreateEffectTexture(
                "Pintrova Composite Original " + suffix,
                template.Width,
                template.Height,
                template.Format,
                TextureFilter.Bilinear
            );
            pair.result = CreateEffectTexture(
                "Pintrova Composite Result " + suffix,
                template.Width,
                template.Height,
                template.Format,
                TextureFilter.Bilinear
            );
        }
        // These two fields are aliases of the pair at depth 0, set again on each such call so that
        // they follow a recreated pair. The list remains the owner, which is why Dispose merely
        // nulls them.
        if (depth == 0)
        {
            groupOriginal = pair.original;
            groupResult = pair.result;
        }
        return pair;
    }

    /// <summary>
    /// Null and destroyed targets both fail the pattern, so either leads to a new pair.
    /// </summary>
    private static bool Matches(RenderTarget? t, RenderTarget template) =>
        t is { IsAlive: true }
        && t.Width == template.Width
        && t.Height == template.Height
        && t.Format == template.Format;

    /// <summary>
    /// Clamped wrapping keeps a filtered sample at the border from blending in texels of the
    /// opposite edge.
    /// </summary>
    internal static RenderTarget CreateEffectTexture(
        string name,
        int width,
        int height,
        TextureFormat format,
        TextureFilter filterMode
    ) =>
        new(new RenderTargetDescription(width, height, format, Filter: filterMode), name)
        {
            Hidden = true,
            Wrap = TextureWrap.Clamp,
        };

    /// <summary>An empty rectangle means the whole texture; any other is cut to it.</summary>
    internal static PixelRect ClampRect(PixelRect rect, int width, int height) =>
        rect.IsEmpty ? PixelRect.Whole(width, height) : rect.Clamp(width, height);

    /// <summary>Grows the rectangle by the padding on all four sides, cut to the texture.</summary>
    internal static PixelRect ExpandRect(PixelRect rect, int padding, int width, int height)
    {
        // Without padding the rectangle comes back as given, not cut to the texture.
        if (padding <= 0)
            return rect;
        // Edges are cut before the size is taken from them. X 2, width 10 and padding 5 in a 64
        // wide texture give edges 0 and 17, so width 17 and not 20.
        var x0 = Math.Max(0, rect.X - padding);
        var y0 = Math.Max(0, rect.Y - padding);
        var x1 = Math.Min(width, rect.X + rect.Width + padding);
        var y1 = Math.Min(height, rect.Y + rect.Height + padding);
        // A rectangle lying beyond the texture would give a negative size; the floor of 0 makes it
        // empty instead.
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// Drops the cached distance fields and masks whose raster no longer has a front texture. The
    /// GPU texture is destroyed before its entry goes, as the entry is what Dispose would find it
    /// by.
    /// </summary>
    private void PruneCaches()
    {
        // Keys are gathered first and removed after the loop, so the dictionary is not changed
        // while it is enumerated; the list is not allocated when nothing has gone.
        List<EditableTextureTarget>? gone = null;
        foreach (var (raster, entry) in effectDistanceCache)
            if (raster.Front is null)
            {
                entry.distance?.Destroy();
                (gone ??= []).Add(raster);
            }
        if (gone is not null)
            foreach (var raster in gone)
                effectDistanceCache.Remove(raster);
        List<string>? stale = null;
        // A mask entry without a target counts as gone as well.
        foreach (var (key, entry) in maskCache)
            if (entry.target?.Front is null)
            {
                entry.texture?.Destroy();
                (stale ??= []).Add(key);
            }
        if (stale is not null)
            foreach (var key in stale)
                maskCache.Remove(key);
    }

    /// <summary>Every texture the compositor holds, for the sweep after a scene change to leave alone.</summary>
    internal IEnumerable<GpuResource> OwnedTextures()
    {
        // The sequence is lazy, so the caches must not change while a caller walks it. A texture
        // held in a new field or cache has to be yielded here and destroyed in Dispose.
        foreach (var e in maskCache.Values)
            if (e.texture is not null)
                yield return e.texture;
        foreach (var e in effectDistanceCache.Values)
            if (e.distance is not null)
                yield return e.distance;
        foreach (var t in curveTextureCache.Values)
            yield return t;
        if (effectSeedA is not null)
            yield return effectSeedA;
        if (effectSeedB is not null)
            yield return effectSeedB;
        foreach (var s in compositeScratch)
        {
            if (s.original is not null)
                yield return s.original;
            if (s.result is not null)
                yield return s.result;
        }
    }
}
