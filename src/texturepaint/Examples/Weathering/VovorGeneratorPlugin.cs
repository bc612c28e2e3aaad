/*
 * Blends two generated layers, dirt and edge wear, into a single coverage with five output pixels
 * per texel. Both entry points end in the private ExecuteAsync, which hands ExampleStrips.Run one
 * delegate for run inputs, one for surface inputs, and ComputeStrip. ComputeStrip walks the texels
 * of a strip and calls Evaluate, which turns curvature, occlusion, noise and optional textures
 * into pixels or reports that the texel stays empty. ReadSettings and CreateDescriptor are two
 * halves of one contract: parameter names and defaults appear in both and have to change together.
 */
using static Kavu.TexturePaint.Examples.ExampleSchema;
using static Kavu.TexturePaint.Examples.TexelMath;

namespace Kavu.TexturePaint.Examples;

/// <summary>Ages a surface: dirt in concave and occluded areas, convex edges worn to the material beneath.</summary>
public sealed class VovorGeneratorPlugin : ITexturePaintGeneratorV2, IExampleCommand
{
    /// <summary>
    /// These names are used twice, when CreateDescriptor declares the texture parameters and when
    /// the run fetches them with GetTextureParameter, so sharing the constants keeps the two sides
    /// from drifting apart.
    /// </summary>
    public const string DirtTexture = "dirtTexture";
    public const string DirtMask = "dirtMask";
    public const string WearTexture = "wearTexture";
    public const string WearMask = "wearMask";

    private static readonly TexturePaintPluginDescriptor descriptor = CreateDescriptor();

    /// <summary>
    /// The same five channels are listed in declaredChannels of the descriptor and have a pixel
    /// each in TexelPixels. Adding or dropping a channel means changing all three, plus the copy in
    /// ComputeStrip.
    /// </summary>
    private static readonly TexturePaintChannel[] Outputs =
    [
        TexturePaintChannel.Albedo,
        TexturePaintChannel.Roughness,
        TexturePaintChannel.AmbientOcclusion,
        TexturePaintChannel.Metallic,
        TexturePaintChannel.NormalControl,
    ];

    // Everything, settings included, is read on the worker; only the final 1 is reported.
    private static readonly StripFrame Frame = new(
        256,
        false,
        TexturePaintPluginBlend.Normal,
        SettingsOnWorker: true
    );

    public TexturePaintPluginDescriptor Descriptor => descriptor;

    public Task ExecuteAsync(TexturePaintCommandContextV2 context) =>
        ExecuteAsync(context, ExampleStrips.DefaultDegree);

    /// <summary>
    /// Implemented explicitly, so a caller picks the degree only through IExampleCommand; a call on
    /// the class itself gets ExampleStrips.DefaultDegree.
    /// </summary>
    Task IExampleCommand.ExecuteAsync(TexturePaintCommandContextV2 context, int degree) =>
        ExecuteAsync(context, degree);

    /// <summary>
    /// Both public routes meet here and differ only in degree. The context's parameters become
    /// RunInputs, while source channels and mesh maps are looked up per surface; Evaluate later
    /// tests most of those maps for null and substitutes a neutral value.
    /// </summary>
    private static Task ExecuteAsync(TexturePaintCommandContextV2 context, int degree) =>
        ExampleStrips.Run(
            context,
            Frame,
            degree,
            Outputs,
            c => new RunInputs(
                ReadSettings(c.parameters),
                c.GetTextureParameter(DirtTexture),
                c.GetTextureParameter(DirtMask),
                c.GetTextureParameter(WearTexture),
                c.GetTextureParameter(WearMask)
            ),
            (c, _, surface) =>
                new WeatheringGeneratorEngine.SurfaceInputs(
                    c.source.Get(surface, TexturePaintChannel.Normal),
                    c.source.Get(surface, TexturePaintChannel.AmbientOcclusion),
                    c.GetMeshMap(surface, TexturePaintMeshMap.WorldPosition),
                    c.GetMeshMap(surface, TexturePaintMeshMap.WorldNormal),
                    c.GetMeshMap(surface, TexturePaintMeshMap.SignedCurvature),
                    c.GetMeshMap(surface, TexturePaintMeshMap.AmbientOcclusion),
                    c.GetMeshMap(surface, TexturePaintMeshMap.SurfaceId)
                ),
            ComputeStrip
        );

    /// <summary>
    /// ReadSettings fills this record by position, and long runs of neighbouring members are
    /// floats. Swapping two of them, or inserting one in the middle, still compiles but silently
    /// feeds the wrong slider into Evaluate, so change both lists in step.
    /// </summary>
    internal readonly record struct Settings(
        bool triplanar,
        float textureScale,
        int seed,
        float curvatureContrast,
        float normalCurvature,
        float aoInfluence,
        float breakup,
        float breakupScale,
        float fractalEdge,
        int fractalLevels,
        float fractalPersistence,
        float dirtAmount,
        Color dirtColor,
        float dirtRoughness,
        float dirtAO,
        float dirtHeight,
        float wearAmount,
        Color wearColor,
        float wearRoughness,
        float exposedMetallic,
        float wearDepth
    );

    /// <summary>
    /// A texture or mask may be null when the user sets none. Evaluate passes the null straight on
    /// to ProjectedTexture instead of branching on it.
    /// </summary>
    internal sealed record RunInputs(
        Settings settings,
        TexturePaintReadOnlyParameterTexture? dirtTexture,
        TexturePaintReadOnlyParameterTexture? dirtMask,
        TexturePaintReadOnlyParameterTexture? wearTexture,
        TexturePaintReadOnlyParameterTexture? wearMask
    );

    /// <summary>
    /// A computed property rather than a static field, which matters because the descriptor field
    /// is initialised higher up and CreateDescriptor reads this colour at that moment; a static
    /// field declared here would still hold its default value then. It also serves as the fallback
    /// in ReadSettings, so both agree.
    /// </summary>
    private static Color DirtColor => new(0.16f, 0.105f, 0.055f, 1);
    private static Color WearColor => new(0.58f, 0.54f, 0.46f, 1);

    /// <summary>
    /// Limits are applied again here, so Evaluate can rely on them whatever the parameter set
    /// holds. The floor of 0.1 on curvatureContrast carries weight: with an exponent of 0,
    /// MathF.Pow(0, 0) gives 1 and flat areas would count as fully dirty and fully worn. Some upper
    /// limits from the descriptor, such as 100 for textureScale, are not repeated. A projection
    /// value other than 1 means UV.
    /// </summary>
    internal static Settings ReadSettings(TexturePaintPluginParameterSet p) =>
        new(
            p.Integer("projection", 1) == 1,
            MathF.Max(0.05f, p.Float("textureScale", 4)),
            p.Integer("seed", 173),
            MathF.Max(0.1f, p.Float("curvatureContrast", 2.5f)),
            Pos(p.Float("normalCurvature", 1)),
            Pos(p.Float("aoInfluence", 0.8f)),
            Clamp01(p.Float("breakup", 0.55f)),
            MathF.Max(0.25f, p.Float("breakupScale", 28)),
            Clamp01(p.Float("fractalEdge", 0)),
            Math.Clamp(p.Integer("fractalLevels", 4), 1, 8),
            Math.Clamp(p.Float("fractalPersistence", 0.5f), 0.1f, 0.9f),
            Clamp01(p.Float("dirtAmount", 0.7f)),
            p.Color("dirtColor", DirtColor),
            Clamp01(p.Float("dirtRoughness", 0.88f)),
            Clamp01(p.Float("dirtAO", 0.45f)),
            Math.Clamp(p.Float("dirtHeight", 0.045f), 0, 0.5f),
            Clamp01(p.Float("wearAmount", 0.55f)),
            p.Color("wearColor", WearColor),
            Clamp01(p.Float("wearRoughness", 0.38f)),
            Clamp01(p.Float("exposedMetallic", 0)),
            Math.Clamp(p.Float("wearDepth", 0.065f), 0, 0.5f)
        );

    /// <summary>
    /// Fills buffers sized for this strip alone, rows times width. A row writes just its own range
    /// of indices, so the outcome does not depend on the order in which rows run.
    /// </summary>
    private static IStripBuffers ComputeStrip(
        StripJob<RunInputs, WeatheringGeneratorEngine.SurfaceInputs> job
    )
    {
        var buffers = new WeatheringGeneratorEngine.OutputBuffers(job.rows * job.width);
        var (width, height) = (job.width, job.height);
        job.ForEachRow(y =>
        {
            // The row is made global with yStart and divided by the full height, so neighbouring
            // strips join without a seam. The half texel aims at the centre: yStart 256, y 0 and
            // height 1024 give 256.5 / 1024, about 0.2505.
            var tv = (job.yStart + y + 0.5f) / height;
            for (var x = 0; x < width; x++)
            {
                var tu = (x + 0.5f) / width;
                // A texel without coverage is skipped, leaving its buffer entries as they were
                // created and anyCoverage untouched.
                if (!Evaluate(job.settings, job.inputs, tu, tv, out var texel))
                    continue;
                buffers.anyCoverage = true;
                // The index uses the row within the strip, unlike tv above; adding yStart here
                // would run past the end of the buffers for later strips.
                var i = x + y * width;
                buffers.albedo[i] = texel.albedo;
                buffers.roughness[i] = texel.roughness;
                buffers.ambientOcclusion[i] = texel.ambientOcclusion;
                buffers.metallic[i] = texel.metallic;
                buffers.normalControl[i] = texel.normalControl;
            }
        });
        return buffers;
    }

    internal readonly record struct TexelPixels(
        Color32 albedo,
        Color32 roughness,
        Color32 ambientOcclusion,
        Color32 metallic,
        Color32 normalControl
    );

    /// <summary>The five pixels of one texel; false where nothing is deposited or worn.</summary>
    internal static bool Evaluate(
        RunInputs run,
        WeatheringGeneratorEngine.SurfaceInputs inputs,
        float tu,
        float tv,
        out TexelPixels texel
    )
    {
        // The out parameter needs a value before the early return for uncovered texels.
        texel = default;
        var s = run.settings;
        // Without a position map the UV coordinates stand in as a point on the plane z = 0, so
        // triplanar noise still varies over the surface, though its frequency then counts per UV
        // unit.
        var p = inputs.position is null
            ? new Vector3(tu, tv, 0)
            : Rgb(inputs.position.GetPixelBilinear(tu, tv));
        var n = inputs.worldNormal is null
            ? Vector3.UnitZ
            : WeatheringGeneratorEngine.DecodeNormal(inputs.worldNormal.GetPixelBilinear(tu, tv));
        // The map stores signed curvature shifted into 0..1, with 0.5 as flat: a red value of 0.75
        // becomes 0.5, convex, and 0.25 becomes -0.5, concave. A missing map counts as flat.
        var k = inputs.signedCurvature is null
            ? 0
            : inputs.signedCurvature.GetPixelBilinear(tu, tv).R * 2 - 1;
        // Normal-map detail is added to the mesh curvature before the split into dirt and wear, so
        // a fine groove can cancel a convex edge. For example 0.5 + 1 * 0.8 = 1.3 is cut back to
        // 1.
        k = Math.Clamp(
            k + s.normalCurvature * WeatheringGeneratorEngine.NormalCurvature(inputs, tu, tv),
            -1,
            1
        );
        // Opposite signs feed the two selections, so at most one of them is above zero here. With
        // k = -0.5 and contrast 2.5, dirt is 0.5 to the power 2.5, about 0.177, and wear is 0.
        var dirt = MathF.Pow(Clamp01(-k), s.curvatureContrast);
        var wear = MathF.Pow(Clamp01(k), s.curvatureContrast);
        // Occlusion is the inverse of the AO value, so white means open. A missing map gives 0,
        // which neither adds dirt nor holds back wear.
        var source = inputs.ambientOcclusion is null
            ? 0
            : 1 - Luminance(inputs.ambientOcclusion.GetPixelBilinear(tu, tv));
        var mesh = inputs.meshAmbientOcclusion is null
            ? 0
            : 1 - inputs.meshAmbientOcclusion.GetPixelBilinear(tu, tv).R;
        // The stronger of the two sources wins instead of their sum, so a cavity present in both
        // the painted channel and the mesh map is not counted twice: 0.3 and 0.5 give 0.5.
        var o = MathF.Max(source, mesh);
        var a = Clamp01(s.aoInfluence * o);
        var b = Breakup(s, p, tu, tv);
        // At zero the noise is not sampled at all, which saves up to eight octaves per texel and
        // leaves the selections exactly as computed.
        if (s.fractalEdge > 0)
        {
            var f = WeatheringFractal.Sample(
                p,
                new Vector2(tu, tv),
                s.triplanar,
                s.breakupScale,
                s.seed,
                s.fractalLevels,
                s.fractalPersistence
            );
            // Just values strictly between 0 and 1 move. A dirt value of 0.5 with f = 0.7 and full
            // strength becomes 0.5 + 4 * 0.5 * 0.5 * 0.2 = 0.7.
            dirt = WeatheringFractal.DistortEdge(dirt, f, s.fractalEdge);
            // The inverted noise pulls wear back where the same noise pushes dirt outwards, so the
            // two borders do not grow in the same places.
            wear = WeatheringFractal.DistortEdge(wear, 1 - f, s.fractalEdge);
        }
        var cd = ProjectedTexture.Sample(
            run.dirtTexture,
            s.triplanar,
            s.textureScale,
            p,
            n,
            tu,
            tv
        );
        var cw = ProjectedTexture.Sample(
            run.wearTexture,
            s.triplanar,
            s.textureScale,
            p,
            n,
            tu,
            tv
        );
        var md = ProjectedTexture.Mask(run.dirtMask, s.triplanar, s.textureScale, p, n, tu, tv);
        var mw = ProjectedTexture.Mask(run.wearMask, s.triplanar, s.textureScale, p, n, tu, tv);
        // Curvature and occlusion combine as a union that cannot exceed 1: dirt 0.177 and a = 0.4
        // give 0.177 + 0.4 * 0.823, about 0.506. The amount, breakup, mask and texture alpha then
        // scale it down; an amount of 0.7 with the rest at 1 leaves about 0.354.
        var dc = Clamp01((dirt + a * (1 - dirt)) * s.dirtAmount * b * md * cd.A);
        // Occlusion suppresses wear through the raw o, not through a, so lowering aoInfluence
        // reduces cavity dirt without letting wear creep into cavities. Full occlusion removes
        // wear entirely.
        var wc = Clamp01(wear * s.wearAmount * b * mw * cw.A * (1 - Clamp01(o)));
        // Total coverage of both layers, which becomes the alpha of every output pixel. With dc =
        // 0.4 and wc = 0.5 it is 1 - 0.6 * 0.5 = 0.7.
        var j = 1 - (1 - dc) * (1 - wc);
        if (j <= 0.0001f)
            return false;
        // Wear lies on top, so dirt shows only through the part wear leaves open: 0.4 * 0.5 = 0.2.
        // Together with wc that makes 0.7, algebraically the same as j.
        var under = dc * (1 - wc);
        var sum = wc + under;
        // Dividing by the summed weights gives a plain average colour with coverage kept out of
        // it; otherwise thin coverage would be darkened here and weakened again by alpha.
        var albedo =
            (Rgb(cw) * Rgb(s.wearColor) * wc + Rgb(cd) * Rgb(s.dirtColor) * under)
            / MathF.Max(sum, 0.0001f);
        // The same weighted average for single values. Using the numbers above, roughness with
        // default settings is (0.5 * 0.38 + 0.2 * 0.88) / 0.7, about 0.523.
        float Gray(float value) => sum <= 0.0001f ? 0 : value / sum;
        var rough = Gray(wc * s.wearRoughness + under * s.dirtRoughness);
        // Worn areas contribute an AO of 1, fully open, and dirt contributes dirtAO.
        var ao = Gray(wc + under * s.dirtAO);
        // Dirt adds nothing to the numerator, so it counts as non-metallic and dilutes the exposed
        // metal beneath it.
        var metal = Gray(wc * s.exposedMetallic);
        // 0.5 is the neutral height: wear sinks below it and dirt rises above it. With defaults
        // and the weights above, (0.5 * 0.435 + 0.2 * 0.545) / 0.7 is about 0.466, a slight dent.
        var height = Clamp01(Gray(wc * (0.5f - s.wearDepth) + under * (0.5f + s.dirtHeight)));
        texel = new TexelPixels(
            ExampleStrips.To32(albedo.X, albedo.Y, albedo.Z, j),
            ExampleStrips.To32(rough, rough, rough, j),
            ExampleStrips.To32(ao, ao, ao, j),
            ExampleStrips.To32(metal, metal, metal, j),
            ExampleStrips.To32(height, height, height, j)
        );
        return true;
    }

    /// <summary>
    /// The weights add up to 1, so a white AO pixel yields 1 and therefore no occlusion.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>
    /// Returns a multiplier between 1 - breakup and 1, which Evaluate applies to dirt and wear
    /// alike. Noise of 0.2 or less gives the low end, 0.8 or more gives 1; at n = 0.5 and breakup
    /// 0.55 it is 1 + (0.5 - 1) * 0.55 = 0.725.
    /// </summary>
    private static float Breakup(in Settings s, Vector3 p, float tu, float tv)
    {
        if (s.breakup <= 0)
            return 1;
        var f = s.breakupScale;
        var q = s.seed * 0.013731f;
        // The offsets match the first octave of WeatheringFractal.Sample, so for one seed and
        // scale the islands here line up with the coarsest edge displacement. Changing them on one
        // side alone breaks that match and alters existing results for a given seed.
        var n = s.triplanar
            ? (
                Noise.Perlin(p.X * f + q, p.Y * f - q)
                + Noise.Perlin(p.Y * f + 2 * q, p.Z * f - q)
                + Noise.Perlin(p.Z * f + q, p.X * f - 2 * q)
            ) / 3
            : Noise.Perlin(f * tu + q, f * tv - q);
        var t = Clamp01((n - 0.2f) / 0.6f);
        return 1 + (t * t * (3 - 2 * t) - 1) * s.breakup;
    }

    /// <summary>
    /// Names and defaults here must equal those in ReadSettings, whose fallbacks apply when a value
    /// is absent. Unlike the descriptors from WeatheringGeneratorEngine, this one does not claim
    /// GpuAccelerated, in keeping with a class that implements no GPU interface.
    /// </summary>
    private static TexturePaintPluginDescriptor CreateDescriptor() =>
        new()
        {
            id = "com.kavu.texturepaint.vovor",
            displayName = "Vovor — Dirt & Edge Wear",
            description =
                "Builds cavity dirt and convex edge wear across the complete paint target using signed mesh curvature, composed normal detail, AO, world-space projection, and optional texture masks.",
            pluginVersion = "1.1.0",
            capabilities =
                TexturePaintPluginCapability.Generator
                | TexturePaintPluginCapability.ReadsMeshMaps
                | TexturePaintPluginCapability.LongRunning,
            declaredChannels =
                TexturePaintChannelMask.Albedo
                | TexturePaintChannelMask.Metallic
                | TexturePaintChannelMask.Roughness
                | TexturePaintChannelMask.AmbientOcclusion
                | TexturePaintChannelMask.NormalControl,
            readChannels =
                TexturePaintChannelMask.Normal | TexturePaintChannelMask.AmbientOcclusion,
            requiredMeshMaps =
                TexturePaintMeshMapMask.WorldPosition
                | TexturePaintMeshMapMask.WorldNormal
                | TexturePaintMeshMapMask.SignedCurvature
                | TexturePaintMeshMapMask.AmbientOcclusion
                | TexturePaintMeshMapMask.SurfaceId,
            channelSnapshotMaximumResolution = 2048,
            parameters =
            [
                Enum(
                    "projection",
                    "Projection",
                    1,
                    ["UV", "World Triplanar"],
                    "Projects optional dirt, wear, and mask textures in UV or seamless world triplanar space."
                ),
                Float(
                    "textureScale",
                    "Texture Frequency",
                    4,
                    0.05f,
                    100,
                    "Optional-texture repetitions per UV tile, or per meter in World Triplanar mode (Mardel 1 unit = 1 meter)."
                ),
                Integer(
                    "seed",
                    "Seed",
                    173,
                    0,
                    100000,
                    "Changes deterministic breakup without changing curvature or AO."
                ),
                Float(
                    "curvatureContrast",
                    "Curvature Contrast",
                    2.5f,
                    0.1f,
                    8,
                    "Sharpens or broadens both concave dirt and convex wear selection."
                ),
                Float(
                    "normalCurvature",
                    "Normal Detail Influence",
                    1,
                    0,
                    4,
                    "Adds signed high-frequency curvature derived from the composed tangent-space normal map."
                ),
                Float(
                    "aoInfluence",
                    "AO / Cavity Influence",
                    0.8f,
                    0,
                    2,
                    "Adds source AO and generated cavity accessibility to dirt accumulation."
                ),
                Float(
                    "breakup",
                    "Procedural Breakup",
                    0.55f,
                    0,
                    1,
                    "Breaks up otherwise uniform dirt and wear coverage."
                ),
                Float(
                    "breakupScale",
                    "Breakup Frequency",
                    28,
                    0.25f,
                    256,
                    "Noise repetitions per UV tile, or per meter in World Triplanar mode."
                ),
                Float(
                    "fractalEdge",
                    "Fractal Edge",
                    0,
                    0,
                    1,
                    "Displaces dirt and wear boundaries with multi-level fractal noise; zero preserves the original smooth edge."
                ),
                Integer(
                    "fractalLevels",
                    "Fractal Levels",
                    4,
                    1,
                    8,
                    "Number of edge-noise octaves; more levels add progressively smaller edge damage."
                ),
                Float(
                    "fractalPersistence",
                    "Fractal Level Strength",
                    0.5f,
                    0.1f,
                    0.9f,
                    "How strongly each finer fractal edge level contributes."
                ),
                Float("dirtAmount", "Dirt Amount", 0.7f, 0, 1, "Overall concave dirt coverage."),
                ColorParameter(
                    "dirtColor",
                    "Dirt Color",
                    DirtColor,
                    "Color multiplied by the optional dirt texture."
                ),
                Texture(
                    DirtTexture,
                    "Dirt Texture",
                    "Optional color texture projected into concave and occluded regions."
                ),
                Texture(
                    DirtMask,
                    "Dirt Mask",
                    "Optional grayscale mask multiplied into the generated dirt selection."
                ),
                Float(
                    "dirtRoughness",
                    "Dirt Roughness",
                    0.88f,
                    0,
                    1,
                    "Roughness written beneath generated dirt coverage."
                ),
                Float(
                    "dirtAO",
                    "Dirt AO",
                    0.45f,
                    0,
                    1,
                    "Ambient-occlusion value written beneath generated dirt coverage."
                ),
                Float(
                    "dirtHeight",
                    "Dirt Height",
                    0.045f,
                    0,
                    0.5f,
                    "Raises dirt through Normal Control; zero leaves normals unchanged."
                ),
                Float(
                    "wearAmount",
                    "Wear Amount",
                    0.55f,
                    0,
                    1,
                    "Overall convex edge-wear and chipping coverage."
                ),
                ColorParameter(
                    "wearColor",
                    "Exposed / Wear Color",
                    WearColor,
                    "Color multiplied by the optional wear texture."
                ),
                Texture(
                    WearTexture,
                    "Wear Texture",
                    "Optional chipped-paint or exposed-material color texture."
                ),
                Texture(
                    WearMask,
                    "Wear Mask",
                    "Optional grayscale mask multiplied into convex wear selection."
                ),
                Float(
                    "wearRoughness",
                    "Wear Roughness",
                    0.38f,
                    0,
                    1,
                    "Roughness written beneath generated wear coverage."
                ),
                Float(
                    "exposedMetallic",
                    "Exposed Metallic",
                    0,
                    0,
                    1,
                    "Metallic value revealed in worn regions; raise for chipped painted metal."
                ),
                Float(
                    "wearDepth",
                    "Chip Depth",
                    0.065f,
                    0,
                    0.5f,
                    "Recesses wear through Normal Control; zero leaves normals unchanged."
                ),
            ],
        };
}
