namespace Kavu.TexturePaint;

/// <summary>
/// One layer of a texture set: a raster per channel with that channel's settings, an optional mask, what a fill,
/// spline or plug-in layer is generated from, the brush settings a paint layer remembers, and the strokes painted
/// into it. Its fields, in this order, are the keys of its stored form. The layer owns its rasters and its mask.
/// </summary>
public sealed class TexturePaintLayer : IDisposable
{
    public const string SplineGroupKeyPrefix = "texture-paint-spline:";

    public string id = LayerValues.NewId();

    /// <summary>The logical layer this physical layer belongs to.</summary>
    public string? logicalLayerId;

    /// <summary>The logical paint target the layer was made for.</summary>
    public string? paintTargetId;

    /// <summary>The id of the group that holds this layer; none or empty at the top.</summary>
    public string? parentId;
    public string? name;
    public TexturePaintLayerKind kind = TexturePaintLayerKind.Paint;
    public bool visible = true;
    public float opacity = 1f;
    public TexturePaintBlendMode blendMode = TexturePaintBlendMode.Normal;
    public TexturePaintLayerEffects? effects = new();

    /// <summary>The channel a fill layer was made for.</summary>
    public TexturePaintChannel fillChannel = TexturePaintChannel.Albedo;

    /// <summary>The fill settings' colour, mirrored here.</summary>
    public Color fillColor = Color.White;
    public TexturePaintFillSettings? fillSettings;
    public TexturePaintLayerSettings? paintSettings;
    public TexturePaintSpline? spline;
    public TexturePaintSplineSettings? splineSettings;
    public string? pluginId;
    public string? pluginVersion;
    public string? pluginParametersJson;
    public TexturePaintPluginParameterSet? pluginParameters = new();

    /// <summary>The plug-in's result must be made again.</summary>
    public bool pluginStale = true;
    public string? pluginLastError;

    /// <summary>The key of the procedural result the layer holds ("texture-paint-spline:" + id for a spline layer).</summary>
    public string? proceduralGroupKey;
    public string? sourceMaterialPresetId;
    public int sourceMaterialPresetRevision;
    public string? sourceMaterialPresetLayerId;

    /// <summary>The layer's raster of each channel; owned.</summary>
    public Dictionary<TexturePaintChannel, EditableTextureTarget> channels = [];
    public Dictionary<TexturePaintChannel, TexturePaintLayerChannelSettings> channelSettings = [];
    public TexturePaintLayerMask? layerMask;
    public List<TexturePaintStrokeRecord> strokes = [];

    public bool IsSplineLayer => kind == TexturePaintLayerKind.Spline;

    /// <summary>
    /// Whether a run is still writing the layer: it stays hidden, and out of the layer lists, until the run shows
    /// it whole. Not stored.
    /// </summary>
    internal bool InProgress { get; set; }

    /// <summary>
    /// The channel's settings, given default source settings if they had none. Without settings: none, unless
    /// <paramref name="create"/>, which stores new ones that take the layer's blend mode as it is now.
    /// </summary>
    public TexturePaintLayerChannelSettings? GetChannelSettings(
        TexturePaintChannel channel,
        bool create
    )
    {
        channelSettings ??= [];
        if (channelSettings.TryGetValue(channel, out var settings) && settings is not null)
        {
            settings.sourceSettings ??= new TexturePaintChannelSourceSettings();
            return settings;
        }
        if (!create)
            return null;
        settings = new TexturePaintLayerChannelSettings
        {
            channel = channel,
            opacity = 1f,
            blendMode = blendMode,
            sourceSettings = new TexturePaintChannelSourceSettings(),
        };
        channelSettings[channel] = settings;
        return settings;
    }

    /// <summary>The first channel, in enumeration order, that the layer has a raster for; false with Albedo for none.</summary>
    public bool TryGetFirstAuthoredChannel(out TexturePaintChannel channel)
    {
        foreach (var candidate in Enum.GetValues<TexturePaintChannel>())
            if (channels is not null && channels.ContainsKey(candidate))
            {
                channel = candidate;
                return true;
            }
        channel = TexturePaintChannel.Albedo;
        return false;
    }

    /// <summary>Repairs a layer read from storage or copied, so that its payload matches its kind.</summary>
    public void NormalizeKindPayload()
    {
        effects ??= new TexturePaintLayerEffects();
        (pluginParameters, pluginStale, pluginLastError) = PluginParameterText.Parse(
            pluginParameters,
            pluginParametersJson,
            pluginStale,
            pluginLastError
        );
        effects.Normalize();
        if (layerMask is not null)
        {
            layerMask.NormalizePluginParameters();
            layerMask.NormalizePaintSource();
        }
        switch (kind)
        {
            case TexturePaintLayerKind.Fill:
                fillSettings ??= new TexturePaintFillSettings
                {
                    source = TexturePaintBrushSource.Color,
                    color = fillColor,
                };
                fillSettings.Normalize();
                fillColor = fillSettings.color;
                break;
            case TexturePaintLayerKind.Spline:
                spline ??= new TexturePaintSpline { name = name ?? "Spline", worldSpace = true };
                splineSettings ??= new TexturePaintSplineSettings();
                break;
            default:
                spline = null;
                splineSettings = null;
                if (
                    string.Equals(
                        proceduralGroupKey,
                        SplineGroupKeyPrefix + id,
                        StringComparison.Ordinal
                    )
                )
                    proceduralGroupKey = null;
                break;
        }
    }

    /// <summary>Frees the rasters and the mask and forgets the strokes; the settings are plain data and stay.</summary>
    public void Dispose()
    {
        layerMask?.Dispose();
        layerMask = null;
        if (channels is not null)
        {
            foreach (var raster in channels.Values)
                raster?.Dispose();
            channels.Clear();
        }
        channelSettings?.Clear();
        strokes?.Clear();
    }
}
