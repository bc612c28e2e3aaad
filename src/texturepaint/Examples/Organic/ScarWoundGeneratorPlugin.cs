namespace Kavu.TexturePaint.Examples;

/// <summary>Scar and wound tissue along procedural lines, a ribbon painted into Custom, or a guide texture.</summary>
public sealed class ScarWoundGeneratorPlugin
    : ITexturePaintGeneratorV2,
        ITexturePaintDynamicChannelUsageV2,
        IExampleCommand
{
    private static readonly TexturePaintPluginDescriptor descriptor =
        ZOROrganicGeneratorEngine.CreateDescriptor(ZOROrganicGeneratorMode.ScarWound);

    public TexturePaintPluginDescriptor Descriptor => descriptor;

    /// <summary>The ribbon guide lives in Custom, so it is captured whatever the guide source.</summary>
    public TexturePaintChannelMask ResolveReadChannels(TexturePaintPluginParameterSet parameters) =>
        TexturePaintExportTemplate.ToMask(TexturePaintChannel.Custom);

    public Task ExecuteAsync(TexturePaintCommandContextV2 context) =>
        ZOROrganicGeneratorEngine.ExecuteAsync(context, ZOROrganicGeneratorMode.ScarWound);

    Task IExampleCommand.ExecuteAsync(TexturePaintCommandContextV2 context, int degree) =>
        ZOROrganicGeneratorEngine.ExecuteAsync(context, ZOROrganicGeneratorMode.ScarWound, degree);
}
