/*
 * Exposes the stylization filter through the plug-in and example command interfaces by forwarding
 * execution to StylizationFilterEngine, with one static descriptor shared by all instances.
 */
namespace Kavu.TexturePaint.Examples;

/// <summary>Turns a channel painterly or graphic: Kuwahara, posterization, palettes, dithering and toon bands with ink.</summary>
public sealed class StylizationFilterPlugin
    : ITexturePaintFilterV2,
        ITexturePaintDynamicChannelUsageV2,
        IExampleCommand
{
    private static readonly TexturePaintPluginDescriptor descriptor =
        StylizationFilterEngine.CreateDescriptor();

    public TexturePaintPluginDescriptor Descriptor => descriptor;

    /// <summary>
    /// Derived from the current sourceChannel value, so changing that parameter changes which
    /// channel is requested.
    /// </summary>
    public TexturePaintChannelMask ResolveReadChannels(TexturePaintPluginParameterSet parameters) =>
        TexturePaintExportTemplate.ToMask(
            ProductionFilterEngine.Channel(parameters.Integer("sourceChannel", 0))
        );

    public Task ExecuteAsync(TexturePaintCommandContextV2 context) =>
        StylizationFilterEngine.Execute(context);

    /// <summary>
    /// Explicit, hence reachable only through IExampleCommand; it passes degree on to the engine.
    /// </summary>
    Task IExampleCommand.ExecuteAsync(TexturePaintCommandContextV2 context, int degree) =>
        StylizationFilterEngine.Execute(context, degree);
}
