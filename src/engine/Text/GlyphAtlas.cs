using SkiaSharp;

namespace Brelvin.Engine;

/// <summary>Where a glyph lies in the atlas and how its quad sits on the pen, in ems from the baseline.</summary>
internal readonly record struct AtlasGlyph(
    int X,
    int Y,
    int Width,
    int Height,
    float Left,
    float Bottom,
    float QuadWidth,
    float QuadHeight,
    bool Color
)
{
    public bool Empty => Width == 0;
}

/// <summary>
/// The glyphs that texts have drawn so far: outlines as a one-channel distance field, colour emoji as plain RGBA
/// pictures. Glyphs are rendered once, at a size from which the shader keeps them sharp from tiny to very large, and
/// the pages grow when full. A page that grows changes every glyph's UVs, so texts are told to fill again.
/// </summary>
public static class GlyphAtlas
{
    /// <summary>The em, in atlas texels, at which outlines are rendered.</summary>
    public const int EmTexels = 56;

    /// <summary>How far, in atlas texels, the distance field reaches either side of the outline.</summary>
    public const int Spread = 8;

    // Colour glyphs can't be scaled up sharply, so they are kept larger.
    private const int ColorEmTexels = 96;
    private const int Supersample = 2;
    private const int MaxSide = 4096;

    private static readonly Dictionary<(int Font, ushort Glyph), AtlasGlyph> glyphs = [];
    private static readonly Page sdf = new(TextureFormat.R8, 1024, 256, "Text distance field");
    private static readonly Page color = new(TextureFormat.Rgba8, 512, 512, "Text colour glyphs");
    private static byte[] scratch = [];

    /// <summary>Grows whenever a page grows, which moves every UV: texts compare it before drawing.</summary>
    public static int Version { get; private set; }

    public static Texture DistanceTexture => sdf.Texture;

    public static Texture ColorTexture => color.Texture;

    /// <summary>How many glyphs have been rendered.</summary>
    public static int Count => glyphs.Count;

    /// <summary>The glyph's place in the atlas, rendering it the first time.</summary>
    internal static AtlasGlyph Get(Font font, ushort glyph)
    {
        if (glyphs.TryGetValue((font.Id, glyph), out var found))
            return found;
        found = font.IsColor ? RenderColor(font, glyph) : RenderOutline(font, glyph);
        glyphs[(font.Id, glyph)] = found;
        return found;
    }

    /// <summary>UVs of a glyph's lower left and upper right corners on its page.</summary>
    internal static (float U0, float V0, float U1, float V1) Uv(in AtlasGlyph g)
    {
        var t = g.Color ? color.Texture : sdf.Texture;
        return (
            (float)g.X / t.Width,
            (float)g.Y / t.Height,
            (float)(g.X + g.Width) / t.Width,
            (float)(g.Y + g.Height) / t.Height
        );
    }

    private static AtlasGlyph RenderOutline(Font font, ushort glyph)
    {
        using var skFont = new SKFont(font.Typeface, EmTexels * Supersample);
        using var path = skFont.GetGlyphPath(glyph);
        if (path is null || path.IsEmpty)
            return default;
        var b = path.Bounds;
        var s = (float)Supersample;
        var x0 = (int)MathF.Floor(b.Left / s) - Spread;
        var y0 = (int)MathF.Floor(b.Top / s) - Spread;
        var w = (int)MathF.Ceiling(b.Right / s) - x0 + Spread;
        var h = (int)MathF.Ceiling(b.Bottom / s) - y0 + Spread;
        var info = new SKImageInfo(w * Supersample, h * Supersample, SKColorType.Alpha8);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(-x0 * s, -y0 * s);
            canvas.DrawPath(path, paint);
        }
        if (scratch.Length < w * h)
            scratch = new byte[w * h];
        var field = scratch.AsSpan(0, w * h);
        DistanceField.Build(bitmap.GetPixelSpan(), Supersample, w, h, Spread, field);
        var (px, py) = sdf.Place(w, h);
        sdf.Texture.SetUnsampledRegion(px, py, w, h, field);
        return new AtlasGlyph(
            px,
            py,
            w,
            h,
            (float)x0 / EmTexels,
            -(float)(y0 + h) / EmTexels,
            (float)w / EmTexels,
            (float)h / EmTexels,
            false
        );
    }

    private static AtlasGlyph RenderColor(Font font, ushort glyph)
    {
        using var skFont = new SKFont(font.Typeface, ColorEmTexels);
        Span<ushort> ids = [glyph];
        Span<float> widths = stackalloc float[1];
        Span<SKRect> bounds = stackalloc SKRect[1];
        skFont.GetGlyphWidths(ids, widths, bounds);
        var b = bounds[0];
        if (b.Width <= 0 || b.Height <= 0)
            return default;
        const int pad = 2;
        var x0 = (int)MathF.Floor(b.Left) - pad;
        var y0 = (int)MathF.Floor(b.Top) - pad;
        var w = (int)MathF.Ceiling(b.Right) - x0 + pad;
        var h = (int)MathF.Ceiling(b.Bottom) - y0 + pad;
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { IsAntialias = true })
        using (
            var blob = SKTextBlob.CreatePositioned(
                System.Runtime.InteropServices.MemoryMarshal.AsBytes(ids),
                SKTextEncoding.GlyphId,
                skFont,
                [new SKPoint(-x0, -y0)]
            )
        )
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawText(blob, 0, 0, paint);
        }
        var rows = bitmap.GetPixelSpan();
        var stride = w * 4;
        if (scratch.Length < stride * h)
            scratch = new byte[stride * h];
        for (var row = 0; row < h; row++)
            rows.Slice(row * bitmap.RowBytes, stride)
                .CopyTo(scratch.AsSpan((h - 1 - row) * stride));
        Unpremultiply(scratch.AsSpan(0, stride * h));
        var (px, py) = color.Place(w, h);
        color.Texture.SetUnsampledRegion(px, py, w, h, scratch.AsSpan(0, stride * h));
        return new AtlasGlyph(
            px,
            py,
            w,
            h,
            (float)x0 / ColorEmTexels,
            -(float)(y0 + h) / ColorEmTexels,
            (float)w / ColorEmTexels,
            (float)h / ColorEmTexels,
            true
        );
    }

    // Skia draws premultiplied; textures hold straight alpha.
    private static void Unpremultiply(Span<byte> rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a is 0 or 255)
                continue;
            for (var c = 0; c < 3; c++)
                rgba[i + c] = (byte)Math.Min(255, (rgba[i + c] * 255 + a / 2) / a);
        }
    }

    /// <summary>
    /// One atlas texture filled in shelves from the bottom; when a glyph no longer fits, the texture doubles, keeping
    /// its texels where they were.
    /// </summary>
    private sealed class Page(TextureFormat format, int width, int height, string name)
    {
        private const int Gap = 1;
        private int shelfX;
        private int shelfY;
        private int shelfHeight;

        public Texture Texture { get; } = Make(format, width, height, name);

        private static Texture Make(TextureFormat format, int width, int height, string name) =>
            new(width, height, format, mipmaps: false, srgb: true, name) { Lasting = true };

        public (int X, int Y) Place(int w, int h)
        {
            while (true)
            {
                var t = Texture;
                if (shelfX + w + Gap > t.Width)
                {
                    shelfY += shelfHeight + Gap;
                    shelfX = 0;
                    shelfHeight = 0;
                }
                if (shelfY + h + Gap <= t.Height && w + Gap <= t.Width)
                {
                    var at = (shelfX, shelfY);
                    shelfX += w + Gap;
                    shelfHeight = Math.Max(shelfHeight, h);
                    return at;
                }
                Grow();
            }
        }

        private void Grow()
        {
            var t = Texture;
            if (t.Height >= MaxSide && t.Width >= MaxSide)
                throw new InvalidOperationException(
                    $"The {t.Name} atlas is full at {MaxSide} × {MaxSide}; fewer distinct glyphs are needed."
                );
            var old = t.Data.ToArray();
            var (oldW, oldH) = (t.Width, t.Height);
            var (newW, newH) = t.Height < t.Width * 2 ? (oldW, oldH * 2) : (oldW * 2, oldH);
            var bpp = old.Length / (oldW * oldH);
            t.Resize(newW, newH);
            for (var row = 0; row < oldH; row++)
                old.AsSpan(row * oldW * bpp, oldW * bpp).CopyTo(t.Data[(row * newW * bpp)..]);
            t.MarkChanged();
            if (newW != oldW)
            {
                // A wider page opens room to the right of every shelf; start a fresh shelf above the old ones.
                shelfY += shelfHeight + Gap;
                shelfX = 0;
                shelfHeight = 0;
            }
            Version++;
        }
    }
}
