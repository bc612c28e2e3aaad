namespace Kavu.TexturePaint;

/// <summary>What a layer channel is generated from, and what painting on a mask deposits.</summary>
public sealed class TexturePaintChannelSourceSettings
{
    public TexturePaintBrushSource source = TexturePaintBrushSource.Texture;
    public Texture? sourceTexture;
    public Sprite? sourceSprite;
    public OverlayAsset? sourceOverlay;
    public Color color = Color.White;
    public TexturePaintNormalConvention normalConvention = TexturePaintNormalConvention.OpenGL;
    public bool invert;
    public Vector2 tiling = Vector2.One;
    public Vector2 offset = Vector2.Zero;

    /// <summary>Degrees.</summary>
    public float rotation;
    public TexturePaintFillProjection projection = TexturePaintFillProjection.Flat;
    public TexturePaintTriplanarBlend triplanarBlend = TexturePaintTriplanarBlend.CrossFade;
    public float blendOffset;
    public float blendSharpness = 4f;
    public bool ignoreSourceAlpha;

    /// <summary>A copy; the texture, sprite and overlay are shared.</summary>
    public TexturePaintChannelSourceSettings Clone() =>
        (TexturePaintChannelSourceSettings)MemberwiseClone();
}

/// <summary>How one channel of one layer takes part: whether it shows, is locked, how much it takes and blends.</summary>
public sealed class TexturePaintLayerChannelSettings
{
    public TexturePaintChannel channel;

    /// <summary>A disabled channel is left out of composites and merges.</summary>
    public bool enabled = true;

    /// <summary>The painting engine refuses to paint a locked channel of the active layer.</summary>
    public bool locked;

    /// <summary>Scales what a stroke deposits into this channel (read held to 0..1; 0 paints nothing).</summary>
    public float contribution = 1f;

    /// <summary>Multiplied with the layer's opacity when this channel is composited.</summary>
    public float opacity = 1f;

    /// <summary>Replaces the layer's blend mode for this channel.</summary>
    public TexturePaintBlendMode blendMode = TexturePaintBlendMode.Normal;

    /// <summary>When set, <see cref="normalControlStrength"/> overrides the texture set's strength for this layer.</summary>
    public bool hasNormalControlStrength;
    public float normalControlStrength = 2f;

    /// <summary>None until asked for through <see cref="TexturePaintLayer.GetChannelSettings"/>.</summary>
    public TexturePaintChannelSourceSettings? sourceSettings;

    public TexturePaintLayerChannelSettings Clone()
    {
        var copy = (TexturePaintLayerChannelSettings)MemberwiseClone();
        copy.sourceSettings = sourceSettings?.Clone();
        return copy;
    }
}
