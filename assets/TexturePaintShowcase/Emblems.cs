using Brelvin.Assets.BrelvinWeb.Premium;
using Brelvin.Assets.TexturePaint;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.TexturePaintShowcase;

/// <summary>
/// The embroidery generator's motif: a white fleur-de-lis inside a laurel wreath on transparency, kept 8 % of the
/// side clear of every edge so the stitching never runs off the sprite.
/// </summary>
[Picture("TexturePaintShowcase/embroidery-motif", 512, 512, Mipmaps = true)]
public sealed class EmbroideryMotif : IPicturePainter
{
    /// <summary>The share of the side kept clear at each edge.</summary>
    public const float Margin = 0.08f;

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var size = job.Width;
        var c = size / 2f;
        // Half the side less the margin, and a pixel for the edge's anti-aliasing.
        var reach = c - Margin * size - 2;
        var leaf = reach * 0.3f;
        using var wreath = Laurel.Wreath(c, c, reach - leaf * 0.62f, leaf, pairs: 8);
        using var fleur = Motifs.At(Motifs.Fleur(), c, c + reach * 0.02f, reach * 1.05f);
        Brush.Fill(canvas, wreath, SKColors.White);
        Brush.Fill(canvas, fleur, SKColors.White);
    }
}

/// <summary>
/// The cloth generator's pattern sprite: a small white diamond between four dots, the dots cut at the corners so that
/// tiles of it meet in whole dots.
/// </summary>
[Picture("TexturePaintShowcase/foulard", 256, 256, Mipmaps = true)]
public sealed class Foulard : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var s = job.Width;
        using var diamond = Motifs.At(Motifs.Diamond(), s / 2f, s / 2f, s * 0.42f);
        Brush.Fill(canvas, diamond, SKColors.White);
        // A hollow in the diamond's heart, so it reads as a foulard's printed lozenge.
        using var heart = Motifs.At(Motifs.Diamond(), s / 2f, s / 2f, s * 0.14f);
        using var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        canvas.DrawPath(heart, clear);
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        foreach (var (x, y) in new[] { (0f, 0f), (s, 0f), (0f, s), (s, s) })
            canvas.DrawCircle(x, y, s * 0.075f, white);
        foreach (var (x, y) in new[] { (s / 2f, 0f), (s / 2f, s), (0f, s / 2f), (s, s / 2f) })
            canvas.DrawCircle(x, y, s * 0.035f, white);
    }
}

/// <summary>
/// An embossed crest as height, black the ground and white the highest: a laurel ring round a spade, each with soft
/// shoulders (a blurred edge, not a cliff), the spade standing above the ring and a low rim binding the whole.
/// </summary>
[Picture("TexturePaintShowcase/crest-height", 1024, 1024, Mipmaps = true, Linear = true)]
public sealed class CrestHeight : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var size = job.Width;
        var c = size / 2f;
        var rim = LabField
            .Mask(size, k =>
            {
                using var ring = Brush.Annulus(c, c, size * 0.46f, size * 0.43f);
                Brush.Fill(k, ring, SKColors.White);
            })
            .Blurred(4);
        var wreath = LabField
            .Mask(size, k =>
            {
                using var w = Laurel.Wreath(c, c, size * 0.33f, size * 0.11f, pairs: 10);
                Brush.Fill(k, w, SKColors.White);
            })
            .Blurred(5);
        var spade = LabField.Mask(size, k =>
        {
            using var s = Motifs.At(Motifs.Spade(), c, c, size * 0.44f);
            Brush.Fill(k, s, SKColors.White);
        });
        // The spade domes: its soft shoulder rises on into a gentle crown.
        var shoulder = spade.Blurred(8);
        var crown = spade.Blurred(26);
        Fill(canvas, size, size, (x, y) =>
        {
            int ix = (int)x,
                iy = (int)y;
            var h = MathF.Max(
                MathF.Max(0.35f * rim[ix, iy], 0.62f * wreath[ix, iy]),
                0.72f * shoulder[ix, iy] + 0.28f * crown[ix, iy] * shoulder[ix, iy]
            );
            return new(h, h, h, 1);
        });
    }
}

/// <summary>
/// A control mask: one soft, painterly blotch, dense in the lower part of the picture (low v) and breaking into
/// dabs and thin veils towards the top.
/// </summary>
[Picture("TexturePaintShowcase/control-mask", 1024, 1024, Mipmaps = true, Linear = true)]
public sealed class ControlMask : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var size = job.Width;
        var seed = job.Random().NextULong();
        var field = LabField
            .From(size, (x, y) =>
            {
                // Row 0 of the painting is the top of the picture, at v = 1.
                var low = y / size;
                // One blotch centred low and a little left, its edge pushed in and out by brush-like noise.
                var dx = (x / size - 0.46f) / 0.4f;
                var dy = (low - 0.78f) / (low > 0.78f ? 0.3f : 0.5f);
                var body = 1 - MathF.Sqrt(dx * dx + dy * dy);
                var strokes =
                    0.5f * TiledNoise(x / 160f, y / 60f, 8, seed)
                    + 0.3f * TiledNoise(x / 48f, y / 20f, 24, seed + 1)
                    + 0.2f * TiledNoise(x / 10f, y / 6f, 128, seed + 2);
                return Smooth(0.05f, 0.55f, body + 0.6f * (strokes - 0.5f) + 0.35f * (low - 0.5f));
            })
            .Blurred(3);
        Fill(canvas, size, size, (x, y) =>
        {
            // The blur wraps, and would carry the blotch's foot over to the top edge.
            var v = field[(int)x, (int)y] * Smooth(0, 0.06f, y / size);
            return new(v, v, v, 1);
        });
    }
}
