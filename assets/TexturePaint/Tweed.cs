using System.Numerics;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.TexturePaint;

/// <summary>
/// Burgundy and navy herringbone tweed: columns of twill whose diagonal turns at each column, with a half-step
/// break at the turn, slubbed yarn and loose fibres. Every period divides the picture, so it tiles at any count.
/// The burgundy yarn is the wider and the twill is broad, so that the chevrons still read, burgundy barred with
/// navy, where the picture repeats six times a metre on a small texture rather than blurring into one purple.
/// </summary>
[Picture("TexturePaint/Lab/tweed", 512, 512, Mipmaps = true)]
public sealed class Tweed : IPicturePainter
{
    private const int Column = 128;
    private const float Twill = 64;

    // The share of each twill line that is burgundy warp; the rest is the navy weft.
    private const float WarpShare = 0.62f;
    private static readonly Vector4 Burgundy = Hex("#9A2A40");
    private static readonly Vector4 Navy = Hex("#2C3C6A");
    private static readonly Vector4 Fleck = Hex("#C9A56B");

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var size = job.Width;
        var rng = job.Random();
        var seed = rng.NextULong();
        Fill(canvas, size, job.Height, (x, y) => Cloth(x, y, size, seed));
        Fibres(canvas, size, rng);
    }

    private static Vector4 Cloth(float x, float y, int size, ulong seed)
    {
        var column = (int)MathF.Floor(x / Column);
        var turn = column % 2 == 0 ? 1f : -1f;
        // The twill runs up-right in even columns and down-right in odd ones, stepped half a yarn at the turn.
        var along = x + turn * y + (column % 2) * Twill / 2;
        var phase = along / Twill - MathF.Floor(along / Twill);
        var warp = phase < WarpShare;
        var across = warp ? phase / WarpShare : (phase - WarpShare) / (1 - WarpShare);
        var yarn = MathF.Sin(MathF.PI * across);
        var slub =
            0.6f * TiledNoise(x / 32f, y / 4f, size / 32, seed)
            + 0.4f * TiledNoise(x / 8f, y / 2f, size / 8, seed + 1);
        var mottle = TiledNoise(x / 64f, y / 64f, size / 64, seed + 2);
        var basis = warp ? Burgundy : Navy;
        var c = Vector4.Lerp(
            basis * 0.55f,
            basis * 1.2f,
            0.25f + 0.75f * yarn * (0.55f + 0.45f * slub)
        );
        c = Mix(c, Rgb(warp ? Navy : Burgundy), 0.18f * mottle);
        // The groove between two twill lines, and a rare warm fleck of the weft.
        var edge = MathF.Min(across, 1 - across) * Twill * (warp ? WarpShare : 1 - WarpShare);
        c = Mix(c, Vector3.Zero, 0.35f * (1 - Smooth(0, 1.2f, edge)));
        var columnEdge = MathF.Min(x % Column, Column - x % Column);
        c = Mix(c, Vector3.Zero, 0.2f * (1 - Smooth(0, 1.5f, columnEdge)));
        var fleck = TiledNoise(x / 4f, y / 4f, size / 4, seed + 3);
        c = Mix(c, Rgb(Fleck), Smooth(0.9f, 0.98f, fleck) * 0.5f);
        return new Vector4(Rgb(c), 1);
    }

    private static void Fibres(SKCanvas canvas, int size, Rng rng)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            StrokeWidth = 0.6f,
            StrokeCap = SKStrokeCap.Round,
        };
        for (var n = 0; n < 5000; n++)
        {
            var x = (float)rng.Range(0, size);
            var y = (float)rng.Range(0, size);
            var angle = rng.Range(0, Math.PI);
            var length = (float)rng.Range(2, 6);
            var dx = (float)Math.Cos(angle) * length;
            var dy = (float)Math.Sin(angle) * length;
            paint.Color = rng.NextDouble() switch
            {
                < 0.4 => new SKColor(0xC0, 0x5A, 0x6C, (byte)rng.Range(20, 50)),
                < 0.7 => new SKColor(0x6A, 0x7C, 0xB0, (byte)rng.Range(20, 50)),
                _ => new SKColor(0x08, 0x06, 0x10, (byte)rng.Range(25, 60)),
            };
            // Drawn again one picture over wherever a fibre crosses an edge, so tiles join.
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
