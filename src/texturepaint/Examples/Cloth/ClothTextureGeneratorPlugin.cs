namespace Kavu.TexturePaint.Examples;

/// <summary>Fills every surface with a fabric: weave, stripes and plaids, an optional motif and thread-aware wear.</summary>
public sealed class ClothTextureGeneratorPlugin
    : ITexturePaintGeneratorV2,
        ITexturePaintDynamicChannelUsageV2,
        IExampleCommand
{
    private static readonly TexturePaintPluginDescriptor descriptor =
        ClothTextureGeneratorEngine.CreateDescriptor();

    public TexturePaintPluginDescriptor Descriptor => descriptor;

    /// <summary>The fabric comes from the parameters and texture coordinates alone, so no channel is read.</summary>
    public TexturePaintChannelMask ResolveReadChannels(TexturePaintPluginParameterSet parameters) =>
        TexturePaintChannelMask.None;

    public Task ExecuteAsync(TexturePaintCommandContextV2 context) =>
        ClothTextureGeneratorEngine.ExecuteAsync(context);

    Task IExampleCommand.ExecuteAsync(TexturePaintCommandContextV2 context, int degree) =>
        ClothTextureGeneratorEngine.ExecuteAsync(context, degree);
}
