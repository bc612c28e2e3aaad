/*
 * Declares the stylization filter to its host: the descriptor, and the parameter list it carries.
 * ReadSettings later looks the values up by these ids and repeats the defaults as its fallbacks,
 * so an id or default changed here has to be changed there too. PaletteDefaults is the exception,
 * being shared by both. Choices are passed on as plain indices, which makes the order of the
 * option lists part of the contract.
 */
using static Kavu.TexturePaint.Examples.ExampleSchema;

namespace Kavu.TexturePaint.Examples;

public static partial class StylizationFilterEngine
{
    /// <summary>
    /// ReadSettings indexes this array up to slot 8, so it must keep at least eight entries. With
    /// the default of four active colours only the first four, running from black to white, take
    /// part; red, green, blue and grey join from a count of five upwards.
    /// </summary>
    private static readonly Color[] PaletteDefaults =
    [
        new(0, 0, 0, 1),
        new(0.25f, 0.2f, 0.18f, 1),
        new(0.72f, 0.6f, 0.45f, 1),
        new(1, 1, 1, 1),
        new(1, 0, 0, 1),
        new(0, 1, 0, 1),
        new(0, 0, 1, 1),
        new(0.5f, 0.5f, 0.5f, 1),
    ];

    /// <summary>
    /// Source and destination channels are chosen by parameters at run time, so the descriptor has
    /// to declare all of them up front. Layer masks are among the targets, and Execute switches to
    /// mask mode for them.
    /// </summary>
    public static TexturePaintPluginDescriptor CreateDescriptor() =>
        new()
        {
            id = "com.kavu.texturepaint.filter.stylization",
            displayName = "Stylization, Kuwahara & Quantization",
            description =
                "Edge-preserving painterly Kuwahara, posterization, palette reduction, dithering and toon-band filtering.",
            pluginVersion = "1.0.0",
            capabilities =
                TexturePaintPluginCapability.Filter | TexturePaintPluginCapability.LongRunning,
            declaredChannels = TexturePaintChannelMask.All,
            readChannels = TexturePaintChannelMask.All,
            supportedTargets = TexturePaintPluginTarget.All,
            channelSnapshotMaximumResolution = 4096,
            parameters = Parameters(),
        };

    public static List<TexturePaintPluginParameterDefinition> Parameters()
    {
        // The chosen index goes through ProductionFilterEngine.Channel in ReadSettings, so these
        // names have to stay in the order which that method expects.
        var channels = ProductionFilterEngine.ChannelNames.ToArray();
        // The position of an operation is the case number in Filter, so a new one belongs at the
        // end, along with a wider clamp in ReadSettings. The quality index works as a threshold in
        // Kuwahara: 0 tests 4 boxes, 1 adds 4 and 2 adds 4 more. Numbers are given as default,
        // minimum, maximum, and some minimums protect the arithmetic: gamma stays above 0 because
        // the quantizers take 1 / gamma, and levels starts at 2 so that there is at least one step
        // between bands.
        var list = new List<TexturePaintPluginParameterDefinition>
        {
            Header(
                "io",
                "Input / Output",
                "Filters read the composed source and replace the selected destination. In mask mode both are the mask."
            ),
            Enum("sourceChannel", "Source Channel", 0, channels, "Channel to sample."),
            Enum("destinationChannel", "Destination Channel", 0, channels, "Channel to write."),
            Enum(
                "operation",
                "Operation",
                0,
                [
                    "Kuwahara Painterly",
                    "RGB Quantization",
                    "Luminance Quantization",
                    "Custom Palette",
                    "Dithered Quantization",
                    "Toon Bands + Edges",
                ],
                "Stylization method."
            ),
            Float("amount", "Amount", 1, 0, 1, "Blend with original."),
            Boolean("preserveAlpha", "Preserve Alpha", true, "Keep input alpha."),
            Header(
                "kuwahara",
                "Kuwahara",
                "Edge-preserving painterly abstraction using tile-local summed-area sectors."
            ),
            Float("radius", "Radius (px)", 5, 1, 32, "Sector radius."),
            Enum(
                "quality",
                "Quality",
                1,
                ["Preview (4 sectors)", "Production (8 sectors)", "Ultra (12 sectors)"],
                "Directional sectors tested per pixel; cost remains independent of radius."
            ),
            Float(
                "detailPreservation",
                "Detail Preservation",
                0.08f,
                0,
                1,
                "Mix original micro-detail back."
            ),
            Float(
                "edgeSensitivity",
                "Edge Sensitivity",
                1,
                0,
                4,
                "Protects strong value boundaries."
            ),
            Header(
                "quantize",
                "Quantization",
                "Reduce continuous values to intentional graphic bands."
            ),
            Integer("levels", "Levels", 6, 2, 64, "Number of bands per component/value."),
            Float(
                "gamma",
                "Gamma",
                1,
                0.1f,
                4,
                "Moves band distribution toward shadows or highlights."
            ),
            Float(
                "edgeBias",
                "RGB Band Bias",
                0.5f,
                0,
                1,
                "Floor/round bias for RGB quantization."
            ),
            Boolean("preserveHue", "Preserve Hue", true, "Scale RGB when quantizing luminance."),
            Float("ditherStrength", "Dither Strength", 0.65f, 0, 2, "Ordered dither amplitude."),
            Header(
                "palette",
                "Custom Palette",
                "Nearest-color reduction uses perceptual luminance plus opponent color distance."
            ),
            Integer("paletteCount", "Active Colors", 4, 2, 8, "Number of palette slots used."),
        };
        // Ids count from 1, so k = 0 makes palette1, and ReadSettings builds the same strings. The
        // loop covers all eight slots whatever the active count, since that count is itself a
        // parameter.
        for (var k = 0; k < PaletteDefaults.Length; k++)
            list.Add(
                ColorParameter(
                    "palette" + (k + 1),
                    "Color " + (k + 1),
                    PaletteDefaults[k],
                    "Palette color."
                )
            );
        // Added after the loop so that the colour slots stay directly under the palette header.
        // Threshold and softness are luminance differences: with both at 0.08, ink starts at a
        // difference of 0.08 and is full at 0.16.
        list.AddRange([
            Header("toon", "Toon Edges", "Value bands plus source-gradient linework."),
            Float("edgeWidth", "Edge Width (px)", 1, 0.5f, 8, "Gradient sample distance."),
            Float("edgeThreshold", "Edge Threshold", 0.08f, 0, 1, "Minimum contrast for ink."),
            Float("edgeSoftness", "Edge Softness", 0.08f, 0.001f, 0.5f, "Ink transition."),
            Float("edgeOpacity", "Edge Opacity", 0.75f, 0, 1, "Ink contribution."),
            ColorParameter("edgeColor", "Edge Color", new Color(0, 0, 0, 1), "Ink color."),
        ]);
        return list;
    }
}
