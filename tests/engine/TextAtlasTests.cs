/*
 * Checks how glyphs are stored in the shared glyph atlas by reading texels back from its pages.
 * Each test resolves a code point to a glyph, asks the atlas for its place, then samples the
 * distance or colour texture there. The atlas is static, so tests compare against the version and
 * size they read themselves, not fixed numbers.
 */
namespace Brelvin.Engine.Tests;

public sealed class TextAtlasTests : TextTest
{
    [Fact]
    public void The_distance_field_crosses_half_on_the_glyph_outline()
    {
        var font = Font.Default!;
        var glyph = font.Resolve('I');
        var a = GlyphAtlas.Get(font, glyph.Glyph);
        var m = font.Metrics(glyph.Glyph);
        var t = GlyphAtlas.DistanceTexture;
        var row = a.Y + a.Height / 2;
        // The left stem edge, in texels from the quad's left, where the field passes 0.5 going inwards.
        var expected = (m.Left - a.Left) * GlyphAtlas.EmTexels;
        // NaN sorts below every number, so a row with no crossing fails the range check.
        var crossing = float.NaN;
        for (var x = 0; x < a.Width - 1; x++)
        {
            var v0 = t.Data[row * t.Width + a.X + x];
            var v1 = t.Data[row * t.Width + a.X + x + 1];
            if (v0 < 128 && v1 >= 128)
            {
                // Texel centres lie at x + 0.5, and the fraction interpolates to 127.5, half of
                // 255. With 100 then 155, it is 27.5 / 55 = 0.5, so the crossing is x + 1.
                crossing = x + 0.5f + (127.5f - v0) / (v1 - v0);
                break;
            }
        }
        Assert.InRange(crossing, expected - 0.6f, expected + 0.6f);
        Assert.Equal(0, t.Data[a.Y * t.Width + a.X]);
        var centre = t.Data[
            row * t.Width + a.X + (int)(expected + (m.Right - m.Left) * GlyphAtlas.EmTexels / 2)
        ];
        Assert.InRange(centre, 150, 255);
    }

    [Fact]
    public void Colour_glyphs_land_on_the_colour_page_in_colour()
    {
        var emoji = Font.Emoji!;
        var g = GlyphAtlas.Get(emoji, emoji.Resolve(0x1F600).Glyph);
        Assert.True(g.Color);
        var t = GlyphAtlas.ColorTexture;
        var centre = t.GetPixel(g.X + g.Width / 2, g.Y + g.Height / 2);
        Assert.Equal(1f, centre.A, 0.02f);
        // The grinning face is yellow: far more red and green than blue.
        Assert.True(centre.R > 0.7f && centre.G > 0.5f && centre.B < 0.4f, centre.ToString());
    }

    [Fact]
    public void The_atlas_grows_without_moving_or_losing_glyphs_drawn_before()
    {
        var font = Font.Default!;
        var first = GlyphAtlas.Get(font, font.Resolve('Q').Glyph);
        var t = GlyphAtlas.DistanceTexture;
        // Reads the texture's current width on each call, because growth may change the row
        // stride.
        byte[] Snapshot()
        {
            var bytes = new byte[first.Width * first.Height];
            for (var y = 0; y < first.Height; y++)
                t.Data.Slice((first.Y + y) * t.Width + first.X, first.Width)
                    .CopyTo(bytes.AsSpan(y * first.Width));
            return bytes;
        }
        var before = Snapshot();
        var version = GlyphAtlas.Version;
        var area = t.Width * t.Height;
        // Adds glyphs until the version changes; running out of code points first fails the next
        // assertion.
        for (var cp = 0x100; cp < 0x600 && GlyphAtlas.Version == version; cp++)
            if (font.Has(cp))
                GlyphAtlas.Get(font, font.Resolve(cp).Glyph);
        Assert.NotEqual(version, GlyphAtlas.Version);
        Assert.True(t.Width * t.Height > area);
        Assert.Equal(first, GlyphAtlas.Get(font, font.Resolve('Q').Glyph));
        Assert.Equal(before, Snapshot());
    }
}
