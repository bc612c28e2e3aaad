/*
 * Paints a 1280 by 720 pixel array on the processor and shows it through one texture stretched
 * over a canvas. Build picks the texts and their places, Write finds each letter in the coverage
 * atlas and blends it into the array, and Frame and Dot add the boxes. The array's first row is
 * the picture's bottom, so heights grow upwards in the helpers. Writing has to be finished before
 * SetPixels hands the array to the texture.
 */
using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>
/// Text laid out from coverage glyphs, as a painting tool would: rows at 8, 24 and 96 pixels in the four styles, and
/// 320-pixel letters with their boxes drawn faintly round them, so that the slant, the bearings and the marks above
/// and below show whole.
/// </summary>
public static class GlyphsTour
{
    public const string Name = "Tour_Glyphs";
    private const int Width = 1280;
    private const int Height = 720;

    private static readonly (GlyphStyle Style, string Label)[] Styles =
    [
        (GlyphStyle.Normal, "Normal"),
        (GlyphStyle.Bold, "Aldin"),
        (GlyphStyle.Italic, "Cursiv"),
        (GlyphStyle.BoldItalic, "Aldin cursiv"),
    ];

    public static void Build(Scene scene)
    {
        var canvas = EngineScenes.NewCanvas("Canvas");
        var picture = new Color32[Width * Height];
        var atlas = CoverageAtlas.For(Font.Default!);
        var cream = new Color32(245, 235, 214, 255);
        var gold = new Color32(232, 196, 107, 255);
        // Counted down from the top edge, while Write takes a height from the bottom, hence Height
        // - y below: the three rows' baselines fall at 680, 634 and 514.
        var y = 40;
        foreach (var (style, label) in Styles)
            Write(
                picture,
                atlas,
                8,
                style,
                $"{label} 8 px: ÂÎȘȚ fjord, țară și ăsta",
                40 + Array.IndexOf(Styles, (style, label)) * 300,
                Height - y,
                cream
            );
        y += 46;
        for (var i = 0; i < Styles.Length; i++)
            Write(picture, atlas, 24, Styles[i].Style, "ÂÎȘȚ fj", 40 + i * 300, Height - y, cream);
        y += 120;
        for (var i = 0; i < Styles.Length; i++)
            Write(picture, atlas, 96, Styles[i].Style, "ÎfȘj", 40 + i * 300, Height - y, gold);
        Write(picture, atlas, 320, GlyphStyle.Italic, "Ăf", 40, 110, gold, boxes: true);
        Write(picture, atlas, 320, GlyphStyle.BoldItalic, "Ț", 620, 110, cream, boxes: true);
        Write(picture, atlas, 320, GlyphStyle.Bold, "g", 960, 110, gold, boxes: true);
        var texture = new Texture(Width, Height, srgb: true, name: "Coverage text")
        {
            Filter = TextureFilter.Point,
        };
        texture.SetPixels(picture);
        var image = SceneObject.Ui("Text", canvas.Transform);
        image.Rect!.Stretch();
        image.Add<RawImage>().Texture = texture;
    }

    /// <summary>Lays a line of text with its baseline at (x, y) from the bottom left, glyph by glyph from the atlas.</summary>
    private static void Write(
        Color32[] picture,
        CoverageAtlas atlas,
        int size,
        GlyphStyle style,
        string text,
        int x,
        int y,
        Color32 color,
        bool boxes = false
    )
    {
        // Asked for at this size and style before the lookups below, which use the same pair.
        atlas.Request(text, size, style);
        var pen = x;
        foreach (var rune in text.EnumerateRunes())
        {
            // A glyph the atlas can't give is skipped without moving the pen, so the next letter
            // takes its place.
            if (!atlas.TryGetGlyph(rune.Value, size, style, out var g))
                continue;
            // The corner comes as a fraction of the atlas; rounding instead of truncating keeps a
            // product such as 36.9999 on texel 37.
            var ax = (int)MathF.Round(g.UvBottomLeft.X * atlas.Width);
            var ay = (int)MathF.Round(g.UvBottomLeft.Y * atlas.Height);
            // Framed before the letter is drawn, so that the letter blends over its box; a glyph
            // without width gets no box.
            if (boxes && g.Width > 0)
                Frame(
                    picture,
                    pen + g.MinX,
                    y + g.MinY,
                    g.Width,
                    g.Height,
                    new Color32(120, 96, 150, 255)
                );
            for (var row = 0; row < g.Height; row++)
            for (var col = 0; col < g.Width; col++)
            {
                var px = pen + g.MinX + col;
                var py = y + g.MinY + row;
                // Clipped texel by texel: without the test on px, a letter past the right edge
                // would run on into the next row of the array.
                if (px < 0 || py < 0 || px >= Width || py >= Height)
                    continue;
                var c = atlas.Pixels[(ay + row) * atlas.Width + ax + col];
                if (c == 0)
                    continue;
                ref var p = ref picture[py * Width + px];
                var a = c / 255f;
                // Coverage 128 over an empty texel turns cream's red of 245 into 122, with alpha
                // 128. Alpha keeps the larger value, so faint coverage can't thin what is already
                // there.
                p = new Color32(
                    (byte)(p.R + (color.R - p.R) * a),
                    (byte)(p.G + (color.G - p.G) * a),
                    (byte)(p.B + (color.B - p.B) * a),
                    (byte)Math.Max(p.A, c)
                );
            }
            pen += g.Advance;
        }
    }

    private static void Frame(Color32[] picture, int x, int y, int w, int h, Color32 color)
    {
        // The far edges lie at w - 1 and h - 1, which keeps the frame inside the glyph's own box.
        for (var i = 0; i < w; i++)
        {
            Dot(picture, x + i, y, color);
            Dot(picture, x + i, y + h - 1, color);
        }
        for (var j = 0; j < h; j++)
        {
            Dot(picture, x, y + j, color);
            Dot(picture, x + w - 1, y + j, color);
        }
    }

    private static void Dot(Color32[] picture, int x, int y, Color32 color)
    {
        if (x >= 0 && y >= 0 && x < Width && y < Height)
            picture[y * Width + x] = color;
    }
}
