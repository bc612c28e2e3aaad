namespace Kavu.TexturePaint;

/// <summary>
/// The names by which the painting runtime finds its GPU programs: the shaders looked up by name and the kernels it
/// dispatches. Every compute kernel runs 16 × 16 × 1 threads a group, one thread a texel.
/// </summary>
public static class TexturePaintShaderNames
{
    public const int ThreadGroupSize = 16;

    public const string FillGenerator = "Hidden/Kavu/TexturePaint/FillGenerator";
    public const string RibbonProjection = "Hidden/Kavu/TexturePaint/RibbonProjection";
    public const string UvTangentMaps = "Hidden/Kavu/TexturePaint/UVTangentMaps";
    public const string SourceExtract = "Hidden/Kavu/TexturePaint/SourceExtract";

    /// <summary>Groups that cover a rectangle of <paramref name="width"/> × <paramref name="height"/> texels.</summary>
    public static (int X, int Y) GroupsFor(int width, int height) =>
        (
            (width + ThreadGroupSize - 1) / ThreadGroupSize,
            (height + ThreadGroupSize - 1) / ThreadGroupSize
        );
}
