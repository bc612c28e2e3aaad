namespace Kavu.TexturePaint.Examples;

public static partial class TextGeneratorEngine
{
    /// <summary>
    /// Lays the text out line by line from the font's coverage glyphs into one bitmap. The bitmap is padded equally on
    /// opposite sides by the largest overhang (italic slants, negative bearings, marks above capitals, the bold and
    /// outline growth) and one clear texel, so every glyph pixel fits inside what placement samples and the
    /// bitmap's centre stays where the layout puts it.
    /// </summary>
    public static TextBitmap Rasterize(Settings s)
    {
        var font = s.font
            ?? Font.Default
            ?? throw new InvalidOperationException(
                "No Font was assigned and the built-in font was unavailable; assign a Font to the Text plug-in."
            );
        var style = (GlyphStyle)s.style;
        var size = Math.Clamp(s.fontSize, CoverageAtlas.MinSize, CoverageAtlas.MaxSize);
        // A colour font's glyphs are pictures; the coverage atlas holds outline glyphs only, so it has none of them.
        if (font.IsColor)
            throw new InvalidOperationException("The selected Font did not provide a glyph atlas.");
        var atlas = CoverageAtlas.For(font);
        atlas.Request(s.text, size, style);
        var lines = s.text.Replace("\r", "").Split('\n');
        var fontLine = atlas.LineHeight(size, style);
        var lineHeight = Math.Max(s.fontSize, fontLine <= 0 ? s.fontSize : fontLine);

        var glyphs = new CoverageGlyph[lines.Length][];
        var widths = new int[lines.Length];
        for (var k = 0; k < lines.Length; k++)
        {
            var runes = lines[k].EnumerateRunes().ToArray();
            glyphs[k] = new CoverageGlyph[runes.Length];
            var sum = 0;
            for (var r = 0; r < runes.Length; r++)
            {
                if (atlas.TryGetGlyph(runes[r].Value, size, style, out var glyph) && glyph.Found)
                {
                    glyphs[k][r] = glyph;
                    sum += Math.Max(0, glyph.Advance) + s.letterSpacing;
                }
            }
            widths[k] = Math.Max(1, sum - Math.Max(0, s.letterSpacing));
        }
        var layoutWidth = Math.Max(1, widths.Max());
        var layoutHeight = Math.Max(
            1,
            lines.Length * lineHeight + s.lineSpacing * (lines.Length - 1)
        );

        // First pass: how far the ink reaches past the layout box on each side.
        int left = 0,
            right = 0,
            bottom = 0,
            top = 0;
        Place(glyphs, widths, layoutWidth, layoutHeight, lineHeight, s, (glyph, x0, y0) =>
        {
            left = Math.Max(left, -x0);
            right = Math.Max(right, x0 + glyph.Width - layoutWidth);
            bottom = Math.Max(bottom, -y0);
            top = Math.Max(top, y0 + glyph.Height - layoutHeight);
        });
        // Block and ribbon placement read the bitmap bilinearly and take its outermost rows and columns as outside,
        // so a clear frame of one texel keeps ink there from being cut.
        var grow =
            Math.Max(0, Round(s.boldAmount)) + Math.Max(0, Round(s.outlineWidth)) + ClearFrame;
        var padX = Math.Max(left, right) + grow;
        var padY = Math.Max(bottom, top) + grow;
        var width = (long)layoutWidth + 2L * padX;
        var height = (long)layoutHeight + 2L * padY;
        if (width > MaximumBitmapSide || height > MaximumBitmapSide)
            throw new InvalidOperationException(
                $"The text would need a {width} × {height} px bitmap, more than {MaximumBitmapSide} px a side; shorten the text, use fewer lines or a smaller Font Size."
            );

        var w = (int)width;
        var h = (int)height;
        var pixels = new float[w * h];
        var atlasPixels = atlas.Pixels.ToArray();
        var (aw, ah) = (atlas.Width, atlas.Height);
        Place(glyphs, widths, layoutWidth, layoutHeight, lineHeight, s, (glyph, x0, y0) =>
        {
            var gw = Math.Max(0, glyph.Width);
            var gh = Math.Max(0, glyph.Height);
            for (var j = 0; j < gh; j++)
            for (var i = 0; i < gw; i++)
            {
                var px = x0 + i + padX;
                var py = y0 + j + padY;
                if (px < 0 || py < 0 || px >= w || py >= h)
                    continue;
                var a = Math.Clamp((i + 0.5f) / Math.Max(1, gw), 0, 1);
                var b = Math.Clamp((j + 0.5f) / Math.Max(1, gh), 0, 1);
                var uvBottom = Vector2.Lerp(glyph.UvBottomLeft, glyph.UvBottomRight, a);
                var uvTop = Vector2.Lerp(glyph.UvTopLeft, glyph.UvTopRight, a);
                var uv = Vector2.Lerp(uvBottom, uvTop, b);
                var coverage = AtlasSample(atlasPixels, aw, ah, uv.X, uv.Y);
                var index = px + py * w;
                pixels[index] = MathF.Max(pixels[index], coverage);
            }
        });
        if (s.boldAmount > 0)
            Dilate(pixels, w, h, Round(s.boldAmount));
        if (s.outlineWidth > 0)
            AddOutline(pixels, w, h, Round(s.outlineWidth), s.outlineOpacity);
        return new TextBitmap(w, h, pixels);
    }

    private const int ClearFrame = 1;

    private static int Round(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    // Calls back with every found glyph and its box's bottom-left corner in layout pixels.
    private static void Place(
        CoverageGlyph[][] glyphs,
        int[] widths,
        int layoutWidth,
        int layoutHeight,
        int lineHeight,
        Settings s,
        Action<CoverageGlyph, int, int> visit
    )
    {
        for (var k = 0; k < glyphs.Length; k++)
        {
            var baseline = layoutHeight - lineHeight * 3 / 4 - k * (lineHeight + s.lineSpacing);
            var pen = s.alignment switch
            {
                0 => 0,
                1 => (layoutWidth - widths[k]) / 2,
                _ => layoutWidth - widths[k],
            };
            foreach (var glyph in glyphs[k])
            {
                if (glyph.Found)
                    visit(glyph, pen + glyph.MinX, baseline + glyph.MinY);
                pen += Math.Max(0, glyph.Advance) + s.letterSpacing;
            }
        }
    }

    /// <summary>Bilinear coverage of the atlas at a UV.</summary>
    private static float AtlasSample(byte[] pixels, int w, int h, float su, float sv)
    {
        if (w < 1 || h < 1)
            return 0;
        var fx = Math.Clamp(su, 0, 1) * (w - 1);
        var fy = Math.Clamp(sv, 0, 1) * (h - 1);
        var x0 = (int)fx;
        var y0 = (int)fy;
        var x1 = Math.Min(w - 1, x0 + 1);
        var y1 = Math.Min(h - 1, y0 + 1);
        var tx = Math.Clamp(fx - x0, 0, 1);
        var ty = Math.Clamp(fy - y0, 0, 1);
        float At(int x, int y) => pixels[x + y * w] / 255f;
        var bottom = At(x0, y0) + (At(x1, y0) - At(x0, y0)) * tx;
        var top = At(x0, y1) + (At(x1, y1) - At(x0, y1)) * tx;
        return bottom + (top - bottom) * ty;
    }

    /// <summary>A separable square maximum of half-width r.</summary>
    public static void Dilate(float[] pixels, int w, int h, int r)
    {
        if (r <= 0)
            return;
        var copy = (float[])pixels.Clone();
        var across = new float[pixels.Length];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var m = 0f;
            for (var i = Math.Max(0, x - r); i <= Math.Min(w - 1, x + r); i++)
                m = MathF.Max(m, copy[i + y * w]);
            across[x + y * w] = m;
        }
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var m = 0f;
            for (var j = Math.Max(0, y - r); j <= Math.Min(h - 1, y + r); j++)
                m = MathF.Max(m, across[x + j * w]);
            pixels[x + y * w] = m;
        }
    }

    public static void AddOutline(float[] pixels, int w, int h, int r, float opacity)
    {
        var copy = (float[])pixels.Clone();
        Dilate(pixels, w, h, r);
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = MathF.Max(copy[i], pixels[i] * opacity);
    }
}
