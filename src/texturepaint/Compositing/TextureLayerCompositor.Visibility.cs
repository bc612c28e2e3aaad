/*
 * Answers which layers count for a channel and how far their effects spread. ComposeInto asks
 * MaximumEffectReach for the padding of its rectangle, which in turn asks IsLayerVisible to walk
 * up the parent ids.
 */
namespace Kavu.TexturePaint;

public sealed partial class TextureLayerCompositor
{
    /// <summary>The largest effect reach of the channel over the layers visible through all their groups.</summary>
    internal static int MaximumEffectReach(TextureSet set, TexturePaintChannel channel)
    {
        var reach = 0;
        foreach (var layer in set.layers)
        {
            // Opacity is ignored here, so a visible layer at opacity 0 still adds its reach.
            if (layer.kind == TexturePaintLayerKind.Group || !IsLayerVisible(set, layer, out _))
                continue;
            if (!layer.channels.ContainsKey(channel))
                continue;
            // Missing settings count as enabled.
            if (layer.GetChannelSettings(channel, false) is { enabled: false })
                continue;
            layer.effects ??= new TexturePaintLayerEffects();
            reach = Math.Max(reach, layer.effects.MaximumReach(channel));
        }
        return reach;
    }

    /// <summary>Whether the layer and every group above it are visible; their opacities multiply into the second.</summary>
    internal static bool IsLayerVisible(
        TextureSet set,
        TexturePaintLayer layer,
        out float parentOpacity
    )
    {
        parentOpacity = 1;
        if (!layer.visible)
            return false;
        var parent = layer.parentId;
        // The step limit ends the walk if parent ids form a loop. Parents at 0.5 and 0.8 give 0.4;
        // the layer's own opacity is left out.
        for (var step = 0; step < set.layers.Count && !string.IsNullOrEmpty(parent); step++)
        {
            var found = FindById(set, parent);
            // An unknown parent ends the chain, as if the layer were a root.
            if (found is null)
                return true;
            if (!found.visible)
                return false;
            parentOpacity *= Math.Clamp(found.opacity, 0, 1);
            parent = found.parentId;
        }
        return true;
    }

    private static TexturePaintLayer? FindById(TextureSet set, string? id)
    {
        foreach (var l in set.layers)
            if (string.Equals(l.id, id, StringComparison.Ordinal))
                return l;
        return null;
    }
}
