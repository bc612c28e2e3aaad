namespace Kavu.TexturePaint;

// Filling a whole picked piece of geometry (a polygon or a UV island) through its mask, in one pass over the raster.
public sealed partial class PaintingEngine
{
    /// <summary>
    /// Runs the fill kernel over the whole raster of a target with a geometry mask; false when the stroke program
    /// or its fill kernel is missing (a fill has no CPU path).
    /// </summary>
    internal bool DispatchFill(ActiveTarget active, Texture mask)
    {
        var shader = strokeShader;
        if (
            shader is null
            || !shader.HasKernel(StrokeShader.FillMasked)
            || context is not { brush: { } brush } stroke
            || active.target is not { Front: { } front, Back: { } back }
        )
            return false;
        var kernel = shader.FindKernel(StrokeShader.FillMasked);
        shader.SetInts("_TextureSize", front.Width, front.Height);
        shader.SetFloat("_Strength", active.contribution * stroke.strength);
        shader.SetInt("_BlendMode", (int)brush.blendMode);
        shader.SetInt("_MaskMode", active.isLayerMask ? 1 : 0);
        shader.SetFloat("_MaskEraseValue", active.maskBaseValue);
        shader.SetInt("_VectorNormal", active.channel == TexturePaintChannel.Normal ? 1 : 0);
        shader.SetVector("_PaintColor", ToVector(active.color));
        shader.SetInt("_PaintSourceKind", (int)active.sourceKind);
        shader.SetTexture("_PaintSource", active.paintSource ?? BuiltInTextures.White);
        shader.SetTexture("_GeometryMask", mask);
        shader.SetTexture("_Source", front);
        shader.SetTexture("_Destination", back);
        if (!shader.DispatchTexels(kernel, front.Width, front.Height))
            return false;
        Performance.computeDispatches++;
        active.target.SwapAndSynchronize(PixelRect.Whole(front.Width, front.Height));
        return true;
    }

    /// <summary>The CPU twin of the fill kernel for one texel, with the mask's value there.</summary>
    internal Color FillTexel(ActiveTarget active, Color current, Vector2 uv, float mask)
    {
        if (mask <= 0)
            return current;
        var stroke = context ?? new StrokeContext();
        var brush = stroke.brush ?? new BrushPreset();
        var src =
            active.sourceKind == TexturePaintBrushSource.Color ? active.color
            : active.paintSource is { } source
            && Readable(source)
            && TrySample(source, uv) is { } read
                ? read
            : active.color;
        var w = src.A * Mathx.Clamp01(mask * stroke.strength * active.contribution);
        var c = IsVectorNormal(active)
            ? BlendNormal(current, src, w)
            : Blend(current, src, w, brush.blendMode);
        if (!active.isLayerMask)
            return c;
        var l = Mathx.Clamp01(0.299f * c.R + 0.587f * c.G + 0.114f * c.B);
        return new Color(l, l, l, 1);
    }
}
