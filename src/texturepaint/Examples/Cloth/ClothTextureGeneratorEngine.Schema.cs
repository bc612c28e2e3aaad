/*
 * Describes the cloth generator to its host and turns a command's stored values into the Settings
 * that the rest of the engine reads. CreateDescriptor embeds the list built by Parameters, and
 * ReadSettings later looks the values up by the same string keys. Those strings are the link
 * between the two, so a renamed key has to change in both places. The Settings object then travels
 * through the strip computation to the weave, stripe, pattern and wear steps, which read it
 * without writing to it.
 */
using static Kavu.TexturePaint.Examples.ExampleSchema;

namespace Kavu.TexturePaint.Examples;

public static partial class ClothTextureGeneratorEngine
{
    /// <summary>The id of the motif parameter.</summary>
    public const string PatternSprite = "patternSprite";

    /// <summary>Rows of one written strip.</summary>
    public const int RowsPerTile = 128;

    /// <summary>
    /// The position in this list is the stored value of the "weave" parameter and is cast to the
    /// Weave enum when sampling, so the two orders must agree: index 9 shows "Basket" and runs
    /// Weave.Basket. Inserting a name in the middle would change the fabric of saved settings. A
    /// name added at the end also needs an enum member, a case in SampleWeave and a higher upper
    /// limit in ReadSettings, which clamps to 15.
    /// </summary>
    private static readonly string[] WeaveNames =
    [
        "Cotton / Plain",
        "Knit",
        "Twill",
        "Corduroy",
        "Herringbone",
        "Denim",
        "Canvas",
        "Linen",
        "Satin",
        "Basket",
        "Houndstooth",
        "Leno",
        "Dobby",
        "Pile",
        "Crepe",
        "Jacquard",
    ];

    /// <summary>
    /// The declared channels are the three that ExecuteAsync can put in its output list, so a new
    /// output has to be added here, in Settings, in OutputBuffers and in ExecuteAsync. Each call
    /// builds a new descriptor with its own parameter list.
    /// </summary>
    public static TexturePaintPluginDescriptor CreateDescriptor() =>
        new()
        {
            id = "com.kavu.texturepaint.cloth-texture",
            displayName = "Cloth Texture",
            description =
                "Generates production fabric weaves, ordered plaid/stripe layouts, optional sprite motifs and thread-aware color wear.",
            pluginVersion = "1.0.0",
            capabilities =
                TexturePaintPluginCapability.Generator | TexturePaintPluginCapability.LongRunning,
            declaredChannels =
                TexturePaintChannelMask.Albedo
                | TexturePaintChannelMask.Roughness
                | TexturePaintChannelMask.NormalControl,
            readChannels = TexturePaintChannelMask.All,
            requiredMeshMaps = TexturePaintMeshMapMask.None,
            channelSnapshotMaximumResolution = 4096,
            parameters = Parameters(),
        };

    /// <summary>
    /// The numbers of a Float or Integer entry are the default, the minimum and the maximum, so
    /// "weaveScale" starts at 96 within 2 to 512. ReadSettings repeats the numeric and boolean
    /// defaults as its fallbacks, and both need the same edit when one changes. Its fallbacks for
    /// the base, thread and wear colors are plain gray or white instead of the colors listed here.
    /// Apart from the weave index, ReadSettings does not apply these ranges, so the sampling code
    /// guards its own divisions and results.
    /// </summary>
    public static List<TexturePaintPluginParameterDefinition> Parameters() =>
        [
            Header("outputs", "Output Channels", "Every generated material channel is optional."),
            Boolean(
                "outputAlbedo",
                "Albedo",
                true,
                "Generate fabric, stripe, motif and faded colors."
            ),
            Boolean(
                "outputRoughness",
                "Roughness",
                true,
                "Generate weave-scale roughness breakup."
            ),
            Boolean(
                "outputNormalControl",
                "Normal Control",
                true,
                "Generate grayscale raised/recessed weave height."
            ),
            Header(
                "fabric",
                "Fabric Weave",
                "Choose the construction and physical thread response."
            ),
            Enum("weave", "Weave", 0, WeaveNames, "Fabric construction."),
            ColorParameter(
                "baseColor",
                "Base Color",
                new Color(0.52f, 0.5f, 0.46f, 1),
                "Primary garment color."
            ),
            ColorParameter(
                "threadColor",
                "Cross-Thread Color",
                new Color(0.64f, 0.62f, 0.58f, 1),
                "Secondary warp/weft color."
            ),
            Float(
                "threadColorAmount",
                "Cross-Thread Amount",
                0.45f,
                0,
                1,
                "How strongly the second thread direction changes Albedo."
            ),
            Float(
                "weaveScale",
                "Threads / UV",
                96,
                2,
                512,
                "Thread repetition across one UV tile."
            ),
            Float(
                "weaveAspect",
                "Thread Aspect",
                1,
                0.1f,
                10,
                "Horizontal versus vertical thread density."
            ),
            Float("rotation", "Fabric Rotation", 0, -180, 180, "Rotates the physical weave."),
            Float(
                "weaveContrast",
                "Weave Definition",
                0.85f,
                0,
                2,
                "Over-under height separation."
            ),
            Float("threadRoundness", "Thread Roundness", 2.4f, 0.5f, 8, "Thread crown shape."),
            Float(
                "irregularity",
                "Thread Irregularity",
                0.22f,
                0,
                2,
                "Natural spacing and tension variation."
            ),
            Integer("seed", "Seed", 1731, 0, 999999, "Repeatable fiber and wear seed."),
            Header(
                "surface",
                "Surface Response",
                "Fine fiber, roughness, and Normal Control response."
            ),
            Float(
                "heightStrength",
                "Normal Control Height",
                0.1f,
                0,
                0.5f,
                "Raised/recessed weave amplitude around neutral gray."
            ),
            Float("roughness", "Base Roughness", 0.68f, 0, 1, "Mean cloth roughness."),
            Float(
                "roughnessVariation",
                "Weave Roughness",
                0.18f,
                0,
                1,
                "Roughness change between thread faces and gaps."
            ),
            Float(
                "fiberColorVariation",
                "Fiber Color Variation",
                0.035f,
                0,
                0.5f,
                "Fine thread-aligned Albedo breakup."
            ),
            Float("fiberHeight", "Fiber Height", 0.035f, 0, 0.5f, "Micro-fiber height variation."),
            Float(
                "fiberRoughness",
                "Fiber Roughness",
                0.22f,
                0,
                1,
                "Micro-fiber roughness variation."
            ),
            Header(
                "stripes",
                "Stripes / Plaid",
                "Add, order, and combine any number of vertical and horizontal stripes."
            ),
            Float(
                "stripeRepeatX",
                "Vertical Repeats",
                4,
                0.1f,
                128,
                "Plaid cells across the texture."
            ),
            Float(
                "stripeRepeatY",
                "Horizontal Repeats",
                4,
                0.1f,
                128,
                "Plaid cells down the texture."
            ),
            Float(
                "stripeRotation",
                "Stripe Rotation",
                0,
                -180,
                180,
                "Rotates the complete stripe/plaid layout independently of the weave."
            ),
            StripeList(
                "stripeList",
                "Stripe Definitions",
                "Position and Width are fractions of one repeat cell. Later stripes blend over earlier stripes."
            ),
            Header(
                "pattern",
                "Pattern Sprite",
                "Optional repeated motif over the fabric or stripe regions."
            ),
            SpriteParameter(
                PatternSprite,
                "Pattern Sprite",
                "A rectangular sprite captured without requiring a readable texture."
            ),
            Enum(
                "patternMode",
                "Apply Pattern",
                0,
                ["Whole Fabric", "Inside Stripes", "Outside Stripes"],
                "Limits the motif using combined stripe coverage."
            ),
            Enum(
                "patternDirection",
                "Direction",
                0,
                ["Warp", "Weft", "Diagonal Right", "Diagonal Left"],
                "Principal motif direction."
            ),
            Float(
                "patternTiling",
                "Pattern Repeats",
                4,
                0.1f,
                128,
                "Motif repetitions per UV tile."
            ),
            Float("patternAspect", "Pattern Aspect", 1, 0.1f, 10, "Horizontal motif scale."),
            Float(
                "patternRotation",
                "Additional Rotation",
                0,
                -180,
                180,
                "Fine motif rotation after direction."
            ),
            Float("patternOffsetX", "Offset X", 0, -16, 16, "Horizontal motif offset."),
            Float("patternOffsetY", "Offset Y", 0, -16, 16, "Vertical motif offset."),
            Boolean(
                "usePatternColor",
                "Use Sprite Color",
                false,
                "Use sprite RGB and alpha instead of colorizing luminance."
            ),
            ColorParameter(
                "patternColor",
                "Pattern Color",
                new Color(1, 1, 1, 1),
                "Color used for a grayscale/alpha motif."
            ),
            Float("patternOpacity", "Pattern Opacity", 0, 0, 1, "Motif contribution."),
            Float(
                "patternEmboss",
                "Pattern Height",
                0,
                -0.5f,
                0.5f,
                "Optional Normal Control emboss or recess."
            ),
            Float(
                "patternRoughness",
                "Pattern Roughness",
                0,
                -1,
                1,
                "Optional roughness change inside the motif."
            ),
            Header(
                "wear",
                "Thread-Aware Color Wear",
                "Broad faded regions broken up by exposed thread crowns and fibers."
            ),
            Float("wearAmount", "Color Fade", 0, 0, 1, "Overall worn/faded contribution."),
            ColorParameter(
                "wearColor",
                "Faded Color",
                new Color(0.72f, 0.7f, 0.66f, 1),
                "Color exposed by fading."
            ),
            Float("wearScale", "Wear Region Scale", 5, 0.1f, 128, "Size of faded regions."),
            Float(
                "wearThreshold",
                "Wear Level",
                0.5f,
                0,
                1,
                "How much of the garment becomes worn."
            ),
            Float(
                "wearSoftness",
                "Wear Breakup",
                0.18f,
                0.001f,
                0.5f,
                "Fractal boundary softness."
            ),
            Enum(
                "wearDirection",
                "Wear Direction",
                0,
                ["Isotropic", "Vertical", "Horizontal", "Diagonal"],
                "Elongates fading into directional use streaks."
            ),
            Float(
                "wearThreadBias",
                "Follow Weave",
                0.72f,
                0,
                1,
                "Bias fading toward exposed thread crowns."
            ),
            Float(
                "wearThreadContrast",
                "Worn Fiber Contrast",
                0.08f,
                0,
                0.5f,
                "Reveals individual fibers inside faded regions."
            ),
            Float(
                "wearRoughnessChange",
                "Worn Roughness Change",
                0.12f,
                -1,
                1,
                "Polish or roughen worn areas."
            ),
            Float(
                "wearFlattening",
                "Worn Thread Flattening",
                0.35f,
                0,
                1,
                "Reduces weave height in worn areas."
            ),
        ];

    /// <summary>One command's values, read on the calling thread; only the weave index is held to its range.</summary>
    public sealed class Settings
    {
        /// <summary>
        /// The three output flags decide which buffers are allocated and which channels are passed
        /// to the strip runner. With all three false, ExecuteAsync throws before any work starts.
        /// </summary>
        public bool outputAlbedo;
        public bool outputRoughness;
        public bool outputNormalControl;
        /// <summary>
        /// Held to 0..15 by ReadSettings, which matches the sixteen Weave members.
        /// </summary>
        public int weave;
        public Color baseColor;
        /// <summary>
        /// Blended over baseColor by the sample's threadMix times threadColorAmount. A plain weave
        /// cell with threadMix 0.68 and the default amount 0.45 takes 0.306 of this color.
        /// </summary>
        public Color threadColor;
        public Color wearColor;
        /// <summary>
        /// Used as the blend target when usePatternColor is false. The blend amount comes from the
        /// sprite and patternOpacity, not from this color's alpha.
        /// </summary>
        public Color patternColor;
        public float threadColorAmount;
        /// <summary>
        /// Thread cells per unit of v, and of u once multiplied by weaveAspect. It also sets the
        /// frequency of the irregularity noise, so the wander keeps its size relative to the
        /// threads.
        /// </summary>
        public float weaveScale;
        /// <summary>
        /// Multiplies the u count alone: scale 96 with aspect 2 gives 192 cells across and 96 down.
        /// </summary>
        public float weaveAspect;
        /// <summary>
        /// Degrees, turned about the texture centre. The wear regions turn with it, because
        /// SampleWear receives the same rotated coordinates.
        /// </summary>
        public float rotation;
        /// <summary>
        /// Scales the construction's height before the fibre noise is added; thread mix and
        /// roughness do not depend on it.
        /// </summary>
        public float weaveContrast;
        /// <summary>
        /// Exponent of the cosine crown in ThreadRidge. A quarter of the way into a cell the cosine
        /// is 0.707, and the default 2.4 lowers it to about 0.435, so higher values give thinner
        /// threads.
        /// </summary>
        public float threadRoundness;
        /// <summary>
        /// Shift of the thread position, measured in cells. The noise is centred by subtracting
        /// 0.5, so 0.22 moves a thread by about 0.11 of a cell at most.
        /// </summary>
        public float irregularity;
        /// <summary>
        /// Scales a sample height of -1..1 around the neutral 0.5. The default 0.1 keeps an unworn
        /// weave without a motif within 0.4..0.6.
        /// </summary>
        public float heightStrength;
        public float roughness;
        /// <summary>
        /// Multiplies the sample's roughness after 0.5 is subtracted, so 0.18 moves the base
        /// roughness by at most 0.09 either way.
        /// </summary>
        public float roughnessVariation;
        /// <summary>
        /// The same offset goes to red, green and blue, at most half this value up or down.
        /// </summary>
        public float fiberColorVariation;
        /// <summary>
        /// Added after weaveContrast is applied, so the fibre relief remains when the contrast is
        /// 0.
        /// </summary>
        public float fiberHeight;
        /// <summary>
        /// Acts inside the weave sample, whose roughness is later scaled by roughnessVariation.
        /// With that at 0, this setting has no visible effect.
        /// </summary>
        public float fiberRoughness;
        /// <summary>
        /// Repeat cells along u, used by stripes whose direction is not Horizontal; stripeRepeatY
        /// serves the Horizontal ones along v.
        /// </summary>
        public float stripeRepeatX;
        public float stripeRepeatY;
        /// <summary>
        /// Degrees about the texture centre, applied to the unrotated coordinates, so turning the
        /// weave leaves the plaid in place.
        /// </summary>
        public float stripeRotation;
        public float patternTiling;
        /// <summary>
        /// Multiplies the repeats along the motif's own horizontal axis: tiling 4 with aspect 2
        /// gives 8 repeats by 4, so a higher value makes each motif narrower.
        /// </summary>
        public float patternAspect;
        /// <summary>
        /// Degrees added to the angle chosen by patternDirection: direction 2 with 10 here gives
        /// 55.
        /// </summary>
        public float patternRotation;
        /// <summary>
        /// Measured in motif repeats and added after tiling. The position is wrapped afterwards, so
        /// 0.5 shifts by half a motif and 1 looks the same as 0.
        /// </summary>
        public float patternOffsetX;
        public float patternOffsetY;
        /// <summary>
        /// At 0 or below ApplyPattern returns 0 without sampling the sprite, and the emboss and
        /// motif roughness vanish too because both are multiplied by that result.
        /// </summary>
        public float patternOpacity;
        /// <summary>
        /// Added to the height directly, so neither heightStrength nor wearFlattening reduces it;
        /// negative values sink the motif.
        /// </summary>
        public float patternEmboss;
        public float patternRoughness;
        /// <summary>
        /// Multiplies the wear value for the color blend, the roughness change and the flattening.
        /// The worn fibre contrast uses the wear value before this factor.
        /// </summary>
        public float wearAmount;
        /// <summary>
        /// Frequency of the wear noise, so a higher number gives smaller regions.
        /// </summary>
        public float wearScale;
        /// <summary>
        /// The noise level at which fading reaches half strength. Raising it leaves less of the
        /// cloth worn.
        /// </summary>
        public float wearThreshold;
        /// <summary>
        /// Half the width of the transition: threshold 0.5 with softness 0.18 fades in between
        /// noise values 0.32 and 0.68.
        /// </summary>
        public float wearSoftness;
        /// <summary>
        /// At 0 the weave height has no influence on wear. At 1 a point of height 0 keeps 0.35 of
        /// its wear and a point at full height keeps everything.
        /// </summary>
        public float wearThreadBias;
        public float wearThreadContrast;
        /// <summary>
        /// Positive values make faded areas rougher, negative ones smoother, in proportion to the
        /// fade.
        /// </summary>
        public float wearRoughnessChange;
        /// <summary>
        /// Share of the weave height removed at full fade: the default 0.35 leaves 65 percent.
        /// </summary>
        public float wearFlattening;
        /// <summary>
        /// The same seed and settings repeat the same cloth. Each noise field adds its own constant
        /// to it, which keeps the fields from moving together.
        /// </summary>
        public int seed;
        /// <summary>
        /// 1 limits the motif to the stripe coverage, 2 to its complement, and other values leave
        /// it unlimited.
        /// </summary>
        public int patternMode;
        /// <summary>
        /// 1, 2 and 3 select 90, 45 and -45 degrees; other values mean 0.
        /// </summary>
        public int patternDirection;
        /// <summary>
        /// 1 to 3 select a stretched noise; other values leave the regions even in both axes.
        /// </summary>
        public int wearDirection;
        public bool usePatternColor;
        /// <summary>
        /// Order matters, since each stripe is blended over the result of the earlier ones. With an
        /// empty list the coverage is 0, so a motif limited to the stripes disappears.
        /// </summary>
        public List<TexturePaintStripeDefinition> stripes = [];
    }

    /// <summary>
    /// Fallback for the base and wear colors when a command's set holds no value for them.
    /// </summary>
    private static readonly Color MidGray = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>
    /// The settings of a command. Reading the stripes gives the set an empty "stripeList" value when it has none;
    /// the settings keep their own copy, so later edits of the set do not reach a running command.
    /// </summary>
    public static Settings ReadSettings(TexturePaintPluginParameterSet p) =>
        new()
        {
            outputAlbedo = p.Boolean("outputAlbedo", true),
            outputRoughness = p.Boolean("outputRoughness", true),
            outputNormalControl = p.Boolean("outputNormalControl", true),
            weave = Math.Clamp(p.Integer("weave", 0), 0, 15),
            baseColor = p.Color("baseColor", MidGray),
            threadColor = p.Color("threadColor", Color.White),
            wearColor = p.Color("wearColor", MidGray),
            patternColor = p.Color("patternColor", Color.White),
            threadColorAmount = p.Float("threadColorAmount", 0.45f),
            weaveScale = p.Float("weaveScale", 96),
            weaveAspect = p.Float("weaveAspect", 1),
            rotation = p.Float("rotation", 0),
            weaveContrast = p.Float("weaveContrast", 0.85f),
            threadRoundness = p.Float("threadRoundness", 2.4f),
            irregularity = p.Float("irregularity", 0.22f),
            heightStrength = p.Float("heightStrength", 0.1f),
            roughness = p.Float("roughness", 0.68f),
            roughnessVariation = p.Float("roughnessVariation", 0.18f),
            fiberColorVariation = p.Float("fiberColorVariation", 0.035f),
            fiberHeight = p.Float("fiberHeight", 0.035f),
            fiberRoughness = p.Float("fiberRoughness", 0.22f),
            stripeRepeatX = p.Float("stripeRepeatX", 4),
            stripeRepeatY = p.Float("stripeRepeatY", 4),
            stripeRotation = p.Float("stripeRotation", 0),
            patternTiling = p.Float("patternTiling", 4),
            patternAspect = p.Float("patternAspect", 1),
            patternRotation = p.Float("patternRotation", 0),
            patternOffsetX = p.Float("patternOffsetX", 0),
            patternOffsetY = p.Float("patternOffsetY", 0),
            patternOpacity = p.Float("patternOpacity", 0),
            patternEmboss = p.Float("patternEmboss", 0),
            patternRoughness = p.Float("patternRoughness", 0),
            wearAmount = p.Float("wearAmount", 0),
            wearScale = p.Float("wearScale", 5),
            wearThreshold = p.Float("wearThreshold", 0.5f),
            wearSoftness = p.Float("wearSoftness", 0.18f),
            wearThreadBias = p.Float("wearThreadBias", 0.72f),
            wearThreadContrast = p.Float("wearThreadContrast", 0.08f),
            wearRoughnessChange = p.Float("wearRoughnessChange", 0.12f),
            wearFlattening = p.Float("wearFlattening", 0.35f),
            seed = p.Integer("seed", 1731),
            patternMode = p.Integer("patternMode", 0),
            patternDirection = p.Integer("patternDirection", 0),
            wearDirection = p.Integer("wearDirection", 0),
            usePatternColor = p.Boolean("usePatternColor", false),
            stripes = TexturePaintPluginParameterSet.CloneStripes(p.Stripes("stripeList")),
        };
}
