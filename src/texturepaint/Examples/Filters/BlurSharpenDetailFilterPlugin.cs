/*
 * Exposes the blur and sharpen kind of ProductionFilterEngine as a plugin: the descriptor, the
 * read mask and both execute calls pass the same kind or parameters on, and the class keeps no
 * state per run.
 */
namespace Kavu.TexturePaint.Examples;

/// <summary>Blur, denoise, median, unsharp mask and high pass over any channel, distances in output pixels.</summary>
public sealed class BlurSharpenDetailFilterPlugin
    : ITexturePaintFilterV2,
        ITexturePaintDynamicChannelUsageV2,
        IExampleCommand
{
    private static readonly TexturePaintPluginDescriptor descriptor =
        ProductionFilterEngine.CreateDescriptor(ProductionFilterKind.BlurSharpenDetail);

    public TexturePaintPluginDescriptor Descriptor => descriptor;

    /// <summary>
    /// Narrows the descriptor's readChannels, which is All, to what the current parameters select.
    /// </summary>
    public TexturePaintChannelMask ResolveReadChannels(TexturePaintPluginParameterSet parameters) =>
        ProductionFilterEngine.SelectedSourceMask(parameters);

    public Task ExecuteAsync(TexturePaintCommandContextV2 context) =>
        ProductionFilterEngine.ExecuteAsync(context, ProductionFilterKind.BlurSharpenDetail);

    Task IExampleCommand.ExecuteAsync(TexturePaintCommandContextV2 context, int degree) =>
        ProductionFilterEngine.ExecuteAsync(
            context,
            ProductionFilterKind.BlurSharpenDetail,
            degree
        );
}
