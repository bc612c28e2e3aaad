/*
 * Describes the single-purpose weathering generators to the host: identity, capabilities,
 * channels, mesh maps and the parameter list with its defaults and ranges. One mode value drives
 * everything, with Dirt on one side and any other mode treated as edge wear. CreateDescriptor
 * builds the whole description and calls BuildParameters for the list, which in turn asks
 * SurfaceColor for the default tint. Nothing is cached here, so a plugin such as
 * EdgeWearGeneratorPlugin keeps the result in a static field.
 */
using System.Globalization;
using static Kavu.TexturePaint.Examples.ExampleSchema;

namespace Kavu.TexturePaint.Examples;

public static partial class WeatheringGeneratorEngine
{
    /// <summary>
    /// The two colours repeat DirtColor and WearColor of VovorGeneratorPlugin, so change them in
    /// both places if the combined and the separate generators are to keep the same default look.
    /// </summary>
    private static Color SurfaceColor(WeatheringMode mode) =>
        mode == WeatheringMode.Dirt
            ? new Color(0.16f, 0.105f, 0.055f, 1)
            : new Color(0.58f, 0.54f, 0.46f, 1);

    /// <summary>
    /// Builds a new descriptor, including a new parameter list, on each call. The mode passed here
    /// has to be the one later given to ExecuteAsync, as EdgeWearGeneratorPlugin does, or the host
    /// would show one effect's parameters and channels while the other runs.
    /// </summary>
    public static TexturePaintPluginDescriptor CreateDescriptor(WeatheringMode mode)
    {
        // The choice is two-way: a further mode would fall to the wear side and come out with the
        // edge wear id, name and channels. Extending WeatheringMode therefore means revisiting
        // each conditional on this flag, here and in BuildParameters.
        var dirt = mode == WeatheringMode.Dirt;
        // Both modes declare four channels, three in common and one of their own: AmbientOcclusion
        // for dirt, Metallic for wear. BuildParameters makes the same split with its
        // ambientOcclusion or metallic entry, so a channel moved on one side needs its parameter
        // moved on the other. The GpuAccelerated flag goes with plugins that name a kernel, such
        // as EdgeWearGeneratorPlugin.
        return new TexturePaintPluginDescriptor
        {
            id = dirt ? "com.kavu.texturepaint.dirtify" : "com.kavu.texturepaint.edgewear",
            displayName = dirt ? "Dirtify — Gap Dirt" : "Edge Wear",
            description = dirt
                ? "Accumulates controllable, fractally broken dirt in concave gaps and occluded cavities, with explicit gap size and outward spread."
                : "Creates controllable, fractally broken wear on convex edges, with explicit edge size and outward spread.",
            pluginVersion = "1.0.0",
            capabilities =
                TexturePaintPluginCapability.Generator
                | TexturePaintPluginCapability.ReadsMeshMaps
                | TexturePaintPluginCapability.LongRunning
                | TexturePaintPluginCapability.GpuAccelerated,
            declaredChannels =
                TexturePaintChannelMask.Albedo
                | TexturePaintChannelMask.Roughness
                | TexturePaintChannelMask.NormalControl
                | (
                    dirt
                        ? TexturePaintChannelMask.AmbientOcclusion
                        : TexturePaintChannelMask.Metallic
                ),
            readChannels =
                TexturePaintChannelMask.Normal | TexturePaintChannelMask.AmbientOcclusion,
            requiredMeshMaps =
                TexturePaintMeshMapMask.WorldPosition
                | TexturePaintMeshMapMask.WorldNormal
                | TexturePaintMeshMapMask.SignedCurvature
                | TexturePaintMeshMapMask.AmbientOcclusion
                | TexturePaintMeshMapMask.SurfaceId,
            supportedTargets = TexturePaintPluginTarget.LayerContent,
            channelSnapshotMaximumResolution = 2048,
            parameters = BuildParameters(mode),
        };
    }

    /// <summary>
    /// Both modes share their parameter names except one: dirt has ambientOcclusion where wear has
    /// metallic. Labels, help texts and many defaults differ, so a value stored under a shared
    /// name, such as featureSize, can mean a gap in one generator and an edge in the other.
    /// Renaming a parameter changes the key under which its value is looked up, not just its label.
    /// </summary>
    public static List<TexturePaintPluginParameterDefinition> BuildParameters(WeatheringMode mode)
    {
        var dirt = mode == WeatheringMode.Dirt;
        // These words are spliced into labels and help texts, giving for example "Gap Size (px)"
        // for dirt and "Edge Size (px)" for wear. They do not reach the parameter names, so
        // rewording them leaves lookups alone.
        var feature = dirt ? "Gap" : "Edge";
        var material = dirt ? "Dirt" : "Wear";
        // Invariant casing keeps the help texts identical whatever culture the process runs under.
        var lowerFeature = feature.ToLower(CultureInfo.InvariantCulture);
        var lowerMaterial = material.ToLower(CultureInfo.InvariantCulture);
        // The numbers of a Float or Integer entry are default, minimum and maximum, in that order.
        // The ranges of fractalLevels, 1 to 8, and fractalPersistence, 0.1 to 0.9, equal the
        // clamps in WeatheringFractal.Sample; widening them here alone would add slider travel
        // without effect. The normalAmount entry is a positive size in both modes, 0.045 for dirt
        // and 0.065 for wear, so whether it raises or recesses has to follow from the mode and not
        // from its sign.
        return
        [
            Enum(
                "projection",
                "Projection",
                1,
                ["UV", "World Triplanar"],
                "Projection used by optional textures, masks, and fractal breakup."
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
                dirt ? 317 : 719,
                0,
                100000,
                "Changes the deterministic fractal pattern."
            ),
            Float(
                "normalCurvature",
                "Normal Detail Influence",
                1,
                0,
                4,
                "Adds small curvature features read from the composed Normal channel."
            ),
            Float(
                "featureSize",
                feature + " Size (px)",
                dirt ? 8 : 5,
                0,
                64,
                "Sampling radius used to find nearby "
                    + lowerFeature
                    + " features at the current output resolution."
            ),
            Float(
                "detectionLevel",
                feature + " Detection Level",
                dirt ? 0.12f : 0.1f,
                0,
                0.95f,
                "Raises the threshold to restrict the effect to stronger "
                    + lowerFeature
                    + " features."
            ),
            Float(
                "spread",
                material + " Spread",
                dirt ? 0.75f : 0.6f,
                0,
                1,
                "Controls how strongly detected "
                    + lowerFeature
                    + " features spread across the configured size radius."
            ),
            Float(
                "amount",
                material + " Level",
                dirt ? 0.72f : 0.58f,
                0,
                1,
                "Overall generated " + lowerMaterial + " coverage."
            ),
            Float(
                "cavityInfluence",
                dirt ? "AO / Cavity Level" : "Cavity Exclusion",
                dirt ? 0.85f : 1,
                0,
                2,
                dirt
                    ? "Adds source and generated AO to gap detection."
                    : "Prevents edge wear from spreading into occluded cavities."
            ),
            Float(
                "breakup",
                "Fractal Breakup",
                dirt ? 0.62f : 0.52f,
                0,
                1,
                "Breaks coverage into irregular islands using multi-level fractal noise."
            ),
            Float(
                "breakupScale",
                "Fractal Frequency",
                dirt ? 22 : 34,
                0.25f,
                256,
                "Base noise repetitions per UV tile, or per meter in World Triplanar mode."
            ),
            Integer(
                "fractalLevels",
                "Fractal Levels",
                4,
                1,
                8,
                "Number of noise octaves; more levels add progressively smaller breakup."
            ),
            Float(
                "fractalPersistence",
                "Fractal Level Strength",
                0.5f,
                0.1f,
                0.9f,
                "How strongly each finer fractal level contributes."
            ),
            Float(
                "fractalEdge",
                "Fractal Edge",
                0.65f,
                0,
                1,
                "Displaces only the boundary of the generated selection for broken edges."
            ),
            ColorParameter(
                "surfaceColor",
                dirt ? "Dirt Color" : "Exposed / Wear Color",
                SurfaceColor(mode),
                "Color multiplied by the optional projected texture."
            ),
            Texture(
                "surfaceTexture",
                dirt ? "Dirt Texture" : "Wear Texture",
                "Optional projected material color and alpha."
            ),
            Texture(
                "surfaceMask",
                dirt ? "Dirt Mask" : "Wear Mask",
                "Optional projected grayscale control mask."
            ),
            Float(
                "roughness",
                material + " Roughness",
                dirt ? 0.88f : 0.38f,
                0,
                1,
                "Roughness beneath generated coverage."
            ),
            dirt
                ? Float(
                    "ambientOcclusion",
                    "Dirt AO",
                    0.45f,
                    0,
                    1,
                    "Ambient-occlusion value beneath generated dirt."
                )
                : Float(
                    "metallic",
                    "Exposed Metallic",
                    0,
                    0,
                    1,
                    "Metallic value beneath worn regions."
                ),
            Float(
                "normalAmount",
                dirt ? "Dirt Height" : "Wear Depth",
                dirt ? 0.045f : 0.065f,
                0,
                0.5f,
                dirt
                    ? "Raises dirt through Normal Control."
                    : "Recesses wear through Normal Control."
            ),
        ];
    }
}
