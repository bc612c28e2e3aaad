namespace Kavu.TexturePaint;

/// <summary>
/// The stored pixels of one image: its size and format, and the compressed bytes inline or in a resource. The
/// format is kept as the stored format number (4 is 8-bit RGBA), read through <see cref="FormatOf"/>.
/// </summary>
public sealed class TexturePaintPixelData
{
    public const int Rgba8FormatCode = 4;

    /// <summary>The stored format numbers of the engine's formats; a stored number stays put if the enum moves.</summary>
    private static readonly (TextureFormat Format, int Code)[] FormatCodes =
    [
        (TextureFormat.Rgba8, Rgba8FormatCode),
        (TextureFormat.R8, 63),
        (TextureFormat.RG8, 62),
        (TextureFormat.R16F, 15),
        (TextureFormat.Rgba16F, 17),
        (TextureFormat.R32F, 18),
        (TextureFormat.RG32F, 19),
        (TextureFormat.Rgba32F, 20),
        (TextureFormat.Rgba16, 74),
    ];

    public int width;
    public int height;
    public int textureFormat = Rgba8FormatCode;
    public bool linear = true;
    public int uncompressedByteCount;
    public string? storageKey;
    public string? checksum;
    public string? recoveryBlobKey;

    /// <summary>The resource key of the bytes holding the compressed pixels, when they are not inline.</summary>
    public string? dataAsset;
    public byte[]? compressedBytes;

    public bool HasData =>
        width > 0 && height > 0 && (compressedBytes is { Length: > 0 } || dataAsset is not null);

    /// <summary>The inline bytes when there are any, else those of <see cref="dataAsset"/>, else none.</summary>
    public byte[]? GetCompressedBytes() =>
        compressedBytes is { Length: > 0 } ? compressedBytes
        : dataAsset is not null ? Assets.Bytes(dataAsset)
        : null;

    /// <summary>The stored number of an engine format.</summary>
    public static int CodeOf(TextureFormat format)
    {
        foreach (var (f, code) in FormatCodes)
            if (f == format)
                return code;
        throw new ArgumentOutOfRangeException(
            nameof(format),
            format,
            "No stored number for this format."
        );
    }

    /// <summary>The engine format of a stored number, or none for a number this engine has no format for.</summary>
    public static TextureFormat? FormatOf(int code)
    {
        foreach (var (f, c) in FormatCodes)
            if (c == code)
                return f;
        return null;
    }

    public TexturePaintPixelData Clone()
    {
        var copy = (TexturePaintPixelData)MemberwiseClone();
        copy.compressedBytes = compressedBytes?.ToArray();
        return copy;
    }
}

/// <summary>How a saved surface was bound to the current avatar.</summary>
public enum TexturePaintBindingStatus
{
    Exact = 0,
    Rebound = 1,
    Reprojectable = 2,
    Orphaned = 3,
}

/// <summary>The result of binding one saved surface to the current avatar.</summary>
public sealed class TexturePaintBindingReport
{
    public string? savedSurfaceId;
    public string? currentSurfaceId;
    public string? materialName;
    public TexturePaintBindingStatus status;
    public string? message;
}

/// <summary>One exported texture, as the stage state remembers it.</summary>
public sealed class TexturePaintExportRecord
{
    public string? surfaceId;
    public string? texturePath;
    public TexturePaintChannel channel;
    public string? materialProperty;
    public string? overlayGuid;
    public string? materialGuid;
}

/// <summary>One custom packed output of an export template: which channel component fills each of R, G, B, A.</summary>
public sealed class TexturePaintPackingRule
{
    public bool enabled = true;
    public string? outputName = "Packed";
    public TexturePaintPackingComponent? red = new() { sourceComponent = 0 };
    public TexturePaintPackingComponent? green = new() { sourceComponent = 1 };
    public TexturePaintPackingComponent? blue = new() { sourceComponent = 2 };
    public TexturePaintPackingComponent? alpha = new() { sourceComponent = 3, defaultValue = 1 };
}

/// <summary>One component of a packed output: a component of a channel, maybe inverted, or a default.</summary>
public sealed class TexturePaintPackingComponent
{
    public TexturePaintChannel channel = TexturePaintChannel.Albedo;

    /// <summary>0 = R .. 3 = A.</summary>
    public int sourceComponent;
    public bool invert;
    public float defaultValue;
}
