/*
 * Holds the settings of one layer effect in a single flat record shared by all kinds, so many
 * fields have no bearing on a given kind. ForKind makes an entry with its kind's defaults,
 * Normalize pulls its values into range and Clone copies it. TexturePaintLayerEffects keeps these
 * entries in its stack and normalises them before it measures their reach.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Kavu.TexturePaint;

// The numbers of these enumerations are stored with every layer; never renumber them.

/// <summary>The kinds of layer effect. Below ColorOverlay they read the layer's distance field.</summary>
public enum TexturePaintLayerEffectKind
{
    Stroke = 0,
    InnerShadow = 1,
    OuterShadow = 2,
    InnerGlow = 3,
    OuterGlow = 4,
    /// <summary>
    /// The first kind that is not a distance effect: IsDistanceEffect compares the stored number
    /// with 5, so a kind added with a higher number is taken as not needing the distance field.
    /// </summary>
    ColorOverlay = 5,
    EdgeFade = 6,
    BevelEdge = 7,
    ProceduralStitch = 8,
    TextureOverlay = 9,
    ImageAdjustments = 10,
}

/// <summary>Which side of a ribbon an effect draws on.</summary>
public enum TexturePaintRibbonSide
{
    Left = 0,
    Right = 1,
    Both = 2,
}

/// <summary>Whether a ribbon bevel's side takes the light or the dark colour.</summary>
public enum TexturePaintRibbonBevelTone
{
    Light = 0,
    Dark = 1,
}

public enum TexturePaintRibbonStitchRows
{
    Single = 0,
    Double = 1,
}

/// <summary>
/// One effect of a layer's stack. Its field names, in this order, are the keys under which documents, presets and
/// the stage state store it.
/// </summary>
public sealed class TexturePaintLayerEffectSettings
{
    /// <summary>
    /// TexturePaintLayerEffects.Remove finds an entry by this id, so two entries of one stack
    /// should not share it. A new instance gets a fresh one, while Clone keeps the old.
    /// </summary>
    public string id = NewId();
    public TexturePaintLayerEffectKind kind = TexturePaintLayerEffectKind.Stroke;
    public bool enabled;
    /// <summary>
    /// An effect acts on this one channel; EnabledFor turns it down for the others.
    /// </summary>
    public TexturePaintChannel channel = TexturePaintChannel.Albedo;
    public Color color = new(0, 0, 0, 1);

    /// <summary>Texels.</summary>
    public float width = 8;
    public float smoothness = 0.25f;
    /// <summary>
    /// May be null until Normalize or Clone puts the default curve in its place.
    /// </summary>
    public KeyCurve? curve = DefaultCurve();

    /// <summary>Texels; x also places a stroke's band.</summary>
    public Vector2 offset;
    public TexturePaintBlendMode blendMode = TexturePaintBlendMode.Normal;
    public float level = 1;
    public float edgeFadeStart = 0.75f;
    public float edgeFadeSize = 1;
    public TexturePaintRibbonSide ribbonSide = TexturePaintRibbonSide.Both;
    /// <summary>
    /// ForKind sets this to white for a texture overlay and to black for a bevel.
    /// </summary>
    public Color secondaryColor = new(0, 0, 0, 1);
    public TexturePaintRibbonBevelTone ribbonLeftTone = TexturePaintRibbonBevelTone.Light;
    public TexturePaintRibbonBevelTone ribbonRightTone = TexturePaintRibbonBevelTone.Dark;
    public float ribbonLeftOffset;
    public float ribbonRightOffset;
    public TexturePaintRibbonStitchRows stitchRows = TexturePaintRibbonStitchRows.Single;
    public float stitchThreadSize = 0.012f;
    public float stitchLength = 0.08f;
    public float stitchInset = 0.06f;
    public Texture? texture1;
    public Texture? texture2;
    public Vector2 textureTiling1 = Vector2.One;
    public Vector2 textureTiling2 = Vector2.One;
    public Vector2 textureOffset1;
    public Vector2 textureOffset2;
    public float textureRotation1;
    public float textureRotation2;
    public float textureOpacity1 = 1;
    public float textureOpacity2 = 1;
    public TexturePaintBlendMode secondaryBlendMode = TexturePaintBlendMode.Normal;
    public float saturation = 1;
    public float brightness;
    public float contrast;

    /// <summary>Degrees.</summary>
    public float hue;

    /// <summary>A new falloff curve: easing in and out from (0, 1) to (1, 0).</summary>
    public static KeyCurve DefaultCurve() => new(new CurveKey(0, 1), new CurveKey(1, 0));

    /// <summary>
    /// The N format gives 32 hexadecimal digits without hyphens or braces.
    /// </summary>
    internal static string NewId() => Guid.NewGuid().ToString("N");

    /// <summary>
    /// Forces the kind to the expected one and clamps the numbers in place; running it twice
    /// changes nothing more. Colours, blend modes, textures, texture offsets and texture rotations
    /// are left as they are.
    /// </summary>
    public void Normalize(TexturePaintLayerEffectKind expectedKind)
    {
        if (string.IsNullOrEmpty(id))
            id = NewId();
        kind = expectedKind;
        // The lower limit keeps the width above zero, so an enabled effect has a reach above zero
        // too. Together with the offset limit it caps MaximumReach at 256 + 256 + 2 = 514 texels.
        width = Math.Clamp(width, 0.5f, 256);
        smoothness = Math.Clamp(smoothness, 0, 1);
        curve ??= DefaultCurve();
        offset = Vector2.Clamp(offset, new Vector2(-256), new Vector2(256));
        level = Math.Clamp(level, 0, 1);
        edgeFadeStart = Math.Clamp(edgeFadeStart, 0, 1);
        edgeFadeSize = Math.Clamp(edgeFadeSize, 0, 1);
        ribbonLeftOffset = Math.Clamp(ribbonLeftOffset, -256, 256);
        ribbonRightOffset = Math.Clamp(ribbonRightOffset, -256, 256);
        stitchThreadSize = Math.Clamp(stitchThreadSize, 0.001f, 0.25f);
        stitchLength = Math.Clamp(stitchLength, 0.01f, 1);
        stitchInset = Math.Clamp(stitchInset, 0, 0.45f);
        textureTiling1 = Tiling(textureTiling1);
        textureTiling2 = Tiling(textureTiling2);
        textureOpacity1 = Math.Clamp(textureOpacity1, 0, 1);
        textureOpacity2 = Math.Clamp(textureOpacity2, 0, 1);
        saturation = Math.Clamp(saturation, 0, 2);
        brightness = Math.Clamp(brightness, -1, 1);
        contrast = Math.Clamp(contrast, -1, 1);
        hue = Math.Clamp(hue, -180, 180);
    }

    /// <summary>Every field copied, the id too; the curve copied key by key, textures shared.</summary>
    public TexturePaintLayerEffectSettings Clone()
    {
        // The memberwise copy takes in new fields by itself, but a reference field stays shared
        // with the source. One that can be changed in place needs its own copy, as the curve gets
        // below.
        var copy = (TexturePaintLayerEffectSettings)MemberwiseClone();
        copy.curve = CopyCurve(curve) ?? DefaultCurve();
        return copy;
    }

    /// <summary>A new entry of this kind with the kind's defaults, disabled, on Albedo.</summary>
    public static TexturePaintLayerEffectSettings ForKind(TexturePaintLayerEffectKind kind)
    {
        // Fields that a case does not set keep their initialisers, such as width 8 and smoothness
        // 0.25.
        var e = new TexturePaintLayerEffectSettings { kind = kind };
        switch (kind)
        {
            case TexturePaintLayerEffectKind.Stroke:
                e.color = new Color(0, 0, 0, 1);
                e.width = 2;
                break;
            case TexturePaintLayerEffectKind.InnerShadow:
            case TexturePaintLayerEffectKind.OuterShadow:
                e.color = new Color(0, 0, 0, 0.75f);
                e.width = 8;
                break;
            case TexturePaintLayerEffectKind.InnerGlow:
            case TexturePaintLayerEffectKind.OuterGlow:
                e.color = new Color(1, 1, 1, 1);
                e.width = 8;
                break;
            case TexturePaintLayerEffectKind.TextureOverlay:
                e.color = new Color(1, 1, 1, 1);
                e.secondaryColor = new Color(1, 1, 1, 1);
                break;
            // These two kinds take the field initialisers unchanged.
            case TexturePaintLayerEffectKind.ImageAdjustments:
            case TexturePaintLayerEffectKind.EdgeFade:
                break;
            case TexturePaintLayerEffectKind.BevelEdge:
                e.color = new Color(1, 1, 1, 1);
                e.secondaryColor = new Color(0, 0, 0, 1);
                e.width = 4;
                e.smoothness = 0.35f;
                e.level = 0.6f;
                break;
            // The width stays at the initial 8; only the colour differs from a plain new entry.
            case TexturePaintLayerEffectKind.ProceduralStitch:
                e.color = new Color(1, 1, 1, 1);
                break;
            // Of the declared kinds, ColorOverlay alone ends up here. A new kind without a case of
            // its own would get the same white and width 1.
            default:
                e.color = new Color(1, 1, 1, 1);
                e.width = 1;
                break;
        }
        return e;
    }

    /// <summary>
    /// Copies the keys in order along with both wrap modes, so later edits to one curve do not show
    /// in the other. Null gives null, which leaves the choice of a default to the caller.
    /// </summary>
    internal static KeyCurve? CopyCurve(KeyCurve? curve)
    {
        if (curve is null)
            return null;
        var copy = new KeyCurve { PreWrap = curve.PreWrap, PostWrap = curve.PostWrap };
        foreach (var k in curve.Keys)
            copy.Add(k);
        return copy;
    }

    /// <summary>
    /// Replaces a tiling near zero by 1, axis by axis, and keeps negative ones: (0, -2) becomes (1,
    /// -2).
    /// </summary>
    private static Vector2 Tiling(Vector2 t) =>
        new(MathF.Abs(t.X) < 0.0001f ? 1 : t.X, MathF.Abs(t.Y) < 0.0001f ? 1 : t.Y);
}
