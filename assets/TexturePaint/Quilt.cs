using System.Numerics;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.TexturePaint;

/// <summary>
/// A diamond quilt as a tangent-space normal map stored green down, as some tools write them: padded diamonds
/// that dip into stitched seams. The lab turns it green up to show the conversion.
/// </summary>
[Picture("TexturePaint/Lab/quilt_normal_dx", 512, 512, Mipmaps = true, Linear = true)]
public sealed class Quilt : IPicturePainter
{
    private const float Cell = 64;

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        var size = job.Width;
        var height = LabField.From(size, Height);
        Fill(canvas, size, job.Height, (x, y) =>
            LabField.Encode(height.Normal((int)x, (int)y, 10), greenDown: true)
        );
    }

    private static float Height(float x, float y)
    {
        // Diamonds: a square lattice turned 45°, whose period along each picture axis is one cell.
        var u = (x + y) / Cell;
        var v = (x - y) / Cell;
        var fu = u - MathF.Floor(u);
        var fv = v - MathF.Floor(v);
        var pad = MathF.Sin(MathF.PI * fu) * MathF.Sin(MathF.PI * fv);
        var toSeam = MathF.Min(MathF.Min(fu, 1 - fu), MathF.Min(fv, 1 - fv)) * Cell / MathF.Sqrt(2);
        var groove = 1 - Smooth(0, 3, toSeam);
        // Stitches: short dashes along each seam, raised a little where the thread lies.
        var along = MathF.Min(fu, 1 - fu) < MathF.Min(fv, 1 - fv) ? fv : fu;
        var dash = Smooth(0.25f, 0.4f, MathF.Abs(MathF.Sin(MathF.PI * along * 10)));
        var stitch = (1 - Smooth(0, 1.4f, toSeam)) * dash;
        return MathF.Sqrt(pad) * 0.9f - groove * 0.35f + stitch * 0.25f;
    }
}
