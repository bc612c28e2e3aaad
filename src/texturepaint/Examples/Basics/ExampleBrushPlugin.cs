namespace Kavu.TexturePaint.Examples;

/// <summary>A brush that mottles each stamp's opacity with UV-space noise, so a stroke lays paint unevenly.</summary>
public sealed class ExampleBrushPlugin : ITexturePaintBrushV2
{
    private static readonly TexturePaintPluginDescriptor descriptor = new()
    {
        id = "com.kavu.texturepaint.noise-brush",
        displayName = "Procedural Noise Brush",
        description =
            "Modulates standard masked brush coverage with deterministic UV-space Perlin noise.",
        pluginVersion = "2.0.0",
        capabilities = TexturePaintPluginCapability.Brush,
        declaredChannels = TexturePaintChannelMask.All,
        parameters =
        [
            ExampleSchema.Float("frequency", "Frequency", 24, 1, 128),
            ExampleSchema.Float("minimum", "Minimum Coverage", 0.15f, 0, 1),
        ],
    };

    public TexturePaintPluginDescriptor Descriptor => descriptor;

    public void OnStrokeStart(TexturePaintBrushContextV2 context) { }

    public void EvaluateSample(
        TexturePaintBrushContextV2 context,
        StrokeSample input,
        ref TexturePaintBrushSampleV2 output
    )
    {
        // Read on every call and not clamped: a minimum above 1 brightens the stroke on purpose.
        var f = context.parameters.Float("frequency", 24);
        var m = context.parameters.Float("minimum", 0.15f);
        var n = Math.Clamp(Noise.Perlin(f * input.uv.X + 17.31f, f * input.uv.Y + 41.73f), 0, 1);
        output.opacityMultiplier *= m + (1 - m) * n;
    }

    public void OnStrokeEnd(TexturePaintBrushContextV2 context, bool committed) { }
}
