/*
 * Declares the tunable inputs of the stubble generator and turns a caller's parameter set into one
 * typed settings value. Parameters() builds the schema list; CreateDescriptor publishes it with
 * the channels and capabilities, and the static Defaults dictionary indexes a second copy by id
 * when the type initializes. ReadSettings then asks the caller's set for each id, passes the
 * schema default as the fallback through Number or Whole, and bounds most of the results. The
 * string ids tie these steps together, so renaming one means changing the schema entry and both
 * strings in its ReadSettings line. Nothing here changes after type initialization.
 */
using static Kavu.TexturePaint.Examples.ExampleSchema;
using static Kavu.TexturePaint.Examples.TexelMath;

namespace Kavu.TexturePaint.Examples;

public static partial class StubbleMakerGeneratorEngine
{
    // Sizes marked (px) are in pixels of the output being generated.
    public static List<TexturePaintPluginParameterDefinition> Parameters() =>
        [
            Header(
                "placementHeader",
                "Placement & Coverage",
                "Bounds the transparent overlay and controls its deterministic layout."
            ),
            Enum(
                "placementShape",
                "Placement Shape",
                1,
                ["Rectangle", "Ellipse"],
                "Shape of the generated region."
            ),
            Float(
                "placementX",
                "Center X",
                0.5f,
                0,
                1,
                "Horizontal center in normalized texture coordinates."
            ),
            Float(
                "placementY",
                "Center Y",
                0.5f,
                0,
                1,
                "Vertical center in normalized texture coordinates."
            ),
            Float(
                "placementWidth",
                "Placement Width",
                0.55f,
                0.001f,
                1,
                "Width as a fraction of the texture."
            ),
            Float(
                "placementHeight",
                "Placement Height",
                0.35f,
                0.001f,
                1,
                "Height as a fraction of the texture."
            ),
            Float(
                "placementRotation",
                "Placement Rotation",
                0,
                -180,
                180,
                "Rotates the placement shape in degrees."
            ),
            Float(
                "edgeFeather",
                "Edge Feather (px)",
                24,
                0,
                256,
                "Softens overlay alpha at placement boundaries."
            ),
            Integer(
                "seed",
                "Seed",
                941,
                0,
                100000,
                "Deterministically changes strand and skin-detail positions."
            ),
            Float(
                "overallAmount",
                "Overall Amount",
                1,
                0,
                1,
                "Final alpha multiplier for all generated channels."
            ),
            Texture(
                "controlMask",
                "Control Mask",
                "Optional grayscale texture multiplied with placement coverage."
            ),
            Header(
                "hairHeader",
                "Stubble Strands",
                "Tapered hairs grow toward texture-space down by default."
            ),
            Enum(
                "profile",
                "Stubble Profile",
                0,
                ["Facial Hair", "Shaved Head", "Custom / Neutral"],
                "Facial Hair keeps the authored measurements; Shaved Head produces shorter, denser, straighter follicles from the same controls."
            ),
            ColorParameter(
                "hairColor",
                "Hair Color",
                new Color(0.055f, 0.035f, 0.025f, 1),
                "Base stubble color."
            ),
            Float(
                "hairColorVariation",
                "Color Variation",
                0.055f,
                0,
                0.35f,
                "Per-strand light/dark variation."
            ),
            Float(
                "hairLength",
                "Length (px)",
                9,
                0.5f,
                128,
                "Average visible strand length in destination pixels."
            ),
            Float(
                "hairWidth",
                "Width (px)",
                1.35f,
                0.2f,
                16,
                "Average strand width in destination pixels."
            ),
            Float("density", "Density", 0.72f, 0, 1, "Strand population and spacing."),
            Float("hairOpacity", "Hair Opacity", 0.88f, 0, 1, "Maximum strand alpha."),
            Float(
                "taper",
                "Tip Taper",
                1.5f,
                0.2f,
                5,
                "Controls how quickly strands narrow toward their tips."
            ),
            Float(
                "directionDegrees",
                "Direction from Down",
                0,
                -180,
                180,
                "Zero grows down; positive values rotate clockwise in texture space."
            ),
            Float(
                "directionVariation",
                "Direction Variation",
                7,
                0,
                60,
                "Maximum random angular deviation per strand."
            ),
            Float(
                "curvature",
                "Curvature",
                0.055f,
                0,
                0.5f,
                "Maximum sideways bend as a fraction of strand length."
            ),
            Float(
                "randomPositionX",
                "Random Position X (px)",
                2,
                0,
                64,
                "Maximum per-strand horizontal root offset."
            ),
            Float(
                "randomPositionY",
                "Random Position Y (px)",
                2,
                0,
                64,
                "Maximum per-strand vertical root offset."
            ),
            Float(
                "lengthVariation",
                "Length Variation",
                0.28f,
                0,
                0.95f,
                "Random fractional length variation."
            ),
            Float(
                "widthVariation",
                "Width Variation",
                0.18f,
                0,
                0.95f,
                "Random fractional width variation."
            ),
            Float(
                "hairRoughness",
                "Hair Roughness",
                0.46f,
                0,
                1,
                "Roughness written under strands; lower values read as shinier."
            ),
            Float(
                "hairHeight",
                "Hair Height",
                0.12f,
                0,
                0.49f,
                "Raised Normal Control response at strand centers."
            ),
            Header(
                "shadingHeader",
                "Shaving Redness & Shadows",
                "Adds transparent follicle irritation and soft contact shadow beneath the stubble."
            ),
            Float(
                "shadowAmount",
                "Stubble Shadow",
                0.3f,
                0,
                1,
                "Opacity of the soft shadow under and around each strand."
            ),
            ColorParameter(
                "shadowColor",
                "Shadow Color",
                new Color(0.055f, 0.075f, 0.095f, 1),
                "Cool beard-shadow or shaved-scalp shadow tint."
            ),
            Float(
                "shadowSpread",
                "Shadow Spread (px)",
                1.8f,
                0,
                16,
                "Soft shadow width beyond each strand."
            ),
            Float(
                "shadowOffset",
                "Shadow Offset Down (px)",
                0.65f,
                -8,
                8,
                "Moves the contact shadow in the strand-growth direction."
            ),
            Float(
                "rednessAmount",
                "Shaving Redness",
                0.08f,
                0,
                1,
                "Localized irritation around hair roots."
            ),
            Float(
                "rednessRadius",
                "Redness Radius (px)",
                2.4f,
                0.25f,
                32,
                "Radius of follicle redness."
            ),
            ColorParameter(
                "rednessColor",
                "Redness Color",
                new Color(0.68f, 0.105f, 0.085f, 1),
                "Freshly shaved skin tint."
            ),
            Header(
                "skinHeader",
                "Skin Irritation & Blemishes",
                "Optional transparent skin shading around and beneath the stubble."
            ),
            Float("rashAmount", "Rash Amount", 0, 0, 1, "Coverage of softly clustered irritation."),
            Float(
                "rashScale",
                "Rash Cluster Size (px)",
                72,
                2,
                512,
                "Average size of rash clusters."
            ),
            Float("rashOpacity", "Rash Opacity", 0.34f, 0, 1, "Maximum rash alpha."),
            ColorParameter(
                "rashColor",
                "Rash Color",
                new Color(0.72f, 0.12f, 0.105f, 1),
                "Irritated skin tint."
            ),
            Float("rashRoughness", "Rash Roughness", 0.68f, 0, 1, "Roughness of irritated skin."),
            Float("pimpleAmount", "Pimple Amount", 0, 0, 1, "Probability of raised pimple cells."),
            Float(
                "pimpleSpacing",
                "Pimple Spacing (px)",
                46,
                2,
                512,
                "Average distance between possible pimples."
            ),
            Float("pimpleSize", "Pimple Size (px)", 4, 0.5f, 64, "Average pimple radius."),
            Float(
                "pimpleHeight",
                "Pimple Height",
                0.11f,
                0,
                0.49f,
                "Raised Normal Control response."
            ),
            ColorParameter(
                "pimpleColor",
                "Pimple Color",
                new Color(0.68f, 0.11f, 0.09f, 1),
                "Inflamed pimple tint."
            ),
            Float("spotAmount", "Spot Amount", 0, 0, 1, "Probability of pigment spots."),
            Float(
                "spotSpacing",
                "Spot Spacing (px)",
                28,
                2,
                512,
                "Average distance between possible spots."
            ),
            Float("spotSize", "Spot Size (px)", 2.5f, 0.5f, 64, "Average pigment spot radius."),
            Float(
                "spotHeight",
                "Spot Height",
                0.015f,
                0,
                0.49f,
                "Subtle raised Normal Control response."
            ),
            ColorParameter(
                "spotColor",
                "Spot Color",
                new Color(0.24f, 0.075f, 0.035f, 1),
                "Pigment spot tint."
            ),
            Float(
                "skinRoughness",
                "Base Blemish Roughness",
                0.58f,
                0,
                1,
                "Roughness used by pimples and pigment spots."
            ),
            Float(
                "skinMaskStrength",
                "Skin Color Mask Strength",
                0.65f,
                0,
                1,
                "Alpha multiplier for irritation and blemishes in Skin Color Mask."
            ),
        ];

    // The schema is the one source of every fallback, so a default changed there changes the run too.
    private static readonly Dictionary<string, TexturePaintPluginParameterDefinition> Defaults =
        Parameters().ToDictionary(d => d.id!, StringComparer.Ordinal);

    /// <summary>
    /// Looks the id up in Defaults, so a fallback such as the 9 of "hairLength" is written once, in
    /// the schema. The match is ordinal, so case counts, and an unknown id throws
    /// KeyNotFoundException. That happens even when the caller supplied a value, because the
    /// fallback argument is evaluated before p.Float runs. A duplicate id in the schema fails
    /// earlier still: ToDictionary throws while the type initializes, and each later use of the
    /// class fails with it. A static field in another part of this class must not depend on this
    /// method, since initializer order between the parts of a partial class is undefined.
    /// </summary>
    private static float Number(string id) => Defaults[id].defaultNumber;

    /// <summary>
    /// Gives the integer settings (placement shape, profile and seed) their fallback from the same
    /// defaultNumber that Number reads. The cast drops any fraction toward zero, so a default of
    /// 2.9 would become 2; the declared defaults 1, 0 and 941 are whole and come through unchanged.
    /// Even the seed's schema maximum of 100000 lies well below 16777216, up to which a float holds
    /// each whole number exactly, so raising that default within its range loses nothing. An id
    /// missing from the schema throws here just as it does in Number.
    /// </summary>
    private static int Whole(string id) => (int)Defaults[id].defaultNumber;

    /// <summary>
    /// Members are filled by position in ReadSettings, and long runs share the type float, so two
    /// swapped entries would still compile and quietly trade values; change both lists together.
    /// The order here is integers, floats, then colours, and it departs from the schema: the shadow
    /// and redness numbers follow the blemish ones, though the schema lists them before the rash.
    /// Headers and the control mask texture have no member, as only numbers and colours are held.
    /// The bounds come from ReadSettings and not from the record, so default(Settings) breaks them,
    /// with a hairLength of 0 where a read one is at least 0.5.
    /// </summary>
    internal readonly record struct Settings(
        int placementShape,
        int profile,
        int seed,
        float placementX,
        float placementY,
        float placementWidth,
        float placementHeight,
        float placementRotation,
        float edgeFeather,
        float overallAmount,
        float hairColorVariation,
        float hairLength,
        float hairWidth,
        float density,
        float hairOpacity,
        float taper,
        float directionDegrees,
        float directionVariation,
        float curvature,
        float randomPositionX,
        float randomPositionY,
        float lengthVariation,
        float widthVariation,
        float hairRoughness,
        float hairHeight,
        float rashAmount,
        float rashScale,
        float rashOpacity,
        float rashRoughness,
        float pimpleAmount,
        float pimpleSpacing,
        float pimpleSize,
        float pimpleHeight,
        float spotAmount,
        float spotSpacing,
        float spotSize,
        float spotHeight,
        float skinRoughness,
        float skinMaskStrength,
        float shadowAmount,
        float shadowSpread,
        float shadowOffset,
        float rednessAmount,
        float rednessRadius,
        Color hairColor,
        Color shadowColor,
        Color rednessColor,
        Color rashColor,
        Color pimpleColor,
        Color spotColor
    );

    /// <summary>
    /// Bounds are applied after the fallback is chosen, so a supplied value and a schema default
    /// pass through the same limits: a hairLength of 200 becomes 128, and a rashScale of 0 becomes
    /// 2. Sizes read through MathF.Max have a floor only, so an edgeFeather of 300 stays 300
    /// although the schema range ends at 256. The integers, the rotation, the direction,
    /// shadowOffset and the colours are taken as they are, so code using placementShape, profile or
    /// seed can't assume the schema range. Pixel sizes stay in output pixels and angles in degrees;
    /// no unit is converted here. Arguments must keep the order of the Settings members.
    /// </summary>
    internal static Settings ReadSettings(TexturePaintPluginParameterSet p) =>
        new(
            p.Integer("placementShape", Whole("placementShape")),
            p.Integer("profile", Whole("profile")),
            p.Integer("seed", Whole("seed")),
            Clamp01(p.Float("placementX", Number("placementX"))),
            Clamp01(p.Float("placementY", Number("placementY"))),
            Math.Clamp(p.Float("placementWidth", Number("placementWidth")), 0.001f, 1),
            Math.Clamp(p.Float("placementHeight", Number("placementHeight")), 0.001f, 1),
            p.Float("placementRotation", Number("placementRotation")),
            MathF.Max(0, p.Float("edgeFeather", Number("edgeFeather"))),
            Clamp01(p.Float("overallAmount", Number("overallAmount"))),
            Clamp01(p.Float("hairColorVariation", Number("hairColorVariation"))),
            Math.Clamp(p.Float("hairLength", Number("hairLength")), 0.5f, 128),
            Math.Clamp(p.Float("hairWidth", Number("hairWidth")), 0.2f, 16),
            Clamp01(p.Float("density", Number("density"))),
            Clamp01(p.Float("hairOpacity", Number("hairOpacity"))),
            Math.Clamp(p.Float("taper", Number("taper")), 0.2f, 5),
            p.Float("directionDegrees", Number("directionDegrees")),
            Math.Clamp(p.Float("directionVariation", Number("directionVariation")), 0, 60),
            Math.Clamp(p.Float("curvature", Number("curvature")), 0, 0.5f),
            MathF.Max(0, p.Float("randomPositionX", Number("randomPositionX"))),
            MathF.Max(0, p.Float("randomPositionY", Number("randomPositionY"))),
            Math.Clamp(p.Float("lengthVariation", Number("lengthVariation")), 0, 0.95f),
            Math.Clamp(p.Float("widthVariation", Number("widthVariation")), 0, 0.95f),
            Clamp01(p.Float("hairRoughness", Number("hairRoughness"))),
            Math.Clamp(p.Float("hairHeight", Number("hairHeight")), 0, 0.49f),
            Clamp01(p.Float("rashAmount", Number("rashAmount"))),
            MathF.Max(2, p.Float("rashScale", Number("rashScale"))),
            Clamp01(p.Float("rashOpacity", Number("rashOpacity"))),
            Clamp01(p.Float("rashRoughness", Number("rashRoughness"))),
            Clamp01(p.Float("pimpleAmount", Number("pimpleAmount"))),
            MathF.Max(2, p.Float("pimpleSpacing", Number("pimpleSpacing"))),
            MathF.Max(0.5f, p.Float("pimpleSize", Number("pimpleSize"))),
            Math.Clamp(p.Float("pimpleHeight", Number("pimpleHeight")), 0, 0.49f),
            Clamp01(p.Float("spotAmount", Number("spotAmount"))),
            MathF.Max(2, p.Float("spotSpacing", Number("spotSpacing"))),
            MathF.Max(0.5f, p.Float("spotSize", Number("spotSize"))),
            Math.Clamp(p.Float("spotHeight", Number("spotHeight")), 0, 0.49f),
            Clamp01(p.Float("skinRoughness", Number("skinRoughness"))),
            Clamp01(p.Float("skinMaskStrength", Number("skinMaskStrength"))),
            Clamp01(p.Float("shadowAmount", Number("shadowAmount"))),
            MathF.Max(0, p.Float("shadowSpread", Number("shadowSpread"))),
            p.Float("shadowOffset", Number("shadowOffset")),
            Clamp01(p.Float("rednessAmount", Number("rednessAmount"))),
            MathF.Max(0.25f, p.Float("rednessRadius", Number("rednessRadius"))),
            p.Color("hairColor", Defaults["hairColor"].defaultColor),
            p.Color("shadowColor", Defaults["shadowColor"].defaultColor),
            p.Color("rednessColor", Defaults["rednessColor"].defaultColor),
            p.Color("rashColor", Defaults["rashColor"].defaultColor),
            p.Color("pimpleColor", Defaults["pimpleColor"].defaultColor),
            p.Color("spotColor", Defaults["spotColor"].defaultColor)
        );

    /// <summary>
    /// Builds a new descriptor with its own parameter list on each call, so adding or removing
    /// entries in a returned list leaves the Defaults that ReadSettings uses untouched. Both come
    /// from Parameters(), which keeps the defaults shown to a user equal to the fallbacks of a run.
    /// The flags are combined with a bitwise or: five channels are declared for output, leaving out
    /// Metallic, AmbientOcclusion and Thickness, while readChannels asks for the full set. A new
    /// kind of output needs its channel added to declaredChannels as well as the code that produces
    /// it. Layer content is the sole supported target.
    /// </summary>
    public static TexturePaintPluginDescriptor CreateDescriptor() =>
        new()
        {
            id = "com.kavu.texturepaint.stubble-maker",
            displayName = "Skin — Stubble Maker",
            description =
                "Creates a transparent overlay of tapered hair stubble growing downward, with controllable length, width, color, placement and deterministic position/direction variation. Optional rash, pimples and pigment spots add coordinated skin shading and relief.",
            pluginVersion = "1.0.0",
            capabilities =
                TexturePaintPluginCapability.Generator | TexturePaintPluginCapability.LongRunning,
            declaredChannels =
                TexturePaintChannelMask.Albedo
                | TexturePaintChannelMask.Roughness
                | TexturePaintChannelMask.SkinColorMask
                | TexturePaintChannelMask.DetailMask
                | TexturePaintChannelMask.NormalControl,
            readChannels = TexturePaintChannelMask.All,
            supportedTargets = TexturePaintPluginTarget.LayerContent,
            channelSnapshotMaximumResolution = 4096,
            parameters = Parameters(),
        };
}
