/*
 * Presents the morphology kind of ProductionFilterEngine as a plugin, whose descriptor, unlike
 * those of the other kinds, also requires the SurfaceId mesh map that keeps distances inside one
 * island.
 */
namespace Kavu.TexturePaint.Examples;

/// <summary>Island-safe dilation, erosion, feathering, outlines, distance fields, edges and bevel heights from a thresholded channel.</summary>
public sealed class MorphologyDistanceFilterPlugin
    : ITexturePaintFilterV2,
        ITexturePaintDynamicChannelUsageV2,
        IExampleCommand
{
    private static readonly TexturePaintPluginDescriptor descriptor =
        ProductionFilterEngine.CreateDescriptor(ProductionFilterKind.MorphologyDistance);

    public TexturePaintPluginDescriptor Descriptor => descriptor;

    /// <summary>
    /// The mask depends on the parameters alone; the island map is requested through the
    /// descriptor's requiredMeshMaps, not here.
    /// </summary>
    public TexturePaintChannelMask ResolveReadChannels(TexturePaintPluginParameterSet parameters) =>
        ProductionFilterEngine.SelectedSourceMask(parameters);

    public Task ExecuteAsync(TexturePaintCommandContextV2 context) =>
        ProductionFilterEngine.ExecuteAsync(context, ProductionFilterKind.MorphologyDistance);

    Task IExampleCommand.ExecuteAsync(TexturePaintCommandContextV2 context, int degree) =>
        ProductionFilterEngine.ExecuteAsync(
            context,
            ProductionFilterKind.MorphologyDistance,
            degree
        );
}
