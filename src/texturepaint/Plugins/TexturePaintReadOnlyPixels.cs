namespace Kavu.TexturePaint;

/// <summary>
/// An immutable float RGBA image handed to a plug-in: row-major, pixel (x, y) at x + y × width, row 0 at v = 0.
/// It holds the given array without copying and is read from many threads at once.
/// </summary>
public abstract class TexturePaintReadOnlyPixels
{
    private const float Coincident = 0.000001f;
    private readonly Color[] pixels;

    protected TexturePaintReadOnlyPixels(int width, int height, bool sRGB, Color[]? pixels)
    {
        this.width = width;
        this.height = height;
        this.sRGB = sRGB;
        this.pixels = pixels ?? [];
    }

    public int width { get; }

    public int height { get; }

    /// <summary>Whether the channel stores colour in sRGB encoding; the values are those read from the texture.</summary>
    public bool sRGB { get; }

    /// <summary>The pixel, or transparent black outside the image.</summary>
    public Color GetPixel(int x, int y) =>
        x >= 0 && x < width && y >= 0 && y < height && x + y * width < pixels.Length
            ? pixels[x + y * width]
            : Color.Clear;

    /// <summary>
    /// Bilinear at (u, v) clamped to 0..1 (NaN as 1), texel centres at (i + 0.5) / size, edges clamped, and no
    /// blend along an axis whose fraction is negligible.
    /// </summary>
    public Color GetPixelBilinear(float u, float v)
    {
        if (width < 1 || height < 1 || pixels.Length == 0)
            return Color.Clear;
        u = float.IsNaN(u) ? 1 : Math.Clamp(u, 0, 1);
        v = float.IsNaN(v) ? 1 : Math.Clamp(v, 0, 1);
        var x = u * width - 0.5f;
        var y = v * height - 0.5f;
        var fx0 = MathF.Floor(x);
        var fy0 = MathF.Floor(y);
        var fx = x - fx0;
        var fy = y - fy0;
        var x0 = Math.Clamp((int)fx0, 0, width - 1);
        var x1 = Math.Clamp((int)fx0 + 1, 0, width - 1);
        var y0 = Math.Clamp((int)fy0, 0, height - 1);
        var y1 = Math.Clamp((int)fy0 + 1, 0, height - 1);
        var c00 = GetPixel(x0, y0);
        var flatX = x0 == x1 || fx <= Coincident;
        var flatY = y0 == y1 || fy <= Coincident;
        if (flatX && flatY)
            return c00;
        var top = Color.Lerp(c00, GetPixel(x1, y0), fx);
        if (flatY)
            return top;
        var bottom = Color.Lerp(GetPixel(x0, y1), GetPixel(x1, y1), fx);
        return Color.Lerp(top, bottom, fy);
    }

    public Color[] CopyPixels() => (Color[])pixels.Clone();
}

/// <summary>A snapshot of one channel of one surface.</summary>
public sealed class TexturePaintReadOnlyImage(
    string? surfaceId,
    TexturePaintChannel channel,
    int width,
    int height,
    bool sRGB,
    Color[]? pixels
) : TexturePaintReadOnlyPixels(width, height, sRGB, pixels)
{
    public string? surfaceId { get; } = surfaceId;

    public TexturePaintChannel channel { get; } = channel;
}

/// <summary>A snapshot of one mesh map of one surface; always linear data.</summary>
public sealed class TexturePaintReadOnlyMeshMap(
    string? surfaceId,
    TexturePaintMeshMap map,
    int width,
    int height,
    Color[]? pixels
) : TexturePaintReadOnlyPixels(width, height, false, pixels)
{
    public string? surfaceId { get; } = surfaceId;

    public TexturePaintMeshMap map { get; } = map;
}

/// <summary>A snapshot of a surface's layer mask in a mask run; always linear data.</summary>
public sealed class TexturePaintReadOnlyMask(
    string? surfaceId,
    int width,
    int height,
    Color[]? pixels
) : TexturePaintReadOnlyPixels(width, height, false, pixels)
{
    public string? surfaceId { get; } = surfaceId;
}

/// <summary>A snapshot of the texture or sprite a parameter holds.</summary>
public sealed class TexturePaintReadOnlyParameterTexture(
    string? parameterId,
    int width,
    int height,
    bool sRGB,
    Color[]? pixels
) : TexturePaintReadOnlyPixels(width, height, sRGB, pixels)
{
    public string? parameterId { get; } = parameterId;
}

/// <summary>The full size and encoding of a surface's channel texture, also when its pixels were not captured.</summary>
public sealed record TexturePaintReadOnlyChannelInfo(
    string? surfaceId,
    TexturePaintChannel channel,
    int width,
    int height,
    bool sRGB
);
