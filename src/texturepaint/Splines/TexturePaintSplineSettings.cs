namespace Kavu.TexturePaint;

/// <summary>How the path of a spline layer is edited in the editor.</summary>
public enum TexturePaintPathEditMode
{
    Standard = 0,
    Move = 1,
    Adjust = 2,
}

/// <summary>How a spline layer's path is painted: as stamps, a continuous stroke, a ribbon of tiles, or filled.</summary>
public enum TexturePaintPathMode
{
    Stamps = 0,
    Continuous = 1,
    Ribbon = 2,
    Filled = 3,
}

/// <summary>Whether the brush turns with the path or keeps one axis.</summary>
public enum TexturePaintPathOrientation
{
    FollowPath = 0,
    FixedAxis = 1,
}

/// <summary>How the two ends of a path are finished.</summary>
public enum TexturePaintPathCap
{
    Round = 0,
    Square = 1,
    Butt = 2,
}

/// <summary>
/// Everything a spline layer paints with besides its path: tool, channel and source, the brush and its
/// randomisation, stroke behaviour, and the path mode with its orientation and caps. Fields in stored order.
/// </summary>
public sealed class TexturePaintSplineSettings
{
    public const int CurrentEditorSettingsVersion = 1;

    public int editorSettingsVersion = CurrentEditorSettingsVersion;
    public TexturePaintPathEditMode editMode = TexturePaintPathEditMode.Standard;
    public bool autoUpdate = true;
    public TexturePaintTool tool = TexturePaintTool.Paint;
    public TexturePaintChannel channel = TexturePaintChannel.Albedo;
    public TexturePaintBrushSource source = TexturePaintBrushSource.Color;
    public TexturePaintSourceMode destination = TexturePaintSourceMode.SourceOverlay;
    public BrushPreset? brush;
    public BrushPreset.Shape brushShape = BrushPreset.Shape.Circle;
    public float brushSize = 0.05f;
    public float brushHardness = 0.7f;
    public float brushFlow = 1f;
    public float brushSpacing = 0.2f;
    public float brushRotation;
    public TexturePaintBlendMode brushBlendMode = TexturePaintBlendMode.Normal;
    public bool brushMirrorStroke;
    public bool brushAlignToStroke;
    public Texture? brushStamp;
    public Sprite? brushStampSprite;
    public int brushRandomizationVersion = 1;
    public bool brushRandomRotation;
    public bool brushRandomSizeVariation;
    public float brushRandomSizeShrink = 0.3f;
    public float brushRandomSizeGrow = 0.3f;
    public bool brushSplatter;
    public float brushSplatterDistance = 1f;
    public bool brushRandomStrength;
    public bool brushFade;
    public bool brushAutoFade;
    public bool brushTaper;
    public bool brushAutoTaper;
    public float brushFadeTaperLength;
    public Texture? sourceTexture;
    public Sprite? sourceSprite;
    public Texture? ribbonBeginningTexture;
    public Sprite? ribbonBeginningSprite;
    public Texture? ribbonEndTexture;
    public Sprite? ribbonEndSprite;
    public OverlayAsset? sourceOverlay;
    public Color color = Color.White;
    public TexturePaintNormalConvention normalConvention = TexturePaintNormalConvention.OpenGL;
    public float strength = 1f;
    public bool limitStrokeCoverage;
    public bool mirrorX;
    public float stabilization;
    public float directionSmoothing = 0.35f;
    public float projectionDepth = 0.5f;

    /// <summary>Degrees.</summary>
    public float normalAngleLimit = 90f;
    public bool paintBackfaces;
    public bool pressureAffectsFlow = true;
    public bool pressureAffectsSize;
    public TexturePaintPathMode pathMode = TexturePaintPathMode.Ribbon;
    public TexturePaintPathOrientation orientation = TexturePaintPathOrientation.FollowPath;
    public TexturePaintPathCap startCap = TexturePaintPathCap.Round;
    public TexturePaintPathCap endCap = TexturePaintPathCap.Round;
    public int radialSymmetry = 1;
    public Vector3 symmetryAxis = Vector3.UnitY;

    /// <summary>Settings stored before the switch existed always update.</summary>
    public bool AutoUpdateEnabled => editorSettingsVersion <= 0 || autoUpdate;

    /// <summary>A copy of every field; the brush, textures, sprites and overlay are shared.</summary>
    public TexturePaintSplineSettings Clone() => (TexturePaintSplineSettings)MemberwiseClone();

    /// <summary>Brings the editor fields of stored settings up to the current version.</summary>
    public void MigrateEditorSettings()
    {
        if (editorSettingsVersion <= 0)
        {
            editMode = TexturePaintPathEditMode.Standard;
            autoUpdate = true;
        }
        if (!Enum.IsDefined(editMode))
            editMode = TexturePaintPathEditMode.Standard;
        editorSettingsVersion = CurrentEditorSettingsVersion;
    }
}
