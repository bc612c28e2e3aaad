namespace Kavu.TexturePaint;

// The geometry masks a stroke paints through: each limits a stamp to the sample's slot, its UV island and the
// stroke's geometry selection. The newest eight are kept, first in first out.
public sealed partial class PaintingEngine
{
    private const int GeometryMaskCacheSize = 8;

    private readonly Dictionary<string, Texture> geometryMasks = new(StringComparer.Ordinal);
    private readonly Queue<string> geometryMaskOrder = new();

    internal int CachedGeometryMaskCount => geometryMasks.Count;

    /// <summary>The mask for a target and sample, built once per key and cached; null without a set or surface.</summary>
    internal Texture? GetGeometryMask(ActiveTarget active, StrokeSample sample) =>
        GetGeometryMask(active.textures, active.target, sample.slotName, sample.uvIsland);

    /// <summary>
    /// Builds ahead the mask a stroke on <paramref name="set"/>'s <paramref name="channel"/> that starts on this slot
    /// and UV island would build at its first stamp, so that the stroke's first frame finds it cached.
    /// </summary>
    public void PrepareGeometryMask(
        TextureSet? set,
        TexturePaintChannel channel,
        string? slotName,
        int uvIsland
    )
    {
        if (set is null)
            return;
        var mode = ResolveDestinationMode(TexturePaintSourceMode.SourceTexture, set, null);
        GetGeometryMask(set, set.GetPaintTarget(channel, mode), slotName, uvIsland);
    }

    private Texture? GetGeometryMask(
        TextureSet? set,
        EditableTextureTarget? target,
        string? slotName,
        int uvIsland
    )
    {
        if (set?.surface is not { } surface || target is null)
            return null;
        var id = string.IsNullOrEmpty(set.persistentId)
            ? surface.index.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : set.persistentId;
        var key = string.Join(
            "|",
            id,
            surface.mesh?.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none",
            target.Width.ToString(System.Globalization.CultureInfo.InvariantCulture),
            target.Height.ToString(System.Globalization.CultureInfo.InvariantCulture),
            uvIsland.ToString(System.Globalization.CultureInfo.InvariantCulture),
            slotName ?? "",
            GeometrySelectionSignature(activeContext?.geometrySelection)
                .ToString(System.Globalization.CultureInfo.InvariantCulture)
        );
        if (geometryMasks.TryGetValue(key, out var cached))
            return cached;
        while (geometryMaskOrder.Count > GeometryMaskCacheSize - 1)
        {
            var oldest = geometryMaskOrder.Dequeue();
            if (geometryMasks.Remove(oldest, out var evicted))
                evicted.Destroy();
        }
        var mask = TexturePaintGeometryMask.Build(
            surface,
            target.Width,
            target.Height,
            slotName,
            uvIsland,
            activeContext?.geometrySelection
        );
        geometryMasks[key] = mask;
        geometryMaskOrder.Enqueue(key);
        Performance.geometryMaskBuilds++;
        return mask;
    }

    /// <summary>Whether a stamp needs a geometry mask: not when it is restricted to its triangle or painted in UV.</summary>
    internal static bool RequiresGeometryMask(
        TexturePaintGeometrySelection? selection,
        bool restrictToTriangle,
        bool directUV
    ) => !restrictToTriangle && !directUV;

    /// <summary>A hash of what a selection allows, for the mask cache's key.</summary>
    internal static int GeometrySelectionSignature(TexturePaintGeometrySelection? selection)
    {
        if (selection?.Selectors is not { } selectors)
            return 17;
        unchecked
        {
            var h = 17;
            foreach (var selector in selectors)
            {
                if (selector is null)
                {
                    h *= 31;
                    continue;
                }
                h = h * 31 + (selector.enabled ? 1 : 0);
                h = h * 31 + (int)selector.kind;
                h = h * 31 + selector.surfaceIndex;
                foreach (var t in selector.triangleIndices)
                    h = h * 31 + t;
                h = h * 31 + 486187739;
                foreach (var u in selector.uvIslandIndices)
                    h = h * 31 + u;
            }
            return h;
        }
    }

    /// <summary>Destroys every cached mask.</summary>
    internal void ReleaseGeometryMasks()
    {
        foreach (var mask in geometryMasks.Values)
            mask.Destroy();
        geometryMasks.Clear();
        geometryMaskOrder.Clear();
    }
}
