/*
 * Adjusts a channel's composite in place on the GPU. The public overload unpacks a channel target
 * for the internal one, which returns false before drawing when there is nothing to do, and
 * otherwise copies the destination, binds the copy as source and dispatches the kernel over the
 * clamped rectangle.
 */
namespace Kavu.TexturePaint;

public sealed partial class TextureLayerCompositor
{
    /// <summary>Applies the channel target's adjustments to its composite; false for a missing target.</summary>
    public bool ApplyChannelAdjustments(TextureChannelTarget? target, PixelRect requestedRect) =>
        target is not null
        && ApplyChannelAdjustments(
            target.channel,
            target.adjustments,
            target.composite,
            requestedRect
        );

    internal bool ApplyChannelAdjustments(
        TexturePaintChannel channel,
        TexturePaintChannelAdjustments? adjustments,
        RenderTarget? destination,
        PixelRect requestedRect
    )
    {
        // The order matters: null tests come before IsNeutral, and IsAvailable before the shader
        // is used.
        if (
            adjustments is null
            || destination is null
            || channel == TexturePaintChannel.Normal
            || adjustments.IsNeutral
            || !IsAvailable
            || !shader!.IsKernelSupported(applyChannelAdjustmentsKernel)
        )
            return false;
        var rect = ClampRect(requestedRect, destination.Width, destination.Height);
        if (rect.IsEmpty)
            return false;
        // The kernel writes to the destination, so it reads the old texels from this copy.
        var copy = TemporaryTargets.Get(
            destination.Description with
            {
                Depth = false,
                Mipmaps = false,
            }
        );
        try
        {
            TextureCopies.Blit(destination, copy);
            var k = applyChannelAdjustmentsKernel;
            LayerCompositeShader.BindAdjustments(shader, k, adjustments.ToUniforms(channel));
            shader.SetTexture(k, "_Layer", copy);
            // Without a curve of its own, the channel uses the default one.
            shader.SetTexture(
                k,
                "_AdjustmentCurveTexture",
                GetCurveTexture(
                    adjustments.grayscaleAdjustmentCurve
                        ?? TexturePaintChannelAdjustments.DefaultGrayscaleAdjustmentCurve()
                )
            );
            shader.SetTexture(k, "_Composite", destination);
            Dispatch(k, destination, rect);
        }
        finally
        {
            // Runs even if binding or dispatch throws, so the temporary target is given back.
            TemporaryTargets.Release(copy);
        }
        return true;
    }
}
