/*
 * Builds a tiling gray texture from layered noise and light scratches. Paint fills a field from
 * Stains, blends in the blurred strokes of Scratches, and then measures the mean, so that the
 * shift to mid-gray accounts for both.
 */
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.TexturePaint;

/// <summary>
/// Mottled stains and scratches in gray, shifted so the picture's mean is mid-gray: a mask that multiplies by it
/// darkens and lightens about as much, and tiles, since every octave and scratch wraps.
/// </summary>
[Picture("TexturePaint/Lab/grunge", 512, 512, Mipmaps = true, Linear = true)]
public sealed class Grunge : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var size = job.Width;
        var rng = job.Random();
        // The noise seed is drawn before rng goes to Scratches, so an extra draw here would change
        // the scratches too.
        var seed = rng.NextULong();
        var field = LabField.From(size, (x, y) => Stains(x, y, size, seed));
        var scratches = LabField.Mask(size, c => Scratches(c, size, rng)).Blurred(1);
        // Scratches lighten: a value of 0.5 under full coverage becomes 0.5 + 0.6 * 0.42 = 0.752.
        for (var i = 0; i < field.Values.Length; i++)
            field.Values[i] = float.Lerp(field.Values[i], 0.92f, 0.6f * scratches.Values[i]);
        var shift = 0.5f - field.Mean();
        Fill(canvas, size, job.Height, (x, y) =>
        {
            var v = Math.Clamp(field[(int)x, (int)y] + shift, 0, 1);
            return new(v, v, v, 1);
        });
    }

    private static float Stains(float x, float y, int size, ulong seed)
    {
        // The third argument matches the number of noise cells across the picture, 512 / 128 = 4.
        // The division is whole, so a size that is no multiple of 128 would break the match and
        // the tiling.
        var broad =
            0.5f * TiledNoise(x / 128f, y / 128f, size / 128, seed)
            + 0.3f * TiledNoise(x / 32f, y / 32f, size / 32, seed + 1)
            + 0.2f * TiledNoise(x / 8f, y / 8f, size / 8, seed + 2);
        // Blotches with a darker tide line where they dried.
        var blot = TiledNoise(x / 64f, y / 64f, size / 64, seed + 3);
        var stain = Smooth(0.55f, 0.62f, blot);
        // Peaks within the stain's own ramp, which draws a thin contour along its edge.
        var rim = Bell(blot, 0.6f, 0.012f);
        var speck = Smooth(0.82f, 0.9f, TiledNoise(x / 2f, y / 2f, size / 2, seed + 4));
        // With broad at 0.5 and no marks this gives 0.575, and a full stain lowers it to 0.355.
        return 0.35f + 0.45f * broad - 0.22f * stain - 0.18f * rim - 0.2f * speck;
    }

    private static void Scratches(SKCanvas canvas, int size, Rng rng)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeCap = SKStrokeCap.Round,
            Color = SKColors.White,
        };
        for (var n = 0; n < 140; n++)
        {
            var x = (float)rng.Range(0, size);
            var y = (float)rng.Range(0, size);
            // Half the scratches run near horizontal and half near vertical, within 0.5 radians.
            var angle = rng.Range(-0.5, 0.5) + (rng.NextDouble() < 0.5 ? 0 : Math.PI / 2);
            var length = (float)rng.Range(20, 120);
            var bend = (float)rng.Range(-10, 10);
            paint.StrokeWidth = (float)rng.Range(0.6, 1.6);
            var dx = (float)Math.Cos(angle) * length;
            var dy = (float)Math.Sin(angle) * length;
            // Nine copies, one picture apart, bring a scratch that leaves one edge back in at the
            // opposite one. The random draws stay outside these loops so the copies are identical.
            for (var ox = -1; ox <= 1; ox++)
            for (var oy = -1; oy <= 1; oy++)
            {
                var sx = x + ox * size;
                var sy = y + oy * size;
                using var path = new SKPathBuilder();
                path.MoveTo(sx, sy);
                // The control point is the midpoint pushed sideways by bend; length is at least
                // 20, so the division holds.
                path.QuadTo(
                    sx + dx / 2 - dy / length * bend,
                    sy + dy / 2 + dx / length * bend,
                    sx + dx,
                    sy + dy
                );
                canvas.DrawPath(path.Snapshot(), paint);
            }
        }
    }
}
