using System.Globalization;

namespace Kavu.TexturePaint;

// The stroke records of the running stroke: one per set, in the layer that owns the raster or the set's base
// strokes, kept on commit when they hold a sample and dropped otherwise.
public sealed partial class PaintingEngine
{
    private readonly Dictionary<TextureSet, TexturePaintStrokeRecord> activeStrokeRecords = [];
    private readonly List<StrokeRecordBinding> activeStrokeBindings = [];

    /// <summary>The stroke records of the running stroke, one per set.</summary>
    internal IReadOnlyDictionary<TextureSet, TexturePaintStrokeRecord> ActiveStrokeRecords =>
        activeStrokeRecords;

    /// <summary>Where one stroke record of the running stroke sits: a layer's strokes, or the set's base strokes.</summary>
    internal sealed class StrokeRecordBinding(
        TextureSet set,
        TexturePaintLayer? layer,
        TexturePaintStrokeRecord record
    )
    {
        public readonly TextureSet set = set;
        public readonly TexturePaintLayer? layer = layer;
        public readonly TexturePaintStrokeRecord record = record;
    }

    /// <summary>One record per set of the running stroke, in the layer that owns the raster or the set's base strokes.</summary>
    private void CreateStrokeRecords(TexturePaintSourceMode mode)
    {
        activeStrokeRecords.Clear();
        activeStrokeBindings.Clear();
        foreach (var active in activeTargets)
        {
            if (active.textures is not { } set || activeStrokeRecords.ContainsKey(set))
                continue;
            var owner =
                mode == TexturePaintSourceMode.SourceTexture
                    ? null
                    : FindTargetOwner(set, active.target);
            var record = new TexturePaintStrokeRecord
            {
                createdUtc = Time.UtcNow.ToString("O", CultureInfo.InvariantCulture),
                historyGroupKey = activeContext?.historyGroupKey,
                tool = activeContext?.tool ?? TexturePaintTool.Paint,
                channel = activeContext?.channel ?? TexturePaintChannel.Albedo,
                directUV = activeContext?.directUV ?? false,
            };
            if (owner is not null)
                owner.strokes.Add(record);
            else
                set.baseStrokes.Add(record);
            activeStrokeRecords[set] = record;
            activeStrokeBindings.Add(new StrokeRecordBinding(set, owner, record));
        }
    }

    internal static TexturePaintLayer? FindTargetOwner(
        TextureSet? set,
        EditableTextureTarget? target
    )
    {
        if (set is null || target is null)
            return null;
        foreach (var layer in set.layers)
        {
            if (layer.layerMask is { } mask && mask.target == target)
                return layer;
            foreach (var raster in layer.channels.Values)
                if (raster == target)
                    return layer;
        }
        return null;
    }

    /// <summary>Drops the records of a cancelled stroke and the empty ones; the rest stay where they are.</summary>
    private void FinalizeStrokeRecords(bool commit)
    {
        foreach (var binding in activeStrokeBindings)
            if (!commit || binding.record.samples.Count == 0)
                RemoveRecord(binding);
        activeStrokeRecords.Clear();
        activeStrokeBindings.Clear();
    }

    private static void RemoveRecord(StrokeRecordBinding binding)
    {
        if (binding.layer is not null)
            binding.layer.strokes.Remove(binding.record);
        else
            binding.set.baseStrokes.Remove(binding.record);
    }

    internal static void RemoveStrokeRecords(string? historyGroupKey, IEnumerable<TextureSet?> sets)
    {
        foreach (var set in sets)
        {
            if (set is null)
                continue;
            set.baseStrokes.RemoveAll(r =>
                r is not null
                && string.Equals(r.historyGroupKey, historyGroupKey, StringComparison.Ordinal)
            );
            foreach (var layer in set.layers)
                layer.strokes.RemoveAll(r =>
                    r is not null
                    && string.Equals(r.historyGroupKey, historyGroupKey, StringComparison.Ordinal)
                );
        }
    }
}
