namespace Kavu.TexturePaint;

/// <summary>
/// The ribbon projection shader. Pass 0 lays the drawn mesh at its UVs and, for each texel, finds the ribbon's
/// segments near the texel's surface point (within "_ProjectionDepth" of a segment's plane, facing it within
/// "_NormalCosLimit"), paints the ribbon over "_DestinationTexture" and draws the one bound effect: an outline,
/// inner or outer shadow or glow, a bevel or a stitch. Widths and offsets of outlines, shadows, glows and bevels are
/// in texels; a stitch's thread, inset and length are fractions of the ribbon's width. A cap image runs along the
/// ribbon in x, in its direction of travel (the start cap's left edge is the ribbon's first tip, the end cap's right
/// edge its last), and across it in y, over a length of the ribbon's width times the image's width over its height,
/// whichever way the paint source is laid. The CPU twin is <see cref="RibbonShaderTwin"/>.
/// </summary>
public static partial class RibbonShader
{
    public const string Name = TexturePaintShaderNames.RibbonProjection;

    /// <summary>Segments a box of "_RibbonSegmentBounds" holds (its minimum, then its maximum corner).</summary>
    public const int BoundsGroup = 8;

    /// <summary>The prefixes of the four distance looks, each with Enabled, Side, Color, Width, Offset, Level, Curve.</summary>
    public static readonly IReadOnlyList<string> DistanceLooks =
    [
        "InnerShadow",
        "OuterShadow",
        "InnerGlow",
        "OuterGlow",
    ];

    public static void Register() =>
        Shaders.Register(
            Name,
            new ShaderSource
            {
                Lit = false,
                Properties = Properties(),
                Passes =
                [
                    new ShaderPass
                    {
                        Cull = CullMode.Off,
                        DepthTest = false,
                        DepthWrite = false,
                        Vertex = Vertex,
                        Fragment = Fragment,
                    },
                ],
            }
        );

    internal static List<ShaderProperty> Properties()
    {
        var list = new List<ShaderProperty>
        {
            new("_RibbonSegmentCount", ShaderPropertyKind.Int),
            new("_RibbonBoundsCount", ShaderPropertyKind.Int),
            new("_DestinationTexture", ShaderPropertyKind.Texture),
            new("_PaintSource", ShaderPropertyKind.Texture),
            new("_BeginningSource", ShaderPropertyKind.Texture),
            new("_EndSource", ShaderPropertyKind.Texture),
            new("_GeometryMask", ShaderPropertyKind.Texture),
            new("_HasBeginningSource", ShaderPropertyKind.Int),
            new("_HasEndSource", ShaderPropertyKind.Int),
            new("_RibbonMinimumAlong", ShaderPropertyKind.Float),
            new("_RibbonMaximumAlong", ShaderPropertyKind.Float),
            new("_PaintColor", ShaderPropertyKind.Color, Vector4.One),
            new("_Strength", ShaderPropertyKind.Float, new Vector4(1, 0, 0, 0)),
            new("_BrushFlow", ShaderPropertyKind.Float, new Vector4(1, 0, 0, 0)),
            new("_ProjectionDepth", ShaderPropertyKind.Float, new Vector4(0.0001f, 0, 0, 0)),
            new("_NormalCosLimit", ShaderPropertyKind.Float),
            new("_PaintBackfaces", ShaderPropertyKind.Int),
            new("_PressureAffectsFlow", ShaderPropertyKind.Int),
            new("_PaintSourceKind", ShaderPropertyKind.Int, new Vector4(2, 0, 0, 0)),
            new("_BlendMode", ShaderPropertyKind.Int),
            new("_VectorNormal", ShaderPropertyKind.Int),
            new("_SourceAlongY", ShaderPropertyKind.Int),
            new("_ReverseSourceAxis", ShaderPropertyKind.Int),
            new("_RibbonClosed", ShaderPropertyKind.Int),
            new("_EdgeFadeEnabled", ShaderPropertyKind.Int),
            new("_EdgeFadeStart", ShaderPropertyKind.Float, new Vector4(0.75f, 0, 0, 0)),
            new("_EdgeFadeSize", ShaderPropertyKind.Float, new Vector4(1, 0, 0, 0)),
            new("_RibbonPaintEnabled", ShaderPropertyKind.Int, new Vector4(1, 0, 0, 0)),
            new("_OuterRibbonEffectsEnabled", ShaderPropertyKind.Int),
            new("_StrokeEnabled", ShaderPropertyKind.Int),
            new("_StrokeColor", ShaderPropertyKind.Color),
            new("_StrokeParameters", ShaderPropertyKind.Vector, new Vector4(2, 0, 0.25f, 1)),
            new("_BevelEnabled", ShaderPropertyKind.Int),
            new("_BevelSide", ShaderPropertyKind.Int, new Vector4(2, 0, 0, 0)),
            new("_BevelLightColor", ShaderPropertyKind.Color, Vector4.One),
            new("_BevelDarkColor", ShaderPropertyKind.Color),
            new("_BevelWidth", ShaderPropertyKind.Float, new Vector4(4, 0, 0, 0)),
            new("_BevelSmoothness", ShaderPropertyKind.Float),
            new("_BevelLevel", ShaderPropertyKind.Float, new Vector4(1, 0, 0, 0)),
            new("_BevelLeftTone", ShaderPropertyKind.Int),
            new("_BevelRightTone", ShaderPropertyKind.Int, new Vector4(1, 0, 0, 0)),
            new("_BevelLeftOffset", ShaderPropertyKind.Float),
            new("_BevelRightOffset", ShaderPropertyKind.Float),
            new("_StitchEnabled", ShaderPropertyKind.Int),
            new("_StitchSide", ShaderPropertyKind.Int, new Vector4(2, 0, 0, 0)),
            new("_StitchColor", ShaderPropertyKind.Color, Vector4.One),
            new("_StitchRows", ShaderPropertyKind.Int, new Vector4(1, 0, 0, 0)),
            new("_StitchThreadSize", ShaderPropertyKind.Float, new Vector4(0.012f, 0, 0, 0)),
            new("_StitchLength", ShaderPropertyKind.Float, new Vector4(0.08f, 0, 0, 0)),
            new("_StitchInset", ShaderPropertyKind.Float, new Vector4(0.06f, 0, 0, 0)),
            new("_StitchLevel", ShaderPropertyKind.Float, new Vector4(1, 0, 0, 0)),
        };
        foreach (var look in DistanceLooks)
        {
            list.Add(new("_" + look + "Enabled", ShaderPropertyKind.Int));
            list.Add(new("_" + look + "Side", ShaderPropertyKind.Int, new Vector4(2, 0, 0, 0)));
            list.Add(new("_" + look + "Color", ShaderPropertyKind.Color));
            list.Add(new("_" + look + "Width", ShaderPropertyKind.Float, new Vector4(8, 0, 0, 0)));
            list.Add(new("_" + look + "Offset", ShaderPropertyKind.Float));
            list.Add(new("_" + look + "Level", ShaderPropertyKind.Float, new Vector4(1, 0, 0, 0)));
            list.Add(new("_" + look + "Curve", ShaderPropertyKind.Texture));
        }
        return list;
    }
}
