/*
 * Keeps one parameter set per plug-in id, checks values against a plug-in's schema and carries a
 * brush plug-in through a stroke. GetParameters fills parameterProfiles on first request and notes
 * the descriptor in profileDescriptors. Discover calls CaptureProfiles before it clears both
 * dictionaries, and RestoreProfiles once the plug-ins are registered again. A stroke runs
 * BeginBrush, then EvaluateBrush for its samples, then EndBrush, with the context that BeginBrush
 * returned. ValidateParameters stands before both the restoring of a saved set and the start of a
 * stroke.
 */
using System.Globalization;

namespace Kavu.TexturePaint;

public sealed partial class PluginHost
{
    /// <summary>The live remembered set of the plug-in: edits through it change its profile.</summary>
    public TexturePaintPluginParameterSet GetParameters(ITexturePaintExtensionV2? plugin)
    {
        // This set is not stored, so edits to it are remembered nowhere.
        if (plugin is null)
            return new TexturePaintPluginParameterSet();
        var descriptor = plugin.Descriptor;
        var id = descriptor.id ?? "";
        // Written on each call, not just the first, so that RestoreProfiles checks against the
        // descriptor seen last.
        profileDescriptors[id] = descriptor;
        if (!parameterProfiles.TryGetValue(id, out var set))
        {
            set = CreateParameters(plugin);
            // The stored and the returned set are one object, which is how the caller's edits
            // reach the profile. Discover and RestoreProfiles put a fresh copy under the id, so a
            // set fetched before them is no longer live and must be fetched again.
            parameterProfiles[id] = set;
        }
        return set;
    }

    /// <summary>A new set with the defaults of the plug-in's schema; an empty one with no plug-in.</summary>
    public TexturePaintPluginParameterSet CreateParameters(ITexturePaintExtensionV2? plugin)
    {
        var set = new TexturePaintPluginParameterSet();
        if (plugin is not null)
            set.ResetToDefaults(plugin.Descriptor);
        return set;
    }

    /// <summary>A copy of what a plug-in layer was made with, or the plug-in's defaults when the layer is another's.</summary>
    public TexturePaintPluginParameterSet GetLayerParameters(
        TexturePaintLayer? layer,
        ITexturePaintExtensionV2? plugin
    )
    {
        if (layer is null || plugin is null)
            return new TexturePaintPluginParameterSet();
        // Ids match by exact, case-sensitive comparison. The clone lets the caller edit the values
        // without changing the layer.
        if (
            string.Equals(layer.pluginId, plugin.Descriptor?.id, StringComparison.Ordinal)
            && layer.pluginParameters is not null
        )
            return layer.pluginParameters.Clone();
        // Falls back to the schema's defaults, not to the remembered profile, so edits made
        // through GetParameters do not show up here.
        return CreateParameters(plugin);
    }

    /// <summary>
    /// Never returns null: a missing set becomes an empty one, without the schema defaults that
    /// CreateParameters would fill in.
    /// </summary>
    public static TexturePaintPluginParameterSet CloneParameters(
        TexturePaintPluginParameterSet? parameters
    ) => parameters?.Clone() ?? new TexturePaintPluginParameterSet();

    /// <summary>
    /// Searches the command plug-ins only, so the id of a registered plug-in that is no command
    /// extension gives null.
    /// </summary>
    public ITexturePaintCommandExtensionV2? FindCommand(string? pluginId)
    {
        if (string.IsNullOrEmpty(pluginId))
            return null;
        foreach (var command in commands)
            if (string.Equals(command.Descriptor?.id, pluginId, StringComparison.Ordinal))
                return command;
        return null;
    }

    /// <summary>Throws on the first stored value that breaks the schema; values the schema lacks are not looked at.</summary>
    public static void ValidateParameters(
        TexturePaintPluginDescriptor descriptor,
        TexturePaintPluginParameterSet? values
    )
    {
        // Each failure thrown here is an ArgumentException or derives from it, and RestoreProfiles
        // catches just that family. Another exception type would escape it and break Discover's
        // promise not to throw.
        ArgumentNullException.ThrowIfNull(descriptor);
        if (values is null || descriptor.parameters is null)
            return;
        foreach (var definition in descriptor.parameters)
        {
            if (definition is null)
                continue;
            var value = values.Get(definition.id);
            // A schema entry without a stored value passes, so a set saved before the entry was
            // added still fits.
            if (value is null)
                continue;
            switch (definition.type)
            {
                case TexturePaintPluginParameterType.Float:
                case TexturePaintPluginParameterType.Integer:
                case TexturePaintPluginParameterType.Enum:
                    // The finite check has to be there: NaN is neither below the minimum nor above
                    // the maximum, so the two comparisons alone would let it through. Both bounds
                    // are themselves allowed values.
                    if (
                        !IsFinite(value.number)
                        || value.number < definition.minimum
                        || value.number > definition.maximum
                    )
                        throw new ArgumentOutOfRangeException(
                            definition.id,
                            string.Format(
                                CultureInfo.InvariantCulture,
                                "Parameter must be between {0} and {1}.",
                                definition.minimum,
                                definition.maximum
                            )
                        );
                    // An enum value must also fall within the option list, whatever the numeric
                    // range says. With a range of 0 to 5 and three options, 2 passes, while 3
                    // passes the range check and fails here. Null options count as zero, so then
                    // no value fits.
                    if (
                        definition.type == TexturePaintPluginParameterType.Enum
                        && !(
                            value.number >= 0
                            && value.number < (definition.enumOptions?.Length ?? 0)
                        )
                    )
                        throw new ArgumentOutOfRangeException(
                            definition.id,
                            "Enum parameter is outside its schema."
                        );
                    break;
                case TexturePaintPluginParameterType.Color:
                    if (!IsFinite(value.color))
                        throw new ArgumentOutOfRangeException(
                            definition.id,
                            "Color parameter must contain only finite values."
                        );
                    break;
                case TexturePaintPluginParameterType.StripeList:
                    // A null stripe list passes; the entry's id goes along so that the exception
                    // names the parameter.
                    ValidateStripes(definition.id, value.stripes);
                    break;
            }
        }
    }

    /// <summary>Deep copies of every remembered set, in the order they were first remembered.</summary>
    public List<TexturePaintPluginProfile> CaptureProfiles()
    {
        var profiles = new List<TexturePaintPluginProfile>(parameterProfiles.Count);
        // Cloning cuts the result off from the live sets, so later edits do not alter a captured
        // profile.
        foreach (var (id, set) in parameterProfiles)
            profiles.Add(new TexturePaintPluginProfile { pluginId = id, parameters = set.Clone() });
        return profiles;
    }

    /// <summary>
    /// Takes back saved sets against the current schemas: sets of plug-ins that are gone are dropped, sets that
    /// no longer fit are ignored with a warning.
    /// </summary>
    public void RestoreProfiles(IReadOnlyList<TexturePaintPluginProfile?>? profiles)
    {
        if (profiles is null)
            return;
        foreach (var profile in profiles)
        {
            // Incomplete entries are passed over without a diagnostic.
            if (
                profile is null
                || string.IsNullOrEmpty(profile.pluginId)
                || profile.parameters is null
            )
                continue;
            var id = profile.pluginId;
            // A descriptor noted by GetParameters wins over the registered one. During Discover
            // the notes have just been cleared, so the lookup rests on the registered plug-ins,
            // and registration has to come first.
            var descriptor = profileDescriptors.GetValueOrDefault(id) ?? FindRegistered(id);
            if (descriptor is null)
                continue;
            // The copy is made before the check, so the set that was checked is the one stored and
            // the caller's object is not shared.
            var copy = profile.parameters.Clone();
            try
            {
                ValidateParameters(descriptor, copy);
                // Reached only after the check passes, so a rejected set leaves the present
                // profile as it was. If an id occurs twice, the last set that fits wins.
                parameterProfiles[id] = copy;
            }
            catch (ArgumentException failure)
            {
                AddDiagnostic(
                    id,
                    TexturePaintPluginDiagnosticSeverity.Warning,
                    "Saved parameter profile was incompatible with the current schema and was ignored.",
                    failure,
                    0,
                    0,
                    0
                );
            }
        }
    }

    /// <summary>
    /// Reads the descriptors of the registered plug-ins in registration order and returns the first
    /// whose id matches exactly, or null.
    /// </summary>
    private TexturePaintPluginDescriptor? FindRegistered(string id)
    {
        foreach (var plugin in extensions)
            if (string.Equals(plugin.Descriptor?.id, id, StringComparison.Ordinal))
                return plugin.Descriptor;
        return null;
    }

    /// <summary>
    /// Starts a brush plug-in's stroke with a private copy of its parameters. Descriptor, parameter and channel
    /// failures throw before the plug-in is called; a failing start is logged and then thrown.
    /// </summary>
    public TexturePaintBrushContextV2? BeginBrush(
        ITexturePaintBrushV2? plugin,
        string? surfaceId,
        TexturePaintChannel channel,
        TexturePaintPluginParameterSet? parameters,
        CancellationToken cancellationToken
    )
    {
        // EvaluateBrush and EndBrush accept the null context, so a caller without a brush plug-in
        // can run the same sequence.
        if (plugin is null)
            return null;
        // Checked again at each stroke because the descriptor is read from the plug-in anew. It
        // also guarantees the non-null descriptor that the next steps use.
        ValidateDescriptor(plugin, plugin.GetType());
        var descriptor = plugin.Descriptor;
        ValidateParameters(descriptor, parameters);
        if (!descriptor.Declares(channel))
            throw new InvalidOperationException(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "Plugin '{0}' did not declare {1}.",
                    descriptor.id,
                    channel
                )
            );
        // The clone keeps edits made during the stroke out of it. With no parameters given, the
        // stroke gets the schema defaults, not the remembered profile.
        var context = new TexturePaintBrushContextV2
        {
            surfaceId = surfaceId,
            channel = channel,
            parameters = parameters?.Clone() ?? CreateParameters(plugin),
            cancellationToken = cancellationToken,
        };
        try
        {
            plugin.OnStrokeStart(context);
        }
        catch (Exception failure)
        {
            AddDiagnostic(
                descriptor.id,
                TexturePaintPluginDiagnosticSeverity.Error,
                "Brush start failed.",
                failure,
                0,
                0,
                0
            );
            // The caller gets the exception in place of a context, so it has nothing to hand to
            // EndBrush for this stroke.
            throw;
        }
        return context;
    }

    /// <summary>Asks the brush about one sample; a failing or non-finite answer comes back skipped.</summary>
    public void EvaluateBrush(
        ITexturePaintBrushV2? plugin,
        TexturePaintBrushContextV2? context,
        StrokeSample input,
        ref TexturePaintBrushSampleV2 output
    )
    {
        if (plugin is null || context is null)
            return;
        // Stands outside the try so that cancellation reaches the caller. Inside, it would be
        // logged as a brush failure and the sample merely skipped.
        context.cancellationToken.ThrowIfCancellationRequested();
        var id = plugin.Descriptor?.id;
        try
        {
            plugin.EvaluateSample(context, input, ref output);
        }
        catch (Exception failure)
        {
            // The plug-in may have written part of the output before it threw; the skip flag marks
            // the whole sample as unusable.
            output.skip = true;
            AddDiagnostic(
                id,
                TexturePaintPluginDiagnosticSeverity.Error,
                "Brush sample failed and was skipped.",
                failure,
                0,
                0,
                0
            );
            return;
        }
        // A sample that the plug-in itself skipped is not checked, so its other fields may hold
        // non-finite values. Otherwise a single NaN or infinity in colour, opacity, size or
        // rotation skips it.
        if (
            !output.skip
            && !(
                IsFinite(output.color)
                && IsFinite(output.opacityMultiplier)
                && IsFinite(output.sizeMultiplier)
                && IsFinite(output.rotationOffset)
            )
        )
        {
            output.skip = true;
            AddDiagnostic(
                id,
                TexturePaintPluginDiagnosticSeverity.Error,
                "Brush produced a non-finite sample and was skipped.",
                null,
                0,
                0,
                0
            );
        }
    }

    /// <summary>Ends a brush plug-in's stroke; a failing end is logged, never thrown.</summary>
    public void EndBrush(
        ITexturePaintBrushV2? plugin,
        TexturePaintBrushContextV2? context,
        bool committed
    )
    {
        // The cancellation token is not looked at here, so a cancelled stroke still gets its
        // cleanup call.
        if (plugin is null || context is null)
            return;
        try
        {
            plugin.OnStrokeEnd(context, committed);
        }
        catch (Exception failure)
        {
            AddDiagnostic(
                plugin.Descriptor?.id,
                TexturePaintPluginDiagnosticSeverity.Error,
                "Brush cleanup failed.",
                failure,
                0,
                0,
                0
            );
        }
    }
}
