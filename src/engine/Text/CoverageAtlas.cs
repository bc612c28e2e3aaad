using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Brelvin.Engine;

/// <summary>The face a coverage glyph is drawn in.</summary>
public enum GlyphStyle
{
    Normal,
    Bold,
    Italic,
    BoldItalic,
}

/// <summary>
/// One character in a <see cref="CoverageAtlas"/>: how far the pen moves after it, its inked box in whole pixels
/// from the pen (X) and the baseline (Y, up), and the atlas UVs of the box's four corners. A character the font
/// (with its fallbacks) cannot draw is not found.
/// </summary>
public readonly record struct CoverageGlyph(
    bool Found,
    int Advance,
    int MinX,
    int MaxX,
    int MinY,
    int MaxY,
    Vector2 UvBottomLeft,
    Vector2 UvTopLeft,
    Vector2 UvTopRight,
    Vector2 UvBottomRight
)
{
    public int Width => MaxX - MinX;

    public int Height => MaxY - MinY;
}

/// <summary>
/// Characters rasterised as 8-bit coverage (how much of each pixel the glyph covers) at a pixel size and style, for
/// code that paints text into pictures. Each glyph's box is the extent of its own ink, so overhangs, negative
/// bearings and the marks above capitals are never cut. Missing faces are made: bold by thickening the strokes,
/// italic by slanting them. Row 0 of <see cref="Pixels"/> is the bottom row, as in textures.
/// </summary>
public sealed class CoverageAtlas
{
    public const int MinSize = 4;
    public const int MaxSize = 512;

    /// <summary>The widest the atlas grows, each way; more glyphs than fit fail with a clear error.</summary>
    public const int MaxDimension = 4096;

    private const int Gap = 1;
    private static readonly Dictionary<Font, CoverageAtlas> atlases = [];

    private readonly Font font;
    private readonly Dictionary<
        (int CodePoint, int Size, GlyphStyle Style),
        CoverageGlyph
    > glyphs = [];
    private byte[] pixels;
    private int shelfX;
    private int shelfY;
    private int shelfHeight;
    private Texture? texture;
    private int uploaded = -1;

    private CoverageAtlas(Font font)
    {
        this.font = font;
        Width = Height = 256;
        pixels = new byte[Width * Height];
    }

    /// <summary>The one atlas of a font.</summary>
    public static CoverageAtlas For(Font font)
    {
        lock (atlases)
        {
            if (!atlases.TryGetValue(font, out var atlas))
                atlases[font] = atlas = new CoverageAtlas(font);
            return atlas;
        }
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Coverage, a byte a pixel, rows from the bottom.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    /// <summary>Grows whenever glyphs are added, so that a reader knows to read again.</summary>
    public int Version { get; private set; }

    /// <summary>The atlas as a one-channel texture, made again after the atlas grows.</summary>
    public Texture Texture
    {
        get
        {
            if (
                texture is null
                || !texture.IsAlive
                || texture.Width != Width
                || texture.Height != Height
            )
            {
                texture?.Destroy();
                texture = new Texture(
                    Width,
                    Height,
                    TextureFormat.R8,
                    srgb: false,
                    name: $"Coverage {font.Name}"
                )
                {
                    Lasting = true,
                };
                uploaded = -1;
            }
            if (uploaded != Version)
            {
                texture.SetRegion(0, 0, Width, Height, pixels);
                uploaded = Version;
            }
            return texture;
        }
    }

    /// <summary>Rasterises every character of <paramref name="characters"/> not yet in the atlas at this size and style.</summary>
    public void Request(string characters, int size, GlyphStyle style)
    {
        CheckSize(size);
        var skia = MakeFont(size, style, out var typeface);
        try
        {
            foreach (var rune in characters.EnumerateRunes())
            {
                var key = (rune.Value, size, style);
                if (!glyphs.ContainsKey(key))
                    glyphs[key] = Rasterise(rune.Value, size, style, skia, typeface);
            }
        }
        finally
        {
            skia.Dispose();
        }
    }

    /// <summary>A glyph requested before, or one not found.</summary>
    public bool TryGetGlyph(int codePoint, int size, GlyphStyle style, out CoverageGlyph glyph)
    {
        if (glyphs.TryGetValue((codePoint, size, style), out glyph) && glyph.Found)
            return true;
        glyph = default;
        return false;
    }

    /// <summary>The distance from baseline to baseline, whole pixels.</summary>
    public int LineHeight(int size, GlyphStyle style)
    {
        CheckSize(size);
        using var skia = MakeFont(size, style, out _);
        return (int)MathF.Round(skia.Spacing, MidpointRounding.ToEven);
    }

    private static void CheckSize(int size)
    {
        if (size < MinSize || size > MaxSize)
            throw new ArgumentOutOfRangeException(
                nameof(size),
                size,
                $"Coverage glyphs are drawn at {MinSize} to {MaxSize} pixels, not {size}."
            );
    }

    private SKFont MakeFont(int size, GlyphStyle style, out SKTypeface typeface) =>
        MakeFont(font, size, style, out typeface);

    private static SKFont MakeFont(Font font, int size, GlyphStyle style, out SKTypeface typeface)
    {
        var styled = font.Styled(
            bold: style is GlyphStyle.Bold or GlyphStyle.BoldItalic,
            italic: style is GlyphStyle.Italic or GlyphStyle.BoldItalic
        );
        typeface = styled.Face.Typeface;
        return new SKFont(typeface, size)
        {
            Edging = SKFontEdging.Antialias,
            Hinting = SKFontHinting.None,
            Subpixel = false,
            // Made only where the family has no such face: thickened, or slanted by about 14°.
            Embolden = styled.Embolden,
            SkewX = styled.Slant ? SyntheticSkew : 0,
        };
    }

    /// <summary>The shear given to upright strokes when a font has no italic face.</summary>
    public const float SyntheticSkew = -0.25f;

    private CoverageGlyph Rasterise(
        int codePoint,
        int size,
        GlyphStyle style,
        SKFont skia,
        SKTypeface typeface
    )
    {
        var drawWith = skia;
        SKFont? fallback = null;
        var id = skia.GetGlyph(codePoint);
        if (id == 0)
        {
            // The font's fallbacks, drawn the same way.
            foreach (var other in font.Fallbacks)
            {
                var probe = new SKFont(other.Typeface, size);
                var found = !other.IsColor && probe.GetGlyph(codePoint) != 0;
                probe.Dispose();
                if (!found)
                    continue;
                fallback = MakeFont(other, size, style, out _);
                drawWith = fallback;
                id = fallback.GetGlyph(codePoint);
                break;
            }
            if (id == 0)
                return default;
        }
        try
        {
            return Draw(drawWith, id, char.ConvertFromUtf32(codePoint));
        }
        finally
        {
            fallback?.Dispose();
        }
    }

    private CoverageGlyph Draw(SKFont skia, ushort id, string text)
    {
        Span<ushort> ids = [id];
        Span<float> widths = [0f];
        Span<SKRect> bounds = [default];
        skia.GetGlyphWidths(ids, widths, bounds);
        var advance = (int)MathF.Round(widths[0], MidpointRounding.ToEven);
        var b = bounds[0];
        if (b.IsEmpty)
            return new CoverageGlyph(true, advance, 0, 0, 0, 0, default, default, default, default);
        // Drawn with a wide margin round the measured box, then trimmed to the ink, so that nothing the measure
        // missed is cut: slanted, a capital's mark reaches well past the box measured for the letter.
        var margin = 3 + (int)skia.Size / 2;
        var left = (int)MathF.Floor(b.Left) - margin;
        var top = (int)MathF.Floor(b.Top) - margin;
        var w = (int)MathF.Ceiling(b.Right) + margin - left;
        var h = (int)MathF.Ceiling(b.Bottom) + margin - top;
        var info = new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul);
        var raster = new byte[w * h];
        var handle = GCHandle.Alloc(raster, GCHandleType.Pinned);
        try
        {
            using var surface = SKSurface.Create(info, handle.AddrOfPinnedObject(), w);
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
            surface.Canvas.Clear(SKColors.Transparent);
            surface.Canvas.DrawText(text, -left, -top, SKTextAlign.Left, skia, paint);
            surface.Canvas.Flush();
        }
        finally
        {
            handle.Free();
        }
        if (!InkBox(raster, w, h, out var x0, out var y0, out var x1, out var y1))
            return new CoverageGlyph(true, advance, 0, 0, 0, 0, default, default, default, default);
        var gw = x1 - x0;
        var gh = y1 - y0;
        // Raster rows run down from the top; the atlas's run up from the bottom.
        var ink = new byte[gw * gh];
        for (var row = 0; row < gh; row++)
            raster.AsSpan((y1 - 1 - row) * w + x0, gw).CopyTo(ink.AsSpan(row * gw));
        var (ax, ay) = Place(gw, gh, ink);
        var minX = left + x0;
        var maxX = left + x1;
        var maxY = -(top + y0);
        var minY = -(top + y1);
        float u0 = ax / (float)Width,
            u1 = (ax + gw) / (float)Width,
            v0 = ay / (float)Height,
            v1 = (ay + gh) / (float)Height;
        return new CoverageGlyph(
            true,
            advance,
            minX,
            maxX,
            minY,
            maxY,
            new Vector2(u0, v0),
            new Vector2(u0, v1),
            new Vector2(u1, v1),
            new Vector2(u1, v0)
        );
    }

    private static bool InkBox(
        byte[] raster,
        int w,
        int h,
        out int x0,
        out int y0,
        out int x1,
        out int y1
    )
    {
        x0 = w;
        y0 = h;
        x1 = y1 = 0;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            if (raster[y * w + x] != 0)
            {
                x0 = Math.Min(x0, x);
                y0 = Math.Min(y0, y);
                x1 = Math.Max(x1, x + 1);
                y1 = Math.Max(y1, y + 1);
            }
        return x1 > x0;
    }

    /// <summary>Finds room for a glyph on the shelves, growing the atlas when it is full.</summary>
    private (int X, int Y) Place(int w, int h, byte[] ink)
    {
        if (w + Gap > MaxDimension || h + Gap > MaxDimension)
            throw new InvalidOperationException(
                $"A glyph of {w} × {h} pixels does not fit a coverage atlas."
            );
        while (w + Gap > Width)
            Grow();
        while (true)
        {
            if (shelfX + w + Gap > Width)
            {
                shelfY += shelfHeight;
                shelfX = 0;
                shelfHeight = 0;
            }
            if (shelfY + h + Gap <= Height)
                break;
            Grow();
        }
        var at = (shelfX, shelfY);
        for (var row = 0; row < h; row++)
            ink.AsSpan(row * w, w).CopyTo(pixels.AsSpan((shelfY + row) * Width + shelfX));
        shelfX += w + Gap;
        shelfHeight = Math.Max(shelfHeight, h + Gap);
        Version++;
        return at;
    }

    // Doubles the atlas one way; what it holds stays where it is, so only the UVs, shares of the size, change.
    private void Grow()
    {
        if (Width >= MaxDimension && Height >= MaxDimension)
            throw new InvalidOperationException(
                $"The coverage atlas of {font.Name} is full at {MaxDimension} × {MaxDimension} pixels; request fewer or smaller glyphs."
            );
        var oldWidth = Width;
        var oldHeight = Height;
        if (Width <= Height)
            Width *= 2;
        else
            Height *= 2;
        var grown = new byte[Width * Height];
        for (var row = 0; row < oldHeight; row++)
            pixels.AsSpan(row * oldWidth, oldWidth).CopyTo(grown.AsSpan(row * Width));
        pixels = grown;
        foreach (var key in glyphs.Keys.ToArray())
        {
            var g = glyphs[key];
            if (!g.Found || g.Width == 0)
                continue;
            var x = MathF.Round(g.UvBottomLeft.X * oldWidth);
            var y = MathF.Round(g.UvBottomLeft.Y * oldHeight);
            glyphs[key] = g with
            {
                UvBottomLeft = new Vector2(x / Width, y / Height),
                UvTopLeft = new Vector2(x / Width, (y + g.Height) / Height),
                UvTopRight = new Vector2((x + g.Width) / Width, (y + g.Height) / Height),
                UvBottomRight = new Vector2((x + g.Width) / Width, y / Height),
            };
        }
        Version++;
    }
}
