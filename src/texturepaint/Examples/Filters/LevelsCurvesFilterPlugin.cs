/*
 * Ties the levels and curves kind to ProductionFilterEngine; the descriptor and both execute calls
 * must name the same kind, or the parameters shown would not match the filter that runs.
 */
namespace Kavu.TexturePaint.Examples;

/// <summary>Levels and curves over any channel: input and output levels, gamma and a master curve.</summary>
public sealed class LevelsCurvesFilterPlugin
    : ITexturePaintFilterV2,
        ITexturePaintDynamicChannelUsageV2,
        IExampleCommand
{
    private static readonly TexturePaintPluginDescriptor descriptor =
        ProductionFilterEngine.CreateDescriptor(ProductionFilterKind.LevelsCurves);

    public TexturePaintPluginDescriptor Descriptor => descriptor;

    public TexturePaintChannelMask ResolveReadChannels(TexturePaintPluginParameterSet parameters) =>
        ProductionFilterEngine.SelectedSourceMask(parameters);

    public Task ExecuteAsync(TexturePaintCommandContextV2 context) =>
        ProductionFilterEngine.ExecuteAsync(context, ProductionFilterKind.LevelsCurves);

    /// <summary>
    /// Explicit, so it is reached through IExampleCommand alone; it adds the caller's degree to the
    /// public call.
    /// </summary>
    Task IExampleCommand.ExecuteAsync(TexturePaintCommandContextV2 context, int degree) =>
        ProductionFilterEngine.ExecuteAsync(context, ProductionFilterKind.LevelsCurves, degree);
}
