namespace Kavu.TexturePaint;

/// <summary>The source a fill layer is generated from.</summary>
public sealed class TexturePaintFillSettings
{
    /// <summary>The fill generator revision that made the current rasters; an older one makes the fill regenerate.</summary>
    public int generatorRevision;
    public TexturePaintBrushSource source = TexturePaintBrushSource.Color;
    public Texture? sourceTexture;
    public Sprite? sourceSprite;
    public OverlayAsset? sourceOverlay;
    public bool invert;
    public Color color = Color.White;
    public TexturePaintNormalConvention normalConvention = TexturePaintNormalConvention.OpenGL;
    public TexturePaintFillProjection projection = TexturePaintFillProjection.Flat;
    public Vector2 tiling = Vector2.One;
    public Vector2 offset = Vector2.Zero;

    /// <summary>Degrees.</summary>
    public float rotation;

    /// <summary>Every channel of the fill takes tiling, offset and rotation from the first authored channel.</summary>
    public bool useFirstChannelTransform;
    public TexturePaintTriplanarBlend triplanarBlend = TexturePaintTriplanarBlend.CrossFade;
    public float blendOffset;
    public float blendSharpness = 4f;
    public bool ignoreSourceAlpha;

    /// <summary>A tiling of (almost) zero becomes 1; the triplanar blend is held to what the generator can draw.</summary>
    public void Normalize()
    {
        tiling = LayerValues.NonZeroTiling(tiling);
        blendOffset = Math.Clamp(blendOffset, 0f, 0.49f);
        blendSharpness = Math.Clamp(blendSharpness, 0.5f, 32f);
    }

    /// <summary>A copy; the texture, sprite and overlay are shared.</summary>
    public TexturePaintFillSettings Clone() => (TexturePaintFillSettings)MemberwiseClone();
}

internal static class LayerValues
{
    /// <summary>Each component whose magnitude is below 0.0001 becomes 1, so a tiling never collapses the picture.</summary>
    public static Vector2 NonZeroTiling(Vector2 tiling) =>
        new(
            MathF.Abs(tiling.X) < 0.0001f ? 1f : tiling.X,
            MathF.Abs(tiling.Y) < 0.0001f ? 1f : tiling.Y
        );

    /// <summary>A new id: a GUID as 32 lower-case hexadecimal digits.</summary>
    public static string NewId() => Guid.NewGuid().ToString("N");
}
