namespace Kavu.TexturePaint;

// The ribbon's effects as the ribbon shader reads them, one effect a pass, and the curve lookups their falloffs
// are read from, cached by the curve's content.
public sealed partial class PaintingEngine
{
    private readonly Dictionary<int, Texture> ribbonCurveTextures = [];

    internal int CachedRibbonCurveCount => ribbonCurveTextures.Count;

    /// <summary>Switches every ribbon effect off.</summary>
    internal static void DisableRibbonEffects(ShaderValues properties)
    {
        properties.SetInt("_StrokeEnabled", 0);
        properties.SetInt("_InnerShadowEnabled", 0);
        properties.SetInt("_OuterShadowEnabled", 0);
        properties.SetInt("_InnerGlowEnabled", 0);
        properties.SetInt("_OuterGlowEnabled", 0);
        properties.SetInt("_BevelEnabled", 0);
        properties.SetInt("_StitchEnabled", 0);
        properties.SetInt("_OuterRibbonEffectsEnabled", 0);
    }

    /// <summary>Binds one effect enabled for the channel; kinds a ribbon can't draw bind nothing.</summary>
    internal void BindSingleRibbonEffect(
        ShaderValues properties,
        TexturePaintLayerEffectSettings? effect,
        TexturePaintChannel channel
    )
    {
        if (!TexturePaintLayerEffects.EnabledFor(effect, channel))
            return;
        var e = effect!;
        switch (e.kind)
        {
            case TexturePaintLayerEffectKind.Stroke:
                BindRibbonStrokeEffect(properties, e, channel);
                properties.SetInt("_OuterRibbonEffectsEnabled", 1);
                break;
            case TexturePaintLayerEffectKind.InnerShadow:
                BindRibbonDistanceEffect(properties, "InnerShadow", e, channel);
                break;
            case TexturePaintLayerEffectKind.OuterShadow:
                BindRibbonDistanceEffect(properties, "OuterShadow", e, channel);
                properties.SetInt("_OuterRibbonEffectsEnabled", 1);
                break;
            case TexturePaintLayerEffectKind.InnerGlow:
                BindRibbonDistanceEffect(properties, "InnerGlow", e, channel);
                break;
            case TexturePaintLayerEffectKind.OuterGlow:
                BindRibbonDistanceEffect(properties, "OuterGlow", e, channel);
                properties.SetInt("_OuterRibbonEffectsEnabled", 1);
                break;
            case TexturePaintLayerEffectKind.BevelEdge:
                properties.SetInt("_BevelEnabled", 1);
                properties.SetInt("_BevelSide", (int)e.ribbonSide);
                properties.SetLinearColor("_BevelLightColor", e.color);
                properties.SetLinearColor("_BevelDarkColor", e.secondaryColor);
                properties.SetFloat("_BevelWidth", e.width);
                properties.SetFloat("_BevelSmoothness", e.smoothness);
                properties.SetFloat("_BevelLevel", e.level);
                properties.SetInt("_BevelLeftTone", (int)e.ribbonLeftTone);
                properties.SetInt("_BevelRightTone", (int)e.ribbonRightTone);
                properties.SetFloat("_BevelLeftOffset", e.ribbonLeftOffset);
                properties.SetFloat("_BevelRightOffset", e.ribbonRightOffset);
                break;
            case TexturePaintLayerEffectKind.ProceduralStitch:
                properties.SetInt("_StitchEnabled", 1);
                properties.SetInt("_StitchSide", (int)e.ribbonSide);
                properties.SetLinearColor("_StitchColor", e.color);
                properties.SetInt(
                    "_StitchRows",
                    e.stitchRows == TexturePaintRibbonStitchRows.Double ? 2 : 1
                );
                properties.SetFloat("_StitchThreadSize", e.stitchThreadSize);
                properties.SetFloat("_StitchLength", e.stitchLength);
                properties.SetFloat("_StitchInset", e.stitchInset);
                properties.SetFloat("_StitchLevel", e.level);
                break;
        }
    }

    /// <summary>The outline's switch, colour and (width, offset, smoothness, level); defaults without an effect.</summary>
    internal static void BindRibbonStrokeEffect(
        ShaderValues properties,
        TexturePaintLayerEffectSettings? effect,
        TexturePaintChannel channel
    )
    {
        properties.SetInt(
            "_StrokeEnabled",
            TexturePaintLayerEffects.EnabledFor(effect, channel) ? 1 : 0
        );
        properties.SetLinearColor("_StrokeColor", effect?.color ?? new Color(0, 0, 0, 0));
        properties.SetVector(
            "_StrokeParameters",
            effect is null
                ? new Vector4(2, 0, 0.25f, 1)
                : new Vector4(effect.width, effect.offset.X, effect.smoothness, effect.level)
        );
    }

    /// <summary>A shadow's or glow's seven values under its prefix; defaults without an effect.</summary>
    internal void BindRibbonDistanceEffect(
        ShaderValues properties,
        string prefix,
        TexturePaintLayerEffectSettings? effect,
        TexturePaintChannel channel
    )
    {
        var p = "_" + prefix;
        properties.SetInt(
            p + "Enabled",
            TexturePaintLayerEffects.EnabledFor(effect, channel) ? 1 : 0
        );
        properties.SetInt(p + "Side", (int)(effect?.ribbonSide ?? TexturePaintRibbonSide.Both));
        properties.SetLinearColor(p + "Color", effect?.color ?? new Color(0, 0, 0, 0));
        properties.SetFloat(p + "Width", effect?.width ?? 8);
        properties.SetFloat(p + "Offset", effect?.offset.X ?? 0);
        properties.SetFloat(p + "Level", effect?.level ?? 1);
        properties.SetTexture(p + "Curve", GetRibbonCurveTexture(effect?.curve));
    }

    /// <summary>The 256 × 1 lookup of a curve (the default falloff for none), made once per curve content.</summary>
    internal Texture GetRibbonCurveTexture(KeyCurve? curve)
    {
        curve ??= TexturePaintLayerEffectSettings.DefaultCurve();
        var key = RibbonCurveSignature(curve);
        if (ribbonCurveTextures.TryGetValue(key, out var cached) && cached.IsAlive)
            return cached;
        var texture = TextureLayerCompositor.CreateCurveTexture(
            curve,
            "Pintrova Ribbon Effect Curve"
        );
        ribbonCurveTextures[key] = texture;
        return texture;
    }

    /// <summary>The cache key of a curve: equal curves give equal keys; different ones may share one.</summary>
    internal static int RibbonCurveSignature(KeyCurve curve) =>
        TextureLayerCompositor.CurveSignature(curve);

    /// <summary>
    /// Destroys every GPU object the ribbons made: the curve lookups, the unit quad and the ribbon material. After
    /// it, ribbons paint nothing.
    /// </summary>
    internal void ReleaseRibbonResources()
    {
        ReleaseRibbonTextures();
        DestroyRibbonMaterial();
    }

    /// <summary>Destroys the ribbon curve textures and the direct-UV ribbon quad; both are made again on use.</summary>
    private void ReleaseRibbonTextures()
    {
        foreach (var texture in ribbonCurveTextures.Values)
            texture.Destroy();
        ribbonCurveTextures.Clear();
        directUVRibbonMesh?.Destroy();
        directUVRibbonMesh = null;
    }

    private void DestroyRibbonMaterial()
    {
        ribbonMaterial?.Destroy();
        ribbonMaterial = null;
    }
}
