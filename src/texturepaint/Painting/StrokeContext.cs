using Kavu;

namespace Kavu.TexturePaint;

/// <summary>
/// Every setting of one stroke. The caller makes and fills it; the engine keeps a reference while the stroke runs
/// and changes none of its fields.
/// </summary>
public sealed class StrokeContext
{
    public TextureSet? textures;
    internal TexturePaintGeometrySelection? geometrySelection;
    public bool directUV;
    public bool editLayerMask;
    public float maskValue = 1f;
    public BrushPreset? brush;
    public TexturePaintTool tool = TexturePaintTool.Paint;
    public TexturePaintChannel channel = TexturePaintChannel.Albedo;
    public Matrix4x4 modelToWorld;
    public bool mirrorEnabled;
    public Color color = new(1, 1, 1, 1);
    public TexturePaintBrushSource paintSource = TexturePaintBrushSource.Color;
    public Texture? sourceTexture;
    public Sprite? sourceSprite;
    public OverlayAsset? sourceOverlay;
    public TexturePaintChannel maskSourceChannel = TexturePaintChannel.Albedo;
    public bool sourceInvert;
    public TexturePaintNormalConvention normalConvention = TexturePaintNormalConvention.OpenGL;
    public Dictionary<TexturePaintChannel, TexturePaintChannelSourceSettings> channelSources = [];
    public Dictionary<string, OverlayAsset> sourceOverlaysBySurfaceId = new(StringComparer.Ordinal);
    public float strength = 1f;
    public bool limitStrokeCoverage;
    public bool pressureAffectsFlow = true;
    public bool pressureAffectsSize;
    public float projectionDepth;
    public float normalAngleLimit = 90f;
    public bool paintBackfaces;
    public bool ribbonEdgeFadeEnabled;
    public float ribbonEdgeFadeStart = 0.75f;
    public float ribbonEdgeFadeSize = 1f;
    public Texture? ribbonBeginningTexture;
    public Texture? ribbonEndTexture;
    public TexturePaintLayerEffects? ribbonEffects;
    public Vector2 cloneSourceUV;
    public PluginHost? pluginHost;
    public ITexturePaintBrushV2? brushPlugin;
    public TexturePaintPluginParameterSet? brushPluginParameters;
    public CancellationToken cancellationToken;
    public string? historyGroupKey;
    public TexturePaintLayer? replaceLayer;
    public bool replaceHistoryGroup;
    public bool derivedLayerRaster;

    /// <summary>
    /// The overlay a stroke paints from on a set: the one kept for the set's id (its persistent id, else its surface
    /// index), else the stroke's own.
    /// </summary>
    public OverlayAsset? ResolveSourceOverlay(TextureSet? set)
    {
        if (set is null)
            return sourceOverlay;
        var id = !string.IsNullOrEmpty(set.persistentId)
            ? set.persistentId
            : set.surface?.index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return id is not null && sourceOverlaysBySurfaceId.TryGetValue(id, out var overlay)
            ? overlay
            : sourceOverlay;
    }
}
