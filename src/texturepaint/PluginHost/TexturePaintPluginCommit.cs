namespace Kavu.TexturePaint;

/// <summary>
/// What one plug-in transaction changed: the layers it inserted and the layers it replaced. Undo and redo move
/// the layer objects in and out of their stacks without copying pixels; whichever layers are out of a stack
/// belong to the commit, and disposing it disposes exactly those.
/// </summary>
public sealed class TexturePaintPluginCommit : IDisposable
{
    /// <summary>A layer the commit inserted, at the position it was inserted at.</summary>
    public sealed record LayerBinding(TextureSet set, TexturePaintLayer layer, int index);

    /// <summary>A layer the commit replaced by another, both at one position.</summary>
    public sealed record LayerReplacement(
        TextureSet set,
        TexturePaintLayer before,
        TexturePaintLayer after,
        int index
    );

    public readonly List<LayerBinding> layers;
    public readonly List<LayerReplacement> replacements;
    public bool applied = true;

    public TexturePaintPluginCommit(List<LayerBinding>? layers, long dirtyPixels, int commandCount)
        : this(layers, null, dirtyPixels, commandCount) { }

    public TexturePaintPluginCommit(
        List<LayerBinding>? layers,
        List<LayerReplacement>? replacements,
        long dirtyPixels,
        int commandCount
    )
    {
        this.layers = layers ?? [];
        this.replacements = replacements ?? [];
        this.dirtyPixels = dirtyPixels;
        this.commandCount = commandCount;
    }

    /// <summary>Pixels written.</summary>
    public long dirtyPixels { get; }

    /// <summary>Tile commands or GPU dispatches applied.</summary>
    public int commandCount { get; }

    public bool hasChanges => layers.Count > 0 || replacements.Count > 0;

    public void Undo()
    {
        if (!applied)
            return;
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            var (set, layer, _) = layers[i];
            set.layers.Remove(layer);
            set.activeLayerIndex = Math.Clamp(set.activeLayerIndex, -1, set.layers.Count - 1);
            set.BindPreviewTextures(true, default);
        }
        for (var i = replacements.Count - 1; i >= 0; i--)
            Swap(replacements[i], replacements[i].after, replacements[i].before);
        applied = false;
    }

    public void Redo()
    {
        if (applied)
            return;
        foreach (var (set, layer, index) in layers)
        {
            var at = Math.Clamp(index, 0, set.layers.Count);
            set.layers.Insert(at, layer);
            set.activeLayerIndex = at;
            set.BindPreviewTextures(true, default);
        }
        foreach (var replacement in replacements)
            Swap(replacement, replacement.before, replacement.after);
        applied = true;
    }

    /// <summary>
    /// Puts <paramref name="value"/> where <paramref name="expected"/> stands, or at the recorded index when a layer
    /// of either identity holds it (a reload may have put an equal layer there); otherwise changes nothing.
    /// </summary>
    public static void Swap(
        LayerReplacement? replacement,
        TexturePaintLayer? expected,
        TexturePaintLayer? value
    )
    {
        if (replacement?.set is null || value is null)
            return;
        var set = replacement.set;
        var at = expected is null ? -1 : set.layers.IndexOf(expected);
        if (at < 0)
        {
            var index = replacement.index;
            if (index < 0 || index >= set.layers.Count)
                return;
            var standing = set.layers[index].id;
            if (
                !string.Equals(standing, expected?.id, StringComparison.Ordinal)
                && !string.Equals(standing, value.id, StringComparison.Ordinal)
            )
                return;
            at = index;
        }
        set.layers[at] = value;
        set.activeLayerIndex = at;
        set.RecomposeAll();
        set.BindPreviewTextures(true, default);
    }

    public void Dispose()
    {
        if (!applied)
            foreach (var binding in layers)
                binding.layer.Dispose();
        layers.Clear();
        foreach (var replacement in replacements)
            (applied ? replacement.before : replacement.after).Dispose();
        replacements.Clear();
    }
}
