/*
 * Checks the brush list and emblem sprites that TexturePaintStudioArt supplies to the studio. The
 * brush cases pin the index, settings and stamp texture of the first four entries. The emblem test
 * paints a sheet in memory, encodes it to PNG, decodes it through Pictures and then samples each
 * sprite's rectangle, so painting, decoding and cutting have to agree on cell order.
 */
using Brelvin.Engine.Tests;
using SkiaSharp;

namespace Brelvin.TexturePaint.Tests;

public sealed class StudioArtTests : EngineTest
{
    [Theory]
    [InlineData(0, "Round Soft", BrushPreset.Shape.Circle, 0.03f, 0.2f, 0.35f)]
    [InlineData(1, "Round Hard", BrushPreset.Shape.Circle, 0.015f, 0.9f, 1f)]
    [InlineData(2, "Square", BrushPreset.Shape.Square, 0.02f, 0.6f, 0.8f)]
    [InlineData(3, "Lace", BrushPreset.Shape.Stamp, 0.04f, 0.5f, 1f)]
    public void The_studio_offers_four_brushes_in_order(
        int index,
        string name,
        BrushPreset.Shape shape,
        float size,
        float hardness,
        float flow
    )
    {
        var lace = Texture.FromPixels(2, 2, new Color32[4], name: "lace");
        var brush = TexturePaintStudioArt.BrushPresets(lace)[index];
        Assert.Equal(
            (name, shape, size, hardness, flow),
            (brush.name, brush.shape, brush.size, brush.hardness, brush.flow)
        );
        // The round and square brushes must resolve to null although a lace texture was passed in;
        // the stamp brush must hand back that same texture.
        Assert.Equal(shape == BrushPreset.Shape.Stamp ? lace : null, brush.ResolvedStampTexture);
    }

    [Fact]
    public void Each_emblem_is_the_cell_it_was_painted_in()
    {
        // A sheet painted as the bake paints it, top row first, one colour a cell, then decoded as the game loads it.
        SKColor[] cells = [SKColors.Red, SKColors.Lime, SKColors.Blue, SKColors.Yellow];
        using var bitmap = new SKBitmap(512, 512);
        using (var canvas = new SKCanvas(bitmap))
            for (var i = 0; i < 4; i++)
                canvas.DrawRect(
                    new SKRect(i % 2 * 256, i / 2 * 256, i % 2 * 256 + 256, i / 2 * 256 + 256),
                    new SKPaint { Color = cells[i] }
                );
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        var sheet = Pictures.Decode(png.AsSpan(), "emblems");

        for (var i = 0; i < 4; i++)
        {
            var sprite = TexturePaintStudioArt.EmblemSprite(sheet, i);
            Assert.Equal(TexturePaintStudioArt.EmblemNames[i], sprite.Name);
            // Sampling the middle keeps clear of cell borders. The sprite rectangle and GetPixel
            // have to count rows from the same side, or red (0) and blue (2) would trade places.
            var centre = sheet.GetPixel(
                (int)(sprite.Pixels.X + sprite.Pixels.Width / 2),
                (int)(sprite.Pixels.Y + sprite.Pixels.Height / 2)
            );
            Assert.Equal(
                (cells[i].Red / 255f, cells[i].Green / 255f, cells[i].Blue / 255f),
                (centre.R, centre.G, centre.B)
            );
        }
        // Four cells give indexes 0 to 3, so 4 must throw rather than wrap to another cell.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            TexturePaintStudioArt.EmblemSprite(sheet, 4)
        );
    }
}
