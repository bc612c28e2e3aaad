namespace Kavu.TexturePaint;

/// <summary>
/// The names by which the painting runtime finds its GPU programs: the shaders looked up by name, the compute
/// programs and the kernels it dispatches in each. Every compute kernel runs 16 × 16 × 1 threads a group, one
/// thread a texel, over ceil(width / 16) × ceil(height / 16) groups; threads outside the rectangle do nothing.
/// A program, kernel or pass that is missing never throws: the CPU path runs or the feature is skipped.
/// </summary>
public static class TexturePaintShaderNames
{
    public const int ThreadGroupSize = 16;

    public const string FillGenerator = "Hidden/Kavu/TexturePaint/FillGenerator";
    public const string RibbonProjection = "Hidden/Kavu/TexturePaint/RibbonProjection";
    public const string UvTangentMaps = "Hidden/Kavu/TexturePaint/UVTangentMaps";
    public const string SourceExtract = "Hidden/Kavu/TexturePaint/SourceExtract";

    /// <summary>Stamps, smear and clone, batched stamps and the fill of active geometry.</summary>
    public const string StrokeCompute = "Kavu/TexturePaint/Stroke";
    public const string BlurCompute = "Kavu/TexturePaint/Blur";

    /// <summary>The normal touch-up.</summary>
    public const string NormalCompute = "Kavu/TexturePaint/Normal";
    public const string LayerCompositeCompute = "Kavu/TexturePaint/LayerComposite";
    public const string ChannelPackCompute = "Kavu/TexturePaint/ChannelPack";

    /// <summary>The kernels GPU generator plug-ins name; set on the plug-in host by whoever configures the stage.</summary>
    public const string GpuGeneratorCompute = "Kavu/TexturePaint/GpuGenerator";

    public static readonly IReadOnlyList<string> StrokeKernels =
    [
        "CSStamp",
        "CSMain",
        "CSBatch",
        "CSFillMasked",
    ];

    public static readonly IReadOnlyList<string> BlurKernels = ["CSBlur"];

    public static readonly IReadOnlyList<string> NormalKernels = ["CSMain"];

    /// <summary>The twelve kernels of the layer compositor, its effects and its channel adjustments.</summary>
    public static readonly IReadOnlyList<string> LayerCompositeKernels =
    [
        "CSClear",
        "CSCopyBase",
        "CSCompositeLayer",
        "CSEvaluateLayerMask",
        "CSApplyGroupMask",
        "CSApplyIsolatedLayer",
        "CSUnassociateAlpha",
        "CSPrepareEffectSeeds",
        "CSJumpFloodEffectSeeds",
        "CSResolveEffectDistance",
        "CSCompositeLayerEffect",
        "CSApplyChannelAdjustments",
    ];

    public static readonly IReadOnlyList<string> ChannelPackKernels =
    [
        "CSExtract",
        "CSPackChannels",
        "CSApplyNormalControl",
        "CSApplyPluginTile",
    ];

    /// <summary>The kernels the example GPU generators name.</summary>
    public static readonly IReadOnlyList<string> ExampleGpuGeneratorKernels =
    [
        "CSDrippingCorrosion",
        "CSDirtify",
        "CSEdgeWear",
    ];

    /// <summary>Groups that cover a rectangle of <paramref name="width"/> × <paramref name="height"/> texels.</summary>
    public static (int X, int Y) GroupsFor(int width, int height) =>
        (
            (width + ThreadGroupSize - 1) / ThreadGroupSize,
            (height + ThreadGroupSize - 1) / ThreadGroupSize
        );
}
