namespace Kavu.TexturePaint;

/// <summary>What every plug-in is: it publishes a descriptor, the same values each time it is read.</summary>
public interface ITexturePaintExtensionV2
{
    TexturePaintPluginDescriptor Descriptor { get; }
}

/// <summary>A plug-in that shapes each sample of a stroke; any of its calls may throw, which drops that sample.</summary>
public interface ITexturePaintBrushV2 : ITexturePaintExtensionV2
{
    void OnStrokeStart(TexturePaintBrushContextV2 context);

    void EvaluateSample(
        TexturePaintBrushContextV2 context,
        StrokeSample input,
        ref TexturePaintBrushSampleV2 output
    );

    void OnStrokeEnd(TexturePaintBrushContextV2 context, bool committed);
}

/// <summary>A plug-in that writes tiles into a command context; its task ends once every tile is queued.</summary>
public interface ITexturePaintCommandExtensionV2 : ITexturePaintExtensionV2
{
    Task ExecuteAsync(TexturePaintCommandContextV2 context);
}

/// <summary>Marks a command plug-in that filters what the layer holds.</summary>
public interface ITexturePaintFilterV2 : ITexturePaintCommandExtensionV2 { }

/// <summary>Marks a command plug-in that generates pixels of its own.</summary>
public interface ITexturePaintGeneratorV2 : ITexturePaintCommandExtensionV2 { }

/// <summary>
/// A command plug-in with a kernel of the host's GPU generator shader, which the host runs instead of
/// <see cref="ITexturePaintCommandExtensionV2.ExecuteAsync"/> where the shader has it and the device can.
/// </summary>
public interface ITexturePaintGpuGeneratorV2 : ITexturePaintCommandExtensionV2
{
    string GpuKernelName { get; }
}

/// <summary>A plug-in that knows, from its parameters, which of its readable channels a run really needs.</summary>
public interface ITexturePaintDynamicChannelUsageV2
{
    TexturePaintChannelMask ResolveReadChannels(TexturePaintPluginParameterSet parameters);
}

/// <summary>A plug-in that bakes a file from the read side.</summary>
public interface ITexturePaintBakerV2 : ITexturePaintExtensionV2
{
    Task<TexturePaintPluginArtifact> BakeAsync(
        TexturePaintReadContextV2 context,
        TexturePaintPluginParameterSet parameters,
        IProgress<float>? progress,
        CancellationToken cancellationToken
    );
}

/// <summary>A plug-in that writes the read side out as a file.</summary>
public interface ITexturePaintExporterV2 : ITexturePaintExtensionV2
{
    Task<TexturePaintPluginArtifact> ExportAsync(
        TexturePaintReadContextV2 context,
        TexturePaintPluginParameterSet parameters,
        IProgress<float>? progress,
        CancellationToken cancellationToken
    );
}

/// <summary>A plug-in that reads a file and queues its pixels as tiles.</summary>
public interface ITexturePaintImporterV2 : ITexturePaintExtensionV2
{
    Task ImportAsync(TexturePaintPluginArtifact source, TexturePaintCommandContextV2 context);
}

/// <summary>What a brush plug-in knows during one stroke; its parameters are the host's clone.</summary>
public sealed class TexturePaintBrushContextV2
{
    public string? surfaceId { get; set; }

    public TexturePaintChannel channel { get; set; }

    public TexturePaintPluginParameterSet parameters { get; set; } = new();

    public CancellationToken cancellationToken { get; set; }
}

/// <summary>
/// A brush plug-in's answer for one stroke sample. The host fills it with the sample's colour, multipliers 1 and
/// offset 0 before asking, and drops the sample when it is skipped, the call threw or a number is not finite.
/// </summary>
public struct TexturePaintBrushSampleV2
{
    public Color color;
    public float opacityMultiplier;
    public float sizeMultiplier;

    /// <summary>Degrees added to the sample's rotation.</summary>
    public float rotationOffset;
    public bool skip;
}
