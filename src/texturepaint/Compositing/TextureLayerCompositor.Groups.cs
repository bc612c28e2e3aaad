/*
 * Composites the layers of a group, and of groups nested in it, as one unit.
 * CompositeGroupChildren draws the children into a cleared scratch texture, then lays that over
 * the destination with the group's mask, opacity and blend mode. CompositeGroupChildrenUnmasked
 * walks the set's flat layer list by parent id and calls back into the first method for nested
 * groups, each level taking a deeper scratch pair. An index limit, passed down unchanged, cuts the
 * result off at a layer position.
 */
namespace Kavu.TexturePaint;

public sealed partial class TextureLayerCompositor
{
    private void CompositeGroupChildren(
        RenderTarget destination,
        TextureSet set,
        TexturePaintLayer? group,
        TexturePaintChannel channel,
        PixelRect rect,
        int depth,
        int indexLimit
    )
    {
        if (group is null || !group.visible || group.opacity <= 0)
            return;
        // A negative index means the kernel is absent. The children then go straight onto the
        // destination, so the group's mask, opacity and blend mode have no effect on this path.
        if (applyGroupMaskKernel < 0 || clearKernel < 0)
        {
            CompositeGroupChildrenUnmasked(
                destination,
                set,
                group,
                channel,
                rect,
                depth,
                indexLimit
            );
            return;
        }
        // The destination is saved first because the last pass writes to it while needing its
        // earlier content as the backdrop. The result is cleared so that the children blend among
        // themselves, not with what lies below the group.
        var scratch = GetCompositeScratch(depth, destination);
        CopyInto(destination, scratch.original!, rect);
        ClearInto(scratch.result!, rect);
        // The children need depth + 1: this level's pair holds the saved backdrop and is itself
        // their destination, and a child working at the same depth would overwrite both.
        CompositeGroupChildrenUnmasked(
            scratch.result!,
            set,
            group,
            channel,
            rect,
            depth + 1,
            indexLimit
        );
        RenderTarget? mask = null;
        if (group.layerMask is not null && evaluateLayerMaskKernel >= 0)
            mask = GetEffectiveLayerMask(group, destination.Width, destination.Height);
        var k = applyGroupMaskKernel;
        shader!.SetInt(k, "_HasGroupMask", mask is null ? 0 : 1);
        shader.SetFloat(k, "_GroupOpacity", Math.Clamp(group.opacity, 0, 1));
        shader.SetInt(k, "_GroupBlendMode", (int)group.blendMode);
        shader.SetTexture(k, "_GroupOriginal", scratch.original);
        shader.SetTexture(k, "_GroupResult", scratch.result);
        shader.SetTexture(k, "_LayerMask", (Texture?)mask ?? BuiltInTextures.White);
        shader.SetTexture(k, "_Composite", destination);
        Dispatch(k, destination, rect);
    }

    private void CompositeGroupChildrenUnmasked(
        RenderTarget destination,
        TextureSet set,
        TexturePaintLayer group,
        TexturePaintChannel channel,
        PixelRect rect,
        int depth,
        int indexLimit
    )
    {
        var layers = set.layers;
        // List order is drawing order, so a higher index lies on top of its siblings. The whole
        // list is scanned since children need not sit next to their group.
        for (var i = 0; i < layers.Count; i++)
        {
            var child = layers[i];
            if (!string.Equals(child.parentId, group.id, StringComparison.Ordinal))
                continue;
            if (child.kind == TexturePaintLayerKind.Group)
            {
                // A group placed at or past the limit may still own layers before it. With limit
                // 3, a group at index 5 holding layers 2 and 4 is entered, and only layer 2 is
                // drawn.
                if (i < indexLimit || HasDescendantBefore(set, child, indexLimit))
                    CompositeGroupChildren(
                        destination,
                        set,
                        child,
                        channel,
                        rect,
                        depth,
                        indexLimit
                    );
            }
            else if (i < indexLimit)
                CompositeAuthoredLayer(destination, set, child, channel, rect, depth);
        }
    }

    /// <summary>
    /// Climbs from each layer before the limit towards its root, looking for the group at any level
    /// above it.
    /// </summary>
    private static bool HasDescendantBefore(TextureSet set, TexturePaintLayer group, int limit)
    {
        var layers = set.layers;
        var end = Math.Min(limit, layers.Count);
        for (var i = 0; i < end; i++)
        {
            var parent = layers[i].parentId;
            // The step count bounds the climb, so two groups naming each other as parent cannot
            // loop forever. An id that matches no layer gives a null parent and ends the climb
            // too.
            for (var step = 0; step < layers.Count && !string.IsNullOrEmpty(parent); step++)
            {
                if (string.Equals(parent, group.id, StringComparison.Ordinal))
                    return true;
                parent = FindById(set, parent)?.parentId;
            }
        }
        return false;
    }
}
