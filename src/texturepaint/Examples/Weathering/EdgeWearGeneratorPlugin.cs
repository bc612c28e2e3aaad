namespace Kavu.TexturePaint.Examples;

/// <summary>Convex edges worn down to the material beneath; the host's kernel "CSEdgeWear" replaces the CPU run where it can.</summary>
public sealed class EdgeWearGeneratorPlugin
    : ITexturePaintGeneratorV2,
        ITexturePaintGpuGeneratorV2,
        IExampleCommand
{
    private static readonly TexturePaintPluginDescriptor descriptor =
        WeatheringGeneratorEngine.CreateDescriptor(WeatheringMode.EdgeWear);

    public TexturePaintPluginDescriptor Descriptor => descriptor;

    public string GpuKernelName => "CSEdgeWear";

    public Task ExecuteAsync(TexturePaintCommandContextV2 context) =>
        WeatheringGeneratorEngine.ExecuteAsync(context, WeatheringMode.EdgeWear);

    Task IExampleCommand.ExecuteAsync(TexturePaintCommandContextV2 context, int degree) =>
        WeatheringGeneratorEngine.ExecuteAsync(context, WeatheringMode.EdgeWear, degree);
}
