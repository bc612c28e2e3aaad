namespace Kavu.TexturePaint.Examples;

/// <summary>Veins, bruises, freckles, mottling and pores over skin, or a complete skin layer.</summary>
public sealed class VeinsSubdermalGeneratorPlugin
    : ITexturePaintGeneratorV2,
        ITexturePaintDynamicChannelUsageV2,
        IExampleCommand
{
    private static readonly TexturePaintPluginDescriptor descriptor =
        ZOROrganicGeneratorEngine.CreateDescriptor(ZOROrganicGeneratorMode.VeinsSubdermal);

    public TexturePaintPluginDescriptor Descriptor => descriptor;

    /// <summary>The model reads mesh maps and texture parameters only, never a paint channel.</summary>
    public TexturePaintChannelMask ResolveReadChannels(TexturePaintPluginParameterSet parameters) =>
        TexturePaintChannelMask.None;

    public Task ExecuteAsync(TexturePaintCommandContextV2 context) =>
        ZOROrganicGeneratorEngine.ExecuteAsync(context, ZOROrganicGeneratorMode.VeinsSubdermal);

    Task IExampleCommand.ExecuteAsync(TexturePaintCommandContextV2 context, int degree) =>
        ZOROrganicGeneratorEngine.ExecuteAsync(
            context,
            ZOROrganicGeneratorMode.VeinsSubdermal,
            degree
        );
}
