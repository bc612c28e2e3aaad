namespace Kavu.TexturePaint;

/// <summary>
/// Times every discovered generator's CPU run, at its defaults, on one synthetic square surface: a standing
/// bevelled panel with a groove, every mesh map and every channel at the given side. Runs on the calling thread
/// and the pool; no GPU is needed.
/// </summary>
public static class GeneratorTimings
{
    /// <summary>One generator's run: its wall time and tiles, or why it failed.</summary>
    public readonly record struct Timing(
        string Id,
        string Name,
        double Milliseconds,
        int Tiles,
        string? Failure
    );

    public static IEnumerable<Timing> Measure(int side)
    {
        using var plugins = new PluginHost();
        plugins.Discover();
        var source = Surface(side);
        // The machine's clock, not the engine's: this runs outside any frame, where the engine's clock may stand.
        var clock = new SystemClock();
        foreach (var command in plugins.Commands)
        {
            if (command is not ITexturePaintGeneratorV2 generator)
                continue;
            var context = new TexturePaintCommandContextV2(
                generator.Descriptor,
                source,
                plugins.CreateParameters(generator),
                default,
                null,
                plugins.CommandMemoryBudgetBytes
            );
            var start = clock.Seconds;
            string? failure = null;
            try
            {
                generator.ExecuteAsync(context).GetAwaiter().GetResult();
            }
            // A generator that can't run here is reported on its line; the others are still timed.
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                failure = e.Message;
            }
            var ms = (clock.Seconds - start) * 1000;
            yield return new Timing(
                generator.Descriptor.id ?? "",
                generator.Descriptor.displayName ?? "",
                ms,
                failure is null ? context.SealAndSnapshot().Count : 0,
                failure
            );
        }
    }

    private const string Id = "panel";

    // A 0.5 m panel standing in the XY plane: bevels round its border, a groove across its middle, one island.
    private static TexturePaintReadContextV2 Surface(int side)
    {
        var maps = new Dictionary<string, TexturePaintReadOnlyMeshMap>(StringComparer.Ordinal);
        var images = new Dictionary<string, TexturePaintReadOnlyImage>(StringComparer.Ordinal);
        var info = new Dictionary<string, TexturePaintReadOnlyChannelInfo>(StringComparer.Ordinal);
        void Map(TexturePaintMeshMap map, Func<float, float, Color> at) =>
            maps[TexturePaintReadContextV2.MeshKey(Id, map)] = new(
                Id,
                map,
                side,
                side,
                Fill(side, at)
            );
        Map(TexturePaintMeshMap.WorldPosition, (u, v) => new(u * 0.5f, v * 0.5f, Relief(u, v), 1));
        Map(TexturePaintMeshMap.WorldNormal, (u, v) => new(0.5f, 0.5f, 0, 1));
        Map(TexturePaintMeshMap.SignedCurvature, (u, v) =>
            Grey(0.5f + 0.4f * Bevel(u, v) - 0.3f * Groove(v))
        );
        Map(TexturePaintMeshMap.AmbientOcclusion, (u, v) => Grey(1 - 0.5f * Groove(v)));
        Map(TexturePaintMeshMap.Thickness, (u, v) => Grey(0.5f));
        Map(TexturePaintMeshMap.SurfaceId, (u, v) => new(1, 0.5f, 0.5f, 1));
        foreach (var channel in Enum.GetValues<TexturePaintChannel>())
        {
            var key = TexturePaintReadContextV2.Key(Id, channel);
            var colour = channel == TexturePaintChannel.Albedo;
            info[key] = new(Id, channel, side, side, colour);
            var start = TextureSet.DefaultColor(channel);
            images[key] = new(Id, channel, side, side, colour, Fill(side, (u, v) => start));
        }
        return new TexturePaintReadContextV2(images, info, maps, null, [Id]);
    }

    private static float Bevel(float u, float v) =>
        MathF.Max(0, 1 - MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v)) / 0.03f);

    private static float Groove(float v) => MathF.Max(0, 1 - MathF.Abs(v - 0.5f) / 0.02f);

    private static float Relief(float u, float v) => -0.008f * Bevel(u, v) - 0.004f * Groove(v);

    private static Color Grey(float g) => new(g, g, g, 1);

    private static Color[] Fill(int side, Func<float, float, Color> at)
    {
        var pixels = new Color[side * side];
        for (var y = 0; y < side; y++)
        for (var x = 0; x < side; x++)
            pixels[x + y * side] = at((x + 0.5f) / side, (y + 0.5f) / side);
        return pixels;
    }
}
