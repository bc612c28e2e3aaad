namespace Kavu.TexturePaint.Examples;

/// <summary>Dirt packed into concave gaps and occluded cavities; the host's kernel "CSDirtify" replaces the CPU run where it can.</summary>
public sealed class DirtifyGeneratorPlugin
    : ITexturePaintGeneratorV2,
        ITexturePaintGpuGeneratorV2,
        IExampleCommand
{
    private static readonly TexturePaintPluginDescriptor descriptor =
        WeatheringGeneratorEngine.CreateDescriptor(WeatheringMode.Dirt);

    public TexturePaintPluginDescriptor Descriptor => descriptor;

    public string GpuKernelName => "CSDirtify";

    public Task ExecuteAsync(TexturePaintCommandContextV2 context) =>
        WeatheringGeneratorEngine.ExecuteAsync(context, WeatheringMode.Dirt);

    Task IExampleCommand.ExecuteAsync(TexturePaintCommandContextV2 context, int degree) =>
        WeatheringGeneratorEngine.ExecuteAsync(context, WeatheringMode.Dirt, degree);
}
