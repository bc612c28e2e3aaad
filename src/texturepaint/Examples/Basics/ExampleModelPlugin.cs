/*
 * Generates a grey noise tile for each surface that has an ambient occlusion image and submits it
 * with a multiply blend. Both public entry points lead to one private ExecuteAsync, which moves
 * the work to a pool thread, where Execute handles the surfaces in turn and fills each tile row by
 * row.
 */
namespace Kavu.TexturePaint.Examples;

/// <summary>
/// The smallest command plug-in: it multiplies each surface's ambient occlusion by fine noise, one whole-surface
/// tile a surface.
/// </summary>
public sealed class ExampleModelPlugin : ITexturePaintGeneratorV2, IExampleCommand
{
    /// <summary>
    /// The parameter ids and defaults are repeated in the lookups in Execute, so change both places
    /// together.
    /// </summary>
    private static readonly TexturePaintPluginDescriptor descriptor = new()
    {
        id = "com.kavu.texturepaint.ao-variation",
        displayName = "AO Variation Generator",
        description =
            "Adds deterministic fine AO variation through a masked, undoable command transaction.",
        pluginVersion = "2.0.0",
        capabilities =
            TexturePaintPluginCapability.Generator | TexturePaintPluginCapability.LongRunning,
        declaredChannels = TexturePaintChannelMask.AmbientOcclusion,
        parameters =
        [
            ExampleSchema.Float("strength", "Strength", 0.25f, 0, 1),
            ExampleSchema.Float("frequency", "Frequency", 80, 1, 256),
        ],
    };

    public TexturePaintPluginDescriptor Descriptor => descriptor;

    public Task ExecuteAsync(TexturePaintCommandContextV2 context) =>
        ExecuteAsync(context, ExampleStrips.DefaultDegree);

    Task IExampleCommand.ExecuteAsync(TexturePaintCommandContextV2 context, int degree) =>
        ExecuteAsync(context, degree);

    private static Task ExecuteAsync(TexturePaintCommandContextV2 context, int degree)
    {
        // The method is not async, so a null context throws at the call itself and not through the
        // returned task.
        ArgumentNullException.ThrowIfNull(context);
        return Task.Run(() => Execute(context, degree), context.cancellationToken);
    }

    // Parameters are read here on the worker; the whole surface is one tile, so there are no strips.
    private static void Execute(TexturePaintCommandContextV2 context, int degree)
    {
        var strength = Math.Clamp(context.parameters.Float("strength", 0.25f), 0, 1);
        var frequency = context.parameters.Float("frequency", 80);
        var token = context.cancellationToken;
        foreach (var surfaceId in context.source.surfaceIds)
        {
            token.ThrowIfCancellationRequested();
            // Only the image's size is used; its pixels are left to the multiply blend.
            var image = context.source.Get(surfaceId, TexturePaintChannel.AmbientOcclusion);
            if (image is null || image.width < 1 || image.height < 1)
                continue;
            var (width, height) = (image.width, image.height);
            // Allocated per surface because the array is handed over with the tile. Each row
            // writes only its own width entries, so rows can be filled in any order.
            var pixels = new Color32[width * height];
            ExampleStrips.ForEachRow(height, degree, token, y =>
            {
                for (var x = 0; x < width; x++)
                {
                    // Sampling at texel centres divided by the size makes frequency count noise
                    // units across the surface, whatever its resolution. At frequency 80 and width
                    // 1024, the first column samples 0.0390625.
                    var n = Noise.Perlin(
                        frequency * (x + 0.5f) / width,
                        frequency * (y + 0.5f) / height
                    );
                    // Strength fades the noise towards 1, which leaves occlusion unchanged under
                    // multiply. At strength 0.25, noise of 0 gives 0.75 and noise of 1 gives 1.
                    var g = ExampleStrips.ToByte(1 + (n - 1) * strength);
                    pixels[x + y * width] = new Color32(g, g, g, 255);
                }
            });
            context.WriteTileCompactOwned(
                surfaceId,
                TexturePaintChannel.AmbientOcclusion,
                new PixelRect(0, 0, width, height),
                pixels,
                TexturePaintPluginColorSpace.Data,
                TexturePaintPluginBlend.Multiply
            );
        }
        // Reached even when every surface was skipped, but not after cancellation, which leaves by
        // exception.
        context.progress?.Report(1);
    }
}
