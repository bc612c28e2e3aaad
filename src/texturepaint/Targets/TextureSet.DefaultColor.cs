namespace Kavu.TexturePaint;

public sealed partial class TextureSet
{
    /// <summary>The neutral colour every empty raster of a channel starts from: a flat normal, full roughness….</summary>
    public static Color DefaultColor(TexturePaintChannel channel) =>
        channel switch
        {
            TexturePaintChannel.Albedo => new Color(1, 1, 1, 1),
            TexturePaintChannel.Normal => new Color(0.5f, 0.5f, 1, 1),
            TexturePaintChannel.Metallic => new Color(0, 0, 0, 1),
            TexturePaintChannel.Roughness => new Color(1, 1, 1, 1),
            TexturePaintChannel.AmbientOcclusion => new Color(1, 1, 1, 1),
            TexturePaintChannel.Emission => new Color(0, 0, 0, 1),
            TexturePaintChannel.Custom => new Color(0, 0, 0, 1),
            TexturePaintChannel.SkinColorMask => new Color(0, 0, 0, 0),
            TexturePaintChannel.Thickness => new Color(0, 0, 0, 1),
            TexturePaintChannel.DetailMask => new Color(1, 1, 1, 1),
            TexturePaintChannel.NormalControl => new Color(0.5f, 0.5f, 0.5f, 1),
            _ => new Color(0, 0, 0, 1),
        };
}
