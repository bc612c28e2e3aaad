namespace Brelvin.Engine;

/// <summary>How a texture stores its texels: channel count and depth.</summary>
public enum TextureFormat
{
    /// <summary>One 8-bit channel, such as a mask or a distance field.</summary>
    R8,
    RG8,
    Rgba8,
    R16F,
    Rgba16F,
    R32F,
    RG32F,
    Rgba32F,

    /// <summary>Four 16-bit unsigned normalised channels, for read-backs finer than 8 bits that stay in 0 to 1.</summary>
    Rgba16,
}

public enum TextureFilter
{
    Point,
    Bilinear,
    Trilinear,
}

public enum TextureWrap
{
    Clamp,
    Repeat,
    Mirror,
}

/// <summary>What each format holds: channels, bytes and kind.</summary>
public static class TextureFormats
{
    public static int Channels(this TextureFormat f) =>
        f switch
        {
            TextureFormat.R8 or TextureFormat.R16F or TextureFormat.R32F => 1,
            TextureFormat.RG8 or TextureFormat.RG32F => 2,
            _ => 4,
        };

    /// <summary>Bytes of one texel on the CPU side.</summary>
    public static int BytesPerTexel(this TextureFormat f) =>
        f switch
        {
            TextureFormat.R8 => 1,
            TextureFormat.RG8 => 2,
            TextureFormat.Rgba8 => 4,
            TextureFormat.R16F => 2,
            TextureFormat.Rgba16F => 8,
            TextureFormat.R32F => 4,
            TextureFormat.RG32F => 8,
            TextureFormat.Rgba16 => 8,
            _ => 16,
        };

    public static bool IsFloat(this TextureFormat f) =>
        f is >= TextureFormat.R16F and <= TextureFormat.Rgba32F;
}
