namespace Kavu.TexturePaint;

/// <summary>
/// The saved state of a painting stage and the workspace round it: the selection, tool and source settings,
/// stroke options, budgets, brush and export references, a summary of each texture set's stack, export records,
/// remembered plug-in parameters, panel layout and view options. Kept as JSON in the avatar recipe; everything
/// but <see cref="materials"/> belongs to the painting interface and is carried unchanged.
/// </summary>
public sealed class TexturePaintStageState
{
    public const int CurrentVersion = 18;

    public int version = CurrentVersion;
    public string? documentGuid;
    public int selectedSurface;
    public List<string?>? selectedSlots = [];
    public TexturePaintChannel selectedChannel = TexturePaintChannel.Albedo;
    public TexturePaintSourceMode sourceMode = TexturePaintSourceMode.SourceOverlay;
    public TexturePaintTool tool = TexturePaintTool.Paint;
    public TexturePaintBrushSource paintSource = TexturePaintBrushSource.Color;
    public string? sourceTextureGuid;
    public string? sourceSpriteStableId;
    public string? sourceOverlayGuid;
    public Color sourceColor = Color.White;
    public bool mirrorX;
    public bool limitStrokeCoverage;
    public TexturePaintNormalConvention normalConvention = TexturePaintNormalConvention.OpenGL;
    public float strokeStabilization;
    public float directionSmoothing = 0.35f;
    public float projectionDepth = 0.5f;

    /// <summary>Degrees between the brush and the surface normal.</summary>
    public float normalAngleLimit = 90;
    public bool paintBackfaces;
    public bool pressureAffectsFlow = true;
    public bool pressureAffectsSize;
    public int historyBudgetMB = 256;
    public int coverageBudgetMB = 128;
    public string? brushAssetGuid;
    public string? brushLibraryGuid;
    public string? exportFolder = "Assets/KavuProjectData/Pintrova/Generated";
    public string? exportTemplateGuid;
    public List<TexturePaintMaterialState?>? materials = [];
    public List<string?>? exportedTexturePaths = [];
    public List<TexturePaintExportRecord?>? exportRecords = [];
    public List<TexturePaintPluginProfile?>? pluginProfiles = [];
    public float workspaceLeftWidth = 238;
    public float workspaceRightWidth = 318;
    public float workspaceShelfHeight = 178;
    public bool workspaceShowToolRail = true;
    public bool workspaceShowTargets = true;
    public bool workspaceShowLayers = true;
    public bool workspaceShowProperties = true;
    public bool workspaceShowAssetShelf = true;
    public bool workspaceShowUV = true;
    public int workspacePanelTab = 1;
    public int workspaceLeftTab;
    public int workspaceRightTab;
    public Vector2 workspaceUVPan;
    public float workspaceUVZoom = 1;
    public bool channelSolo;
    public bool previewBefore;
    public int scenePreviewMode;
    public bool uvPreviewBefore;
    public bool layerMaskMode;
    public bool soloLayerMask;
    public float layerMaskPaintValue = 1;
    public bool isolateSelectedSlots;
    public bool wireframe;
    public string? assetShelfSearch;
    public string? assetShelfFolder;
    public bool assetShelfFavoritesOnly;
    public bool assetShelfRecentOnly;
    public List<string?>? favoriteBrushGuids = [];
    public List<string?>? recentBrushGuids = [];
    public List<string?>? brushOrderGuids = [];
    public List<string?>? collapsedLayerGroupIds = [];
    public List<string?>? collapsedPropertySectionIds = [];
}

/// <summary>The layer summary of one texture set.</summary>
public sealed class TexturePaintMaterialState
{
    public string? materialName;
    public int surfaceIndex;

    /// <summary>-1 for none.</summary>
    public int activeLayer = -1;

    /// <summary>Bottom of the stack first.</summary>
    public List<TexturePaintLayerState?>? layers = [];
}

/// <summary>The summary of one layer: what shows of it, its effects and, for a spline layer, its path.</summary>
public sealed class TexturePaintLayerState
{
    public string? name;
    public bool visible = true;
    public float opacity = 1;
    public TexturePaintBlendMode blendMode = TexturePaintBlendMode.Normal;
    public TexturePaintLayerEffects? effects = new();
    public bool isSplineLayer;
    public TexturePaintSpline? spline;
}
