namespace Kavu.TexturePaint.Examples;

/// <summary>Oxide in cavities and on edges, pits, flakes and runoff streaks on metal.</summary>
public sealed class RustCorrosionGeneratorPlugin
    : ITexturePaintGeneratorV2,
        ITexturePaintDynamicChannelUsageV2,
        IExampleCommand
{
    private static readonly TexturePaintPluginDescriptor descriptor =
        ZOROrganicGeneratorEngine.CreateDescriptor(ZOROrganicGeneratorMode.RustCorrosion);

    public TexturePaintPluginDescriptor Descriptor => descriptor;

    /// <summary>The model reads mesh maps and texture parameters only, never a paint channel.</summary>
    public TexturePaintChannelMask ResolveReadChannels(TexturePaintPluginParameterSet parameters) =>
        TexturePaintChannelMask.None;

    public Task ExecuteAsync(TexturePaintCommandContextV2 context) =>
        ZOROrganicGeneratorEngine.ExecuteAsync(context, ZOROrganicGeneratorMode.RustCorrosion);

    Task IExampleCommand.ExecuteAsync(TexturePaintCommandContextV2 context, int degree) =>
        ZOROrganicGeneratorEngine.ExecuteAsync(
            context,
            ZOROrganicGeneratorMode.RustCorrosion,
            degree
        );
}
