namespace Kavu.TexturePaint.Examples;

/// <summary>A chosen micro noise with pores and directional scratches for any material.</summary>
public sealed class SurfaceMicroDetailGeneratorPlugin
    : ITexturePaintGeneratorV2,
        ITexturePaintDynamicChannelUsageV2,
        IExampleCommand
{
    private static readonly TexturePaintPluginDescriptor descriptor =
        ZOROrganicGeneratorEngine.CreateDescriptor(ZOROrganicGeneratorMode.SurfaceMicroDetail);

    public TexturePaintPluginDescriptor Descriptor => descriptor;

    /// <summary>The model reads mesh maps and texture parameters only, never a paint channel.</summary>
    public TexturePaintChannelMask ResolveReadChannels(TexturePaintPluginParameterSet parameters) =>
        TexturePaintChannelMask.None;

    public Task ExecuteAsync(TexturePaintCommandContextV2 context) =>
        ZOROrganicGeneratorEngine.ExecuteAsync(context, ZOROrganicGeneratorMode.SurfaceMicroDetail);

    Task IExampleCommand.ExecuteAsync(TexturePaintCommandContextV2 context, int degree) =>
        ZOROrganicGeneratorEngine.ExecuteAsync(
            context,
            ZOROrganicGeneratorMode.SurfaceMicroDetail,
            degree
        );
}
