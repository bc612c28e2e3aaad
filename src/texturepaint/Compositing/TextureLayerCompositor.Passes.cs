/*
 * Composes a whole destination for three uses: the layers below a boundary, one group over the
 * base, and the layers without the base. These passes share one order: check the inputs, fall back
 * to something simple when the compositor is unavailable, fill the destination with the base or
 * with transparency, then draw layers over it. The fill must come first because layers blend with
 * what is already there. The last use also converts the finished pixels to straight alpha.
 */
namespace Kavu.TexturePaint;

public sealed partial class TextureLayerCompositor
{
    /// <summary>Everything below <paramref name="boundaryLayer"/> over the base, into the whole destination.</summary>
    internal bool ComposeBelowLayer(
        TextureSet set,
        TexturePaintChannel channel,
        TexturePaintLayer? boundaryLayer,
        RenderTarget? destination
    )
    {
        // A null boundary and one that is not in the set both give -1, and the method then returns
        // false with the destination untouched. Index 0 is valid and means that no layer lies
        // below.
        var boundary = boundaryLayer is null ? -1 : set.layers.IndexOf(boundaryLayer);
        if (
            set.GetChannel(channel)?.editable?.Front is not { } baseFront
            || destination is null
            || boundary < 0
        )
            return false;
        // The destination still gets the bare base here, so false does not mean it was left
        // unwritten, only that no layers were drawn.
        if (!IsAvailable)
        {
            TextureCopies.Blit(baseFront, destination);
            return false;
        }
        var whole = PixelRect.Whole(destination.Width, destination.Height);
        CopyInto(baseFront, destination, whole);
        CompositeRoots(destination, set, channel, whole, boundary);
        PruneCaches();
        return true;
    }

    /// <summary>The base with one group laid over it, for the selected-group preview.</summary>
    internal void ComposeGroupPreview(
        TextureSet set,
        TexturePaintLayer? group,
        TexturePaintChannel channel,
        RenderTarget? destination
    )
    {
        if (set.GetChannel(channel)?.editable?.Front is not { } baseFront || destination is null)
            return;
        if (!IsAvailable)
        {
            TextureCopies.Blit(baseFront, destination);
            return;
        }
        var whole = PixelRect.Whole(destination.Width, destination.Height);
        CopyInto(baseFront, destination, whole);
        // Null or a layer that is not a group leaves just the base. The limit int.MaxValue lets
        // every child through, but the group's own visibility and opacity still apply, so a hidden
        // group also shows only the base.
        if (group is { kind: TexturePaintLayerKind.Group })
            CompositeGroupChildren(destination, set, group, channel, whole, 0, int.MaxValue);
    }

    /// <summary>The authored layers alone, over transparent black, in straight alpha.</summary>
    internal bool ComposeAuthoredLayers(
        TextureSet? set,
        TexturePaintChannel channel,
        RenderTarget? destination
    )
    {
        if (set is null || destination is null)
            return false;
        if (!IsAvailable)
        {
            destination.Clear(new Color(0, 0, 0, 0));
            return false;
        }
        var whole = PixelRect.Whole(destination.Width, destination.Height);
        ClearInto(destination, whole);
        CompositeRoots(destination, set, channel, whole, int.MaxValue);
        // This has to wait until the last layer is drawn, since the blends before it build up
        // colour already multiplied by alpha. A stored 0.25 at alpha 0.5 becomes 0.5.
        UnassociateAlpha(destination, whole);
        PruneCaches();
        return true;
    }

    /// <summary>
    /// Works in place, so it must run once per composition: a second run would divide by alpha
    /// again and turn that 0.5 into 1. An empty rectangle returns true with nothing changed, while
    /// a missing kernel or target returns false.
    /// </summary>
    internal bool UnassociateAlpha(RenderTarget? target, PixelRect requestedRect)
    {
        if (!IsAvailable || unassociateAlphaKernel < 0 || target is null)
            return false;
        var rect = ClampRect(requestedRect, target.Width, target.Height);
        shader!.SetTexture(unassociateAlphaKernel, "_Composite", target);
        if (!rect.IsEmpty)
            Dispatch(unassociateAlphaKernel, target, rect);
        return true;
    }
}
