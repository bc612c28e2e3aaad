/*
 * Walks the document from surfaces to layers to their channels, repairing each level before
 * descending. Two kinds of step are mixed: repairs that run at every version, such as filling null
 * members and clamping, and rewrites gated by the stored version, which is passed down because
 * schemaVersion itself changes during the run. Within a layer the order matters, since later steps
 * read or overwrite what earlier ones set.
 */
namespace Kavu.TexturePaint;

public sealed partial class TexturePaintDocument
{
    /// <summary>
    /// Upgrades the document in place to <see cref="CurrentSchemaVersion"/>: creates what is missing, clamps what is
    /// out of range and rewrites what older schemas meant differently. Never fails: a layer whose stored plug-in
    /// parameters do not parse gets an empty set, keeps its text, and is marked stale with the parse error.
    /// </summary>
    public void Migrate()
    {
        // Every schema test reads the version the document was stored with.
        var stored = schemaVersion;
        // The copy above keeps the raw number, so a document stored with 0 still passes every
        // "older than" test below.
        if (schemaVersion <= 0)
            schemaVersion = 1;
        // Ids are made only when missing, so migrating again keeps the document's identity.
        if (string.IsNullOrEmpty(documentId))
            documentId = LayerValues.NewId();
        if (string.IsNullOrEmpty(revisionId))
            revisionId = LayerValues.NewId();
        surfaces ??= [];
        foreach (var surface in surfaces)
            if (surface is not null)
                MigrateSurface(surface, stored);
        // Stamped after all surfaces are done, since the number declares that the rewrites for
        // older schemas have been applied.
        schemaVersion = CurrentSchemaVersion;
    }

    private static void MigrateSurface(TexturePaintDocumentSurface surface, int stored)
    {
        // Below 20 the stored normal control values are replaced outright, not clamped; from 20 on
        // they are the document's own and are only brought into range.
        if (stored < 20)
        {
            surface.normalControlInvert = false;
            surface.normalControlStrength = 2;
            surface.normalControlRadius = 1;
        }
        else
            surface.normalControlStrength = Math.Clamp(surface.normalControlStrength, 0, 16);
        surface.normalControlRadius = Math.Clamp(surface.normalControlRadius, 1, 16);
        // Missing lists become empty ones before the loops below, which would throw on null. Null
        // entries inside a list are skipped and stay where they are.
        surface.slotNames ??= [];
        surface.baseChannels ??= [];
        surface.baseStrokes ??= [];
        surface.layers ??= [];
        foreach (var channel in surface.baseChannels)
        {
            if (channel is null)
                continue;
            channel.pixels ??= new TexturePaintPixelData();
            channel.adjustments ??= new TexturePaintChannelAdjustments();
            channel.adjustments.Normalize();
        }
        foreach (var layer in surface.layers)
            if (layer is not null)
                MigrateLayer(layer, stored);
    }

    /// <summary>
    /// Fills in the layer's missing parts, then applies the older-schema rewrites. The plug-in
    /// parameters of the layer and of its mask are parsed at every version, and the three results
    /// replace the parameters, stale flag and error together.
    /// </summary>
    private static void MigrateLayer(TexturePaintDocumentLayer layer, int stored)
    {
        layer.channels ??= [];
        layer.strokes ??= [];
        layer.effects ??= new TexturePaintLayerEffects();
        layer.effects.Normalize();
        layer.maskEffects ??= new TexturePaintLayerMaskEffects();
        layer.maskEffects.Normalize();
        layer.maskSourceSettings ??= TexturePaintLayerMask.DefaultSourceSettings();
        // Needs maskSourceSettings to exist, hence its creation just above. It must also run
        // before hasMask is cleared for schemas below 15, because it tests that flag.
        if (stored <= 15 && layer.hasMask)
        {
            // Older masks stored the inverse sense: an unpainted value below one half meant "show".
            var t = layer.maskBaseValue < 0.5f ? 1f : 0f;
            // The result is pure white or black: a base value of 0.2 gives 1, while 0.5 and 0.8
            // give 0.
            layer.maskSourceSettings.source = TexturePaintBrushSource.Color;
            layer.maskSourceSettings.color = new Color(t, t, t, 1);
        }
        layer.maskPixels ??= new TexturePaintPixelData();
        (layer.pluginParameters, layer.pluginStale, layer.pluginLastError) =
            PluginParameterText.Parse(
                layer.pluginParameters,
                layer.pluginParametersJson,
                layer.pluginStale,
                layer.pluginLastError
            );
        (layer.maskPluginParameters, layer.maskPluginStale, layer.maskPluginLastError) =
            PluginParameterText.Parse(
                layer.maskPluginParameters,
                layer.maskPluginParametersJson,
                layer.maskPluginStale,
                layer.maskPluginLastError
            );
        layer.splineSettings?.MigrateEditorSettings();
        // Turns the mask off but keeps its converted settings and pixels. A layer stored at
        // exactly 15 keeps its mask.
        if (stored < 15)
            layer.hasMask = false;
        foreach (var channel in layer.channels)
        {
            if (channel is null)
                continue;
            channel.pixels ??= new TexturePaintPixelData();
            if (stored < 14)
                channel.MigrateLegacySourceSettings();
        }
        if (layer.kind == TexturePaintLayerKind.Fill)
        {
            // A fill without settings gets them from the older fillColor field. Where settings
            // exist, they win over that field.
            layer.fillSettings ??= new TexturePaintFillSettings
            {
                source = TexturePaintBrushSource.Color,
                color = layer.fillColor,
            };
            layer.fillSettings.Normalize();
            // Copied back after Normalize, so both places hold the same colour whichever one it
            // came from.
            layer.fillColor = layer.fillSettings.color;
        }
        // Runs after the legacy source conversion, which also applies to these versions, so the
        // contribution ends at 1 whatever was there before. Channels without settings are passed
        // over.
        if (stored < 3)
            foreach (var channel in layer.channels)
                if (channel?.settings is { } settings)
                    settings.contribution = 1;
    }
}
