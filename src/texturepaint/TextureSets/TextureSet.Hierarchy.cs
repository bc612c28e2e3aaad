/*
 * Keeps the flat layer list consistent with the group tree that parentId describes, and moves,
 * removes, duplicates and clones layers within it. The list order carries meaning: a group's
 * members stand directly before the group, and NormalizeLayerHierarchy restores that after edits.
 * Moving, removing and duplicating first collect the whole subtree with GetSubtree, so that a
 * group travels with its members. The list and activeLayerIndex are shared state, so each edit
 * also has to recompute the index before the preview is rebound.
 */
namespace Kavu.TexturePaint;

public sealed partial class TextureSet
{
    /// <summary>Whether every group above the layer exists, is visible and has some opacity; a cycle hides it.</summary>
    public bool IsVisibleThroughParentGroups(TexturePaintLayer layer)
    {
        var parent = layer.parentId;
        // A chain without repeats passes at most layers.Count groups, and the extra step lets the
        // last one's empty parent be seen. Running out of steps therefore means a cycle. The
        // layer's own visibility is not tested here.
        for (var step = 0; step <= layers.Count; step++)
        {
            if (string.IsNullOrEmpty(parent))
                return true;
            var found = FindLayer(parent);
            // A parent id that matches no layer hides the layer, although NormalizeLayerHierarchy
            // leaves such an id in place and orders the layer as top level.
            if (
                found is null
                || found.kind != TexturePaintLayerKind.Group
                || !found.visible
                || found.opacity <= 0
            )
                return false;
            parent = found.parentId;
        }
        return false;
    }

    /// <summary>
    /// Ids are compared exactly, case included; if two layers share one, the first in the list is
    /// returned.
    /// </summary>
    private TexturePaintLayer? FindLayer(string? id)
    {
        foreach (var l in layers)
            if (string.Equals(l.id, id, StringComparison.Ordinal))
                return l;
        return null;
    }

    /// <summary>
    /// Puts every group's members directly before it, in their order, and drops parents that would make a cycle.
    /// True when the order or a parent changed.
    /// </summary>
    public bool NormalizeLayerHierarchy()
    {
        if (layers.Count == 0)
            return false;
        // Remembered as an object because its index may be wrong once the list is reordered.
        var active = ActiveLayer;
        var groupsById = new Dictionary<string, TexturePaintLayer>(StringComparer.Ordinal);
        foreach (var l in layers)
            if (l.kind == TexturePaintLayerKind.Group && !string.IsNullOrEmpty(l.id))
                groupsById[l.id] = l;
        var children = new Dictionary<TexturePaintLayer, List<TexturePaintLayer>>(
            ReferenceEqualityComparer.Instance
        );
        var changed = false;
        foreach (var l in layers)
        {
            if (string.IsNullOrEmpty(l.parentId))
                continue;
            // Parents are cut in list order, and later layers are checked against the repaired
            // chain. If groups G and H name each other and G comes first, G loses its parent, H
            // then passes, and H ends up inside G.
            if (
                string.Equals(l.parentId, l.id, StringComparison.Ordinal)
                || (
                    groupsById.TryGetValue(l.parentId, out var g)
                    && WouldCreateHierarchyCycle(l, g, groupsById)
                )
            )
            {
                l.parentId = null;
                changed = true;
                continue;
            }
            if (groupsById.TryGetValue(l.parentId, out var parent))
            {
                if (!children.TryGetValue(parent, out var list))
                    children[parent] = list = [];
                list.Add(l);
            }
        }
        var emitted = new HashSet<TexturePaintLayer>(ReferenceEqualityComparer.Instance);
        var order = new List<TexturePaintLayer>(layers.Count);
        // Writes members before their group, recursively. Marking the layer before descending
        // keeps it from being written twice.
        void Emit(TexturePaintLayer l)
        {
            if (!emitted.Add(l))
                return;
            if (children.TryGetValue(l, out var kids))
                foreach (var k in kids)
                    Emit(k);
            order.Add(l);
        }
        foreach (var l in layers)
        {
            if (emitted.Contains(l))
                continue;
            // Climbs to the outermost group so that the whole tree is written where its first
            // member stands. With A inside G, the list [A, B, G] becomes [A, G, B].
            var top = l;
            for (var step = 0; step < layers.Count; step++)
            {
                if (
                    string.IsNullOrEmpty(top.parentId)
                    || !groupsById.TryGetValue(top.parentId, out var up)
                )
                    break;
                top = up;
            }
            Emit(top);
        }
        // Keeps a layer the walk did not reach, so that reordering can't drop one.
        foreach (var l in layers)
            if (!emitted.Contains(l))
                order.Add(l);
        var same = order.Count == layers.Count;
        for (var i = 0; same && i < order.Count; i++)
            same = ReferenceEquals(order[i], layers[i]);
        // A cleared parent counts as a change even when the order stays the same.
        if (!changed && same)
            return false;
        layers.Clear();
        layers.AddRange(order);
        activeLayerIndex = active is null ? -1 : layers.IndexOf(active);
        return true;
    }

    /// <summary>
    /// Walks up from the proposed parent and reports a cycle when an id repeats, starting with the
    /// child's own. A loop further up counts too, so a layer below two groups that contain each
    /// other is reported although it is not part of the loop.
    /// </summary>
    private static bool WouldCreateHierarchyCycle(
        TexturePaintLayer child,
        TexturePaintLayer parent,
        Dictionary<string, TexturePaintLayer> groupsById
    )
    {
        var visited = new HashSet<string>(StringComparer.Ordinal);
        if (!string.IsNullOrEmpty(child.id))
            visited.Add(child.id);
        var at = parent;
        while (true)
        {
            if (string.IsNullOrEmpty(at.id) || !visited.Add(at.id))
                return true;
            if (
                string.IsNullOrEmpty(at.parentId)
                || !groupsById.TryGetValue(at.parentId, out var up)
            )
                return false;
            at = up;
        }
    }

    /// <summary>The root and, for a group, every layer under it, in list order.</summary>
    private List<TexturePaintLayer> GetSubtree(TexturePaintLayer root)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        if (root.kind == TexturePaintLayerKind.Group && !string.IsNullOrEmpty(root.id))
            ids.Add(root.id);
        // Repeats until a pass adds no id, since a nested member can stand before its parent. For
        // [A, G1, G] with A in G1 and G1 in G, the first pass adds G1, the second A, and the third
        // ends the loop. A root that is not a group starts with no ids and skips this.
        for (var grew = ids.Count > 0; grew; )
        {
            grew = false;
            foreach (var l in layers)
                if (
                    !string.IsNullOrEmpty(l.parentId)
                    && ids.Contains(l.parentId)
                    && !string.IsNullOrEmpty(l.id)
                    && ids.Add(l.id)
                )
                    grew = true;
        }
        var subtree = new List<TexturePaintLayer>();
        // Matching on parentId as well brings in members that have no id of their own.
        foreach (var l in layers)
            if (
                ReferenceEquals(l, root)
                || (!string.IsNullOrEmpty(l.parentId) && ids.Contains(l.parentId))
                || (!string.IsNullOrEmpty(l.id) && ids.Contains(l.id))
            )
                subtree.Add(l);
        return subtree;
    }

    /// <summary>
    /// Moves a layer, or a group with its members, without changing any parentId. Returns false for
    /// equal or out-of-range indexes and for a target inside the moved group.
    /// </summary>
    public bool MoveLayer(int fromIndex, int toIndex)
    {
        if (
            fromIndex == toIndex
            || fromIndex < 0
            || toIndex < 0
            || fromIndex >= layers.Count
            || toIndex >= layers.Count
        )
            return false;
        // The indexes are applied to the normalised order; a list already in that order is left
        // alone, so they keep their meaning.
        NormalizeLayerHierarchy();
        var active = ActiveLayer;
        var subtree = GetSubtree(layers[fromIndex]);
        if (subtree.Count > 1)
        {
            if (subtree.Contains(layers[toIndex]))
                return false;
            foreach (var l in subtree)
                layers.Remove(l);
            // Places the block so that its last entry, the group, lands on toIndex. Moving G from
            // 1 to 2 in [A, G, B, C], with A in G, leaves [B, C]; 2 + 1 - 2 = 1 gives [B, A, G,
            // C]. The clamp covers targets too near the start for the whole block.
            var at = Math.Clamp(toIndex + 1 - subtree.Count, 0, layers.Count);
            layers.InsertRange(at, subtree);
        }
        else
        {
            var moving = layers[fromIndex];
            layers.RemoveAt(fromIndex);
            layers.Insert(Math.Clamp(toIndex, 0, layers.Count), moving);
        }
        // Undoes a drop that splits a group. With A in G, moving B from 2 to 1 in [A, G, B] gives
        // [A, B, G], which is put back to [A, G, B]; the method still returns true.
        NormalizeLayerHierarchy();
        activeLayerIndex = active is null ? -1 : layers.IndexOf(active);
        BindPreviewTextures(true, default);
        return true;
    }

    /// <summary>
    /// Removes and disposes the layer and, for a group, its members too.
    /// </summary>
    public bool RemoveLayerAt(int layerIndex)
    {
        if (layerIndex < 0 || layerIndex >= layers.Count)
            return false;
        var subtree = GetSubtree(layers[layerIndex]);
        foreach (var l in subtree)
        {
            layers.Remove(l);
            l.Dispose();
        }
        // Selects the layer that followed the removed block, or the last one. Removing G at 2 from
        // [X, A, G, Y], with A in G, leaves [X, Y], and 2 - 2 + 1 = 1 selects Y.
        activeLayerIndex =
            layers.Count == 0
                ? -1
                : Math.Clamp(layerIndex - subtree.Count + 1, 0, layers.Count - 1);
        BindPreviewTextures(true, default);
        return true;
    }

    /// <summary>A copy of the layer (of a group, with all its members) directly above it, made active.</summary>
    public TexturePaintLayer? DuplicateLayerAt(int layerIndex)
    {
        if (layerIndex < 0 || layerIndex >= layers.Count)
            return null;
        var root = layers[layerIndex];
        var subtree = GetSubtree(root);
        var copies = new List<TexturePaintLayer>(subtree.Count);
        // Maps each original id to its copy's id, so that the copied members can be attached to
        // the copied group.
        var ids = new Dictionary<string, string>(StringComparer.Ordinal);
        TexturePaintLayer? rootCopy = null;
        foreach (var l in subtree)
        {
            var isRoot = ReferenceEquals(l, root);
            var copy = CloneLayer(l, isRoot ? root.name + " Copy" : l.name, false)!;
            if (!string.IsNullOrEmpty(l.id))
                ids[l.id] = copy.id;
            if (isRoot)
                rootCopy = copy;
            copies.Add(copy);
        }
        // Needs a second pass because members come before their group in the list, when the
        // group's new id is not yet known. The root copy keeps its parent and so stays in the same
        // group as the original.
        foreach (var copy in copies)
            if (
                !ReferenceEquals(copy, rootCopy)
                && copy.parentId is { } parent
                && ids.TryGetValue(parent, out var renamed)
            )
                copy.parentId = renamed;
        var at = layers.IndexOf(root) + 1;
        layers.InsertRange(at, copies);
        // Set before normalising, which reads the active layer and keeps it selected through a
        // reorder.
        activeLayerIndex = layers.IndexOf(rootCopy!);
        NormalizeLayerHierarchy();
        BindPreviewTextures(true, default);
        return rootCopy;
    }

    /// <summary>A new layer like the source, not in any list, with its own rasters, mask and strokes.</summary>
    public TexturePaintLayer? CloneLayer(
        TexturePaintLayer? source,
        string? copyName,
        bool preserveIdentity
    )
    {
        if (source is null)
            return null;
        var layer = new TexturePaintLayer();
        // Without preserveIdentity the clone keeps the ids that its own construction gave it.
        if (preserveIdentity)
        {
            layer.id = source.id;
            layer.logicalLayerId = source.logicalLayerId;
            layer.paintTargetId = source.paintTargetId;
        }
        layer.parentId = source.parentId;
        layer.name = string.IsNullOrWhiteSpace(copyName) ? source.name : copyName;
        layer.kind = source.kind;
        layer.visible = source.visible;
        layer.opacity = source.opacity;
        layer.blendMode = source.blendMode;
        layer.effects = source.effects?.Clone() ?? new TexturePaintLayerEffects { stack = [] };
        layer.fillChannel = source.fillChannel;
        layer.fillColor = source.fillColor;
        layer.fillSettings = source.fillSettings?.Clone();
        layer.paintSettings = source.paintSettings?.Clone();
        // Spline data is carried over only for spline layers.
        if (source.IsSplineLayer)
        {
            layer.spline = source.spline is null ? null : PlainJson.Copy(source.spline);
            layer.splineSettings = source.splineSettings?.Clone();
        }
        layer.pluginId = source.pluginId;
        layer.pluginVersion = source.pluginVersion;
        layer.pluginParametersJson = source.pluginParametersJson;
        layer.pluginParameters = source.pluginParameters?.Clone()
            ?? new TexturePaintPluginParameterSet();
        layer.pluginStale = source.pluginStale;
        layer.pluginLastError = source.pluginLastError;
        layer.proceduralGroupKey = preserveIdentity ? source.proceduralGroupKey : null;
        layer.sourceMaterialPresetId = source.sourceMaterialPresetId;
        layer.sourceMaterialPresetRevision = source.sourceMaterialPresetRevision;
        layer.sourceMaterialPresetLayerId = source.sourceMaterialPresetLayerId;
        // Overrides the state copied above: a plugin layer with a new identity is marked stale and
        // starts without the old error.
        if (!preserveIdentity && layer.kind == TexturePaintLayerKind.Plugin)
        {
            layer.pluginStale = true;
            layer.pluginLastError = null;
        }
        layer.NormalizeKindPayload();
        foreach (var (channel, raster) in source.channels)
        {
            // Channels that the set lacks, or that have no front raster, are skipped together with
            // their settings. The copy takes its size from the source raster but its format from
            // the set's channel.
            if (GetChannel(channel) is not { } target || raster.Front is not { } front)
                continue;
            var copy = new EditableTextureTarget(
                $"{layer.name} {channel}",
                front.Width,
                front.Height,
                target.format,
                front,
                new Color(0, 0, 0, 0)
            );
            layer.channels[channel] = copy;
            if (
                source.channelSettings.TryGetValue(channel, out var settings)
                && settings is not null
            )
                layer.channelSettings[channel] = settings.Clone();
        }
        // A mask without a front raster is not copied.
        if (source.layerMask is { target.Front: { } maskFront } mask)
        {
            var copy = new TexturePaintLayerMask
            {
                baseValue = mask.baseValue,
                effects = mask.effects?.Clone() ?? new TexturePaintLayerMaskEffects(),
                sourceSettings = mask.sourceSettings?.Clone()
                    ?? TexturePaintLayerMask.DefaultSourceSettings(),
                sourceChannel = mask.sourceChannel,
                pluginId = mask.pluginId,
                pluginVersion = mask.pluginVersion,
                pluginParametersJson = mask.pluginParametersJson,
                pluginParameters = mask.pluginParameters?.Clone()
                    ?? new TexturePaintPluginParameterSet(),
                pluginStale = mask.pluginStale,
                pluginLastError = mask.pluginLastError,
                target = new EditableTextureTarget(
                    layer.name + " Layer Mask",
                    maskFront.Width,
                    maskFront.Height,
                    TextureFormat.Rgba8,
                    maskFront,
                    MaskColor(mask.baseValue)
                ),
            };
            copy.NormalizePaintSource();
            layer.layerMask = copy;
        }
        // Strokes are copied one by one so that the clone has its own; one that yields no copy is
        // left out.
        foreach (var stroke in source.strokes)
            if (PlainJson.Copy(stroke) is { } s)
                layer.strokes.Add(s);
        return layer;
    }
}
