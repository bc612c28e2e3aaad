/*
 * Declares what the text generator tells its host: identity, capabilities, channels, and the
 * editable parameters with their defaults and ranges. Descriptor takes its parameter list from
 * Parameters, which builds entries with the ExampleSchema helpers, and with Typed for the text and
 * the font. No state is kept here, so every call builds new objects. The values chosen under these
 * parameters steer Rasterize and RibbonMap, so ranges and option orders must agree with the
 * arithmetic there.
 */
using static Kavu.TexturePaint.Examples.ExampleSchema;

namespace Kavu.TexturePaint.Examples;

public static partial class TextGeneratorEngine
{
    /// <summary>
    /// The four declared channels correspond to the four output toggles in Parameters, so a new
    /// output needs an entry in both places. Custom is listed only as a read channel, because the
    /// ribbon guide is taken from it and no toggle writes it. The declaration is fixed: Custom is
    /// listed even when the layout is Block.
    /// </summary>
    public static TexturePaintPluginDescriptor Descriptor() =>
        new()
        {
            id = "com.kavu.texturepaint.text-generator",
            displayName = "Text",
            description =
                "Renders editable text into coordinated material channels or a grayscale layer/group mask; block text may be warped along a Custom-channel ribbon guide.",
            pluginVersion = "1.0.0",
            capabilities =
                TexturePaintPluginCapability.Generator | TexturePaintPluginCapability.LongRunning,
            declaredChannels =
                TexturePaintChannelMask.Albedo
                | TexturePaintChannelMask.Metallic
                | TexturePaintChannelMask.Roughness
                | TexturePaintChannelMask.NormalControl,
            readChannels = TexturePaintChannelMask.Custom,
            supportedTargets = TexturePaintPluginTarget.All,
            channelSnapshotMaximumResolution = 4096,
            parameters = Parameters(),
        };

    /// <summary>
    /// Numeric entries give default, minimum, maximum; an Enum gives its default as an index, so
    /// option order carries meaning. Place reads alignment 0 as left, 1 as centre and anything else
    /// as right: a 60 px line in a 100 px layout starts at 0, 20 or 40. Extra weight and outline
    /// are rounded to whole pixels, halves to even, so 0.5 adds nothing and 1.5 adds 2. Ribbon
    /// padding stops at 0.49 because SampleText keeps 1 - 2 * padding of the length: the default
    /// 0.12 leaves 0.76, and 0.49 still leaves 0.02.
    /// </summary>
    public static List<TexturePaintPluginParameterDefinition> Parameters() =>
        [
            Header("content", "Text", "Text settings remain editable on the Plugin layer or mask."),
            Typed(
                TexturePaintPluginParameterType.MultilineString,
                "text",
                "Text",
                "Text; line breaks are supported in Block mode.",
                "KAVU"
            ),
            Typed(
                TexturePaintPluginParameterType.Font,
                "font",
                "Font",
                "Optional font asset; empty uses the engine's built-in font."
            ),
            Integer("fontSize", "Font Size (px)", 64, 4, 512, "Requested glyph size."),
            Enum(
                "fontStyle",
                "Font Style",
                0,
                ["Normal", "Bold", "Italic", "Bold + Italic"],
                "Font face/style."
            ),
            ColorParameter("color", "Color", new Color(1, 1, 1, 1), "Albedo text color."),
            Integer(
                "letterSpacing",
                "Letter Spacing (px)",
                0,
                -32,
                128,
                "Additional advance per glyph."
            ),
            Integer("lineSpacing", "Line Spacing (px)", 0, -32, 256, "Additional baseline gap."),
            Enum("alignment", "Alignment", 1, ["Left", "Center", "Right"], "Multiline alignment."),
            Float(
                "boldAmount",
                "Extra Weight (px)",
                0,
                0,
                12,
                "Optional dilation beyond the selected face."
            ),
            Float("outlineWidth", "Outline Width (px)", 0, 0, 32, "Expands glyph coverage."),
            Float("outlineOpacity", "Outline Opacity", 1, 0, 1, "Outline coverage."),
            Header(
                "placement",
                "Placement / Ribbon",
                "Ribbon mode reads a white/gray ribbon from the composed Custom channel. Put an editable Path/Ribbon layer below this Plugin layer and make it write Custom."
            ),
            Enum(
                "layout",
                "Layout",
                0,
                ["Block", "Follow Custom Ribbon"],
                "Flat placement or ribbon warp."
            ),
            Float("positionX", "Block X", 0.5f, 0, 1, "Block center in UV."),
            Float("positionY", "Block Y", 0.5f, 0, 1, "Block center in UV."),
            Float("rotation", "Block Rotation", 0, -180, 180, "Block angle."),
            Boolean(
                "fitRibbon",
                "Fit To Ribbon Length",
                true,
                "Shrinks text to available guide length."
            ),
            Float(
                "guideThreshold",
                "Guide Threshold",
                0.1f,
                0,
                1,
                "Minimum Custom luminance included in ribbon."
            ),
            Float(
                "ribbonPadding",
                "Ribbon Padding",
                0.12f,
                0,
                0.49f,
                "Inset from ribbon ends and sides."
            ),
            Float("shadowX", "Shadow X (px)", 2, -64, 64, "Block/ribbon shadow offset."),
            Float("shadowY", "Shadow Y (px)", -2, -64, 64, "Block/ribbon shadow offset."),
            Float(
                "shadowOpacity",
                "Shadow Opacity",
                0,
                0,
                1,
                "Coverage-only shadow; for colored shadows use a separate Text layer."
            ),
            Header(
                "outputs",
                "Material Outputs / Mask",
                "When run in mask mode, Text writes grayscale coverage only and these channel toggles are ignored."
            ),
            Boolean("outputAlbedo", "Albedo", true, "Colored text."),
            Boolean("outputNormalControl", "Normal Control", false, "Raised/recessed text height."),
            Float("normalHeight", "Height", 0.18f, -0.5f, 0.5f, "Offset from neutral gray."),
            Boolean("outputRoughness", "Roughness", false, "Text roughness."),
            Float("roughnessValue", "Roughness Value", 0.42f, 0, 1, "Value under glyphs."),
            Boolean("outputMetallic", "Metallic", false, "Text metallic."),
            Float("metallicValue", "Metallic Value", 0, 0, 1, "Value under glyphs."),
        ];

    /// <summary>
    /// Builds an entry that has no range or option list, which the multiline text and font
    /// parameters don't need. When text is omitted, defaultText stays null, as it does for the
    /// font; Rasterize then uses Font.Default if the setting holds no font, and throws if that is
    /// null too.
    /// </summary>
    private static TexturePaintPluginParameterDefinition Typed(
        TexturePaintPluginParameterType type,
        string id,
        string label,
        string description,
        string? text = null
    ) =>
        new()
        {
            id = id,
            displayName = label,
            description = description,
            type = type,
            defaultText = text,
        };
}
