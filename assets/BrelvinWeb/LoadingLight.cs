using System.Numerics;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.BrelvinWeb;

/// <summary>The loading screen's white radial glow, tinted by the code that shows it.</summary>
[Picture("BrelvinWeb/loading/glow", 256, 256)]
public sealed class LoadingGlow : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job) =>
        Fill(canvas, job.Width, job.Height, (x, y) =>
        {
            var r = MathF.Sqrt((x - 128) * (x - 128) + (y - 128) * (y - 128)) / 128;
            var k = Math.Clamp(1 - r, 0, 1);
            // A bright core that melts into a long, gentle tail.
            return new Vector4(1, 1, 1, 0.55f * k * k * k + 0.45f * k * k * (3 - 2 * k) * k);
        });
}

/// <summary>
/// The grade laid over the loading art: black, light in the upper middle where the emblem turns, heavy at the foot
/// and in the corners where the text sits.
/// </summary>
[Picture("BrelvinWeb/loading/shade", 480, 270)]
public sealed class LoadingShade : IPicturePainter
{
    public void Paint(SKCanvas canvas, PictureJob job) =>
        Fill(canvas, job.Width, job.Height, (x, y) =>
        {
            var u = x / 480f - 0.5f;
            var v = y / 270f;
            var ring = MathF.Sqrt(u * u * 2.2f + (v - 0.36f) * (v - 0.36f) * 1.6f);
            var open = 1 - Smooth(0.08f, 0.62f, ring);
            var foot = Smooth(0.5f, 1f, v);
            var a = 0.85f - 0.6f * open;
            a = MathF.Max(a, 0.25f + 0.6f * foot * foot);
            return new Vector4(0, 0, 0, Math.Clamp(a, 0.25f, 0.85f));
        });
}
