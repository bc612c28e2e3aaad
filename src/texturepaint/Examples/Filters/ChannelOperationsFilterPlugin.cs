/*
 * Registers the channel operations kind by handing its enum value to ProductionFilterEngine, which
 * builds the descriptor and runs the work for both execute entry points.
 */
namespace Kavu.TexturePaint.Examples;

/// <summary>Inverts, remaps, shuffles, gradient-maps, replaces or varies the colours of a channel.</summary>
public sealed class ChannelOperationsFilterPlugin
    : ITexturePaintFilterV2,
        ITexturePaintDynamicChannelUsageV2,
        IExampleCommand
{
    /// <summary>
    /// Built once and shared by all instances, so a change to the descriptor object would show in
    /// each of them.
    /// </summary>
    private static readonly TexturePaintPluginDescriptor descriptor =
        ProductionFilterEngine.CreateDescriptor(ProductionFilterKind.ChannelOperations);

    public TexturePaintPluginDescriptor Descriptor => descriptor;

    public TexturePaintChannelMask ResolveReadChannels(TexturePaintPluginParameterSet parameters) =>
        ProductionFilterEngine.SelectedSourceMask(parameters);

    public Task ExecuteAsync(TexturePaintCommandContextV2 context) =>
        ProductionFilterEngine.ExecuteAsync(context, ProductionFilterKind.ChannelOperations);

    Task IExampleCommand.ExecuteAsync(TexturePaintCommandContextV2 context, int degree) =>
        ProductionFilterEngine.ExecuteAsync(
            context,
            ProductionFilterKind.ChannelOperations,
            degree
        );
}
