namespace Kavu.TexturePaint.Examples;

/// <summary>The generation modes of the organic family, one a plug-in.</summary>
public enum ZOROrganicGeneratorMode
{
    FabricFuzz = 0,
    RustCorrosion = 1,
    SurfaceMicroDetail = 2,
    VeinsSubdermal = 3,
    ScarWound = 4,
    CreatureSkin = 5,
    ScratchDent = 6,
}

/// <summary>
/// The engine behind the organic generators: their descriptors and schemas, their settings, and a run that
/// evaluates the mode's material model for every covered texel, strip by strip on worker threads.
/// </summary>
public static partial class ZOROrganicGeneratorEngine
{
    public const int RowsPerTile = 128;
    public const string ControlMask = "controlMask";
    public const string GuideTexture = "guideTexture";

    private static readonly StripFrame Frame = new(
        RowsPerTile,
        false,
        TexturePaintPluginBlend.Normal,
        ColourByUtility: true
    );

    /// <summary>What every strip of a run shares: the settings and the texture parameters fetched before the wait.</summary>
    internal sealed record RunInputs(
        Settings settings,
        TexturePaintReadOnlyParameterTexture? control,
        TexturePaintReadOnlyParameterTexture? guide
    );

    /// <summary>One texel's result: each colour's RGB is the channel value, its alpha how strongly it is laid on.</summary>
    public readonly record struct GeneratedPixel(
        Color albedo,
        Color metallic,
        Color roughness,
        Color ambientOcclusion,
        Color skinColorMask,
        Color thickness,
        Color detailMask,
        Color normalControl
    )
    {
        public bool Any =>
            albedo.A > 0.0001f
            || metallic.A > 0.0001f
            || roughness.A > 0.0001f
            || ambientOcclusion.A > 0.0001f
            || skinColorMask.A > 0.0001f
            || thickness.A > 0.0001f
            || detailMask.A > 0.0001f
            || normalControl.A > 0.0001f;

        /// <summary>This pixel with every opacity scaled by the value held to 0..1.</summary>
        public GeneratedPixel ApplyMask(float value)
        {
            var m = Math.Clamp(value, 0, 1);
            return new GeneratedPixel(
                Fade(albedo, m),
                Fade(metallic, m),
                Fade(roughness, m),
                Fade(ambientOcclusion, m),
                Fade(skinColorMask, m),
                Fade(thickness, m),
                Fade(detailMask, m),
                Fade(normalControl, m)
            );
        }

        private static Color Fade(Color c, float m) => c with { A = c.A * m };
    }

    /// <summary>One channel a run writes on a surface, at the size of that surface's channel.</summary>
    public readonly record struct OutputTarget(TexturePaintChannel channel, int width, int height)
    {
        /// <summary>The channels of the mask, in ascending order, that the surface has info for.</summary>
        public static List<OutputTarget> Find(
            TexturePaintReadContextV2 source,
            string surfaceId,
            TexturePaintChannelMask channels
        )
        {
            var list = new List<OutputTarget>();
            foreach (var channel in Channels(channels))
                if (source.GetChannelInfo(surfaceId, channel) is { } info)
                    list.Add(new OutputTarget(channel, info.width, info.height));
            return list;
        }
    }

    /// <summary>One strip's 8-bit pixels, an array for each channel of the strip's mask, and whether any was stored.</summary>
    public sealed class OutputBuffers : IStripBuffers
    {
        public readonly Color32[]? albedo;
        public readonly Color32[]? metallic;
        public readonly Color32[]? roughness;
        public readonly Color32[]? ao;
        public readonly Color32[]? skinColorMask;
        public readonly Color32[]? thickness;
        public readonly Color32[]? detailMask;
        public readonly Color32[]? normalControl;

        // Only ever raised, by rows running at once, and read after the strip's loop has joined.
        public bool any;

        public OutputBuffers(int count, TexturePaintChannelMask mask)
        {
            Color32[]? Make(TexturePaintChannel c) => Has(mask, c) ? new Color32[count] : null;
            albedo = Make(TexturePaintChannel.Albedo);
            metallic = Make(TexturePaintChannel.Metallic);
            roughness = Make(TexturePaintChannel.Roughness);
            ao = Make(TexturePaintChannel.AmbientOcclusion);
            skinColorMask = Make(TexturePaintChannel.SkinColorMask);
            thickness = Make(TexturePaintChannel.Thickness);
            detailMask = Make(TexturePaintChannel.DetailMask);
            normalControl = Make(TexturePaintChannel.NormalControl);
        }

        public static bool Has(TexturePaintChannelMask mask, TexturePaintChannel channel) =>
            (mask & TexturePaintExportTemplate.ToMask(channel)) != 0;

        public Color32[]? For(TexturePaintChannel channel) =>
            channel switch
            {
                TexturePaintChannel.Albedo => albedo,
                TexturePaintChannel.Metallic => metallic,
                TexturePaintChannel.Roughness => roughness,
                TexturePaintChannel.AmbientOcclusion => ao,
                TexturePaintChannel.SkinColorMask => skinColorMask,
                TexturePaintChannel.Thickness => thickness,
                TexturePaintChannel.DetailMask => detailMask,
                TexturePaintChannel.NormalControl => normalControl,
                _ => null,
            };

        public void Set(int index, in GeneratedPixel pixel)
        {
            if (albedo is not null)
                albedo[index] = ExampleStrips.To32(pixel.albedo);
            if (metallic is not null)
                metallic[index] = ExampleStrips.To32(pixel.metallic);
            if (roughness is not null)
                roughness[index] = ExampleStrips.To32(pixel.roughness);
            if (ao is not null)
                ao[index] = ExampleStrips.To32(pixel.ambientOcclusion);
            if (skinColorMask is not null)
                skinColorMask[index] = ExampleStrips.To32(pixel.skinColorMask);
            if (thickness is not null)
                thickness[index] = ExampleStrips.To32(pixel.thickness);
            if (detailMask is not null)
                detailMask[index] = ExampleStrips.To32(pixel.detailMask);
            if (normalControl is not null)
                normalControl[index] = ExampleStrips.To32(pixel.normalControl);
            any = true;
        }

        bool IStripBuffers.Covered => any;

        Color32[] IStripBuffers.Pixels(TexturePaintChannel channel) =>
            For(channel)
            ?? throw new InvalidOperationException($"No organic buffer for {channel}.");
    }

    private static IEnumerable<TexturePaintChannel> Channels(TexturePaintChannelMask mask)
    {
        foreach (var channel in Enum.GetValues<TexturePaintChannel>().Order())
            if (OutputBuffers.Has(mask, channel))
                yield return channel;
    }

    public static Task ExecuteAsync(
        TexturePaintCommandContextV2 context,
        ZOROrganicGeneratorMode mode
    ) => ExecuteAsync(context, mode, ExampleStrips.DefaultDegree);

    /// <summary>
    /// Reads the settings and texture parameters here, on the caller's thread, then runs every surface on one
    /// worker, the rows of each strip in parallel, writing each strip once per channel that holds a texel.
    /// </summary>
    internal static Task ExecuteAsync(
        TexturePaintCommandContextV2 context,
        ZOROrganicGeneratorMode mode,
        int degree
    ) =>
        ExampleStrips.Run(
            context,
            Frame,
            degree,
            Channels(DeclaredChannels(mode)).ToList(),
            c => new RunInputs(
                ReadSettings(c.parameters, mode),
                c.GetTextureParameter(ControlMask),
                c.GetTextureParameter(GuideTexture)
            ),
            (c, _, surfaceId) => new SurfaceInputs(c, surfaceId),
            job =>
            {
                var mask = TexturePaintChannelMask.None;
                foreach (var target in job.group.targets)
                    mask |= TexturePaintExportTemplate.ToMask(target.channel);
                return Generate(job, mask);
            }
        );

    private static OutputBuffers Generate(
        StripJob<RunInputs, SurfaceInputs> job,
        TexturePaintChannelMask outputChannels
    )
    {
        var (width, height) = (job.width, job.height);
        var buffers = new OutputBuffers(job.rows * width, outputChannels);
        var s = job.settings.settings;
        var control = job.settings.control;
        var guide = job.settings.guide;
        var inputs = job.inputs;
        job.ForEachRow(r =>
        {
            var tv = (r + job.yStart + 0.5f) / height;
            for (var x = 0; x < width; x++)
            {
                var tu = (x + 0.5f) / width;
                if (!inputs.IsCovered(tu, tv))
                    continue;
                var c = 1f;
                if (control is not null)
                {
                    var m = control.GetPixelBilinear(tu, tv);
                    c = Math.Clamp(m.A * Luminance(m), 0, 1);
                    if (c <= 0.0001f)
                        continue;
                }
                var pixel = Evaluate(inputs, s, tu, tv, width, height, control, guide)
                    .ApplyMask(c * s.globalAmount);
                if (pixel.Any)
                    buffers.Set(x + r * width, in pixel);
            }
        });
        return buffers;
    }
}
