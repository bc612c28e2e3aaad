namespace Kavu.TexturePaint;

// What the first stroke on a set would otherwise make inside its first frame: the active layer's raster for the
// channel with its back texture, the stand-in coverage buffer, the composite's scratch and the kernels' variants
// for those formats. Made once here, they are kept and reused as every later stroke reuses them.
public sealed partial class PaintingEngine
{
    /// <summary>
    /// Makes ahead what a stroke on <paramref name="set"/>'s <paramref name="channel"/> needs at its start; the
    /// picture doesn't change, since the new raster is empty. False when the set has nothing to paint there.
    /// </summary>
    public bool PrepareStrokes(TextureSet? set, TexturePaintChannel channel)
    {
        if (set is null)
            return false;
        var mode = ResolveDestinationMode(TexturePaintSourceMode.SourceTexture, set, null);
        if (set.GetPaintTarget(channel, mode) is not { Front: { } front, Back: { } back })
            return false;
        EnsureDisabledStrokeCoverage();
        if (strokeShader is { } shader)
        {
            shader.SetTexture("_Source", front);
            shader.SetTexture("_Destination", back);
            shader.SetTexture("_StrokeCoverage", disabledStrokeCoverage);
            foreach (var kernel in (string[])[StrokeShader.Stamp, StrokeShader.Batch])
                if (shader.HasKernel(kernel))
                    shader.Prepare(shader.FindKernel(kernel));
        }
        // Composing once over the new, empty raster makes the scratch and the blend kernels a stroke's tiles use.
        set.CompositeChannel(channel, default);
        return true;
    }
}
