using System.Numerics;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.EngineTour;

/// <summary>
/// Emerald table felt that tiles without seams: a mottled ground from noise that repeats with the picture, under
/// fine fibres drawn wrapped around its edges.
/// </summary>
[Picture("EngineTour/felt", 512, 512, Mipmaps = true)]
public sealed class Felt : IPicturePainter
{
    private static readonly Vector4 Dark = Hex("#0B4A31");
    private static readonly Vector4 Bright = Hex("#17734C");

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var size = job.Width;
        var rng = job.Random();
        var seed = rng.NextULong();
        Fill(canvas, size, job.Height, (x, y) =>
        {
            // Octaves whose lattices divide the picture, so each repeats exactly at its edges.
            var n =
                0.5f * TiledNoise(x / 64f, y / 64f, size / 64, seed)
                + 0.3f * TiledNoise(x / 16f, y / 16f, size / 16, seed + 1)
                + 0.2f * TiledNoise(x / 4f, y / 4f, size / 4, seed + 2);
            return Vector4.Lerp(Dark, Bright, 0.25f + 0.6f * n);
        });
        Fibres(canvas, size, rng);
    }

    private static void Fibres(SKCanvas canvas, int size, Rng rng)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            StrokeWidth = 0.7f,
            StrokeCap = SKStrokeCap.Round,
        };
        for (var n = 0; n < 9000; n++)
        {
            var x = (float)rng.Range(0, size);
            var y = (float)rng.Range(0, size);
            var angle = rng.Range(0, Math.PI);
            var length = (float)rng.Range(2, 7);
            var dx = (float)Math.Cos(angle) * length;
            var dy = (float)Math.Sin(angle) * length;
            var light = rng.NextDouble() < 0.55;
            paint.Color = light
                ? new SKColor(0x6C, 0xC8, 0x98, (byte)rng.Range(14, 40))
                : new SKColor(0x02, 0x22, 0x14, (byte)rng.Range(18, 50));
            // Each fibre is drawn again one picture over wherever it crosses an edge, so tiles join.
            for (var ox = -1; ox <= 1; ox++)
            for (var oy = -1; oy <= 1; oy++)
            {
                var sx = x + ox * size;
                var sy = y + oy * size;
                if (sx + 8 < 0 || sx - 8 > size || sy + 8 < 0 || sy - 8 > size)
                    continue;
                canvas.DrawLine(sx - dx / 2, sy - dy / 2, sx + dx / 2, sy + dy / 2, paint);
            }
        }
    }
}
