/*
 * Holds the tool, brush, source and stroke options of a paint layer as plain fields, with no logic
 * beyond copying. The initializers give the state of a newly made object; the class neither clamps
 * nor checks what is assigned later. CreatePhysicalLayer clones the object when it makes a linked
 * layer on another texture set, so each physical layer can then change its own values. Clone
 * copies field by field, so a new field is carried along without further work, but one of a
 * mutable reference type would be shared between the copies.
 */
namespace Kavu.TexturePaint;

/// <summary>
/// The brush and tool state a paint layer remembers; copied with the layer, otherwise read and written by the
/// painting interface. Fields in stored order.
/// </summary>
public sealed class TexturePaintLayerSettings
{
    public TexturePaintTool tool = TexturePaintTool.Paint;
    public TexturePaintChannel channel = TexturePaintChannel.Albedo;
    public TexturePaintBrushSource source = TexturePaintBrushSource.Color;
    public TexturePaintSourceMode destination = TexturePaintSourceMode.SourceOverlay;
    /// <summary>
    /// Held by reference: after Clone both copies point at the same preset, so a change inside the
    /// preset shows in both, while assigning another preset here changes this copy alone.
    /// </summary>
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

    /// <summary>A copy; the brush, textures, sprites and overlay are shared.</summary>
    public TexturePaintLayerSettings Clone() => (TexturePaintLayerSettings)MemberwiseClone();
}
