/*
 * Fills a surface's texels with textile patterns, one strip at a time. Execute reads the settings,
 * refuses a layer run with no output enabled, and hands ExampleStrips.Run the channel list and
 * GenerateSize as callbacks. For each texel GenerateSize rotates the UV, evaluates SampleMode once
 * and spreads that single result over the job's targets, so the channels stay aligned with each
 * other. The settings and the two parameter textures are gathered once per run and shared by the
 * strips.
 */
namespace Kavu.TexturePaint.Examples;

/// <summary>The textile generator's run: every enabled output (or the mask) of a surface filled strip by strip.</summary>
public static partial class TextileSurfaceEngine
{
    /// <summary>The strip height.</summary>
    public const int Rows = 96;

    private static readonly StripFrame Frame = new(
        Rows,
        true,
        TexturePaintPluginBlend.Replace,
        CancelEachStrip: true,
        FinalReport: false
    );

    public enum Mode
    {
        Quilt = 0,
        Embroidery = 1,
        Perforation = 2,
        AtlasScatter = 3,
    }

    /// <summary>One texel of a mode; height is signed about 0.</summary>
    public readonly record struct Sample(
        Color32 color,
        float roughness,
        float metallic,
        float ao,
        float height,
        float coverage
    );

    internal sealed record RunInputs(
        Settings settings,
        TexturePaintReadOnlyParameterTexture? pattern,
        TexturePaintReadOnlyParameterTexture? atlas
    );

    /// <summary>
    /// Holds one array per target, in the order of the targets list. GenerateSize writes by that
    /// same index, so the order must not change between the two.
    /// </summary>
    private sealed class TextileBuffers(int count, IReadOnlyList<Target> targets) : IStripBuffers
    {
        public readonly Color32[][] pixels = targets.Select(_ => new Color32[count]).ToArray();

        /// <summary>
        /// Constantly true because GenerateSize writes each texel of the strip, skipping none.
        /// </summary>
        public bool Covered => true;

        public Color32[] Pixels(TexturePaintChannel channel)
        {
            for (var i = 0; i < targets.Count; i++)
                if (targets[i].channel == channel)
                    return pixels[i];
            throw new InvalidOperationException($"No textile buffer for {channel}.");
        }
    }

    public static Task Execute(TexturePaintCommandContextV2 context) =>
        Execute(context, ExampleStrips.DefaultDegree);

    /// <summary>
    /// A mask run skips the output check because it needs coverage alone, whichever channel toggles
    /// are set. The settings callback returns the run built here, and the inputs callback returns a
    /// dummy 0, as nothing is prepared per surface.
    /// </summary>
    internal static Task Execute(TexturePaintCommandContextV2 context, int degree)
    {
        ArgumentNullException.ThrowIfNull(context);
        var settings = ReadSettings(context.parameters);
        var mask = context.target == TexturePaintPluginTarget.LayerMask;
        if (!mask && !settings.AnyOutput)
            throw new InvalidOperationException("Enable at least one output channel.");
        var run = new RunInputs(
            settings,
            context.GetTextureParameter("pattern"),
            context.GetTextureParameter("atlas")
        );
        return ExampleStrips.Run(
            context,
            Frame,
            degree,
            Outputs(settings),
            _ => run,
            (_, _, _) => 0,
            GenerateSize
        );
    }

    private static List<TexturePaintChannel> Outputs(Settings s)
    {
        var list = new List<TexturePaintChannel>();
        if (s.albedo)
            list.Add(TexturePaintChannel.Albedo);
        if (s.roughness)
            list.Add(TexturePaintChannel.Roughness);
        if (s.metallic)
            list.Add(TexturePaintChannel.Metallic);
        if (s.ao)
            list.Add(TexturePaintChannel.AmbientOcclusion);
        if (s.normalControl)
            list.Add(TexturePaintChannel.NormalControl);
        return list;
    }

    /// <summary>
    /// One strip of a group of outputs that share a size; the strip runner calls it for each strip of the group in
    /// turn.
    /// </summary>
    private static IStripBuffers GenerateSize(StripJob<RunInputs, int> job)
    {
        var run = job.settings;
        var s = run.settings;
        var targets = job.group.targets;
        var buffers = new TextileBuffers(job.rows * job.width, targets);
        var (width, height) = (job.width, job.height);
        job.ForEachRow(ly =>
        {
            for (var x = 0; x < width; x++)
            {
                // Samples at texel centres: with width 4, x = 0 gives u = 0.125. The row ly counts
                // from the strip's top, so yStart is added for the UV but left out of the buffer
                // index.
                var uv = Rotate(
                    new Vector2((x + 0.5f) / width, (job.yStart + ly + 0.5f) / height),
                    s.rotation
                );
                var sample = SampleMode(s, uv, run.pattern, run.atlas);
                var i = x + ly * width;
                // The default arm serves NormalControl, shifting signed height so that 0 lands on
                // mid grey: -0.5 becomes 0 and 0.5 becomes 1.
                for (var t = 0; t < targets.Count; t++)
                    buffers.pixels[t][i] = targets[t].channel switch
                    {
                        // A mask run files its one target on Custom.
                        TexturePaintChannel.Custom => Gray(sample.coverage),
                        TexturePaintChannel.Albedo => sample.color,
                        TexturePaintChannel.Metallic => Gray(sample.metallic),
                        TexturePaintChannel.Roughness => Gray(sample.roughness),
                        TexturePaintChannel.AmbientOcclusion => Gray(sample.ao),
                        _ => Gray(sample.height + 0.5f),
                    };
            }
        });
        return buffers;
    }

    public static byte B(float x) => ExampleStrips.ToByte(x);

    public static Color32 Gray(float x)
    {
        var b = B(x);
        return new Color32(b, b, b, 255);
    }
}
