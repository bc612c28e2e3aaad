/*
 * Describes the five filter kinds to the host: identity, capabilities, targets and the parameters
 * a user can set. CreateDescriptor gathers these from Id, Name, Description and Parameters, which
 * each switch on the kind. Parameters puts the channel selectors first and then appends the list
 * of the chosen kind, built with the small factory methods at the end. The ids and option
 * positions written here are a contract with the code that runs the filters, which looks
 * parameters up by id and operations by number.
 */
namespace Kavu.TexturePaint.Examples;

public static partial class ProductionFilterEngine
{
    /// <summary>
    /// A name's position is its operation number, from Invert at 0 to Color Variation at 6, so new
    /// names belong at the end unless the code reading the number changes too.
    /// </summary>
    private static readonly string[] OperationNames =
    [
        "Invert",
        "Clamp / Remap",
        "Grayscale",
        "Channel Shuffle",
        "Gradient Map",
        "Color Replace",
        "Color Variation",
    ];

    /// <summary>"com.kavu.texturepaint.filter." and the kind's words lower-cased and joined by hyphens.</summary>
    public static string Id(ProductionFilterKind kind) =>
        "com.kavu.texturepaint.filter."
        + kind switch
        {
            ProductionFilterKind.LevelsCurves => "levels-curves",
            ProductionFilterKind.NormalHeight => "normal-height",
            ProductionFilterKind.BlurSharpenDetail => "blur-sharpen-detail",
            ProductionFilterKind.ChannelOperations => "channel-operations",
            _ => "morphology-distance",
        };

    /// <summary>
    /// The last arm catches every kind not listed. A new kind needs its own arm here and in Id,
    /// Description and Parameters, or it would pass as morphology, id included.
    /// </summary>
    public static string Name(ProductionFilterKind kind) =>
        kind switch
        {
            ProductionFilterKind.LevelsCurves => "Levels & Curves",
            ProductionFilterKind.NormalHeight => "Normal & Height Toolkit",
            ProductionFilterKind.BlurSharpenDetail => "Blur, Sharpen & Detail",
            ProductionFilterKind.ChannelOperations => "Channel Operations",
            _ => "Morphology & Distance",
        };

    /// <summary>
    /// Text for display; it must be kept in step by hand with the operations each kind offers.
    /// </summary>
    public static string Description(ProductionFilterKind kind) =>
        kind switch
        {
            ProductionFilterKind.LevelsCurves =>
                "Non-destructive levels, gamma and curve correction for any layer channel.",
            ProductionFilterKind.NormalHeight =>
                "Normal strength, reconstruction, convention conversion and grayscale height conversion.",
            ProductionFilterKind.BlurSharpenDetail =>
                "Production blur, denoise, edge-preserving detail, sharpen and high-pass operations.",
            ProductionFilterKind.ChannelOperations =>
                "Remap, invert, shuffle, grade and transfer information between channels.",
            _ =>
                "Island-safe dilation, erosion, feathering, outlines, distance fields and bevel-height generation.",
        };

    /// <summary>
    /// Builds a fresh descriptor on each call, which is why the plugin classes keep theirs in a
    /// static field.
    /// </summary>
    public static TexturePaintPluginDescriptor CreateDescriptor(ProductionFilterKind kind)
    {
        // Morphology alone asks for a mesh map, because AnalyseMorphology reads SurfaceId to label
        // the islands; the capability flag and requiredMeshMaps must agree on this.
        var morphology = kind == ProductionFilterKind.MorphologyDistance;
        // Both channel masks are All because the source and output are chosen by parameter and
        // unknown at this point; ResolveReadChannels narrows the reads later. The normal kind is
        // limited to layer content, and it likewise offers no output channel.
        return new TexturePaintPluginDescriptor
        {
            id = Id(kind),
            displayName = Name(kind),
            description = Description(kind),
            pluginVersion = "1.0.0",
            capabilities =
                TexturePaintPluginCapability.Filter
                | TexturePaintPluginCapability.LongRunning
                | (morphology ? TexturePaintPluginCapability.ReadsMeshMaps : 0),
            declaredChannels = TexturePaintChannelMask.All,
            readChannels = TexturePaintChannelMask.All,
            requiredMeshMaps = morphology
                ? TexturePaintMeshMapMask.SurfaceId
                : TexturePaintMeshMapMask.None,
            supportedTargets =
                kind == ProductionFilterKind.NormalHeight
                    ? TexturePaintPluginTarget.LayerContent
                    : TexturePaintPluginTarget.All,
            channelSnapshotMaximumResolution = 4096,
            parameters = Parameters(kind),
        };
    }

    /// <summary>
    /// Returns a new list each time, in the order source channel, output channel, then the kind's
    /// own parameters.
    /// </summary>
    public static List<TexturePaintPluginParameterDefinition> Parameters(ProductionFilterKind kind)
    {
        // One copy of the names serves both selectors, so a position means the same channel in
        // each. The defaults passed below are positions in this array and depend on its order.
        var names = ChannelNames.ToArray();
        List<TexturePaintPluginParameterDefinition> list =
        [
            EnumParameter(
                "sourceChannel",
                "Source Channel",
                kind == ProductionFilterKind.NormalHeight ? 1 : 0,
                names
            ),
        ];
        // The normal kind gets no output selector, so code must not expect "destinationChannel"
        // among its parameters.
        if (kind != ProductionFilterKind.NormalHeight)
            list.Add(
                EnumParameter(
                    "destinationChannel",
                    "Output Channel",
                    kind == ProductionFilterKind.MorphologyDistance ? 10 : 0,
                    names
                )
            );
        // Appended last, so the channel selectors stay on top whatever the kind.
        list.AddRange(
            kind switch
            {
                ProductionFilterKind.LevelsCurves => LevelsParameters(),
                ProductionFilterKind.ChannelOperations => ChannelOperationParameters(),
                ProductionFilterKind.BlurSharpenDetail => BlurParameters(),
                ProductionFilterKind.NormalHeight => NormalHeightParameters(),
                _ => MorphologyParameters(),
            }
        );
        return list;
    }

    /// <summary>
    /// The option order matches the operation numbers tested in BlurDetail, where Median is 3 and
    /// High Pass 5. The minimums of radius and edgeThreshold equal the floors applied there. Amount
    /// reaches 4 for Unsharp Mask and High Pass, while the blurs stop at 1 and Median ignores it.
    /// Direction is in degrees and matters to Directional Blur alone.
    /// </summary>
    private static TexturePaintPluginParameterDefinition[] BlurParameters() =>
        [
            EnumParameter(
                "operation",
                "Operation",
                0,
                [
                    "Gaussian Blur",
                    "Directional Blur",
                    "Bilateral Blur",
                    "Median",
                    "Unsharp Mask",
                    "High Pass",
                ]
            ),
            Float("radius", "Radius (px)", 3, 0.25f, 128),
            Float("amount", "Amount", 1, 0, 4),
            Float("direction", "Direction", 0, -180, 180),
            Float("edgeThreshold", "Edge Preservation", 0.1f, 0.001f, 1),
        ];

    /// <summary>
    /// Option positions are the cases of NormalHeight. Strength serves operations 0, 3 and 5, and a
    /// negative value reverses the tilt or the contrast. The "flipY" switch acts on 0, 1 and 3; the
    /// detail settings belong to operation 4, which has its own "detailFlipY".
    /// </summary>
    private static TexturePaintPluginParameterDefinition[] NormalHeightParameters() =>
        [
            EnumParameter(
                "operation",
                "Operation",
                0,
                [
                    "Normal Strength",
                    "Reconstruct Z",
                    "Flip Green (Y)",
                    "Height to Normal",
                    "Combine Detail Normal (RNM)",
                    "Normal Control Strength",
                ]
            ),
            Float("strength", "Strength", 1, -16, 16),
            Float("sampleRadius", "Height Sample Radius", 1, 0.25f, 16),
            Bool("flipY", "Flip Green (Y)", false),
            Header("detail", "Detail Normal (RNM)"),
            Texture("detailNormal", "Detail Normal"),
            Float("detailStrength", "Detail Strength", 1, 0, 8),
            Float("detailTilingX", "Tiling X", 1, 0.01f, 256),
            Float("detailTilingY", "Tiling Y", 1, 0.01f, 256),
            Float("detailOffsetX", "Offset X", 0, -16, 16),
            Float("detailOffsetY", "Offset Y", 0, -16, 16),
            Bool("detailFlipY", "Flip Detail Green (Y)", false),
        ];

    /// <summary>
    /// Positions are the operation numbers of Shape, where Erode and Choke share one formula and
    /// Bevel Height falls to the default arm. Not every slider affects every operation: Feather,
    /// Signed Distance and Bevel Height ignore softness, and Edge Detect ignores radius.
    /// </summary>
    private static TexturePaintPluginParameterDefinition[] MorphologyParameters() =>
        [
            EnumParameter(
                "operation",
                "Operation",
                0,
                [
                    "Dilate",
                    "Erode",
                    "Feather",
                    "Choke",
                    "Outline",
                    "Signed Distance",
                    "Edge Detect",
                    "Bevel Height",
                ]
            ),
            Float("radius", "Distance / Radius (px)", 8, 0.1f, 256),
            Float("softness", "Softness (px)", 2, 0.01f, 128),
            Float("threshold", "Source Threshold", 0.5f, 0, 1),
            Float("bevelStrength", "Bevel Strength", 0.5f, -1, 1),
            Bool("invert", "Invert Result", false),
        ];

    /// <summary>
    /// The defaults are neutral: 0 to 1 in, 0 to 1 out, gamma 1 and a straight curve. Gamma's
    /// minimum of 0.05 keeps it above zero.
    /// </summary>
    private static TexturePaintPluginParameterDefinition[] LevelsParameters() =>
        [
            Header("levels", "Levels"),
            Float("inputBlack", "Input Black", 0, 0, 1),
            Float("inputWhite", "Input White", 1, 0, 1),
            Float("gamma", "Gamma", 1, 0.05f, 8),
            Float("outputBlack", "Output Black", 0, 0, 1),
            Float("outputWhite", "Output White", 1, 0, 1),
            Curve("curve", "Master Curve"),
            Bool("preserveHue", "Preserve Hue / Adjust Luminance", false),
            Float("amount", "Amount", 1, 0, 1),
        ];

    /// <summary>
    /// One flat list holds the settings of all seven operations, with headers to group them. Ids
    /// must stay distinct across the groups, so the last header is "variationHeader" beside the
    /// slider "variation".
    /// </summary>
    private static TexturePaintPluginParameterDefinition[] ChannelOperationParameters()
    {
        // The four shuffle selectors share this array, and their defaults 0, 1, 2 and 3 pick its
        // entries in order, one for each output component.
        var components = Components.ToArray();
        return
        [
            EnumParameter("operation", "Operation", 0, OperationNames),
            Float("amount", "Amount", 1, 0, 1),
            Float("inputMin", "Input Minimum", 0, 0, 1),
            Float("inputMax", "Input Maximum", 1, 0, 1),
            Float("outputMin", "Output Minimum", 0, 0, 1),
            Float("outputMax", "Output Maximum", 1, 0, 1),
            Header("shuffle", "Channel Shuffle"),
            EnumParameter("redSource", "Red From", 0, components),
            EnumParameter("greenSource", "Green From", 1, components),
            EnumParameter("blueSource", "Blue From", 2, components),
            EnumParameter("alphaSource", "Alpha From", 3, components),
            Header("gradient", "Gradient Map"),
            ColorParameter("gradientLow", "Shadow Color", 0, 0, 0, 1),
            ColorParameter("gradientMid", "Midtone Color", 0.5f, 0.5f, 0.5f, 1),
            ColorParameter("gradientHigh", "Highlight Color", 1, 1, 1, 1),
            Header("replace", "Color Replace"),
            ColorParameter("findColor", "Find", 1, 1, 1, 1),
            ColorParameter("replaceColor", "Replace", 0, 0, 0, 1),
            Float("tolerance", "Tolerance", 0.1f, 0, 1),
            Float("softness", "Softness", 0.05f, 0, 1),
            Header("variationHeader", "Color Variation"),
            Float("variation", "Variation", 0.15f, 0, 1),
            Float("variationScale", "Scale", 16, 0.1f, 512),
            Integer("seed", "Seed", 1337, 0, 999999),
        ];
    }

    /// <summary>
    /// The last three arguments are default, minimum, maximum; being all floats, a swapped pair
    /// would still compile.
    /// </summary>
    public static TexturePaintPluginParameterDefinition Float(
        string id,
        string name,
        float value,
        float min,
        float max
    ) => ExampleSchema.Float(id, name, value, min, max);

    /// <summary>
    /// Same argument order as Float: the seed's 1337, 0, 999999 means a default of 1337 within 0 to
    /// 999999.
    /// </summary>
    public static TexturePaintPluginParameterDefinition Integer(
        string id,
        string name,
        int value,
        int min,
        int max
    ) => ExampleSchema.Integer(id, name, value, min, max);

    /// <summary>
    /// A switch needs no range, so the default is its one setting beyond id and name.
    /// </summary>
    public static TexturePaintPluginParameterDefinition Bool(string id, string name, bool value) =>
        ExampleSchema.Boolean(id, name, value);

    /// <summary>
    /// Takes the default as four separate components, red first and alpha last, and packs them into
    /// one Color.
    /// </summary>
    public static TexturePaintPluginParameterDefinition ColorParameter(
        string id,
        string name,
        float r,
        float g,
        float b,
        float a
    ) => ExampleSchema.ColorParameter(id, name, new Color(r, g, b, a));

    /// <summary>
    /// Takes no default, so a reader has to cope with no texture being chosen, as NormalHeight does
    /// when its detail is null.
    /// </summary>
    public static TexturePaintPluginParameterDefinition Texture(string id, string name) =>
        ExampleSchema.Texture(id, name);

    /// <summary>
    /// The default is a straight line from (0, 0) to (1, 1), which leaves values unchanged: 0.25
    /// stays 0.25.
    /// </summary>
    public static TexturePaintPluginParameterDefinition Curve(string id, string name) =>
        new()
        {
            id = id,
            displayName = name,
            type = TexturePaintPluginParameterType.Curve,
            defaultCurve = KeyCurve.Linear(0, 0, 1, 1),
        };

    /// <summary>
    /// Sets no default or range, as a header is a caption and holds no value to read.
    /// </summary>
    public static TexturePaintPluginParameterDefinition Header(string id, string name) =>
        new()
        {
            id = id,
            displayName = name,
            type = TexturePaintPluginParameterType.Header,
        };

    /// <summary>
    /// The value is a position in options, not a name, and has to lie within the array.
    /// </summary>
    public static TexturePaintPluginParameterDefinition EnumParameter(
        string id,
        string name,
        int value,
        string[] options
    )
    {
        var definition = ExampleSchema.Enum(id, name, value, options);
        // The highest valid position: seven options give 6. An empty array would give -1, which is
        // raised to 0.
        definition.maximum = Math.Max(0, options.Length - 1);
        return definition;
    }
}
