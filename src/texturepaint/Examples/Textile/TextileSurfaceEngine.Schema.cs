/*
 * Defines the textile generator's parameters and turns a run's stored values into a typed Settings
 * record. Parameters builds the schema; Defaults indexes one copy of it by id when the class is
 * initialised; ReadSettings looks fallbacks up there and yields the record that the samplers read.
 * Descriptor publishes a second copy of the same schema with the plug-in's channels and
 * capabilities. The pieces are tied together by id strings, so renaming an id in one place breaks
 * the lookup at run time, not at compile time.
 */
using static Kavu.TexturePaint.Examples.ExampleSchema;

namespace Kavu.TexturePaint.Examples;

public static partial class TextileSurfaceEngine
{
    /// <summary>
    /// Builds a new list on each call. Ids must be unique, headers included: Defaults is filled by
    /// ToDictionary, which throws on a duplicate and would make the class fail to initialise. The
    /// order of enum options is part of the behaviour, because the samplers compare the stored
    /// index: quiltPattern 1 is diamond and 2 wave, perforationPattern 1 is staggered and 2
    /// jittered, and mode is cast straight to Mode. Insert new options at the end, or saved indices
    /// change meaning. Some entries serve several modes: jitter moves both punched holes and atlas
    /// stamps.
    /// </summary>
    public static List<TexturePaintPluginParameterDefinition> Parameters() =>
        [
            Header(
                "modeHeader",
                "Surface System",
                "Choose one production surface system; settings remain stored when switching modes."
            ),
            Enum(
                "mode",
                "Mode",
                0,
                ["Quilt", "Embroidery", "Perforation", "Atlas Scatter"],
                "Generator mode."
            ),
            Header(
                "outputs",
                "Output Channels",
                "In mask mode these material outputs are ignored and Coverage is written as grayscale."
            ),
            Boolean("outputAlbedo", "Albedo", true, "Color output."),
            Boolean("outputRoughness", "Roughness", true, "Surface roughness."),
            Boolean("outputMetallic", "Metallic", false, "Metal response."),
            Boolean("outputAO", "Ambient Occlusion", true, "Crease/recess occlusion."),
            Boolean("outputNormalControl", "Normal Control", true, "Raised and recessed height."),
            Header("common", "Common Material", "Shared scale, orientation, color and breakup."),
            ColorParameter(
                "baseColor",
                "Base Color",
                new Color(0.35f, 0.28f, 0.22f, 1),
                "Underlying material."
            ),
            ColorParameter(
                "accentColor",
                "Thread / Stamp Color",
                new Color(1, 1, 1, 1),
                "Stitches, embroidery, or colorized atlas stamps."
            ),
            Float("baseRoughness", "Base Roughness", 0.65f, 0, 1, "Underlying roughness."),
            Float("baseMetallic", "Base Metallic", 0, 0, 1, "Underlying metallic."),
            Float("scale", "Pattern Scale", 12, 1, 256, "Pattern repetitions per UV tile."),
            Float("aspect", "Aspect", 1, 0.1f, 10, "Horizontal pattern aspect."),
            Float("rotation", "Rotation", 0, -180, 180, "Pattern rotation."),
            Integer("seed", "Seed", 1731, 0, 999999, "Repeatable variation."),
            Float("breakupScale", "Breakup Scale", 8, 0.1f, 128, "Fractal breakup frequency."),
            Float("colorAmount", "Accent Color Amount", 0.7f, 0, 1, "Accent color contribution."),
            Float("aoStrength", "AO Strength", 0.7f, 0, 1, "Recess darkening."),
            Header("quilt", "Quilt", "Padded cells, seam channels, and individual stitches."),
            Enum(
                "quiltPattern",
                "Pattern",
                1,
                ["Square Channels", "Diamond Channels", "Wave Channels"],
                "Quilting layout."
            ),
            Float(
                "stitchWidth",
                "Stitch Width",
                0.035f,
                0.002f,
                0.15f,
                "Stitch/seam width within a cell."
            ),
            Float("stitchDensity", "Stitches / Cell", 10, 1, 64, "Individual stitch frequency."),
            Float("stitchLength", "Stitch Duty", 0.6f, 0.05f, 0.95f, "Thread length versus gap."),
            Float("puffHeight", "Puff Height", 0.16f, 0, 0.5f, "Raised padding."),
            Float("puffRoundness", "Puff Roundness", 1.7f, 0.25f, 8, "Pillow crown profile."),
            Float("stitchDepth", "Seam Depth", 0.12f, 0, 0.5f, "Recessed seam height."),
            Header(
                "embroidery",
                "Embroidery",
                "Sprite-defined motifs filled with directional thread."
            ),
            Texture("pattern", "Pattern Texture", "Alpha/luminance defines embroidered coverage."),
            Float("patternTiling", "Pattern Repeats", 3, 0.1f, 64, "Motif repetitions."),
            Float("patternThreshold", "Pattern Threshold", 0.4f, 0, 1, "Coverage cutoff."),
            Float("offsetX", "Offset X", 0, -16, 16, "Motif offset."),
            Float("offsetY", "Offset Y", 0, -16, 16, "Motif offset."),
            Float("fiberDirection", "Thread Direction", 45, -180, 180, "Satin stitch direction."),
            Float("threadDensity", "Thread Density", 180, 4, 1024, "Visible thread ridges."),
            Float("breakup", "Thread Breakup", 0.18f, 0, 1, "Natural incomplete fibers."),
            Float("sheen", "Thread Sheen", 0.22f, 0, 1, "Roughness reduction on thread crowns."),
            Float("embroideryHeight", "Embroidery Height", 0.18f, 0, 0.5f, "Raised thread height."),
            Header(
                "perforation",
                "Perforation",
                "Punched holes with bevel, depth and controllable spread. This shades holes; it does not alter mesh topology."
            ),
            Enum(
                "perforationPattern",
                "Hole Layout",
                1,
                ["Grid", "Hex / Staggered", "Organic Jitter"],
                "Hole distribution."
            ),
            ColorParameter(
                "holeColor",
                "Recess Color",
                new Color(0.025f, 0.02f, 0.015f, 1),
                "Interior/recess color."
            ),
            Float(
                "holeRadius",
                "Hole Radius",
                0.24f,
                0.01f,
                0.48f,
                "Hole size within each repeat."
            ),
            Float("edgeSoftness", "Edge Softness", 0.018f, 0.001f, 0.2f, "Antialias/edge wear."),
            Float("bevelWidth", "Bevel Width", 0.09f, 0.005f, 0.3f, "Rolled edge spread."),
            Float("bevelHeight", "Bevel Height", 0.1f, 0, 0.5f, "Raised lip."),
            Float("holeDepth", "Hole Depth", 0.28f, 0, 0.5f, "Normal Control recess."),
            Float("holeRoughness", "Interior Roughness", 0.86f, 0, 1, "Roughness inside holes."),
            Float("jitter", "Position Jitter", 0.18f, 0, 0.8f, "Organic displacement."),
            Header(
                "atlasHeader",
                "Atlas Scatter",
                "Random cells from a regular texture atlas, with deterministic transform variation."
            ),
            Texture("atlas", "Atlas Texture", "A regular grid atlas; alpha defines each stamp."),
            Integer("atlasColumns", "Atlas Columns", 4, 1, 64, "Cells across."),
            Integer("atlasRows", "Atlas Rows", 4, 1, 64, "Cells down."),
            Integer("scatterGridX", "Scatter Columns", 8, 1, 256, "Candidate stamps across UV."),
            Integer("scatterGridY", "Scatter Rows", 8, 1, 256, "Candidate stamps down UV."),
            Float("density", "Density", 0.6f, 0, 1, "Occupied candidates."),
            Float("scatterSize", "Stamp Size", 0.75f, 0.02f, 2, "Size relative to candidate cell."),
            Float("sizeVariation", "Size Variation", 0.3f, 0, 1, "Random shrink/grow."),
            Float("rotationVariation", "Rotation Variation", 180, 0, 360, "Random angle range."),
            Float(
                "luminanceMask",
                "Use Luminance as Mask",
                0,
                0,
                1,
                "Blends alpha-only and alpha-times-luminance coverage."
            ),
            Boolean(
                "useAtlasColor",
                "Use Atlas Color",
                true,
                "Uses atlas RGB rather than Accent Color."
            ),
            Float(
                "tintVariation",
                "Tint Variation",
                0.12f,
                0,
                1,
                "Per-stamp brightness variation."
            ),
            Float("scatterRoughness", "Roughness Change", -0.1f, -1, 1, "Stamp roughness delta."),
            Float("scatterMetallic", "Metallic Change", 0, -1, 1, "Stamp metallic delta."),
            Float("scatterHeight", "Stamp Height", 0.12f, -0.5f, 0.5f, "Normal Control height."),
        ];

    // The schema is the one source of every fallback.
    private static readonly Dictionary<string, TexturePaintPluginParameterDefinition> Defaults =
        Parameters().ToDictionary(d => d.id!, StringComparer.Ordinal);

    /// <summary>
    /// Fetches the schema default for integer and enum parameters, which is kept in the same
    /// numeric field as the float defaults. The cast drops any fraction, so those defaults must be
    /// whole numbers; 1731 for the seed comes back unchanged. An id missing from the schema throws
    /// KeyNotFoundException.
    /// </summary>
    private static int Whole(string id) => (int)Defaults[id].defaultNumber;

    /// <summary>The run's parameters, read once; only the mode and the grid counts are clamped.</summary>
    public sealed record Settings(
        Mode mode,
        bool albedo,
        bool roughness,
        bool metallic,
        bool ao,
        bool normalControl,
        Color baseColor,
        Color accentColor,
        Color holeColor,
        float baseRoughness,
        float baseMetallic,
        float scale,
        float aspect,
        float rotation,
        float breakupScale,
        float colorAmount,
        float stitchWidth,
        float stitchDensity,
        float stitchLength,
        float puffHeight,
        float puffRoundness,
        float stitchDepth,
        float aoStrength,
        float patternTiling,
        float patternThreshold,
        float fiberDirection,
        float threadDensity,
        float breakup,
        float sheen,
        float embroideryHeight,
        float holeRadius,
        float edgeSoftness,
        float bevelWidth,
        float bevelHeight,
        float holeDepth,
        float holeRoughness,
        float jitter,
        float density,
        float scatterSize,
        float sizeVariation,
        float rotationVariation,
        float luminanceMask,
        float tintVariation,
        float scatterRoughness,
        float scatterMetallic,
        float scatterHeight,
        int seed,
        int quiltPattern,
        int perforationPattern,
        int atlasColumns,
        int atlasRows,
        int scatterGridX,
        int scatterGridY,
        bool useAtlasColor,
        Vector2 offset
    )
    {
        /// <summary>
        /// False only when all five switches are off, which leaves a material run nothing to write.
        /// With the schema defaults it is true, since only metallic starts off. It says nothing
        /// about mask runs, where the schema text states that these switches are ignored. A new
        /// output switch has to be added here as well.
        /// </summary>
        public bool AnyOutput => albedo || roughness || metallic || ao || normalControl;
    }

    /// <summary>
    /// Arguments are positional and follow the Settings constructor, not the schema: aoStrength
    /// comes after stitchDepth here. Long runs share the type float, so two swapped lines would
    /// still compile. Mode is clamped to 0..3, so 9 becomes 3. The grid counts are raised to at
    /// least 1 because Atlas divides by the atlas counts, and a scatter count of 0 would put every
    /// position in one cell. Other values arrive as stored, even outside the schema's range. The
    /// offsets use a literal 0, equal to their schema defaults. The two textures are not read here;
    /// SampleMode takes them as arguments.
    /// </summary>
    public static Settings ReadSettings(TexturePaintPluginParameterSet p) =>
        new(
            (Mode)Math.Clamp(p.Integer("mode", Whole("mode")), 0, 3),
            p.Boolean("outputAlbedo", Defaults["outputAlbedo"].defaultBoolean),
            p.Boolean("outputRoughness", Defaults["outputRoughness"].defaultBoolean),
            p.Boolean("outputMetallic", Defaults["outputMetallic"].defaultBoolean),
            p.Boolean("outputAO", Defaults["outputAO"].defaultBoolean),
            p.Boolean("outputNormalControl", Defaults["outputNormalControl"].defaultBoolean),
            p.Color("baseColor", Defaults["baseColor"].defaultColor),
            p.Color("accentColor", Defaults["accentColor"].defaultColor),
            p.Color("holeColor", Defaults["holeColor"].defaultColor),
            p.Float("baseRoughness", Defaults["baseRoughness"].defaultNumber),
            p.Float("baseMetallic", Defaults["baseMetallic"].defaultNumber),
            p.Float("scale", Defaults["scale"].defaultNumber),
            p.Float("aspect", Defaults["aspect"].defaultNumber),
            p.Float("rotation", Defaults["rotation"].defaultNumber),
            p.Float("breakupScale", Defaults["breakupScale"].defaultNumber),
            p.Float("colorAmount", Defaults["colorAmount"].defaultNumber),
            p.Float("stitchWidth", Defaults["stitchWidth"].defaultNumber),
            p.Float("stitchDensity", Defaults["stitchDensity"].defaultNumber),
            p.Float("stitchLength", Defaults["stitchLength"].defaultNumber),
            p.Float("puffHeight", Defaults["puffHeight"].defaultNumber),
            p.Float("puffRoundness", Defaults["puffRoundness"].defaultNumber),
            p.Float("stitchDepth", Defaults["stitchDepth"].defaultNumber),
            p.Float("aoStrength", Defaults["aoStrength"].defaultNumber),
            p.Float("patternTiling", Defaults["patternTiling"].defaultNumber),
            p.Float("patternThreshold", Defaults["patternThreshold"].defaultNumber),
            p.Float("fiberDirection", Defaults["fiberDirection"].defaultNumber),
            p.Float("threadDensity", Defaults["threadDensity"].defaultNumber),
            p.Float("breakup", Defaults["breakup"].defaultNumber),
            p.Float("sheen", Defaults["sheen"].defaultNumber),
            p.Float("embroideryHeight", Defaults["embroideryHeight"].defaultNumber),
            p.Float("holeRadius", Defaults["holeRadius"].defaultNumber),
            p.Float("edgeSoftness", Defaults["edgeSoftness"].defaultNumber),
            p.Float("bevelWidth", Defaults["bevelWidth"].defaultNumber),
            p.Float("bevelHeight", Defaults["bevelHeight"].defaultNumber),
            p.Float("holeDepth", Defaults["holeDepth"].defaultNumber),
            p.Float("holeRoughness", Defaults["holeRoughness"].defaultNumber),
            p.Float("jitter", Defaults["jitter"].defaultNumber),
            p.Float("density", Defaults["density"].defaultNumber),
            p.Float("scatterSize", Defaults["scatterSize"].defaultNumber),
            p.Float("sizeVariation", Defaults["sizeVariation"].defaultNumber),
            p.Float("rotationVariation", Defaults["rotationVariation"].defaultNumber),
            p.Float("luminanceMask", Defaults["luminanceMask"].defaultNumber),
            p.Float("tintVariation", Defaults["tintVariation"].defaultNumber),
            p.Float("scatterRoughness", Defaults["scatterRoughness"].defaultNumber),
            p.Float("scatterMetallic", Defaults["scatterMetallic"].defaultNumber),
            p.Float("scatterHeight", Defaults["scatterHeight"].defaultNumber),
            p.Integer("seed", Whole("seed")),
            p.Integer("quiltPattern", Whole("quiltPattern")),
            p.Integer("perforationPattern", Whole("perforationPattern")),
            Math.Max(1, p.Integer("atlasColumns", Whole("atlasColumns"))),
            Math.Max(1, p.Integer("atlasRows", Whole("atlasRows"))),
            Math.Max(1, p.Integer("scatterGridX", Whole("scatterGridX"))),
            Math.Max(1, p.Integer("scatterGridY", Whole("scatterGridY"))),
            p.Boolean("useAtlasColor", Defaults["useAtlasColor"].defaultBoolean),
            new Vector2(p.Float("offsetX", 0), p.Float("offsetY", 0))
        );

    /// <summary>
    /// Returns a new descriptor with its own parameter list on each call, so changing one does not
    /// affect Defaults. The five declared channels match the five output switches in the schema.
    /// Adding an output therefore means touching this mask, Parameters, the Settings record with
    /// its AnyOutput, and ReadSettings together. Reading is declared for all channels and all
    /// targets are supported, so masks are accepted as well as material layers. Channel snapshots
    /// are capped at a resolution of 4096.
    /// </summary>
    public static TexturePaintPluginDescriptor Descriptor() =>
        new()
        {
            id = "com.kavu.texturepaint.textile-surface",
            displayName = "Quilt, Embroidery, Perforation & Atlas Scatter",
            description =
                "Builds coordinated stitched, padded, punched, embroidered, or atlas-scattered material detail.",
            pluginVersion = "1.0.0",
            capabilities =
                TexturePaintPluginCapability.Generator | TexturePaintPluginCapability.LongRunning,
            declaredChannels =
                TexturePaintChannelMask.Albedo
                | TexturePaintChannelMask.Metallic
                | TexturePaintChannelMask.Roughness
                | TexturePaintChannelMask.AmbientOcclusion
                | TexturePaintChannelMask.NormalControl,
            readChannels = TexturePaintChannelMask.All,
            supportedTargets = TexturePaintPluginTarget.All,
            channelSnapshotMaximumResolution = 4096,
            parameters = Parameters(),
        };
}
