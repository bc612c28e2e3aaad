namespace Kavu.TexturePaint;

/// <summary>How far a preset can travel: to any mesh, or only to one with the same UVs, mesh or plug-ins.</summary>
public enum TexturePaintPresetPortability
{
    Portable = 0,
    UVDependent = 1,
    MeshDependent = 2,
    RequiresPlugin = 4,
}

/// <summary>
/// A reusable painted material: a whole or partial layer stack in the document's layer form, the channels it
/// provides, the plug-ins it needs, where it came from and what was packed with it when shared. It is repaired
/// whenever it is loaded or built (<see cref="Migrate"/>), since no editor validates it.
/// </summary>
public sealed class TexturePaintMaterialPreset
{
    public const int CurrentSchemaVersion = 3;

    public int schemaVersion = CurrentSchemaVersion;
    public string? presetId = LayerValues.NewId();

    /// <summary>At least 1.</summary>
    public int revision = 1;
    public string? displayName;
    public string? description;
    public string? category;
    public List<string?>? tags = [];
    public Texture? thumbnail;
    public string? author;
    public string? createdUtc;
    public string? modifiedUtc;
    public string? sourceMaterialName;
    public string? sourceMeshSignature;
    public string? sourceTopologySignature;
    public string? sourceUVSignature;
    public List<string?>? sourceSlotNames = [];
    public TexturePaintPresetPortability portability = TexturePaintPresetPortability.Portable;
    public bool includesWholeStack = true;
    public bool includesCachedPluginOutput = true;
    public bool packaged;
    public string? packagedFromPresetId;
    public string? packagedUtc;
    public List<TexturePaintMaterialPresetPackagedDependency?>? packagedDependencies = [];
    public List<string?>? packagedExternalDependencies = [];
    public List<TexturePaintMaterialPresetChannel?>? channels = [];
    public List<TexturePaintMaterialPresetPlugin?>? plugins = [];

    /// <summary>The stack, bottom first.</summary>
    public List<TexturePaintDocumentLayer?>? layers = [];

    public bool ContainsChannel(TexturePaintChannel channel)
    {
        if (channels is null)
            return false;
        foreach (var entry in channels)
            if (entry is not null && entry.channel == channel)
                return true;
        return false;
    }

    /// <summary>Upgrades and repairs in place; nothing in a preset is refused.</summary>
    public void Migrate()
    {
        if (schemaVersion <= 0)
            schemaVersion = 1;
        if (string.IsNullOrEmpty(presetId))
            presetId = LayerValues.NewId();
        if (revision <= 0)
            revision = 1;
        tags ??= [];
        sourceSlotNames ??= [];
        channels ??= [];
        plugins ??= [];
        layers ??= [];
        packagedDependencies ??= [];
        packagedExternalDependencies ??= [];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var layer in layers)
        {
            if (layer is null)
                continue;
            if (string.IsNullOrEmpty(layer.id) || !seen.Add(layer.id))
            {
                layer.id = LayerValues.NewId();
                seen.Add(layer.id);
            }
        }
        foreach (var layer in layers)
            if (layer is not null)
                RepairLayer(layer);
        schemaVersion = CurrentSchemaVersion;
    }

    private static void RepairLayer(TexturePaintDocumentLayer layer)
    {
        // A preset belongs to no target until it is applied to one.
        layer.logicalLayerId = null;
        layer.paintTargetId = null;
        layer.effects ??= new TexturePaintLayerEffects();
        layer.effects.Normalize();
        layer.pluginParameters ??= new TexturePaintPluginParameterSet();
        layer.maskPluginParameters ??= new TexturePaintPluginParameterSet();
        layer.maskEffects ??= new TexturePaintLayerMaskEffects();
        layer.maskSourceSettings ??= TexturePaintLayerMask.DefaultSourceSettings();
        layer.splineSettings?.MigrateEditorSettings();
        layer.channels ??= [];
        layer.strokes ??= [];
        foreach (var channel in layer.channels)
        {
            if (channel is null)
                continue;
            channel.settings ??= new TexturePaintLayerChannelSettings();
            channel.settings.channel = channel.channel;
            channel.MigrateLegacySourceSettings();
            channel.pixels ??= new TexturePaintPixelData();
        }
        layer.maskPixels ??= new TexturePaintPixelData();
    }
}

/// <summary>A channel a preset provides, whether it is needed, and how portable it is.</summary>
public sealed class TexturePaintMaterialPresetChannel
{
    public TexturePaintChannel channel;
    public bool required;
    public TexturePaintPresetPortability portability;
}

/// <summary>What a preset's layers need of a plug-in to be generated again.</summary>
public sealed class TexturePaintMaterialPresetPlugin
{
    public string? pluginId;
    public string? pluginVersion;
    public int apiVersion;
    public TexturePaintChannelMask declaredChannels;
    public TexturePaintChannelMask readChannels;
    public TexturePaintMeshMapMask requiredMeshMaps;
    public TexturePaintPluginTarget targets;
}

/// <summary>An asset packed with a shared preset.</summary>
public sealed class TexturePaintMaterialPresetPackagedDependency
{
    public string? name;
    public string? type;
    public string? sourceGuid;

    /// <summary>The object's local id inside its source asset.</summary>
    public long sourceLocalId;
}
