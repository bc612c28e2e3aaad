using System.Numerics;

namespace Kavu.TexturePaint;

/// <summary>What "CSEvaluateLayerMask" is told of a mask's noise and texture overlay, as its properties carry it.</summary>
public sealed record MaskEvaluationUniforms
{
    public bool NoiseEnabled { get; init; }
    public int NoiseSeed { get; init; }
    public Vector2 NoiseTiling { get; init; } = new(4, 4);
    public Vector2 NoiseOffset { get; init; }
    public int NoiseOctaves { get; init; } = 4;
    public float NoiseBalance { get; init; } = 0.5f;
    public float NoiseContrast { get; init; } = 1;
    public bool NoiseInvert { get; init; }
    public float NoiseOpacity { get; init; } = 1;
    public TexturePaintBlendMode NoiseCombine { get; init; } = TexturePaintBlendMode.Multiply;

    /// <summary>True only when the overlay is enabled and has a texture.</summary>
    public bool OverlayEnabled { get; init; }

    /// <summary>Luminance 0, Red 1, Green 2, Blue 3, Alpha 4.</summary>
    public int OverlayChannel { get; init; }
    public Vector2 OverlayTiling { get; init; } = Vector2.One;
    public Vector2 OverlayOffset { get; init; }
    public float OverlayRotation { get; init; }
    public bool OverlayInvert { get; init; }
    public float OverlayOpacity { get; init; } = 1;
    public TexturePaintBlendMode OverlayCombine { get; init; } = TexturePaintBlendMode.Multiply;
}

/// <summary>What "CSCompositeLayerEffect" is told of one effect, as its properties carry it.</summary>
public sealed record LayerEffectUniforms
{
    public float LayerOpacity { get; init; } = 1;

    /// <summary>The effect kind's number (Stroke 0 … ImageAdjustments 10).</summary>
    public int EffectType { get; init; }
    public bool Grayscale { get; init; }

    /// <summary>A colour channel: image adjustments work on its texels as sRGB values, as the channel's own do.</summary>
    public bool Encoded { get; init; }
    public Vector4 Color { get; init; } = new(0, 0, 0, 1);
    public float Width { get; init; } = 8;
    public float Smoothness { get; init; } = 0.25f;
    public float Level { get; init; } = 1;
    public Vector2 Offset { get; init; }
    public float Saturation { get; init; } = 1;
    public float Brightness { get; init; }
    public float Contrast { get; init; }
    public float Hue { get; init; }
    public float Vibrance { get; init; }
    public Vector3 ColorBalance { get; init; }
    public TexturePaintBlendMode BlendMode { get; init; }
    public Vector2 TextureTiling1 { get; init; } = Vector2.One;
    public Vector2 TextureTiling2 { get; init; } = Vector2.One;
    public Vector2 TextureOffset1 { get; init; }
    public Vector2 TextureOffset2 { get; init; }
    public float TextureRotation1 { get; init; }
    public float TextureRotation2 { get; init; }
    public float TextureOpacity1 { get; init; } = 1;
    public float TextureOpacity2 { get; init; } = 1;
    public Vector4 TextureColor1 { get; init; } = Vector4.One;
    public Vector4 TextureColor2 { get; init; } = Vector4.One;
    public TexturePaintBlendMode TextureBlendMode1 { get; init; }
    public TexturePaintBlendMode TextureBlendMode2 { get; init; }

    /// <summary>The image-adjustment part of the effect, in the form the shared adjustment formula takes.</summary>
    public ChannelAdjustmentUniforms Adjustments =>
        new()
        {
            Grayscale = Grayscale,
            Encoded = Encoded,
            Brightness = Brightness,
            Contrast = Contrast,
            Hue = Hue,
            Vibrance = Vibrance,
            Saturation = Saturation,
            ColorBalance = ColorBalance,
        };
}

/// <summary>What "CSApplyChannelAdjustments" is told of a channel's adjustments.</summary>
public sealed record ChannelAdjustmentUniforms
{
    public bool Grayscale { get; init; }

    /// <summary>A colour channel: its linear texels are adjusted as sRGB values, as the eye reads them.</summary>
    public bool Encoded { get; init; }
    public float Brightness { get; init; }
    public float Contrast { get; init; }
    public float Hue { get; init; }
    public float Vibrance { get; init; }
    public float Saturation { get; init; } = 1;
    public Vector3 ColorBalance { get; init; }
}
