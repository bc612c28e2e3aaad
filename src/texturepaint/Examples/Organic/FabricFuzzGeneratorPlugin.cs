namespace Kavu.TexturePaint.Examples;

/// <summary>Directional fibres, fuzz, pilling and frayed edges on cloth.</summary>
public sealed class FabricFuzzGeneratorPlugin
    : ITexturePaintGeneratorV2,
        ITexturePaintDynamicChannelUsageV2,
        IExampleCommand
{
    private static readonly TexturePaintPluginDescriptor descriptor =
        ZOROrganicGeneratorEngine.CreateDescriptor(ZOROrganicGeneratorMode.FabricFuzz);

    public TexturePaintPluginDescriptor Descriptor => descriptor;

    /// <summary>The model reads mesh maps and texture parameters only, never a paint channel.</summary>
    public TexturePaintChannelMask ResolveReadChannels(TexturePaintPluginParameterSet parameters) =>
        TexturePaintChannelMask.None;

    public Task ExecuteAsync(TexturePaintCommandContextV2 context) =>
        ZOROrganicGeneratorEngine.ExecuteAsync(context, ZOROrganicGeneratorMode.FabricFuzz);

    Task IExampleCommand.ExecuteAsync(TexturePaintCommandContextV2 context, int degree) =>
        ZOROrganicGeneratorEngine.ExecuteAsync(context, ZOROrganicGeneratorMode.FabricFuzz, degree);
}
