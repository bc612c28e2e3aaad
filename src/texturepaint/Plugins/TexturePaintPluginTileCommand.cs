using System.IO.Compression;

namespace Kavu.TexturePaint;

/// <summary>
/// One queued write of a plug-in: a rectangle of one channel of one surface, its pixels in exactly one form (float,
/// 8-bit, or 8-bit as raw deflate), and how it blends. Pixel (i, j) lies at i + j × width.
/// </summary>
internal sealed class TexturePaintPluginTileCommand
{
    public string? surfaceId;
    public TexturePaintChannel channel;
    public PixelRect rect;
    public Color[]? pixels;
    public Color32[]? compactPixels;
    public byte[]? compressedCompactPixels;
    public int compactPixelCount;
    public TexturePaintPluginColorSpace colorSpace;
    public TexturePaintPluginBlend blend;

    /// <summary>Always within 0..1.</summary>
    public float opacity;
    public TexturePaintPluginTarget target = TexturePaintPluginTarget.LayerContent;

    public Color GetPixel(int index)
    {
        if (compactPixels is not null)
        {
            var c = compactPixels[index];
            return new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        }
        if (pixels is not null)
            return pixels[index];
        throw new InvalidOperationException("Plugin tile pixels were not materialized for commit.");
    }

    /// <summary>True when it has just rebuilt the compact pixels from the compressed bytes.</summary>
    public bool MaterializeCompactPixels()
    {
        if (compactPixels is not null || compressedCompactPixels is null)
            return false;
        var expected = checked(4 * compactPixelCount);
        var bytes = new byte[expected];
        var read = 0;
        using (
            var inflate = new DeflateStream(
                new MemoryStream(compressedCompactPixels),
                CompressionMode.Decompress
            )
        )
        {
            while (read < expected)
            {
                var n = inflate.Read(bytes, read, expected - read);
                if (n == 0)
                    break;
                read += n;
            }
            // Anything beyond the expected size is as wrong as too little.
            if (read == expected && inflate.ReadByte() >= 0)
                read++;
        }
        if (read != expected)
            throw new InvalidDataException("Compressed plugin tile decoded to an unexpected size.");
        var colours = new Color32[compactPixelCount];
        for (var i = 0; i < colours.Length; i++)
            colours[i] = new Color32(
                bytes[4 * i],
                bytes[4 * i + 1],
                bytes[4 * i + 2],
                bytes[4 * i + 3]
            );
        compactPixels = colours;
        return true;
    }

    /// <summary>Drops the rebuilt pixels once applied; the compressed copy stays.</summary>
    public void ReleaseMaterializedCompactPixels()
    {
        if (compressedCompactPixels is not null)
            compactPixels = null;
    }
}
