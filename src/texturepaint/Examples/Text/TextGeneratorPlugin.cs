namespace Kavu.TexturePaint.Examples;

/// <summary>Editable text as material channels or a mask, placed as a block or bent along a painted ribbon.</summary>
public sealed class TextGeneratorPlugin
    : ITexturePaintGeneratorV2,
        ITexturePaintDynamicChannelUsageV2,
        IExampleCommand
{
    private static readonly TexturePaintPluginDescriptor descriptor =
        TextGeneratorEngine.Descriptor();

    public TexturePaintPluginDescriptor Descriptor => descriptor;

    /// <summary>Only the ribbon layout reads a channel: the guide painted into Custom.</summary>
    public TexturePaintChannelMask ResolveReadChannels(TexturePaintPluginParameterSet parameters) =>
        parameters.Integer("layout", 0) == 1
            ? TexturePaintChannelMask.Custom
            : TexturePaintChannelMask.None;

    public Task ExecuteAsync(TexturePaintCommandContextV2 context) =>
        TextGeneratorEngine.Execute(context);

    Task IExampleCommand.ExecuteAsync(TexturePaintCommandContextV2 context, int degree) =>
        TextGeneratorEngine.Execute(context, degree);
}
