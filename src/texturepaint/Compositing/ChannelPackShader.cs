using Brelvin.Engine;

namespace Kavu.TexturePaint;

/// <summary>
/// The channel-pack compute program: extracting one component of a packed texture, packing channels back into one,
/// bending the Normal composite by the NormalControl channel, and laying a plug-in's tile into a raster.
/// </summary>
public static partial class ChannelPackShader
{
    public const string ProgramName = "Kavu/TexturePaint/ChannelPack";

    public const string Extract = "CSExtract";
    public const string PackChannels = "CSPackChannels";
    public const string ApplyNormalControl = "CSApplyNormalControl";
    public const string ApplyPluginTile = "CSApplyPluginTile";

    public static readonly IReadOnlyList<string> Kernels =
    [
        Extract,
        PackChannels,
        ApplyNormalControl,
        ApplyPluginTile,
    ];

    /// <summary>The names of the four components as the packing kernel's properties spell them.</summary>
    public static readonly IReadOnlyList<string> ComponentNames = ["Red", "Green", "Blue", "Alpha"];

    public static ComputeSource Source => new(Glsl, Kernels);

    /// <summary>The program, registered on first use.</summary>
    public static ComputeProgram Program =>
        ComputePrograms.Find(ProgramName) ?? ComputePrograms.Register(ProgramName, Source);

    /// <summary>Sets the size, the rectangle's corner and size, and runs ceil(w / 16) × ceil(h / 16) groups.</summary>
    public static bool DispatchTile(
        ComputeProgram program,
        int kernel,
        int width,
        int height,
        PixelRect rect
    ) => LayerCompositeShader.DispatchTile(program, kernel, width, height, rect);
}
