namespace Kavu.TexturePaint.Examples;

/// <summary>Quilting, embroidery, perforation or atlas-scattered stamps as coordinated material detail, or as a mask.</summary>
public sealed class TextileSurfaceGeneratorPlugin
    : ITexturePaintGeneratorV2,
        ITexturePaintDynamicChannelUsageV2,
        IExampleCommand
{
    private static readonly TexturePaintPluginDescriptor descriptor =
        TextileSurfaceEngine.Descriptor();

    public TexturePaintPluginDescriptor Descriptor => descriptor;

    /// <summary>Only the channels' sizes and the two texture parameters are read, no channel pixels.</summary>
    public TexturePaintChannelMask ResolveReadChannels(TexturePaintPluginParameterSet parameters) =>
        TexturePaintChannelMask.None;

    public Task ExecuteAsync(TexturePaintCommandContextV2 context) =>
        TextileSurfaceEngine.Execute(context);

    Task IExampleCommand.ExecuteAsync(TexturePaintCommandContextV2 context, int degree) =>
        TextileSurfaceEngine.Execute(context, degree);
}
