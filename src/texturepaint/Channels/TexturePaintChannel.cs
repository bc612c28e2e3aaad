namespace Kavu.TexturePaint;

/// <summary>The paint channels of a surface. The numbers are stored in documents and keys; never renumber them.</summary>
public enum TexturePaintChannel
{
    Albedo = 0,
    Normal = 1,
    Metallic = 2,
    Roughness = 3,
    AmbientOcclusion = 4,
    Emission = 5,
    Custom = 6,
    SkinColorMask = 7,
    Thickness = 8,
    DetailMask = 9,
    NormalControl = 10,
}

/// <summary>A set of paint channels, one bit a channel (1 &lt;&lt; channel).</summary>
[Flags]
public enum TexturePaintChannelMask
{
    None = 0,
    Albedo = 1 << TexturePaintChannel.Albedo,
    Normal = 1 << TexturePaintChannel.Normal,
    Metallic = 1 << TexturePaintChannel.Metallic,
    Roughness = 1 << TexturePaintChannel.Roughness,
    AmbientOcclusion = 1 << TexturePaintChannel.AmbientOcclusion,
    Emission = 1 << TexturePaintChannel.Emission,
    Custom = 1 << TexturePaintChannel.Custom,
    SkinColorMask = 1 << TexturePaintChannel.SkinColorMask,
    Thickness = 1 << TexturePaintChannel.Thickness,
    DetailMask = 1 << TexturePaintChannel.DetailMask,
    NormalControl = 1 << TexturePaintChannel.NormalControl,
    All = 2047,
}

/// <summary>How a layer or a brush blends over what lies below it.</summary>
public enum TexturePaintBlendMode
{
    Normal = 0,
    Multiply = 1,
    Add = 2,
    Subtract = 3,
    Screen = 4,
    Overlay = 5,
}
