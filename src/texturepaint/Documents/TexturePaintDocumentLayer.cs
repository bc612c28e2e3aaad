/*
 * Stores a layer as plain mutable fields, with a list of channel entries that each carry pixels,
 * settings and the source they are generated from. A channel's source can sit in two places: the
 * flat source fields of the entry, or the older sourceSettings object inside settings. The
 * hasSourceSettings flag decides between them, and the flat fields win whenever it is set.
 * SetSourceSettings and GetSourceSettings translate between the flat fields and a settings object,
 * and MigrateLegacySourceSettings copies the older form into the flat fields.
 */
namespace Kavu.TexturePaint;

/// <summary>The stored form of one layer of a stack, with its mask, plug-in parameters, channels and strokes.</summary>
public sealed class TexturePaintDocumentLayer
{
    /// <summary>
    /// Each new instance gets its own id. Reading JSON overwrites it with the stored one, while a
    /// record without this key keeps the fresh id.
    /// </summary>
    public string? id = LayerValues.NewId();
    public string? logicalLayerId;
    public string? paintTargetId;

    /// <summary>The id of the enclosing group layer.</summary>
    public string? parentId;
    public string? name = "Paint Layer";
    public TexturePaintLayerKind kind = TexturePaintLayerKind.Paint;
    public bool visible = true;
    public float opacity = 1;
    public TexturePaintBlendMode blendMode = TexturePaintBlendMode.Normal;
    public TexturePaintLayerEffects? effects = new();
    public TexturePaintChannel fillChannel = TexturePaintChannel.Albedo;
    public Color fillColor = Color.White;
    public TexturePaintFillSettings? fillSettings;
    public TexturePaintLayerChannelSettings? paintSettings;
    public TexturePaintSpline? spline;
    public TexturePaintSplineSettings? splineSettings;
    public string? pluginId;
    public string? pluginVersion;

    /// <summary>The parameter values as JSON, read into <see cref="pluginParameters"/> when those are missing.</summary>
    public string? pluginParametersJson;
    public TexturePaintPluginParameterSet? pluginParameters = new();
    /// <summary>
    /// Starts true, so a new layer, or one stored without this key, counts as stale until something
    /// clears it.
    /// </summary>
    public bool pluginStale = true;
    public string? pluginLastError;
    public string? proceduralGroupKey;
    public string? sourceMaterialPresetId;
    public int sourceMaterialPresetRevision;
    public string? sourceMaterialPresetLayerId;
    public bool hasMask;

    /// <summary>The value of mask texels never painted.</summary>
    public float maskBaseValue = 1;
    public TexturePaintLayerMaskEffects? maskEffects = new();
    public TexturePaintChannelSourceSettings? maskSourceSettings =
        TexturePaintLayerMask.DefaultSourceSettings();
    public TexturePaintChannel maskSourceChannel = TexturePaintChannel.Albedo;
    public string? maskPluginId;
    public string? maskPluginVersion;
    public string? maskPluginParametersJson;
    public TexturePaintPluginParameterSet? maskPluginParameters = new();
    public bool maskPluginStale = true;
    public string? maskPluginLastError;
    public TexturePaintPixelData? maskPixels = new();
    /// <summary>
    /// Stored JSON can hold null for the list or for an entry in it, so readers have to check both.
    /// </summary>
    public List<TexturePaintDocumentLayerChannel?>? channels = [];
    public List<TexturePaintStrokeRecord?>? strokes = [];
}

/// <summary>The content and settings of one channel of a stored layer, and what it is generated from.</summary>
public sealed class TexturePaintDocumentLayerChannel
{
    public TexturePaintChannel channel = TexturePaintChannel.Albedo;
    public TexturePaintLayerChannelSettings? settings = new();

    /// <summary>The source fields below are authored; otherwise legacy settings may hold them.</summary>
    public bool hasSourceSettings;
    public TexturePaintBrushSource source = TexturePaintBrushSource.Color;
    public Texture? sourceTexture;
    public Sprite? sourceSprite;
    public OverlayAsset? sourceOverlay;
    public Color sourceColor = Color.White;
    public TexturePaintNormalConvention sourceNormalConvention =
        TexturePaintNormalConvention.OpenGL;
    public bool sourceInvert;
    public Vector2 sourceTiling = Vector2.One;
    public Vector2 sourceOffset = Vector2.Zero;

    /// <summary>Degrees.</summary>
    public float sourceRotation;
    public TexturePaintFillProjection sourceProjection = TexturePaintFillProjection.Flat;
    public TexturePaintTriplanarBlend sourceTriplanarBlend = TexturePaintTriplanarBlend.CrossFade;
    public float sourceBlendOffset;
    /// <summary>
    /// LegacySourceIsAuthored compares with the same 4 to recognise an untouched value, so the two
    /// numbers have to change together.
    /// </summary>
    public float sourceBlendSharpness = 4;
    public bool sourceIgnoreSourceAlpha;
    public TexturePaintPixelData? pixels = new();

    /// <summary>
    /// Copies the settings field by field, so later edits to the passed object do not reach this
    /// entry, though texture, sprite and overlay references stay shared. A setting added to the
    /// source type needs a line here and one in GetSourceSettings, or it is lost on the round trip.
    /// </summary>
    public void SetSourceSettings(TexturePaintChannelSourceSettings? value)
    {
        // Null only drops the flag and leaves the old field values in place. GetSourceSettings
        // then ignores them and looks at the legacy settings again.
        hasSourceSettings = value is not null;
        if (value is null)
            return;
        source = value.source;
        sourceTexture = value.sourceTexture;
        sourceSprite = value.sourceSprite;
        sourceOverlay = value.sourceOverlay;
        sourceColor = value.color;
        sourceNormalConvention = value.normalConvention;
        sourceInvert = value.invert;
        sourceTiling = value.tiling;
        sourceOffset = value.offset;
        sourceRotation = value.rotation;
        sourceProjection = value.projection;
        sourceTriplanarBlend = value.triplanarBlend;
        sourceBlendOffset = value.blendOffset;
        sourceBlendSharpness = value.blendSharpness;
        sourceIgnoreSourceAlpha = value.ignoreSourceAlpha;
    }

    /// <summary>The authored source, else a copy of authored legacy settings, else none.</summary>
    public TexturePaintChannelSourceSettings? GetSourceSettings()
    {
        // Builds a new object on each call, so a caller that edits the result must hand it back
        // through SetSourceSettings for the change to be stored.
        if (hasSourceSettings)
            return new TexturePaintChannelSourceSettings
            {
                source = source,
                sourceTexture = sourceTexture,
                sourceSprite = sourceSprite,
                sourceOverlay = sourceOverlay,
                color = sourceColor,
                normalConvention = sourceNormalConvention,
                invert = sourceInvert,
                tiling = sourceTiling,
                offset = sourceOffset,
                rotation = sourceRotation,
                projection = sourceProjection,
                triplanarBlend = sourceTriplanarBlend,
                blendOffset = sourceBlendOffset,
                blendSharpness = sourceBlendSharpness,
                ignoreSourceAlpha = sourceIgnoreSourceAlpha,
            };
        var legacy = settings?.sourceSettings;
        // The check returns false for null, which is what makes the null-forgiving access valid.
        // Cloning keeps a caller's edits out of the stored legacy settings.
        return LegacySourceIsAuthored(legacy) ? legacy!.Clone() : null;
    }

    /// <summary>
    /// Can be run repeatedly: the first successful copy sets hasSourceSettings, and later calls
    /// then do nothing. The legacy object itself is left in settings.
    /// </summary>
    public void MigrateLegacySourceSettings()
    {
        // The flag is tested first so that older settings never overwrite source fields already
        // authored.
        if (!hasSourceSettings && LegacySourceIsAuthored(settings?.sourceSettings))
            SetSourceSettings(settings!.sourceSettings);
    }

    /// <summary>Whether legacy settings say anything that their defaults do not.</summary>
    public static bool LegacySourceIsAuthored(TexturePaintChannelSourceSettings? legacy)
    {
        // Tiling and offset compare a squared length with this, so their tolerance is about 0.001,
        // while rotation and the blend values use 0.000001 directly. A tiling of (1.002, 1) gives
        // 0.000004 and counts as authored; (1.0005, 1) gives 0.00000025 and does not.
        const float epsilon = 1e-6f;
        if (legacy is null)
            return false;
        // One difference is enough. A Color source counts by itself, so a plain white colour with
        // everything else untouched is still carried over.
        return legacy.sourceTexture is not null
            || legacy.sourceSprite is not null
            || legacy.sourceOverlay is not null
            || legacy.source == TexturePaintBrushSource.Color
            || legacy.invert
            || (legacy.tiling - Vector2.One).LengthSquared() > epsilon
            || legacy.offset.LengthSquared() > epsilon
            || MathF.Abs(legacy.rotation) > epsilon
            || legacy.projection != TexturePaintFillProjection.Flat
            || legacy.triplanarBlend != TexturePaintTriplanarBlend.CrossFade
            || MathF.Abs(legacy.blendOffset) > epsilon
            || MathF.Abs(legacy.blendSharpness - 4) > epsilon;
    }
}
