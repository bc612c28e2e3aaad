namespace Kavu.TexturePaint.Examples;

/// <summary>Rescales, repairs or flips normals, derives them from a height, blends a detail normal, or turns a gray into Normal Control.</summary>
public sealed class NormalHeightFilterPlugin
    : ITexturePaintFilterV2,
        ITexturePaintDynamicChannelUsageV2,
        IExampleCommand
{
    private static readonly TexturePaintPluginDescriptor descriptor =
        ProductionFilterEngine.CreateDescriptor(ProductionFilterKind.NormalHeight);

    public TexturePaintPluginDescriptor Descriptor => descriptor;

    public TexturePaintChannelMask ResolveReadChannels(TexturePaintPluginParameterSet parameters) =>
        ProductionFilterEngine.SelectedSourceMask(parameters);

    public Task ExecuteAsync(TexturePaintCommandContextV2 context) =>
        ProductionFilterEngine.ExecuteAsync(context, ProductionFilterKind.NormalHeight);

    Task IExampleCommand.ExecuteAsync(TexturePaintCommandContextV2 context, int degree) =>
        ProductionFilterEngine.ExecuteAsync(context, ProductionFilterKind.NormalHeight, degree);
}
