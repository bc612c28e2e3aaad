/*
 * Compares the glyphs CoverageAtlas packs with the same characters drawn directly by Skia, and
 * checks which face a style is drawn in. DrawnAlone gives the expected box and ink of one
 * character on its own canvas, and InkIn sums the atlas's pixels inside a glyph's box, so equal
 * boxes and sums mean nothing was cut off and no neighbour's ink got in. Glyphs must be requested
 * from the atlas before they are looked up, and looked up after the last request, because a
 * request can grow the atlas that their UVs refer to.
 */
using SkiaSharp;

namespace Brelvin.Engine.Tests;

public sealed class CoverageAtlasTests : TextTest
{
    /// <summary>
    /// Accents above, commas below, descenders and overhanging letters strain each side of a box;
    /// the space has no ink and takes the empty-glyph path.
    /// </summary>
    private const string Sample = "ĂÂÎȘȚ fjgyVAW,ă";

    /// <summary>
    /// The character drawn alone, unhinted, with the face itself on a wide canvas, pen at (pad, pad): its ink's box from the pen
    /// and baseline (Y up), and the sum of its coverage.
    /// </summary>
    private static (int MinX, int MaxX, int MinY, int MaxY, long Ink) DrawnAlone(
        SKTypeface face,
        int size,
        string c,
        bool slanted
    )
    {
        // The pen stands at the canvas's centre with three times the size free on each side, so no
        // overhang is clipped: at size 320 the canvas is 1920 pixels wide and the pen is at 960.
        var pad = size * 3;
        var w = size * 6;
        using var surface = SKSurface.Create(
            new SKImageInfo(w, w, SKColorType.Alpha8, SKAlphaType.Premul)
        );
        // Boxes and ink are compared for exact equality, so these settings have to match the
        // atlas's own drawing. Skia's Y runs down, so a negative skew leans the top to the right:
        // a point 96 above the baseline moves 24 pixels.
        using var font = new SKFont(face, size)
        {
            Edging = SKFontEdging.Antialias,
            Hinting = SKFontHinting.None,
            Subpixel = false,
            // The slant the atlas gives a face it has no italic for: about 14°.
            SkewX = slanted ? -0.25f : 0,
        };
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        surface.Canvas.Clear(SKColors.Transparent);
        surface.Canvas.DrawText(c, pad, pad, SKTextAlign.Left, font, paint);
        using var pixmap = surface.PeekPixels();
        var bytes = pixmap.GetPixelSpan<byte>();
        int x0 = w,
            y0 = w,
            x1 = 0,
            y1 = 0;
        long ink = 0;
        for (var y = 0; y < w; y++)
        for (var x = 0; x < w; x++)
        {
            // Rows are stepped by RowBytes, as a row in memory may be longer than the canvas is
            // wide.
            var v = bytes[y * pixmap.RowBytes + x];
            if (v == 0)
                continue;
            ink += v;
            x0 = Math.Min(x0, x);
            y0 = Math.Min(y0, y);
            // The far edges are exclusive, so x1 - x0 is the width in pixels.
            x1 = Math.Max(x1, x + 1);
            y1 = Math.Max(y1, y + 1);
        }
        // Y is turned over here, so the top row gives MaxY. At size 24 the pad is 72, and ink in
        // rows 54 to 71 gives MinY 0 and MaxY 18. Without ink the box comes out inverted, so
        // callers check Ink first.
        return (x0 - pad, x1 - pad, pad - y1, pad - y0, ink);
    }

    private static long InkIn(CoverageAtlas atlas, CoverageGlyph g)
    {
        // UVs are fractions of the atlas's size, so multiplying by its present width and height
        // gives back the pixel; rounding takes away the float error that a plain cast would turn
        // into one pixel less.
        var x = (int)MathF.Round(g.UvBottomLeft.X * atlas.Width);
        var y = (int)MathF.Round(g.UvBottomLeft.Y * atlas.Height);
        long ink = 0;
        for (var row = 0; row < g.Height; row++)
        for (var col = 0; col < g.Width; col++)
            ink += atlas.Pixels[(y + row) * atlas.Width + x + col];
        return ink;
    }

    private static readonly Dictionary<GlyphStyle, string> Faces = new()
    {
        [GlyphStyle.Normal] = "EngineFonts/DejaVuSans",
        [GlyphStyle.Bold] = "EngineFonts/DejaVuSans-Bold",
        [GlyphStyle.Italic] = "EngineFonts/DejaVuSans-Oblique",
        [GlyphStyle.BoldItalic] = "EngineFonts/DejaVuSans-BoldOblique",
    };

    [Theory]
    [InlineData(8, GlyphStyle.Normal)]
    [InlineData(24, GlyphStyle.Bold)]
    [InlineData(96, GlyphStyle.Normal)]
    [InlineData(320, GlyphStyle.Bold)]
    [InlineData(320, GlyphStyle.Italic)]
    [InlineData(24, GlyphStyle.BoldItalic)]
    public void Each_glyphs_box_holds_all_the_ink_the_face_draws_for_it(int size, GlyphStyle style)
    {
        var font = Font.Default!;
        var atlas = CoverageAtlas.For(font);
        atlas.Request(Sample, size, style);
        // Large glyphs requested after make the atlas grow under the ones asked for.
        atlas.Request(Sample, 400, style);
        // Every style of the default font has a face of its own: none is thickened or slanted.
        var face = Font.Load(Faces[style])!.Typeface;
        foreach (var rune in Sample.EnumerateRunes())
        {
            // Looked up after both requests, so the UVs belong to the atlas as it stands now.
            Assert.True(
                atlas.TryGetGlyph(rune.Value, size, style, out var g),
                $"'{rune}' not found"
            );
            var alone = DrawnAlone(face, size, rune.ToString(), slanted: false);
            // A blank such as the space has no box to compare, only a width of zero.
            if (alone.Ink == 0)
            {
                Assert.Equal(0, g.Width);
                continue;
            }
            Assert.Equal(
                (alone.MinX, alone.MaxX, alone.MinY, alone.MaxY),
                (g.MinX, g.MaxX, g.MinY, g.MaxY)
            );
            Assert.Equal(alone.Ink, InkIn(atlas, g));
        }
    }

    [Fact]
    public void The_atlas_has_no_ink_outside_the_boxes_and_made_faces_keep_their_overhangs()
    {
        var atlas = CoverageAtlas.For(Font.Default!);
        foreach (var size in new[] { 8, 24, 96, 320 })
        foreach (var style in Enum.GetValues<GlyphStyle>())
            atlas.Request(Sample, size, style);
        // Made only after the last request, as the mask must have the atlas's final size.
        var boxed = new bool[atlas.Width * atlas.Height];
        foreach (var size in new[] { 8, 24, 96, 320 })
        foreach (var style in Enum.GetValues<GlyphStyle>())
        foreach (var rune in Sample.EnumerateRunes())
        {
            Assert.True(atlas.TryGetGlyph(rune.Value, size, style, out var g));
            var x = (int)MathF.Round(g.UvBottomLeft.X * atlas.Width);
            var y = (int)MathF.Round(g.UvBottomLeft.Y * atlas.Height);
            for (var row = 0; row < g.Height; row++)
            for (var col = 0; col < g.Width; col++)
                boxed[(y + row) * atlas.Width + x + col] = true;
        }
        // Ink outside the mask would be a glyph spilling past its box, which could show up in the
        // quad of a neighbour.
        for (var i = 0; i < boxed.Length; i++)
            Assert.True(
                boxed[i] || atlas.Pixels[i] == 0,
                $"ink outside every box at {i % atlas.Width}, {i / atlas.Width}"
            );
        // Leaning, the f reaches past its advance and the top of the Î stands right of its foot.
        atlas.TryGetGlyph('f', 96, GlyphStyle.Italic, out var f);
        atlas.TryGetGlyph('f', 96, GlyphStyle.Normal, out var upright);
        Assert.True(f.MaxX > upright.MaxX + 5, $"{f.MaxX} against {upright.MaxX}");
        atlas.TryGetGlyph('Î', 320, GlyphStyle.BoldItalic, out var hat);
        // 0.85 of 320 is 272 pixels above the baseline.
        Assert.True(hat.MaxY > 320 * 0.85f, $"the circumflex tops out at {hat.MaxY}");
        Assert.True(atlas.LineHeight(96, GlyphStyle.Normal) >= 96);
    }

    /// <summary>
    /// The style asked for replaces the loaded face's own: the oblique face asked for Normal gives
    /// the upright one, and the bold face asked for Italic gives the plain oblique. Where the
    /// family lacks the face, only the missing part is made, so a bold serif asked for BoldItalic
    /// is slanted but not emboldened again.
    /// </summary>
    [Theory]
    [InlineData(
        "EngineFonts/DejaVuSans",
        GlyphStyle.Italic,
        "EngineFonts/DejaVuSans-Oblique",
        false,
        false
    )]
    [InlineData(
        "EngineFonts/DejaVuSans",
        GlyphStyle.BoldItalic,
        "EngineFonts/DejaVuSans-BoldOblique",
        false,
        false
    )]
    [InlineData(
        "EngineFonts/DejaVuSans-Oblique",
        GlyphStyle.Normal,
        "EngineFonts/DejaVuSans",
        false,
        false
    )]
    [InlineData(
        "EngineFonts/DejaVuSans-Bold",
        GlyphStyle.Italic,
        "EngineFonts/DejaVuSans-Oblique",
        false,
        false
    )]
    [InlineData(
        "EngineFonts/DejaVuSerif-Bold",
        GlyphStyle.Bold,
        "EngineFonts/DejaVuSerif-Bold",
        false,
        false
    )]
    [InlineData(
        "EngineFonts/DejaVuSerif-Bold",
        GlyphStyle.BoldItalic,
        "EngineFonts/DejaVuSerif-Bold",
        false,
        true
    )]
    [InlineData(
        "BrelvinFonts/Cinzel-Bold",
        GlyphStyle.Italic,
        "BrelvinFonts/Cinzel-Bold",
        false,
        true
    )]
    [InlineData(
        "BrelvinFonts/Outfit-SemiBold",
        GlyphStyle.BoldItalic,
        "BrelvinFonts/Outfit-SemiBold",
        false,
        true
    )]
    [InlineData(
        "BrelvinFonts/MaterialIcons-Regular",
        GlyphStyle.Bold,
        "BrelvinFonts/MaterialIcons-Regular",
        true,
        false
    )]
    public void A_style_is_drawn_in_the_familys_own_face_and_made_only_where_none_exists(
        string key,
        GlyphStyle style,
        string face,
        bool embolden,
        bool slant
    )
    {
        // The comparison relies on Italic and BoldItalic coming after Normal and Bold in
        // GlyphStyle.
        var styled = Font.Load(key)!
            .Styled(
                bold: style is GlyphStyle.Bold or GlyphStyle.BoldItalic,
                italic: style >= GlyphStyle.Italic
            );
        Assert.Equal((face, embolden, slant), (styled.Face.Source, styled.Embolden, styled.Slant));
    }

    [Fact]
    public void A_real_italic_face_is_drawn_unslanted_and_a_missing_one_is_slanted()
    {
        foreach (
            var (key, slanted) in new[]
            {
                ("EngineFonts/DejaVuSans", false),
                ("BrelvinFonts/Cinzel-Bold", true),
            }
        )
        {
            var font = Font.Load(key)!;
            var atlas = CoverageAtlas.For(font);
            atlas.Request("ÎNCĂ", 96, GlyphStyle.Italic);
            // The expected drawing is the font's own face skewed, or the oblique face left as it
            // is. A real italic slanted once more would differ in box and ink.
            var drawn = slanted ? font : Font.Load("EngineFonts/DejaVuSans-Oblique")!;
            foreach (var rune in "ÎNCĂ".EnumerateRunes())
            {
                Assert.True(atlas.TryGetGlyph(rune.Value, 96, GlyphStyle.Italic, out var g));
                var alone = DrawnAlone(drawn.Typeface, 96, rune.ToString(), slanted);
                Assert.Equal(
                    (alone.MinX, alone.MaxX, alone.MinY, alone.MaxY, alone.Ink),
                    (g.MinX, g.MaxX, g.MinY, g.MaxY, InkIn(atlas, g))
                );
            }
        }
    }

    /// <summary>
    /// The two sizes lie just outside the limits, one on each side.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(513)]
    public void Sizes_outside_four_to_512_pixels_are_refused(int size)
    {
        var atlas = CoverageAtlas.For(Font.Default!);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() =>
            atlas.Request("A", size, GlyphStyle.Normal)
        );
        Assert.Contains("4 to 512", e.Message);
        // The sum is an int, the code point after the euro sign, which no test here requests: the
        // lookup reports it missing rather than drawing it.
        Assert.False(atlas.TryGetGlyph('€' + 1, 24, GlyphStyle.Normal, out _));
    }
}
