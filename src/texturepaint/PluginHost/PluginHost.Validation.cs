/*
 * Decides whether a plug-in's descriptor, its parameter schema and its stripe lists are
 * acceptable. ValidateDescriptor works through its rules in order and stops at the first one
 * broken, using CapabilitiesOf to compare what the instance implements with what it declares, and
 * hands each schema entry to ValidateParameterDefinition. Broken descriptor rules surface as
 * InvalidOperationException, while ValidateStripes throws ArgumentOutOfRangeException because
 * ValidateParameters uses it for stored values too. Discover turns a failure into a diagnostic for
 * that one type; BeginBrush lets it reach its caller.
 */
using System.Globalization;

namespace Kavu.TexturePaint;

public sealed partial class PluginHost
{
    /// <summary>
    /// These masks are unbroken runs of low bits: nine here, eleven for channels and six for mesh
    /// maps. That is why a plain greater-than finds unknown flags: any higher bit makes the value
    /// at least 512 here. A new flag above the run is refused until its mask is widened.
    /// </summary>
    private const uint KnownCapabilities = 511;
    private const uint KnownChannels = 2047;
    private const uint KnownMeshMaps = 63;
    private const uint LargestSnapshotResolution = 16384;
    private const int MostStripes = 64;

    // Brush, Filter, Generator and Importer put pixels into layers, so they must say which channels.
    private const TexturePaintPluginCapability PixelProducing =
        TexturePaintPluginCapability.Brush
        | TexturePaintPluginCapability.Filter
        | TexturePaintPluginCapability.Generator
        | TexturePaintPluginCapability.Importer;

    /// <summary>Throws on the first descriptor rule that the plug-in breaks; <paramref name="type"/> is its class.</summary>
    public static void ValidateDescriptor(ITexturePaintExtensionV2? plugin, Type type)
    {
        // The type serves only the message about undeclared capabilities; all checks read the
        // instance.
        var descriptor = plugin?.Descriptor;
        if (plugin is null || descriptor is null)
            throw Refusal("Descriptor is required.");
        if (
            descriptor.apiVersion < TexturePaintPluginApi.MinimumVersion
            || descriptor.apiVersion > TexturePaintPluginApi.CurrentVersion
        )
            throw Refusal(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "Unsupported API version {0}.",
                    descriptor.apiVersion
                )
            );
        // For example, "org.example.wash-2" passes, "wash" fails for want of a dot, and
        // "Org.example" fails on its capital.
        if (string.IsNullOrWhiteSpace(descriptor.id) || !IsStableId(descriptor.id))
            throw Refusal("Plugin id must be a stable lowercase reverse-DNS identifier.");
        if (string.IsNullOrWhiteSpace(descriptor.displayName))
            throw Refusal("Display name is required.");
        if (!IsNumericVersion(descriptor.pluginVersion))
            throw Refusal("Plugin version must be a numeric version such as 1.0.0.");
        if ((uint)descriptor.capabilities > KnownCapabilities)
            throw Refusal("Descriptor contains unknown capability flags.");
        if ((uint)descriptor.declaredChannels > KnownChannels)
            throw Refusal("Descriptor contains unknown channel flags.");
        if ((uint)descriptor.readChannels > KnownChannels)
            throw Refusal("Descriptor contains unknown read-channel flags.");
        // The cast to uint covers both ends with one comparison, since a negative number wraps to
        // a value far above the limit.
        if ((uint)descriptor.channelSnapshotMaximumResolution > LargestSnapshotResolution)
            throw Refusal(
                "Channel snapshot maximum resolution must be 0 (native) or no greater than 16384."
            );
        if ((uint)descriptor.requiredMeshMaps > KnownMeshMaps)
            throw Refusal("Descriptor contains unknown mesh-map flags.");
        // Only these three exact values pass, so a descriptor whose target was left at some other
        // value is refused.
        if (
            descriptor.supportedTargets
            is not (
                TexturePaintPluginTarget.LayerContent
                or TexturePaintPluginTarget.LayerMask
                or TexturePaintPluginTarget.All
            )
        )
            throw Refusal("Descriptor contains no valid plugin targets.");
        // No interface stands for reading mesh maps, so CapabilitiesOf cannot reveal it and the
        // descriptor is checked against itself. Declaring ReadsMeshMaps without requesting a map
        // is allowed.
        if (
            descriptor.requiredMeshMaps != TexturePaintMeshMapMask.None
            && (descriptor.capabilities & TexturePaintPluginCapability.ReadsMeshMaps) == 0
        )
            throw Refusal("A plugin requesting mesh maps must declare ReadsMeshMaps.");
        if (
            plugin is ITexturePaintCommandExtensionV2
            && plugin is not (ITexturePaintFilterV2 or ITexturePaintGeneratorV2)
        )
            throw Refusal(
                "Command plugins must implement the filter or generator extension point."
            );
        var implemented = CapabilitiesOf(plugin);
        // Works in one direction: flags that are implemented but not declared remain after the
        // mask and cause refusal. A plug-in that implements Brush and Filter but declares Brush
        // alone fails on Filter, while declaring more than is implemented passes.
        if ((implemented & ~descriptor.capabilities) != 0)
            throw Refusal(
                "Descriptor capabilities do not declare implemented extension points on "
                    + type.FullName
                    + "."
            );
        // A plug-in that is only a baker or an exporter may leave its channels empty.
        if ((implemented & PixelProducing) != 0 && descriptor.declaredChannels == 0)
            throw Refusal("Pixel-producing plugins must declare at least one channel.");
        // An empty collection is fine; it describes a plug-in without parameters.
        if (descriptor.parameters is null)
            throw Refusal("Parameter schema collection cannot be null.");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var definition in descriptor.parameters)
        {
            // The order matters: Add runs last, on an id known to be usable, and returns false for
            // a repeat. Unique ids are needed because ValidateParameters looks stored values up by
            // id, so two entries would share one value.
            if (
                definition is null
                || string.IsNullOrWhiteSpace(definition.id)
                || !ids.Add(definition.id)
            )
                throw Refusal("Parameter ids must be non-empty and unique.");
            ValidateParameterDefinition(definition);
        }
    }

    /// <summary>Throws when a schema entry's range, defaults or options cannot hold.</summary>
    public static void ValidateParameterDefinition(TexturePaintPluginParameterDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        var id = definition.id;
        // Applies to every entry type, so a colour or stripe entry also needs finite, ordered
        // bounds. Equal bounds pass and allow a single value.
        if (
            !IsFinite(definition.minimum)
            || !IsFinite(definition.maximum)
            || definition.minimum > definition.maximum
        )
            throw Refusal("Parameter '" + id + "' has an invalid numeric range.");
        // Also checked for every type: a colour entry with a minimum of 1 and a default number of
        // 0 is refused.
        if (
            !IsFinite(definition.defaultNumber)
            || definition.defaultNumber < definition.minimum
            || definition.defaultNumber > definition.maximum
        )
            throw Refusal("Parameter '" + id + "' has a default outside its numeric range.");
        if (!IsFinite(definition.defaultColor))
            throw Refusal("Parameter '" + id + "' has a non-finite default color.");
        // A bad default stripe throws ArgumentOutOfRangeException here, unlike the other rules of
        // this method.
        if (definition.type == TexturePaintPluginParameterType.StripeList)
            ValidateStripes(id, definition.defaultStripes);
        if (definition.type == TexturePaintPluginParameterType.Enum)
        {
            var options = definition.enumOptions;
            if (options is null || options.Length == 0)
                throw Refusal("Enum parameter '" + id + "' requires options.");
            // Options are compared ordinally, so "Soft" and "soft" count as two.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var option in options)
                if (string.IsNullOrWhiteSpace(option) || !seen.Add(option))
                    throw Refusal(
                        "Enum parameter '" + id + "' options must be non-empty and unique."
                    );
        }
    }

    /// <summary>Throws when a stripe list is longer than 64 or a stripe lies out of its ranges; none passes.</summary>
    public static void ValidateStripes(
        string? parameterId,
        IReadOnlyList<TexturePaintStripeDefinition?>? stripes
    )
    {
        if (stripes is null)
            return;
        // 64 stripes pass and 65 do not. The message spells the number out, so it has to change
        // together with MostStripes.
        if (stripes.Count > MostStripes)
            throw new ArgumentOutOfRangeException(
                parameterId,
                "A stripe-list parameter cannot contain more than 64 stripes."
            );
        // The message counts from one, so a bad stripe at index 0 is reported as stripe 1. A null
        // entry counts as invalid.
        for (var i = 0; i < stripes.Count; i++)
            if (!IsValidStripe(stripes[i]))
                throw new ArgumentOutOfRangeException(
                    parameterId,
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "Stripe {0} contains invalid values.",
                        i + 1
                    )
                );
    }

    /// <summary>
    /// Each field is judged by itself, so position 1 with width 1 passes although they add up to
    /// more than 1. Width 0 fails, but softness 0 and opacity 0 pass. Colour components need only
    /// be finite and may exceed 1.
    /// </summary>
    private static bool IsValidStripe(TexturePaintStripeDefinition? stripe) =>
        stripe is not null
        && IsFinite(stripe.position)
        && IsFinite(stripe.width)
        && IsFinite(stripe.softness)
        && IsFinite(stripe.opacity)
        && IsFinite(stripe.color)
        && stripe.position is >= 0 and <= 1
        && stripe.width is > 0 and <= 1
        && stripe.softness is >= 0 and <= 0.5f
        && stripe.opacity is >= 0 and <= 1;

    /// <summary>Lower-case letters of any script, decimal digits, dots and hyphens, with one dot at least.</summary>
    public static bool IsStableId(string? id)
    {
        // Only the presence of a dot is checked, not its place, so empty segments are accepted.
        if (id is null || !id.Contains('.'))
            return false;
        foreach (var c in id)
            if (!(char.IsLower(c) || char.IsDigit(c) || c == '.' || c == '-'))
                return false;
        return true;
    }

    /// <summary>The extension points that the instance implements, as capability flags.</summary>
    public static TexturePaintPluginCapability CapabilitiesOf(ITexturePaintExtensionV2? plugin)
    {
        // Built from type tests, so a null plug-in yields None, and a class with several
        // interfaces gets all their flags. A new extension point needs its own test here, or
        // ValidateDescriptor will not demand that it be declared.
        var flags = TexturePaintPluginCapability.None;
        if (plugin is ITexturePaintBrushV2)
            flags |= TexturePaintPluginCapability.Brush;
        if (plugin is ITexturePaintFilterV2)
            flags |= TexturePaintPluginCapability.Filter;
        if (plugin is ITexturePaintGeneratorV2)
            flags |= TexturePaintPluginCapability.Generator;
        if (plugin is ITexturePaintBakerV2)
            flags |= TexturePaintPluginCapability.Baker;
        if (plugin is ITexturePaintImporterV2)
            flags |= TexturePaintPluginCapability.Importer;
        if (plugin is ITexturePaintExporterV2)
            flags |= TexturePaintPluginCapability.Exporter;
        // This flag comes from the interface too, so a GPU generator that does not declare
        // GpuAccelerated is refused.
        if (plugin is ITexturePaintGpuGeneratorV2)
            flags |= TexturePaintPluginCapability.GpuAccelerated;
        return flags;
    }

    public static bool IsFinite(float value) => float.IsFinite(value);

    /// <summary>
    /// One bad component is enough to fail the colour, alpha included.
    /// </summary>
    private static bool IsFinite(Color color) =>
        float.IsFinite(color.R)
        && float.IsFinite(color.G)
        && float.IsFinite(color.B)
        && float.IsFinite(color.A);

    // Two to four dot-separated runs of ASCII digits, each a non-negative 32-bit integer.
    private static bool IsNumericVersion(string? version)
    {
        if (string.IsNullOrWhiteSpace(version))
            return false;
        var parts = version.Split('.');
        if (parts.Length is < 2 or > 4)
            return false;
        // "1..0" fails on its empty part, "1.0-beta" on its non-digits, and "1.2147483648" because
        // the last part overflows a 32-bit integer.
        foreach (var part in parts)
            if (
                part.Length == 0
                || !part.All(char.IsAsciiDigit)
                || !int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out _)
            )
                return false;
        return true;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write throw themselves and the
    /// compiler knows that control ends there.
    /// </summary>
    private static InvalidOperationException Refusal(string message) => new(message);
}
