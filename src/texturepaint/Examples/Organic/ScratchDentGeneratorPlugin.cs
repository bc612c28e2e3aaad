namespace Kavu.TexturePaint.Examples;

/// <summary>Dents, pings, tapered gouges, glancing scrapes and chipped edges on armour.</summary>
public sealed class ScratchDentGeneratorPlugin
    : ITexturePaintGeneratorV2,
        ITexturePaintDynamicChannelUsageV2,
        IExampleCommand
{
    private static readonly TexturePaintPluginDescriptor descriptor =
        ZOROrganicGeneratorEngine.CreateDescriptor(ZOROrganicGeneratorMode.ScratchDent);

    public TexturePaintPluginDescriptor Descriptor => descriptor;

    /// <summary>The model reads mesh maps and texture parameters only, never a paint channel.</summary>
    public TexturePaintChannelMask ResolveReadChannels(TexturePaintPluginParameterSet parameters) =>
        TexturePaintChannelMask.None;

    public Task ExecuteAsync(TexturePaintCommandContextV2 context) =>
        ZOROrganicGeneratorEngine.ExecuteAsync(context, ZOROrganicGeneratorMode.ScratchDent);

    Task IExampleCommand.ExecuteAsync(TexturePaintCommandContextV2 context, int degree) =>
        ZOROrganicGeneratorEngine.ExecuteAsync(
            context,
            ZOROrganicGeneratorMode.ScratchDent,
            degree
        );
}
