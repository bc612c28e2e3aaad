/*
 * Lets a procedural stroke paint again in place of its own last result.
 * PrepareProceduralReplacement comes before the painting: it notes where the old result lay,
 * reverts its history group and empties the replaced layers. While a derived raster is painted,
 * CompositeChangedTarget gathers the new area in currentProceduralBounds.
 * RefreshClearedProceduralBounds comes after the rebuild, refreshes the old areas and stores the
 * new ones for the next replacement. The previous and current bounds serve one stroke, while
 * proceduralRasterBounds carries over from one stroke to the next.
 */
using System.Globalization;

namespace Kavu.TexturePaint;

// A procedural stroke replacing its earlier result: the newest group of its key reverted, the replaced layers
// emptied, and for a derived raster the bounds of each result kept so that the next one refreshes only those.
public sealed partial class PaintingEngine
{
    /// <summary>
    /// An entry is written when a rebuild is committed with non-empty bounds, and removed when its
    /// raster is emptied or a rebuild ends without such bounds.
    /// </summary>
    private readonly Dictionary<string, PixelRect> proceduralRasterBounds = new(
        StringComparer.Ordinal
    );
    private readonly Dictionary<ActiveTarget, PixelRect> previousProceduralBounds = [];
    private readonly Dictionary<ActiveTarget, PixelRect> currentProceduralBounds = [];

    /// <summary>The key under which a procedural result's bounds on one raster instance are kept.</summary>
    internal static string ProceduralBoundsKey(
        string? historyGroupKey,
        EditableTextureTarget? target
    ) =>
        (historyGroupKey ?? "")
        + "|"
        + (target?.Front?.Id ?? default).ToString(CultureInfo.InvariantCulture);

    internal static bool IsProceduralReplacementLayer(
        TexturePaintLayer? candidate,
        TexturePaintLayer? primary,
        string? historyGroupKey
    )
    {
        if (candidate is null)
            return false;
        if (candidate == primary)
            return true;
        // Without this test a null key would equal the null key of an ungrouped layer, and that
        // layer would be emptied as well.
        if (string.IsNullOrEmpty(historyGroupKey))
            return false;
        return string.Equals(
            candidate.proceduralGroupKey,
            historyGroupKey,
            StringComparison.Ordinal
        );
    }

    /// <summary>Takes away the earlier result of the same procedural stroke before this one paints.</summary>
    private void PrepareProceduralReplacement(
        StrokeContext context,
        IReadOnlyList<TextureSet?>? replacementSets
    )
    {
        previousProceduralBounds.Clear();
        currentProceduralBounds.Clear();
        var key = context.historyGroupKey;
        // Has to run before the clearing below, which removes the stored bounds. A raster with
        // none stored counts as covered whole: on 1024 by 512 pixels the later refresh then takes
        // in the full 1024 by 512.
        if (context.derivedLayerRaster)
            foreach (var active in activeTargets)
                previousProceduralBounds[active] =
                    active.target is { } raster
                    && proceduralRasterBounds.TryGetValue(
                        ProceduralBoundsKey(key, raster),
                        out var stored
                    )
                        ? stored
                        : PixelRect.Whole(active.target?.Width ?? 0, active.target?.Height ?? 0);
        var reverted = History.RevertLatest(key);

        var sets = new List<TextureSet>();
        void AddSet(TextureSet? set)
        {
            if (set is not null && !sets.Contains(set))
                sets.Add(set);
        }
        // A null entry stands for the stroke's own set; AddSet drops nulls and repeats, so a set
        // is cleared and bound once.
        if (replacementSets is not null)
            foreach (var set in replacementSets)
                AddSet(set ?? context.textures);
        foreach (var active in activeTargets)
            AddSet(active.textures);
        RemoveStrokeRecords(key, sets);

        var cleared = false;
        if (context.replaceLayer is { } replaceLayer)
        {
            replaceLayer.strokes.Clear();
            foreach (var set in sets)
            {
                var needsRefresh = false;
                foreach (var layer in set.layers)
                {
                    if (!IsProceduralReplacementLayer(layer, replaceLayer, key))
                        continue;
                    layer.strokes.Clear();
                    foreach (var raster in layer.channels.Values)
                    {
                        if (raster is null)
                            continue;
                        raster.Reset(null, new Color(0, 0, 0, 0));
                        proceduralRasterBounds.Remove(ProceduralBoundsKey(key, raster));
                        cleared = true;
                        // The stroke will not repaint a raster outside its targets, so no later
                        // composite would show that it was emptied; its set is bound here instead.
                        if (!activeTargets.Exists(a => a.target == raster))
                            needsRefresh = true;
                    }
                }
                if (needsRefresh && context.derivedLayerRaster)
                    set.BindPreviewTextures(true, default);
            }
        }
        // A derived raster leaves its refresh to RefreshClearedProceduralBounds, once the new
        // result is there. Other strokes refresh now, but only if something was reverted or
        // emptied.
        if ((!reverted && !cleared) || context.derivedLayerRaster)
            return;
        foreach (var set in sets)
            set.BindPreviewTextures(true, default);
        TextureChanged?.Invoke(null, TexturePaintChannel.Custom);
    }

    /// <summary>After a derived raster was rebuilt: refreshes what the replaced result covered and keeps the new bounds.</summary>
    private void RefreshClearedProceduralBounds(List<TextureSet> changedSets, bool commit)
    {
        if (
            activeContext is not { derivedLayerRaster: true } stroke
            || previousProceduralBounds.Count == 0
        )
            return;
        var recomposed = new HashSet<TextureSet>();
        // These sets are bound over their whole area, which already includes the old rectangles,
        // so the next loop passes them by.
        foreach (var set in changedSets)
            if (TextureLayerCompositor.HasDistanceEffects(set))
            {
                set.BindPreviewTextures(true, default);
                recomposed.Add(set);
            }
        foreach (var (target, rect) in previousProceduralBounds)
        {
            if (target?.textures is not { } set || recomposed.Contains(set) || rect.IsEmpty)
                continue;
            // CompositeChangedTarget would add this old rectangle to currentProceduralBounds, and
            // the stored bounds would then grow with each replacement instead of following the new
            // result.
            CompositeTargetWithoutRecording(target, rect);
            set.BindPreviewTextures(false, rect);
        }
        foreach (var active in activeTargets)
        {
            var key = ProceduralBoundsKey(stroke.historyGroupKey, active.target);
            // Without a commit, or when nothing was composited, the entry goes, and the next
            // replacement falls back to the whole raster.
            if (
                commit
                && currentProceduralBounds.TryGetValue(active, out var bounds)
                && !bounds.IsEmpty
            )
                proceduralRasterBounds[key] = bounds;
            else
                proceduralRasterBounds.Remove(key);
        }
        previousProceduralBounds.Clear();
        currentProceduralBounds.Clear();
    }
}
