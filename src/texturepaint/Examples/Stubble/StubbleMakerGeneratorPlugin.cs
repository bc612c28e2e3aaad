namespace Kavu.TexturePaint.Examples;

/// <summary>A transparent overlay of short tapered stubble with contact shadow, follicle redness and optional blemishes.</summary>
public sealed class StubbleMakerGeneratorPlugin
    : ITexturePaintGeneratorV2,
        ITexturePaintDynamicChannelUsageV2,
        IExampleCommand
{
    private static readonly TexturePaintPluginDescriptor descriptor =
        StubbleMakerGeneratorEngine.CreateDescriptor();

    public TexturePaintPluginDescriptor Descriptor => descriptor;

    /// <summary>Strands come from the parameters and the seed alone, so no channel is read.</summary>
    public TexturePaintChannelMask ResolveReadChannels(TexturePaintPluginParameterSet parameters) =>
        TexturePaintChannelMask.None;

    public Task ExecuteAsync(TexturePaintCommandContextV2 context) =>
        StubbleMakerGeneratorEngine.ExecuteAsync(context);

    Task IExampleCommand.ExecuteAsync(TexturePaintCommandContextV2 context, int degree) =>
        StubbleMakerGeneratorEngine.ExecuteAsync(context, degree);
}
